namespace Armworks.Engine.Routines;

/// <summary>Waits until the condition is true, testing it once per frame. Reusable.</summary>
/// <param name="condition">The condition.</param>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
