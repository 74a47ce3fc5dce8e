namespace Armworks.Engine.Routines;

/// <summary>Waits seconds of real time (unaffected by the time scale). Reusable.</summary>
/// <param name="seconds">How long to wait.</param>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>How long to wait.</summary>
    public float Seconds { get; } = seconds;
}
