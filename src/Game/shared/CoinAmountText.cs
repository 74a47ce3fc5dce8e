using System.Globalization;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Shared;

/// <summary>How the wallet and the bank store their amounts as text in the preference store.</summary>
/// <remarks>
/// The text is the same whatever the player's language, so a file moves between machines and language changes
/// intact; only labels follow the language. Texts that an older version wrote in the language's own format still
/// read: that format never grouped digits, so its one separator can only be the decimal one.
/// </remarks>
public static class CoinAmountText
{
    private const NumberStyles Stored = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>General decimal text: at most 15 significant digits, no grouping, exponent from 10^15, invariant culture.</summary>
    public static string Write(double amount) => amount.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>Parses stored text: the invariant form first, then the form of the player's or another language.</summary>
    /// <returns>False for text that is not a finite number: a stored NaN or infinity must not become the balance.</returns>
    public static bool TryParse(string? text, out double amount)
    {
        if (text is not null
            && (double.TryParse(text, Stored, CultureInfo.InvariantCulture, out amount)
                || double.TryParse(text, Stored, CultureInfo.CurrentCulture, out amount)
                || (IsDecimalComma(text) && double.TryParse(text.Replace(',', '.'), Stored, CultureInfo.InvariantCulture, out amount))
                // Hand-edited text with digit groups.
                || double.TryParse(text, Stored | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out amount)
                || double.TryParse(text, Stored | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out amount))
            && double.IsFinite(amount))
        {
            return true;
        }

        amount = 0;
        return false;
    }

    /// <summary>The amount stored under the key, or <paramref name="defaultAmount"/> when there is none; an entry that
    /// is not text, or text that is not a finite number, cannot be used and is dropped as unreadable.</summary>
    public static double Read(PreferenceStore prefs, string key, double defaultAmount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.TryGetReadable(key, PreferenceKind.String, out var stored))
        {
            return defaultAmount;
        }

        if (!TryParse(stored.StringValue, out double amount))
        {
            prefs.DropUnreadable(key, "a text that is not a finite number of coins");
            return defaultAmount;
        }

        return amount;
    }

    // The older text had no digit groups and no trailing zeros after its separator: one comma, no point, and a last
    // decimal other than 0 ("9,75") is a decimal comma; "1,000" can only be a digit group.
    private static bool IsDecimalComma(string text)
    {
        int comma = text.IndexOf(',');
        if (comma < 0 || text.IndexOf(',', comma + 1) >= 0 || text.Contains('.'))
        {
            return false;
        }
        int end = comma + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            end++;
        }
        return end > comma + 1 && text[end - 1] != '0';
    }
}
