using Armworks.Engine.Audio;
using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>Plays one clip once on its own audio source, for the scene's controls.</summary>
public sealed class ManagerSound : Component
{
    public AudioClip? clip;

    /// <summary>Volume of the one-shot, from 0 to 1.</summary>
    public float volume = 1f;

    private AudioSource? mainSource;

    /// <summary>Plays the clip once at the set volume, over whatever the source plays; nothing without clip or source.</summary>
    public void PlaySound()
    {
        if (clip is not null && mainSource.Exists())
        {
            mainSource.PlayOneShot(clip, volume);
        }
    }

    protected override void OnCreate()
    {
        mainSource = Object.GetComponent<AudioSource>();
        if (mainSource is not null)
        {
            mainSource.PlayOnAwake = false;
            mainSource.Loop = false;
            mainSource.SpatialBlend = 0f;
        }
    }
}
