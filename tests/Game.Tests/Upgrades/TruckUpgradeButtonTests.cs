/*
 * Exercises the button that raises one line's truck capacity for coins. Each test fills a
 * preference store, builds a small scene through UpgradesRig, then clicks the button or calls
 * AttemptUpgrade and checks the wallet, level, price, labels, collector and stored keys. A fresh
 * line starts at level 2 and price 10, and each purchase adds one level and 10 to the price. A
 * purchase also starts a short lock and a 2 second pulse of the level label, so tests must let
 * time pass between purchases that are meant to succeed.
 */
using System.Numerics;
using System.Reflection;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Upgrades;

public class TruckUpgradeButtonTests
{
    /// <summary>
    /// The rig never sets upgradeButton; the component takes the Button from its own object, so
    /// call this only after the scene has loaded.
    /// </summary>
    private static Button ButtonOf(TruckUpgradeButton up) => up.upgradeButton!;

    // An event hides its listeners from outside; its backing field still shows how many the wallet holds.
    private static Delegate? CoinsListeners(CoinManager wallet) =>
        (Delegate?)typeof(CoinManager).GetField(nameof(CoinManager.OnCoinsChanged), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(wallet);

    [Fact]
    public void Fresh_line_shows_level_two_and_price_ten_sets_capacity_two_and_unlocks_when_a_credit_covers_the_price()
    {
        // Nine coins are one short of the first price of 10, so the button must start out
        // unusable.
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(9));
        CoinManager wallet = null!;
        CollectorAndMove collector = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            collector = r.Collector(3);
            // A value other than 2 shows that the button really overwrites the capacity with its
            // own level at the start.
            collector.maxTruckCapacity = 4;
            up = r.Button(3);
        });

        Assert.Equal(2, up.GetCurrentUpgradeLevel());
        Assert.Equal(10, up.upgradeCost);
        Assert.Equal("2/5", up.levelText!.Value);
        Assert.Equal("10", up.costText!.Value);
        Assert.Equal("2/5", up.worldText3D!.Value);
        Assert.Equal(2, collector.maxTruckCapacity);
        Assert.Same(up.Object.GetComponent<Button>(), up.upgradeButton);
        Assert.False(ButtonOf(up).Interactable);

        // 9 + 1 = 10 equals the price, which is enough. No frame runs before the check, so the
        // button must react within the credit call itself.
        wallet.AddCoinsQueued(1);
        Assert.True(ButtonOf(up).Interactable);
        // Showing the default level writes nothing; the level key appears in the store only
        // through a purchase.
        Assert.False(rig.Prefs.HasKey("TruckUpgrade_Level_3"));
    }

    [Fact]
    public void A_purchase_pays_raises_level_and_price_stores_both_writes_the_collector_and_pulses_the_level_label()
    {
        // 25 coins pay the first price of 10 and leave 15, which is below the next price of 20, so
        // the button stays unusable even after the lock ends.
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(25));
        CoinManager wallet = null!;
        CollectorAndMove other = null!, collector = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            r.Sounds();
            // The other line's collector is created first, so a button that took the first
            // collector it found instead of matching the id would fail here.
            other = r.Collector(1);
            collector = r.Collector(0);
            up = r.Button(0);
        });

        Assert.True(ButtonOf(up).Interactable);
        Assert.True(ButtonOf(up).Click());
        Assert.Equal(15, wallet.GetCoins());
        Assert.Equal(3, up.GetCurrentUpgradeLevel());
        Assert.Equal(20, up.upgradeCost);
        Assert.Equal("3/5", up.levelText!.Value);
        Assert.Equal("20", up.costText!.Value);
        Assert.Equal("3/5", up.worldText3D!.Value);
        Assert.Equal(3, collector.maxTruckCapacity);
        Assert.Equal(2, other.maxTruckCapacity);
        Assert.Equal(3, rig.Prefs.GetInt("TruckUpgrade_Level_0"));
        Assert.Equal(20, rig.Prefs.GetInt("TruckUpgrade_Cost_0"));
        Assert.True(up.IsButtonLocked);
        Assert.False(ButtonOf(up).Interactable);

        rig.Frames();
        Assert.Equal(1, rig.PlaysOf(3));
        // One frame plus 0.12 s is enough for the lock to run out, which leaves the balance as the
        // reason for the unusable button.
        rig.Seconds(0.12f);
        Assert.False(up.IsButtonLocked);
        Assert.False(ButtonOf(up).Interactable); // 15 does not cover 20

        var label = up.levelText.Transform;
        // About 1.04 s after the click the label is near its peak of 1.2. At 1.54 s it is about
        // halfway back, and at 2.14 s the 2 second pulse is over and the scale is exactly one.
        rig.Seconds(0.9f);
        Assert.InRange(label.LocalScale.X, 1.17f, 1.2001f);
        rig.Seconds(0.5f);
        Assert.InRange(label.LocalScale.X, 1.05f, 1.15f);
        rig.Seconds(0.6f);
        Assert.Equal(Vector3.One, label.LocalScale);
        Assert.False(up.IsScaling);
        Assert.Equal(1, rig.PlaysOf(3));
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Clicks_during_the_lock_are_ignored_and_a_second_purchase_during_the_pulse_plays_no_sound()
    {
        // The balance covers every price here, so a refused attempt can only come from the lock.
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(1000));
        CoinManager wallet = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            r.Sounds();
            up = r.Button(0);
        });

        up.AttemptUpgrade();
        // This attempt falls in the same frame as the first, and the next one three frames (0.05
        // s) later. Both are refused, so just 10 coins leave the wallet.
        up.AttemptUpgrade();
        rig.Frames(3);
        up.AttemptUpgrade();
        Assert.Equal(990, wallet.GetCoins());
        Assert.Equal(3, up.GetCurrentUpgradeLevel());

        // By now the lock has ended but the pulse still runs, so the second purchase goes through
        // at price 20: 990 - 20 = 970.
        rig.Seconds(0.5f);
        Assert.True(ButtonOf(up).Click());
        Assert.Equal(970, wallet.GetCoins());
        Assert.Equal(4, up.GetCurrentUpgradeLevel());
        Assert.Equal("4/5", up.levelText!.Value);
        // This brings the time since the first purchase to about 2 s. A pulse restarted by the
        // second purchase would run until about 2.55 s and fail the check that follows.
        rig.Seconds(1.45f);
        Assert.True(up.IsScaling);
        rig.Seconds(0.1f);
        Assert.False(up.IsScaling); // the first pulse ran its 2 seconds; no second one started
        Assert.Equal(Vector3.One, up.levelText.Transform.LocalScale);
        Assert.Equal(1, rig.PlaysOf(3));
    }

    /// <summary>
    /// The cases are a level exactly at the maximum, a stored level above it that is shown and used
    /// as 5, and a line whose maximum is lower than the usual 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(7, 5, 5)]
    [InlineData(4, 4, 4)]
    public void At_the_maximum_the_button_shows_MAX_and_is_unusable_whatever_the_balance(int stored, int max, int shown)
    {
        // The stored price of 40 is well covered by 1000 coins, so only the maximum level can make
        // the button unusable.
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(1000, ("TruckUpgrade_Level_2", stored), ("TruckUpgrade_Cost_2", 40)));
        CoinManager wallet = null!;
        CollectorAndMove collector = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            collector = r.Collector(2);
            up = r.Button(2);
            // Set while the scene is being built, so the button already knows this maximum when it
            // reads its stored level.
            up.maxUpgradeLevel = max;
        });

        Assert.Equal($"{shown}/{max}", up.levelText!.Value);
        Assert.Equal($"{shown}/{max}", up.worldText3D!.Value);
        Assert.Equal("MAX", up.costText!.Value);
        Assert.Equal(shown, collector.maxTruckCapacity);
        Assert.True(up.IsMaxLevel());
        Assert.False(ButtonOf(up).Interactable);
        up.AttemptUpgrade();
        rig.Frames();
        Assert.Equal(1000, wallet.GetCoins());
        Assert.Equal(stored, rig.Prefs.GetInt("TruckUpgrade_Level_2")); // the cap is not stored
    }

    [Fact]
    public void Three_purchases_take_a_fresh_line_from_two_to_five_for_sixty_coins()
    {
        // The prices are 10, 20 and 30, which add up to exactly 60, so the last purchase also
        // proves that a balance equal to the price is enough.
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(60));
        CoinManager wallet = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            up = r.Button(0);
        });

        for (int i = 0; i < 3; i++)
        {
            Assert.True(ButtonOf(up).Click());
            // Waits out the lock; without this the next click would be refused and the loop's
            // assertion would fail.
            rig.Seconds(0.2f);
        }

        Assert.Equal(0, wallet.GetCoins());
        Assert.Equal(5, up.GetCurrentUpgradeLevel());
        Assert.Equal("MAX", up.costText!.Value);
        // The price goes up after the last purchase too and is stored as 30 + 10 = 40, although
        // the label shows MAX.
        Assert.Equal(40, rig.Prefs.GetInt("TruckUpgrade_Cost_0"));
    }

    [Fact]
    public void Deactivating_the_button_during_the_lock_releases_it_and_puts_the_label_back()
    {
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(100));
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            r.Wallet();
            up = r.Button(0);
        });

        Assert.True(ButtonOf(up).Click());
        // Twenty frames are a third of a second, well inside the 2 second pulse, so the label is
        // away from its normal size when the object is switched off.
        rig.Frames(20);
        Assert.NotEqual(Vector3.One, up.levelText!.Transform.LocalScale);
        up.Object.SetActive(false);
        // No frame runs after the deactivation, so the lock, the pulse flag and the scale must be
        // reset by the deactivation itself.
        Assert.False(up.IsButtonLocked);
        Assert.False(up.IsScaling);
        Assert.Equal(Vector3.One, up.levelText.Transform.LocalScale);

        up.Object.SetActive(true);
        Assert.True(ButtonOf(up).Interactable);
        Assert.True(ButtonOf(up).Click());
        Assert.Equal(4, up.GetCurrentUpgradeLevel());
    }

    [Fact]
    public void Without_a_wallet_or_labels_nothing_is_bought_and_nothing_fails()
    {
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(100));
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            // The world holds no wallet, collector or label, so each of the component's links
            // except its own Button stays empty. The 100 stored coins are out of reach without a
            // wallet.
            var obj = r.World.CreateObject("Bare");
            obj.AddComponent<Button>();
            up = obj.AddComponent<TruckUpgradeButton>();
        });

        Assert.False(ButtonOf(up).Interactable);
        up.AttemptUpgrade();
        rig.Seconds(0.2f);
        Assert.Equal(2, up.GetCurrentUpgradeLevel());
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void A_negative_stored_price_is_read_as_the_default_so_a_purchase_never_pays_the_player()
    {
        // Taken as it stands, a price of -50 would turn 5 coins into 5 + 50 = 55. Read as the
        // default of 10 it is more than the balance, so the attempt is refused.
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(5, ("TruckUpgrade_Cost_0", -50)));
        CoinManager wallet = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            up = r.Button(0);
        });

        Assert.Equal(10, up.upgradeCost);
        Assert.False(ButtonOf(up).Interactable);
        up.AttemptUpgrade();
        Assert.Equal(5, wallet.GetCoins());
    }

    [Fact]
    public void A_destroyed_button_leaves_no_handler_on_the_wallet_and_the_listener_is_set_once()
    {
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(100));
        CoinManager wallet = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            wallet = r.Wallet();
            up = r.Button(0);
            // This extra listener would make two if the component merely added its own. The count
            // of one below shows that the component clears the list before it registers.
            up.Object.GetComponent<Button>()!.OnClick.AddListener(() => { });
        });

        Assert.Equal(1, ButtonOf(up).OnClick.ListenerCount);
        Assert.Single(CoinsListeners(wallet)!.GetInvocationList());
        rig.World.Destroy(up.Object);
        // The frame lets the destruction finish. An event without handlers has a null backing
        // field, so null means that the button has unsubscribed.
        rig.Frames();
        Assert.Null(CoinsListeners(wallet));
        wallet.AddCoinsInstant(5);
        Assert.Equal(0, rig.Errors);
    }
}
