using Armworks.Engine.Core;

namespace Armworks.Engine.StateMachines;

/// <summary>
/// An action's target that is the state machine's own object unless the scene names another one.
/// </summary>
public sealed class TargetObject
{
    /// <summary>Targets the machine's own object.</summary>
    public TargetObject()
    {
    }

    /// <summary>Targets the object held by a variable (which may be a shared machine variable).</summary>
    public TargetObject(ObjectVariable target)
    {
        UseOwner = false;
        Target = target;
    }

    /// <summary>True to target the machine's own object; false to target <see cref="Target"/>.</summary>
    public bool UseOwner { get; set; } = true;

    /// <summary>The named target, used when <see cref="UseOwner"/> is false.</summary>
    public ObjectVariable? Target { get; set; }

    /// <summary>Targets the given object.</summary>
    public static implicit operator TargetObject(SceneObject? target) => new(new ObjectVariable(target));

    /// <summary>The targeted object for a machine, or null when there is none or it no longer exists.</summary>
    public SceneObject? Resolve(StateMachine machine)
    {
        SceneObject? obj = UseOwner ? machine.Object : Target?.Value;
        return obj is not null && obj.IsAlive ? obj : null;
    }
}
