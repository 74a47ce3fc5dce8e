namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a 32-bit float.</summary>
public sealed class FloatVariable : StateVariable<float>
{
    /// <summary>Creates a constant with the given value.</summary>
    public FloatVariable(float value = 0f)
        : base(string.Empty, value)
    {
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public FloatVariable(string name, float value)
        : base(name, value)
    {
    }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator FloatVariable(float value) => new(value);
}
