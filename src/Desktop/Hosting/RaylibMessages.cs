using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Holds back Raylib's console messages while the window opens, so that a window that cannot be had is told in one
/// line of the host's own, with the window library's reason in it, instead of a warning and a crash.
/// </summary>
public static unsafe class RaylibMessages
{
    private static readonly List<string> held = new();
    private static bool holding;

    /// <summary>From now on, messages are kept instead of printed.</summary>
    public static void Hold()
    {
        lock (held)
        {
            held.Clear();
        }
        // Formatting needs the C library's vsnprintf; where it is not to be had, Raylib keeps printing.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        holding = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Gives Raylib its own printing back and returns the messages kept since <see cref="Hold"/>.</summary>
    public static IReadOnlyList<string> Release()
    {
        if (holding)
        {
            Raylib.SetTraceLogCallback(null);
            holding = false;
        }
        lock (held)
        {
            var kept = held.ToArray();
            held.Clear();
            return kept;
        }
    }

    /// <summary>The window library's own reason among the messages (its "GLFW: Error" text), or null.</summary>
    public static string? WindowLibraryReason(IReadOnlyList<string> messages)
    {
        const string marker = "Description: ";
        for (int i = messages.Count - 1; i >= 0; i--)
        {
            string m = messages[i];
            int at = m.IndexOf(marker, StringComparison.Ordinal);
            if (m.Contains("GLFW: Error", StringComparison.Ordinal) && at >= 0)
            {
                return m[(at + marker.Length)..].Trim();
            }
        }
        return null;
    }

    /// <summary>Prints kept messages as Raylib would have, for a start that went well after all.</summary>
    public static void Print(IReadOnlyList<string> messages)
    {
        try
        {
            foreach (string m in messages)
            {
                Console.Error.WriteLine(m);
            }
        }
        catch (IOException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        // The arguments are a C va_list, read once by vsnprintf.
        const int size = 1024;
        byte* text = stackalloc byte[size];
        int written = vsnprintf(text, size, format, args);
        string message = (level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ")
            + (written < 0 ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "");
        lock (held)
        {
            held.Add(message);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static extern int vsnprintf(byte* buffer, nint size, sbyte* format, sbyte* args);
}
