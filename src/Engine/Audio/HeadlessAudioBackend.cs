namespace Armworks.Engine.Audio;

/// <summary>
/// A backend that plays nothing but keeps every voice "playing" for its clip's length in game time (scaled
/// frame time, as given to <see cref="Update"/>), looping voices until stopped, so pooling logic behaves as on
/// a device. It records what was started for tests.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<Entry> voices = new();
    private int nextId = 1;

    /// <summary>Whether <see cref="Played"/> records requests (off by default, so long runs do not grow memory).</summary>
    public bool RecordPlays { get; set; }

    /// <summary>The play requests made while <see cref="RecordPlays"/> was on, in order.</summary>
    public List<(AudioClip Clip, AudioPlayback Playback)> Played { get; } = new();

    /// <summary>Number of voices sounding now.</summary>
    public int ActiveCount => voices.Count;

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, AudioPlayback playback)
    {
        var voice = new AudioVoice(nextId++);
        if (RecordPlays)
        {
            Played.Add((clip, playback));
        }

        if (clip.Length > 0f || playback.Loop)
        {
            voices.Add(new Entry(voice, clip.Length, playback.Loop, playback.Volume));
        }

        return voice;
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            voices.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioVoice voice) => IndexOf(voice) >= 0;

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            voices[i] = voices[i] with { Volume = volume };
        }
    }

    /// <inheritdoc />
    public void Update(float deltaSeconds)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Loop)
            {
                continue;
            }

            float left = v.Remaining - deltaSeconds;
            if (left <= 0f)
            {
                voices.RemoveAt(i);
            }
            else
            {
                voices[i] = v with { Remaining = left };
            }
        }
    }

    private int IndexOf(AudioVoice voice)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Voice == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Entry(AudioVoice Voice, float Remaining, bool Loop, float Volume);
}
