/*
 * Checks HostOptions.TryParse, which turns the command line into options or returns false with a
 * message for the user. Accepted lines are compared value by value; refused ones only need to
 * contain the telling part of the message, so its wording can grow without breaking a test.
 */
using Armworks.Desktop.Hosting;

namespace Armworks.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        // Mixes "--name value" and "--name=value" in one line, since both must lead to the same
        // result.
        Assert.True(HostOptions.TryParse(
            ["--frames", "120", "--seconds=2.5", "--screenshot", "out/shot.png", "--data-dir=/tmp/x", "--window", "960x720"], out var o, out _));
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal((960, 720), o.WindowSize);
        Assert.False(o.Headless);

        Assert.False(o.Stats);
        Assert.False(o.Msaa);

        Assert.True(HostOptions.TryParse(["--headless", "--help", "--stats", "--msaa"], out o, out _));
        Assert.True(o.Headless);
        Assert.True(o.ShowHelp);
        Assert.True(o.Stats);
        Assert.True(o.Msaa);

        // Options not given stay null, which lets the host tell "no limit" from a number.
        Assert.True(HostOptions.TryParse([], out o, out _));
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.WindowSize);
    }

    /// <summary>
    /// A word starting with "--" is not taken as a value, so "--frames --headless" lacks one, yet
    /// "-3" is taken and refused for its range. An empty value after "=" counts as missing. Repeats
    /// are refused even across forms and aliases: "-h --help" is reported under the long name.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("frames", "Unknown option 'frames'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -3", "above 0")]
    [InlineData("--frames 1.5", "whole number")]
    [InlineData("--seconds abc", "--seconds needs a number")]
    [InlineData("--seconds 0", "above 0")]
    [InlineData("--seconds NaN", "--seconds needs a number")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--window 960", "--window needs a size")]
    [InlineData("--window 0x720", "--window needs a size")]
    [InlineData("--window=1280x-1", "--window needs a size")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--stats=1", "--stats takes no value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--frames 10 --frames 20", "--frames is given more than once")]
    [InlineData("--data-dir=a --data-dir b", "--data-dir is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("-h --help", "--help is given more than once")]
    public void RejectsBadCommandLinesWithAClearMessage(string line, string expected)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void SecondsIgnoreTheMachineCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Romanian uses a decimal comma and a point between thousands, so parsing by the
            // current culture could read "1.25" as 125.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ro-RO");
            Assert.True(HostOptions.TryParse(["--seconds", "1.25"], out var o, out _));
            Assert.Equal(1.25, o.Seconds);
        }
        finally
        {
            // Restored even when an assertion fails, or later code on this thread would inherit
            // the culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
