namespace Armworks.Engine.StateMachines;

/// <summary>
/// A state-machine variable holding a list of loosely typed elements (scene objects, numbers, texts or nothing);
/// actions that expect one kind of element skip the others.
/// </summary>
public sealed class ArrayVariable : StateVariable
{
    /// <summary>Creates a constant holding the given elements.</summary>
    public ArrayVariable(params object?[] values)
        : base(string.Empty)
    {
        Values = new List<object?>(values);
    }

    /// <summary>Creates a named variable holding the given elements.</summary>
    public ArrayVariable(string name, IEnumerable<object?> values)
        : base(name)
    {
        Values = new List<object?>(values);
    }

    /// <summary>The elements, in order; editable in place.</summary>
    public List<object?> Values { get; }

    /// <summary>The number of elements.</summary>
    public int Length => Values.Count;

    /// <inheritdoc />
    public override string ToString() => $"{Name}[{Values.Count}]";
}
