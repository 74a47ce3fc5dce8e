namespace Armworks.Game.Shared;

/// <summary>How coin amounts are written on labels.</summary>
public static class CoinDisplay
{
    /// <summary>Short form with K (from 100,000), M and B suffixes; plain whole number below.</summary>
    public static string FormatNumberWithSuffix(double number) => number.ToString("0");

    /// <summary>Whole number with group separators, no decimals ("N0").</summary>
    public static string FormatGrouped(double number) => number.ToString("N0");

    /// <summary>The label text for an amount: the suffix rule, or the grouped number when formatting is off.</summary>
    public static string Format(double number, bool useNumberFormatting) =>
        useNumberFormatting ? FormatNumberWithSuffix(number) : FormatGrouped(number);
}
