using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Armworks.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its errors to the console. Opening the sound device tries ALSA's
/// devices one after another, and on a machine without a sound card each failed try prints a line; the host
/// says once that the game is silent instead.
/// </summary>
public static unsafe class AlsaMessages
{
    private static nint setHandler;

    /// <summary>Drops ALSA's messages until <see cref="Restore"/>. False when there is no ALSA library to quiet.</summary>
    public static bool Silence()
    {
        if (!Find())
        {
            return false;
        }
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        return true;
    }

    /// <summary>Gives ALSA its own message printing back.</summary>
    public static void Restore()
    {
        if (setHandler != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)(0);
        }
    }

    // The library stays loaded for good: the audio layer loads the same one, and the handler is kept in it.
    private static bool Find()
    {
        if (setHandler != 0)
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint library))
        {
            return false;
        }
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out setHandler);
    }

    // ALSA's handler takes a printf format and its arguments; they are not read, so the fixed part is enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
