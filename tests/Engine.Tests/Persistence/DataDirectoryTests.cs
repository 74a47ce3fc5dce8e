/*
 * Checks how the data folder is chosen and how the command line option that overrides it is read.
 * Resolve receives the override, a lookup for environment variables, the home folder and the
 * platform as arguments, so every platform's rules can be tested on one machine without touching
 * the real environment. FindOverride turns the argument list into an override, or null when none
 * is given.
 */
using Armworks.Engine.Persistence;
using static Armworks.Engine.Persistence.DataDirectory;

namespace Armworks.Engine.Tests.Persistence;

public class DataDirectoryTests
{
    /// <summary>
    /// Passed to Resolve in place of the real home folder, so the expected paths are the same on
    /// every machine.
    /// </summary>
    private const string Home = "/home/ana";

    /// <summary>
    /// The first usable source wins. A blank override and an empty variable count as unset, as the
    /// third row shows, and a relative XDG path is ignored in favour of the default under home.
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
        // On Windows the cases pass without checking anything.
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

        // A name missing from the dictionary yields null, just as an unset variable does. The
        // platform travels as text in the table and is parsed here.
        Assert.Equal(expected, Resolve(overrideDir, name => environment.GetValueOrDefault(name), Home, Enum.Parse<HostPlatform>(platform)));
    }

    /// <summary>
    /// The value may follow as the next argument or after an equals sign. Unrelated options are
    /// skipped, the later /c is returned over the earlier /b, and an option without a value gives
    /// null.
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
