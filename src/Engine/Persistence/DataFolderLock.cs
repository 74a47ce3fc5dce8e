namespace Armworks.Engine.Persistence;

/// <summary>
/// Keeps one program at a time on a data folder: an exclusive lock on the file <see cref="FileName"/> inside it,
/// held until disposed. The operating system drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "armworks.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    /// <summary>The locked folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock (the folder must exist). False with a one-line reason that names the folder when
    /// another program holds it or the lock file cannot be opened.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock? held, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        held = null;
        FileStream? stream = null;
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            stream.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            error = IsHeldElsewhere(path)
                ? "another Armworks is already running on the data folder '" + full
                    + "'; close it, or give this one its own folder with --data-dir."
                : "the data folder '" + full + "' cannot be written (" + e.Message
                    + "); it may be read-only or belong to another user: make it writable, or choose another with --data-dir.";
            return false;
        }
        held = new DataFolderLock(stream, full);
        error = string.Empty;
        return true;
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

    /// <summary>Releases the lock; the lock file stays, so a program waiting for it never races a deletion.</summary>
    public void Dispose() => stream.Dispose();
}
