namespace Armworks.Engine.Audio;

/// <summary>Where sounds actually play. The desktop host plays through the sound device; tests use
/// <see cref="HeadlessAudioBackend"/>. All calls come from the main thread.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle.</summary>
    AudioVoice Play(AudioClip clip, AudioPlayback playback);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Whether the voice is still sounding.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Changes a playing voice's volume.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Called once per frame with the scaled frame time, after the frame's game code.</summary>
    void Update(float deltaSeconds);
}
