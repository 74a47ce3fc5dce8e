using System.Numerics;

namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a 3D vector.</summary>
public sealed class Vector3Variable : StateVariable<Vector3>
{
    /// <summary>Creates a constant with the given value.</summary>
    public Vector3Variable(Vector3 value = default)
        : base(string.Empty, value)
    {
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public Vector3Variable(string name, Vector3 value)
        : base(name, value)
    {
    }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator Vector3Variable(Vector3 value) => new(value);
}
