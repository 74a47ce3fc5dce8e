/*
 * Tests the pooled sound service and the simple one-shot player. The service lends a source from a
 * fixed pool to each sound, makes further requests wait, and takes the source back when the clip
 * ends. Tests follow this from two sides: the plays recorded by the headless audio backend and the
 * service's count of free sources. Most of them rely on clip lengths and whole frames of 1/60 s,
 * so changing a clip in Start changes the expected timing.
 */
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Economy;

public sealed class SoundManagerTests
{
    private static readonly AudioClip HalfSecond = AudioClip.Named("half", 0.5f);

    /// <summary>
    /// Gives the service three entries: a half-second clip at 0, an empty one at 1 and a two-second
    /// clip at 2. The pool size is set inside the load callback, because tests count the sources as
    /// soon as the load returns.
    /// </summary>
    private static (EconomyTestWorld env, SoundManager sounds) Start(int poolSize = 5)
    {
        var env = new EconomyTestWorld();
        SoundManager sounds = null!;
        env.Load(w =>
        {
            sounds = w.CreateObject("Sounds").AddComponent<SoundManager>();
            sounds.audioPoolSize = poolSize;
            sounds.soundClips = new AudioClip?[] { HalfSecond, null, AudioClip.Named("long", 2f) };
        });
        return (env, sounds);
    }

    private static HeadlessAudioBackend Backend(EconomyTestWorld env) => (HeadlessAudioBackend)env.World.Audio.Backend;

    [Fact]
    public void A_sixth_request_on_a_pool_of_five_waits_for_a_free_source()
    {
        var (env, sounds) = Start();
        using (env)
        {
            Assert.Equal(5, sounds.Object.Transform.ChildCount);
            // Names count from zero, so the fifth and last source ends in 4.
            Assert.Equal("AudioSource_4", sounds.Object.Transform.GetChild(4).Object.Name);
            for (int i = 0; i < 6; i++)
            {
                sounds.PlaySound(0);
            }

            // The sixth request is neither played nor dropped; it waits until a source is free.
            Assert.Equal(5, Backend(env).Played.Count);
            Assert.Equal(0, sounds.GetFreeSourceCount());

            env.Step(29); // 0.483 s: all five still sound
            Assert.Equal(5, Backend(env).Played.Count);

            env.Step(1); // 0.5 s: the first sources come free
            int framesToSixth = 0;
            // The limit of 60 frames makes a sixth sound that never plays fail the check below
            // instead of looping for ever.
            while (Backend(env).Played.Count < 6 && framesToSixth < 60)
            {
                env.Step();
                framesToSixth++;
            }

            Assert.Equal(6, Backend(env).Played.Count);
            Assert.InRange(framesToSixth, 0, 6); // within 0.1 s of the free source

            // One second is enough for the half-second sixth sound to end, after which the whole
            // pool must be free again.
            env.RunFor(1f);
            Assert.Equal(5, sounds.GetFreeSourceCount());
        }
    }

    [Fact]
    public void A_deactivation_mid_play_gives_every_source_back()
    {
        var (env, sounds) = Start(poolSize: 2);
        using (env)
        {
            sounds.PlaySound(2);
            sounds.PlaySound(2);
            sounds.PlaySound(0); // waits for a source
            Assert.Equal(0, sounds.GetFreeSourceCount());

            // Both two-second clips are cut off here. Their sources must be free again on
            // reactivation, long before the clips would have ended, and the waiting request must
            // not have taken one.
            sounds.Object.SetActive(false);
            env.Step();
            sounds.Object.SetActive(true);
            Assert.Equal(2, sounds.GetFreeSourceCount());

            // A component-only disable keeps its plays running; they return their own sources once.
            sounds.PlaySound(0);
            sounds.Enabled = false;
            sounds.Enabled = true;
            // The running play still holds its source, so one is free. If enabling reset the pool
            // and the play then also returned its source, the count would go wrong.
            Assert.Equal(1, sounds.GetFreeSourceCount());
            env.RunFor(0.6f);
            Assert.Equal(2, sounds.GetFreeSourceCount());

            sounds.PlaySound(0);
            sounds.PlaySound(0);
            sounds.PlaySound(0);
            Assert.Equal(0, sounds.GetFreeSourceCount());
            // Two sounds play at once and the third follows: 0.5 s, up to 0.1 s of waiting and
            // another 0.5 s fit into 1.2 s.
            env.RunFor(1.2f);
            Assert.Equal(2, sounds.GetFreeSourceCount());
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)] // empty entry
    [InlineData(3)] // equal to the number of clips
    public void Invalid_indices_play_nothing(int index)
    {
        var (env, sounds) = Start();
        using (env)
        {
            Assert.False(sounds.IsValidSoundIndex(index));
            sounds.PlaySound(index);
            env.Step();
            Assert.Empty(Backend(env).Played);
            // The empty entry counts towards the total, so an index below the count can still be
            // invalid.
            Assert.Equal(3, sounds.GetSoundCount());
            Assert.Equal(5, sounds.GetFreeSourceCount());
        }
    }

    [Fact]
    public void A_pool_size_below_one_still_makes_one_source_with_a_warning()
    {
        var (env, sounds) = Start(poolSize: 0);
        using (env)
        {
            Assert.Single(env.Sink.OfLevel(LogLevel.Warning));
            sounds.PlaySound(0);
            // With a single source this request has to wait. It starts within 0.1 s of the first
            // clip's end at 0.5 s, which the 0.65 s below allows for.
            sounds.PlaySound(0);
            Assert.Single(Backend(env).Played);
            env.RunFor(0.65f);
            Assert.Equal(2, Backend(env).Played.Count);
        }
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_first_keeps_its_pool()
    {
        var (env, sounds) = Start();
        using (env)
        {
            SoundManager second = null!;
            // The first service outlives the loading of a second scene. The newcomer must remove
            // itself without taking over Instance or the pool.
            env.Load(w => second = w.CreateObject("Sounds 2").AddComponent<SoundManager>());
            env.Step();
            Assert.False(second.Exists());
            Assert.Same(sounds, SoundManager.Instance);
            sounds.PlaySound(2);
            Assert.Single(Backend(env).Played);
        }
    }

    [Fact]
    public void The_one_shot_player_needs_its_own_source_and_a_clip()
    {
        using var env = new EconomyTestWorld();
        // One player lacks a source and one lacks a clip. Both must stay silent without throwing,
        // so that the single recorded play can be put down to the third.
        ManagerSound bare = null!, withSource = null!, noClip = null!;
        env.Load(w =>
        {
            bare = w.CreateObject("Bare").AddComponent<ManagerSound>();
            bare.clip = HalfSecond;
            var obj = w.CreateObject("With source");
            obj.AddComponent<AudioSource>();
            withSource = obj.AddComponent<ManagerSound>();
            withSource.clip = HalfSecond;
            withSource.volume = 0.25f;
            var obj2 = w.CreateObject("No clip");
            obj2.AddComponent<AudioSource>();
            noClip = obj2.AddComponent<ManagerSound>();
        });

        bare.PlaySound();
        noClip.PlaySound();
        Assert.Empty(Backend(env).Played);

        withSource.PlaySound();
        var played = Assert.Single(Backend(env).Played);
        Assert.Same(HalfSecond, played.Clip);
        Assert.Equal(0.25f, played.Playback.Volume, 4);
        Assert.Equal(0f, played.Playback.SpatialBlend);
    }
}
