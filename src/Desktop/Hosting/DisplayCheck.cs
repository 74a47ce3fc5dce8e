using System.Runtime.InteropServices;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Tells, before the window is opened, whether there is a display to open it on: without one the window library
/// would crash the process. Only Linux and the BSDs need asking; elsewhere the desktop is always there.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise one line saying why not and how to run instead.</summary>
    public static string? WhyNoDisplay() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX)
            : null;

    /// <summary>The check on given values: the X display name, the Wayland one, and a way to try an X display.</summary>
    public static string? WhyNoDisplay(string? display, string? waylandDisplay, Func<string, bool?> canOpenX)
    {
        ArgumentNullException.ThrowIfNull(canOpenX);
        string problem;
        if (string.IsNullOrEmpty(display))
        {
            // The window library talks X; a Wayland session offers it through XWayland, which sets DISPLAY.
            problem = string.IsNullOrEmpty(waylandDisplay)
                ? "no display: DISPLAY is not set"
                : "no X display: DISPLAY is not set (WAYLAND_DISPLAY alone is not enough)";
        }
        else if (canOpenX(display) == false)
        {
            problem = "no display: cannot connect to the display '" + display + "'";
        }
        else
        {
            return null;
        }
        return problem + ". Run it in a desktop session, under xvfb-run (xvfb-run -a dotnet run --project src/Desktop), "
            + "or without a window with --headless.";
    }

    // Null when the X library is not there to ask: the window library then reports the problem itself.
    private static bool? CanOpenX(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);
}
