using System.Numerics;
using System.Runtime.CompilerServices;

namespace Armworks.Engine.Input;

/// <summary>
/// A named input action bound to one or more control paths ("&lt;Mouse&gt;/position",
/// "&lt;Mouse&gt;/leftButton", "&lt;Touchscreen&gt;/primaryTouch/position", "&lt;Touchscreen&gt;/primaryTouch/press",
/// "&lt;Keyboard&gt;/space"). Made by <see cref="InputSystem.CreateAction"/> or <see cref="InputActionMap.AddAction"/>;
/// callbacks are raised during the frame's input step, in the order the control changes arrived, and a
/// position that arrives with a press is applied before the press's callbacks run.
/// </summary>
public sealed class InputAction
{
    private readonly InputSystem system;
    private readonly List<string> paths = new();
    private readonly List<ControlBinding> bindings = new();
    private Vector2 vector;
    private float scalar;
    private bool held;
    private int performedFrame = -1;

    internal InputAction(InputSystem system, string name, InputActionType type, InputActionMap? map)
    {
        this.system = system;
        Name = name;
        Type = type;
        Map = map;
    }

    /// <summary>Raised when the action starts (just before its first <see cref="Performed"/> of a press).</summary>
    public event Action<InputActionContext>? Started;

    /// <summary>Raised when the action performs: a bound button went down, or a bound value changed.</summary>
    public event Action<InputActionContext>? Performed;

    /// <summary>Raised when the action is cancelled: the last bound button went up, or the action was disabled while held.</summary>
    public event Action<InputActionContext>? Canceled;

    /// <summary>Action name.</summary>
    public string Name { get; }

    /// <summary>How control changes become callbacks.</summary>
    public InputActionType Type { get; }

    /// <summary>The map the action belongs to, if any.</summary>
    public InputActionMap? Map { get; }

    /// <summary>Whether the action is enabled.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The current phase.</summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>Adds a binding. Throws on a path the engine does not know.</summary>
    /// <returns>This action, for chaining.</returns>
    public InputAction AddBinding(string path)
    {
        if (!ControlBinding.TryParse(path, out var binding))
        {
            throw new ArgumentException($"Unknown control path '{path}'.", nameof(path));
        }

        paths.Add(path);
        bindings.Add(binding);
        return this;
    }

    /// <summary>Starts listening; the current control values are taken as the starting value without callbacks.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }

        Enabled = true;
        Phase = InputActionPhase.Waiting;
        held = AnyButtonHeld();
        scalar = held ? 1f : 0f;
        vector = CurrentPosition();
        if (held)
        {
            Phase = InputActionPhase.Performed;
        }

        system.Register(this);
    }

    /// <summary>Stops listening; an action held down is cancelled first.</summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        bool wasHeld = held;
        held = false;
        scalar = 0f;
        system.Unregister(this);
        Enabled = false;
        if (wasHeld)
        {
            Phase = InputActionPhase.Canceled;
            Canceled?.Invoke(new InputActionContext(this, InputActionPhase.Canceled));
        }

        Phase = InputActionPhase.Disabled;
    }

    /// <summary>True while a bound button is held (enabled actions only).</summary>
    public bool IsPressed() => Enabled && held;

    /// <summary>True when the action performed during the current frame's input step.</summary>
    public bool WasPerformedThisFrame() => Enabled && performedFrame == system.FrameIndex;

    /// <summary>
    /// The value: <see cref="Vector2"/> for positions (the last changed bound position), <see cref="float"/> for
    /// buttons (1 held, 0 not), <see cref="bool"/> for held. A disabled action reads as the default value.
    /// </summary>
    public T ReadValue<T>()
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            var v = Enabled ? vector : default;
            return Unsafe.As<Vector2, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            float f = Enabled ? scalar : 0f;
            return Unsafe.As<float, T>(ref f);
        }

        if (typeof(T) == typeof(bool))
        {
            bool b = Enabled && held;
            return Unsafe.As<bool, T>(ref b);
        }

        throw new NotSupportedException($"Input actions read Vector2, float or bool, not {typeof(T).Name}.");
    }

    internal void OnControlChanged(ControlBinding changed)
    {
        bool bound = false;
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i] == changed)
            {
                bound = true;
                break;
            }
        }

        if (!bound || !Enabled)
        {
            return;
        }

        if (!changed.IsButton)
        {
            vector = system.ReadPosition(changed.Kind);
            if (Type == InputActionType.Value)
            {
                Perform();
            }

            return;
        }

        bool nowHeld = AnyButtonHeld();
        if (nowHeld == held)
        {
            return;
        }

        held = nowHeld;
        scalar = nowHeld ? 1f : 0f;
        if (nowHeld)
        {
            Started?.Invoke(new InputActionContext(this, InputActionPhase.Performed));
            Perform();
        }
        else
        {
            Phase = InputActionPhase.Canceled;
            Canceled?.Invoke(new InputActionContext(this, InputActionPhase.Canceled));
            if (Enabled)
            {
                Phase = InputActionPhase.Waiting;
            }
        }
    }

    private void Perform()
    {
        Phase = InputActionPhase.Performed;
        performedFrame = system.FrameIndex;
        Performed?.Invoke(new InputActionContext(this, InputActionPhase.Performed));
    }

    // Where the bound pointer is now: a press that comes before any further move must read it, not (0, 0).
    private Vector2 CurrentPosition()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (!bindings[i].IsButton && system.HasDeviceFor(bindings[i].Kind))
            {
                return system.ReadPosition(bindings[i].Kind);
            }
        }

        return Vector2.Zero;
    }

    private bool AnyButtonHeld()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].IsButton && system.ReadButton(bindings[i]))
            {
                return true;
            }
        }

        return false;
    }
}
