namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a boolean.</summary>
public sealed class BoolVariable : StateVariable<bool>
{
    /// <summary>Creates a constant with the given value.</summary>
    public BoolVariable(bool value = false)
        : base(string.Empty, value)
    {
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public BoolVariable(string name, bool value)
        : base(name, value)
    {
    }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator BoolVariable(bool value) => new(value);
}
