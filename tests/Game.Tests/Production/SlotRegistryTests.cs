/*
 * Checks how the slot registry brings arms and push objects together. Pieces register in either
 * order, and a hand-over happens when a push object is present and the slot is reported ready; the
 * box value of the cube at the spawn point shows which level was passed, as level n gives 1 << n.
 * Further tests cover slot numbers outside the range and a second registry.
 */
using Armworks.Engine.Diagnostics;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

public class SlotRegistryTests
{
    [Fact]
    public void Whichever_registers_second_triggers_the_hand_over_and_only_for_a_ready_arm()
    {
        ArmPushObjectManager registry = null!;
        var rig = new ProductionRig(r => registry = r.Registry());
        var arm = rig.Arm(0, level: 2);
        rig.Frames();

        // Registered but not ready: a new push object receives nothing.
        var push = rig.Push(0);
        rig.Frames();
        Assert.True(push.IsInCleanState());

        // A ready report with no registered arm still hands the level over.
        registry.UnregisterArmController(0);
        // The level comes from the report itself, so no arm is needed: level 2 gives a cube of
        // value 4.
        registry.UpdateArmState(0, true, 2);
        Assert.True(push.HasPendingOperations());
        Assert.Equal(4, push.cubeSpawnPoint!.Transform.GetChild(0).Object.GetComponent<BoxIndex>()!.index);

        // A not-ready report records the level and hands nothing over.
        push.ForceCompletePendingOperations();
        // The frame lets the force-completed cube go before the next report is judged.
        rig.Frames();
        registry.UpdateArmState(0, false, 1);
        Assert.True(push.IsInCleanState());

        // A push object registering after its slot's arm reported ready gets the recorded level at once.
        registry.UnregisterPushObject(0);
        registry.RegisterArmController(arm);
        registry.UpdateArmState(0, true, 1);
        // The recorded level 1 gives value 2; the 4 seen earlier would mean a stale level.
        registry.RegisterPushObject(push);
        Assert.Equal(2, push.cubeSpawnPoint!.Transform.GetChild(0).Object.GetComponent<BoxIndex>()!.index);
    }

    /// <summary>
    /// -1 and 30 lie just outside the valid slots 0 to 29.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    public void Slot_indices_out_of_range_change_nothing_and_only_a_push_object_is_logged(int slot)
    {
        ArmPushObjectManager registry = null!;
        var rig = new ProductionRig(r => registry = r.Registry());
        var push = rig.Push(slot);
        var arm = rig.Arm(slot);
        rig.Frames();
        arm.OnPreparePositionAnimationFinished();
        registry.UpdateArmState(slot, true, 0);
        registry.UnregisterArmController(slot);
        registry.VerifyAndCleanSlotAfterRearrange(slot);

        Assert.True(rig.Sink.Contains(LogLevel.Warning, $"PushObject slot index {slot} out of bounds"));
        // The arm used the same bad slot, so a total of one shows that its registration was
        // refused silently.
        Assert.Equal(1, rig.Warnings);
        Assert.False(registry.IsPushObjectAvailable(slot));
        Assert.Null(registry.GetPushObject(slot));
        Assert.Null(registry.GetArmController(slot));
        Assert.False(registry.CheckPendingOperationsForSlot(slot));
    }

    [Fact]
    public void A_second_registry_in_the_same_scene_removes_itself()
    {
        ArmPushObjectManager first = null!;
        var rig = new ProductionRig(r => first = r.Registry());
        var second = rig.Registry();
        // The duplicate is gone after this frame, and Instance must still be the first.
        rig.Frames();

        Assert.Same(first, ArmPushObjectManager.Instance);
        Assert.False(second.IsAlive);
    }
}
