using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Armworks.Engine.Persistence;

/// <summary>
/// A folder entry or an open file as the file system sees it: its kind, identity, link count, owner and size. On
/// Linux this comes from the kernel, links never followed; elsewhere only links, folders and files can be told
/// apart, and the identity and owner are unknown (zero), so two entries always compare as the same.
/// </summary>
internal readonly record struct FileEntry(EntryKind Kind, ulong Device, ulong Inode, uint Links, uint Owner, long Size)
{
    private const int CurrentFolder = -100;
    private const int NoFollow = 0x100;
    private const int EmptyPath = 0x1000;
    private const uint BasicStats = 0x7ff;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int NoSuchCall = 38;

    private static int kernelStat = OperatingSystem.IsLinux() ? 1 : 0;

    /// <summary>The user this process runs as, or null where it cannot be told.</summary>
    public static uint? CurrentUser => Volatile.Read(ref kernelStat) == 1 ? GetEffectiveUser() : null;

    /// <summary>The entry at the path itself: a link is described, never followed.</summary>
    /// <exception cref="IOException">The path cannot be looked at (a folder on the way that cannot be searched, and so on).</exception>
    public static FileEntry Of(string path)
    {
        if (Volatile.Read(ref kernelStat) == 1 && TryKernel(CurrentFolder, path, NoFollow, out FileEntry entry))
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

        return info.Exists ? new FileEntry(EntryKind.File, 0, 0, 1, 0, info.Length) : new FileEntry(EntryKind.Missing, 0, 0, 0, 0, 0);
    }

    /// <summary>The open file behind the handle.</summary>
    public static FileEntry Of(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Volatile.Read(ref kernelStat) == 1
                && TryKernel((int)handle.DangerousGetHandle(), "", EmptyPath | NoFollow, out FileEntry entry))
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
    public string Described => Kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.File => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a symbolic link",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Socket => "a socket",
        EntryKind.Device => "a device",
        _ => "a special file",
    };

    private static bool TryKernel(int folder, string path, int flags, out FileEntry entry)
    {
        entry = default;
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            result = StatX(folder, path, flags, BasicStats, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref kernelStat, 0);
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchCall)
            {
                Volatile.Write(ref kernelStat, 0);
                return false;
            }
            if (errno is NoSuchEntry or NotAFolder)
            {
                entry = new FileEntry(EntryKind.Missing, 0, 0, 0, 0, 0);
                return true;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno) + ": '" + path + "'", errno);
        }
        // The layout of struct statx is the same on every Linux architecture, in the machine's byte order.
        ushort mode = MemoryMarshal.Read<ushort>(buffer[28..]);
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
        ulong device = ((ulong)MemoryMarshal.Read<uint>(buffer[136..]) << 32) | MemoryMarshal.Read<uint>(buffer[140..]);
        entry = new FileEntry(kind, device, MemoryMarshal.Read<ulong>(buffer[32..]), MemoryMarshal.Read<uint>(buffer[16..]),
            MemoryMarshal.Read<uint>(buffer[20..]), (long)MemoryMarshal.Read<ulong>(buffer[40..]));
        return true;
    }

    private static uint? GetEffectiveUser()
    {
        try
        {
            return GetEUid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int folder, string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEUid();
}
