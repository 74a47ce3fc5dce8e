using System.Runtime.InteropServices;

namespace Armworks.Engine.Persistence;

/// <summary>
/// The C library calls the store makes itself, where .NET offers no way to look without following a link, to open
/// without waiting or to flush a folder. Each caller checks the platform first and treats a missing library or entry
/// point as "not available here".
/// </summary>
internal static class LibC
{
    // The values are from the Linux headers, the same on every architecture .NET runs on there, and are passed only
    // on Linux; ReadOnly alone is zero on every Unix. How open opens:
    public const int ReadOnly = 0;
    public const int NoControllingTerminal = 0x100;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    // Where and how statx looks.
    public const int CurrentFolder = -100;
    public const int NoFollow = 0x100;
    public const int NoAutomount = 0x800;
    public const int EmptyPath = 0x1000;
    public const uint BasicStats = 0x7ff;

    // How flock locks.
    public const int SharedLock = 1;
    public const int DoNotWait = 4;

    // Error numbers.
    public const int NotPermitted = 1;
    public const int NoSuchEntry = 2;
    public const int WouldBlock = 11;
    public const int NotAFolder = 20;
    public const int NotImplemented = 38;

    /// <summary>The error a call on the path gave, as the system words it.</summary>
    public static IOException Failure(string path, int error) =>
        new("'" + path + "': " + Marshal.GetPInvokeErrorMessage(error) + ".", error);

    // Plain DllImport keeps the project free of unsafe code; on Unix the path strings are marshalled as UTF-8.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static extern int StatX(int folder, string path, int flags, uint mask, ref byte record);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int Lock(int fd, int operation);

    [DllImport("libc", EntryPoint = "geteuid")]
    public static extern uint GetEffectiveUser();
}
