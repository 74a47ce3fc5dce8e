using Armworks.Engine.Core;

namespace Armworks.Engine.Audio;

/// <summary>
/// Plays clips through the world's audio backend: one main clip (<see cref="Play"/>, optionally looping) and
/// any number of one-shots on top of it. <see cref="IsPlaying"/> is true while the main clip or a one-shot
/// still sounds. Disabling the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    [RuntimeState]
    private AudioVoice main;

    private readonly List<AudioVoice> oneShots = new();

    private float volume = 1f;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0 to 1; applies to sounds already playing too.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsAlive && main.IsValid)
            {
                Backend.SetVolume(main, volume);
            }
        }
    }

    /// <summary>Whether the main clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the main clip whenever the source is enabled (on by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = flat, 1 = fully positional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>True while the main clip or a one-shot still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsAlive)
            {
                return false;
            }

            if (main.IsValid && Backend.IsPlaying(main))
            {
                return true;
            }

            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                if (Backend.IsPlaying(oneShots[i]))
                {
                    return true;
                }

                oneShots.RemoveAt(i);
            }

            return false;
        }
    }

    private IAudioBackend Backend => World.Audio.Backend;

    /// <summary>Starts the main clip from its beginning (stopping it first when it plays); nothing without a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopMain();
        if (Clip is not null)
        {
            main = Backend.Play(Clip, new AudioPlayback(volume, Loop, SpatialBlend, Transform.Position));
        }
    }

    /// <summary>Plays a clip once on top of whatever plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        oneShots.Add(Backend.Play(clip, new AudioPlayback(Math.Clamp(volume * volumeScale, 0f, 1f), false, SpatialBlend, Transform.Position)));
    }

    /// <summary>Stops the main clip and all one-shots.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < oneShots.Count; i++)
        {
            Backend.Stop(oneShots[i]);
        }

        oneShots.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    private void StopMain()
    {
        if (main.IsValid)
        {
            Backend.Stop(main);
            main = default;
        }
    }
}
