using Armworks.Engine.Diagnostics;
using Raylib_cs;

namespace Armworks.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Without a device the game goes on silently, after one warning.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Opens the default audio device.</summary>
    public RaylibAudio(Log log)
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log.Warning("No audio device could be opened; the game runs without sound.");
    }

    /// <summary>True when sounds can be heard.</summary>
    public bool IsAvailable { get; }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (IsAvailable) Raylib.CloseAudioDevice();
    }
}
