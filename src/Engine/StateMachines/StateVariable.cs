namespace Armworks.Engine.StateMachines;

/// <summary>
/// A typed value that actions read and write. A variable held by a machine's <see cref="VariableSet"/> has a name and
/// is shared by every action parameter that refers to the same instance; an unnamed one is a plain constant of a parameter.
/// </summary>
public abstract class StateVariable
{
    /// <summary>Creates a variable; an empty name makes a constant.</summary>
    protected StateVariable(string name)
    {
        Name = name;
    }

    /// <summary>The variable's name in its machine, or empty for a constant.</summary>
    public string Name { get; }

    /// <summary>True when this is a named machine variable rather than a constant.</summary>
    public bool IsNamed => Name.Length > 0;
}
