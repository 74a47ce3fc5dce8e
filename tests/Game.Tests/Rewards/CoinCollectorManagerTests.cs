/*
 * Checks the reward claim of CoinCollectorManager from the call to the pay: the claim is counted
 * at once, its coins swing aside and fly to the wallet, and the money arrives only when the show
 * ends. Build loads a world with the manager, an optional wallet and coin template, and a
 * RewardDisplay whose labels must follow. Tests advance game time to just before and just after
 * the pay, since the order of count, pay and label is what they hold fixed. The wallet starts with
 * 10 coins, which the expected totals include.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.UI;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Rewards;

public sealed class CoinCollectorManagerTests
{
    /// <summary>
    /// Away from the origin, so a coin's local and world positions differ and mixing them up fails
    /// the position checks.
    /// </summary>
    private static readonly Vector3 ManagerPosition = new(800f, 400f, 0f);

    private sealed class Rig
    {
        public CoinManager? Wallet;
        public CoinCollectorManager Manager = null!;
        public RichText Current = null!;
        public RichText Current3 = null!;
        public RichText Next = null!;
    }

    /// <summary>
    /// The tune callback runs after the template is set and inside the load, so it can override
    /// anything Build has given the manager.
    /// </summary>
    private static Rig Build(RewardsTestWorld env, bool wallet = true, bool template = true, Action<CoinCollectorManager>? tune = null)
    {
        var rig = new Rig();
        env.Load(w =>
        {
            rig.Wallet = wallet ? env.AddWallet(w) : null;
            var obj = w.CreateObject("Rewards");
            obj.Transform.Position = ManagerPosition;
            rig.Manager = obj.AddComponent<CoinCollectorManager>();
            if (template)
            {
                var coin = w.CreateTemplate("Coin");
                // Not the default scale, so the tests can tell that a spawned coin keeps its
                // template's size.
                coin.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                rig.Manager.coinPrefab = coin;
            }

            tune?.Invoke(rig.Manager);
            // Nothing here links the display to the manager; the labels have to find the claims on
            // their own.
            var display = w.CreateObject("Display").AddComponent<RewardDisplay>();
            rig.Current = display.currentRewardText = w.CreateObject("Current").AddComponent<RichText>();
            rig.Current3 = display.currentRewardText3 = w.CreateObject("Current3").AddComponent<RichText>();
            rig.Next = display.nextRewardText = w.CreateObject("Next").AddComponent<RichText>();
        });
        return rig;
    }

    [Fact]
    public void Each_claim_pays_a_thousand_more_once_its_coins_have_flown_and_the_labels_follow()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env);
        env.Step();
        Assert.Equal(("$1000", "$1000", "2000"), (rig.Current.Value, rig.Current3.Value, rig.Next.Value));

        double before = rig.Wallet!.GetCoins();
        for (int claim = 1; claim <= 3; claim++)
        {
            rig.Manager.CallCoinCollection();
            // The count is stored at the claim itself, before any money is paid.
            Assert.Equal(claim, env.Prefs.GetInt("CoinCollectionCallCount"));
            Assert.Equal(5, rig.Manager.Object.Transform.ChildCount);
            for (int i = 0; i < 5; i++)
            {
                var coin = rig.Manager.Object.Transform.GetChild(i);
                Vector3 local = coin.LocalPosition;
                // Coins appear within 100 units of a point 150 to the left of the manager; the
                // extra 0.01 allows for float rounding.
                Assert.InRange(Vector2.Distance(new Vector2(local.X, local.Y), new Vector2(-150f, 0f)), 0f, 100.01f);
                Assert.Equal(new Vector3(2f, 2f, 2f), coin.LocalScale);
            }

            // The show lasts one frame, the half-second swing and the two-second flight; the pay comes at its end.
            env.RunFor(2.4f);
            Assert.Equal(before, rig.Wallet.GetCoins());
            Assert.Equal("$" + (1000 * claim), rig.Current.Value);
            env.RunFor(0.2f);
            before += 1000 * claim;
            Assert.Equal(before, rig.Wallet.GetCoins());
            Assert.Equal(("$" + (1000 * (claim + 1)), (1000 * (claim + 2)).ToString()), (rig.Current.Value, rig.Next.Value));
            // The coins leave the hierarchy on the frame after the pay.
            env.Step();
            Assert.Equal(0, rig.Manager.Object.Transform.ChildCount);
        }

        Assert.Equal(4000, rig.Manager.GetNextCoinAmount());
    }

    [Fact]
    public void Coins_swing_aside_then_all_arrive_together_at_the_wallet_when_the_manual_destination_is_missing()
    {
        using var env = new RewardsTestWorld();
        // Manual destination is switched on but none is assigned, so the flight has to fall back
        // to the wallet.
        var rig = Build(env, tune: m => m.useManualDestination = true);
        env.Step();
        rig.Manager.CallCoinCollection();
        var coins = new SceneObject[5];
        var spawned = new Vector3[5];
        for (int i = 0; i < 5; i++)
        {
            // Kept as objects because the last check asks whether they still exist, when they can
            // no longer be reached as children.
            coins[i] = rig.Manager.Object.Transform.GetChild(i).Object;
            spawned[i] = coins[i].Transform.LocalPosition;
        }

        // One frame's wait, then the half-second swing (thirty frames), at whose end the flights set off.
        env.Step(31);
        for (int i = 0; i < 5; i++)
        {
            Assert.InRange(Vector3.Distance(spawned[i] + new Vector3(-200f, 0f, 50f), coins[i].Transform.LocalPosition), 0f, 0.5f);
        }

        // Nearer coins land first and wait on the wallet; the farthest is a hair away just before the pay.
        env.RunFor(1.96f);
        Vector3 wallet = rig.Wallet!.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            Assert.True(coins[i].Exists());
            Assert.InRange(Vector3.Distance(coins[i].Transform.Position, wallet), 0f, 5f);
        }

        Assert.Equal(10, rig.Wallet.GetCoins());
        env.RunFor(0.1f);
        Assert.Equal(1010, rig.Wallet.GetCoins());
        Assert.All(coins, c => Assert.False(c.Exists()));
    }

    /// <summary>
    /// With 98 claims made the next pays 99 x 1000, below 100000 and so written out, while the one
    /// after reaches 100K. With 9998 made, 9999000 is already rounded up to 10M, so both labels
    /// read the same.
    /// </summary>
    [Theory]
    [InlineData(98, "$99000", "100K")]
    [InlineData(249, "$250K", "251K")]
    [InlineData(9998, "$10M", "10M")]
    public void Large_rewards_are_abbreviated_as_the_wallet_is(int claims, string current, string next)
    {
        using var env = new RewardsTestWorld();
        env.Prefs.SetInt("CoinCollectionCallCount", claims);
        var rig = Build(env);
        env.Step();
        Assert.Equal((current, next), (rig.Current.Value, rig.Next.Value));
    }

    [Fact]
    public void A_stored_count_sets_the_next_pay_and_a_reset_mid_show_removes_the_coins_but_still_pays()
    {
        using var env = new RewardsTestWorld();
        env.Prefs.SetInt("CoinCollectionCallCount", 4);
        var rig = Build(env);
        env.Step();
        Assert.Equal(5000, rig.Manager.GetNextCoinAmount());
        Assert.Equal(("$5000", "6000"), (rig.Current.Value, rig.Next.Value));

        rig.Manager.CallCoinCollection();
        env.RunFor(1f);
        // The pay was fixed at the claim: putting the count back to 0 in mid-flight removes the
        // coins, but 5000 still arrives, and only the next claim starts again from 1000.
        rig.Manager.ResetCallCount();
        env.Step();
        Assert.Equal(0, env.Prefs.GetInt("CoinCollectionCallCount", -1));
        Assert.Equal(0, rig.Manager.Object.Transform.ChildCount);
        env.RunFor(2f);
        Assert.Equal(10 + 5000, rig.Wallet!.GetCoins());

        rig.Manager.CallCoinCollection();
        env.RunFor(3f);
        Assert.Equal(10 + 5000 + 1000, rig.Wallet.GetCoins());
        Assert.Equal(("$2000", "3000"), (rig.Current.Value, rig.Next.Value));
    }

    [Fact]
    public void A_claim_during_a_show_pays_the_earlier_reward_at_once_and_starts_a_show_of_its_own()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env);
        env.Step();
        rig.Manager.CallCoinCollection();
        // Past the half-second swing, so the first coins are in flight when the second claim
        // comes.
        env.RunFor(1.2f);
        var first = rig.Manager.Object.Transform.GetChild(0).Object;

        rig.Manager.CallCoinCollection();
        Assert.Equal(1010, rig.Wallet!.GetCoins());
        env.Step();
        Assert.False(first.Exists());
        Assert.Equal(5, rig.Manager.Object.Transform.ChildCount);

        // The second show runs its full length from its own claim: nothing more is paid after
        // about 2.4 s, then 2000 arrives, for 10 + 1000 + 2000.
        env.RunFor(2.4f);
        Assert.Equal(1010, rig.Wallet.GetCoins());
        env.RunFor(0.3f);
        Assert.Equal(3010, rig.Wallet.GetCoins());
        Assert.Equal(0, rig.Manager.Object.Transform.ChildCount);
    }

    /// <summary>
    /// Either cause alone leaves nothing to fly: no template with five coins wanted, or a template
    /// with a batch of zero.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void Without_coins_to_show_the_claim_is_paid_a_frame_later(bool template, int coinsPerBatch)
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env, template: template, tune: m => m.coinsPerBatch = coinsPerBatch);
        env.Step();
        rig.Manager.CallCoinCollection();
        Assert.Equal(10, rig.Wallet!.GetCoins());
        env.Step();
        Assert.Equal(1010, rig.Wallet.GetCoins());
        Assert.Equal("$2000", rig.Current.Value);
    }

    [Fact]
    public void Without_a_wallet_or_destination_the_claim_is_counted_and_logged_and_its_coins_wait()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env, wallet: false);
        env.Step();
        rig.Manager.CallCoinCollection();
        env.RunFor(3f);
        Assert.True(env.Sink.Contains(LogLevel.Error, "No destination found!"));
        Assert.Equal(1, env.Prefs.GetInt("CoinCollectionCallCount"));
        Assert.Equal(5, rig.Manager.Object.Transform.ChildCount);
        // The label moves on with the pay, not with the stored count, so it still offers the first
        // reward although one claim is counted.
        Assert.Equal("$1000", rig.Current.Value);
    }
}
