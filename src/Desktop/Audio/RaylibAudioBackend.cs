using Armworks.Engine.Audio;
using Armworks.Engine.Diagnostics;
using Raylib_cs;

namespace Armworks.Desktop.Audio;

/// <summary>
/// The engine's audio backend on Raylib's sound device. Each clip is uploaded once; each voice is an alias of it, so
/// one clip can sound several times at once. Without a device (or for clips with no samples) voices are kept as
/// silent timers, so the game sees the same playing/finished states either way.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public int Id;
        public Sound Alias;
        public bool Audible;
        public bool Loop;
        public float Remaining;
    }

    private readonly Dictionary<AudioClip, Sound> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spare = new();
    private int nextId = 1;

    /// <summary>Opens the default sound device; when there is none, logs one warning and stays silent.</summary>
    public RaylibAudioBackend(Log log)
    {
        // The sound libraries' own reports of each device they fail to open would bury the one warning below.
        bool quietAlsa = AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning); // the window host's level
        if (quietAlsa)
        {
            AlsaMessages.Restore();
        }
        IsAudible = Raylib.IsAudioDeviceReady();
        if (!IsAudible)
        {
            log.Warning("No audio device could be opened; the game runs without sound.");
        }
    }

    /// <summary>True when a sound device is open.</summary>
    public bool IsAudible { get; }

    /// <inheritdoc/>
    public AudioVoice Play(AudioClip clip, AudioPlayback playback)
    {
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Id = nextId++;
        voice.Loop = playback.Loop;
        voice.Remaining = clip.Length;
        voice.Audible = IsAudible && clip.Samples.Length > 0;
        if (voice.Audible)
        {
            voice.Alias = Raylib.LoadSoundAlias(Upload(clip));
            Raylib.SetSoundVolume(voice.Alias, Math.Clamp(playback.Volume, 0f, 1f));
            Raylib.PlaySound(voice.Alias);
        }
        else if (clip.Length <= 0f && !playback.Loop)
        {
            spare.Push(voice);
            return new AudioVoice(voice.Id);
        }
        voices.Add(voice);
        return new AudioVoice(voice.Id);
    }

    /// <inheritdoc/>
    public void Stop(AudioVoice voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            Release(i);
        }
    }

    /// <inheritdoc/>
    public bool IsPlaying(AudioVoice voice) => IndexOf(voice) >= 0;

    /// <inheritdoc/>
    public void SetVolume(AudioVoice voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0 && voices[i].Audible)
        {
            Raylib.SetSoundVolume(voices[i].Alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <inheritdoc/>
    public void Update(float deltaSeconds)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            if (v.Audible)
            {
                if (Raylib.IsSoundPlaying(v.Alias))
                {
                    continue;
                }
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Alias);
                }
                else
                {
                    Release(i);
                }
            }
            else if (!v.Loop)
            {
                v.Remaining -= deltaSeconds;
                if (v.Remaining <= 0f)
                {
                    Release(i);
                }
            }
        }
    }

    private unsafe Sound Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        uploaded[clip] = sound;
        return sound;
    }

    private int IndexOf(AudioVoice voice)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice.Id)
            {
                return i;
            }
        }
        return -1;
    }

    private void Release(int index)
    {
        Voice v = voices[index];
        voices.RemoveAt(index);
        if (v.Audible)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        spare.Push(v);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
        if (!IsAudible)
        {
            return;
        }
        foreach (Sound s in uploaded.Values)
        {
            Raylib.UnloadSound(s);
        }
        uploaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
