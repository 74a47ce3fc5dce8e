/*
 * Runs the complete main scene for 600 simulated seconds while a scripted player clicks the buy
 * and collect buttons, then checks that coins add up and objects stay bounded. Event handlers and
 * the play loop write what they see into a Ledger: bank payments, trucks spawned and destroyed,
 * money spent and collected. After the loop the player stops and the world runs on until loading,
 * collecting and the wallet's queue are at rest, since totals taken in mid-flight would not match.
 * The final checks follow the money from boxes to bank to wallet.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

/// <summary>Ten minutes of the whole loop from an empty store, with a player who buys and collects whenever allowed.</summary>
public class MainScenePlayTests
{
    private const float PlaySeconds = 600f;

    private sealed class Ledger
    {
        public double Spent;
        public double Collected;
        public double PaidIntoBank;
        public int Purchases;
        public int Collections;
        public readonly List<TruckController> Spawned = new();
        public readonly List<TruckController> Destroyed = new();
        public double PaidByDestroyedTrucks;
    }

    /// <summary>
    /// Sums the index of the boxes, which is the amount a box pays. Boxes without a BoxIndex count
    /// as nothing, and an empty list gives 0.
    /// </summary>
    private static double ValueOf(IReadOnlyList<SceneObject> boxes)
    {
        double sum = 0;
        foreach (var b in boxes)
        {
            if (b.GetComponent<BoxIndex>() is { } v)
            {
                sum += v.index;
            }
        }

        return sum;
    }

    private static int CountObjects(World world)
    {
        int n = 0;
        foreach (var root in world.Roots)
        {
            n += Count(root.Transform);
        }

        return n;

        // Counts the object itself plus everything below it: a root with two children, one of
        // which has a child of its own, gives 4.
        static int Count(Transform t)
        {
            int c = 1;
            for (int i = 0; i < t.ChildCount; i++)
            {
                c += Count(t.GetChild(i));
            }

            return c;
        }
    }

    [Fact]
    public void Ten_minutes_of_play_keep_trucks_flowing_objects_bounded_and_coins_conserved()
    {
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        var world = runner.World;
        world.Scenes.LoadNow(MainScene.Build);

        var arms = world.FindObjectOfType<ArmManager>();
        var wallet = CoinManager.Instance;
        var bank = ButtonCollector.Instance;
        var routes = world.FindObjectOfType<TrajectoriesManager>();
        Assert.NotNull(arms);
        Assert.NotNull(wallet);
        Assert.NotNull(bank);
        Assert.NotNull(routes);
        Assert.NotNull(arms.addArmButton);
        Assert.NotNull(bank.collectButton);

        var ledger = new Ledger();
        // Starts at the present balance so that coins already in the bank are not taken for a
        // payment.
        double lastBank = bank.GetCoins();
        bank.OnCoinsChanged += amount =>
        {
            // Only a rise is a payment: 5 to 8 adds 3, while a fall adds nothing and just moves
            // the mark for the next comparison.
            if (amount > lastBank)
            {
                ledger.PaidIntoBank += amount - lastBank;
            }

            lastBank = amount;
        };
        routes.TruckSpawned += (t, _) => ledger.Spawned.Add(t.GetComponent<TruckController>()!);
        routes.TruckDestroyed += t =>
        {
            var truck = t.GetComponent<TruckController>()!;
            ledger.Destroyed.Add(truck);
            // The value is added up now because the boxes go with the truck and could not be read
            // at the end.
            ledger.PaidByDestroyedTrucks += ValueOf(truck.BoxesInTruck);
        };

        int baseline = CountObjects(world);
        int peak = baseline;
        int frames = (int)(PlaySeconds / runner.StepSeconds);
        for (int f = 0; f < frames; f++)
        {
            if (arms.addArmButton.CanClick)
            {
                // Count and price are read ahead of the click: the count shows whether an arm was
                // really added, and the price must be the one for this arm, not for the next.
                int before = arms.CurrentArms.Count;
                int price = arms.CurrentArmCost;
                arms.addArmButton.Click();
                if (arms.CurrentArms.Count > before)
                {
                    ledger.Spent += price;
                    ledger.Purchases++;
                }
            }

            if (bank.collectButton.CanClick && !bank.IsCollecting && bank.GetCoins() >= bank.GetMinCoinsToCollect())
            {
                // The amount has to be read before the click, which empties the bank.
                double amount = bank.GetCoins();
                bank.collectButton.Click();
                // With a stale mark of 50, a next payment of 3 would look like a fall and be
                // missing from PaidIntoBank.
                lastBank = bank.GetCoins(); // the collect empties the bank without a notification
                if (bank.IsCollecting)
                {
                    ledger.Collected += amount;
                    ledger.Collections++;
                }
            }

            runner.Step();
            // Walking the whole tree is costly, so the peak is sampled on every 600th frame,
            // starting with the first.
            if (f % 600 == 0)
            {
                peak = Math.Max(peak, CountObjects(world));
            }
        }

        // Trucks that are full now must all leave and be destroyed; boxes in flight land first.
        var full = new List<TruckController>();
        foreach (var t in ledger.Spawned)
        {
            // Trucks with room left are passed over, because nothing here requires them to leave
            // within the 30 s that follow.
            if (t.IsAlive && t.Collector is { } c && t.CurrentTruckLoad >= c.maxTruckCapacity)
            {
                full.Add(t);
            }
        }

        runner.RunFor(30f);
        Assert.All(full, t => Assert.False(t.IsAlive));
        // All of these must be at rest on the same frame. Payments and departures during the wait
        // still reach the ledger, as the handlers stay subscribed.
        Assert.True(runner.RunUntil(() =>
        {
            foreach (var t in ledger.Spawned)
            {
                if (t.IsAlive && t.IsCollecting)
                {
                    return false;
                }
            }

            return !bank.IsCollecting && !wallet.IsProcessingQueue() && wallet.GetQueueCount() == 0;
        }, 30f));

        Assert.Empty(sink.OfLevel(LogLevel.Error));
        Assert.True(ledger.Purchases >= 3, $"only {ledger.Purchases} arms bought");
        Assert.True(ledger.Collections >= 3, $"only {ledger.Collections} collections");
        Assert.True(ledger.Destroyed.Count >= 5, $"only {ledger.Destroyed.Count} trucks left");
        Assert.All(ledger.Destroyed, t => Assert.False(t.IsAlive));
        // Objects grow with the lines in use (an arm, its cubes, a truck loading and one leaving), never with time.
        int lines = arms.CurrentArms.Count;
        // With 3 arms the peak has to stay under the baseline plus 240, however long the play
        // lasts.
        Assert.True(peak < baseline + 80 * lines, $"objects grew from {baseline} to {peak} with {lines} arms");
        var boxes = new List<BoxIndex>();
        world.FindObjectsOfType(boxes);
        // The limit comes to 16 boxes a line, so 48 for 3 lines.
        Assert.True(boxes.Count <= lines * (4 + 2 * 5 + 2), $"{boxes.Count} live boxes on {lines} lines");

        // Every box value paid reached the bank, and every collected bank reached the wallet.
        double paidByTrucks = ledger.PaidByDestroyedTrucks;
        // Boxes are paid for when loaded, not when the truck is destroyed, so those aboard live
        // trucks belong in the sum as well.
        foreach (var t in ledger.Spawned)
        {
            if (t.IsAlive)
            {
                paidByTrucks += ValueOf(t.BoxesInTruck);
            }
        }

        Assert.Equal(paidByTrucks, ledger.PaidIntoBank, 6);
        // If 100 was paid in and 90 collected, 10 must still lie in the bank. This works because
        // the bank starts empty; an opening balance would appear on the right side only.
        Assert.Equal(ledger.PaidIntoBank, ledger.Collected + bank.GetCoins(), 6);
        // The wallet opens with 10 coins, so 90 collected and 40 spent must leave 60.
        Assert.Equal(10.0 + ledger.Collected - ledger.Spent, wallet.GetCoins(), 6);
    }
}
