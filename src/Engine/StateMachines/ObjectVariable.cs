using Armworks.Engine.Core;

namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a scene object (or a template), or nothing.</summary>
public sealed class ObjectVariable : StateVariable
{
    /// <summary>Creates a constant with the given object.</summary>
    public ObjectVariable(SceneObject? value = null)
        : base(string.Empty)
    {
        Value = value;
    }

    /// <summary>Creates a named variable with the given object.</summary>
    public ObjectVariable(string name, SceneObject? value)
        : base(name)
    {
        Value = value;
    }

    /// <summary>The current object; may be null or destroyed, test it with <c>Exists()</c>.</summary>
    public SceneObject? Value { get; set; }

    /// <summary>Makes a constant from an object.</summary>
    public static implicit operator ObjectVariable(SceneObject? value) => new(value);

    /// <inheritdoc />
    public override string ToString() => $"{Name}={Value}";
}
