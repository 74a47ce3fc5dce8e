/*
 * Checks how an interaction component turns a button into state machine events, with a camera in
 * front of the bench's cube. Load builds the scene with a chosen camera distance, look-at rule and
 * optional wall, Press feeds one mouse change per frame, and the shared order list collects what
 * the component's listeners saw when they were called.
 */
using System.Numerics;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Actions;

public class StatewireInteract3DTests
{
    private readonly ActionBench bench = new();
    private readonly List<string> order = new();
    private StatewireInteract3D interact = null!;
    private InputAction action = null!;

    private void Load(float cameraZ = -2f, bool requireLookAt = true, bool wall = false)
    {
        bench.Load(
            (b, run) =>
            {
                // Keeps the machine in "Run" until an event arrives, so any other state proves
                // that one was sent.
                run.AddAction(new ActionBench.WaitForever());
                b.Machine.AddGlobalTransition("Start", "Event");
                b.Machine.AddGlobalTransition("Stop", "Finished");
                b.Camera.Transform.Position = new Vector3(0f, 0f, cameraZ);
            },
            extra: w =>
            {
                if (wall)
                {
                    w.CreateObject("Wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(0f, 0f, -1.2f);
                }

                action = w.Input.CreateAction("Interact", InputActionType.Button, "<Mouse>/leftButton");
                interact = bench.Cube.AddComponent<StatewireInteract3D>();
                interact.interactAction = action;
                interact.requireLookAt = requireLookAt;
                interact.interactStartEvent = "Start";
                interact.interactFinishEvent = "Stop";
                // Records the flag and the active state at the moment of the call. "start list
                // True Run" therefore shows that the flag was already set and the machine event
                // not yet sent.
                interact.onInteractStart.AddListener(() => order.Add($"start list {interact.IsInteracting} {bench.Machine.ActiveStateName}"));
                interact.onInteractFinish.AddListener(() => order.Add($"finish list {interact.IsInteracting}"));
            });
        bench.Runner.Step();
    }

    /// <summary>
    /// Steps after each change, so press and release are seen in separate frames.
    /// </summary>
    private void Press(bool down)
    {
        bench.World.Input.QueueMouseButton(down, Vector2.Zero);
        bench.Runner.Step();
    }

    [Fact]
    public void Press_while_looking_at_the_object_starts_and_release_finishes_flag_then_list_then_events()
    {
        Load();

        Press(true);
        Assert.Equal(new[] { "start list True Run" }, order);
        Assert.Equal("Event", bench.Machine.ActiveStateName);
        Press(false);
        Assert.Equal("finish list False", order[1]);
        Assert.Equal("Finished", bench.Machine.ActiveStateName);
    }

    [Theory]
    [InlineData(-4f, false)] // beyond the 3-unit look-at ray
    [InlineData(-2f, true)] // another collider in front
    public void Look_at_test_blocks_the_start_and_a_release_then_sends_nothing(float cameraZ, bool wall)
    {
        Load(cameraZ, wall: wall);

        Press(true);
        Press(false);
        // Had the release sent its event, the global "Stop" transition would have moved the
        // machine from "Run" to "Finished".
        Assert.Empty(order);
        Assert.Equal("Run", bench.Machine.ActiveStateName);
        Assert.False(interact.IsLookingAtInteractable());
    }

    [Fact]
    public void Without_look_at_every_press_starts_and_the_force_operations_bypass_input()
    {
        // At 50 units the look-at test would fail, so a start here shows that it was skipped.
        Load(cameraZ: -50f, requireLookAt: false);

        Press(true);
        Assert.Single(order);
        Press(false);
        // The press and release gave two entries and the forced starts give two more: a start
        // forced during an interaction still calls the listeners, hence four.
        interact.ForceStartInteraction();
        interact.ForceStartInteraction();
        Assert.Equal(4, order.Count);
        Assert.True(interact.IsInteracting);
        interact.ForceFinishInteraction();
        Assert.False(interact.IsInteracting);
    }

    [Fact]
    public void Events_reach_every_machine_of_the_object()
    {
        Load();
        var second = bench.Cube.AddComponent<Engine.StateMachines.StateMachine>();
        second.AddState("Idle").AddTransition("Start", "Busy");
        second.AddState("Busy");
        // Lets the second machine enter "Idle" before the event is sent.
        bench.Runner.Step();
        // The list of machines is taken at start, so a machine added later is not told; a fresh component lists both.
        interact.ForceStartInteraction();
        Assert.Equal("Idle", second.ActiveStateName);

        // Has no input action and only a start event, which is enough because the start is forced.
        var late = bench.Cube.AddComponent<StatewireInteract3D>();
        late.interactStartEvent = "Start";
        bench.Runner.Step();
        late.ForceStartInteraction();
        Assert.Equal("Busy", second.ActiveStateName);
    }
}
