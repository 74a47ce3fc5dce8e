namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a 32-bit integer.</summary>
public sealed class IntVariable : StateVariable<int>
{
    /// <summary>Creates a constant with the given value.</summary>
    public IntVariable(int value = 0)
        : base(string.Empty, value)
    {
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public IntVariable(string name, int value)
        : base(name, value)
    {
    }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator IntVariable(int value) => new(value);
}
