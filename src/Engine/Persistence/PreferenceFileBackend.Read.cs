using Microsoft.Win32.SafeHandles;

namespace Armworks.Engine.Persistence;

// Reading: only a plain file is ever opened, and never more of it than a preference file can sensibly hold.
public sealed partial class PreferenceFileBackend
{
    // The game writes a few kilobytes. The limit still takes a file holding one text at the JSON writer's length
    // limit (that entry then costs only itself), while a file that never ends, or a huge one, is not read into memory.
    private const int MaxFileBytes = 256 << 20;

    // The file to read: the preference file itself or, for a link, the plain file it points to. Null when there is
    // nothing to read, because nothing is there yet or what is there was moved aside.
    private string? FileToRead()
    {
        EntryKind kind;
        try
        {
            kind = FileEntry.Of(FilePath).Kind;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(FilePath, UnreadableInfix, "cannot be looked at (" + ErrorText.Clause(e.Message) + ")");
            return null;
        }
        switch (kind)
        {
            case EntryKind.Missing:
                return null;
            case EntryKind.File:
                return FilePath;
            case EntryKind.Link:
                return LinkedFileToRead();
            default:
                MoveAside(FilePath, UnreadableInfix, NotAFile(FilePath, kind));
                return null;
        }
    }

    // A link that leads nowhere usable is moved aside itself; the folder or device it points to is none of ours.
    private string? LinkedFileToRead()
    {
        string real;
        EntryKind kind;
        try
        {
            real = RealPath();
            kind = FileEntry.Of(real).Kind;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(FilePath, UnreadableInfix, "is a link that cannot be followed (" + ErrorText.Clause(e.Message) + ")");
            return null;
        }
        string folder = Path.GetDirectoryName(real) ?? real;
        if (!Directory.Exists(folder))
        {
            // Saves make no folders along a link's path, so none could ever be saved through it.
            MoveAside(FilePath, UnreadableInfix, "is a link into the folder '" + folder + "', which does not exist");
            return null;
        }
        if (kind is not (EntryKind.Missing or EntryKind.File))
        {
            MoveAside(FilePath, UnreadableInfix, NotAFile(real, kind));
            return null;
        }
        // Saves through the link leave their temporary files beside its target, never beside anything else.
        RemoveLeftoverTempFiles(folder, Path.GetFileName(real));
        return kind == EntryKind.File ? real : null;
    }

    private string NotAFile(string real, EntryKind kind) =>
        kind == EntryKind.Folder ? "is a folder, not a file"
        : real == FilePath ? "is " + FileEntry.Describe(kind) + ", not a file"
        : "is a link to " + FileEntry.Describe(kind) + " ('" + real + "'), not to a file";

    // False when the file was moved aside instead. Moved only once closed, as an open file cannot be renamed everywhere.
    private bool TryReadFile(string real, out byte[] bytes, out int length)
    {
        bytes = [];
        length = 0;
        EntryKind kind;
        bool fits;
        try
        {
            using SafeFileHandle? handle = PlainFile.OpenForReading(real, out kind);
            fits = handle is not null && TryReadAtMost(handle, MaxFileBytes, out bytes, out length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(real, UnreadableInfix, "cannot be read (" + ErrorText.Clause(e.Message) + ")");
            return false;
        }
        if (kind != EntryKind.File)
        {
            // Swapped for something else since it was looked at.
            MoveAside(FilePath, UnreadableInfix, NotAFile(real, kind));
            return false;
        }
        if (!fits)
        {
            MoveAside(real, UnreadableInfix, "is larger than " + (MaxFileBytes >> 20) + " MiB, far more than a preference file holds");
            return false;
        }
        return true;
    }

    // Reads to the end, or false past the limit; the size the file claims is only a first guess, as it may grow.
    private static bool TryReadAtMost(SafeFileHandle handle, int limit, out byte[] bytes, out int length)
    {
        long size = RandomAccess.GetLength(handle);
        bytes = [];
        length = 0;
        if (size > limit)
        {
            return false;
        }
        // One byte more than claimed, so the end shows as a read of nothing rather than a full buffer.
        byte[] buffer = new byte[(int)size + 1];
        while (true)
        {
            int read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (read == 0)
            {
                break;
            }
            length += read;
            if (length == buffer.Length)
            {
                if (length > limit)
                {
                    length = 0;
                    return false;
                }
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
            }
        }
        bytes = buffer;
        return true;
    }
}
