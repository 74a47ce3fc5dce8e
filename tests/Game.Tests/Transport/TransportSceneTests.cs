/*
 * Checks the transport side of the real main scene, first its wiring and then one delivery from
 * start to finish. Both tests get a fresh world and its log from Scene. The wiring test compares
 * each slot's collector, barrier and route with SlotLayout, while the delivery test drops two
 * boxes into one collector and waits for the stages of the truck's visit in turn, each with its
 * own time limit, so a failure shows which stage stalled.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Shared;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

public class TransportSceneTests
{
    private static (HeadlessRunner Runner, MemoryLogSink Sink) Scene()
    {
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        runner.World.Scenes.LoadNow(MainScene.Build);
        return (runner, sink);
    }

    [Fact]
    public void Every_slot_has_a_collector_a_barrier_and_a_route_to_its_bay()
    {
        var (runner, sink) = Scene();
        var world = runner.World;
        var collectors = world.FindObjectsOfType<CollectorAndMove>();
        var bars = world.FindObjectsOfType<TruckBarController>();
        var manager = world.FindObjectOfType<TrajectoriesManager>()!;
        // The counts come first because the loop below indexes all three arrays by slot.
        Assert.Equal(SlotIndex.Count, collectors.Length);
        Assert.Equal(SlotIndex.Count, bars.Length);
        Assert.Equal(SlotIndex.Count, manager.trajectories.Length);
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            // The position in the array has to equal the id, so this also checks that the search
            // returns collectors in slot order, which the delivery test relies on when it takes
            // element 2.
            Assert.Equal(slot, collectors[slot].collectorId);
            Assert.Equal(SlotLayout.CollectorPosition(slot), collectors[slot].Transform.Position);
            Assert.Equal(4, collectors[slot].storagePoints.Length);
            Assert.Equal(slot, bars[slot].truckId);
            var route = manager.trajectories[slot];
            Assert.Equal(slot, route.trajectoryId);
            Assert.Equal(SlotLayout.TruckBayPosition(slot), route.points[^1]!.Transform.Position);
            // Only Z is compared: the start must lie on the road, wherever along it.
            Assert.Equal(SlotLayout.RoadZ, route.startPoint!.Transform.Position.Z);
        }

        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_box_dropped_into_a_collector_rests_within_a_second_and_a_truck_loads_it_and_leaves()
    {
        var (runner, sink) = Scene();
        var world = runner.World;
        var collector = world.FindObjectsOfType<CollectorAndMove>()[2];
        var manager = world.FindObjectOfType<TrajectoriesManager>()!;
        SceneObject? truck = null;
        bool destroyed = false;
        // Subscribed before any box is added, as the truck is called while the loop below is still
        // running.
        manager.TruckSpawned += (t, _) => truck = t;
        manager.TruckDestroyed += _ => destroyed = true;

        var boxes = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            var box = world.CreateObject("Box");
            box.AddComponent<BoxIndex>().index = 3;
            box.Transform.Position = collector.Transform.Position + new Vector3(0, 1, -1);
            boxes.Add(box);
            collector.AddBoxForMovement(box);
            // The second box is added only once the first has come to rest at point 4; it gets no
            // wait of its own.
            if (i == 0)
            {
                Assert.True(runner.RunUntil(() => collector.HasBoxInPoint4, 1f));
            }
        }

        // No frame has run since the second box was added, so the truck must have been spawned by
        // then.
        Assert.NotNull(truck);
        var controller = truck!.GetComponent<TruckController>()!;
        Assert.True(runner.RunUntil(() => controller.IsDoorOpen, 40f));
        // A dot product above 0.95 allows the truck to be about 18 degrees off the Z axis.
        Assert.True(Vector3.Dot(truck.Transform.Forward, Vector3.UnitZ) > 0.95f); // backed in, rear towards the collector
        Assert.True(runner.RunUntil(() => controller.CurrentTruckLoad == 2, 5f)); // the door clip's event started the loading
        // Being children of the truck is what carries the boxes away with it and ends them when it
        // is destroyed, as checked below.
        Assert.All(boxes, b => Assert.Same(truck.Transform, b.Transform.Parent));
        Assert.True(runner.RunUntil(() => !manager.IsTruckPending(2), 3f)); // closed: the clip's event released the line
        Assert.True(runner.RunUntil(() => destroyed, 30f));
        // One more frame lets the removal finish, since the event can arrive while the truck still
        // exists.
        runner.Step();
        Assert.False(truck.IsAlive);
        Assert.All(boxes, b => Assert.False(b.IsAlive));
        Assert.Empty(sink.OfLevel(LogLevel.Error));
        Assert.Empty(sink.OfLevel(LogLevel.Warning));
    }
}
