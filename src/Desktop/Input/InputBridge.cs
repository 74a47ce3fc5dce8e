using System.Numerics;
using Armworks.Desktop.Hosting;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Input;
using Raylib_cs;

namespace Armworks.Desktop.Input;

/// <summary>
/// The engine's input driver on Raylib: the mouse to the mouse device, touches to the touch device and keys to the
/// keyboard that input actions bind to, all in the engine's screen space. The engine's UI sees the pointer first
/// (its hit testing runs in the input stage on these events). Mouse and keys come from the window's own events
/// where they can be had (<see cref="GlfwEventHook"/>), so none is lost between frames; else from Raylib's
/// state once a frame. Touches come from that state either way: on the desktop the windowing library has no
/// touch events, and a touchscreen's taps reach the window as left-button events.
/// </summary>
public sealed class InputBridge : IInputDriver, IDisposable
{
    private readonly (Key Engine, KeyboardKey Raylib)[] keys = KeyMap.Build();
    private readonly WindowEventQueue events = new();
    private readonly GlfwEventHook? hook;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool touchDown;

    /// <summary>Takes the open window's events where it can.</summary>
    public InputBridge()
    {
        hook = GlfwEventHook.TryInstall(events, out string why);
        WhyPolled = hook == null ? why : null;
    }

    /// <summary>Null when input comes from the window's events; else why it is read from the state at frame time.</summary>
    public string? WhyPolled { get; }

    /// <summary>How window pixels map to the engine's screen; set by the host each frame.</summary>
    public ScreenMapping Screen { get; set; } = new(Armworks.Engine.Platform.Screen.DefaultWindowWidth, Armworks.Engine.Platform.Screen.DefaultWindowHeight);

    /// <inheritdoc/>
    public void Poll(InputSystem input)
    {
        Vector2 mouse = Screen.FromWindow(Raylib.GetMousePosition());
        if (hook != null)
        {
            events.DrainInto(input, Screen);
        }
        else
        {
            if (mouse != lastMouse)
            {
                input.QueueMouseMove(mouse);
                lastMouse = mouse;
            }
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.QueueMouseButton(true, mouse);
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.QueueMouseButton(false, mouse);
            }
        }
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);

        // On desktop Raylib also reports the left mouse button as touch 0; only real touches (no mouse button
        // held) go to the touch device, so one click is never seen twice.
        bool touching = Raylib.GetTouchPointCount() > 0 && !mouseDown && !Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (touching)
        {
            Vector2 touch = Screen.FromWindow(Raylib.GetTouchPosition(0));
            input.QueueTouch(touch, touchDown ? null : true);
            touchDown = true;
        }
        else if (touchDown)
        {
            input.QueueTouch(input.Touchscreen?.PrimaryTouch.Position ?? mouse, false);
            touchDown = false;
        }

        if (hook != null)
        {
            return;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            KeyboardKey key = keys[i].Raylib;
            if (Raylib.IsKeyPressed(key))
            {
                input.QueueKey(keys[i].Engine, true);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                input.QueueKey(keys[i].Engine, false);
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose() => hook?.Dispose();
}
