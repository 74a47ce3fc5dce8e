namespace Armworks.Engine.Input;

/// <summary>What a callback of an action receives.</summary>
public readonly struct InputActionContext
{
    internal InputActionContext(InputAction action, InputActionPhase phase)
    {
        Action = action;
        Phase = phase;
    }

    /// <summary>The action that raised the callback.</summary>
    public InputAction Action { get; }

    /// <summary>The phase the callback reports.</summary>
    public InputActionPhase Phase { get; }

    /// <summary>The action's value now; see <see cref="InputAction.ReadValue{T}"/>.</summary>
    public T ReadValue<T>()
        where T : struct => Action.ReadValue<T>();
}
