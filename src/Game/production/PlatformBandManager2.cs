using Armworks.Engine.Core;

namespace Armworks.Game.Production;

/// <summary>
/// The second row of slot bands; behaves exactly like the first row and stores its highest index under the same key,
/// so the stored value is that of whichever row saved last.
/// </summary>
public sealed class PlatformBandManager2 : Component, IArmSlotBand
{
    /// <summary>The band of each slot, by slot index; empty entries are skipped.</summary>
    public SceneObject?[] platformBands = Array.Empty<SceneObject?>();

    /// <summary>Bands shown from the first start on (slots 0 to this - 1).</summary>
    public int initialActivePlatforms = 4;

    private int highestActivatedIndex = -1;

    /// <summary>Raises the highest activated band to the slot (showing that band only) when the slot has a band and is higher.</summary>
    public void ActivatePlatformForSlot(int slotIndex) =>
        SlotBandRow.ActivateForSlot(platformBands, ref highestActivatedIndex, slotIndex, World.Prefs);

    /// <summary>The highest slot index whose band was activated; -1 before the start hook.</summary>
    public int GetHighestActivatedIndex() => highestActivatedIndex;

    /// <summary>Back to the initial bands: hides every band above them and stores the lowered index.</summary>
    public void ResetPlatformStates() =>
        SlotBandRow.Reset(platformBands, ref highestActivatedIndex, initialActivePlatforms, World.Prefs);

    /// <inheritdoc />
    protected override void OnStart()
    {
        LoadPlatformStates();
        ActivateInitialPlatforms();
    }

    private void LoadPlatformStates() => highestActivatedIndex = SlotBandRow.Load(World.Prefs);

    private void ActivateInitialPlatforms() =>
        SlotBandRow.ActivateInitial(platformBands, ref highestActivatedIndex, initialActivePlatforms, World.Prefs);
}
