using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Armworks.Desktop.Input;

/// <summary>
/// Takes the window's mouse-button, cursor and key events as they arrive, ahead of Raylib's own handlers (which
/// still run), into a <see cref="WindowEventQueue"/>. Raylib keeps only each button's state at frame time, so a
/// press and release between two frames would vanish; the events themselves never do.
/// <para>
/// Raylib links its windowing library (GLFW) inside its own native library without exporting it, so the callback
/// setters are found through that library's symbol table. Where that cannot be done (another platform, a stripped
/// library, symbols that do not line up) <see cref="TryInstall"/> says why and the host falls back to reading state.
/// </para>
/// </summary>
public sealed unsafe class GlfwEventHook : IDisposable
{
    private const int Press = 1, Release = 0;
    private const int LeftButtonCode = 0;

    private static readonly string[] Names =
    [
        "InitWindow", "PollInputEvents",
        "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback",
    ];

    // Native callbacks cannot carry state; one window per process has one queue.
    private static WindowEventQueue? active;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibCursor;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;

    private readonly nint window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setButton;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setCursor;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setKey;

    private GlfwEventHook(nint window, nint setButton, nint setCursor, nint setKey)
    {
        this.window = window;
        this.setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setButton;
        this.setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCursor;
        this.setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey;
    }

    /// <summary>
    /// Hooks the open Raylib window's events into <paramref name="queue"/>. Null with the reason in
    /// <paramref name="why"/> when the events cannot be reached.
    /// </summary>
    public static GlfwEventHook? TryInstall(WindowEventQueue queue, out string why)
    {
        why = "";
        if (active != null)
        {
            why = "the window's events are already taken";
            return null;
        }
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            why = "the window library's events are reached only on 64-bit Linux";
            return null;
        }
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, Names[0], out nint initWindow)
            || !NativeLibrary.TryGetExport(library, Names[1], out nint pollEvents))
        {
            why = "the Raylib library cannot be found";
            return null;
        }
        string? path = MappedFile(initWindow);
        var symbols = new ElfSymbol[Names.Length];
        if (path == null || !ElfSymbols.TryFind(path, Names, symbols))
        {
            why = "the Raylib library has no symbol table";
            return null;
        }
        if (WhyUnusable(symbols, initWindow, pollEvents) is { } unusable)
        {
            why = unusable;
            return null;
        }

        nint load = initWindow - (nint)symbols[0].Value;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)(load + (nint)symbols[2].Value))();
        if (window == 0)
        {
            why = "no window is open";
            return null;
        }

        var hook = new GlfwEventHook(window, load + (nint)symbols[3].Value, load + (nint)symbols[4].Value, load + (nint)symbols[5].Value);
        active = queue;
        queue.CursorMoved(Raylib.GetMousePosition());
        raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)hook.setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)hook.setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)hook.setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return hook;
    }

    /// <summary>The names looked up in the library's symbol table, in the order <see cref="WhyUnusable"/> takes them.</summary>
    internal static IReadOnlyList<string> SymbolNames => Names;

    /// <summary>
    /// Why the symbols found for <see cref="SymbolNames"/> cannot be called, or null when they can: each must be a
    /// function of non-zero size inside the library's code, and the two exported ones must sit where the table puts
    /// them (<paramref name="initWindow"/>, <paramref name="pollEvents"/>), or the table is not this library's.
    /// </summary>
    internal static string? WhyUnusable(IReadOnlyList<ElfSymbol> symbols, nint initWindow, nint pollEvents)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (!symbols[i].Found)
            {
                return "the Raylib library does not list " + Names[i];
            }
            // One unchecked entry is enough to jump into data or the wrong function.
            if (!symbols[i].IsCallable)
            {
                return "the Raylib library's symbol table does not give " + Names[i] + " as a function in its code";
            }
        }
        if (pollEvents - (nint)symbols[1].Value != initWindow - (nint)symbols[0].Value)
        {
            return "the Raylib library's symbol table does not match the loaded library";
        }
        return null;
    }

    /// <summary>Gives the events back to Raylib alone.</summary>
    public void Dispose()
    {
        if (active == null)
        {
            return;
        }
        setButton(window, (nint)raylibButton);
        setCursor(window, (nint)raylibCursor);
        setKey(window, (nint)raylibKey);
        active = null;
    }

    // The file mapped at an address of this process, from the kernel's list of mappings.
    private static string? MappedFile(nint address)
    {
        try
        {
            ulong at = (ulong)address;
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                int slash = line.IndexOf('/');
                if (dash <= 0 || space <= dash || slash < 0)
                {
                    continue;
                }
                ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (at >= start && at < end)
                {
                    return line[slash..];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButtonCode && (action == Press || action == Release))
        {
            active?.LeftButton(action == Press);
        }
        if (raylibButton != null)
        {
            raylibButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        active?.CursorMoved(new Vector2((float)x, (float)y));
        if (raylibCursor != null)
        {
            raylibCursor(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Held keys repeat; only the press and the release are input.
        if (action == Press || action == Release)
        {
            active?.KeyChanged(key, action == Press);
        }
        if (raylibKey != null)
        {
            raylibKey(window, key, scancode, action, mods);
        }
    }
}
