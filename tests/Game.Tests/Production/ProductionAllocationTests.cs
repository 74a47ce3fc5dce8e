using System.Numerics;
using Armworks.Engine.Rendering;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

public class ProductionAllocationTests
{
    [Fact]
    public void Camera_glides_polls_and_waiting_arms_allocate_nothing_per_frame()
    {
        ArmManager manager = null!;
        PushObject push = null!;
        PushObject polling = null!;
        CollectorAndMove collector = null!;
        var rig = new ProductionRig(r =>
        {
            r.Registry();
            r.Wallet(100);
            manager = r.Manager(4, 0);
            var camera = r.World.CreateObject("Camera");
            camera.Transform.Position = new Vector3(20f, 9f, -11f);
            manager.leadlens = camera.AddComponent<Camera>();
            push = r.Push(0);
            polling = r.Push(2);
            collector = r.Collector(0, points: 1);
        });
        rig.Frames();

        // Slot 0: an arm holding a cube while it waits for a free point. Slot 2: a push object polling for an arm that never comes.
        collector.AddBoxForMovement(rig.World.CreateObject("Old box"));
        manager.AddArm();
        rig.Frames();
        rig.ArmIn(0)!.OnPreparePositionAnimationFinished();
        push.OnPushAnimationFinished();
        Assert.True(rig.ArmIn(0)!.IsWaitingForSpace);
        polling.OnArmRemoved();
        rig.Seconds(2.5f);

        // A second purchase starts a new glide; its frames and the next polls run inside the measured span.
        manager.AddArm();
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(150);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(polling.IsInCleanState());
        Assert.Equal(4f, manager.leadlens!.Transform.Position.X, 3);
    }
}
