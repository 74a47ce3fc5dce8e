using Armworks.Engine.Ads;

namespace Armworks.Game.Ads;

// Replacing or emptying a shared ad field: whoever takes an ad out of a field releases it, so no loaded ad is left unreachable.
internal static class AdSlots
{
    public static void Release(FullScreenAd? held, FullScreenAd? alreadyReleased)
    {
        if (held is not null && !ReferenceEquals(held, alreadyReleased))
        {
            held.Destroy();
        }
    }
}
