/*
 * Checks Animator playback: when marks fire, how states follow one another, which pose reaches the
 * child objects, and what Rebind and disabling do. Make builds an "Arm" with a MarkRecorder, an
 * Animator and a child "Hand", and the tests move time with TestWorld steps of 0.1 s, or longer
 * ones where a single frame must cross several points. MarkRecorder lists the marks in the order
 * they arrive, for the assertions to compare. A few tests call AnimationClip and TransformTrack
 * directly, without a world.
 */
using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;

namespace Armworks.Engine.Tests.Presentation;

/// <summary>
/// Receives marks by method name: a mark "Hit" calls Hit, so the public methods here have to match
/// the mark names in the clips.
/// </summary>
public sealed class MarkRecorder : Component
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Runs after the call is recorded and still inside the mark's dispatch, so a test can change
    /// state between two marks of one frame.
    /// </summary>
    public Action<string>? OnMark;

    public void Hit() => Record(nameof(Hit));

    public void End() => Record(nameof(End));

    public void Switch() => Record(nameof(Switch));

    private void Record(string name)
    {
        Calls.Add(name);
        OnMark?.Invoke(name);
    }
}

public class AnimatorTests
{
    private readonly TestWorld tw = new(0.1f);

    /// <summary>
    /// Each call adds a separate arm to the test's world, so two animators can share one
    /// controller.
    /// </summary>
    private (Animator Animator, MarkRecorder Recorder, SceneObject Child) Make(AnimatorController controller)
    {
        var obj = tw.World.CreateObject("Arm");
        var child = tw.World.CreateObject("Hand", obj);
        var recorder = obj.AddComponent<MarkRecorder>();
        var animator = obj.AddComponent<Animator>();
        // Nothing calls Play here: the animator begins in the state that was added to the
        // controller first, and the tests rely on that default.
        animator.Controller = controller;
        return (animator, recorder, child);
    }

    [Fact]
    public void Mark_fires_once_when_crossed_and_on_overshoot_of_the_end()
    {
        var c = new AnimatorController();
        c.AddState("Move", new AnimationClip("move", 1f).AddMark(0.5f, "Hit").AddMark(1f, "End"));
        var (_, rec, _) = Make(c);

        // Four steps reach 0.4 s and the fifth 0.5 s: a mark fires in the step that arrives at its
        // time.
        tw.Step(4);
        Assert.Empty(rec.Calls);
        tw.Step();
        Assert.Equal(new[] { "Hit" }, rec.Calls);

        // 0.5 -> 0.8 -> 1.1: one frame overshoots the end; the end mark still fires exactly once.
        var t = new TestWorld(0.3f);
        var obj = t.World.CreateObject("A");
        var r = obj.AddComponent<MarkRecorder>();
        obj.AddComponent<Animator>().Controller = c;
        // Ten steps run to 3 s on a 1 s clip that does not loop, so a repeated "End" would show.
        t.Step(10);
        Assert.Equal(new[] { "Hit", "End" }, r.Calls);
    }

    [Fact]
    public void Looping_clip_repeats_its_marks_and_time_grows_past_one()
    {
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip("spin", 1f, loop: true).AddMark(1f, "End"));
        var (a, rec, _) = Make(c);

        // 2.5 s passes the end of the 1 s loop at 1 and 2, which gives two marks.
        tw.Step(25);
        Assert.Equal(2, rec.Calls.Count);
        // The whole part counts finished loops: 2.5 is halfway through the third.
        Assert.Equal(2.5f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void No_mark_of_a_replaced_state_and_none_after_a_handler_changes_state()
    {
        var c = new AnimatorController();
        c.AddState("A", new AnimationClip("a", 1f).AddMark(0.3f, "Switch").AddMark(0.4f, "Hit"));
        c.AddState("B", new AnimationClip("b", 1f));
        var (a, rec, _) = Make(c);

        // Stops at 0.2 s, before the first mark at 0.3 s. The 2 s after the switch would fire both
        // marks if "A" were still running.
        tw.Step(2);
        a.Play("B");
        tw.Step(20);
        Assert.Empty(rec.Calls);

        // Both marks fall in one frame; the first handler's Play drops the second.
        var t = new TestWorld(0.5f);
        var obj = t.World.CreateObject("A");
        var r = obj.AddComponent<MarkRecorder>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = c;
        r.OnMark = name =>
        {
            if (name == "Switch")
            {
                anim.Play("B");
            }
        };
        t.Step(4);
        Assert.Equal(new[] { "Switch" }, r.Calls);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Exit_transition_leads_into_next_state_carrying_leftover_time()
    {
        var c = new AnimatorController();
        c.AddState("Idle_", new AnimationClip("idle", 1f, loop: true));
        // "Place" is added only on the next line, so a next state may be named before it exists.
        c.AddState("Idle2_", new AnimationClip("idle2", 0.5f), nextState: "Place");
        c.AddState("Place", new AnimationClip("place", 1f).AddMark(1f, "End"));
        var t = new TestWorld(0.3f);
        var obj = t.World.CreateObject("Arm");
        var rec = obj.AddComponent<MarkRecorder>();
        var a = obj.AddComponent<Animator>();
        a.Controller = c;
        a.Play("Idle2_");

        t.Step(2); // 0.6 s into a 0.5 s clip: 0.1 s into Place
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Place"));
        Assert.Equal(0.1f, info.NormalizedTime, 3);

        t.Step(3); // Place at 1.0
        Assert.Equal(new[] { "End" }, rec.Calls);
        // "Place" has no next state, so it holds at its end and the mark does not fire again.
        t.Step(5);
        Assert.Single(rec.Calls);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Place"));
    }

    [Fact]
    public void Play_keeps_a_playing_state_unless_a_start_time_is_given()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f));
        c.AddState("Push", new AnimationClip("push", 2f));
        var (a, _, _) = Make(c);

        a.Play("Push");
        // 0.5 s into a 2 s clip is 0.25. The second Play must leave that as it is, while the one
        // with an explicit start time restarts the state.
        tw.Step(5);
        a.Play("Push");
        Assert.Equal(0.25f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
        a.Play("Push", 0, 0f);
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        Assert.True(a.HasState(0, "Push"));
        Assert.False(a.HasState(0, "Nope"));
        // The controller has only layer 0, so asking for layer 1 gives false and no exception.
        Assert.False(a.HasState(1, "Push"));

        // An unknown name keeps the current state and logs a warning that contains the name.
        a.Play("Nope");
        Assert.True(a.GetCurrentStateInfo(0).IsName("Push"));
        Assert.True(tw.Sink.Contains(Diagnostics.LogLevel.Warning, "Nope"));
    }

    [Fact]
    public void CrossFade_switches_state_at_once_and_blends_the_pose()
    {
        var c = new AnimatorController();
        var closed = new AnimationClip("closed", 1f);
        // A single key makes a constant pose, so "Closed" holds the hand at x = 0 and "Open" at x
        // = 10, and x shows the blend weight directly.
        closed.AddTrack("Hand", TrackProperty.Position).Key(0f, Vector3.Zero);
        var open = new AnimationClip("open", 1f);
        open.AddTrack("Hand", TrackProperty.Position).Key(0f, new Vector3(10f, 0f, 0f));
        c.AddState("Closed", closed);
        c.AddState("Open", open);
        var (a, _, hand) = Make(c);
        tw.Step();

        a.CrossFade("Open", 0.4f);
        // The state reported is the target from the start, even though the pose still has to catch
        // up.
        Assert.True(a.GetCurrentStateInfo(0).IsName("Open"));
        // 0.2 s of a 0.4 s fade is half, so x = 5; two more steps complete it.
        tw.Step(2);
        Assert.Equal(5f, hand.Transform.LocalPosition.X, 3);
        Assert.True(a.IsInTransition(0));
        tw.Step(2);
        Assert.Equal(10f, hand.Transform.LocalPosition.X, 3);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void Rebind_returns_to_default_state_and_drops_pending_marks()
    {
        var c = new AnimatorController();
        var rest = new AnimationClip("rest", 1f);
        rest.AddTrack("Hand", TrackProperty.Scale).Key(0f, Vector3.One);
        c.AddState("Rest", rest);
        var push = new AnimationClip("push", 1f).AddMark(0.5f, "Hit");
        push.AddTrack("Hand", TrackProperty.Scale).Key(0f, new Vector3(3f));
        c.AddState("Push", push);
        var (a, rec, hand) = Make(c);

        a.Play("Push");
        // Stops at 0.4 s, one step short of the mark at 0.5 s.
        tw.Step(4);
        a.Rebind();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Rest"));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        // No step has run since Rebind, so it applies the default state's pose itself and brings
        // the scale back from 3 to 1.
        Assert.Equal(Vector3.One, hand.Transform.LocalScale);
        tw.Step(10);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Nothing_advances_or_fires_while_disabled_or_inactive()
    {
        var c = new AnimatorController();
        c.AddState("Move", new AnimationClip("move", 1f).AddMark(0.5f, "Hit"));
        var (a, rec, _) = Make(c);

        tw.Step(2);
        a.Enabled = false;
        tw.Step(10);
        a.Object.SetActive(true);
        Assert.Empty(rec.Calls);
        // The ten steps while disabled added no time: it is still at the 0.2 s reached before.
        Assert.Equal(0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);

        a.Enabled = true;
        a.Object.SetActive(false);
        tw.Step(10);
        Assert.Empty(rec.Calls);
        a.Object.SetActive(true);
        // Playback resumes from 0.2 s, so three steps reach the mark at 0.5 s.
        tw.Step(3);
        Assert.Equal(new[] { "Hit" }, rec.Calls);
    }

    /// <summary>
    /// The values are loop, mark, from, to, first and the expected count, on a 1 s clip. A step
    /// covers times after from, up to and including to: a mark at 0.5 counts from 0.4 to 0.6, but
    /// not from 0.5 to 0.6. With first set, a mark exactly at the start counts too. When looping,
    /// 0.9 to 2.6 passes the mark at 1.5 and 2.5, which makes two.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.4f, 0.6f, false, 1)]
    [InlineData(false, 0.5f, 0.5f, 0.6f, false, 0)]
    [InlineData(false, 0.0f, 0.0f, 0.1f, true, 1)]
    [InlineData(false, 1.0f, 0.9f, 5.0f, false, 1)]
    [InlineData(true, 0.5f, 0.9f, 2.6f, false, 2)]
    [InlineData(true, 1.0f, 0.9f, 2.0f, false, 2)]
    public void Clip_marks_crossed_by_a_step(bool loop, float mark, float from, float to, bool first, int expected)
    {
        var clip = new AnimationClip("c", 1f, loop).AddMark(mark, "M");
        var found = new List<AnimationEventMark>();
        clip.CollectMarks(from, to, first, found);
        Assert.Equal(expected, found.Count);
    }

    [Fact]
    public void Animators_sharing_a_controller_drive_their_own_children_also_after_states_are_added()
    {
        var c = new AnimatorController();
        var move = new AnimationClip("move", 1f);
        move.AddTrack("Hand", TrackProperty.Position).Key(0f, Vector3.Zero).Key(1f, new Vector3(10f, 0f, 0f));
        c.AddState("Move", move);
        var (a1, _, hand1) = Make(c);
        var (a2, _, hand2) = Make(c);
        // Moved away beforehand to show that the track sets the position outright and does not add
        // to it.
        hand2.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        tw.Step(5);
        Assert.Equal(new Vector3(5f, 0f, 0f), hand1.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f, 0f, 0f), hand2.Transform.LocalPosition);

        // A state added while both play binds a child they had not bound, and keeps what they had.
        var tool = tw.World.CreateObject("Tool", a2.Object);
        var lift = new AnimationClip("lift", 1f);
        lift.AddTrack("Tool", TrackProperty.Position).Key(0f, Vector3.One).Key(1f, Vector3.One);
        lift.AddTrack("Hand", TrackProperty.Position).Key(0f, new Vector3(1f, 2f, 3f));
        c.AddState("Lift", lift);
        a2.Play("Lift");
        tw.Step();
        Assert.Equal(Vector3.One, tool.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), hand2.Transform.LocalPosition);
        // This arm took one more step of "Move", from 5 to 6: the other animator's Play did not
        // affect it.
        Assert.Equal(new Vector3(6f, 0f, 0f), hand1.Transform.LocalPosition);

        a2.Rebind();
        Assert.Equal(Vector3.Zero, hand2.Transform.LocalPosition); // "Move" at time 0, on the pose bound first
        // "Move" has no track for "Tool", so this zero is the position the object had before
        // "Lift" moved it.
        Assert.Equal(Vector3.Zero, tool.Transform.LocalPosition);
        Assert.Equal(new Vector3(6f, 0f, 0f), hand1.Transform.LocalPosition);
    }

    [Fact]
    public void An_exit_transition_finds_a_next_state_added_after_it_first_ran()
    {
        var c = new AnimatorController();
        c.AddState("A", new AnimationClip("a", 1f).AddMark(1f, "End"), nextState: "B");
        var (a, _, _) = Make(c);
        tw.Step(12); // past the end with no "B" yet: "A" holds
        Assert.Equal("A", a.GetCurrentStateInfo(0).Name);

        c.AddState("B", new AnimationClip("b", 1f));
        // 0.95 plus a step of 0.1 passes the end again. The earlier search that found no "B" must
        // not have been remembered.
        a.Play("A", normalizedTime: 0.95f);
        tw.Step();
        Assert.Equal("B", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Track_interpolates_between_keys_and_holds_outside()
    {
        // The keys are added in reverse, so the track has to order them by time itself.
        var track = new TransformTrack("A", TrackProperty.Position)
            .Key(1f, new Vector3(2f, 0f, 0f)).Key(0f, Vector3.Zero);
        Assert.Equal(1f, track.Evaluate(0.5f).X, 4);
        Assert.Equal(2f, track.Evaluate(9f).X, 4);
        Assert.Equal(0f, track.Evaluate(-1f).X, 4);
        var clip = new AnimationClip("c", 2f, loop: true);
        // ClipTime takes normalized time and returns seconds: on a 2 s loop 1.25 wraps to 0.25,
        // which is 0.5 s. Without looping, 3 is held at the end, 2 s.
        Assert.Equal(0.5f, clip.ClipTime(1.25f), 4);
        Assert.Equal(2f, new AnimationClip("d", 2f).ClipTime(3f), 4);
    }
}
