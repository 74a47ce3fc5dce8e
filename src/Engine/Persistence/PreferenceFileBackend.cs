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
    private const string UnreadableInfix = ".unreadable-";

    private readonly Log log;
    private readonly string directory;
    private readonly string fileName;
    private readonly object gate = new();
    private string? refusal;

    /// <summary>Creates a backend over the file; nothing is read or written until <see cref="Load"/> or <see cref="TrySave"/>.</summary>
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
    /// Reads the file. Temporary files that an interrupted save left behind are deleted first. Nothing saved is ever
    /// lost without a copy: a file that does not parse is renamed to "&lt;name&gt;.corrupt-&lt;n&gt;" and the store starts
    /// empty; a malformed entry is left out and the original file copied to such a name; a file that cannot be read
    /// is renamed to "&lt;name&gt;.unreadable-&lt;n&gt;", or, when even that fails, is never saved over. Each case logs a warning.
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
                MoveAside(UnreadableInfix, "cannot be read (" + e.Message + ")");
                return entries;
            }

            var dropped = new List<string>();
            if (!PreferenceFileFormat.TryRead(bytes, entries, dropped, out string reason))
            {
                entries.Clear();
                MoveAside(CorruptInfix, "does not parse (" + reason + ")");
            }
            else if (dropped.Count > 0)
            {
                CopyAside(dropped);
            }
        }
        return entries;
    }

    /// <inheritdoc />
    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error)
    {
        byte[] bytes = PreferenceFileFormat.Write(entries);
        lock (gate)
        {
            if (refusal is not null)
            {
                error = refusal;
                return false;
            }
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
                error = string.Empty;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                TryDelete(temp);
                return false;
            }
        }
    }

    // Saving over a file that could not be read or parsed would replace the player's progress with nothing, so the
    // file is moved aside first; where even that fails, nothing is saved over it.
    private void MoveAside(string infix, string problem)
    {
        string aside = FreeName(infix);
        try
        {
            File.Move(FilePath, aside);
            log.Warning("Preference file '" + FilePath + "' " + problem + "; moved it to '" + aside
                + "' and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = "the file " + problem + " at start and could not be moved aside; it is kept as it is";
            log.Error("Preference file '" + FilePath + "' " + problem + " and could not be moved aside (" + e.Message
                + "); starting from defaults and progress will not be saved over it.");
        }
    }

    private void CopyAside(List<string> dropped)
    {
        string what = "dropped " + (dropped.Count == 1 ? "a malformed entry: " : dropped.Count + " malformed entries: ")
            + string.Join(", ", dropped);
        string aside = FreeName(CorruptInfix);
        try
        {
            File.Copy(FilePath, aside);
            log.Warning("Preference file '" + FilePath + "': " + what + "; the original file is kept as '" + aside + "'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Preference file '" + FilePath + "': " + what + "; the original could not be copied aside ("
                + e.Message + ").");
        }
    }

    private string FreeName(string infix)
    {
        for (int n = 1; ; n++)
        {
            string aside = FilePath + infix + n;
            if (!File.Exists(aside))
            {
                return aside;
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
