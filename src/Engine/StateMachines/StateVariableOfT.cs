namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding one value of <typeparamref name="T"/>; the typed variables share it.</summary>
/// <typeparam name="T">The type of the value.</typeparam>
public abstract class StateVariable<T> : StateVariable
{
    /// <summary>Creates a variable (an empty name makes a constant) with the given value.</summary>
    protected StateVariable(string name, T value)
        : base(name)
    {
        Value = value;
    }

    /// <summary>The current value.</summary>
    public T Value { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name}={Value}";
}
