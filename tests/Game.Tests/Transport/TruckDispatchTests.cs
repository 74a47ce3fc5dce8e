using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

public class TruckDispatchTests
{
    private static (TransportRig Rig, TrajectoriesManager Manager, CollectorAndMove Collector, List<SceneObject> Spawned) Line(
        float collectorSpacing = 0.5f)
    {
        TrajectoriesManager m = null!;
        CollectorAndMove c = null!;
        var rig = new TransportRig(r =>
        {
            c = r.Collector(0, new Vector3(0, 0, 2.5f), spacing: collectorSpacing);
            var template = r.TruckTemplate();
            m = r.Manager(
                r.Route(0, template, new Vector3(0, 0, 30), new Vector3(0, 0, 10)),
                r.Route(1, template, new Vector3(4, 0, 30), new Vector3(4, 0, 10)),
                r.Route(0, r.TruckTemplate(boxPoints: 1), new Vector3(99, 0, 30), new Vector3(99, 0, 10)));
        });
        var spawned = new List<SceneObject>();
        m.TruckSpawned += (t, _) => spawned.Add(t);
        return (rig, m, c, spawned);
    }

    [Fact]
    public void One_truck_per_line_until_the_loaded_truck_releases_it()
    {
        var (rig, m, _, spawned) = Line();
        m.RequestTruckForCollector(0);
        m.RequestTruckForCollector(0);
        m.RequestTruckForCollector(7); // no route
        Assert.Single(spawned);
        Assert.Equal(new Vector3(0, 0, 30), spawned[0].Transform.Position); // the first route of the id serves it
        Assert.Equal(0, spawned[0].GetComponent<TruckController>()!.truckId);

        rig.Seconds(20f);
        m.RequestTruckForCollector(0);
        Assert.Single(spawned); // still pending: at the bay

        m.RequestTruckForCollector(1);
        Assert.Equal(2, spawned.Count);
        Assert.Equal(1, spawned[1].GetComponent<TruckController>()!.truckId);

        m.RequestNewTruckAfterLoading(0);
        m.RequestTruckForCollector(0); // a collector request right after the release is served at once
        Assert.Equal(3, spawned.Count);
        rig.Seconds(2f);
        Assert.Equal(3, spawned.Count); // the delayed check found the flag set and added none
    }

    [Fact]
    public void Delayed_check_asks_for_the_next_truck_one_and_a_half_seconds_after_the_release()
    {
        var (rig, m, c, spawned) = Line();
        c.AddBoxForMovement(rig.Box());
        Assert.Single(spawned);
        rig.Seconds(2f);
        Assert.True(c.HasBoxInPoint4);

        m.RequestNewTruckAfterLoading(0);
        float released = rig.Now;
        Assert.True(rig.Until(() => spawned.Count == 2, 3f));
        Assert.InRange(rig.Now - released, 1.49f, 1.52f);
    }

    [Fact]
    public void Delayed_check_requests_nothing_while_the_next_box_still_slides()
    {
        var (rig, m, c, spawned) = Line(collectorSpacing: 2f); // 6 units: 3 s to the last point
        m.RequestTruckForCollector(0);
        c.AddBoxForMovement(rig.Box()); // dropped: the line has a truck
        m.RequestNewTruckAfterLoading(0);
        rig.Seconds(1.6f);
        Assert.False(c.HasBoxInPoint4);
        Assert.Single(spawned);
        Assert.False(m.IsTruckPending(0));
    }

    [Fact]
    public void A_box_that_missed_its_request_calls_a_truck_when_it_comes_to_rest()
    {
        // The full truck is still closing when a box enters the empty row: its request is dropped. The release and the
        // 1.5 s check come while it slides. It must still get a truck once it rests on the last point.
        var (rig, m, c, spawned) = Line(collectorSpacing: 2f);
        m.RequestTruckForCollector(0);
        c.AddBoxForMovement(rig.Box());
        rig.Seconds(0.5f);
        m.RequestNewTruckAfterLoading(0);
        rig.Seconds(1.6f);
        Assert.Single(spawned);

        Assert.True(rig.Until(() => c.HasBoxInPoint4, 3f));
        Assert.Equal(2, spawned.Count);
        Assert.True(m.IsTruckPending(0));

        // While that truck is on its way a second arrival asks nothing more.
        c.GetBoxFromPoint4();
        c.AddBoxForMovement(rig.Box());
        rig.Until(() => c.HasBoxInPoint4, 5f);
        Assert.Equal(2, spawned.Count);
    }

    [Fact]
    public void Requests_before_the_manager_starts_are_ignored()
    {
        TrajectoriesManager m = null!;
        int spawned = 0;
        var rig = new TransportRig(r =>
        {
            m = r.Manager(r.Route(0, r.TruckTemplate(), Vector3.Zero, Vector3.UnitZ));
            m.TruckSpawned += (_, _) => spawned++;
            m.RequestTruckForCollector(0);
        });
        Assert.Equal(0, spawned);
        m.RequestTruckForCollector(0);
        Assert.Equal(1, spawned);
        Assert.Equal(0, rig.Errors);
    }
}
