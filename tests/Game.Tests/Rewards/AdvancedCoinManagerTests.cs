/*
 * Checks the score and the paid slot button of AdvancedCoinManager against an in-memory test
 * world: what a press costs, when the button locks, what is saved and what each reset brings back.
 * Build loads a world with the component wired to its labels and button, and replaces the
 * cooldown's wait with one that records its length and either completes at once or is held for the
 * test to complete. Tests then click, add or subtract coins and step frames, reading the results
 * from the labels, the store and the log. Logged messages are matched in the game's own language,
 * so rewording one there breaks a test here.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Rewards;

public sealed class AdvancedCoinManagerTests
{
    private static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// The image's colour while the button can be pressed; the label then has a pale yellow of its
    /// own, while both share the one locked colour.
    /// </summary>
    private static readonly Color Original = new(0.2f, 0.6f, 0.9f);

    private sealed class Rig
    {
        public AdvancedCoinManager Slot = null!;
        public Button Button = null!;
        public RichText Label = null!;
        public Image Image = null!;
        public RichText Score = null!;
        /// <summary>
        /// The length of each wait asked for, in milliseconds and in order, so a test can check
        /// both how long the waits are and how many were started.
        /// </summary>
        public readonly List<int> Delays = new();
        /// <summary>
        /// Holds the latest held wait only, and stays null unless the cooldown is held. A test that
        /// needs an earlier wait must take its reference before the next press.
        /// </summary>
        public TaskCompletionSource? Cooldown;
    }

    // The cooldown waits on a task the test completes itself, or none at all; never on the clock.
    private static Rig Build(RewardsTestWorld env, bool heldCooldown = false, bool withButton = true)
    {
        var rig = new Rig();
        env.Load(w =>
        {
            rig.Slot = w.CreateObject("Slot").AddComponent<AdvancedCoinManager>();
            rig.Score = w.CreateObject("Score").AddComponent<RichText>();
            rig.Slot.coinsText = rig.Score;
            if (withButton)
            {
                (rig.Button, rig.Label, rig.Image) = RewardsTestWorld.Button(w, "Slot Button");
                rig.Slot.unlockableButton = rig.Button;
                rig.Slot.buttonText = rig.Label;
                rig.Slot.buttonImage = rig.Image;
            }

            rig.Slot.cooldownDelay = ms =>
            {
                rig.Delays.Add(ms);
                if (!heldCooldown)
                {
                    return Task.CompletedTask;
                }

                // A task completes only once, so each press needs a new source.
                rig.Cooldown = new TaskCompletionSource();
                return rig.Cooldown.Task;
            };
        });
        return rig;
    }

    [Theory]
    [InlineData(99999, " 99999")]
    [InlineData(250000, " 250K")]
    [InlineData(2000000, " 2M")]
    public void A_score_of_six_digits_and_more_is_abbreviated_as_the_wallet_is(int score, string shown)
    {
        // The score keeps its leading space in either form: 99999 is still written out, while
        // 250000 becomes 250K.
        using var env = new RewardsTestWorld();
        env.Prefs.SetInt("PlayerCoins", score);
        var rig = Build(env);
        env.Step();
        Assert.Equal(shown, rig.Score.Value);
    }

    [Fact]
    public void An_empty_store_shows_a_locked_first_price_until_the_score_covers_it()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env);
        Assert.Equal(" 0", rig.Score.Value);
        Assert.Equal("Slot\n100", rig.Label.Value);
        Assert.False(rig.Button.Interactable);
        Assert.Equal((Locked, Locked), (rig.Image.Color, rig.Label.Color));
        Assert.Equal("ACTIV - Apăsări: 0/5 - Cost curent: 100", rig.Slot.GetButtonStatus());

        // Exactly the first price: a score equal to the cost is enough to unlock the button.
        rig.Slot.AddSpecificCoins(100);
        Assert.Equal(100, env.Prefs.GetInt("PlayerCoins"));
        Assert.Equal(" 100", rig.Score.Value);
        Assert.True(rig.Button.Interactable);
        Assert.Equal((Original, new Color(1f, 1f, 0.8f)), (rig.Image.Color, rig.Label.Color));
        Assert.True(env.Sink.Contains(LogLevel.Info, "Adăugat 100 coins"));
    }

    [Fact]
    public void Five_presses_cost_100_to_500_and_the_last_locks_the_button_for_good()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env);
        // 1500 is the sum of the five prices, 100 + 200 + 300 + 400 + 500, so the last press
        // leaves exactly 0.
        rig.Slot.AddSpecificCoins(1500);
        int[] scores = [1400, 1200, 900, 500, 0];
        for (int press = 0; press < 5; press++)
        {
            Assert.True(rig.Button.Click());
            Assert.Equal(scores[press], rig.Slot.GetCurrentCoins());
            // The cooldown ends within this frame; without it the next click would fall in the
            // wait and pay nothing.
            env.Step();
        }

        // Five presses but four waits: the last one locks the button for good and starts no
        // cooldown.
        Assert.Equal([500, 500, 500, 500], rig.Delays);
        Assert.True(env.Sink.Contains(LogLevel.Info, "Buton apăsat! (1/5). Următorul cost: 200 coins"));
        Assert.True(env.Sink.Contains(LogLevel.Info, "Maxim atins! Buton blocat după 5 apăsări!"));
        Assert.Equal("Slot\nMax", rig.Label.Value);
        Assert.False(rig.Button.Interactable);
        // The stored price stays at 500 after the last press instead of growing to 600.
        Assert.Equal((1, 5, 500), (env.Prefs.GetInt("ButtonState"), env.Prefs.GetInt("PressCount"), env.Prefs.GetInt("CurrentCost")));
        Assert.True(rig.Slot.IsButtonAtMax());
        Assert.Equal("MAX ATINS - Apăsări: 5/5", rig.Slot.GetButtonStatus());

        // Even forced, a button at its maximum stays locked.
        rig.Slot.AddSpecificCoins(1000);
        rig.Slot.ForceCheckButtonAvailability();
        Assert.False(rig.Button.Interactable);
    }

    [Fact]
    public void After_a_press_the_button_stays_locked_until_the_real_time_wait_ends_and_a_frame_resumes_it()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env, heldCooldown: true);
        rig.Slot.AddSpecificCoins(1000);
        Assert.True(rig.Button.Click());
        Assert.Equal([500], rig.Delays);
        Assert.False(rig.Button.Interactable);

        // Game time does not end it, and a click during the wait does nothing, even on a button made usable meanwhile.
        env.RunFor(2f);
        Assert.False(rig.Button.Interactable);
        rig.Button.Interactable = true;
        // Click reports true because the button itself accepts it; the refusal comes from the
        // component and shows only in the score, still 1000 - 100 = 900.
        Assert.True(rig.Button.Click());
        Assert.Equal(900, rig.Slot.GetCurrentCoins());
        // Locked again by hand, so that only the end of the wait can explain the button being
        // usable later.
        rig.Button.Interactable = false;

        // Completing the task only queues the rest of the press on the main thread, hence one
        // pending item and a button still locked until the next frame runs it.
        rig.Cooldown!.SetResult();
        Assert.False(rig.Button.Interactable);
        Assert.Equal(1, env.World.MainThread.PendingCount);
        env.Step();
        Assert.True(rig.Button.Interactable);
        Assert.Equal("Slot\n200", rig.Label.Value);
        Assert.True(rig.Button.Click());
        Assert.Equal(700, rig.Slot.GetCurrentCoins());
    }

    [Fact]
    public void A_wait_from_before_a_reset_does_not_end_the_cooldown_of_a_later_press()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env, heldCooldown: true);
        rig.Slot.AddSpecificCoins(1000);
        Assert.True(rig.Button.Click());
        var first = rig.Cooldown!;
        // The reset frees the button in the middle of the first wait, so a second press can start
        // a wait while the first is still open.
        rig.Slot.ResetButtonCompletely();
        Assert.True(rig.Button.Click());
        var second = rig.Cooldown!;

        // The stale wait ends first. If it were taken for the current one, the button would unlock
        // while the second cooldown still runs.
        first.SetResult();
        env.Step();
        Assert.False(rig.Button.Interactable);
        second.SetResult();
        env.Step();
        Assert.True(rig.Button.Interactable);
    }

    /// <summary>
    /// 0.0015 s is 1.5 ms and is cut to 1, not rounded to 2. The 0.7 row guards the arithmetic: as
    /// a float it lies just under 0.7, so multiplying in double and cutting would give 699.
    /// Negative and NaN lengths become 0, yet the wait is still asked for.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 500)]
    [InlineData(0.7f, 700)]
    [InlineData(0.0015f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_cooldown_waits_its_seconds_as_whole_milliseconds_cut_down(float seconds, int milliseconds)
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env);
        rig.Slot.clickCooldown = seconds;
        rig.Slot.AddSpecificCoins(100);
        Assert.True(rig.Button.Click());
        Assert.Equal([milliseconds], rig.Delays);
    }

    [Fact]
    public void Growing_additions_restart_with_a_new_component_and_refusals_change_nothing()
    {
        using var env = new RewardsTestWorld();
        var rig = Build(env);
        // Each call adds 50 more than the last: 50 + 100 + 150 = 300.
        for (int i = 0; i < 3; i++)
        {
            rig.Slot.AddIncrementalCoins();
        }

        Assert.Equal(300, rig.Slot.GetCurrentCoins());
        Assert.True(env.Sink.Contains(LogLevel.Info, "Adăugat 150 coins (apelul #3)"));

        rig.Slot.AddSpecificCoins(0);
        rig.Slot.SubtractCoins(-5);
        Assert.Equal(2, env.Sink.OfLevel(LogLevel.Warning).Count(e => e.Message == "Cantitatea trebuie să fie pozitivă!"));
        rig.Slot.SubtractCoins(100);
        Assert.True(env.Sink.Contains(LogLevel.Info, "Scăzut 100 coins. Rămas: 200"));
        // A subtraction larger than the score is refused whole, not cut to the 200 that are left.
        rig.Slot.SubtractCoins(300);
        Assert.True(env.Sink.Contains(LogLevel.Info, "Nu sunt suficienți coins pentru a scădea 300 (ai 200)"));
        Assert.Equal(200, rig.Slot.GetCurrentCoins());

        // The score is not bounded by the game: it stops at the largest integer instead of wrapping negative.
        rig.Slot.AddSpecificCoins(int.MaxValue);
        Assert.Equal(int.MaxValue, rig.Slot.GetCurrentCoins());

        var again = Build(env);
        // The score is saved, so the new component would start at the ceiling and the 50 could not
        // be seen; clearing it first shows that the growing amount starts over.
        again.Slot.ResetAllCoins();
        again.Slot.AddIncrementalCoins();
        Assert.Equal(50, again.Slot.GetCurrentCoins());
    }

    [Fact]
    public void A_button_that_starts_at_its_maximum_is_locked_and_a_full_reset_makes_it_pressable_again()
    {
        using var env = new RewardsTestWorld();
        env.Prefs.SetInt("ButtonState", 1);
        env.Prefs.SetInt("PressCount", 5);
        env.Prefs.SetInt("CurrentCost", 500);
        // Covers the first price but not the fifth, so the button is usable right after the reset
        // without adding coins.
        env.Prefs.SetInt("PlayerCoins", 250);
        var rig = Build(env);
        Assert.Equal("Slot\nMax", rig.Label.Value);
        Assert.False(rig.Button.Interactable);
        Assert.True(env.Sink.Contains(LogLevel.Info, "Maxim atins! Buton blocat după 5 apăsări!"));

        rig.Slot.ResetButtonCompletely();
        // The default of -1 tells a stored 0 from a missing entry: this reset writes its values
        // back.
        Assert.Equal((0, 0, 100), (env.Prefs.GetInt("ButtonState", -1), env.Prefs.GetInt("PressCount", -1), env.Prefs.GetInt("CurrentCost")));
        Assert.Equal("Slot\n100", rig.Label.Value);
        Assert.True(rig.Button.Interactable);
        Assert.True(env.Sink.Contains(LogLevel.Info, "Buton resetat complet!"));

        // No press was bound at start; the reset binds one, and only one.
        rig.Slot.ResetButtonCompletely();
        Assert.True(rig.Button.Click());
        Assert.Equal(150, rig.Slot.GetCurrentCoins());
        Assert.Equal(1, rig.Slot.GetPressCount());
        Assert.Equal(200, rig.Slot.GetCurrentUnlockCost());
    }

    [Fact]
    public void Delete_all_empties_the_whole_store_and_returns_the_button_to_its_first_press()
    {
        using var env = new RewardsTestWorld();
        // Entries of the bank and a truck line, to show that the deletion reaches beyond the slot
        // button's own keys.
        env.Prefs.SetString("ButtonCollectorCoins", "42");
        env.Prefs.SetInt("TruckUpgrade_Level_0", 4);
        var rig = Build(env);
        rig.Slot.AddSpecificCoins(400);
        rig.Button.Click();
        env.Step();
        Assert.Equal("Slot\n200", rig.Label.Value);

        rig.Slot.DeleteAllMemvault();
        // An empty store also means that going back to the first price writes nothing, unlike
        // ResetButtonCompletely.
        Assert.Equal(0, env.Prefs.Count);
        Assert.Equal(" 0", rig.Score.Value);
        Assert.Equal("Slot\n100", rig.Label.Value);
        Assert.False(rig.Button.Interactable);
        Assert.Equal((Locked, Locked), (rig.Image.Color, rig.Label.Color));
        Assert.Equal((0, 100), (rig.Slot.GetPressCount(), rig.Slot.GetCurrentUnlockCost()));
        Assert.True(env.Sink.Contains(LogLevel.Info, "Toate datele Memvault au fost șterse!"));
    }

    [Fact]
    public void Without_a_button_nothing_is_bound_and_the_status_says_so()
    {
        using var env = new RewardsTestWorld();
        // Stored as being at its maximum, yet with no button the lock is neither applied nor
        // logged. The message would say 0 presses because no press count is stored.
        env.Prefs.SetInt("ButtonState", 1);
        var rig = Build(env, withButton: false);
        Assert.Equal("Butonul nu este setat", rig.Slot.GetButtonStatus());
        Assert.False(env.Sink.Contains(LogLevel.Info, "Maxim atins! Buton blocat după 0 apăsări!"));
        rig.Slot.AddSpecificCoins(100);
        Assert.Equal(" 100", rig.Score.Value);
    }
}
