using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Persistence;

/// <summary>
/// Keeps the preference entries in one UTF-8 JSON file. A save never overwrites the file in place: it writes a
/// temporary file in the same folder, flushes it to disk, renames it over the old file and flushes the folder,
/// so a crash at any moment leaves either the old or the new complete file.
/// </summary>
public sealed class PreferenceFileBackend : IPreferenceBackend
{
    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";

    private readonly Log log;
    private readonly string directory;
    private readonly string fileName;
    private readonly object gate = new();

    /// <summary>Creates a backend over the file; nothing is read or written until <see cref="Load"/> or <see cref="Save"/>.</summary>
    public PreferenceFileBackend(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = Path.GetFullPath(path);
        directory = Path.GetDirectoryName(FilePath) ?? Directory.GetCurrentDirectory();
        fileName = Path.GetFileName(FilePath);
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Reads the file. Temporary files that an interrupted save left behind are deleted first. A file that does not
    /// parse is renamed to "&lt;name&gt;.corrupt-&lt;n&gt;" with a warning, and no entries are returned.
    /// </summary>
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        lock (gate)
        {
            if (!Directory.Exists(directory))
            {
                return entries;
            }
            RemoveLeftoverTempFiles();
            if (!File.Exists(FilePath))
            {
                return entries;
            }

            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Preference file '" + FilePath + "' could not be read; starting from defaults.", e);
                return entries;
            }

            if (!PreferenceFileFormat.TryRead(bytes, entries, out string reason))
            {
                entries.Clear();
                MoveAside(reason);
            }
        }
        return entries;
    }

    /// <inheritdoc />
    public bool Save(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        byte[] bytes = PreferenceFileFormat.Write(entries);
        lock (gate)
        {
            string temp = Path.Combine(directory, fileName + "." + Environment.ProcessId + TempSuffix);
            try
            {
                Directory.CreateDirectory(directory);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                DirectorySync.TryFlush(directory);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Preferences could not be saved to '" + FilePath + "'; the last saved state stays.", e);
                TryDelete(temp);
                return false;
            }
        }
    }

    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(directory, fileName + ".*" + TempSuffix))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Leftover temporary preference files in '" + directory + "' could not be listed: " + e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        for (int n = 1; ; n++)
        {
            string aside = FilePath + CorruptInfix + n;
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(FilePath, aside);
                log.Warning("Preference file '" + FilePath + "' does not parse (" + reason + "); moved it to '" + aside
                    + "' and starting from defaults.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("Preference file '" + FilePath + "' does not parse (" + reason
                    + ") and could not be moved aside (" + e.Message + "); starting from defaults.");
            }
            return;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Temporary preference file '" + path + "' could not be deleted: " + e.Message);
        }
    }
}
