using System.Numerics;

namespace Armworks.Engine.Input;

/// <summary>
/// Devices and input actions of one world. Raw changes are queued (by an <see cref="IInputDriver"/> or by a
/// test) and applied in order during the frame's input step: each change updates its device, then the
/// enabled actions bound to it raise their callbacks. A change that carries a position and a press (a touch
/// going down) applies the position first, so press callbacks read the new position.
/// <para>
/// UI routing: a pointer press that lands on a UI element goes to the UI (pointer triggers and buttons, see
/// <c>UiSystem</c>) AND still reaches the input actions and device polling. The game relies on this: the tap
/// images appear on a tap anywhere on the screen, and the camera pan starts on any press; nothing in the game
/// expects the UI to swallow a press. Actions run first, then the UI's pointer events, within the input step.
/// </para>
/// Screen coordinates are pixels from the bottom-left corner, y up; the desktop host converts its window's.
/// </summary>
public sealed class InputSystem
{
    private readonly List<InputAction> enabled = new();
    private readonly List<InputAction> notifyBuffer = new();
    private readonly List<InputEvent> queue = new();
    private readonly List<InputEvent> processing = new();
    private readonly List<PointerTransition> transitions = new();

    /// <summary>The mouse, or null when the machine has none.</summary>
    public Mouse? Mouse { get; private set; }

    /// <summary>The touchscreen, or null when the machine has none.</summary>
    public Touchscreen? Touchscreen { get; private set; }

    /// <summary>The keyboard, or null.</summary>
    public Keyboard? Keyboard { get; private set; }

    /// <summary>Optional driver polled at the start of every input step.</summary>
    public IInputDriver? Driver { get; set; }

    /// <summary>When set, mouse changes are mirrored onto the primary touch (a touchscreen is added on demand),
    /// so touch-only code can be tried with a mouse. The mirrored touch does not add pointer transitions of its own.</summary>
    public bool MouseActsAsTouch { get; set; }

    /// <summary>Number of input steps run so far.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Pointer presses and releases of the current input step, in order.</summary>
    public IReadOnlyList<PointerTransition> PointerTransitions => transitions;

    /// <summary>The pointer now: the primary touch while held, else the mouse, else the last touch, else (0, 0).</summary>
    public Vector2 PointerPosition
    {
        get
        {
            if (Touchscreen != null && Touchscreen.PrimaryTouch.Press.IsPressed)
            {
                return Touchscreen.PrimaryTouch.Position;
            }

            if (Mouse != null)
            {
                return Mouse.Position;
            }

            return Touchscreen?.PrimaryTouch.Position ?? Vector2.Zero;
        }
    }

    /// <summary>Adds the mouse (or returns the existing one).</summary>
    public Mouse AddMouse() => Mouse ??= new Mouse();

    /// <summary>Adds a touchscreen (or returns the existing one).</summary>
    public Touchscreen AddTouchscreen() => Touchscreen ??= new Touchscreen();

    /// <summary>Adds the keyboard (or returns the existing one).</summary>
    public Keyboard AddKeyboard() => Keyboard ??= new Keyboard();

    /// <summary>Creates a standalone action (not enabled).</summary>
    public InputAction CreateAction(string name, InputActionType type = InputActionType.Button, params string[] bindings)
    {
        var action = new InputAction(this, name, type, null);
        foreach (var path in bindings)
        {
            action.AddBinding(path);
        }

        return action;
    }

    /// <summary>Creates an empty action map.</summary>
    public InputActionMap CreateMap(string name) => new(this, name);

    /// <summary>Queues a mouse move (adds the mouse if absent).</summary>
    public void QueueMouseMove(Vector2 position) => Enqueue(new InputEvent(EventKind.Mouse, position, null, Key.None));

    /// <summary>Queues a left-button change at a position (the position is applied first).</summary>
    public void QueueMouseButton(bool pressed, Vector2 position) => Enqueue(new InputEvent(EventKind.Mouse, position, pressed, Key.None));

    /// <summary>Queues a primary-touch change: position, and optionally a press or release (adds a touchscreen if absent).</summary>
    public void QueueTouch(Vector2 position, bool? pressed = null) => Enqueue(new InputEvent(EventKind.Touch, position, pressed, Key.None));

    /// <summary>Queues a key change (adds the keyboard if absent).</summary>
    public void QueueKey(Key key, bool pressed) => Enqueue(new InputEvent(EventKind.Key, default, pressed, key));

    /// <summary>The input step: polls the driver, clears this-frame flags, applies queued changes in order.
    /// Called by the world's input stage once per frame.</summary>
    public void Update()
    {
        FrameIndex++;
        transitions.Clear();
        Mouse?.LeftButton.BeginFrame();
        Touchscreen?.PrimaryTouch.BeginFrame();
        Keyboard?.BeginFrame();
        Driver?.Poll(this);

        processing.Clear();
        processing.AddRange(queue);
        queue.Clear();
        for (int i = 0; i < processing.Count; i++)
        {
            Apply(processing[i]);
        }

        processing.Clear();
    }

    internal void Register(InputAction action)
    {
        if (!enabled.Contains(action))
        {
            enabled.Add(action);
        }
    }

    internal void Unregister(InputAction action) => enabled.Remove(action);

    internal Vector2 ReadPosition(ControlKind kind) => kind switch
    {
        ControlKind.MousePosition => Mouse?.Position ?? Vector2.Zero,
        ControlKind.TouchPosition => Touchscreen?.PrimaryTouch.Position ?? Vector2.Zero,
        _ => Vector2.Zero,
    };

    internal bool HasDeviceFor(ControlKind kind) => kind switch
    {
        ControlKind.MousePosition or ControlKind.MouseLeftButton => Mouse != null,
        ControlKind.TouchPosition or ControlKind.TouchPress => Touchscreen != null,
        _ => Keyboard != null,
    };

    internal bool ReadButton(ControlBinding binding) => binding.Kind switch
    {
        ControlKind.MouseLeftButton => Mouse?.LeftButton.IsPressed ?? false,
        ControlKind.TouchPress => Touchscreen?.PrimaryTouch.Press.IsPressed ?? false,
        ControlKind.KeyboardKey => Keyboard?[binding.Key].IsPressed ?? false,
        _ => false,
    };

    private void Enqueue(InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Mouse:
                AddMouse();
                break;
            case EventKind.Touch:
                AddTouchscreen();
                break;
            case EventKind.Key:
                AddKeyboard();
                break;
        }

        queue.Add(e);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Mouse when Mouse != null:
                if (Mouse.Position != e.Position)
                {
                    Mouse.Position = e.Position;
                    Notify(new ControlBinding(ControlKind.MousePosition, Key.None));
                }

                if (MouseActsAsTouch)
                {
                    ApplyTouch(e.Position, e.Pressed, addTransition: false);
                }

                if (e.Pressed is bool down && Mouse.LeftButton.Set(down))
                {
                    transitions.Add(new PointerTransition(down, e.Position));
                    Notify(new ControlBinding(ControlKind.MouseLeftButton, Key.None));
                }

                break;
            case EventKind.Touch:
                ApplyTouch(e.Position, e.Pressed, addTransition: true);
                break;
            case EventKind.Key when Keyboard != null && e.Pressed is bool keyDown:
                if (Keyboard[e.Key].Set(keyDown))
                {
                    Notify(new ControlBinding(ControlKind.KeyboardKey, e.Key));
                }

                break;
        }
    }

    private void ApplyTouch(Vector2 position, bool? pressed, bool addTransition)
    {
        var touch = AddTouchscreen().PrimaryTouch;
        if (touch.SetPosition(position))
        {
            Notify(new ControlBinding(ControlKind.TouchPosition, Key.None));
        }

        if (pressed is bool down && touch.SetPressed(down))
        {
            if (addTransition)
            {
                transitions.Add(new PointerTransition(down, position));
            }

            Notify(new ControlBinding(ControlKind.TouchPress, Key.None));
        }
    }

    private void Notify(ControlBinding control)
    {
        // Handlers may enable or disable actions; walk a snapshot.
        notifyBuffer.Clear();
        notifyBuffer.AddRange(enabled);
        for (int i = 0; i < notifyBuffer.Count; i++)
        {
            notifyBuffer[i].OnControlChanged(control);
        }

        notifyBuffer.Clear();
    }

    private enum EventKind
    {
        Mouse,
        Touch,
        Key,
    }

    private readonly record struct InputEvent(EventKind Kind, Vector2 Position, bool? Pressed, Key Key);
}
