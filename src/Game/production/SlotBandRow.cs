using Armworks.Engine.Core;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Production;

/// <summary>
/// The show/hide and store rules both band managers share, so the two rows cannot drift apart. Stateless: each manager
/// passes its own bands and highest index.
/// </summary>
internal static class SlotBandRow
{
    /// <summary>The one key both rows store their highest activated band under (the last save wins).</summary>
    public const string HighestIndexKey = "HighestPlatformIndex";

    public static int Load(PreferenceStore prefs) => prefs.GetInt(HighestIndexKey, -1);

    public static void Save(PreferenceStore prefs, int highestActivatedIndex)
    {
        prefs.SetInt(HighestIndexKey, highestActivatedIndex);
        prefs.Save();
    }

    /// <summary>Shows every band up to the larger of the highest index and the initial count - 1, hides the rest, and lifts the
    /// highest index to the initial count - 1 (storing it) when it is below.</summary>
    public static void ActivateInitial(SceneObject?[]? bands, ref int highestActivatedIndex, int initialActivePlatforms, PreferenceStore prefs)
    {
        int initialTop = initialActivePlatforms - 1;
        int limit = Math.Max(highestActivatedIndex, initialTop);
        int count = bands?.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            SetShown(bands, i, i <= limit);
        }

        if (highestActivatedIndex < initialTop)
        {
            highestActivatedIndex = initialTop;
            Save(prefs, highestActivatedIndex);
        }
    }

    /// <summary>Raises the highest index to the slot when the slot has a band and is higher; shows that band only.</summary>
    public static void ActivateForSlot(SceneObject?[]? bands, ref int highestActivatedIndex, int slotIndex, PreferenceStore prefs)
    {
        int count = bands?.Length ?? 0;
        if (slotIndex >= count || slotIndex <= highestActivatedIndex)
        {
            return;
        }

        highestActivatedIndex = slotIndex;
        SetShown(bands, slotIndex, true);
        Save(prefs, highestActivatedIndex);
    }

    /// <summary>Back to the initial bands: the index drops to the initial count - 1, is stored, and every band above is hidden.</summary>
    public static void Reset(SceneObject?[]? bands, ref int highestActivatedIndex, int initialActivePlatforms, PreferenceStore prefs)
    {
        highestActivatedIndex = initialActivePlatforms - 1;
        Save(prefs, highestActivatedIndex);
        ActivateInitial(bands, ref highestActivatedIndex, initialActivePlatforms, prefs);
    }

    public static void SetShown(SceneObject?[]? bands, int index, bool shown)
    {
        if (bands is null || index < 0 || index >= bands.Length)
        {
            return;
        }

        var band = bands[index];
        if (band.Exists())
        {
            band.SetActive(shown);
        }
    }
}
