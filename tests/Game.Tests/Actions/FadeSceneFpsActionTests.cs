/*
 * Tests the fade, scene loading and frame rate actions by running them in an ActionBench and
 * reading back colours, labels, logs and the active state. The bench's Run state leads to Event
 * when an action sends its event and to Finished when all its actions finish without one, so the
 * state reached tells which way an action ended. Frames last 0.1 s on the shared bench, which
 * makes a one-second fade ten steps. Tests that need other timing or a second scenario create
 * further benches with their own worlds.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Presentation.Actions;

namespace Armworks.Game.Tests.Actions;

public class FadeSceneFpsActionTests
{
    private readonly ActionBench bench = new(0.1f);

    [Fact]
    public void Each_fade_goes_linearly_from_the_alpha_at_entry_and_finishes_on_the_tenth_of_ten_frames()
    {
        Image? image = null;
        Text? text = null;
        SpriteRenderer? sprite = null;
        var machines = new List<StateMachine>();
        bench.Load((b, run) =>
        {
            image = b.World.CreateObject("Image").AddComponent<Image>();
            text = b.World.CreateObject("Text").AddComponent<Text>();
            var textAndImage = text.Object.AddComponent<Image>();
            textAndImage.Color = Color.White.WithAlpha(0.5f);
            sprite = b.Cube.AddComponent<SpriteRenderer>();
            // This fade and the pair's fade below write to the same image. Both work from the
            // alpha at entry and the elapsed time, so they write equal values; fades that
            // subtracted from the current alpha would add up and run twice as fast.
            var simple = run.AddAction<FadeAlphaQorSimple>();
            simple.gameObject = image.Object;
            machines.Add(b.Machine);

            var pair = b.World.CreateObject("Pair").AddComponent<StateMachine>();
            var fade = pair.AddState("Fade").AddTransition(StateEvent.Finished, "Done");
            pair.AddState("Done");
            var both = fade.AddAction<FadeAlphaITextOrObject>();
            both.gameObject1 = image.Object;
            // An empty second side has nothing to fade and must not hold back the finish of the
            // first.
            both.gameObject2 = new ObjectVariable();
            machines.Add(pair);

            var sprites = b.World.CreateObject("Sprites").AddComponent<StateMachine>();
            var fadeSprite = sprites.AddState("Fade").AddTransition("Faded", "Done");
            sprites.AddState("Done");
            var sp = fadeSprite.AddAction<FadeAlphaISprite>();
            // The sprite sits on the cube while the machine is on another object, so the action
            // has to follow its gameObject rather than its owner.
            sp.gameObject = b.Cube;
            sp.targetAlpha = 0f;
            sp.finishEvent = "Faded";
            machines.Add(sprites);
        });

        bench.Runner.Step();
        // One frame of 0.1 s out of a one-second fade from 1 to 0 leaves 1 - 0.1 = 0.9.
        Assert.Equal(0.9f, image!.Color.A, 3);
        Assert.Equal(0.9f, sprite!.Color.A, 3);
        // Nine frames in all, so alpha is 0.1 and no machine may have moved on yet; the tenth
        // frame finishes all three.
        bench.Runner.Step(8);
        Assert.Equal(0.1f, image.Color.A, 3);
        Assert.Equal("Run", machines[0].ActiveStateName);
        Assert.Equal("Fade", machines[1].ActiveStateName);
        Assert.Equal("Fade", machines[2].ActiveStateName);
        bench.Runner.Step();
        Assert.Equal(0f, image.Color.A, 4);
        Assert.Equal(0f, sprite.Color.A, 4);
        Assert.Equal("Finished", machines[0].ActiveStateName);
        Assert.Equal("Done", machines[1].ActiveStateName);
        Assert.Equal("Done", machines[2].ActiveStateName);
    }

    [Fact]
    public void Instant_and_zero_time_fades_finish_on_entry_and_the_sprite_fade_sends_its_event()
    {
        Image? image = null;
        bench.Load((b, run) =>
        {
            image = b.World.CreateObject("Image").AddComponent<Image>();
            var simple = run.AddAction<FadeAlphaQorSimple>();
            simple.gameObject = image.Object;
            simple.targetAlpha = 0.25f;
            simple.instant = true;
            b.Cube.AddComponent<SpriteRenderer>();
            var sprite = run.AddAction<FadeAlphaISprite>();
            // A zero duration must jump to the target during entry, with no division by the time
            // showing up in the alpha.
            sprite.fadeTime = 0f;
            sprite.targetAlpha = 0.5f;
            sprite.finishEvent = ActionBench.EventName;
        });

        // No frame has been stepped, so the values and the transition come from entry alone.
        Assert.Equal(0.25f, image!.Color.A);
        Assert.Equal(0.5f, bench.Cube.GetComponent<SpriteRenderer>()!.Color.A);
        // Both actions have finished, yet the state is Event and not Finished, because the event
        // the sprite fade sent takes precedence over FINISHED.
        Assert.Equal("Event", bench.Machine.ActiveStateName);
    }

    [Fact]
    public void Two_sided_fade_holds_the_short_side_and_finishes_with_the_long_one()
    {
        Text? fast = null, slow = null;
        bench.Load((b, run) =>
        {
            fast = b.World.CreateObject("Fast").AddComponent<Text>();
            slow = b.World.CreateObject("Slow").AddComponent<Text>();
            var both = run.AddAction<FadeAlphaITextOrObject>();
            both.gameObject1 = fast.Object;
            both.gameObject2 = slow.Object;
            // The second side takes 3 s while the first keeps its default of 1 s, so the action
            // has to last as long as the longer side.
            both.fadeDuration2 = 3f;
        });

        // At 1.5 s the fast side has been done for half a second and stays at 0, while the slow
        // side is at 1 - 1.5 / 3 = 0.5.
        bench.Runner.Step(15);
        Assert.Equal(0f, fast!.Color.A);
        Assert.Equal(0.5f, slow!.Color.A, 3);
        // 29 frames make 2.9 s, just short of the end. The two steps after that leave one frame of
        // slack for rounding in the summed time.
        bench.Runner.Step(14);
        Assert.Equal("Run", bench.Machine.ActiveStateName);
        bench.Runner.Step(2);
        Assert.Equal("Finished", bench.Machine.ActiveStateName);
        Assert.Equal(0f, slow.Color.A);
    }

    [Fact]
    public void Fades_without_an_object_or_a_graphic_finish_and_the_sprite_fade_warns()
    {
        bench.Load((b, run) =>
        {
            run.AddAction<FadeAlphaQorSimple>();
            run.AddAction<FadeAlphaQorSimple>().gameObject = b.World.CreateObject("Bare");
            var sprite = run.AddAction<FadeAlphaISprite>();
            // The event is set but must not be sent when there is no sprite to fade: the machine
            // ends in Finished, not Event.
            sprite.finishEvent = ActionBench.EventName;
        });

        bench.Runner.Step();
        Assert.True(bench.Logged(LogLevel.Warning, "FadeSpriteAlpha: GameObject nu are componentă Flatpaint!"));
        Assert.Equal("Finished", bench.Machine.ActiveStateName);
    }

    [Fact]
    public void Scene_load_holds_activation_until_the_load_is_ready_and_a_bad_index_logs_and_finishes()
    {
        bench.World.Scenes.Register(0, "First", _ => { });
        bench.World.Scenes.Register(1, "Next", w => w.CreateObject("Next level"));
        bench.Load((b, run) => run.AddAction(new LoadSceneAsyncByIndexN { sceneIndex = 1 }));

        // The bench's own scene is loaded without an index, so ActiveIndex is -1 until the
        // registered scene takes over. One frame is not enough for that; the second brings the
        // activation.
        bench.Runner.Step();
        Assert.Equal(-1, bench.World.Scenes.ActiveIndex);
        bench.Runner.Step();
        Assert.Equal(1, bench.World.Scenes.ActiveIndex);
        Assert.Contains(bench.World.Roots, r => r.Name == "Next level");

        // Leaving the state before the load is ready leaves it held: nothing allows the activation any more.
        var left = new ActionBench();
        left.World.Scenes.Register(0, "First", _ => { });
        left.World.Scenes.Register(1, "Next", _ => { });
        left.Load((b, run) => run.AddAction(new LoadSceneAsyncByIndexN { sceneIndex = 1 }));
        // Leaves Run before any frame has passed, so the action's update does not get to release
        // the load.
        left.Machine.SendEvent(ActionBench.EventName);
        left.Runner.Step(5);
        Assert.Equal(-1, left.World.Scenes.ActiveIndex);

        // Just index 0 is registered here, which puts index 1 out of range. The action logs and
        // finishes during entry, without a step.
        var bad = new ActionBench();
        bad.World.Scenes.Register(0, "Only", _ => { });
        bad.Load((b, run) => run.AddAction(new LoadSceneAsyncByIndexN { sceneIndex = 1 }));
        Assert.True(bad.Logged(LogLevel.Error, "Indexul scenei este invalid sau în afara Scene Roster."));
        Assert.Equal("Finished", bad.Machine.ActiveStateName);
    }

    [Fact]
    public void Frame_rate_counter_writes_the_prefix_and_rounded_rate_every_half_second()
    {
        // Uses the default step of 1/60 s, so the expected rate is 60.
        var steady = new ActionBench();
        RichText? label = null;
        steady.Load((b, run) =>
        {
            label = b.World.CreateObject("Fps").AddComponent<RichText>();
            run.AddAction(new FPSCounter { textObject = label.Object });
        });

        // 29 frames are about 0.483 s, less than the half-second interval, so the label is still
        // untouched; two more pass 0.5 s.
        steady.Runner.Step(29);
        Assert.Equal(string.Empty, label!.Value);
        steady.Runner.Step(2);
        Assert.Equal("FPS: 60", label.Value);
        // Frames at time scale 0 must not distort the rate. Counting these ten while adding no
        // time for them could give about 40 frames in 0.5 s, which is 80.
        steady.World.Time.TimeScale = 0f;
        steady.Runner.Step(10);
        steady.World.Time.TimeScale = 1f;
        steady.Runner.Step(30);
        Assert.Equal("FPS: 60", label.Value);

        bench.Load((b, run) =>
        {
            // An object without a RichText logs an error and finishes; the counter below has no
            // object at all and must finish too, or the machine would stay in Run.
            run.AddAction(new FPSCounter { textObject = b.World.CreateObject("Bare") });
            run.AddAction(new FPSCounter());
        });
        Assert.True(bench.Logged(LogLevel.Error, "TextObject nu are componenta Glyphpane!"));
        Assert.Equal("Finished", bench.Machine.ActiveStateName);
    }
}
