using System.Numerics;

namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a 2D vector.</summary>
public sealed class Vector2Variable : StateVariable<Vector2>
{
    /// <summary>Creates a constant with the given value.</summary>
    public Vector2Variable(Vector2 value = default)
        : base(string.Empty, value)
    {
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public Vector2Variable(string name, Vector2 value)
        : base(name, value)
    {
    }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator Vector2Variable(Vector2 value) => new(value);
}
