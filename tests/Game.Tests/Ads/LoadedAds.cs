using Armworks.Game.Ads;

namespace Armworks.Game.Tests.Ads;

// The loaded ad units are static, as the level's actions share them; each test starts and ends with none.
internal static class LoadedAds
{
    public static void Forget()
    {
        InterstitialLoadAdmob.interstitial = null;
        RewardedAdLoaderAction.rewardedAd = null;
    }
}
