using System.Runtime.InteropServices;

namespace Armworks.Desktop.Tests;

/// <summary>Asks a window to close as its close button would (the WM_DELETE_WINDOW message), so the game quits
/// through its own path. The display must accept clients without a cookie (the test's private display does).</summary>
public static unsafe class WindowCloseRequest
{
    private const int ClientMessage = 33;

    /// <summary>Sends the request; false when the display cannot be opened.</summary>
    public static bool Send(string display, ulong window)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0)
        {
            return false;
        }
        try
        {
            // An XEvent is 192 bytes; a client message fills its start.
            byte* e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = ClientMessage;
            *(nint*)(e + 24) = connection;
            *(ulong*)(e + 32) = window;
            *(ulong*)(e + 40) = XInternAtom(connection, "WM_PROTOCOLS", 0);
            *(int*)(e + 48) = 32;
            *(ulong*)(e + 56) = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            int sent = XSendEvent(connection, window, 0, 0, e);
            XFlush(connection);
            return sent != 0;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, ulong window, int propagate, long mask, byte* e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
