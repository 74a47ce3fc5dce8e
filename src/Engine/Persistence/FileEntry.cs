using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Armworks.Engine.Persistence;

/// <summary>
/// A folder entry or an open file as the file system sees it: its kind, identity, link count, owner and size. On
/// Linux this is the kernel's own record, asked for without following a link, opening the entry or mounting anything
/// on the way, so a look never waits. Elsewhere, or where the call is missing or forbidden, only links, folders and
/// files can be told apart (anything else counts as a file), and the identity and owner are unknown (zero), so two
/// entries always compare as the same.
/// </summary>
internal readonly record struct FileEntry(EntryKind Kind, ulong Device, ulong Inode, uint Links, uint Owner, long Size)
{
    // The statx record has one layout on every Linux architecture, in the machine's byte order, which is why it is
    // used rather than stat.
    private const int RecordSize = 256;

    private static readonly FileEntry Nothing = new(EntryKind.Missing, 0, 0, 0, 0, 0);

    private static volatile bool fromKernel = OperatingSystem.IsLinux();

    /// <summary>True while entries come from the kernel: on Linux, until the call turns out to be missing or forbidden.</summary>
    public static bool FromKernel => fromKernel;

    /// <summary>The user this process runs as, or null where it cannot be told.</summary>
    public static uint? CurrentUser => fromKernel ? GetEffectiveUser() : null;

    /// <summary>The entry at the path itself: a link is described, never followed.</summary>
    /// <exception cref="IOException">
    /// The path cannot be looked at, for another reason than that nothing is there (a folder on the way that cannot be
    /// searched, and so on).
    /// </exception>
    public static FileEntry Of(string path)
    {
        if (fromKernel && TryKernel(LibC.CurrentFolder, path, LibC.NoFollow | LibC.NoAutomount, path, out FileEntry entry))
        {
            return entry;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return new FileEntry(EntryKind.Link, 0, 0, 1, 0, 0);
        }
        if (Directory.Exists(path))
        {
            return new FileEntry(EntryKind.Folder, 0, 0, 1, 0, 0);
        }
        return info.Exists ? new FileEntry(EntryKind.File, 0, 0, 1, 0, info.Length) : Nothing;
    }

    /// <summary>The open file behind the handle, opened as <paramref name="path"/> (which only names it in an error).</summary>
    /// <exception cref="IOException">The kernel cannot describe the open file.</exception>
    public static FileEntry Of(SafeFileHandle handle, string path)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (fromKernel && TryKernel((int)handle.DangerousGetHandle(), "", LibC.EmptyPath | LibC.NoFollow, path, out FileEntry entry))
            {
                return entry;
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
        return new FileEntry(EntryKind.File, 0, 0, 1, 0, 0);
    }

    /// <summary>True when both are the same file (always, where identities are unknown).</summary>
    public bool IsSameFileAs(FileEntry other) => Device == other.Device && Inode == other.Inode;

    /// <summary>The kind in words, as a message says it: "a symbolic link", "a named pipe" and so on.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "nothing",
        EntryKind.File => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a symbolic link",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Socket => "a socket",
        EntryKind.Device => "a device",
        _ => "a special file",
    };

    // False when the kernel cannot be asked here, so the portable answer is the best there is; the record is read
    // into the stack, as a look may come with every save.
    private static bool TryKernel(int folder, string path, int flags, string name, out FileEntry entry)
    {
        entry = default;
        Span<byte> record = stackalloc byte[RecordSize];
        int result;
        try
        {
            result = LibC.StatX(folder, path, flags, LibC.BasicStats, ref MemoryMarshal.GetReference(record));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library older than the call.
            fromKernel = false;
            return false;
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is LibC.NoSuchEntry or LibC.NotAFolder)
            {
                entry = Nothing;
                return true;
            }
            if (error is LibC.NotImplemented or LibC.NotPermitted)
            {
                // A kernel older than the call, or a sandbox that forbids it.
                fromKernel = false;
                return false;
            }
            throw LibC.Failure(name, error);
        }
        ushort mode = MemoryMarshal.Read<ushort>(record[28..]);
        EntryKind kind = (mode & 0xF000) switch
        {
            0x8000 => EntryKind.File,
            0x4000 => EntryKind.Folder,
            0xA000 => EntryKind.Link,
            0x1000 => EntryKind.Pipe,
            0xC000 => EntryKind.Socket,
            0x2000 or 0x6000 => EntryKind.Device,
            _ => EntryKind.Other,
        };
        ulong device = ((ulong)MemoryMarshal.Read<uint>(record[136..]) << 32) | MemoryMarshal.Read<uint>(record[140..]);
        entry = new FileEntry(kind, device, MemoryMarshal.Read<ulong>(record[32..]), MemoryMarshal.Read<uint>(record[16..]),
            MemoryMarshal.Read<uint>(record[20..]), (long)MemoryMarshal.Read<ulong>(record[40..]));
        return true;
    }

    private static uint? GetEffectiveUser()
    {
        try
        {
            return LibC.GetEffectiveUser();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
