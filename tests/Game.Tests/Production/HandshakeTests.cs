/*
 * Checks how PushObject and ArmController agree on the moment a cube changes hands. A delivery
 * needs both a finished push and a ready arm; these may come in either order, and whichever comes
 * second triggers it. The tests call the animation events in different orders and look at where
 * the cube is: at the spawn point, on the arm or in the collector. The last ones add a late
 * registry, a full collector, and an arm that exists before its partners.
 */
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

public class HandshakeTests
{
    /// <summary>
    /// Must match the message the push object logs when it is forced to deliver. The tests use it
    /// to tell that route from a normal handover, which ends with the same cube on the arm.
    /// </summary>
    private const string ForcedDelivery = "PushObject 0: Forțez livrarea către ArmController";

    [Fact]
    public void A_ready_report_starts_exactly_one_cycle_and_a_second_one_only_updates_the_level()
    {
        var (rig, arm, push, _) = ProductionRig.Slot();

        arm.OnPreparePositionAnimationFinished();
        var cube = ProductionRig.CubeAtSpawn(push);
        Assert.Equal(1, cube.GetComponent<BoxIndex>()!.index);
        Assert.True(push.HasPendingOperations());
        Assert.False(push.IsReadyToDeliver());

        // A second report during a push must not replace the cube, so the same object is still
        // expected at the spawn point.
        push.OnArmReadyForCube(2);
        Assert.Same(cube, ProductionRig.CubeAtSpawn(push));

        // The push's end delivers the cube made for the first report.
        push.OnPushAnimationFinished();
        Assert.Same(cube, arm.AttachedCube);
        // A forced delivery would leave an info entry, so a count of 0 shows that the cube went
        // over in the normal way.
        Assert.Equal(0, rig.Count(LogLevel.Info));
    }

    [Fact]
    public void Push_ends_before_the_arm_is_back_the_cube_waits_and_the_ready_report_delivers_it()
    {
        var (rig, arm, push, collector) = ProductionRig.Slot();
        arm.OnPreparePositionAnimationFinished();
        push.OnPushAnimationFinished();
        push.OnBackAnimationFinished();
        Assert.True(push.IsInCleanState());

        // The end of the swing puts the cube in the collector and at once starts the push for the
        // next one, before the arm is back.
        arm.OnRotateToPlatformAnimationFinished();
        var next = ProductionRig.CubeAtSpawn(push);
        // The arm is still swinging back, so the push object keeps the cube at its spawn point and
        // offers it.
        push.OnPushAnimationFinished();
        Assert.True(push.IsReadyToDeliver());
        Assert.Same(next, ProductionRig.CubeAtSpawn(push));

        // The arm's ready report meets the offer, and the handover is complete before this call
        // returns.
        arm.OnRotateToPlatformBackAnimationFinished();

        Assert.Same(next, arm.AttachedCube);
        Assert.True(arm.IsProcessing);
        Assert.False(arm.IsReadyForCube);
        Assert.False(push.IsReadyToDeliver());
        Assert.Equal(1, collector.BoxCount);
        Assert.Equal(0, rig.Count(LogLevel.Info));
    }

    [Fact]
    public void Arm_back_before_the_push_ends_the_push_end_delivers()
    {
        var (_, arm, push, collector) = ProductionRig.Slot();
        arm.OnPreparePositionAnimationFinished();
        push.OnPushAnimationFinished();
        arm.OnRotateToPlatformAnimationFinished();
        var next = ProductionRig.CubeAtSpawn(push);

        // Being ready is not enough on its own: the cube stays at the spawn point until its push
        // has ended.
        arm.OnRotateToPlatformBackAnimationFinished();
        Assert.True(arm.IsReadyForCube);
        Assert.False(arm.AttachedCube.Exists());
        Assert.Same(next, ProductionRig.CubeAtSpawn(push));

        push.OnPushAnimationFinished();
        Assert.Same(next, arm.AttachedCube);
        Assert.True(arm.IsProcessing);

        // A full second round lands the second box.
        arm.OnRotateToPlatformAnimationFinished();
        Assert.Equal(2, collector.BoxCount);
    }

    [Fact]
    public void A_placement_report_to_an_offering_push_object_delivers_inside_the_report_and_the_arm_swings_once()
    {
        var (rig, arm, push, collector) = ProductionRig.Slot();

        // The push object offers a cube before the arm has ever been ready (a push begun for an arm that was replaced).
        push.OnArmFinishedDelivery(1);
        push.OnPushAnimationFinished();
        var cube = ProductionRig.CubeAtSpawn(push);
        Assert.True(push.IsReadyToDeliver());

        // The ready report delivers the cube while the placement handler is still running, so that
        // handler must not force a second delivery afterwards. One cube on the arm and no forced
        // message show this.
        arm.OnPreparePositionAnimationFinished();

        Assert.Same(cube, arm.AttachedCube);
        Assert.True(arm.IsProcessing);
        Assert.False(arm.IsReadyForCube);
        Assert.False(push.IsReadyToDeliver());
        Assert.True(push.HasPendingOperations());
        Assert.Equal(0, collector.BoxCount);
        Assert.False(rig.Sink.Contains(LogLevel.Info, ForcedDelivery));

        // The return report after the swing finds the next cube still pushing and delivers nothing yet.
        arm.OnRotateToPlatformAnimationFinished();
        arm.OnRotateToPlatformBackAnimationFinished();
        Assert.True(arm.IsReadyForCube);
        Assert.Equal(1, collector.BoxCount);
    }

    [Fact]
    public void An_unregistered_offering_push_object_is_forced_to_deliver_by_the_placement_event()
    {
        PushObject push = null!;
        var rig = new ProductionRig(r =>
        {
            push = r.Push(0);
            r.Collector(0);
        });
        rig.Frames();
        // The registry comes only after the push object has been through its first frames, so the
        // push object is not entered in it.
        rig.Registry();
        rig.Frames();
        var registry = ArmPushObjectManager.Instance!;
        Assert.False(registry.IsPushObjectAvailable(0));

        push.OnArmFinishedDelivery(0);
        push.OnPushAnimationFinished();
        var arm = rig.Arm(0);
        rig.Frames();

        // The arm's ready report cannot reach the push object through the registry, so the
        // placement event makes it deliver directly and the forced message appears.
        arm.OnPreparePositionAnimationFinished();

        Assert.True(rig.Sink.Contains(LogLevel.Info, ForcedDelivery));
        Assert.True(arm.AttachedCube.Exists());
        Assert.True(arm.IsProcessing);
    }

    [Fact]
    public void Without_a_free_point_the_push_object_stays_busy_without_a_return_until_the_arm_is_told_of_space()
    {
        var (_, arm, push, collector) = ProductionRig.Slot(collectorPoints: 1);
        collector.AddBoxForMovement(collector.World.CreateObject("Old box"));
        arm.OnPreparePositionAnimationFinished();
        push.OnPushAnimationFinished();

        Assert.True(arm.IsWaitingForSpace);
        Assert.True(push.HasPendingOperations());
        Assert.False(push.IsReadyToDeliver());

        // A ready report from elsewhere cannot start a second cycle while it waits.
        push.OnArmReadyForCube(0);
        // The first cube already hangs on the arm, so an empty spawn point proves that no second
        // one was made.
        Assert.Equal(0, push.cubeSpawnPoint!.Transform.ChildCount);

        collector.GetBoxFromPoint4();
        Assert.True(arm.IsProcessing);
        // Only the finished swing ends the push object's wait: the old box was taken out, so the
        // collector holds 1 again, and the next cube appears at the spawn point.
        arm.OnRotateToPlatformAnimationFinished();
        Assert.Equal(1, collector.BoxCount);
        Assert.Equal(1, push.cubeSpawnPoint!.Transform.ChildCount);
    }

    [Fact]
    public void An_arm_bought_before_its_push_object_and_collector_starts_working_once_they_appear()
    {
        var rig = new ProductionRig(r => r.Registry());
        var arm = rig.Arm(0);
        rig.Frames();
        // No push object is there to hear this report; the ready state has to be kept until one
        // registers.
        arm.OnPreparePositionAnimationFinished();
        Assert.True(arm.IsReadyForCube);

        // The push object's registration hands the recorded ready state over at once.
        var push = rig.Push(0);
        rig.Frames();
        Assert.True(push.HasPendingOperations());
        var collector = rig.Collector(0);
        rig.Frames();

        push.OnPushAnimationFinished();
        Assert.True(arm.IsProcessing);
        arm.OnRotateToPlatformAnimationFinished();
        Assert.Equal(1, collector.BoxCount);
        // Missing partners are a normal state while a slot is being built up, so they must not
        // cause a warning or an error.
        Assert.Equal(0, rig.Count(LogLevel.Warning) + rig.Count(LogLevel.Error));
    }
}
