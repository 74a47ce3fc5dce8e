/*
 * Checks two actions that send an event when the bench's cube is tapped: one reacts to a click or
 * touch press, the other to a touch that ends near where it began. Each test loads an action into
 * the bench's "Run" state, queues pointer input at the cube's screen position or away from it,
 * steps the world, and then reads the event count or the active state.
 */
using System.Numerics;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Physics;
using Armworks.Game.Presentation.Actions;

namespace Armworks.Game.Tests.Actions;

public class TouchActionTests
{
    private readonly ActionBench bench = new();

    [Fact]
    public void Click_or_touch_on_the_owner_sends_once_per_press_and_misses_or_blocked_rays_send_nothing()
    {
        bench.World.Input.AddMouse();
        bench.World.Input.AddTouchscreen();
        // The loop brings the machine back after an event, so that a second press can be counted
        // in the same test.
        bench.Load((b, run) => run.AddAction<TouchOrClickOnCubeAction>().finishEvent = ActionBench.EventName, loop: true);
        var input = bench.World.Input;

        input.QueueMouseButton(true, bench.CubeOnScreen);
        // The button stays down for three frames, yet the count below is one: the press counts,
        // not the holding.
        bench.Runner.Step(3);
        input.QueueMouseButton(false, bench.CubeOnScreen);
        bench.Runner.Step();
        Assert.Equal(1, bench.Count("event"));

        input.QueueMouseButton(true, new Vector2(20f, 20f));
        input.QueueMouseButton(false, new Vector2(20f, 20f));
        bench.Runner.Step(2);
        Assert.Equal(1, bench.Count("event"));

        // A held touch's position wins over the mouse position, and the touch press counts.
        input.QueueMouseMove(new Vector2(20f, 20f));
        input.QueueTouch(bench.CubeOnScreen, pressed: true);
        bench.Runner.Step(2);
        input.QueueTouch(bench.CubeOnScreen, pressed: false);
        bench.Runner.Step(2);
        Assert.Equal(2, bench.Count("event"));
        Assert.Empty(bench.Sink.Entries);
    }

    [Fact]
    public void A_collider_in_front_of_the_owner_takes_the_tap()
    {
        bench.World.Input.AddMouse();
        // The wall stands on the line from the camera to the cube, so the ray meets it first.
        bench.Load(
            (b, run) => run.AddAction<TouchOrClickOnCubeAction>().finishEvent = ActionBench.EventName,
            extra: w => w.CreateObject("Wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(0f, 0f, -3f));

        bench.World.Input.QueueMouseButton(true, bench.CubeOnScreen);
        bench.Runner.Step(2);
        Assert.Equal(0, bench.Count("event"));
    }

    /// <summary>
    /// The limit is inclusive: a move of 10 still counts, 10.5 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(10.5f, 0)]
    public void Threshold_touch_counts_only_when_it_ends_within_the_distance(float moved, int expected)
    {
        bench.Load((b, run) => run.AddAction<TouchObjectThreshold3D>().onTouchValid = ActionBench.EventName);
        var input = bench.World.Input;
        // Centres the path on the cube: a move of 10 runs from 5 left to 5 right of its middle.
        // Both ends stay close to the centre, so the distance decides the result.
        var start = bench.CubeOnScreen - new Vector2(moved / 2f, 0f);

        input.QueueTouch(start, pressed: true);
        bench.Runner.Step();
        input.QueueTouch(start + new Vector2(moved, 0f));
        bench.Runner.Step();
        input.QueueTouch(start + new Vector2(moved, 0f), pressed: false);
        bench.Runner.Step(2);
        Assert.Equal(expected, bench.Count("event"));
    }

    [Fact]
    public void Threshold_touch_begun_before_the_state_and_mouse_clicks_send_nothing()
    {
        var input = bench.World.Input;
        input.AddTouchscreen();
        // "Run" stays empty here; the action sits in "Wait", which is entered only by the "Arm"
        // event.
        bench.Load((b, run) => { }, extra: _ => { });
        var threshold = bench.Machine.AddState("Wait");
        threshold.AddAction<TouchObjectThreshold3D>().onTouchValid = ActionBench.EventName;
        threshold.AddTransition(ActionBench.EventName, "Event");
        bench.Machine.AddGlobalTransition("Arm", "Wait");

        // The touch begins while "Wait" is not active, so the action gets to see only its end.
        input.QueueTouch(bench.CubeOnScreen, pressed: true);
        bench.Runner.Step();
        bench.Machine.SendEvent("Arm");
        input.QueueTouch(bench.CubeOnScreen, pressed: false);
        bench.Runner.Step();
        // A full click on the cube must not count either, since this action listens to touches
        // alone.
        input.QueueMouseButton(true, bench.CubeOnScreen);
        input.QueueMouseButton(false, bench.CubeOnScreen);
        bench.Runner.Step();
        Assert.Equal("Wait", bench.Machine.ActiveStateName);
    }

    [Fact]
    public void Threshold_action_without_a_main_camera_logs_and_finishes()
    {
        bench.Load((b, run) => run.AddAction<TouchObjectThreshold3D>(), withCamera: false);

        // The logged text is compared word for word, so changing the message breaks this test.
        Assert.True(bench.Logged(LogLevel.Error, "Nu există o cameră principală în scenă (tag Leadlens)!"));
        Assert.Equal("Finished", bench.Machine.ActiveStateName);
    }
}
