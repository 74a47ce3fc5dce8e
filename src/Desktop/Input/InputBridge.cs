using System.Numerics;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Input;
using Raylib_cs;

namespace Armworks.Desktop.Input;

/// <summary>
/// The engine's input driver on Raylib: the mouse to the mouse device, touches to the touch device and keys to the
/// keyboard that input actions bind to, all in the engine's screen space. The engine's UI sees the pointer first
/// (its hit testing runs in the input stage on these events).
/// </summary>
public sealed class InputBridge : IInputDriver
{
    private readonly (Key Engine, KeyboardKey Raylib)[] keys = KeyMap.Build();
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool touchDown;

    /// <summary>How window pixels map to the engine's screen; set by the host each frame.</summary>
    public ScreenMapping Screen { get; set; } = new(1280, 720);

    /// <inheritdoc/>
    public void Poll(InputSystem input)
    {
        Vector2 mouse = Screen.FromWindow(Raylib.GetMousePosition());
        if (mouse != lastMouse)
        {
            input.QueueMouseMove(mouse);
            lastMouse = mouse;
        }
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueueMouseButton(true, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueueMouseButton(false, mouse);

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

        for (int i = 0; i < keys.Length; i++)
        {
            KeyboardKey key = keys[i].Raylib;
            if (Raylib.IsKeyPressed(key)) input.QueueKey(keys[i].Engine, true);
            else if (Raylib.IsKeyReleased(key)) input.QueueKey(keys[i].Engine, false);
        }
    }
}
