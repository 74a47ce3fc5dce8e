/*
 * Covers the loading of a truck at its bay: capacity, payment, barrier swings, closing and
 * departure. LoadingLine sets up one line, and a typical test adds boxes, lets the truck arrive,
 * raises the door event and then watches the load grow. Each box flies for one second, and the
 * next is taken when it lands. The doors close half a second after the last one, and the closing
 * event releases the line and sends the truck off.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

/// <summary>One line with its collector, route, barrier and the bank and text services; door events are raised by hand.</summary>
internal sealed class LoadingLine
{
    public LoadingLine(int capacity = 2, int storagePoints = 4, int boxPoints = 5, bool texts = true, bool bank = true)
    {
        Rig = new TransportRig(r =>
        {
            // Capacity is passed through this stored value, which is written before the collector
            // is created.
            r.World.Prefs.SetInt("TruckUpgrade_Level_0", capacity);
            Collector = r.Collector(0, new Vector3(0, 0, 2.5f), points: storagePoints);
            // The route is 2 units long, so a truck reaches the bay about one second after it is
            // requested.
            Manager = r.Manager(r.Route(0, r.TruckTemplate(boxPoints), new Vector3(0, 0, 9), new Vector3(0, 0, 7)));
            Bar = r.Barrier(0);
            if (texts)
            {
                var t = r.World.CreateObject("Texts").AddComponent<TextDisplayManager>();
                t.textPrefab = r.World.CreateTemplate("Text");
                t.truckTextPoints = new SceneObject?[] { r.World.CreateObject("Anchor 0") };
                Texts = t;
            }

            if (bank)
            {
                Bank = r.World.CreateObject("Bank").AddComponent<ButtonCollector>();
            }
        });
        // Attached once the rig is built and before any box is added, so the list holds the trucks
        // in spawn order from the first.
        Manager.TruckSpawned += (t, _) => Trucks.Add(t.GetComponent<TruckController>()!);
    }

    public TransportRig Rig { get; }

    public CollectorAndMove Collector { get; private set; } = null!;

    public TrajectoriesManager Manager { get; private set; } = null!;

    public TruckBarController Bar { get; private set; } = null!;

    public TextDisplayManager? Texts { get; private set; }

    public ButtonCollector? Bank { get; private set; }

    public List<TruckController> Trucks { get; } = new();

    /// <summary>
    /// The latest truck; it throws while none has spawned, which is why OpenAtBay checks the count
    /// first.
    /// </summary>
    public TruckController Truck => Trucks[^1];

    /// <summary>
    /// Waits 0.3 s after each box, in which it slides 0.6 units and clears the default 0.5 spacing
    /// before the next one enters. A null value makes a box without BoxIndex.
    /// </summary>
    public List<SceneObject> AddBoxes(params int?[] values)
    {
        var list = new List<SceneObject>();
        foreach (var v in values)
        {
            var b = Rig.Box(v);
            list.Add(b);
            Collector.AddBoxForMovement(b);
            Rig.Seconds(0.3f);
        }

        return list;
    }

    /// <summary>Waits for the truck at the bay and plays the end of its door-opening clip.</summary>
    public void OpenAtBay()
    {
        Assert.True(Rig.Until(() => Trucks.Count > 0 && Truck.IsDoorOpen, 5f));
        Truck.OnOpenDoorAnimationFinished();
    }
}

public class TruckLoadingTests
{
    [Fact]
    public void Capacity_three_with_five_boxes_waiting_loads_three_then_closes()
    {
        var line = new LoadingLine(capacity: 3, storagePoints: 5);
        var boxes = line.AddBoxes(1, 1, 1, 1, 1);
        // Adding five boxes took 1.5 s and the first one called the truck, so its drive is over
        // and the interval holds loading time alone.
        float before = line.Rig.Now;
        line.OpenAtBay();
        var truck = line.Truck;
        Assert.True(line.Rig.Until(() => truck.CurrentTruckLoad == 3, 10f));
        float loadTime = line.Rig.Now - before;
        Assert.InRange(loadTime, 3f, 3.5f); // three flights of 1 s, each taken as soon as it rests

        Assert.Equal(2, line.Collector.BoxCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(boxes[i], truck.BoxesInTruck[i]);
            Assert.Same(truck.Transform, boxes[i].Transform.Parent);
            Assert.Equal(truck.boxPoints[i]!.Transform.Position, boxes[i].Transform.Position);
        }

        Assert.True(truck.IsDoorOpen);
        // The two waits bracket the half-second delay: after 0.45 s the doors are still open,
        // after 0.55 s they are closed.
        line.Rig.Seconds(0.45f);
        Assert.True(truck.IsDoorOpen);
        line.Rig.Seconds(0.1f);
        Assert.False(truck.IsDoorOpen); // "CloseDoor" 0.5 s after the last box landed
        Assert.True(line.Manager.IsTruckPending(0)); // until the closing clip's event
    }

    [Fact]
    public void Capacity_raised_in_the_middle_of_a_load_applies_to_that_truck()
    {
        var line = new LoadingLine(capacity: 2);
        line.AddBoxes(1, 1, 1, 1);
        line.OpenAtBay();
        Assert.True(line.Rig.Until(() => line.Truck.CurrentTruckLoad == 1, 3f));
        // Changed after the first box has landed, so the third box is taken only if the truck
        // reads the capacity again during the load and not once at the start.
        line.Collector.maxTruckCapacity = 3; // an upgrade bought while loading
        line.Rig.Seconds(4f);
        Assert.Equal(3, line.Truck.CurrentTruckLoad);
        Assert.False(line.Truck.IsDoorOpen);
        Assert.Equal(1, line.Collector.BoxCount);
    }

    [Fact]
    public void Each_landed_box_shows_its_text_and_then_pays_the_bank()
    {
        var line = new LoadingLine(capacity: 3);
        var seen = new List<(double Bank, int Texts)>();
        // The text count is read inside the payment callback, so it includes the box being paid
        // for only if its text was shown first. Values 2, 3 and 5 give totals of 2, 5 and 10 with
        // 1, 2 and 3 texts.
        line.Bank!.OnCoinsChanged += total => seen.Add((total, line.Texts!.GetActiveTextCount(0)));
        line.AddBoxes(2, 3, 5);
        line.OpenAtBay();
        line.Rig.Seconds(4f);
        Assert.Equal(new[] { (2.0, 1), (5.0, 2), (10.0, 3) }, seen);
        Assert.Equal(10.0, line.Bank.GetCoins());
    }

    [Fact]
    public void Boxes_without_a_value_or_without_the_text_service_load_but_pay_nothing()
    {
        // The box without a value takes up a place in the truck but adds nothing, so the bank ends
        // at 4.
        var line = new LoadingLine(capacity: 2);
        line.AddBoxes(null, 4);
        line.OpenAtBay();
        line.Rig.Seconds(3f);
        Assert.Equal(2, line.Truck.CurrentTruckLoad);
        Assert.Equal(4.0, line.Bank!.GetCoins());

        // Payment depends on the text service: without it, two boxes worth 4 each load normally
        // and the bank stays at 0.
        var noTexts = new LoadingLine(capacity: 2, texts: false);
        noTexts.AddBoxes(4, 4);
        noTexts.OpenAtBay();
        noTexts.Rig.Seconds(3f);
        Assert.Equal(2, noTexts.Truck.CurrentTruckLoad);
        Assert.Equal(0.0, noTexts.Bank!.GetCoins());
    }

    [Fact]
    public void A_box_announced_while_the_doors_open_is_loaded_before_the_opening_clip_ends()
    {
        var line = new LoadingLine(capacity: 2, storagePoints: 4);
        // Requested with no box waiting, so the truck stands with open doors when the box arrives,
        // and the end of the opening clip is never raised.
        line.Manager.RequestTruckForCollector(0);
        Assert.True(line.Rig.Until(() => line.Truck.IsDoorOpen, 5f));
        line.AddBoxes(1);
        line.Rig.Seconds(1f);
        // The box rests after about 0.75 s and flies for one more, so 1.3 s after the drop it is
        // probably still in the air; either state is accepted.
        Assert.True(line.Truck.CurrentTruckLoad >= 1 || line.Truck.IsCollecting);
    }

    [Fact]
    public void Announcements_for_another_line_with_closed_doors_or_during_a_transfer_are_ignored()
    {
        var line = new LoadingLine(capacity: 5);
        line.AddBoxes(1, 1);
        // Adding two boxes took 0.6 s, less than the drive to the bay, so the doors are still
        // closed for the first announcement.
        Assert.True(line.Rig.Until(() => line.Trucks.Count > 0, 1f));
        line.Rig.Frames(1);
        var truck = line.Truck;
        truck.OnBoxReadyInPoint4(0); // doors closed
        Assert.Equal(2, line.Collector.BoxCount);
        line.Rig.Until(() => truck.IsDoorOpen, 5f);
        truck.OnBoxReadyInPoint4(9); // another line
        Assert.Equal(2, line.Collector.BoxCount);
        truck.OnBoxReadyInPoint4(0);
        Assert.True(truck.IsCollecting);
        // Neither this call nor the clip event may take a second box during the flight, so the
        // count stays at 1 instead of dropping to 0.
        truck.OnBoxReadyInPoint4(0); // during the transfer
        truck.OnOpenDoorAnimationFinished();
        Assert.Equal(1, line.Collector.BoxCount);
    }

    [Fact]
    public void Barrier_opens_at_the_first_box_and_swings_back_when_the_truck_is_full()
    {
        var line = new LoadingLine(capacity: 2);
        var closed = line.Bar.Transform.LocalRotation;
        // Multiplying on the right turns the bar by -90 degrees around its own z axis, whatever
        // its closed rotation is.
        var open = closed * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        line.AddBoxes(1, 1);
        line.OpenAtBay();
        // Slightly longer than the one-second swing, so the bar has reached its end position while
        // the second box is in flight.
        line.Rig.Seconds(1.05f);
        Assert.True(Quaternion.Dot(open, line.Bar.Transform.LocalRotation) > 0.9999f);
        Assert.True(line.Rig.Until(() => line.Truck.CurrentTruckLoad == 2, 3f));
        Assert.True(line.Bar.IsSwinging);
        line.Rig.Seconds(1.05f);
        Assert.True(Quaternion.Dot(closed, line.Bar.Transform.LocalRotation) > 0.9999f);
        Assert.False(line.Bar.IsSwinging);
    }

    [Fact]
    public void An_interrupted_swing_goes_back_from_where_it_is_over_a_full_second()
    {
        TruckBarController bar = null!;
        var rig = new TransportRig(r =>
        {
            bar = r.Barrier(0);
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        });
        var rest = bar.InitialRotation;
        bar.OpenBar();
        rig.Seconds(0.5f);
        var midway = bar.Transform.LocalRotation;
        Assert.True(Quaternion.Dot(rest, midway) < 0.99f);
        bar.CloseBar();
        // The way back from a half-finished swing lasts a full second as well: after 0.9 s the bar
        // is not yet at rest, after 1.1 s it matches the rest rotation exactly.
        rig.Seconds(0.9f);
        Assert.True(Quaternion.Dot(rest, bar.Transform.LocalRotation) < 0.99999f);
        rig.Seconds(0.2f);
        Assert.Equal(rest, bar.Transform.LocalRotation);
        Assert.Equal(0, bar.GetTruckId());
    }

    [Fact]
    public void Closing_event_releases_the_line_and_the_truck_leaves_and_is_destroyed_with_its_boxes()
    {
        var line = new LoadingLine(capacity: 2);
        var boxes = line.AddBoxes(1, 1);
        line.OpenAtBay();
        var truck = line.Truck;
        Assert.True(line.Rig.Until(() => !truck.IsDoorOpen, 5f));
        truck.OnCloseDoorAnimationFinished();
        Assert.False(line.Manager.IsTruckPending(0));
        float z = truck.Transform.Position.Z;
        // The exit run takes 25 s, so at 24 s the truck is alive and about 48 units out, and two
        // seconds later it is gone.
        line.Rig.Seconds(24f);
        Assert.True(truck.IsAlive);
        Assert.True(truck.Transform.Position.Z > z + 40f);
        line.Rig.Seconds(2f);
        Assert.False(truck.IsAlive);
        Assert.All(boxes, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void A_truck_with_too_few_box_points_still_lands_and_pays_every_box()
    {
        var line = new LoadingLine(capacity: 5, storagePoints: 5, boxPoints: 4);
        // Five boxes meet four box points, so the fifth shares the last point, index 3. It is
        // still paid: 4 * 1 + 7 = 11.
        var boxes = line.AddBoxes(1, 1, 1, 1, 7);
        line.OpenAtBay();
        Assert.True(line.Rig.Until(() => line.Truck.CurrentTruckLoad == 5, 10f));
        var fifth = boxes[4];
        Assert.Same(line.Truck.Transform, fifth.Transform.Parent);
        Assert.Equal(line.Truck.boxPoints[3]!.Transform.Position, fifth.Transform.Position);
        Assert.Equal(11.0, line.Bank!.GetCoins());
        Assert.Contains(line.Rig.Sink.OfLevel(LogLevel.Warning), e => e.Message.Contains("box points"));
    }
}
