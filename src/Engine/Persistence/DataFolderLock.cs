namespace Armworks.Engine.Persistence;

/// <summary>
/// Keeps one program at a time on a data folder: an exclusive lock on the file <see cref="FileName"/> inside it,
/// held until disposed. The operating system drops the lock when the process ends, however it ends. Only a plain
/// file of the folder's own is ever opened as the lock: a link, a pipe, a socket, a device, a folder or a file with
/// other names in its place is refused, and nothing it points to is touched.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "armworks.lock";

    private readonly object gate = new();
    private readonly string path;
    private FileStream? stream;
    private FileEntry identity;

    private DataFolderLock(FileStream stream, FileEntry identity, string folder)
    {
        this.stream = stream;
        this.identity = identity;
        Folder = folder;
        path = Path.Combine(folder, FileName);
    }

    /// <summary>The locked folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock (the folder must exist). False with a one-line reason that names what failed when
    /// another program holds it, something else stands in the lock file's place, or the lock file cannot be opened.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock? held, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        held = null;
        if (!TryTake(full, out FileStream? stream, out FileEntry identity, out error))
        {
            return false;
        }
        held = new DataFolderLock(stream!, identity, full);
        return true;
    }

    /// <summary>
    /// Takes the lock of a folder that a program which has ended left behind: the folder is a real one (not a link)
    /// of the user this program runs as, and its lock file a plain file of its own that holds a process id and that
    /// no process holds. False, touching nothing, otherwise: a folder without a lock file, or with an empty one, may
    /// belong to a program that is starting.
    /// </summary>
    public static bool TryTakeAbandoned(string folder, out DataFolderLock? held)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        held = null;
        FileStream? stream = null;
        FileEntry opened;
        try
        {
            // Looked at, never opened, before it is locked: a program writes its id only once it holds the lock,
            // and even a shared lock taken for a read could make a starting program think it was already running.
            FileEntry place = FileEntry.Of(full);
            if (place.Kind != EntryKind.Folder || (FileEntry.CurrentUser is { } user && place.Owner != user))
            {
                return false;
            }
            FileEntry found = FileEntry.Of(path);
            if (found.Kind != EntryKind.File || found.Links > 1 || found.Size == 0)
            {
                return false;
            }
            stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            opened = FileEntry.Of(stream.SafeFileHandle, path);
            if (NotALock(path, opened) is not null || !opened.IsSameFileAs(found))
            {
                stream.Dispose();
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            return false;
        }
        held = new DataFolderLock(stream, opened, full);
        return true;
    }

    /// <summary>
    /// Called before each write into the folder: true while this program still holds the folder's lock. When the
    /// folder or its lock file was removed meanwhile, the folder is made again and the lock taken again; false with
    /// the reason when that fails (another program got there first), so nothing is written into a folder that
    /// another program may be using.
    /// </summary>
    public bool TryKeep(out string error)
    {
        lock (gate)
        {
            if (stream is null)
            {
                error = "the lock on the data folder '" + Folder + "' has been released";
                return false;
            }
            try
            {
                FileEntry now = FileEntry.Of(path);
                if (now.Kind == EntryKind.File && now.IsSameFileAs(identity))
                {
                    error = string.Empty;
                    return true;
                }
                Directory.CreateDirectory(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = "the data folder '" + Folder + "' was removed or replaced while the game ran, and cannot be made again ("
                    + ErrorText.Clause(e.Message) + ")";
                return false;
            }
            if (!TryTake(Folder, out FileStream? fresh, out FileEntry freshIdentity, out string why))
            {
                error = "the lock on the data folder '" + Folder + "' was lost while the game ran (the folder or its lock file"
                    + " was removed) and cannot be taken again: " + why;
                return false;
            }
            stream.Dispose();
            stream = fresh;
            identity = freshIdentity;
            error = string.Empty;
            return true;
        }
    }

    /// <summary>Releases the lock; the lock file stays, so a program waiting for it never races a deletion.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }

    private static bool TryTake(string full, out FileStream? stream, out FileEntry identity, out string error)
    {
        string path = Path.Combine(full, FileName);
        stream = null;
        identity = default;
        FileEntry found;
        // Twice at most: a lock file that appears between the look and the open is looked at again.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                found = FileEntry.Of(path);
            }
            catch (IOException e)
            {
                error = CannotWrite(full, e);
                return false;
            }
            if (NotALock(path, found) is { } refusal)
            {
                error = refusal;
                return false;
            }
            try
            {
                // CreateNew never follows a link; FileShare.None takes an exclusive advisory lock on Unix and a
                // sharing lock on Windows.
                stream = new FileStream(path, found.Kind == EntryKind.Missing ? FileMode.CreateNew : FileMode.Open,
                    FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
                break;
            }
            catch (IOException) when (found.Kind == EntryKind.Missing && attempt == 0 && IsThere(path))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = found.Kind == EntryKind.File && IsHeldElsewhere(path)
                    ? "another Armworks is already running on the data folder '" + full
                        + "'; close it, or give this one its own folder with --data-dir."
                    : CannotWrite(full, e);
                return false;
            }
        }

        string? refused;
        try
        {
            // What was opened must be what was looked at: nothing swapped in meanwhile is ever written.
            identity = FileEntry.Of(stream.SafeFileHandle, path);
            refused = NotALock(path, identity);
            if (refused is null && found.Kind == EntryKind.File && !identity.IsSameFileAs(found))
            {
                refused = "'" + path + "' was replaced while it was being opened; start again.";
            }
            if (refused is null)
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                stream.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A disk with no room left for the process id, say: the lock is not kept half taken.
            refused = CannotWrite(full, e);
        }
        if (refused is not null)
        {
            stream.Dispose();
            stream = null;
            identity = default;
            error = refused;
            return false;
        }
        error = string.Empty;
        return true;
    }

    // Only a plain file with no other name is the folder's own: writing through anything else would reach a file,
    // a pipe or a device that belongs to somebody else.
    private static string? NotALock(string path, FileEntry entry) => entry.Kind switch
    {
        EntryKind.Missing => null,
        EntryKind.File when entry.Links <= 1 => null,
        EntryKind.File => "the data folder's lock file '" + path + "' has other names (hard links), so it is not the folder's own;"
            + " nothing was written to it: remove it, or choose another folder with --data-dir.",
        _ => "the data folder's lock file '" + path + "' is " + FileEntry.Describe(entry.Kind) + ", not a plain file;"
            + " nothing was written to it or through it: remove it, or choose another folder with --data-dir.",
    };

    private static string CannotWrite(string full, Exception e) =>
        "the data folder '" + full + "' cannot be written (" + ErrorText.Clause(e.Message)
            + "); it may be read-only or belong to another user: make it writable, or choose another with --data-dir.";

    private static bool IsThere(string path)
    {
        try
        {
            return FileEntry.Of(path).Kind != EntryKind.Missing;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // The open can fail for many reasons (a read-only folder, no permission); only a lock that cannot be taken even
    // for reading means another program holds it.
    private static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.None);
            return false;
        }
        catch (IOException) when (File.Exists(path))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
