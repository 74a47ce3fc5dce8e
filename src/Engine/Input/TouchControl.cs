using System.Numerics;

namespace Armworks.Engine.Input;

/// <summary>One touch: position in screen pixels (bottom-left origin, y up), press and phase.</summary>
public sealed class TouchControl
{
    private bool movedThisFrame;

    internal TouchControl()
    {
    }

    /// <summary>Current (or last) position of the touch.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the current (or last) touch began.</summary>
    public Vector2 StartPosition { get; private set; }

    /// <summary>The finger is down.</summary>
    public ButtonControl Press { get; } = new();

    /// <summary>Phase this frame.</summary>
    public TouchPhase Phase
    {
        get
        {
            if (Press.WasPressedThisFrame && Press.IsPressed)
            {
                return TouchPhase.Began;
            }

            if (Press.WasReleasedThisFrame && !Press.IsPressed)
            {
                return TouchPhase.Ended;
            }

            if (Press.IsPressed)
            {
                return movedThisFrame ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            return TouchPhase.None;
        }
    }

    internal bool SetPosition(Vector2 position)
    {
        if (position == Position)
        {
            return false;
        }

        Position = position;
        if (Press.IsPressed)
        {
            movedThisFrame = true;
        }

        return true;
    }

    internal bool SetPressed(bool pressed)
    {
        bool changed = Press.Set(pressed);
        if (changed && pressed)
        {
            StartPosition = Position;
        }

        return changed;
    }

    internal void BeginFrame()
    {
        movedThisFrame = false;
        Press.BeginFrame();
    }
}
