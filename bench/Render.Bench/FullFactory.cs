using System.Globalization;
using System.Text;
using Armworks.Engine.Persistence;

namespace Armworks.Render.Bench;

/// <summary>
/// The heaviest level a player builds: an arm in each of the 30 slots, levels 0 to 7 in turn, every band lit so the
/// camera may pan to the last slot. Written with the engine's own preference store, as the game itself saves it.
/// </summary>
public static class FullFactory
{
    /// <summary>Slots filled.</summary>
    public const int Slots = 30;

    /// <summary>Arm levels used, from 0.</summary>
    public const int Levels = 8;

    /// <summary>Writes the factory into <paramref name="prefs"/> (the caller saves a file store).</summary>
    public static void Seed(PreferenceStore prefs)
    {
        var items = new StringBuilder("{\"items\":[");
        for (int slot = 0; slot < Slots; slot++)
        {
            if (slot > 0)
            {
                items.Append(',');
            }
            items.Append(CultureInfo.InvariantCulture,
                $"{{\"armId\":{slot % Levels},\"slotIndex\":{slot},\"position\":{{\"x\":0,\"y\":0,\"z\":0}}}}");
        }
        prefs.SetString("ArmsData", items.Append("]}").ToString());
        prefs.SetInt("HighestLevelGenerated", Levels - 1);
        prefs.SetInt("HighestPlatformIndex", Slots - 1);
    }
}
