using Armworks.Engine.Ads;

namespace Armworks.Game.Tests.Quit;

// Watching a rewarded ad to its end: the reward reaches the game a frame after the ad closes.
public sealed partial class QuitMidActionTests
{
    // The stand-in ad runs 5 s: its panel goes in the row's last frame, with the reward posted to the game thread
    // for the frame after.
    private static readonly QuitAction[] AdActions =
    {
        new("watch a rewarded ad", 300, l => l.Tap("Watch Ad Button"), Arrange: l =>
        {
            l.Runner.RunFor(3f);
            Assert.NotNull(Armworks.Game.Ads.RewardedAdLoaderAction.rewardedAd);
        }, Extra: l => "ad on screen = " + (l.World.FindObjectOfType<DesktopAdsService>()!.Panel is not null) + "\n"),
    };
}
