using Armworks.Game.Economy;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Quit;

// The reward claim: 100 score for the growing reward, paid while its coins fly to the wallet.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] RewardActions =
    {
        new("claim the reward", 160, l => l.Tap("Reward Card", "Claim Button"),
            Seed: p => p.SetInt(RewardsSceneSetup.ScoreKey, RewardsSceneSetup.ClaimPrice),
            Extra: l => "reward shown = " + l.World.FindObjectOfType<RewardDisplay>()!.currentRewardText!.Value + "\n"),
    };
}
