/*
 * Pins down how the desktop host reads its command line and how it chooses a frame rate. Most
 * tests hand HostOptions.TryParse an argument array and check either the parsed properties or a
 * fragment of the error text, while one theory calls FramePacing.Rate directly with plain numbers.
 * The tests share no state and can run in any order. Only the culture test changes something
 * outside itself, and it puts that back.
 */
using Armworks.Desktop.Hosting;

namespace Armworks.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        // The options that take a value are split between the two spellings, "--name value" and
        // "--name=value"; --max-fps is tried both ways, here and at the end.
        Assert.True(HostOptions.TryParse(
            ["--frames", "120", "--seconds=2.5", "--screenshot", "out/shot.png", "--data-dir=/tmp/x", "--window", "960x720", "--max-fps", "0"], out var o, out _));
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal((960, 720), o.WindowSize);
        // Zero is a real value here, "no cap", and must stay distinct from the null that stands
        // for an absent option.
        Assert.Equal(0, o.MaxFrameRate);
        Assert.False(o.Headless);

        Assert.False(o.Stats);
        Assert.False(o.Msaa);

        Assert.True(HostOptions.TryParse(["--headless", "--help", "--stats", "--msaa"], out o, out _));
        Assert.True(o.Headless);
        Assert.True(o.ShowHelp);
        Assert.True(o.Stats);
        Assert.True(o.Msaa);

        // An empty command line is valid. The value options come back null rather than zero, so a
        // caller can tell "not given" from "--max-fps 0".
        Assert.True(HostOptions.TryParse([], out o, out _));
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.WindowSize);
        Assert.Null(o.MaxFrameRate);
        Assert.True(HostOptions.TryParse(["--max-fps=144"], out o, out _));
        Assert.Equal(144, o.MaxFrameRate);
    }

    /// <summary>
    /// Each case is a whole command line and a fragment of its error. "--frames --headless" shows
    /// that a following option is not swallowed as the value, and "-h --help" that a short and a
    /// long spelling count as one option, reported under the long name.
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
    [InlineData("--window 640x720", "at least 960x540")] // the HUD is unreadable smaller
    [InlineData("--window 1280x500", "at least 960x540")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--stats=1", "--stats takes no value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--max-fps", "--max-fps needs a value")]
    [InlineData("--max-fps -1", "--max-fps needs a whole number")]
    [InlineData("--max-fps 59.9", "--max-fps needs a whole number")]
    [InlineData("--max-fps 1001", "from 0 (no cap) to 1000")]
    [InlineData("--headless --max-fps 30", "--headless always runs as fast as it can")]
    [InlineData("--frames 10 --frames 20", "--frames is given more than once")]
    [InlineData("--data-dir=a --data-dir b", "--data-dir is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("-h --help", "--help is given more than once")]
    public void RejectsBadCommandLinesWithAClearMessage(string line, string expected)
    {
        // Splitting at each space turns "--window 640x720" into two arguments and leaves
        // "--data-dir=" as one with an empty value; a case therefore cannot hold an argument
        // containing a space.
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out string error));
        Assert.Contains(expected, error);
    }

    // Whatever is wrong with the size, the refusal gives the bounds the window really has.
    [Theory]
    [InlineData("960", "at least 960x540")]
    [InlineData("0x720", "at least 960x540")]
    [InlineData("12x12", "at least 960x540")]
    [InlineData("20000x720", "at most 16384")]
    public void A_refused_window_size_is_told_the_bounds_the_window_has(string size, string bound)
    {
        Assert.False(HostOptions.TryParse(["--window", size], out _, out string error));
        Assert.Contains(bound, error);
        // Fails if the message also quotes a range starting at 64, which would contradict the
        // 960x540 minimum.
        Assert.DoesNotContain("64 to", error);
    }

    [Theory]
    // cap, monitor, game, paused, rate
    [InlineData(null, 144, -1, false, 144)]   // the monitor's refresh rate by default
    [InlineData(null, 0, -1, false, 60)]      // 60 where it is unknown
    [InlineData(0, 144, -1, false, 0)]        // no cap for benchmarks
    [InlineData(30, 144, -1, false, 30)]
    [InlineData(null, 60, 30, false, 30)]     // the game's own lower target holds
    [InlineData(null, 60, 120, false, 60)]    // but not above the cap
    [InlineData(0, 60, 120, false, 120)]
    [InlineData(null, 144, -1, true, 10)]     // paused: a low rate, whatever the cap
    [InlineData(0, 144, -1, true, 10)]
    [InlineData(5, 144, -1, true, 5)]
    public void The_window_is_paced_at_the_monitors_rate_unless_told_and_slowly_while_paused(int? cap, int monitor, int game, bool paused, int rate)
    {
        // A game value of -1 means it sets no target. With monitor 60 and game 120 the lower one,
        // 60, wins, but a cap of 0 lifts that limit and gives 120. Pausing gives 10 unless the cap
        // is lower still, as with 5.
        Assert.Equal(rate, FramePacing.Rate(cap, monitor, game, paused));
    }

    [Fact]
    public void SecondsIgnoreTheMachineCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Romanian writes decimals with a comma, so a parse that followed the current culture
            // would not read "1.25" as 1.25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ro-RO");
            Assert.True(HostOptions.TryParse(["--seconds", "1.25"], out var o, out _));
            Assert.Equal(1.25, o.Seconds);
        }
        finally
        {
            // Restored even when an assertion throws, so the Romanian culture cannot leak into
            // later tests.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
