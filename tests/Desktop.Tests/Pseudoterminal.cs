using System.Runtime.InteropServices;

namespace Armworks.Desktop.Tests;

/// <summary>
/// A terminal of the test's own (a Linux pseudoterminal). Once <see cref="Hangup"/> closes its controlling side,
/// every write to it fails with EIO, as when the terminal window a program was started from is closed.
/// </summary>
public sealed class Pseudoterminal : IDisposable
{
    // Close-on-exec, or the game would inherit the controlling side and keep the terminal alive.
    private const int ReadWrite = 2, NoControllingTerminal = 0x100, CloseOnExec = 0x80000;
    private int master;

    private Pseudoterminal(int master, string path)
    {
        this.master = master;
        Path = path;
    }

    /// <summary>The terminal's device, like /dev/pts/3, for a program's output.</summary>
    public string Path { get; }

    /// <summary>Opens a new terminal.</summary>
    public static Pseudoterminal Open()
    {
        int fd = posix_openpt(ReadWrite | NoControllingTerminal | CloseOnExec);
        if (fd < 0)
        {
            throw new InvalidOperationException("posix_openpt failed: errno " + Marshal.GetLastPInvokeError());
        }
        var name = new byte[128];
        if (grantpt(fd) != 0 || unlockpt(fd) != 0 || ptsname_r(fd, name, name.Length) != 0)
        {
            close(fd);
            throw new InvalidOperationException("the pseudoterminal could not be set up: errno " + Marshal.GetLastPInvokeError());
        }
        return new Pseudoterminal(fd, System.Text.Encoding.ASCII.GetString(name, 0, Array.IndexOf(name, (byte)0)));
    }

    /// <summary>Closes the controlling side: the terminal is gone for whoever writes to it.</summary>
    public void Hangup()
    {
        if (master < 0)
        {
            return;
        }
        close(master);
        master = -1;
    }

    /// <inheritdoc/>
    public void Dispose() => Hangup();

    [DllImport("libc", SetLastError = true)]
    private static extern int posix_openpt(int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int grantpt(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlockpt(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int ptsname_r(int fd, byte[] buffer, nint length);

    [DllImport("libc")]
    private static extern int close(int fd);
}
