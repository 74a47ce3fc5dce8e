/*
 * Checks when audio sources count as playing, against game time in a world stepped by hand at 0.1
 * seconds a frame. Each test drives a source directly, steps the world where time matters, and
 * reads IsPlaying back. The backend's list of recorded plays confirms order and volume.
 */
using Armworks.Engine.Audio;

namespace Armworks.Engine.Tests.Presentation;

public class AudioTests
{
    private readonly TestWorld tw = new(0.1f);

    [Fact]
    public void Headless_backend_keeps_a_source_playing_for_the_clip_length_in_game_time()
    {
        var source = tw.World.CreateObject("Sfx").AddComponent<AudioSource>();
        ((HeadlessAudioBackend)tw.World.Audio.Backend).RecordPlays = true;
        source.Clip = AudioClip.Tone("beep", 440f, 0.5f);
        Assert.Equal(0.5f, source.Clip.Length, 3);
        Assert.False(source.IsPlaying);

        source.Play();
        tw.Step(4);
        // 0.4 s of the 0.5 s clip have passed; two more steps make 0.6 s, clear of the exact end.
        Assert.True(source.IsPlaying);
        tw.Step(2);
        Assert.False(source.IsPlaying);

        tw.World.Time.TimeScale = 0f;
        source.PlayOneShot(AudioClip.Named("coin", 0.2f), 0.5f);
        // At time scale 0 ten frames add no game time, so the 0.2 s clip cannot run out.
        tw.Step(10);
        Assert.True(source.IsPlaying);
        tw.World.Time.TimeScale = 1f;
        tw.Step(3);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        tw.Step(50);
        Assert.True(source.IsPlaying);
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        var backend = (HeadlessAudioBackend)tw.World.Audio.Backend;
        // Index 1 is the one-shot, because recording was on before the first Play took index 0.
        Assert.Equal(0.5f, backend.Played[1].Playback.Volume, 3);
        Assert.Equal(0, backend.ActiveCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_enabled()
    {
        var template = tw.World.CreateTemplate("Music");
        var src = template.AddComponent<AudioSource>();
        src.Clip = AudioClip.Named("music", 1f);
        var clone = tw.World.Instantiate(src);
        Assert.True(clone.IsPlaying);
        Assert.False(src.IsPlaying);
    }
}
