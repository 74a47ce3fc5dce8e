/*
 * Pins down where game data is stored: an explicit directory first, then the environment, then
 * each platform's default. Environment, platform and home directory are passed in as arguments, so
 * the rules for all three systems can be checked on any one of them.
 */
using System.Runtime.InteropServices;
using Armworks.Desktop.Hosting;

namespace Armworks.Desktop.Tests;

public class DataDirectoryTests
{
    /// <summary>
    /// An unset name makes Array.Find return the default tuple, whose Value is null, just as a real
    /// environment lookup does.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => Array.Find(vars, v => v.Name == name).Value;

    [Fact]
    public void CommandLineBeatsEnvironmentBeatsPlatformDefault()
    {
        var env = Env(("ARMWORKS_DATA_DIR", "/env/dir"), ("XDG_DATA_HOME", "/xdg"));
        Assert.Equal(Path.GetFullPath("/cli/dir"), DataDirectory.Resolve("/cli/dir", env, OSPlatform.Linux, "/home/p"));
        // The override is used as given, whereas the platform defaults add an application folder.
        Assert.Equal(Path.GetFullPath("/env/dir"), DataDirectory.Resolve(null, env, OSPlatform.Linux, "/home/p"));
    }

    [Fact]
    public void PlatformDefaults()
    {
        Assert.Equal(Path.GetFullPath("/xdg/armworks"),
            DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "/xdg")), OSPlatform.Linux, "/home/p"));
        // A relative XDG_DATA_HOME is not allowed by the XDG rules and falls back to the home default.
        Assert.Equal(Path.GetFullPath("/home/p/.local/share/armworks"),
            DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "rel")), OSPlatform.Linux, "/home/p"));
        Assert.Equal(Path.GetFullPath("/home/p/Library/Application Support/Armworks"),
            DataDirectory.Resolve(null, Env(), OSPlatform.OSX, "/home/p"));
        Assert.Equal(Path.GetFullPath(Path.Combine("/roaming", "Armworks")),
            DataDirectory.Resolve(null, Env(("APPDATA", "/roaming")), OSPlatform.Windows, "/home/p"));
    }
}
