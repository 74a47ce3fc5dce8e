using Armworks.Engine.Core;

namespace Armworks.Engine.StateMachines;

/// <summary>A state-machine variable holding a scene object (or a template), or nothing; the object may be
/// destroyed, test it with <c>Exists()</c>.</summary>
public sealed class ObjectVariable : StateVariable<SceneObject?>
{
    /// <summary>Creates a constant with the given value.</summary>
    public ObjectVariable(SceneObject? value = null)
        : base(string.Empty, value)
    {
    }

    /// <summary>Creates a named variable with the given value.</summary>
    public ObjectVariable(string name, SceneObject? value)
        : base(name, value)
    {
    }

    /// <summary>Makes a constant from a value.</summary>
    public static implicit operator ObjectVariable(SceneObject? value) => new(value);
}
