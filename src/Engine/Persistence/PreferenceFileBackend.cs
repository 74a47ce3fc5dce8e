using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Persistence;

/// <summary>
/// Keeps the preference entries in one UTF-8 JSON file. A save never overwrites the file in place: it writes a
/// temporary file in the same folder, flushes it to disk, renames it over the old file and flushes the folder,
/// so a crash at any moment leaves either the old or the new complete file. When the file is a symbolic link, the
/// link stays and its target is replaced that way, in the target's own folder.
/// </summary>
public sealed partial class PreferenceFileBackend : IOrderedPreferenceBackend
{
    private const string TempSuffix = ".tmp";

    private readonly Log log;
    private readonly string directory;
    private readonly string fileName;
    private readonly object gate = new();
    private readonly object commitGate = new();
    private readonly DataFolderLock? folderLock;
    private string? refusal;
    private long committedVersion;
    private int firstTempInUse;
    private int extraTemps;

    /// <summary>Creates a backend over the file; nothing is read or written until <see cref="Load"/> or <see cref="TrySave(IReadOnlyDictionary{string, PreferenceValue}, out string)"/>.</summary>
    /// <param name="path">The preference file.</param>
    /// <param name="log">Where what a load finds is told.</param>
    /// <param name="folderLock">The lock of the file's data folder, when one is held: every save first makes sure it still is.</param>
    public PreferenceFileBackend(string path, Log log, DataFolderLock? folderLock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.folderLock = folderLock;
        FilePath = Path.GetFullPath(path);
        directory = Path.GetDirectoryName(FilePath) ?? Directory.GetCurrentDirectory();
        fileName = Path.GetFileName(FilePath);
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    // Lets a test stand in for a slow disk: called on the saving thread once the temporary file is flushed.
    internal Action<string>? TempFileFlushed { get; set; }

    /// <summary>
    /// Reads the file. Temporary files that an interrupted save left behind are deleted first. Nothing saved is ever
    /// lost without a copy: a file that does not parse is renamed to "&lt;name&gt;.corrupt-&lt;n&gt;" and the store starts
    /// empty; a malformed entry is left out, the original file copied to such a name and the file written again
    /// without it; a file that cannot be read or is too large, a folder, named pipe or device in its place, or a link
    /// to one of those or into a missing folder is renamed to "&lt;name&gt;.unreadable-&lt;n&gt;" (a link itself, never
    /// what it points to), or, when even that fails, is never saved over. Of each kind of copy only the newest few are
    /// kept. Each case logs a warning.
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
            RemoveLeftoverTempFiles(directory, fileName);
            string? real = FileToRead();
            if (real is null || !TryReadFile(real, out byte[] bytes, out int length))
            {
                return entries;
            }

            var dropped = new List<string>();
            if (!PreferenceFileFormat.TryRead(bytes.AsSpan(0, length), entries, dropped, out string reason))
            {
                entries.Clear();
                MoveAside(real, CorruptInfix, "does not parse (" + ErrorText.Clause(reason) + ")");
            }
            else if (dropped.Count > 0 && CopyAside(real, "dropped "
                + (dropped.Count == 1 ? "a malformed entry: " : dropped.Count + " malformed entries: ") + string.Join(", ", dropped)))
            {
                // Written again at once, so the next start neither warns nor copies the file aside again.
                if (!Save(entries, 0, out string error))
                {
                    log.Warning("Preference file '" + FilePath + "' could not be written without the dropped entries ("
                        + ErrorText.Clause(error) + "); the next save will.");
                }
            }
        }
        return entries;
    }

    /// <inheritdoc />
    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error) => Save(entries, 0, out error);

    /// <inheritdoc />
    bool IOrderedPreferenceBackend.TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, long version, out string error)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(version);
        return Save(entries, version, out error);
    }

    // Version 0 always lands; a positive one only when no newer one landed first. Two saves may run at once, each
    // with its own temporary file; only the rename is taken one at a time.
    private bool Save(IReadOnlyDictionary<string, PreferenceValue> entries, long version, out string error)
    {
        byte[] bytes = PreferenceFileFormat.Write(entries);
        lock (gate)
        {
            if (refusal is not null)
            {
                error = refusal;
                return false;
            }
        }
        if (folderLock is not null && !folderLock.TryKeep(out error))
        {
            return false;
        }
        bool firstTemp = Interlocked.CompareExchange(ref firstTempInUse, 1, 0) == 0;
        string? temp = null;
        try
        {
            string real = RealPath();
            string folder = Path.GetDirectoryName(real) ?? directory;
            temp = Path.Combine(folder, Path.GetFileName(real) + "." + Environment.ProcessId
                + (firstTemp ? "" : "-" + Interlocked.Increment(ref extraTemps)) + TempSuffix);
            if (real == FilePath)
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                CheckLinkedFile(real, folder);
            }
            using (var stream = CreateTemp(temp, real))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            TempFileFlushed?.Invoke(temp);
            bool overtaken;
            lock (commitGate)
            {
                overtaken = version != 0 && version <= committedVersion;
                if (!overtaken)
                {
                    File.Move(temp, real, overwrite: true);
                    committedVersion = Math.Max(committedVersion, version);
                }
            }
            if (overtaken)
            {
                TryDelete(temp);
            }
            else
            {
                DirectorySync.TryFlush(folder);
            }
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (temp is not null)
            {
                TryDelete(temp);
            }
            return false;
        }
        finally
        {
            if (firstTemp)
            {
                Volatile.Write(ref firstTempInUse, 0);
            }
        }
    }

    // Through a link only a plain file is replaced, and no folder is made along the link's path: what it points to
    // is the player's, and may be a device or a drive not mounted yet.
    private static void CheckLinkedFile(string real, string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new IOException("the link points into the folder '" + folder + "', which does not exist");
        }
        var kind = FileEntry.Of(real).Kind;
        if (kind is not (EntryKind.Missing or EntryKind.File))
        {
            throw new IOException("the link points to '" + real + "', which is " + FileEntry.Describe(kind)
                + ", not a file; it is left as it is");
        }
    }

    // The new file replaces the old one, so it takes the old one's permissions: created no wider, then set exactly,
    // past the umask.
    private static FileStream CreateTemp(string temp, string real)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 4096 };
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(temp, options);
        }
        UnixFileMode mode;
        try
        {
            mode = File.GetUnixFileMode(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No file yet (or none that can be looked at): a new one gets the usual permissions.
            return new FileStream(temp, options);
        }
        options.UnixCreateMode = mode;
        var stream = new FileStream(temp, options);
        try
        {
            File.SetUnixFileMode(stream.SafeFileHandle, mode);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    // The file itself, or, for a symbolic link, the file it finally points to (which need not exist yet).
    private string RealPath()
    {
        if (new FileInfo(FilePath).LinkTarget is null)
        {
            return FilePath;
        }
        var target = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
        return target is null ? FilePath : Path.GetFullPath(target.FullName);
    }

    private void RemoveLeftoverTempFiles(string folder, string name)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Leftover temporary preference files in '" + folder + "' could not be listed: " + e.Message);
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
