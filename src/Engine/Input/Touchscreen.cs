namespace Armworks.Engine.Input;

/// <summary>A touchscreen; only its primary touch is modelled.</summary>
public sealed class Touchscreen
{
    internal Touchscreen()
    {
    }

    /// <summary>The first finger.</summary>
    public TouchControl PrimaryTouch { get; } = new();
}
