/*
 * Checks in the fully built main scene that the reward parts are wired to one another. One stored
 * score, under the key "coins", feeds the slot, the gate and the claim, while the wallet holds a
 * separate balance that the claim pays into. The test follows 250 score through a claim and a slot
 * purchase, each costing 100.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Rewards;

public sealed class RewardsSceneTests
{
    [Fact]
    public void In_the_main_scene_score_opens_the_gated_claim_whose_coins_fly_to_the_wallet_label_and_the_slot_spends_the_score()
    {
        using var env = new RewardsTestWorld();
        // Stored before the load because the slot and the gate read it as the scene starts; it
        // covers both purchases with 50 to spare.
        env.Prefs.SetInt("coins", 250); // earned earlier
        env.World.Screen.Width = 1280;
        env.World.Screen.Height = 720;
        env.Load(MainScene.Build);
        env.Step();

        var slot = env.World.FindObjectOfType<AdvancedCoinManager>()!;
        var gate = env.World.FindObjectOfType<KeyValueCheckerEvent>()!;
        var rewards = env.World.FindObjectOfType<CoinCollectorManager>()!;
        var display = env.World.FindObjectOfType<RewardDisplay>()!;
        var wallet = CoinManager.Instance!;
        var claim = gate.targetButton!;
        Assert.Equal("coins", slot.memvaultKey);
        Assert.Equal(("coins", 100), (gate.keyName, gate.requiredValue));
        Assert.Equal(("$1000", "2000"), (display.currentRewardText!.Value, display.nextRewardText!.Value));
        Assert.Equal((" 250", "Slot\n100"), (slot.coinsText!.Value, slot.buttonText!.Value));
        Assert.True(claim.Interactable);
        Assert.True(slot.unlockableButton!.Interactable);

        // In the right column, under the timers' two panels and above the ad button.
        var column = env.World.FindObjectsOfType<UiRect>().First(r => r.Object.Name == "Rewards").ScreenRect;
        var timer = env.World.FindObjectsOfType<UiRect>().First(r => r.Object.Name == "Reward Timer Panel").ScreenRect;
        var ad = env.World.FindObjectsOfType<UiRect>().First(r => r.Object.Name == "Watch Ad Button").ScreenRect;
        // Screen Y grows upward here, so lying under the timer panel means that the column's top
        // is at or below the panel's bottom edge.
        Assert.InRange(column.Max.Y, 0f, timer.Min.Y);
        Assert.InRange(column.Min.Y, ad.Max.Y, 720f);
        Assert.InRange(column.Min.X, 940f, 1280f);
        Assert.InRange(column.Max.X, 940f, 1280f);

        // Keeps the slot's cooldown open until the test completes it, so the state right after the
        // press can be checked first.
        var cooldown = new TaskCompletionSource();
        slot.cooldownDelay = _ => cooldown.Task;
        double before = wallet.GetCoins();
        Assert.True(claim.Click());
        // The price is taken at the click, 250 - 100 = 150, both on the label and in the store.
        Assert.Equal((" 150", 150), (slot.coinsText.Value, env.Prefs.GetInt("coins")));
        var coin = rewards.Object.Transform.GetChild(0).Object;
        Assert.NotNull(coin.GetComponent<Image>());
        // Just short of the show's end at about 2.52 seconds, when the coin has all but reached
        // the wallet's label and still exists.
        env.RunFor(2.45f);
        var label = wallet.coinsText!.Rect!.ScreenRect;
        Assert.InRange(Vector2.Distance(new Vector2(coin.Transform.Position.X, coin.Transform.Position.Y), label.Center), 0f, 8f);
        env.RunFor(0.2f);
        Assert.Equal(before + 1000, wallet.GetCoins());
        Assert.Equal(("$2000", "3000"), (display.currentRewardText.Value, display.nextRewardText.Value));

        // The press pays from the score and the gate looks again at once, closing the claim.
        Assert.True(slot.unlockableButton.Click());
        // 150 - 100 leaves 50, which is under the gate's 100.
        Assert.Equal(" 50", slot.coinsText.Value);
        Assert.False(claim.Interactable);
        cooldown.SetResult();
        env.Step();
        Assert.Equal("Slot\n200", slot.buttonText.Value);
        // The price has risen to 200 and only 50 is left, so the button stays shut although the
        // cooldown is over.
        Assert.False(slot.unlockableButton.Interactable);
    }
}
