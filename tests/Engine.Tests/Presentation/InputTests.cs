/*
 * Checks how queued device events reach input actions and device state. Tests queue mouse, touch
 * or key events, and nothing is delivered until the world steps; handlers then run inside that
 * step and the tests compare what they logged. Actions must be enabled to report anything, so most
 * tests create, subscribe and enable before queueing.
 */
using System.Numerics;
using Armworks.Engine.Input;

namespace Armworks.Engine.Tests.Presentation;

public class InputTests
{
    private readonly TestWorld tw = new();

    [Fact]
    public void Press_action_performs_and_cancels_in_the_input_step_with_the_new_position_already_readable()
    {
        var input = tw.World.Input;
        var position = input.CreateAction("Position", InputActionType.Value, "<Mouse>/position", "<Touchscreen>/primaryTouch/position");
        var click = input.CreateAction("Click", InputActionType.Button, "<Mouse>/leftButton", "<Touchscreen>/primaryTouch/press");
        var log = new List<string>();
        // Reads the position inside the click handler, so the log shows whether the position was
        // updated before the press was reported.
        click.Performed += _ => log.Add("performed " + position.ReadValue<Vector2>());
        click.Canceled += _ => log.Add("canceled");
        position.Enable();
        click.Enable();

        input.QueueTouch(new Vector2(100f, 200f), pressed: true);
        Assert.Empty(log);
        tw.Step();
        Assert.Equal(new[] { "performed <100, 200>" }, log);
        Assert.True(click.IsPressed());
        Assert.True(click.WasPerformedThisFrame());

        // Without a pressed argument the touch only moves: the phase becomes Moved and the log
        // gains no entry.
        input.QueueTouch(new Vector2(150f, 200f));
        tw.Step();
        Assert.Equal(new Vector2(150f, 200f), position.ReadValue<Vector2>());
        Assert.Equal(TouchPhase.Moved, input.Touchscreen!.PrimaryTouch.Phase);

        input.QueueTouch(new Vector2(150f, 200f), pressed: false);
        tw.Step();
        Assert.Equal(new[] { "performed <100, 200>", "canceled" }, log);
        Assert.Equal(TouchPhase.Ended, input.Touchscreen.PrimaryTouch.Phase);

        // The mouse drives the same action; the position follows whichever control changed last.
        input.QueueMouseButton(true, new Vector2(7f, 8f));
        // Press and release are queued for the same step, yet both callbacks must run in order,
        // and WasPressedThisFrame must still be true although the button is already up.
        input.QueueMouseButton(false, new Vector2(7f, 8f));
        tw.Step();
        Assert.Equal(new[] { "performed <100, 200>", "canceled", "performed <7, 8>", "canceled" }, log);
        Assert.True(input.Mouse!.LeftButton.WasPressedThisFrame);
        // A step with no new events clears the per-frame flag.
        tw.Step();
        Assert.False(input.Mouse.LeftButton.WasPressedThisFrame);
    }

    [Fact]
    public void Disabled_actions_stay_silent_and_read_default_and_disabling_while_held_cancels()
    {
        var input = tw.World.Input;
        var jump = input.CreateMap("Player").AddAction("Jump", InputActionType.Button, "<Keyboard>/space");
        int performed = 0;
        int canceled = 0;
        jump.Performed += _ => performed++;
        jump.Canceled += _ => canceled++;

        input.QueueKey(Key.Space, true);
        tw.Step();
        Assert.Equal(0, performed);
        Assert.Equal(0f, jump.ReadValue<float>());

        // The key is released before the action is enabled, so the next press is a fresh change
        // and performed counts exactly one.
        input.QueueKey(Key.Space, false);
        tw.Step();
        jump.Enable();
        input.QueueKey(Key.Space, true);
        tw.Step();
        Assert.Equal(1, performed);
        Assert.Equal(1f, jump.ReadValue<float>());
        // Disabling while the key is held raises Canceled at once, with no step in between.
        jump.Disable();
        Assert.Equal(1, canceled);
        Assert.Throws<ArgumentException>(() => jump.AddBinding("<Gamepad>/buttonSouth"));
    }

    [Fact]
    public void Position_enabled_after_the_pointer_moved_reads_where_it_is_before_any_further_move()
    {
        // A scene built after the mouse came to rest: the first press must not read (0, 0).
        var input = tw.World.Input;
        input.QueueMouseMove(new Vector2(400f, 300f));
        tw.Step();
        var position = input.CreateAction("Position", InputActionType.Value, "<Mouse>/position", "<Touchscreen>/primaryTouch/position");
        var click = input.CreateAction("Click", InputActionType.Button, "<Mouse>/leftButton");
        // Nullable, so a handler that did not run is told apart from one that read (0, 0).
        Vector2? atPress = null;
        click.Performed += _ => atPress = position.ReadValue<Vector2>();
        position.Enable();
        click.Enable();
        // No step has run since Enable, so the value must come from the current state of the
        // control, not from a later move event.
        Assert.Equal(new Vector2(400f, 300f), position.ReadValue<Vector2>());

        input.QueueMouseButton(true, new Vector2(400f, 300f));
        tw.Step();
        Assert.Equal(new Vector2(400f, 300f), atPress);
    }

    [Fact]
    public void Mouse_can_act_as_the_touch_without_doubling_pointer_presses()
    {
        var input = tw.World.Input;
        input.MouseActsAsTouch = true;
        input.QueueMouseButton(true, new Vector2(3f, 4f));
        tw.Step();
        Assert.True(input.Touchscreen!.PrimaryTouch.Press.IsPressed);
        Assert.Equal(new Vector2(3f, 4f), input.Touchscreen.PrimaryTouch.Position);
        // The mouse press is mirrored to the touch, but the pointer list must hold one transition,
        // or UI would see two presses.
        Assert.Single(input.PointerTransitions);
        // A world that has received no mouse event has no Mouse device, so callers must expect
        // null.
        Assert.Null(new TestWorld().World.Input.Mouse);
    }
}
