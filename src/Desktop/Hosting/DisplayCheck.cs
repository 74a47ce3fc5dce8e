using System.Runtime.InteropServices;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Tells, before the window is opened, whether there is a display to open it on: without one the window library
/// would crash the process, and so would a display without OpenGL (an X server without GLX). Only Linux and the BSDs
/// need asking; elsewhere the desktop is always there.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise one line saying why not and how to run instead.</summary>
    public static string? WhyNoDisplay() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), ProbeX)
            : null;

    /// <summary>The check on given values: the X display name, the Wayland one, and a way to try an X display.</summary>
    public static string? WhyNoDisplay(string? display, string? waylandDisplay, Func<string, DisplayProbe> probeX)
    {
        ArgumentNullException.ThrowIfNull(probeX);
        string problem;
        if (string.IsNullOrEmpty(display))
        {
            // The window library talks X; a Wayland session offers it through XWayland, which sets DISPLAY.
            problem = string.IsNullOrEmpty(waylandDisplay)
                ? "no display: DISPLAY is not set"
                : "no X display: DISPLAY is not set (WAYLAND_DISPLAY alone is not enough)";
        }
        else
        {
            switch (probeX(display))
            {
                case DisplayProbe.Unreachable:
                    problem = "no display: cannot connect to the display '" + display + "'";
                    break;
                case DisplayProbe.NoOpenGl:
                    problem = "no OpenGL on the display '" + display + "': its X server has no GLX extension, or there is no GLX library (libGL)";
                    break;
                default:
                    return null;
            }
        }
        return WithWaysToRun(problem);
    }

    /// <summary>One line: <paramref name="problem"/>, then the ways to run the game all the same.</summary>
    public static string WithWaysToRun(string problem) =>
        problem + ". Run it in a desktop session, under xvfb-run (xvfb-run -a dotnet run --project src/Desktop), "
            + "or without a window with --headless.";

    // The window library draws through GLX, and without it crashes inside its own start-up; so it is asked here first.
    private static DisplayProbe ProbeX(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return DisplayProbe.Unreachable;
            }
            bool glx = XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
            _ = XCloseDisplay(connection);
            return glx && HasGlxLibrary() ? DisplayProbe.Ready : DisplayProbe.NoOpenGl;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayProbe.Unknown;
        }
    }

    // The names the window library itself tries, in its order.
    private static bool HasGlxLibrary()
    {
        foreach (string name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out nint library))
            {
                NativeLibrary.Free(library);
                return true;
            }
        }
        return false;
    }

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6", EntryPoint = "XQueryExtension")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);
}
