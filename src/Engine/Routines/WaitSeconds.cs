namespace Armworks.Engine.Routines;

/// <summary>Waits seconds of scaled game time. Keeps no state of its own, so one instance can be yielded again and again.</summary>
/// <param name="seconds">How long to wait.</param>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>How long to wait.</summary>
    public float Seconds { get; } = seconds;
}
