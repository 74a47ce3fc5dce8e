/*
 * Checks the bank that gathers coins and pays them into the wallet on a button click: the amount
 * moved, the flying coins, the lock on the button and what is saved. Start seeds the preferences,
 * loads a HUD with the bank and its parts, and returns a Bench that owns the world and has to be
 * disposed. A collect moves the money within the click and then runs a timed sequence of launches,
 * arrival wait and lock, so tests read balances at once and step frames for the rest. A wallet
 * with nothing stored begins at 10, which is why wallet totals include an extra 10.
 */
using System.Numerics;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Economy;

public sealed class ButtonCollectorTests
{
    private static readonly AudioClip CollectClip = AudioClip.Named("collect", 0.2f);
    private static readonly AudioClip QueuedClip = AudioClip.Named("queued", 0.2f);

    private sealed class Bench : IDisposable
    {
        public required EconomyTestWorld Env;
        public required ButtonCollector Bank;
        public required Button Button;
        public required RichText Label;
        public required RichText MinLabel;
        /// <summary>
        /// Null when Start was called without a wallet.
        /// </summary>
        public CoinManager? Wallet;

        public World World => Env.World;

        /// <summary>
        /// Finds coins by name prefix among the direct children of the bank's parent, the HUD,
        /// where a collect puts them. The result is a snapshot: a coin destroyed later stays in a
        /// list taken earlier.
        /// </summary>
        public List<SceneObject> Coins()
        {
            var found = new List<SceneObject>();
            var canvas = Bank.Object.Transform.Parent!;
            for (int i = 0; i < canvas.ChildCount; i++)
            {
                var child = canvas.GetChild(i).Object;
                if (child.Name.StartsWith("Coin", StringComparison.Ordinal) && child.IsAlive)
                {
                    found.Add(child);
                }
            }

            return found;
        }

        /// <summary>
        /// Names of the clips played since the world was made, in order, so it covers more than the
        /// latest click.
        /// </summary>
        public List<string> Sounds()
        {
            var names = new List<string>();
            foreach (var p in ((HeadlessAudioBackend)World.Audio.Backend).Played)
            {
                names.Add(p.Clip.Name);
            }

            return names;
        }

        public void Dispose() => Env.Dispose();
    }

    /// <summary>
    /// A bank of 0 writes nothing, so a balance already in the given preferences survives; the
    /// restart test depends on that. sceneMin goes into the scene's field, which is not the minimum
    /// the bank ends up using.
    /// </summary>
    private static Bench Start(double bank = 0, PreferenceStore? prefs = null, bool wallet = true, bool destination = true, int sceneMin = 5)
    {
        prefs ??= PreferenceStore.InMemory();
        if (bank != 0)
        {
            // A fixed culture keeps the decimal point on every machine, so 4.99 is stored as 4.99
            // and not with a comma.
            prefs.SetString("ButtonCollectorCoins", bank.ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")));
        }

        var env = new EconomyTestWorld(prefs);
        ButtonCollector b = null!;
        Button button = null!;
        RichText label = null!, minLabel = null!;
        CoinManager? w = null;
        env.Load(world =>
        {
            if (wallet)
            {
                w = world.CreateObject("Wallet").AddComponent<CoinManager>();
            }

            var sounds = world.CreateObject("Sounds").AddComponent<SoundManager>();
            // Slots 1 and 2 hold clips with different names, which lets Sounds tell the two cues
            // and their order apart.
            sounds.soundClips = new AudioClip?[] { null, CollectClip, QueuedClip, null };

            var hud = world.CreateObject("HUD");
            hud.AddComponent<UiRect>();
            hud.AddComponent<Canvas>();
            var bankObject = world.CreateObject("Bank", hud);
            button = world.CreateObject("Collect", hud).AddComponent<Button>();
            button.Transform.Position = new Vector3(200f, 100f, 0f);
            label = world.CreateObject("Bank label", hud).AddComponent<RichText>();
            minLabel = world.CreateObject("Min label", hud).AddComponent<RichText>();
            var coinTemplate = world.CreateTemplate("Coin");
            coinTemplate.AddComponent<Image>();

            b = bankObject.AddComponent<ButtonCollector>();
            b.collectButton = button;
            b.coinsText = label;
            b.requiredCoinsText = minLabel;
            b.coinPrefab = coinTemplate;
            b.minCoinsToCollect = sceneMin;
            if (destination)
            {
                b.zoneDestination = world.CreateObject("Wallet label", hud);
                // Far from the button at (200, 100), so a launched coin visibly leaves its spawn
                // point.
                b.zoneDestination.Transform.Position = new Vector3(600f, 650f, 0f);
            }
        });
        return new Bench { Env = env, Bank = b, Button = button, Label = label, MinLabel = minLabel, Wallet = w };
    }

    [Fact]
    public void Below_the_minimum_the_button_is_locked_and_a_click_does_nothing()
    {
        // The label rounds 4.99 to 5, but the lock compares the exact balance with the minimum.
        using var t = Start(bank: 4.99);
        Assert.False(t.Button.Interactable);
        Assert.Equal("Min: 5", t.MinLabel.Value);
        Assert.Equal("5", t.Label.Value);
        Assert.False(t.Button.Click());
        // Calls the handler directly, past the button's own lock, to show that the bank checks the
        // minimum itself.
        t.Bank.OnCollectButtonClicked();
        Assert.Equal(4.99, t.Bank.GetCoins());
        Assert.False(t.Bank.IsCollecting);

        // The balance now equals the minimum, which is enough to unlock.
        t.Bank.AddCoins(0.01);
        Assert.True(t.Button.Interactable);
        Assert.Equal("5", t.Env.Prefs.GetString("ButtonCollectorCoins"));
    }

    [Fact]
    public void A_collect_queues_the_whole_bank_and_flies_ten_coins_one_every_tenth_of_a_second()
    {
        using var t = Start(bank: 25);
        t.Env.Step();
        Assert.True(t.Button.Click());

        Assert.True(t.Bank.IsCollecting);
        Assert.False(t.Button.Interactable);
        Assert.Equal(35, t.Wallet!.GetCoins()); // idle wallet credits at once
        Assert.Equal(0, t.Bank.GetCoins());
        Assert.Equal("0", t.Env.Prefs.GetString("ButtonCollectorCoins"));
        Assert.Equal("0", t.Label.Value);
        Assert.Equal(new[] { "collect", "queued" }, t.Sounds());

        // 25 coins still give 10 flying ones, the cap; below it the number follows the whole coins
        // in the bank.
        var coins = t.Coins();
        Assert.Equal(10, coins.Count);
        var spawn = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(new Vector3(3f), coins[i].Transform.LocalScale);
            var offset = coins[i].Transform.Position - t.Button.Transform.Position;
            Assert.InRange(Math.Abs(offset.X), 0f, 50f);
            Assert.InRange(Math.Abs(offset.Y), 0f, 50f);
            // Kept as the reference for the launch check below: a coin counts as launched once it
            // has left this point.
            spawn[i] = coins[i].Transform.Position;
        }

        // Coin 0 moves in the click's frame; coin i at about i * 0.1 s.
        var launchFrame = new int[10];
        // -1 stands for not launched yet, so just the first frame of movement is recorded.
        Array.Fill(launchFrame, -1);
        var lastLanding = -1;
        // The bound of 240 frames is 4 s at 60 frames a second, which ends the loop even if the
        // bank stays locked.
        for (int frame = 0; frame <= 240 && t.Bank.IsCollecting; frame++)
        {
            for (int i = 0; i < 10; i++)
            {
                // Existence is tested first so that the position of a coin that has landed and
                // been destroyed is not read.
                if (launchFrame[i] < 0 && (!coins[i].Exists() || coins[i].Transform.Position != spawn[i]))
                {
                    launchFrame[i] = frame;
                }
            }

            if (lastLanding < 0 && t.Coins().Count == 0)
            {
                lastLanding = frame;
            }

            t.Env.Step();
        }

        for (int i = 0; i < 10; i++)
        {
            // A tenth of a second is 6 frames, so coin 9 is due at frame 54, give or take one.
            Assert.InRange(launchFrame[i], 6 * i - 1, 6 * i + 1);
        }

        // 1.7 s is 102 frames.
        Assert.InRange(lastLanding, 100, 106); // 0.9 s + 0.8 s of flight
        Assert.False(t.Bank.IsCollecting);
        Assert.InRange(t.Env.World.Time.Time, 3.8f, 4.0f); // polled landing at 1.8, one more poll, 2 s of lock
    }

    /// <summary>
    /// The number of coins is the balance rounded down, but the credit keeps the fraction: 7.9
    /// sends 7 coins and brings the wallet to 17.9.
    /// </summary>
    [Theory]
    [InlineData(7.9, 7)]
    [InlineData(5, 5)]
    public void One_coin_flies_per_whole_coin_and_the_whole_amount_is_credited(double bank, int coins)
    {
        using var t = Start(bank: bank);
        t.Bank.OnCollectButtonClicked();
        Assert.Equal(coins, t.Coins().Count);
        Assert.Equal(10 + bank, t.Wallet!.GetCoins(), 9);
    }

    [Fact]
    public void A_bank_below_one_coin_with_minimum_zero_collects_without_coins()
    {
        using var t = Start(bank: 0.5);
        // With the usual minimum of 5 this balance couldn't be collected; 0.5 rounds down to no
        // coins at all.
        t.Bank.SetMinCoinsToCollect(0);
        t.Bank.OnCollectButtonClicked();
        Assert.Empty(t.Coins());
        Assert.Equal(new[] { "collect", "queued" }, t.Sounds());
        Assert.Equal(10.5, t.Wallet!.GetCoins());
        // The 2 s of lock start after a short arrival check, so the bank is still locked at 2.05 s
        // and free by 2.15 s.
        t.Env.RunFor(2.05f);
        Assert.True(t.Bank.IsCollecting);
        t.Env.RunFor(0.1f);
        Assert.False(t.Bank.IsCollecting);
        Assert.True(t.Button.Interactable); // 0 >= 0
    }

    [Fact]
    public void The_arrival_wait_gives_up_after_ten_seconds_when_a_coin_vanishes()
    {
        using var t = Start(bank: 6);
        t.Bank.OnCollectButtonClicked();
        // Coin 5 launches last, so it is destroyed while still waiting at the button. The other
        // five land, but a sixth arrival can't come and the wait has to run out.
        t.World.Destroy(t.Coins()[5]);
        t.Env.RunFor(12.5f);
        // The expected end is at 12.7 s, so the checks at 12.5 s and 12.9 s enclose it.
        Assert.True(t.Bank.IsCollecting);
        t.Env.RunFor(0.4f); // 0.6 s of launches + 10.1 s of waiting + 2 s of lock
        Assert.False(t.Bank.IsCollecting);
        Assert.Empty(t.Coins());
    }

    [Fact]
    public void A_collect_after_a_forced_unlock_leaves_no_coin_of_the_cut_sequence_behind()
    {
        using var t = Start(bank: 10);
        t.Bank.OnCollectButtonClicked();
        // Coins 0, 1 and 2 start at frames 0, 6 and 12; the other seven still wait at the button,
        // and both kinds have to go.
        t.Env.Step(12); // three of ten coins launched
        t.Bank.ForceUnlock();
        t.Bank.AddCoins(5);
        t.Bank.OnCollectButtonClicked();
        t.Env.Step();
        // Five coins belong to the new collect, so none of the first ten is left.
        Assert.Equal(5, t.Coins().Count);

        t.Env.RunFor(4f);
        Assert.False(t.Bank.IsCollecting);
        Assert.Empty(t.Coins());
        // The cut sequence loses no money, since each amount was credited at its click: 10 + 10 +
        // 5.
        Assert.Equal(25, t.Wallet!.GetCoins());
    }

    [Fact]
    public void A_deposit_during_a_collect_is_kept_and_unlocks_the_button_at_the_end()
    {
        using var t = Start(bank: 5);
        t.Bank.OnCollectButtonClicked();
        t.Env.Step(10);
        // 6 is above the minimum of 5, yet the button stays locked while the collect runs; the
        // check is made again at its end.
        t.Bank.AddCoins(6);
        Assert.False(t.Button.Interactable);
        Assert.Equal("6", t.Env.Prefs.GetString("ButtonCollectorCoins"));
        t.Env.RunFor(4f);
        Assert.True(t.Button.Interactable);
    }

    [Fact]
    public void Bank_and_minimum_survive_a_restart_and_the_scene_minimum_never_applies()
    {
        var prefs = PreferenceStore.InMemory();
        using (var first = Start(prefs: prefs, sceneMin: 50))
        {
            // The scene asks for 50, but the bank starts from 5, and the increment by 2 is what
            // the next start finds.
            Assert.Equal(5, first.Bank.GetMinCoinsToCollect());
            first.Bank.AddCoins(3.25);
            first.Bank.IncrementMinCoins(2);
        }

        // The first bench is disposed by now, and bank is left at 0 so that Start doesn't
        // overwrite the saved 3.25.
        using var second = Start(prefs: prefs, sceneMin: 1);
        Assert.Equal(3.25, second.Bank.GetCoins());
        Assert.Equal(7, second.Bank.GetMinCoinsToCollect());
        Assert.Equal("Min: 7", second.MinLabel.Value);
    }

    [Fact]
    public void Without_a_wallet_a_click_keeps_the_bank()
    {
        using var t = Start(bank: 20, wallet: false);
        // With nobody to receive the amount the bank must not be emptied; the click ends in a
        // single warning.
        t.Bank.OnCollectButtonClicked();
        Assert.Equal(20, t.Bank.GetCoins());
        Assert.False(t.Bank.IsCollecting);
        Assert.Empty(t.Coins());
        Assert.Single(t.Env.Sink.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_destination_the_bank_is_still_credited_and_the_button_unlocks()
    {
        using var t = Start(bank: 20, destination: false);
        t.Bank.OnCollectButtonClicked();
        Assert.Empty(t.Coins());
        // The credit doesn't depend on the flight: 10 + 20, with no coin spawned.
        Assert.Equal(30, t.Wallet!.GetCoins());
        t.Env.RunFor(2.2f);
        Assert.False(t.Bank.IsCollecting);
    }

    [Fact]
    public void A_deactivation_mid_collect_and_pulse_unlocks_restores_the_label_and_removes_the_coins()
    {
        using var t = Start(bank: 20);
        var scale = t.Label.Transform.LocalScale;
        t.Bank.AddCoins(1); // starts a pulse
        t.Bank.OnCollectButtonClicked();
        // 20 frames are a third of a second, which is inside both the pulse and the launches.
        t.Env.Step(20);
        Assert.NotEqual(scale, t.Label.Transform.LocalScale);

        t.Bank.Object.SetActive(false);
        t.Env.Step();
        Assert.False(t.Bank.IsCollecting);
        Assert.Equal(scale, t.Label.Transform.LocalScale);
        Assert.Empty(t.Coins());

        t.Bank.Object.SetActive(true);
        // The collect had emptied the bank, so 5 reaches the minimum exactly; an enabled button
        // shows that no lock outlived the deactivation.
        t.Bank.AddCoins(5);
        Assert.True(t.Button.Interactable);
    }

    [Fact]
    public void A_deposit_pulses_the_label_once_and_a_deposit_mid_pulse_does_not_restart_it()
    {
        using var t = Start();
        var scale = t.Label.Transform.LocalScale;
        t.Bank.AddCoins(1);
        // The pulse takes 1 s and peaks at 1.2 halfway through.
        t.Env.RunFor(0.5f);
        Assert.True(Vector3.Distance(new Vector3(1.2f), t.Label.Transform.LocalScale) < 1e-3f);
        // Deposited at the peak: a restarted pulse would still be running 0.5 s later, when the
        // label has to be back at its normal scale.
        t.Bank.AddCoins(1);
        t.Env.RunFor(0.5f);
        Assert.Equal(scale, t.Label.Transform.LocalScale);
        // One more frame lets the finished pulse clear, so that the next deposit can start a new
        // one.
        t.Env.Step();
        t.Bank.AddCoins(1);
        t.Env.Step(10);
        Assert.NotEqual(scale, t.Label.Transform.LocalScale);
    }

    [Fact]
    public void Non_finite_deposits_are_ignored()
    {
        using var t = Start(bank: 3);
        var raised = new List<double>();
        t.Bank.OnCoinsChanged += raised.Add;
        // A NaN or infinity once added would stay in the balance, as no later finite deposit
        // brings the sum back.
        t.Bank.AddCoins(double.NaN);
        t.Bank.AddCoins(double.PositiveInfinity);
        Assert.Equal(3, t.Bank.GetCoins());
        Assert.Empty(raised);
        t.Bank.AddCoins(2);
        // The event carries the new balance, 3 + 2, and not the deposit.
        Assert.Equal(new[] { 5d }, raised);
    }

    [Fact]
    public void A_second_bank_removes_itself_and_the_first_keeps_its_listener()
    {
        using var t = Start(bank: 9);
        ButtonCollector second = null!;
        t.Env.Load(w => second = w.CreateObject("Bank 2").AddComponent<ButtonCollector>());
        // The step lets the second bank's removal finish before it is checked.
        t.Env.Step();
        Assert.False(second.Exists());
        Assert.Same(t.Bank, ButtonCollector.Instance);
        Assert.True(t.Button.Click());
        Assert.True(t.Bank.IsCollecting);
    }

    /// <summary>
    /// The sum of saved wallet and saved bank has to stay 10 + 1 + 2 + 25 = 38 at each frame,
    /// whichever of the two holds the money.
    /// </summary>
    [Fact]
    public void What_a_collect_moves_is_saved_in_the_wallet_or_the_bank_at_every_frame_of_the_roll()
    {
        var backend = new MemoryPreferenceBackend();
        using var t = Start(bank: 25, prefs: new PreferenceStore(backend));
        // A wallet still rolling earlier credits keeps the collected amount in its queue for seconds.
        t.Wallet!.AddCoinsQueued(1);
        t.Wallet.AddCoinsQueued(2);
        // Brings the queued credits to the backend, so that the sum is right before the click.
        t.Env.Prefs.Save();
        Assert.Equal(38, Saved());

        Assert.True(t.Button.Click());
        // 300 frames are 5 s, longer than the collect sequence of about 3.9 s.
        for (int frame = 0; frame < 300; frame++)
        {
            // A crash at this instant restarts on what is saved.
            Assert.Equal(38, Saved());
            t.Env.Step();
        }
        Assert.Equal(38, t.Wallet.GetCoins());

        // Opens a new store on the backend, so it sees what was saved and not what the running
        // store holds in memory. The defaults match a fresh start: 10 in the wallet, 0 in the
        // bank.
        double Saved()
        {
            var saved = new PreferenceStore(backend);
            return double.Parse(saved.GetString("PlayerCoins", "10"), System.Globalization.CultureInfo.InvariantCulture)
                + double.Parse(saved.GetString("ButtonCollectorCoins", "0"), System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
