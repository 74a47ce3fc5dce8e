namespace Armworks.Engine.Audio;

/// <summary>The world's sound output: the backend every audio source plays through (headless unless the host
/// installs its own before the scene starts), updated once per frame in the animation stage.</summary>
public sealed class AudioSystem
{
    /// <summary>Where sounds play; a <see cref="HeadlessAudioBackend"/> by default.</summary>
    public IAudioBackend Backend { get; set; } = new HeadlessAudioBackend();

    /// <summary>Advances the backend by the scaled frame time.</summary>
    public void Update(float deltaSeconds) => Backend.Update(deltaSeconds);
}
