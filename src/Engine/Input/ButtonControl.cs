namespace Armworks.Engine.Input;

/// <summary>A pressable control: pressed now, and whether it went down or up during this frame.</summary>
public sealed class ButtonControl
{
    internal ButtonControl()
    {
    }

    /// <summary>Held down now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Went down during the current frame's input step.</summary>
    public bool WasPressedThisFrame { get; private set; }

    /// <summary>Went up during the current frame's input step.</summary>
    public bool WasReleasedThisFrame { get; private set; }

    /// <summary>1 when pressed, else 0.</summary>
    public float Value => IsPressed ? 1f : 0f;

    internal bool Set(bool pressed)
    {
        if (pressed == IsPressed)
        {
            return false;
        }

        IsPressed = pressed;
        if (pressed)
        {
            WasPressedThisFrame = true;
        }
        else
        {
            WasReleasedThisFrame = true;
        }

        return true;
    }

    internal void BeginFrame()
    {
        WasPressedThisFrame = false;
        WasReleasedThisFrame = false;
    }
}
