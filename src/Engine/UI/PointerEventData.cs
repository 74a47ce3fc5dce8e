using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.UI;

/// <summary>What pointer-down and pointer-up handlers receive.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(Vector2 position, Vector2 pressPosition, SceneObject? pressed, SceneObject? hit)
    {
        Position = position;
        PressPosition = pressPosition;
        PointerPress = pressed;
        Hit = hit;
    }

    /// <summary>Pointer position in screen pixels (bottom-left origin, y up).</summary>
    public Vector2 Position { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The object that received the pointer-down.</summary>
    public SceneObject? PointerPress { get; }

    /// <summary>The topmost UI element under the pointer now, or null.</summary>
    public SceneObject? Hit { get; }
}
