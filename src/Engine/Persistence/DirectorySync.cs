namespace Armworks.Engine.Persistence;

/// <summary>
/// Flushes a folder's entry table to disk, so a rename inside it survives a power cut. Done through the C library
/// on Linux and macOS; elsewhere (Windows commits the rename itself) or when the call is unavailable it does nothing.
/// </summary>
internal static class DirectorySync
{
    /// <summary>Flushes the folder; true when it was flushed, false when the platform offers no way to.</summary>
    public static bool TryFlush(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }
        try
        {
            int fd = LibC.Open(directory, LibC.ReadOnly);
            if (fd < 0)
            {
                return false;
            }
            try
            {
                return LibC.FSync(fd) == 0;
            }
            finally
            {
                _ = LibC.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
