/*
 * Checks how a truck drives its route, turns, enters the bay and leaves, using a single line with
 * no collector. Each test builds a route, dispatches one truck and compares its position, heading
 * or the clock with values worked out from a speed of 2 units per second. A truck closer than 0.05
 * units to a point is put onto it, which shortens each leg slightly.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

public class TruckDriveTests
{
    private static (TransportRig Rig, TrajectoriesManager Manager) Route(Vector3 start, params Vector3[] points)
    {
        TrajectoriesManager m = null!;
        var rig = new TransportRig(r => m = r.Manager(r.Route(0, r.TruckTemplate(), start, points)));
        return (rig, m);
    }

    /// <summary>
    /// The handler is attached before the request because the truck spawns inside that call;
    /// attached later, it would leave the result null.
    /// </summary>
    private static SceneObject Dispatch(TrajectoriesManager m)
    {
        SceneObject? truck = null;
        m.TruckSpawned += (t, _) => truck = t;
        m.RequestTruckForCollector(0);
        return truck!;
    }

    [Fact]
    public void A_waypoint_ten_units_away_is_reached_in_just_under_five_seconds()
    {
        var (rig, m) = Route(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var truck = Dispatch(m);
        var at = truck.GetComponent<TruckController>()!;

        // The snap onto the waypoint and the first step of the next leg fall in one frame.
        Assert.True(rig.Until(() => truck.Transform.Position.X > 0f, 6f));
        Assert.InRange(rig.Now, 4.95f, 5.01f); // 9.95 units driven, the rest snapped
        Assert.Equal(10f, truck.Transform.Position.Z, 3);
        Assert.False(at.IsDoorOpen);

        Assert.True(rig.Until(() => at.IsDoorOpen, 6f)); // handed over at the bay
        // Two legs of 9.95 driven units at 2 units per second make 9.95 s.
        Assert.InRange(rig.Now, 9.9f, 10.01f);
        Assert.Equal(new Vector3(10, 0, 10), truck.Transform.Position);
    }

    [Fact]
    public void Truck_turns_towards_its_heading_and_backs_into_the_bay()
    {
        var (rig, m) = Route(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var truck = Dispatch(m);
        rig.Seconds(4f);
        Assert.True(Vector3.Dot(truck.Transform.Forward, Vector3.UnitZ) > 0.99f); // driving forward along +z

        // At 8.5 s the truck is about 3.5 s into the second leg, near x = 7.
        rig.Seconds(4.5f); // on the last leg, moving along +x
        Assert.InRange(truck.Transform.Position.X, 1f, 9.9f);
        Assert.True(Vector3.Dot(truck.Transform.Forward, -Vector3.UnitX) > 0.99f); // rear first
    }

    [Fact]
    public void Turning_lags_behind_the_motion()
    {
        // The second point matters: with one point this would be the final leg, and the truck
        // would turn its rear towards +x instead.
        var (rig, m) = Route(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, -5));
        var truck = Dispatch(m);
        rig.Frames(3);
        float dot = Vector3.Dot(truck.Transform.Forward, Vector3.UnitX);
        Assert.InRange(dot, 0.05f, 0.9f); // already turning, not yet facing +x
    }

    [Fact]
    public void A_truck_within_the_threshold_is_put_on_its_waypoint_without_turning()
    {
        // 0.04 is below the threshold and the point is also the bay, so the truck is placed and
        // its doors open within the request itself, before any frame runs.
        var (rig, m) = Route(Vector3.Zero, new Vector3(0.04f, 0, 0));
        var truck = Dispatch(m);
        Assert.Equal(new Vector3(0.04f, 0, 0), truck.Transform.Position);
        Assert.Equal(Quaternion.Identity, truck.Transform.Rotation);
        Assert.True(truck.GetComponent<TruckController>()!.IsDoorOpen);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Exit_run_goes_fifty_units_along_world_z_and_destroys_the_truck_with_its_boxes()
    {
        var (rig, m) = Route(Vector3.Zero, new Vector3(5, 0, 0));
        var truck = Dispatch(m);
        // The 5 units to the bay take about 2.5 s, so the truck is standing there when the exit
        // run begins.
        rig.Seconds(3f);
        var box = rig.World.CreateObject("Box", truck);
        var destroyed = new List<SceneObject>();
        m.TruckDestroyed += destroyed.Add;

        m.MoveTruckToExit(truck);
        var start = truck.Transform.Position;
        var rotation = truck.Transform.Rotation;
        // Half of the 50 units takes 12.5 s at the same speed, and the whole run 25 s.
        rig.Seconds(12.5f);
        Assert.InRange(truck.Transform.Position.Z - start.Z, 24.9f, 25.1f);
        Assert.Equal(start.X, truck.Transform.Position.X, 4);
        Assert.Equal(rotation, truck.Transform.Rotation); // no turning on the way out

        Assert.True(rig.Until(() => !truck.IsAlive, 14f));
        Assert.InRange(rig.Now - 3f, 24.9f, 25.1f);
        Assert.False(box.IsAlive);
        Assert.Equal(new[] { truck }, destroyed);
    }
}
