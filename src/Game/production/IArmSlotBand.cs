namespace Armworks.Game.Production;

/// <summary>
/// A band manager that follows the arms: the arm manager finds every one in the scene at start and tells it the slot of each
/// new arm. The band managers implement it, so the arm manager needs no compile-time tie to them.
/// </summary>
public interface IArmSlotBand
{
    /// <summary>Raises the highest activated band to the slot when it is higher.</summary>
    void ActivatePlatformForSlot(int slotIndex);
}
