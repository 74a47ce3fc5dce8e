/*
 * Measures the bytes allocated on the current thread while boxes, trucks and barriers are all in
 * motion, and expects zero. Three lines are staged so that each kind of movement overlaps the
 * others. Ten frames then run before the first counter reading, and the asserts on state follow
 * the second, so their cost stays out of the difference.
 */
using System.Numerics;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

public class TransportAllocationTests
{
    [Fact]
    public void Sliding_driving_flying_boxes_swinging_barriers_and_exit_runs_allocate_nothing_per_frame()
    {
        CollectorAndMove near = null!, far = null!;
        TrajectoriesManager m = null!;
        TruckBarController bar = null!;
        var rig = new TransportRig(r =>
        {
            near = r.Collector(0, new Vector3(0, 0, 2.5f));
            far = r.Collector(1, new Vector3(50, 0, 0), points: 2, spacing: 30f);
            m = r.Manager(
                r.Route(0, r.TruckTemplate(), new Vector3(0, 0, 9), new Vector3(0, 0, 7)),
                r.Route(1, r.TruckTemplate(), new Vector3(60, 0, 0), new Vector3(60, 0, 40), new Vector3(80, 0, 40)),
                r.Route(2, r.TruckTemplate(), new Vector3(-20, 0, 0), new Vector3(-20, 0, 0)));
            bar = r.Barrier(0);
        });
        var trucks = new List<TruckController>();
        m.TruckSpawned += (t, _) => trucks.Add(t.GetComponent<TruckController>()!);
        far.AddBoxForMovement(rig.Box()); // slides for 15 s; its truck drives for 30 s
        near.AddBoxForMovement(rig.Box());
        near.AddBoxForMovement(rig.Box());
        Assert.True(rig.Until(() => trucks[1].IsDoorOpen, 3f));
        trucks[1].OnOpenDoorAnimationFinished(); // line 0 loads: a box flies while the other line slides and drives
        m.RequestTruckForCollector(2); // at its bay at once: sent off on its exit run
        m.MoveTruckToExit(trucks[2].Object);
        rig.Frames(10);
        Assert.True(trucks[1].IsCollecting);
        Assert.True(bar.IsSwinging);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Warm-up and window last 40 frames, about 0.67 s, which is shorter than a one-second
        // flight or swing, so these checks show the movements lasted through the whole
        // measurement.
        Assert.True(trucks[1].IsCollecting);
        Assert.False(far.HasBoxInPoint4);
        Assert.False(trucks[0].IsDoorOpen);
        Assert.True(bar.IsSwinging);
        Assert.True(trucks[2].Transform.Position.Z > 1f && trucks[2].IsAlive);
        Assert.Equal(0, allocated);
    }
}
