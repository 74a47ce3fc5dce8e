namespace Armworks.Game.Presentation;

/// <summary>How the counter-driven displays pick a list entry from a stored value.</summary>
internal static class CounterPick
{
    /// <summary>The entry for a stored value: values past the end take the last entry, values below 0 the first.</summary>
    public static int Index(int value, int count) => value <= 0 ? 0 : (value >= count ? count - 1 : value);
}
