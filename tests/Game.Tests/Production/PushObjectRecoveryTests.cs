/*
 * Drives one slot through broken or interrupted cycles and checks that the push object returns to
 * a clean state and finds work again by itself. Tests raise the animation events by hand, except
 * the last, where a real animator raises them from clip marks. Two recovery paths are covered: a
 * cancel without an animator retries once after one second, while an arm removal or a finished
 * second return starts a poll that looks for a ready arm every two seconds. Waits stop just before
 * and just after those moments to pin the timing.
 */
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

/// <summary>How a push object recovers from cancelled cycles, removals and missing cube templates.</summary>
public class PushObjectRecoveryTests
{
    [Fact]
    public void Without_a_registry_every_delivery_cancels_and_the_single_retry_finds_no_arm()
    {
        PushObject push = null!;
        var rig = new ProductionRig(r =>
        {
            push = r.Push(0);
            r.Collector(0);
        });
        var arm = rig.Arm(0);
        rig.Frames();

        // The arm's own follow-up starts the cycle, since no registry passes its report on.
        arm.OnPreparePositionAnimationFinished();
        // CubeAtSpawn proves that a cycle did start, so the clean state checked later comes from
        // the cancel and not from an idle slot.
        var cube = ProductionRig.CubeAtSpawn(push);
        push.OnPushAnimationFinished();
        rig.Frames();

        Assert.False(cube.Exists());
        Assert.False(arm.AttachedCube.Exists());
        Assert.True(push.IsInCleanState());
        // Five seconds is well past the one-second retry, so a cycle started by it or by a
        // repeated try would show here.
        rig.Seconds(5f);
        Assert.True(push.IsInCleanState());
        Assert.Equal(0, push.cubeSpawnPoint!.Transform.ChildCount);
    }

    [Fact]
    public void A_cancel_without_animator_retries_once_after_one_second()
    {
        var (rig, arm, push, _) = ProductionRig.Slot();
        arm.OnPreparePositionAnimationFinished();
        var cube = ProductionRig.CubeAtSpawn(push);

        push.CancelCycleWithBack2();
        rig.Frames();
        Assert.False(cube.Exists());
        // 0.9 seconds is just short of the retry and the further 0.2 reaches 1.1, which brackets
        // the one-second delay.
        rig.Seconds(0.9f);
        Assert.True(push.IsInCleanState());
        rig.Seconds(0.2f);
        Assert.True(push.HasPendingOperations());
        ProductionRig.CubeAtSpawn(push);

        // No ready arm at the retry: nothing, and no further try.
        push.CancelCycleWithBack2();
        // This takes the arm out of its ready state while a retry is due, so the retry has nothing
        // to serve. Six seconds then leave room for any further try to show up.
        arm.PrepareForMerge();
        push.CancelCycleWithBack2();
        rig.Seconds(6f);
        Assert.True(push.IsInCleanState());
    }

    [Fact]
    public void Removal_during_a_push_drops_the_cube_and_polls_every_two_seconds()
    {
        var (rig, arm, push, _) = ProductionRig.Slot();
        arm.OnPreparePositionAnimationFinished();
        var cube = ProductionRig.CubeAtSpawn(push);

        // The push object alone is told of the removal; the arm object stays where it is, which
        // lets the poll succeed below.
        push.OnArmRemoved();
        rig.Frames();
        Assert.False(cube.Exists());
        Assert.True(push.IsInCleanState());

        // The arm is still in its slot and ready, so the first poll finds it.
        rig.Seconds(1.9f);
        Assert.True(push.IsInCleanState());
        rig.Seconds(0.2f);
        Assert.True(push.HasPendingOperations());
    }

    [Fact]
    public void Repeated_cancels_keep_a_single_poll_and_a_forced_completion_stops_it()
    {
        var (rig, arm, push, _) = ProductionRig.Slot();
        arm.PrepareForMerge();
        push.ForceCompletePendingOperations();
        rig.Frames();
        // Taken with the arm not ready and the slot force-completed, so that a later difference in
        // the count comes from the poll.
        int baseline = rig.World.RoutineCount;

        push.OnBackAnimation2Finished();
        push.OnBackAnimation2Finished();
        push.OnBackAnimation2Finished();
        // 4.5 seconds span the polls at about 2 and 4 seconds. Both find no arm, so the one
        // routine must still be running, and three calls must not have left three.
        rig.Seconds(4.5f);
        Assert.Equal(baseline + 1, rig.World.RoutineCount);

        push.ForceCompletePendingOperations();
        rig.Frames();
        Assert.Equal(baseline, rig.World.RoutineCount);

        // A poll that finds a ready arm starts one cycle and ends.
        push.OnBackAnimation2Finished();
        arm.PlaceInSlot();
        // This report starts a cycle at once. Force-completing it leaves a ready arm beside a
        // clean slot, which is the state the poll has to find.
        arm.OnPreparePositionAnimationFinished();
        push.ForceCompletePendingOperations();
        push.OnBackAnimation2Finished();
        rig.Seconds(2.1f);
        Assert.True(push.HasPendingOperations());
        // The count is back at the baseline because the poll ended when it started the cycle.
        Assert.Equal(baseline, rig.World.RoutineCount);
    }

    /// <summary>
    /// Templates exist at 0 and 2 with a gap at 1. Level 1 falls back to 0 and gives value 1; level
    /// 5, past the end of the list, falls back to 2 and gives value 4. Levels 0 and 2 have their
    /// own and log nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(5, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    public void A_level_without_a_cube_template_uses_the_highest_level_below_it(int level, int expectedTemplate, bool warns)
    {
        PushObject push = null!;
        var rig = new ProductionRig(r =>
        {
            r.Registry();
            var cubes = new List<SceneObject?> { r.CubeTemplate(1), null, r.CubeTemplate(4) };
            push = r.Push(0, cubes: cubes);
            r.Collector(0);
        });
        var arm = rig.Arm(0, level);
        rig.Frames();

        arm.OnPreparePositionAnimationFinished();

        Assert.Equal(1 << expectedTemplate, ProductionRig.CubeAtSpawn(push).GetComponent<BoxIndex>()!.index);
        Assert.Equal(warns ? 1 : 0, rig.Warnings);

        // One warning per level, not one per cube.
        push.OnPushAnimationFinished();
        arm.OnRotateToPlatformAnimationFinished();
        Assert.Equal(warns ? 1 : 0, rig.Warnings);
    }

    [Fact]
    public void Without_any_cube_template_no_cycle_starts_and_the_slot_stays_clean()
    {
        PushObject push = null!;
        var rig = new ProductionRig(r =>
        {
            r.Registry();
            // The list has an entry for level 0 but the entry is null, so there is no lower level
            // to fall back to.
            push = r.Push(0, cubes: new List<SceneObject?> { null });
            r.Collector(0);
        });
        var arm = rig.Arm(0);
        rig.Frames();

        arm.OnPreparePositionAnimationFinished();
        Assert.True(push.IsInCleanState());
        Assert.Equal(1, rig.Warnings);

        // Once a template is there, the next ready report works.
        push.cubePrefabs[0] = rig.CubeTemplate(1);
        // The failed start must not leave the slot marked as busy, or this second report would be
        // ignored.
        arm.OnPreparePositionAnimationFinished();
        Assert.True(push.HasPendingOperations());
    }

    [Fact]
    public void With_an_animator_a_cancel_plays_the_second_return_and_its_event_starts_the_poll()
    {
        PushObject push = null!;
        Animator animator = null!;
        var rig = new ProductionRig(r =>
        {
            r.Registry();
            push = r.Push(0);
            r.Collector(0);
            var controller = new AnimatorController();
            controller.AddState("Rest", new AnimationClip("Rest", 1f, loop: true));
            // The mark at 1 fires at the end of the clip, and the last argument names the state
            // that follows.
            controller.AddState("Move_Push", new AnimationClip("Push", 0.5f).AddMark(1f, "OnPushAnimationFinished"), "Rest");
            controller.AddState("Move_Back", new AnimationClip("Back", 0.5f).AddMark(1f, "OnBackAnimationFinished"), "Rest");
            controller.AddState("Move_Back2", new AnimationClip("Back2", 0.5f).AddMark(1f, "OnBackAnimation2Finished"), "Rest");
            animator = push.Object.AddComponent<Animator>();
            animator.Controller = controller;
            push.pushAnimator = animator;
        });
        var arm = rig.Arm(0);
        rig.Frames();

        arm.OnPreparePositionAnimationFinished();
        Assert.Equal("Move_Push", animator.GetCurrentStateInfo(0).Name);

        // The arm leaves its ready state before the push ends: the delivery cancels.
        arm.PlaceInSlot();
        // The push clip lasts 0.5 seconds, so its event has fired by 0.55 and the second return is
        // already playing.
        rig.Seconds(0.55f);
        Assert.Equal("Move_Back2", animator.GetCurrentStateInfo(0).Name);
        Assert.True(push.IsInCleanState());

        // Its event starts the poll; the arm turns ready without a report reaching the push object, so only the poll can find it.
        rig.Seconds(0.5f);
        // Without its registry entry the push object cannot hear the arm's ready report. The
        // second return ended at about 1.0 seconds, so the poll is due near 3.0: the checks fall
        // at 1.05, 2.85 and 3.15.
        ArmPushObjectManager.Instance!.UnregisterPushObject(0);
        arm.OnRotateToPlatformBackAnimationFinished();
        Assert.True(push.IsInCleanState());
        rig.Seconds(1.8f);
        Assert.True(push.IsInCleanState());
        rig.Seconds(0.3f);
        Assert.True(push.HasPendingOperations());
        Assert.Equal("Move_Push", animator.GetCurrentStateInfo(0).Name);
    }
}
