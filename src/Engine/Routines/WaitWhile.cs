namespace Armworks.Engine.Routines;

/// <summary>Waits while the condition is true, testing it once per frame. Reusable.</summary>
/// <param name="condition">The condition.</param>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
