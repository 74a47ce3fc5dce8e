/*
 * Covers how the data folder is chosen, how it is created and how the command line names it.
 * TryResolve receives the override, a lookup function for environment variables, the home folder
 * and the platform as arguments, so the tables can play any platform without touching the real
 * environment. TryCreate works on a real temporary folder with an obstacle in the way.
 */
using Armworks.Engine.Persistence;
using static Armworks.Engine.Persistence.DataDirectory;

namespace Armworks.Engine.Tests.Persistence;

public class DataDirectoryTests
{
    /// <summary>
    /// Passed in as the system's home folder; rows with no usable override or variable expect a
    /// path under it.
    /// </summary>
    private const string Home = "/home/ana";

    /// <summary>
    /// Rows with several sources set show which one wins. Blank text counts as not set: in the
    /// third row the two spaces and the empty variable are both passed over for /xdg. A relative
    /// XDG_DATA_HOME is passed over too, and the default under the home folder is used.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, string> Cases() => new()
    {
        // override, ARMWORKS_DATA_DIR, XDG_DATA_HOME, APPDATA, platform, expected
        { "/opt/save", "/env/dir", "/xdg", null, "Unix", "/opt/save" },
        { null, "/env/dir", "/xdg", null, "Unix", "/env/dir" },
        { "  ", "", "/xdg", null, "Unix", "/xdg/armworks" },
        { null, null, null, null, "Unix", "/home/ana/.local/share/armworks" },
        { null, null, "relative/xdg", null, "Unix", "/home/ana/.local/share/armworks" },
        { null, null, null, null, "MacOS", "/home/ana/Library/Application Support/Armworks" },
        { null, null, null, "/roaming", "Windows", "/roaming/Armworks" },
        { null, "/env/dir", null, "/roaming", "Windows", "/env/dir" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_comes_from_override_then_environment_then_platform_default(
        string? overrideDir, string? envDir, string? xdg, string? appData, string platform, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the table uses Unix paths
        }
        var environment = new Dictionary<string, string?>
        {
            [EnvironmentVariable] = envDir,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };

        // GetValueOrDefault gives null for a name that is not in the dictionary, so any other
        // variable looks unset. The error text serves as the assertion's message.
        Assert.True(TryResolve(overrideDir, name => environment.GetValueOrDefault(name), Home, Enum.Parse<HostPlatform>(platform),
            out string folder, out string error), error);
        Assert.Equal(expected, folder);
    }

    /// <summary>
    /// A bad home matters only when nothing ranked above it can be used: an absolute XDG_DATA_HOME
    /// or an override still resolves, a relative XDG_DATA_HOME does not. With HOME unset, the
    /// folder the system gives is used.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, string> Homes() => new()
    {
        // HOME as the environment has it, the home folder the system gives, override, XDG_DATA_HOME, platform,
        // expected folder or "no home: <what the message says>"
        { "relative/ana", "relative/ana", null, null, "Unix", "no home: HOME is 'relative/ana', not an absolute path" },
        { "relative/ana", "relative/ana", null, "relative/xdg", "Unix", "no home: HOME is 'relative/ana', not an absolute path" },
        { "relative/ana", "relative/ana", null, null, "MacOS", "no home: HOME is 'relative/ana', not an absolute path" },
        { null, "", null, null, "Unix", "no home: HOME is not set and this user has no home folder" },
        { null, "/var/lib/ana", null, null, "Unix", "/var/lib/ana/.local/share/armworks" },
        { "relative/ana", "relative/ana", null, "/xdg", "Unix", "/xdg/armworks" },
        { "relative/ana", "relative/ana", "/opt/save", null, "Unix", "/opt/save" },
    };

    // A relative home would put the progress under whatever folder the game was started from.
    [Theory]
    [MemberData(nameof(Homes))]
    public void A_relative_or_missing_home_is_never_used_and_is_told_unless_a_folder_is_given(
        string? homeVariable, string? home, string? overrideDir, string? xdg, string platform, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var environment = new Dictionary<string, string?> { ["HOME"] = homeVariable, ["XDG_DATA_HOME"] = xdg };

        bool found = TryResolve(overrideDir, name => environment.GetValueOrDefault(name), home, Enum.Parse<HostPlatform>(platform),
            out string folder, out string error);

        // The prefix tells which outcome the row expects. What follows it must appear in the
        // error, so "no home: HOME is not set and this user has no home folder" looks for the text
        // from "HOME" on.
        if (expected.StartsWith("no home: ", StringComparison.Ordinal))
        {
            Assert.False(found, folder);
            Assert.Contains(expected["no home: ".Length..], error);
            // The message must also name both ways out, the option and the environment variable,
            // and stay on one line.
            Assert.Contains("--data-dir", error);
            Assert.Contains(EnvironmentVariable, error);
            Assert.DoesNotContain("\n", error);
        }
        else
        {
            Assert.True(found, error);
            Assert.Equal(expected, folder);
        }
    }

    /// <summary>
    /// {0} stands for the temporary folder, whose path is known only when the test runs;
    /// string.Format fills it in before the comparison.
    /// </summary>
    public static TheoryData<string, string> Unmakeable() => new()
    {
        // what stands in the way, what the message says
        { "loop", "'{0}/loopA' is a symbolic link that cannot be followed" },
        { "dangling link", "'{0}/gone' is a symbolic link to '{0}/nowhere', which does not exist" },
        { "link to a file", "'{0}/linked' is a symbolic link to '{0}/plain', which is not a folder" },
        { "file", "'{0}/plain' is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Unmakeable))]
    public void A_data_folder_that_cannot_be_made_names_what_stands_in_the_way(string obstacle, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDirectory();
        // In the link cases the requested folder is the obstacle itself. In the file case it lies
        // below the obstacle, so the fault is in the parent of what is to be made.
        string folder = obstacle switch
        {
            "loop" => dir.File("loopA"),
            "dangling link" => dir.File("gone"),
            "link to a file" => dir.File("linked"),
            _ => Path.Combine(dir.File("plain"), "armworks"),
        };
        switch (obstacle)
        {
            case "loop":
                // Each link names the other, relative to the folder they share, so following
                // either one leads back to it.
                File.CreateSymbolicLink(dir.File("loopA"), "loopB");
                File.CreateSymbolicLink(dir.File("loopB"), "loopA");
                break;
            case "dangling link":
                Directory.CreateSymbolicLink(dir.File("gone"), dir.File("nowhere"));
                break;
            case "link to a file":
                File.WriteAllText(dir.File("plain"), "");
                File.CreateSymbolicLink(dir.File("linked"), dir.File("plain"));
                break;
            default:
                File.WriteAllText(dir.File("plain"), "");
                break;
        }

        Assert.False(TryCreate(folder, out string error));

        Assert.Contains("cannot create the data folder '" + folder + "': " + string.Format(expected, dir.Path), error);
        // Saying that the folder already exists would hide the real obstacle. The next check
        // catches a doubled full stop, as when one sentence is put inside another.
        Assert.DoesNotContain("already exists", error);
        Assert.DoesNotContain("..", error);
        // Creating the folder through the dangling link would have made its target.
        Assert.False(Directory.Exists(dir.File("nowhere")));
    }

    /// <summary>
    /// The last option wins, whether written as two arguments or with an equals sign. An option
    /// without a value gives null, both when nothing follows it and when nothing stands after the
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/b", "--data-dir", "/c" }, "/c")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    public void The_command_line_option_is_found(string[] args, string? expected)
    {
        Assert.Equal(expected, FindOverride(args));
    }
}
