using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// The fresh data folders of headless runs without a chosen one, in the system's temporary folder. A run removes its
/// own at exit; one that was killed cannot, so each such run first removes those that no process holds any more.
/// </summary>
internal static class ScratchFolders
{
    /// <summary>The start of every scratch folder's name.</summary>
    public const string Prefix = "armworks-headless-";

    /// <summary>Makes a scratch folder; false with a one-line reason that names the temporary folder when it cannot.</summary>
    public static bool TryCreate(out string folder, out string error)
    {
        string temp = Path.TrimEndingDirectorySeparator(Path.GetTempPath());
        try
        {
            folder = Directory.CreateTempSubdirectory(Prefix).FullName;
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = string.Empty;
            string why = Directory.Exists(temp) ? ErrorText.Clause(e.Message) : "it does not exist";
            error = "cannot make a scratch folder for this run's progress in the temporary folder '" + temp + "' ("
                + why + "); point TMPDIR at a folder that can be written, or choose where progress goes with --data-dir.";
            return false;
        }
    }

    /// <summary>
    /// Removes this run's own scratch folder once its lock is released (nothing, when none was made): its progress
    /// was never meant to outlive the run.
    /// </summary>
    public static void Remove(string folder)
    {
        if (folder.Length == 0)
        {
            return;
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("Could not remove the scratch folder '" + folder + "': " + e.Message);
        }
    }

    /// <summary>
    /// Removes the scratch folders that runs which have ended left behind: only real folders of this user, named as
    /// scratch folders are, whose lock no process holds. A folder in use, or one whose run may still be starting, is
    /// never touched, nor is anything a link leads to.
    /// </summary>
    public static void RemoveAbandoned()
    {
        string temp = Path.GetTempPath();
        try
        {
            foreach (string candidate in Directory.EnumerateFileSystemEntries(temp, Prefix + "*"))
            {
                TryRemoveAbandoned(candidate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable temporary folder only means that nothing is swept; making the run's own folder tells more.
        }
    }

    private static void TryRemoveAbandoned(string candidate)
    {
        if (!DataFolderLock.TryTakeAbandoned(candidate, out DataFolderLock? held))
        {
            return;
        }
        try
        {
            // Emptied under the lock, so no other run can take the folder meanwhile; the lock file goes last.
            using (held)
            {
                foreach (string entry in Directory.EnumerateFileSystemEntries(candidate))
                {
                    if (Path.GetFileName(entry) == DataFolderLock.FileName)
                    {
                        continue;
                    }

                    if (Directory.Exists(entry) && new FileInfo(entry).LinkTarget is null)
                    {
                        Directory.Delete(entry, recursive: true);
                    }
                    else
                    {
                        File.Delete(entry);
                    }
                }
            }
            Directory.Delete(candidate, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("Could not remove the scratch folder '" + candidate + "' of a run that has ended: " + e.Message);
        }
    }

    // Written as the log writes a warning; the log itself is gone by the end of a run, or not there yet at its start.
    private static void Warn(string text)
    {
        try
        {
            Console.Error.WriteLine("[warning] " + text);
        }
        catch (IOException)
        {
        }
    }
}
