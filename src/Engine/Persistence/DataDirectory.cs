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
    /// "%APPDATA%\Armworks", on macOS "~/Library/Application Support/Armworks". A relative home or XDG_DATA_HOME is
    /// never used. Nothing is created. False, with a one-line reason, when no folder is given and the user has no
    /// usable home folder (none known, or a relative one, which would follow the working folder).
    /// </summary>
    public static bool TryResolve(string? overrideDir, out string folder, out string error)
    {
        var platform = OperatingSystem.IsWindows() ? HostPlatform.Windows
            : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
            : HostPlatform.Unix;
        return TryResolve(
            overrideDir,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            platform,
            out folder,
            out error);
    }

    /// <summary>
    /// Makes the folder and any missing folder above it. False with a one-line reason that names what stands in the
    /// way (a file, a link that loops or leads nowhere) or, failing that, what the system said.
    /// </summary>
    public static bool TryCreate(string folder, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot create the data folder '" + full + "': " + (InTheWay(full) ?? ErrorText.Clause(e.Message))
                + "; choose another with --data-dir.";
            return false;
        }
    }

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

    internal static bool TryResolve(string? overrideDir, Func<string, string?> environment, string? home, HostPlatform platform,
        out string folder, out string error)
    {
        folder = string.Empty;
        error = string.Empty;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            folder = Path.GetFullPath(overrideDir);
            return true;
        }
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            folder = Path.GetFullPath(fromEnvironment);
            return true;
        }

        // Relative paths are ignored, as the XDG rules say: they would follow the working folder.
        string? usableHome = !string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) ? home : null;
        string? appData = environment("APPDATA");
        string? xdg = environment("XDG_DATA_HOME");
        string? under = platform switch
        {
            HostPlatform.Windows when !string.IsNullOrWhiteSpace(appData) => appData,
            HostPlatform.Windows => usableHome is null ? null : Path.Combine(usableHome, "AppData", "Roaming"),
            HostPlatform.MacOS => usableHome is null ? null : Path.Combine(usableHome, "Library", "Application Support"),
            _ when !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) => xdg,
            _ => usableHome is null ? null : Path.Combine(usableHome, ".local", "share"),
        };
        if (under is null)
        {
            string? variable = environment("HOME");
            error = "no folder to keep progress in: "
                + (string.IsNullOrWhiteSpace(variable)
                    ? "HOME is not set and this user has no home folder"
                    : "HOME is '" + variable + "', not an absolute path")
                + "; set HOME to an absolute path, or choose a folder with " + CommandLineOption + " or " + EnvironmentVariable + ".";
            return false;
        }
        folder = Path.GetFullPath(Path.Combine(under, platform == HostPlatform.Unix ? "armworks" : "Armworks"));
        return true;
    }

    // The first entry on the way to the folder that is not a folder and keeps it from being made, or null.
    private static string? InTheWay(string full)
    {
        string? root = Path.GetPathRoot(full);
        string[] parts = full[(root?.Length ?? 0)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string path = root ?? string.Empty;
        foreach (string part in parts)
        {
            path = Path.Combine(path, part);
            FileEntry entry;
            try
            {
                entry = FileEntry.Of(path);
            }
            catch (IOException e)
            {
                return "'" + path + "' cannot be looked at (" + ErrorText.Clause(e.Message) + ")";
            }
            switch (entry.Kind)
            {
                case EntryKind.Missing:
                    return null;
                case EntryKind.Folder:
                    continue;
                case EntryKind.Link when Directory.Exists(path):
                    continue;
                case EntryKind.Link:
                    try
                    {
                        FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
                        return "'" + path + "' is a symbolic link to '" + target?.FullName + "', which "
                            + (target is { Exists: true } ? "is not a folder" : "does not exist");
                    }
                    catch (IOException e)
                    {
                        return "'" + path + "' is a symbolic link that cannot be followed (" + ErrorText.Clause(e.Message) + ")";
                    }
                default:
                    return "'" + path + "' is " + FileEntry.Describe(entry.Kind) + ", not a folder";
            }
        }
        return null;
    }
}
