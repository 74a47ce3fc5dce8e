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
        int fd = LibC.Open(path, LibC.ReadOnly | LibC.NoControllingTerminal | LibC.NonBlocking | LibC.CloseOnExec);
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
            if (LibC.Lock(fd, LibC.SharedLock | LibC.DoNotWait) != 0 && Marshal.GetLastPInvokeError() == LibC.WouldBlock)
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
