using System.Numerics;

namespace Armworks.Engine.Input;

/// <summary>A pointer (mouse left button or primary touch) going down or up at a screen point.</summary>
/// <param name="Down">True for a press, false for a release.</param>
/// <param name="Position">Screen pixels, bottom-left origin, y up.</param>
public readonly record struct PointerTransition(bool Down, Vector2 Position);
