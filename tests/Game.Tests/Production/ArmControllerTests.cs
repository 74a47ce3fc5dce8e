/*
 * Plays one production slot through its states by calling the animation-finished handlers
 * directly, so no real animation has to run. ProductionRig builds the world, and its Frames and
 * Seconds step time for whatever happens later than the call itself. Push object and arm act on
 * each other inside these calls: a ready arm starts a push, and the push's end hands the cube
 * over. Most checks therefore follow the event with no frame between, and the order of events in a
 * test is its scenario.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

public class ArmControllerTests
{
    /// <summary>
    /// Comparing all five flags at once also catches a flag that changes when it should not. For
    /// example, (true, false, true, false, true) is an arm in its slot, swinging, with a cube on
    /// it.
    /// </summary>
    private static (bool inSlot, bool ready, bool processing, bool waiting, bool cube) Flags(ArmController a) =>
        (a.IsInSlot, a.IsReadyForCube, a.IsProcessing, a.IsWaitingForSpace, a.AttachedCube.Exists());

    /// <summary>One slot whose single collector point is already taken, its arm holding a cube and waiting for room.</summary>
    private static (ProductionRig rig, ArmController arm, PushObject push, CollectorAndMove collector) WaitingOnFullCollector()
    {
        // The box must take the only point before the push ends; with a free point the arm would
        // start its swing instead of waiting.
        var slot = ProductionRig.Slot(collectorPoints: 1);
        slot.collector.AddBoxForMovement(slot.rig.World.CreateObject("Old box"));
        slot.arm.OnPreparePositionAnimationFinished();
        slot.push.OnPushAnimationFinished();
        return slot;
    }

    [Fact]
    public void Flags_follow_the_three_animation_events_through_a_cycle()
    {
        // The rig's constructor runs the callback before it returns, so these are set by the time
        // they are used.
        ArmController arm = null!;
        PushObject push = null!;
        CollectorAndMove collector = null!;
        var rig = new ProductionRig(r =>
        {
            r.Registry();
            push = r.Push(0);
            collector = r.Collector(0);
        });
        arm = rig.Arm(0);
        Assert.Equal((true, false, false, false, false), Flags(arm));
        rig.Frames();

        arm.OnPreparePositionAnimationFinished();
        Assert.Equal((true, true, false, false, false), Flags(arm));

        push.OnPushAnimationFinished();
        Assert.Equal((true, false, true, false, true), Flags(arm));
        Assert.Same(arm.attachBone!.Transform, arm.AttachedCube!.Transform.Parent);

        // Kept in a local because the arm lets go of the cube when the swing ends.
        var cube = arm.AttachedCube;
        arm.OnRotateToPlatformAnimationFinished();
        Assert.Equal((true, false, true, false, false), Flags(arm));
        Assert.Equal(1, collector.BoxCount);
        Assert.Same(collector.storagePoints[0]!.Transform, cube.Transform.Parent);

        // The next push has not ended yet, so the arm turns ready with no cube attached.
        arm.OnRotateToPlatformBackAnimationFinished();
        Assert.Equal((true, true, false, false, false), Flags(arm));
        Assert.Equal(0, rig.Count(LogLevel.Error));
    }

    [Fact]
    public void An_arm_placed_before_registry_push_object_and_collector_turns_ready_and_stays_ready()
    {
        var rig = new ProductionRig();
        var arm = rig.Arm(0);
        rig.Frames();
        arm.OnPreparePositionAnimationFinished();
        // Long enough for a delayed check to show itself; the empty log then rules out messages of
        // every level.
        rig.Seconds(5f);

        Assert.Equal((true, true, false, false, false), Flags(arm));
        Assert.Empty(rig.Sink.Entries);
    }

    [Fact]
    public void Cube_delivery_and_space_reports_are_ignored_in_the_wrong_state()
    {
        var (rig, arm, push, collector) = ProductionRig.Slot();

        // Placing, not ready: neither a cube nor a delivery is taken.
        var stray = rig.World.CreateObject("Stray");
        arm.AttachCube(stray);
        arm.OnCubeDelivered();
        Assert.Equal((true, false, false, false, false), Flags(arm));

        // Not waiting: a space report does nothing, and neither does a forced completion while swinging.
        arm.OnPreparePositionAnimationFinished();
        push.OnPushAnimationFinished();
        arm.OnCollectorSpaceAvailable();
        arm.ForceCompletePendingOperations();
        Assert.Equal((true, false, true, false, true), Flags(arm));
        Assert.Equal(0, collector.BoxCount);

        // Without an attach bone the cube is refused.
        var boneless = rig.Arm(1, withBone: false);
        // Made ready first, so that the missing bone is what refuses the cube and not the state.
        boneless.OnPreparePositionAnimationFinished();
        boneless.AttachCube(stray);
        Assert.False(boneless.AttachedCube.Exists());
    }

    [Fact]
    public void A_full_collector_makes_the_arm_wait_once_then_swing_when_a_point_frees()
    {
        var (_, arm, push, collector) = WaitingOnFullCollector();

        Assert.Equal((true, false, false, true, true), Flags(arm));
        Assert.Single(collector.WaitingArms);
        // The cube has left the push object, yet its cycle stays open until the arm has delivered.
        Assert.True(push.HasPendingOperations());
        Assert.False(push.IsReadyToDeliver());

        // A repeated delivery report must not enter the arm in the waiting list a second time.
        arm.OnCubeDelivered();
        Assert.Single(collector.WaitingArms);

        // Taking the box out frees the point and tells the waiting arm within the same call.
        collector.GetBoxFromPoint4();
        Assert.Equal((true, false, true, false, true), Flags(arm));
        Assert.Empty(collector.WaitingArms);
    }

    [Fact]
    public void A_waiting_arm_forced_to_complete_hands_its_cube_over_when_there_is_room_and_destroys_it_otherwise()
    {
        var (rig, arm, push, collector) = WaitingOnFullCollector();
        var cube = arm.AttachedCube!;

        arm.ForceCompletePendingOperations();
        rig.Frames();
        Assert.Equal((true, false, false, false, false), Flags(arm));
        Assert.False(cube.Exists());
        Assert.Empty(collector.WaitingArms);

        // Again, this time with the point freed behind the arm's back (no space report reaches it).
        push.ForceCompletePendingOperations();
        // With the push object cleared, the return report makes the arm ready and so starts a new
        // push. Its end brings a second cube, which has to wait because the old box still holds
        // the point.
        arm.OnRotateToPlatformBackAnimationFinished();
        rig.Frames();
        push.OnPushAnimationFinished();
        Assert.True(arm.IsWaitingForSpace);
        cube = arm.AttachedCube!;
        // Strikes the arm, which still exists, off the waiting list, so the point freed next is
        // not reported to it.
        collector.OnArmDestroyed(arm);
        collector.GetBoxFromPoint4();

        arm.ForceCompletePendingOperations();
        rig.Frames();
        Assert.Equal((true, false, false, false, false), Flags(arm));
        Assert.True(cube.Exists());
        Assert.Equal(1, collector.BoxCount);
    }

    [Fact]
    public void Prepare_for_merge_takes_a_waiting_arm_out_of_the_list_and_destroys_its_cube()
    {
        var (rig, arm, push, collector) = WaitingOnFullCollector();
        var cube = arm.AttachedCube!;

        arm.PrepareForMerge();
        rig.Frames();

        // Unlike a forced completion, this also takes the arm out of its slot.
        Assert.Equal((false, false, false, false, false), Flags(arm));
        Assert.False(cube.Exists());
        Assert.Empty(collector.WaitingArms);
        Assert.True(push.IsInCleanState());
    }

    [Fact]
    public void Rearranging_registers_the_new_slot_at_once_releases_the_old_push_object_and_checks_half_a_second_later()
    {
        ArmPushObjectManager registry = null!;
        PushObject oldPush = null!;
        PushObject newPush = null!;
        var rig = new ProductionRig(r =>
        {
            registry = r.Registry();
            newPush = r.Push(0);
            oldPush = r.Push(2);
            r.Collector(0);
            r.Collector(2);
        });
        var arm = rig.Arm(2);
        rig.Frames();
        arm.OnPreparePositionAnimationFinished();
        Assert.True(oldPush.HasPendingOperations());

        // Leave the new slot's push object unclean, as a cycle cut short by the move would.
        newPush.OnArmFinishedDelivery(0);
        Assert.False(newPush.IsInCleanState());

        arm.RearrangeToSlot(0);

        Assert.Same(arm, registry.GetArmController(0));
        Assert.Null(registry.GetArmController(2));
        Assert.True(oldPush.IsInCleanState());
        // The ready state does not move along: the arm has to finish its placing animation again
        // in the new slot.
        Assert.Equal((true, false, false, false, false), Flags(arm));

        // 0.45 s is just short of the half second and 0.45 + 0.1 = 0.55 s just past it, so the two
        // checks enclose the delay.
        rig.Seconds(0.45f);
        Assert.False(newPush.IsInCleanState());
        rig.Seconds(0.1f);
        Assert.True(newPush.IsInCleanState());
    }
}
