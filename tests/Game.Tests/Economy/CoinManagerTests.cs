/*
 * Tests the coin wallet: loading and saving the balance, spending, queued credits, and the label
 * that counts up to a new balance. Both classes build a world through a Start helper, which puts
 * the balance in the preferences before the scene loads, because the wallet reads it from there.
 * Tests then move time in frames of 1/60 s, so the queue's timing can be checked to the exact
 * frame. The balance, the saved text and the label can differ while credits wait or roll, and many
 * tests compare them at such moments. The world must be disposed, since the wallet is reachable
 * through a static Instance.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Economy;

public sealed class CoinManagerTests
{
    private static CoinManager AddWallet(World world, string name = "Wallet") =>
        world.CreateObject(name).AddComponent<CoinManager>();

    /// <summary>
    /// Builds a world with one wallet and returns it with a list of the balances it announces. A
    /// null balance leaves the key unset, which is how the default of 10 is reached. The caller
    /// owns the world and must dispose it.
    /// </summary>
    private static (EconomyTestWorld env, CoinManager wallet, List<double> raised) Start(string? stored = null)
    {
        var prefs = PreferenceStore.InMemory();
        if (stored is not null)
        {
            prefs.SetString("PlayerCoins", stored);
        }

        var env = new EconomyTestWorld(prefs);
        CoinManager wallet = null!;
        // Load runs the callback before it returns, so wallet is set by the time the handler is
        // attached below.
        env.Load(w => wallet = AddWallet(w));
        var raised = new List<double>();
        // The handler is attached after the load, so the list holds changes made by the test
        // itself.
        wallet.OnCoinsChanged += raised.Add;
        return (env, wallet, raised);
    }

    [Theory]
    [InlineData(null, 10d)]
    [InlineData("abc", 10d)]
    [InlineData("NaN", 10d)]
    [InlineData("250.5", 250.5d)]
    [InlineData(" 1,000 ", 1000d)]
    public void Loads_the_stored_balance_or_ten(string? stored, double expected)
    {
        var (env, wallet, raised) = Start(stored);
        using (env)
        {
            Assert.Equal(expected, wallet.GetCoins());
            Assert.Empty(raised);
            Assert.Same(wallet, CoinManager.Instance);
        }
    }

    [Fact]
    public void Spend_of_the_whole_balance_succeeds_and_more_is_refused()
    {
        var (env, wallet, raised) = Start("10");
        using (env)
        {
            // Refused spends must leave no trace: 10.5 is more than the 10 held, the other two are
            // not finite, and none may change the balance or raise the event.
            Assert.False(wallet.SpendCoins(10.5));
            Assert.False(wallet.SpendCoins(double.NaN));
            Assert.False(wallet.SpendCoins(double.NegativeInfinity));
            Assert.Empty(raised);
            Assert.Equal(10, wallet.GetCoins());

            // Spending exactly what is held is allowed. It raises one event and the new balance is
            // already saved when the call returns.
            Assert.True(wallet.SpendCoinsInt(10));
            Assert.Equal(0, wallet.GetCoins());
            Assert.Equal(new[] { 0d }, raised);
            Assert.Equal("0", env.Prefs.GetString("PlayerCoins"));
        }
    }

    [Fact]
    public void A_negative_spend_that_would_overflow_is_refused()
    {
        var (env, wallet, raised) = Start("1E+308");
        using (env)
        {
            // Taking away -1e308 would add it, and 2e308 is beyond the largest double (about
            // 1.8e308). The result would be infinity, so the spend is refused and the saved text
            // stays as it was.
            Assert.False(wallet.SpendCoins(-1e308));
            Assert.Equal(1e308, wallet.GetCoins());
            Assert.Empty(raised);
            Assert.Equal("1E+308", env.Prefs.GetString("PlayerCoins"));
        }
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(-5d)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Queued_credits_that_are_not_positive_and_finite_are_dropped(double amount)
    {
        var (env, wallet, raised) = Start();
        using (env)
        {
            wallet.AddCoinsQueued(amount);
            // In the 0 and -5 rows the instant credit is given NaN instead, so this test says
            // nothing about how AddCoinsInstant treats zero or negative amounts.
            wallet.AddCoinsInstant(amount is 0 or -5 ? double.NaN : amount);
            env.RunFor(2f);
            Assert.Equal(10, wallet.GetCoins());
            Assert.Equal(0, wallet.GetQueueCount());
            Assert.False(wallet.IsProcessingQueue());
            Assert.Empty(raised);
            // The fallback "10" lets the check pass whether the wallet saved an unchanged balance
            // or saved nothing.
            Assert.Equal("10", env.Prefs.GetString("PlayerCoins", "10"));
        }
    }

    [Fact]
    public void Credits_apply_one_after_another_with_their_roll_gaps()
    {
        var (env, wallet, raised) = Start("10");
        using (env)
        {
            wallet.AddCoinsQueued(500);
            wallet.AddCoinsQueued(3000);

            // The first credit of an idle queue lands inside the call.
            Assert.Equal(510, wallet.GetCoins());
            // The saved balance already holds the waiting credit: a crash during the roll loses nothing.
            Assert.Equal("3510", env.Prefs.GetString("PlayerCoins"));
            // The count covers waiting credits, not the one now rolling, so it is 1 after two
            // calls.
            Assert.Equal(1, wallet.GetQueueCount());
            Assert.True(wallet.IsProcessingQueue());

            // A credit of 500 rolls for 1.0 s and the next follows 0.05 s later, at 1.05 s or
            // frame 63. Stopping at frame 62 and then taking one more step pins that frame
            // exactly.
            env.Step(62); // 1.0333 s
            Assert.Equal(510, wallet.GetCoins());
            env.Step(1); // 1.05 s
            Assert.Equal(3510, wallet.GetCoins());
            Assert.Equal(new[] { 510d, 3510d }, raised);

            // The last credit keeps the queue busy for its own 1.55 s, or 93 frames, even though
            // nothing waits behind it.
            env.Step(92); // 1.05 + 1.5333 s
            Assert.True(wallet.IsProcessingQueue());
            env.Step(1); // 1.05 + 1.55 s
            Assert.False(wallet.IsProcessingQueue());
        }
    }

    [Theory]
    [InlineData(2000d, 63)] // rolls 1.0 s, next credit 1.05 s later
    [InlineData(2000.01d, 93)] // rolls 1.5 s, next credit 1.55 s later
    public void Roll_length_switches_above_2000(double first, int framesToNext)
    {
        var (env, wallet, _) = Start("0");
        using (env)
        {
            wallet.AddCoinsQueued(first);
            wallet.AddCoinsQueued(1);
            // Stops one frame short, so the test fails if the second credit lands early as well as
            // if it lands late. At 60 frames a second, 63 frames are 1.05 s and 93 are 1.55 s.
            env.Step(framesToNext - 1);
            Assert.Equal(first, wallet.GetCoins());
            env.Step(1);
            Assert.Equal(first + 1, wallet.GetCoins());
        }
    }

    [Fact]
    public void A_spend_counts_a_rolling_credit_but_not_a_waiting_one()
    {
        var (env, wallet, _) = Start("0");
        using (env)
        {
            wallet.AddCoinsQueued(100);
            wallet.AddCoinsQueued(50);
            // The 100 has landed and the 50 still waits, so 120 is refused although 150 is owed in
            // total. After the spend of 100 the balance is 0, and the 50 arrives at 1.05 s.
            Assert.False(wallet.SpendCoins(120));
            Assert.True(wallet.SpendCoins(100));
            env.RunFor(1.1f);
            Assert.Equal(50, wallet.GetCoins());
        }
    }

    [Fact]
    public void A_credit_queued_while_inactive_waits_for_the_next_credit_while_active()
    {
        var (env, wallet, _) = Start("0");
        using (env)
        {
            wallet.Object.SetActive(false);
            wallet.AddCoinsQueued(7);
            env.RunFor(2f);
            Assert.Equal(0, wallet.GetCoins());
            Assert.Equal(1, wallet.GetQueueCount());

            // Becoming active again does not start the queue; the next credit does, and drains it in order.
            wallet.Object.SetActive(true);
            env.RunFor(2f);
            Assert.Equal(0, wallet.GetCoins());
            Assert.Equal(1, wallet.GetQueueCount());
            Assert.False(wallet.IsProcessingQueue());

            // This call starts the idle queue, and the older 7 goes first, inside the call. The
            // new 3 has to wait its 1.05 s turn.
            wallet.AddCoinsQueued(3);
            Assert.Equal(7, wallet.GetCoins());
            env.RunFor(1.1f);
            Assert.Equal(10, wallet.GetCoins());
            Assert.Equal(0, wallet.GetQueueCount());
        }
    }

    [Fact]
    public void A_deactivation_mid_queue_does_not_stall_the_queue_for_good()
    {
        var (env, wallet, _) = Start("0");
        using (env)
        {
            wallet.AddCoinsQueued(1);
            wallet.AddCoinsQueued(2);
            env.Step(10);
            // The queue is stopped while it is running, with 1 applied and 2 waiting. This differs
            // from a credit queued while inactive: here the waiting 2 lands as soon as the object
            // is active again.
            wallet.Object.SetActive(false);
            env.RunFor(3f);
            Assert.Equal(1, wallet.GetCoins());

            wallet.Object.SetActive(true);
            Assert.Equal(3, wallet.GetCoins());
            wallet.AddCoinsQueued(4);
            // Each run of 1.1 s covers one 1.05 s turn: the first lets the 4 land even if it waits
            // behind the 2, the second lets its roll end.
            env.RunFor(1.1f);
            Assert.Equal(7, wallet.GetCoins());
            env.RunFor(1.1f);
            Assert.False(wallet.IsProcessingQueue());
        }
    }

    [Fact]
    public void Waiting_credits_are_applied_and_saved_on_quit()
    {
        var (env, wallet, raised) = Start("10");
        using (env)
        {
            wallet.AddCoinsQueued(5);
            wallet.AddCoinsQueued(20);
            wallet.AddCoinsQueued(300);
            // The 5 landed inside its call, so 20 and 300 still wait here. Quitting must apply
            // both without their gaps: 10 + 5 + 20 + 300 = 335.
            env.World.Quit();
            Assert.Equal(335, wallet.GetCoins());
            Assert.Equal("335", env.Prefs.GetString("PlayerCoins"));
            // Looks at the last event alone, so it does not fix how many events the flush raises.
            Assert.Equal(335, raised[^1]);
        }
    }

    [Fact]
    public void Waiting_credits_are_applied_and_saved_on_pause_and_the_queue_then_idles()
    {
        var (env, wallet, _) = Start("0");
        using (env)
        {
            wallet.AddCoinsQueued(5);
            wallet.AddCoinsQueued(20);
            env.World.Pause(true);
            Assert.Equal(25, wallet.GetCoins());
            Assert.Equal("25", env.Prefs.GetString("PlayerCoins"));
            env.World.Pause(false);
            // Two seconds is longer than the 1.05 s turn, so a credit applied on pause and then
            // once more by the old queue would show up as 45.
            env.RunFor(2f);
            Assert.Equal(25, wallet.GetCoins());
            Assert.False(wallet.IsProcessingQueue());
        }
    }

    [Fact]
    public void Balance_survives_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        // The first world has to be disposed before the second loads, because a wallet that finds
        // another one alive removes itself. Only the shared preferences carry the balance over: 10
        // + 1234.25 - 4 = 1240.25.
        using (var first = new EconomyTestWorld(prefs))
        {
            CoinManager wallet = null!;
            first.Load(w => wallet = AddWallet(w));
            wallet.AddCoinsQueued(1234.25);
            Assert.True(wallet.SpendCoins(4));
        }

        using var second = new EconomyTestWorld(prefs);
        CoinManager again = null!;
        second.Load(w => again = AddWallet(w));
        Assert.Equal(1240.25, again.GetCoins());
    }

    [Fact]
    public void A_second_wallet_in_a_later_scene_removes_itself()
    {
        var (env, wallet, raised) = Start("40");
        using (env)
        {
            CoinManager second = null!;
            // Loads another scene into the same world. The first wallet must outlive that change,
            // and the newcomer is gone after one step.
            env.Load(w => second = AddWallet(w, "Wallet 2"));
            env.Step();
            Assert.False(second.Exists());
            Assert.True(wallet.Exists());
            Assert.Same(wallet, CoinManager.Instance);
            Assert.True(wallet.SpendCoins(15));
            Assert.Equal(new[] { 25d }, raised);
        }
    }

    /// <summary>
    /// The fraction is cut towards zero, so -7.9 gives -7 where rounding down would give -8.
    /// Balances outside the int range stop at its ends instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("3000000000", int.MaxValue)]
    [InlineData("-3000000000", int.MinValue)]
    [InlineData("-7.9", -7)]
    [InlineData("7.9", 7)]
    public void Whole_balance_truncates_and_saturates(string stored, int expected)
    {
        var (env, wallet, _) = Start(stored);
        using (env)
        {
            Assert.Equal(expected, wallet.GetCoinsInt());
        }
    }
}

/// <summary>
/// Covers what the player sees: the label may lag behind the balance while it rolls, but must end
/// on it.
/// </summary>
public sealed class CoinManagerLabelTests
{
    /// <summary>
    /// The label and the formatting flag are set inside the load callback, because tests read the
    /// label right after the load, without a step.
    /// </summary>
    private static (EconomyTestWorld env, CoinManager wallet, Armworks.Engine.UI.RichText label) Start(string stored, bool formatting = true)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("PlayerCoins", stored);
        var env = new EconomyTestWorld(prefs);
        CoinManager wallet = null!;
        Armworks.Engine.UI.RichText label = null!;
        env.Load(w =>
        {
            label = w.CreateObject("Label").AddComponent<Armworks.Engine.UI.RichText>();
            wallet = w.CreateObject("Wallet").AddComponent<CoinManager>();
            wallet.coinsText = label;
            wallet.useNumberFormatting = formatting;
        });
        return (env, wallet, label);
    }

    [Fact]
    public void The_counter_rolls_over_its_duration_and_ends_on_the_exact_balance()
    {
        var (env, wallet, label) = Start("90000");
        using (env)
        {
            Assert.Equal("90000", label.Value);
            wallet.AddCoinsQueued(3000.5);
            env.Step(45); // 0.75 of 1.5 s (plus the step run inside the call)
            // Halfway is about 91,500, and the extra step brings it near 91,533. The amounts stay
            // below 100,000, so the label has no suffix and can be parsed as a number.
            Assert.InRange(double.Parse(label.Value), 91_450d, 91_550d);
            env.RunFor(0.8f);
            Assert.Equal("93001", label.Value); // 93,000.5: the half rounds away from zero
        }
    }

    [Fact]
    public void A_spend_while_the_counter_rolls_shows_the_new_balance_at_once_and_keeps_it()
    {
        var (env, wallet, label) = Start("0");
        using (env)
        {
            wallet.AddCoinsQueued(1000);
            env.Step(10);
            // The balance is already 1000 while the label is still counting. The spend has to end
            // that roll, or its later frames would write over the 600.
            Assert.True(wallet.SpendCoins(400));
            Assert.Equal("600", label.Value);
            env.RunFor(1.5f);
            Assert.Equal("600", label.Value);
        }
    }

    [Fact]
    public void With_formatting_off_the_label_shows_grouped_whole_numbers()
    {
        // With formatting on, this balance would read "1.23M".
        var (env, wallet, label) = Start("1234567.4", formatting: false);
        using (env)
        {
            Assert.Equal("1,234,567", label.Value);
        }
    }

    [Fact]
    public void Rolling_frames_with_an_unchanged_text_allocate_nothing()
    {
        var (env, wallet, label) = Start("100000");
        using (env)
        {
            wallet.AddCoinsQueued(1); // 100000 -> 100001 shows "100K" all the way
            // These frames let one-off allocations happen before the measurement starts.
            env.Step(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Together 35 frames take less than the 1.0 s roll, so every measured frame is a
            // rolling one. The counter covers the current thread, so work on other threads does
            // not disturb it.
            env.Step(30);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("100K", label.Value);
            Assert.Equal(0, allocated);
        }
    }
}
