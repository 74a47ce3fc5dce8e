/*
 * Queues window events by hand and checks what the engine's InputSystem reports after a frame.
 * Frame drains the queue through the screen mapping and runs one input update, so events queued
 * between two calls count as one frame's input. xUnit builds a new instance for each test, so the
 * queue, input system and log are not shared between tests.
 */
using System.Numerics;
using Armworks.Desktop.Input;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Input;
using Raylib_cs;

namespace Armworks.Desktop.Tests;

public class WindowEventQueueTests
{
    /// <summary>
    /// At this size the expected positions keep x and flip y: window y 700 becomes 720 - 700 = 20.
    /// </summary>
    private static readonly ScreenMapping Screen = new(1280, 720);
    private readonly WindowEventQueue events = new();
    private readonly InputSystem input = new();
    private readonly List<string> log = new();

    // One frame: the events the window took since the last one reach the engine's input step.
    private IReadOnlyList<PointerTransition> Frame()
    {
        // Draining comes before Update, so the returned transitions include the events queued
        // since the last call.
        events.DrainInto(input, Screen);
        input.Update();
        return input.PointerTransitions;
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFramesBothArriveInOrderEachAtItsOwnCursor()
    {
        events.CursorMoved(new Vector2(100, 700));
        events.LeftButton(true);
        // These 200 moves fold into one that keeps the last position, x = 300. The queue then
        // holds move, press, move, release, press, release: 6 entries.
        for (int x = 101; x <= 300; x++)
        {
            events.CursorMoved(new Vector2(x, 700));
        }
        events.LeftButton(false);
        events.LeftButton(true);
        events.LeftButton(false);
        // Moves with nothing between them are one move: a long frame with a busy mouse keeps a short queue.
        Assert.Equal(6, events.Count);

        var transitions = Frame();

        Assert.Equal(
            [new PointerTransition(true, new Vector2(100, 20)), new PointerTransition(false, new Vector2(300, 20)),
             new PointerTransition(true, new Vector2(300, 20)), new PointerTransition(false, new Vector2(300, 20))],
            transitions);
        Assert.True(input.Mouse!.LeftButton.WasPressedThisFrame && input.Mouse.LeftButton.WasReleasedThisFrame);
        Assert.False(input.Mouse.LeftButton.IsPressed);
        Assert.Equal(0, events.Count);
        // A frame without events reports no transitions, so those of the frame before are not
        // repeated.
        Assert.Empty(Frame());
    }

    [Fact]
    public void AHeldPressIsOnePressHoweverManyFramesItLasts()
    {
        var action = input.CreateAction("tap", InputActionType.Button, "<Mouse>/leftButton");
        action.Performed += _ => log.Add("performed");
        action.Canceled += _ => log.Add("canceled");
        action.Enable();

        events.LeftButton(true);
        int downs = Frame().Count;
        for (int i = 0; i < 30; i++)
        {
            // The first frame gave 1 transition; these 30 must add 0 for the total to stay 1.
            downs += Frame().Count;
        }
        Assert.True(input.Mouse!.LeftButton.IsPressed);
        events.LeftButton(false);
        int ups = Frame().Count;

        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(["performed", "canceled"], log);
    }

    [Fact]
    public void KeysArriveInOrderAndUnknownCodesAreDropped()
    {
        var space = input.CreateAction("jump", InputActionType.Button, "<Keyboard>/space");
        space.Performed += _ => log.Add("space down");
        space.Canceled += _ => log.Add("space up");
        space.Enable();
        var enter = input.CreateAction("confirm", InputActionType.Button, "<Keyboard>/enter");
        enter.Performed += _ => log.Add("enter down");
        enter.Enable();

        events.KeyChanged((int)KeyboardKey.Space, true);
        events.KeyChanged(-1, true);
        // Keypad Enter must not trigger the enter action: if it did, "enter down" would be logged
        // before "space up".
        events.KeyChanged((int)KeyboardKey.KpEnter, true);
        events.KeyChanged(100_000, true);
        events.KeyChanged((int)KeyboardKey.Space, false);
        events.KeyChanged((int)KeyboardKey.Enter, true);
        Frame();

        Assert.Equal(["space down", "space up", "enter down"], log);
        // Both flags hold in the same frame, so a tap shorter than a frame is still seen by code
        // that polls the key.
        Assert.True(input.Keyboard![Key.Space].WasPressedThisFrame && input.Keyboard[Key.Space].WasReleasedThisFrame);
    }
}
