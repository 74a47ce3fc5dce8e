using System.Numerics;

namespace Armworks.Engine.Input;

/// <summary>The mouse: pointer position in screen pixels (bottom-left origin, y up) and the left button.</summary>
public sealed class Mouse
{
    internal Mouse()
    {
    }

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The left button.</summary>
    public ButtonControl LeftButton { get; } = new();
}
