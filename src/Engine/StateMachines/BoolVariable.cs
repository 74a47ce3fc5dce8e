namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a boolean.</summary>
public sealed class BoolVariable : StateVariable
{
    /// <summary>Creates a constant with the given value.</summary>
    public BoolVariable(bool value = false)
        : base(string.Empty)
    {
        Value = value;
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public BoolVariable(string name, bool value)
        : base(name)
    {
        Value = value;
    }

    /// <summary>The current value.</summary>
    public bool Value { get; set; }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator BoolVariable(bool value) => new(value);

    /// <inheritdoc />
    public override string ToString() => $"{Name}={Value}";
}
