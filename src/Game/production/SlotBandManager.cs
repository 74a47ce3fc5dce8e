using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

/// <summary>
/// A row of slot bands: shows the band of every slot up to the highest slot ever activated, opens the first few from the
/// first start on, and keeps the highest index in the preference store. Both rows derive from it so they cannot drift apart,
/// yet stay unrelated types, so a search for one row never finds the other.
/// </summary>
public abstract class SlotBandManager : Component, IArmSlotBand
{
    /// <summary>The one key both rows store their highest activated band under (the last save wins).</summary>
    public const string HighestIndexKey = "HighestPlatformIndex";

    /// <summary>The band of each slot, by slot index; empty entries are skipped.</summary>
    public SceneObject?[] platformBands = Array.Empty<SceneObject?>();

    /// <summary>Bands shown from the first start on (slots 0 to this - 1).</summary>
    public int initialActivePlatforms = 4;

    private int highestActivatedIndex = -1;

    /// <summary>Raises the highest activated band to the slot (showing that band only) when the slot has a band and is higher.</summary>
    public void ActivatePlatformForSlot(int slotIndex)
    {
        int count = platformBands?.Length ?? 0;
        if (slotIndex >= count || slotIndex <= highestActivatedIndex)
        {
            return;
        }

        highestActivatedIndex = slotIndex;
        SetShown(slotIndex, true);
        SavePlatformStates();
    }

    /// <summary>The highest slot index whose band was activated; -1 before the start hook.</summary>
    public int GetHighestActivatedIndex() => highestActivatedIndex;

    /// <summary>Back to the initial bands: hides every band above them and stores the lowered index.</summary>
    public void ResetPlatformStates()
    {
        highestActivatedIndex = initialActivePlatforms - 1;
        SavePlatformStates();
        ActivateInitialPlatforms();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        LoadPlatformStates();
        ActivateInitialPlatforms();
    }

    private void LoadPlatformStates() => highestActivatedIndex = StoredEntry.ReadInt(World.Prefs, HighestIndexKey, -1);

    private void SavePlatformStates()
    {
        World.Prefs.SetInt(HighestIndexKey, highestActivatedIndex);
        World.Prefs.Save();
    }

    // Shows every band up to the larger of the highest index and the initial count - 1, hides the rest, and lifts the
    // highest index to the initial count - 1 (storing it) when it is below.
    private void ActivateInitialPlatforms()
    {
        int initialTop = initialActivePlatforms - 1;
        int limit = Math.Max(highestActivatedIndex, initialTop);
        int count = platformBands?.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            SetShown(i, i <= limit);
        }

        if (highestActivatedIndex < initialTop)
        {
            highestActivatedIndex = initialTop;
            SavePlatformStates();
        }
    }

    private void SetShown(int index, bool shown)
    {
        var bands = platformBands;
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
