using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Armworks.Engine.Persistence;

/// <summary>
/// Tells what a path is without opening it, and opens a file for reading only when it is a plain one. A named pipe
/// or a device can stand where a file is expected, and opening one may wait for a writer for good or read without
/// end, so on Linux the kind is asked of the C library first and the open itself never waits. Elsewhere (or where the
/// call is missing) links and folders are still told apart and anything else counts as a plain file.
/// </summary>
internal static class FileNode
{
    // From the Linux headers; the same on every architecture .NET runs on there. The statx record has one layout
    // everywhere, which is why it is used rather than stat.
    private const int CurrentFolder = -100;
    private const int NoFollow = 0x100;
    private const int NoAutomount = 0x800;
    private const int EmptyPath = 0x1000;
    private const uint TypeMask = 0x1;
    private const int RecordSize = 256;
    private const int ModeOffset = 28;
    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int SharedLock = 1;
    private const int DoNotWait = 4;
    private const int NotPermitted = 1;
    private const int NoSuchEntry = 2;
    private const int WouldBlock = 11;
    private const int NotAFolder = 20;
    private const int NotImplemented = 38;

    private static volatile bool native = OperatingSystem.IsLinux();

    /// <summary>What the path names, a link itself rather than what it points to.</summary>
    /// <exception cref="IOException">The path cannot be looked at, for another reason than that nothing is there.</exception>
    public static FileNodeKind Of(string path)
    {
        if (native)
        {
            try
            {
                byte[] record = new byte[RecordSize];
                if (StatX(CurrentFolder, path, NoFollow | NoAutomount, TypeMask, record) == 0)
                {
                    return KindOf(record);
                }
                int error = Marshal.GetLastPInvokeError();
                if (error is NoSuchEntry or NotAFolder)
                {
                    return FileNodeKind.Missing;
                }
                if (error is not (NotImplemented or NotPermitted))
                {
                    throw Failure(path, error);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            // An old C library, or a sandbox that forbids the call: the portable answer is the best there is.
            native = false;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return FileNodeKind.SymbolicLink;
        }
        if (Directory.Exists(path))
        {
            return FileNodeKind.Directory;
        }
        return info.Exists ? FileNodeKind.Regular : FileNodeKind.Missing;
    }

    /// <summary>
    /// Opens the file (following links) for reading, shared with other readers; null, with what it is, when the open
    /// found anything but a plain file. The kind is taken from the opened handle, so a file swapped between a look
    /// and the open is caught too.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened, or another program holds it locked.</exception>
    public static SafeFileHandle? OpenRegular(string path, out FileNodeKind kind)
    {
        kind = FileNodeKind.Regular;
        if (native)
        {
            try
            {
                return OpenNative(path, out kind);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                native = false;
            }
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>The kind as a log line names it.</summary>
    public static string Name(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Missing => "nothing",
        FileNodeKind.Regular => "a file",
        FileNodeKind.Directory => "a folder",
        FileNodeKind.SymbolicLink => "a symbolic link",
        FileNodeKind.NamedPipe => "a named pipe",
        FileNodeKind.Device => "a device",
        _ => "a socket",
    };

    private static SafeFileHandle? OpenNative(string path, out FileNodeKind kind)
    {
        // Non-blocking: a named pipe opens at once instead of waiting for a writer; a regular file reads as usual.
        int fd = Open(path, ReadOnly | NoControllingTerminal | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            byte[] record = new byte[RecordSize];
            if (StatX(fd, "", EmptyPath, TypeMask, record) != 0)
            {
                throw Failure(path, Marshal.GetLastPInvokeError());
            }
            kind = KindOf(record);
            if (kind != FileNodeKind.Regular)
            {
                handle.Dispose();
                return null;
            }
            // The same shared lock .NET's own open takes, so a program that holds the file locked keeps it to itself.
            if (Lock(fd, SharedLock | DoNotWait) != 0 && Marshal.GetLastPInvokeError() == WouldBlock)
            {
                throw new IOException("'" + path + "' is locked by another program.");
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileNodeKind KindOf(byte[] record)
    {
        int type = BitConverter.ToUInt16(record, ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => FileNodeKind.Regular,
            0x4000 => FileNodeKind.Directory,
            0xA000 => FileNodeKind.SymbolicLink,
            0x1000 => FileNodeKind.NamedPipe,
            0x2000 or 0x6000 => FileNodeKind.Device,
            _ => FileNodeKind.Socket,
        };
    }

    private static IOException Failure(string path, int error) =>
        new("'" + path + "': " + Marshal.GetPInvokeErrorMessage(error) + ".");

    // Plain DllImport keeps the project free of unsafe code; the path string is marshalled as UTF-8.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int folder, string path, int flags, uint mask, [Out] byte[] record);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Lock(int fd, int operation);
}
