/*
 * Checks how BoxController glides to a target, parents itself to it and calls back, and what
 * ContainerController does when attached to an arm. Load places a box at the origin, a target at a
 * chosen point and a second target at x -5, and the tests let time pass through the rig's runner.
 * Callbacks add to local counters, which show which glide was accepted and how often it arrived.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Physics;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Bands;

public sealed class BoxAndContainerTests
{
    private sealed record Glide(BandsRig Rig, BoxController Box, SceneObject Target, SceneObject Other);

    private static Glide Load(Vector3 targetPosition)
    {
        var rig = new BandsRig();
        return rig.Load(w =>
        {
            var box = w.CreateObject("Box").AddComponent<BoxController>();
            var target = w.CreateObject("Target");
            target.Transform.Position = targetPosition;
            // The target is turned so that an identity local rotation at the end proves the box
            // took on the target's rotation instead of keeping its own.
            target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            var other = w.CreateObject("Other");
            other.Transform.Position = new Vector3(-5f, 0f, 0f);
            return new Glide(rig, box, target, other);
        });
    }

    [Fact]
    public void A_target_within_reach_seats_the_box_and_calls_back_within_the_call()
    {
        // 0.04 units count as arrived already, so the callback runs before MoveToPoint returns and
        // no step is needed. The local position must then be exactly zero, not 0.04 off.
        var glide = Load(new Vector3(0.04f, 0f, 0f));
        int arrived = 0;
        glide.Box.MoveToPoint(glide.Target, () => arrived++);

        Assert.Equal(1, arrived);
        Assert.Same(glide.Target.Transform, glide.Box.Transform.Parent);
        Assert.Equal(Vector3.Zero, glide.Box.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, glide.Box.Transform.LocalRotation);
    }

    [Fact]
    public void A_glide_covers_at_most_its_speed_follows_a_moving_target_and_ignores_a_second_call()
    {
        var glide = Load(new Vector3(10f, 0f, 0f));
        int first = 0, second = 0;
        glide.Box.MoveToPoint(glide.Target, () => first++);
        // Made while the first glide is under way, so it is dropped: its callback never runs and
        // the box keeps heading for Target.
        glide.Box.MoveToPoint(glide.Other, () => second++);

        glide.Rig.Runner.RunFor(1f);
        // The speed is 8 units a second. The lower bound leaves room for a frame lost at the
        // start, the upper one only for rounding.
        Assert.InRange(glide.Box.Transform.Position.X, 7.8f, 8.0001f);
        Assert.Equal(0, first);

        // The box is near x 8, so the moved target is about 4 units away, some 0.5 s of travel and
        // within the 0.6 s given.
        glide.Target.Transform.Position = new Vector3(12f, 0f, 0f);
        glide.Rig.Runner.RunFor(0.6f);
        Assert.Equal((1, 0), (first, second));
        Assert.Equal(new Vector3(12f, 0f, 0f), glide.Box.Transform.Position);

        // Idle again: the next glide is taken, and one without a callback simply ends.
        glide.Box.MoveToPoint(glide.Other, null);
        // From x 12 to x -5 is 17 units, about 2.1 s at this speed.
        glide.Rig.Runner.RunFor(3f);
        Assert.Same(glide.Other.Transform, glide.Box.Transform.Parent);
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void A_target_destroyed_under_way_ends_the_glide_without_a_call_and_frees_the_box()
    {
        var glide = Load(new Vector3(10f, 0f, 0f));
        int arrived = 0;
        glide.Box.MoveToPoint(glide.Target, () => arrived++);
        glide.Rig.Runner.RunFor(0.5f);
        glide.Rig.World.Destroy(glide.Target);
        // Lets the destruction take effect and the glide end before the resting position is
        // sampled.
        glide.Rig.Runner.Step(2);
        var stoppedAt = glide.Box.Transform.Position;
        glide.Rig.Runner.RunFor(0.5f);
        Assert.Equal(stoppedAt, glide.Box.Transform.Position);
        Assert.Equal(0, arrived);

        glide.Box.MoveToPoint(glide.Other, () => arrived++);
        // A null target must do nothing, even during a glide. Its callback would add 10, so a
        // final count of 1 proves that only the glide to Other arrived.
        glide.Box.MoveToPoint(null, () => arrived += 10);
        glide.Rig.Runner.RunFor(2f);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void A_box_deactivated_under_way_takes_its_next_glide_after_it_is_active_again()
    {
        var glide = Load(new Vector3(10f, 0f, 0f));
        int first = 0, second = 0;
        glide.Box.MoveToPoint(glide.Target, () => first++);
        glide.Rig.Runner.RunFor(0.5f);
        // Deactivation cuts the glide short. The box must not stay marked as busy, or the call
        // after reactivation would be ignored like a second call during a glide.
        glide.Box.Object.SetActive(false);
        glide.Rig.Runner.Step(2);
        glide.Box.Object.SetActive(true);

        glide.Box.MoveToPoint(glide.Other, () => second++);
        glide.Rig.Runner.RunFor(2f);
        Assert.Equal((0, 1), (first, second));
        Assert.Same(glide.Other.Transform, glide.Box.Transform.Parent);
    }

    [Fact]
    public void Attaching_takes_the_container_out_of_the_physics_and_detaching_changes_nothing()
    {
        var rig = new BandsRig();
        var (full, body, collider, bare) = rig.Load(w =>
        {
            var obj = w.CreateObject("Container");
            var body = obj.AddComponent<Rigidbody>();
            var collider = obj.AddComponent<BoxCollider>();
            var full = obj.AddComponent<ContainerController>();
            // Has neither body nor collider: attaching must cope with that and must not add a
            // body.
            var bare = w.CreateObject("Bare").AddComponent<ContainerController>();
            return (full, body, collider, bare);
        });

        full.OnAttachedToArm();
        // The state is checked only after this call, so the body must still be kinematic and the
        // collider still off once detached.
        full.OnDetachedFromArm();
        bare.OnAttachedToArm();

        Assert.True(body.IsKinematic);
        Assert.False(collider.Enabled);
        Assert.Null(bare.Object.GetComponent<Rigidbody>());
    }
}
