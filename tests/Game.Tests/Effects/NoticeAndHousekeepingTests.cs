/*
 * Tests three small services in bare worlds, without the main scene: the no-space notice, the
 * timer that keeps the screen awake, and the crate's animation switch. Runner clears any earlier
 * notice service and returns a world whose log the test can read. AddNotices and Container then
 * build one component each with chosen parts left out, so a test can compare the complete setup
 * with a missing notice, sound, state or animator. Components are added inside LoadNow and
 * exercised by direct calls between timed runs.
 */
using Armworks.Engine.Animation;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Effects;

public class NoticeAndHousekeepingTests
{
    private static HeadlessRunner Runner(MemoryLogSink sink)
    {
        // The notice service is static: unload whatever level an earlier test left it in.
        ManagerRecieve.Instance?.World.Scenes.LoadNow(_ => { });
        return HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
    }

    /// <summary>
    /// The notice object and the sound are both optional. PlayOnAwake is turned off so that the
    /// plays a test counts come from requests alone.
    /// </summary>
    private static ManagerRecieve AddNotices(World w, SceneObject? notice, bool withSound = true)
    {
        var obj = w.CreateObject("Notices");
        var manager = obj.AddComponent<ManagerRecieve>();
        manager.notificationObject = notice;
        if (withSound)
        {
            var source = obj.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = AudioClip.Named("no space", 0.3f);
            manager.audioSource = source;
        }

        return manager;
    }

    [Fact]
    public void A_second_notice_within_two_seconds_stays_its_own_two_seconds_and_sounds_again()
    {
        var runner = Runner(new MemoryLogSink());
        var backend = (HeadlessAudioBackend)runner.World.Audio.Backend;
        backend.RecordPlays = true;
        SceneObject? notice = null;
        ManagerRecieve? manager = null;
        runner.World.Scenes.LoadNow(w =>
        {
            notice = w.CreateObject("Notice");
            manager = AddNotices(w, notice);
        });
        Assert.False(notice!.ActiveSelf); // hidden from the start
        Assert.Same(manager, ManagerRecieve.Instance);

        manager!.NotifyNoSpace();
        Assert.True(notice.ActiveSelf);
        runner.RunFor(1.5f);
        manager.NotifyNoSpace();
        // Now 2.05 s after the first request, whose own two seconds are over; the notice is still
        // up only because the second request at 1.5 s restarted the time.
        runner.RunFor(0.55f);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(2, backend.Played.Count);
        // This reaches 3.45 s, just before the second request's end at 1.5 + 2 = 3.5 s, and the
        // next run reaches 3.55 s, just past it.
        runner.RunFor(1.4f);
        Assert.True(notice.ActiveSelf);
        runner.RunFor(0.1f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_live_instance_is_kept_and_a_later_one_takes_over_once_it_is_gone()
    {
        var runner = Runner(new MemoryLogSink());
        ManagerRecieve? first = null, second = null;
        runner.World.Scenes.LoadNow(w =>
        {
            first = AddNotices(w, null, withSound: false);
            second = AddNotices(w, null, withSound: false);
        });
        // The duplicate is checked after a frame, by which time its whole object must be gone, not
        // only the component.
        runner.Step();
        Assert.Same(first, ManagerRecieve.Instance);
        Assert.False(second!.Object.IsAlive);

        // Without notice or sound a request does nothing and fails nothing.
        first!.NotifyNoSpace();
        runner.World.Destroy(first.Object);
        runner.Step();
        // The instance is read with no step in between, so the new component must register itself
        // as soon as it is added.
        var third = runner.World.CreateObject("Third").AddComponent<ManagerRecieve>();
        Assert.Same(third, ManagerRecieve.Instance);
    }

    [Fact]
    public void The_screen_stays_awake_for_1860_seconds_after_creation()
    {
        // Quarter-second frames cut the half hour to some 7,440 steps. Multiples of 0.25 are exact
        // in binary, so the summed time carries no rounding error near the limit.
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) }, step: 0.25f);
        runner.World.Scenes.LoadNow(w => w.CreateObject("NoSleep").AddComponent<NoSleep20Min>());
        Assert.Equal(ScreenSleep.NeverSleep, runner.World.Screen.SleepTimeout);
        runner.RunFor(1859.5f);
        Assert.Equal(ScreenSleep.NeverSleep, runner.World.Screen.SleepTimeout);
        // Goes from 1859.5 s to 1860.25 s, across the limit of 1860 s.
        runner.RunFor(0.75f);
        Assert.Equal(ScreenSleep.SystemSetting, runner.World.Screen.SleepTimeout);
    }

    /// <summary>
    /// Without withOpen the animator knows only the Closed state; without withAnimator there is
    /// none, and withOpen has no effect.
    /// </summary>
    private static ContainerAnimatorController Container(World w, bool withAnimator, bool withOpen)
    {
        var obj = w.CreateObject("Container");
        if (withAnimator)
        {
            var states = new AnimatorController();
            states.AddState("Closed", new AnimationClip("Closed", 1f));
            if (withOpen)
            {
                states.AddState("Open", new AnimationClip("Open", 1f));
            }

            obj.AddComponent<Animator>().Controller = states;
        }

        return obj.AddComponent<ContainerAnimatorController>();
    }

    [Fact]
    public void The_container_switches_state_once_per_request_and_ignores_repeats()
    {
        var sink = new MemoryLogSink();
        var runner = Runner(sink);
        ContainerAnimatorController? container = null;
        runner.World.Scenes.LoadNow(w => container = Container(w, true, true));
        var animator = container!.Object.GetComponent<Animator>()!;

        // A container counts as closed from the start, so this request is already a repeat and
        // must log nothing.
        container.PlayClosedAnimation();
        Assert.Empty(sink.Entries);
        container.PlayOpenAnimation();
        Assert.Equal("Open", container.CurrentAnimationState);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Info && e.Message == "Playing Open animation.");
        container.PlayOpenAnimation();
        // Counts the whole log, so a second message of any kind from the repeated request would
        // fail here.
        Assert.Single(sink.Entries);
        runner.RunFor(1f);
        Assert.Equal("Open", animator.GetCurrentStateInfo(0).Name);

        container.PlayClosedAnimation();
        Assert.True(sink.Contains(LogLevel.Info, "Playing Closed animation."));
        runner.RunFor(1f);
        Assert.Equal("Closed", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_missing_state_is_logged_at_each_request_and_a_missing_animator_once()
    {
        var sink = new MemoryLogSink();
        var runner = Runner(sink);
        ContainerAnimatorController? noOpen = null, noAnimator = null;
        runner.World.Scenes.LoadNow(w =>
        {
            noOpen = Container(w, true, false);
            noAnimator = Container(w, false, false);
        });

        noOpen!.PlayOpenAnimation();
        noOpen.PlayOpenAnimation();
        // The failed request leaves the state at Closed, so the second one is not taken for a
        // repeat and reports the error again.
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Animation state 'Open' not found in Animator."));
        Assert.Equal("Closed", noOpen.CurrentAnimationState);

        noAnimator!.PlayOpenAnimation();
        noAnimator.PlayClosedAnimation();
        // Two requests leave a single message, unlike the missing state above, which is reported
        // per request.
        Assert.Single(sink.Entries, e => e.Message == "Animator component not found on this GameObject.");
        Assert.Equal("Closed", noAnimator.CurrentAnimationState);
    }
}
