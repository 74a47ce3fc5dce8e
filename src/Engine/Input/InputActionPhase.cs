namespace Armworks.Engine.Input;

/// <summary>Where an action is in its cycle.</summary>
public enum InputActionPhase
{
    /// <summary>Not enabled.</summary>
    Disabled,

    /// <summary>Enabled and waiting.</summary>
    Waiting,

    /// <summary>Started and performed (a button held, a value actuated).</summary>
    Performed,

    /// <summary>Just cancelled (a button released).</summary>
    Canceled,
}
