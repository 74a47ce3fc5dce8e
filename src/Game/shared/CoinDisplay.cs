using System.Globalization;

namespace Armworks.Game.Shared;

/// <summary>How coin amounts are written on labels (the wallet's and the bank's rule).</summary>
/// <remarks>
/// Digits are taken from the value rounded to 15 significant digits, then rounded with halves away from zero,
/// in the current culture. .NET's custom formats "0" and "0.##" already do that; its "N0" rounds halves to even,
/// so the grouped form rounds first and formats a whole number.
/// </remarks>
public static class CoinDisplay
{
    /// <summary>Enough room for any amount in any culture's grouped form.</summary>
    public const int MaxLength = 512;

    /// <summary>K from 100,000 (not 1,000), M from a million, B from a billion, "0.##" with a suffix; else "0".</summary>
    public static string FormatNumberWithSuffix(double number)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return TryFormatWithSuffix(number, buffer, out int written) ? new string(buffer[..written]) : number.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Whole number with the culture's group separators and no decimals ("N0"), halves away from zero.</summary>
    public static string FormatGrouped(double number)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return TryFormatGrouped(number, buffer, out int written) ? new string(buffer[..written]) : number.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The label text for an amount: the suffix rule, or the grouped number when formatting is off.</summary>
    public static string Format(double number, bool useNumberFormatting) =>
        useNumberFormatting ? FormatNumberWithSuffix(number) : FormatGrouped(number);

    /// <summary>Writes the label text into a buffer without allocating.</summary>
    public static bool TryFormat(double number, bool useNumberFormatting, Span<char> destination, out int written) =>
        useNumberFormatting ? TryFormatWithSuffix(number, destination, out written) : TryFormatGrouped(number, destination, out written);

    /// <summary>Writes the suffix rule into a buffer without allocating.</summary>
    public static bool TryFormatWithSuffix(double number, Span<char> destination, out int written)
    {
        var culture = CultureInfo.CurrentCulture;
        if (number >= 1_000_000_000d)
        {
            return Suffixed(number / 1_000_000_000d, 'B', destination, out written, culture);
        }

        if (number >= 1_000_000d)
        {
            return Suffixed(number / 1_000_000d, 'M', destination, out written, culture);
        }

        if (number >= 100_000d)
        {
            return Suffixed(number / 1_000d, 'K', destination, out written, culture);
        }

        if (!number.TryFormat(destination, out written, "0", culture))
        {
            return false;
        }

        DropNegativeZero(destination, ref written, culture);
        return true;
    }

    /// <summary>Writes the grouped whole number into a buffer without allocating.</summary>
    public static bool TryFormatGrouped(double number, Span<char> destination, out int written)
    {
        var culture = CultureInfo.CurrentCulture;
        double whole = RoundHalfAwayAt15Digits(number) + 0d;
        if (!whole.TryFormat(destination, out written, "N0", culture))
        {
            return false;
        }

        DropNegativeZero(destination, ref written, culture);
        return true;
    }

    private static bool Suffixed(double value, char suffix, Span<char> destination, out int written, CultureInfo culture)
    {
        if (!value.TryFormat(destination, out written, "0.##", culture) || written >= destination.Length)
        {
            return false;
        }

        destination[written++] = suffix;
        return true;
    }

    // Rounds to a whole number the way the custom formats do: on the 15-significant-digit value, halves away from zero.
    private static double RoundHalfAwayAt15Digits(double number)
    {
        if (!double.IsFinite(number) || Math.Abs(number) >= 1e15)
        {
            return number;
        }

        Span<char> digits = stackalloc char[32];
        if (number.TryFormat(digits, out int n, "G15", CultureInfo.InvariantCulture)
            && double.TryParse(digits[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out double rounded))
        {
            number = rounded;
        }

        return Math.Round(number, MidpointRounding.AwayFromZero);
    }

    // An amount that rounds to zero from below reads "0", not "-0".
    private static void DropNegativeZero(Span<char> text, ref int written, CultureInfo culture)
    {
        string minus = culture.NumberFormat.NegativeSign;
        if (written == minus.Length + 1 && text[written - 1] == '0' && text[..minus.Length].SequenceEqual(minus))
        {
            text[0] = '0';
            written = 1;
        }
    }
}
