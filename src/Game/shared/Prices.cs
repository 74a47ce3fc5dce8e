using Armworks.Engine.Persistence;

namespace Armworks.Game.Shared;

/// <summary>
/// How every price is read back and raised. A price is never negative, so no purchase can pay the player, and a
/// raise stops at the largest price instead of wrapping round to a negative one.
/// </summary>
public static class Prices
{
    /// <summary>The highest price there is.</summary>
    public const int Largest = int.MaxValue;

    /// <summary>The stored price under the key, or <paramref name="defaultPrice"/> when there is none; a price that is
    /// not a whole number, or is negative, cannot be used and is dropped as unreadable.</summary>
    public static int Read(PreferenceStore prefs, string key, int defaultPrice)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.TryGetReadable(key, PreferenceKind.Int, out var stored))
        {
            return defaultPrice;
        }

        if (stored.IntValue < 0)
        {
            prefs.DropUnreadable(key, "a negative price");
            return defaultPrice;
        }

        return stored.IntValue;
    }

    /// <summary>The price after a raise by <paramref name="step"/>, kept between 0 and <see cref="Largest"/>.</summary>
    public static int Raise(int price, int step) => (int)Math.Clamp((long)price + step, 0L, Largest);
}
