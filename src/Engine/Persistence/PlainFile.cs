using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Armworks.Engine.Persistence;

/// <summary>
/// Opens a file for reading only when it is a plain one. A named pipe or a device can stand where a file is expected,
/// and opening one may wait for a writer for good or read without end, so where the kernel describes entries (see
/// <see cref="FileEntry"/>) the open itself never waits and what it opened is looked at before anything is read.
/// Elsewhere the file is opened as .NET opens it.
/// </summary>
internal static class PlainFile
{
    // From the Linux headers, like those of FileEntry; only used where it describes entries from the kernel.
    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int SharedLock = 1;
    private const int DoNotWait = 4;
    private const int WouldBlock = 11;

    private static volatile bool native = true;

    /// <summary>
    /// Opens the file (following links) for reading, shared with other readers; null, with what it is, when the open
    /// found anything but a plain file. The kind is taken from the opened handle, so a file swapped between a look
    /// and the open is caught too.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened, or another program holds it locked.</exception>
    public static SafeFileHandle? OpenForReading(string path, out EntryKind kind)
    {
        kind = EntryKind.File;
        if (native && FileEntry.FromKernel)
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

    private static SafeFileHandle? OpenNative(string path, out EntryKind kind)
    {
        // Non-blocking: a named pipe opens at once instead of waiting for a writer; a regular file reads as usual.
        int fd = LibC.Open(path, ReadOnly | NoControllingTerminal | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            throw LibC.Failure(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            kind = FileEntry.Of(handle, path).Kind;
            if (kind != EntryKind.File)
            {
                handle.Dispose();
                return null;
            }
            // The same shared lock .NET's own open takes, so a program that holds the file locked keeps it to itself.
            if (LibC.Lock(fd, SharedLock | DoNotWait) != 0 && Marshal.GetLastPInvokeError() == WouldBlock)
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
}
