using System.Runtime.InteropServices;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Finds the folder that holds the player's saved progress (the preference file).
/// </summary>
public static class DataDirectory
{
    /// <summary>Environment variable that overrides the platform's default folder.</summary>
    public const string EnvironmentVariable = "ARMWORKS_DATA_DIR";

    /// <summary>
    /// The command-line folder if given, else <see cref="EnvironmentVariable"/>, else the platform's per-user data folder:
    /// $XDG_DATA_HOME/armworks or ~/.local/share/armworks on Linux, %APPDATA%\Armworks on Windows,
    /// ~/Library/Application Support/Armworks on macOS. The result is a full path.
    /// </summary>
    public static string Resolve(string? fromCommandLine, Func<string, string?> environment, OSPlatform platform, string home)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        if (platform == OSPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            string root = string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
            return Path.GetFullPath(Path.Combine(root, "Armworks"));
        }
        if (platform == OSPlatform.OSX)
        {
            return Path.GetFullPath(Path.Combine(home, "Library", "Application Support", "Armworks"));
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.GetFullPath(Path.Combine(dataHome, "armworks"));
    }

    /// <summary>Resolves for the running machine and user.</summary>
    public static string Resolve(string? fromCommandLine)
    {
        OSPlatform platform = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return Resolve(fromCommandLine, Environment.GetEnvironmentVariable, platform,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }
}
