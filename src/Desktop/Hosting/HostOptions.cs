/*
 * Turns the argument array into an options object or a one-line error, from which GameHost.Run
 * chooses between playing, printing the help and ending with UsageExitCode. TryParse walks the
 * arguments once: it splits off an inline value, refuses a repeated name, then lets a switch check
 * and store the option. NoValue guards the bare switches, while TakeValue fetches a value and
 * moves the shared index past it. Rules about two options wait until the walk is over. The setters
 * are private, so callers get filled options only through TryParse, and a null property means the
 * option was not given.
 */
using System.Globalization;
using Armworks.Engine.Platform;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// The command line of the desktop host. Parsing never touches the window, so it is tested on its own.
/// </summary>
public sealed class HostOptions
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageExitCode = 2;

    // The largest side a window may ask for: graphics cards cap their framebuffers about there.
    private const int MaximumWindowSide = 16384;

    /// <summary>The help text printed by --help and after a usage error.</summary>
    public static readonly string Usage =
        "Usage: Armworks [options]\n" +
        "  --frames N         quit after N frames\n" +
        "  --seconds S        quit after S seconds of game time\n" +
        "  --screenshot FILE  save the last frame as PNG before quitting\n" +
        "  --data-dir DIR     folder of the preference file (default: the user's data folder;\n" +
        "                     the ARMWORKS_DATA_DIR environment variable also sets it)\n" +
        $"  --window WxH       open the window at this size in pixels (default {Screen.DefaultWindowWidth}x{Screen.DefaultWindowHeight},\n" +
        $"                     at least {WindowLoop.MinimumWidth}x{WindowLoop.MinimumHeight})\n" +
        "  --headless         run the same loop without window or audio, at a fixed 1/60 s step,\n" +
        "                     as fast as possible; without --data-dir (or ARMWORKS_DATA_DIR) it\n" +
        "                     keeps progress in a fresh temporary folder, removed at exit, never\n" +
        "                     the player's own\n" +
        "  --stats            print frame-time figures at exit (step, draw, present)\n" +
        "  --msaa             smooth 3D edges with 4x multisampling (slower under software OpenGL)\n" +
        "  --max-fps N        draw at most N frames a second (default: the monitor's refresh rate,\n" +
        "                     60 where it is unknown; 0 = no cap, for benchmarks)\n" +
        "  --help             show this text\n";

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Quit after this much (unscaled) game time in seconds; null runs until the window closes.</summary>
    public double? Seconds { get; private set; }

    /// <summary>Where to save the last frame as PNG, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Folder for the preference file given on the command line, or null for the default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Window size in pixels at opening, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>No window, no audio device, fixed step.</summary>
    public bool Headless { get; private set; }

    /// <summary>Print frame-time figures at exit.</summary>
    public bool Stats { get; private set; }

    /// <summary>Ask the window for 4x multisampling.</summary>
    public bool Msaa { get; private set; }

    /// <summary>The window's frame-rate cap (0 = none), or null for the monitor's refresh rate.</summary>
    public int? MaxFrameRate { get; private set; }

    /// <summary>Only print the usage.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// Parses the arguments. Accepts "--name value" and "--name=value".
    /// On failure <paramref name="error"/> says what was wrong, in one line.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Out parameters need a value on every path, so a failed parse hands back an object
        // holding whatever was stored before the error; callers should read it only when the
        // result is true.
        options = new HostOptions();
        error = "";
        // Holds names without their values, so "--frames 5 --frames=9" is caught as a repeat
        // although the two arguments look different.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so "--screenshot=a=b.png" gives the value "a=b.png". The
            // test for eq > 2 demands at least one character after the dashes: "--=5" stays whole
            // and ends up as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // A second value would silently override the first: say so instead of guessing which was meant.
            if (!given.Add(name == "-h" ? "--help" : name))
            {
                error = $"{name} is given more than once.";
                return false;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }
                    // The walk goes on after this, so a later bad argument still wins: "--help
                    // --bogus" fails as a usage error instead of showing the help with exit code
                    // 0.
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }
                    options.Headless = true;
                    break;
                case "--stats":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }
                    options.Stats = true;
                    break;
                case "--msaa":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }
                    options.Msaa = true;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, name, inlineValue, out string frames, out error))
                    {
                        return false;
                    }
                    // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail here, as
                    // does a number too large for an int. Zero parses, hence the separate test.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{frames}'.";
                        return false;
                    }
                    options.Frames = n;
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, name, inlineValue, out string seconds, out error))
                    {
                        return false;
                    }
                    // The invariant culture keeps "2.5" valid on machines that write a decimal
                    // comma; signs and exponents such as "1e3" are refused. Writing !(s > 0)
                    // instead of s <= 0 also turns away NaN, which is false in every such
                    // comparison, and the infinity test stops a run that could never reach its
                    // limit.
                    if (!double.TryParse(seconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
                        || !(s > 0) || double.IsInfinity(s))
                    {
                        error = $"--seconds needs a number of seconds above 0 (like 2.5), not '{seconds}'.";
                        return false;
                    }
                    options.Seconds = s;
                    break;
                case "--max-fps":
                    if (!TakeValue(args, ref i, name, inlineValue, out string fps, out error))
                    {
                        return false;
                    }
                    // Zero is let through, unlike for --frames, because it means no cap. It must
                    // stay distinct from null, which FramePacing.Rate replaces with the monitor's
                    // rate.
                    if (!int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) || cap > 1000)
                    {
                        error = $"--max-fps needs a whole number of frames a second from 0 (no cap) to 1000, not '{fps}'.";
                        return false;
                    }
                    options.MaxFrameRate = cap;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, name, inlineValue, out string shot, out error))
                    {
                        return false;
                    }
                    // Only emptiness has been checked so far; GameHost.Run tests the path itself
                    // with ScreenshotTarget before any window opens.
                    options.ScreenshotPath = shot;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, name, inlineValue, out string dir, out error))
                    {
                        return false;
                    }
                    // Kept as typed and resolved later. Being non-null also matters: GameHost
                    // gives a headless run a scratch folder only when this is null and the
                    // environment variable is blank.
                    options.DataDirectory = dir;
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, name, inlineValue, out string size, out error))
                    {
                        return false;
                    }
                    // Malformed sizes and sides above the maximum share this message, which states
                    // both bounds; a well-formed size below the minimum gets its own message from
                    // the next check.
                    if (!TryParseSize(size, out int w, out int h))
                    {
                        error = $"--window needs a size in pixels like 960x720 (at least {WindowLoop.MinimumWidth}x{WindowLoop.MinimumHeight}, "
                            + $"each side at most {MaximumWindowSide}), not '{size}'.";
                        return false;
                    }
                    if (w < WindowLoop.MinimumWidth || h < WindowLoop.MinimumHeight)
                    {
                        error = $"--window {size} is too small: the window needs to be at least {WindowLoop.MinimumWidth}x{WindowLoop.MinimumHeight}, "
                            + "or the HUD cannot be read.";
                        return false;
                    }
                    options.WindowSize = (w, h);
                    break;
                default:
                    // Stray words without dashes land here too. The message quotes the whole
                    // argument, so "--bogus=1" is shown as it was typed.
                    error = $"Unknown option '{arg}'. Run with --help to see the options.";
                    return false;
            }
        }

        // Checked after the loop so that the order of the two options does not matter.
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return false;
        }
        // Compares with null, not zero, so "--headless --max-fps 0" is refused as well, although
        // it asks for no cap.
        if (options.Headless && options.MaxFrameRate != null)
        {
            error = "--max-fps paces the window; --headless always runs as fast as it can.";
            return false;
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // The && chain below may stop before either out parameter is written, so both need a value
        // first. After a false result they may hold a partial size and must not be used.
        width = height = 0;
        // A lowercase 'x' with something before it is required: "x720" fails on position 0, and
        // "960x" fails because the empty rest is no number. In "960x720x2" the rest is "720x2",
        // which fails as well.
        int x = text.IndexOf('x');
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaximumWindowSide && height is >= 1 and <= MaximumWindowSide;
    }

    /// <summary>
    /// Tests for null rather than emptiness, so "--stats=" is refused just like "--stats=1".
    /// </summary>
    private static bool NoValue(string name, string? inlineValue, out string error)
    {
        error = inlineValue == null ? "" : $"{name} takes no value.";
        return inlineValue == null;
    }

    /// <summary>
    /// An inline value wins over the next argument. A following argument that starts with "--" is
    /// taken for another option, so "--screenshot --headless" reports a missing value; a value that
    /// really begins so must be written as "--data-dir=--odd". A single dash is accepted, which
    /// lets "--frames -5" reach the number check and its clearer message.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue,
        out string value, out string error)
    {
        error = "";
        if (inlineValue != null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Advances the caller's loop index through ref, so the value is not read again as an
            // option on the next turn.
            value = args[++i];
        }
        else
        {
            value = "";
        }

        // Catches three cases at once: nothing usable follows, "--frames=" with nothing behind the
        // sign, and an empty string passed as its own argument.
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }
        return true;
    }
}
