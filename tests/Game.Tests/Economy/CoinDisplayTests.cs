/*
 * Checks how coin amounts are turned into text for two different uses. The display tests cover the
 * short form with K, M or B and the grouped whole-number form, and both take their separators from
 * the current culture. The storage tests cover the saved text, which must come out the same under
 * the tested cultures and read back under a different one. Each test switches culture through
 * CultureScope before it formats or parses, so the machine's own settings do not decide the
 * result.
 */
using System.Globalization;
using Armworks.Game.Shared;

namespace Armworks.Game.Tests.Economy;

public sealed class CoinDisplayTests
{
    /// <summary>
    /// The suffix is picked from the amount before rounding: 999,999 stays in thousands, 999.999
    /// then rounds to 1000, and the result is "1000K" rather than "1M". Nothing larger than B is
    /// used, so 2.5 trillion reads "2500B". A small negative that rounds to zero must lose its
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(99_999d, "99999")]
    [InlineData(100_000d, "100K")]
    [InlineData(100_005d, "100.01K")] // 100.005 is held as slightly less; 15-digit rounding still gives .01
    [InlineData(123_455d, "123.46K")]
    [InlineData(123_456d, "123.46K")]
    [InlineData(999_999d, "1000K")]
    [InlineData(1_000_000d, "1M")]
    [InlineData(1_500_000d, "1.5M")]
    [InlineData(1_000_000_000d, "1B")]
    [InlineData(1_000_000_000_000d, "1000B")]
    [InlineData(2_500_000_000_000d, "2500B")]
    [InlineData(1234.5d, "1235")] // halves away from zero, not to even
    [InlineData(2.5d, "3")]
    [InlineData(99_999.5d, "100000")] // the threshold looks at the unrounded value
    [InlineData(0d, "0")]
    [InlineData(-5d, "-5")]
    [InlineData(-0.4d, "0")]
    public void Suffix_rule_matches_the_table(double amount, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, CoinDisplay.FormatNumberWithSuffix(amount));
    }

    [Theory]
    [InlineData(1_234_567.4d, "1,234,567")]
    [InlineData(1234.5d, "1,235")] // .NET's own "N0" would give 1,234
    [InlineData(2.5d, "3")]
    [InlineData(0.5d, "1")]
    [InlineData(1_234_568.5d, "1,234,569")]
    [InlineData(-0.4d, "0")]
    [InlineData(-2.5d, "-3")]
    [InlineData(2.4999999999999996d, "3")] // 15 significant digits first: 2.50000000000000
    public void Grouped_form_rounds_like_the_suffix_rule(double amount, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, CoinDisplay.FormatGrouped(amount));
        // With number formatting off, Format has to give the same text as FormatGrouped for these
        // rows.
        Assert.Equal(expected, CoinDisplay.Format(amount, useNumberFormatting: false));
    }

    [Fact]
    public void Both_forms_use_the_current_cultures_separators()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("100,01K", CoinDisplay.FormatNumberWithSuffix(100_005d));
        Assert.Equal("1,5M", CoinDisplay.FormatNumberWithSuffix(1_500_000d));
        Assert.Equal("1.234.567", CoinDisplay.FormatGrouped(1_234_567.4d));
    }

    /// <summary>
    /// Saved text keeps 15 significant digits, so 0.30000000000000004 is stored as "0.3" and any
    /// finer digits are lost at the next load.
    /// </summary>
    [Theory]
    [InlineData("en-US", 10d, "10")]
    [InlineData("en-US", 0.30000000000000004d, "0.3")]
    [InlineData("en-US", 1234567.125d, "1234567.125")]
    [InlineData("en-US", 1e15d, "1E+15")]
    [InlineData("en-US", 123456789012345678d, "1.23456789012346E+17")]
    [InlineData("de-DE", 9.75d, "9.75")]
    [InlineData("ro-RO", -1234.5d, "-1234.5")]
    public void Stored_text_is_general_format_with_15_digits_whatever_the_language(string language, double amount, string expected)
    {
        using var culture = new CultureScope(language);
        Assert.Equal(expected, CoinAmountText.Write(amount));
    }

    /// <summary>
    /// Under en-US the comma is a decimal mark in "9,75" but a grouping mark in "1,000". A change
    /// to the parser has to keep both readings.
    /// </summary>
    [Theory]
    [InlineData("en-US", "9.75", true, 9.75d)]
    [InlineData("de-DE", "9.75", true, 9.75d)]
    // Written in the device language by earlier versions, read back in another one.
    [InlineData("en-US", "9,75", true, 9.75d)]
    [InlineData("de-DE", "9,75", true, 9.75d)]
    [InlineData("de-DE", "1234.5", true, 1234.5d)]
    [InlineData("fr-FR", "-1234,5", true, -1234.5d)]
    [InlineData("en-US", " 1,234.5 ", true, 1234.5d)]
    [InlineData("en-US", "1,000", true, 1000d)]
    [InlineData("de-DE", "1.234,5", true, 1234.5d)]
    [InlineData("en-US", "-3e2", true, -300d)]
    [InlineData("en-US", "1.23456789012346E+17", true, 123456789012346000d)]
    [InlineData("en-US", "abc", false, 0d)]
    [InlineData("en-US", "", false, 0d)]
    [InlineData("en-US", "NaN", false, 0d)]
    [InlineData("en-US", "Infinity", false, 0d)]
    [InlineData("de-DE", "-Infinity", false, 0d)]
    public void Stored_text_reads_back_in_any_language_and_refuses_non_finite(string language, string text, bool parses, double expected)
    {
        using var culture = new CultureScope(language);
        Assert.Equal(parses, CoinAmountText.TryParse(text, out double amount));
        // A refused text must also leave the out value at 0, which is what the refused rows
        // expect.
        Assert.Equal(expected, amount);
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this captures the culture from
        /// before the switch.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
