namespace Armworks.Engine.Persistence;

/// <summary>
/// Finds the folder that holds the player's saved progress: a command-line override first, then the
/// <see cref="EnvironmentVariable"/>, then the platform's per-user data folder.
/// </summary>
public static class DataDirectory
{
    /// <summary>Name of the preference file inside the data folder.</summary>
    public const string PreferenceFileName = "prefs.json";

    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "ARMWORKS_DATA_DIR";

    /// <summary>Command-line option that overrides the data folder: "--data-dir &lt;path&gt;" or "--data-dir=&lt;path&gt;".</summary>
    public const string CommandLineOption = "--data-dir";

    /// <summary>
    /// The data folder, as a full path: <paramref name="overrideDir"/> when given, else <see cref="EnvironmentVariable"/>
    /// when set, else on Linux "$XDG_DATA_HOME/armworks" (or "~/.local/share/armworks"), on Windows
    /// "%APPDATA%\Armworks", on macOS "~/Library/Application Support/Armworks". Nothing is created.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var platform = OperatingSystem.IsWindows() ? HostPlatform.Windows
            : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
            : HostPlatform.Unix;
        return Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            platform);
    }

    /// <summary>The full path of the preference file in the folder that <see cref="Resolve(string?)"/> gives.</summary>
    public static string ResolvePreferenceFile(string? overrideDir) => Path.Combine(Resolve(overrideDir), PreferenceFileName);

    /// <summary>The value of <see cref="CommandLineOption"/> among the arguments (the last one wins), or null.</summary>
    public static string? FindOverride(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == CommandLineOption && i + 1 < args.Count)
            {
                found = args[++i];
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = arg[(CommandLineOption.Length + 1)..];
            }
        }
        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    internal enum HostPlatform
    {
        Unix,
        Windows,
        MacOS,
    }

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home, HostPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        switch (platform)
        {
            case HostPlatform.Windows:
                string? appData = environment("APPDATA");
                string roaming = !string.IsNullOrWhiteSpace(appData) ? appData : Path.Combine(home, "AppData", "Roaming");
                return Path.GetFullPath(Path.Combine(roaming, "Armworks"));
            case HostPlatform.MacOS:
                return Path.GetFullPath(Path.Combine(home, "Library", "Application Support", "Armworks"));
            default:
                // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                string dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(home, ".local", "share");
                return Path.GetFullPath(Path.Combine(dataHome, "armworks"));
        }
    }
}
