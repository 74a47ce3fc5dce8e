using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Game.Transport;

/// <summary>A line's stored truck level over 5, on the world label of this object; refreshed at start and on each enable.</summary>
public sealed class TruckWorldText : Component
{
    /// <summary>The line (slot index).</summary>
    public int collectorId;

    private WorldText? label;

    /// <inheritdoc />
    protected override void OnStart()
    {
        label = Object.GetComponent<WorldText>();
        UpdateTextFromSavedData();
    }

    /// <inheritdoc />
    protected override void OnEnable() => UpdateTextFromSavedData();

    private void UpdateTextFromSavedData()
    {
        if (label.Exists())
        {
            int level = TruckUpgradeButton.StoredLevel(World.Prefs, collectorId);
            label.Value = string.Format("{0}/{1}", level, 5);
        }
    }
}
