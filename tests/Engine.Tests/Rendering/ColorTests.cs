/*
 * Pins how an HTML hex string becomes a Color and how a Color is written, blended and given a new
 * alpha. The tests share no state, except that the culture test changes the thread's culture and
 * puts it back.
 */
using Armworks.Engine.Rendering;

namespace Armworks.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Short forms double each digit, so #f80 reads as ff, 88, 00, and a missing alpha counts as
    /// 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff7f", 0, 255, 127, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#aBcDeF", 0xAB, 0xCD, 0xEF, 255)]
    [InlineData("#f80", 255, 0x88, 0, 255)]
    [InlineData("#F80C", 255, 0x88, 0, 0xCC)]
    [InlineData("#000", 0, 0, 0, 255)]
    public void Html_hex_colours_parse_in_every_length(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
    }

    /// <summary>
    /// The last case has a valid length of three after the #, but ends in a non-ASCII digit that
    /// char.IsDigit would accept, so the digit check itself has to refuse it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]
    [InlineData("##FF0000")]
    [InlineData("#FF")]
    [InlineData("#FF000")]
    [InlineData("#FF00000")]
    [InlineData("#FF0000000")]
    [InlineData("#GG0000")]
    [InlineData(" #FF0000")]
    [InlineData("#FF0000 ")]
    [InlineData("#+F0000")]
    [InlineData("red")]
    [InlineData("#ff٣")]
    public void Anything_else_fails(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out _));
    }

    [Fact]
    public void Text_form_is_fixed_three_decimals_whatever_the_culture()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        try
        {
            // Romanian uses a decimal comma, so formatting with the current culture would give
            // 1,000 here.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ro-RO");
            Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.Red.ToString());
            Assert.True(Color.TryParseHtml("#33669980", out var c));
            // 0x33 is 51 and 51 / 255 = 0.2; alpha 0x80 is 128 and 128 / 255 = 0.50196, which
            // rounds to 0.502.
            Assert.Equal("RGBA(0.200, 0.400, 0.600, 0.502)", c.ToString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Lerp_clamps_and_with_alpha_keeps_the_rest()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), Color.Gray.WithAlpha(0.25f));
    }
}
