using System.Numerics;
using Armworks.Engine.Input;

namespace Armworks.Game.Presentation;

/// <summary>The tap-or-click reading shared by the tap handlers, over the devices each of them holds.</summary>
internal static class PointerPress
{
    /// <summary>A left click or a new primary touch in this frame.</summary>
    public static bool WasPressedThisFrame(Mouse? mouse, Touchscreen? touchscreen)
    {
        if (mouse is not null && mouse.LeftButton.WasPressedThisFrame)
        {
            return true;
        }

        return touchscreen is not null && touchscreen.PrimaryTouch.Press.WasPressedThisFrame;
    }

    /// <summary>The held primary touch, else the mouse, else (0, 0).</summary>
    public static Vector2 Position(Mouse? mouse, Touchscreen? touchscreen)
    {
        if (touchscreen is not null && touchscreen.PrimaryTouch.Press.IsPressed)
        {
            return touchscreen.PrimaryTouch.Position;
        }

        return mouse?.Position ?? Vector2.Zero;
    }
}
