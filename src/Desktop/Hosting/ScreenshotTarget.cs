namespace Armworks.Desktop.Hosting;

/// <summary>Checks a --screenshot path up front, so a run never ends in a screenshot that cannot be written.</summary>
public static class ScreenshotTarget
{
    /// <summary>Null when a PNG can be written at the path; otherwise the reason, in one line.</summary>
    public static string? Problem(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{path}' is not a usable path: {e.Message}";
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot needs a file name ending in .png, not '{path}'.";
        }
        if (Directory.Exists(full))
        {
            return $"--screenshot '{path}' is a folder, not a file.";
        }
        // Missing folders are created at save time; what must hold is the nearest one that exists.
        string folder = Path.GetDirectoryName(full) ?? ".";
        while (!Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"--screenshot '{path}' cannot be written: '{folder}' is a file, not a folder.";
            }
            folder = Path.GetDirectoryName(folder) ?? ".";
        }
        try
        {
            // Trying is the only reliable test of write access (permissions, read-only mounts, ACLs).
            using (new FileStream(Path.Combine(folder, ".armworks-write-check-" + Environment.ProcessId), FileMode.Create,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot '{path}' cannot be written in the folder '{folder}': {e.Message}";
        }
        return null;
    }
}
