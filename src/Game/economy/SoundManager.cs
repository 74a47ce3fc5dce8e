using System.Collections;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>Plays short effects by index through a small pool of audio sources; requests beyond the pool wait.</summary>
public sealed class SoundManager : Component
{
    /// <summary>The live sound service.</summary>
    public static SoundManager? Instance;

    /// <summary>The effects, by sound index; entries may be empty.</summary>
    public AudioClip?[] soundClips = Array.Empty<AudioClip?>();

    /// <summary>Pooled sources made at creation; at least 1.</summary>
    public int audioPoolSize = 5;

    private readonly List<AudioSource> audioPool = new();
    private readonly Queue<AudioSource> availableSources = new();
    private readonly WaitSeconds retryDelay = new(0.1f);
    private readonly Dictionary<AudioClip, WaitSeconds> clipWaits = new();

    /// <summary>Plays the clip at the index now, or as soon as a pooled source is free; invalid indices are ignored.</summary>
    public void PlaySound(int soundIndex)
    {
        if (IsValidSoundIndex(soundIndex))
        {
            StartRoutine(PlaySoundRoutine(soundIndex));
        }
    }

    public bool IsValidSoundIndex(int index) => index >= 0 && index < soundClips.Length && soundClips[index] is not null;

    public int GetSoundCount() => soundClips.Length;

    /// <summary>How many pooled sources are free now.</summary>
    public int GetFreeSourceCount() => availableSources.Count;

    protected override void OnCreate()
    {
        if (!ServiceSlot.Claim(ref Instance, this))
        {
            return;
        }

        World.DontDestroyOnLoad(Object);
        InitializeAudioPool();
    }

    // Deactivating the service stops the play routines, which then never hand their sources back: take them all back.
    // A disable of the component alone keeps its routines running, and they return their own sources.
    protected override void OnDisable()
    {
        if (Object.ActiveInHierarchy)
        {
            return;
        }

        availableSources.Clear();
        for (int i = 0; i < audioPool.Count; i++)
        {
            var source = audioPool[i];
            if (source.Exists())
            {
                source.Stop();
                source.Clip = null;
                availableSources.Enqueue(source);
            }
        }
    }

    protected override void OnDestroy() => ServiceSlot.Release(ref Instance, this);

    private void InitializeAudioPool()
    {
        int size = audioPoolSize;
        if (size < 1)
        {
            // An empty pool would keep every request waiting for good.
            Log.Warning(string.Format("SoundManager: audioPoolSize {0} is below 1, using 1", size));
            size = 1;
        }

        for (int i = 0; i < size; i++)
        {
            var obj = World.CreateObject("AudioSource_" + i, Object);
            var source = obj.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            audioPool.Add(source);
            availableSources.Enqueue(source);
        }
    }

    private IEnumerator PlaySoundRoutine(int soundIndex)
    {
        while (availableSources.Count == 0)
        {
            yield return retryDelay;
        }

        var source = availableSources.Dequeue();

        // The list may have changed while this request waited.
        var clip = soundIndex < soundClips.Length ? soundClips[soundIndex] : null;
        if (clip is null)
        {
            availableSources.Enqueue(source);
            yield break;
        }

        source.Clip = clip;
        source.Play();
        yield return ClipWait(clip);
        source.Clip = null;
        availableSources.Enqueue(source);
    }

    private WaitSeconds ClipWait(AudioClip clip)
    {
        if (!clipWaits.TryGetValue(clip, out var wait))
        {
            wait = new WaitSeconds(clip.Length);
            clipWaits[clip] = wait;
        }

        return wait;
    }
}
