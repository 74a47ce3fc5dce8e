using Armworks.Engine.Routines;

namespace Armworks.Game.Presentation;

/// <summary>Keeps one wait object per routine field, renewed only when its tuning changes, so routines that run
/// again and again allocate nothing.</summary>
internal static class WaitCache
{
    public static WaitSeconds Seconds(ref WaitSeconds? cache, float seconds)
    {
        if (cache is null || cache.Seconds != seconds)
        {
            cache = new WaitSeconds(seconds);
        }

        return cache;
    }
}
