namespace Armworks.Game.Shared;

/// <summary>The number that ties a line together: arm slot, push object, collector, truck route and text anchor.</summary>
public static class SlotIndex
{
    /// <summary>How many slots the line serves.</summary>
    public const int Count = 30;

    /// <summary>True for 0 to 29.</summary>
    public static bool IsValid(int index) => index >= 0 && index < Count;
}
