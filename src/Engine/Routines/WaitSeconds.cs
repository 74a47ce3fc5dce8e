namespace Armworks.Engine.Routines;

/// <summary>Waits seconds of scaled game time. Keeps no state of its own, so one instance can be yielded again and again.</summary>
/// <param name="seconds">How long to wait.</param>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>How long to wait.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>
    /// The wait held in <paramref name="cache"/>, renewed only when <paramref name="seconds"/> differs from it, so a routine whose
    /// tuning may change between runs still allocates nothing while the tuning stays put.
    /// </summary>
    public static WaitSeconds Reuse(ref WaitSeconds? cache, float seconds)
    {
        if (cache is null || cache.Seconds != seconds)
        {
            cache = new WaitSeconds(seconds);
        }

        return cache;
    }
}
