/*
 * Checks the collector row, where boxes enter at the first point, slide towards the last and are
 * taken oldest first. TransportRig builds the scene in a callback, which hands the collector out
 * through a captured variable, and then moves time by seconds or frames. The tests cover the
 * slide, the ready notification, truck requests, capacity read from stored levels, and the arms
 * that wait while the row is full. Several of them depend on what happens inside the call itself,
 * so they check before any frame runs.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

public class CollectorTests
{
    [Fact]
    public void Boxes_slide_oldest_to_the_last_point_and_rest_as_children_of_their_points()
    {
        CollectorAndMove c = null!;
        var rig = new TransportRig(r => c = r.Collector(0, Vector3.Zero));
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var b = rig.Box();
            b.Transform.Position = new Vector3(0f, 3f, -1f); // dropped from the arm: snaps onto the first point
            boxes.Add(b);
            c.AddBoxForMovement(b);
            Assert.Same(c.storagePoints[0]!.Transform, b.Transform.Parent);
            Assert.Equal(0f, b.Transform.Position.Y); // put on the first point, then slid once within the call
            rig.Seconds(0.2f);
        }

        rig.Seconds(1.5f);
        for (int k = 0; k < 4; k++)
        {
            // The oldest box goes furthest: box 0 rests on point 3 and box 3 on point 0. Positions
            // are compared exactly, so a box has to land on its point and not merely come near it.
            var target = c.storagePoints[3 - k]!;
            Assert.Equal(target.Transform.Position, boxes[k].Transform.Position);
            Assert.Same(target.Transform, boxes[k].Transform.Parent);
        }

        Assert.True(c.HasBoxInPoint4);
        Assert.False(c.HasAvailableSpace());
    }

    [Fact]
    public void Slide_speed_is_two_units_per_second()
    {
        CollectorAndMove c = null!;
        // Two points 3 units apart take 1.5 seconds at 2 units per second. After 1 second the box
        // is near 2, with some room above because the add call already slides it once; after 1.55
        // seconds it has arrived.
        var rig = new TransportRig(r => c = r.Collector(0, Vector3.Zero, points: 2, spacing: 3f));
        var b = rig.Box();
        c.AddBoxForMovement(b);
        rig.Seconds(1f);
        Assert.InRange(b.Transform.Position.X, 1.9f, 2.05f);
        Assert.False(c.HasBoxInPoint4);
        rig.Seconds(0.55f);
        Assert.True(c.HasBoxInPoint4);
        Assert.Equal(3f, b.Transform.Position.X);
    }

    [Fact]
    public void Notification_comes_once_per_arrival_of_an_oldest_box()
    {
        CollectorAndMove c = null!;
        var rig = new TransportRig(r => c = r.Collector(3, Vector3.Zero));
        var calls = new List<(int Id, float Time)>();
        // The time is stored with the id so the test can tell an arrival from a notification
        // raised early, when the box is added.
        c.OnBoxReadyInPoint4 += id => calls.Add((id, rig.Now));

        c.AddBoxForMovement(rig.Box());
        rig.Seconds(2f);
        Assert.Single(calls);
        Assert.Equal(3, calls[0].Id);
        Assert.InRange(calls[0].Time, 0.7f, 0.8f); // 1.5 units at 2 units/s

        c.AddBoxForMovement(rig.Box());
        rig.Seconds(2f);
        Assert.Single(calls); // a box behind the resting one does not raise it again

        var taken = c.GetBoxFromPoint4();
        Assert.NotNull(taken);
        // The flag drops as soon as the resting box is taken, although a second box is in the row;
        // it returns when that box reaches the last point.
        Assert.False(c.HasBoxInPoint4);
        rig.Seconds(2f);
        Assert.Equal(2, calls.Count); // the new oldest box raises it when it arrives
        Assert.True(c.HasBoxInPoint4);
    }

    [Fact]
    public void Truck_arrival_repeats_the_notification_only_while_a_box_rests_on_the_last_point()
    {
        CollectorAndMove c = null!;
        var rig = new TransportRig(r => c = r.Collector(0, Vector3.Zero));
        int calls = 0;
        c.OnBoxReadyInPoint4 += _ => calls++;

        // A null truck is accepted, and with an empty row the call raises nothing.
        c.OnTruckArrived(null);
        Assert.Equal(0, calls);
        c.AddBoxForMovement(rig.Box());
        c.OnTruckArrived(null); // still sliding
        Assert.Equal(0, calls);
        // The 1.5 units to the last point take 0.75 seconds, so this one call comes from the
        // arrival and not from the earlier truck.
        rig.Seconds(1f);
        Assert.Equal(1, calls);
        c.OnTruckArrived(null);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Taking_from_an_empty_row_gives_none_and_a_sliding_box_is_handed_out_oldest_first()
    {
        CollectorAndMove c = null!;
        var rig = new TransportRig(r => c = r.Collector(0, Vector3.Zero));
        Assert.Null(c.GetBoxFromPoint4());
        Assert.Equal(0, c.BoxCount);

        var first = rig.Box();
        var second = rig.Box();
        c.AddBoxForMovement(first);
        rig.Frames(2);
        c.AddBoxForMovement(second);
        // Taking does not require the box to have arrived; age alone decides, and an empty row
        // gives null instead of throwing.
        Assert.Same(first, c.GetBoxFromPoint4()); // before it reached the last point
        Assert.Same(second, c.GetBoxFromPoint4());
        Assert.Null(c.GetBoxFromPoint4());
    }

    [Fact]
    public void Destroyed_boxes_are_dropped_from_the_row()
    {
        CollectorAndMove c = null!;
        var rig = new TransportRig(r => c = r.Collector(0, Vector3.Zero));
        var a = rig.Box();
        var b = rig.Box();
        c.AddBoxForMovement(a);
        c.AddBoxForMovement(b);
        // The destroyed box was the oldest, so a row that kept it would hand out a dead object or
        // null here instead of the second box.
        rig.World.Destroy(a);
        rig.Frames(1);
        Assert.Same(b, c.GetBoxFromPoint4());
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void Capacity_comes_from_the_line_upgrade_level(int? stored, int expected)
    {
        CollectorAndMove line1 = null!, line2 = null!;
        var rig = new TransportRig(r =>
        {
            // With null the key stays missing, which tests the default capacity of 2. Levels are
            // written before the collectors are built, so they are in the store whenever the
            // capacity is read.
            if (stored is int s)
            {
                r.World.Prefs.SetInt("TruckUpgrade_Level_1", s);
            }

            // The second line has its own level, which would expose a collector reading the key of
            // another line.
            r.World.Prefs.SetInt("TruckUpgrade_Level_2", 3);
            line1 = r.Collector(1, Vector3.Zero);
            line2 = r.Collector(2, Vector3.One);
        });
        Assert.Equal(expected, line1.maxTruckCapacity);
        Assert.Equal(expected, line1.MaxTruckCapacity);
        Assert.Equal(3, line2.maxTruckCapacity);
        line1.SetMaxTruckCapacity(5);
        Assert.Equal(5, line1.MaxTruckCapacity);
    }

    [Fact]
    public void Waiting_arms_are_told_when_a_point_frees_and_dead_entries_stay()
    {
        CollectorAndMove c = null!;
        ArmController a = null!, b = null!, gone = null!;
        var rig = new TransportRig(r =>
        {
            c = r.Collector(0, Vector3.Zero, points: 1);
            a = r.World.CreateObject("Arm A").AddComponent<ArmController>();
            b = r.World.CreateObject("Arm B").AddComponent<ArmController>();
            gone = r.World.CreateObject("Arm C").AddComponent<ArmController>();
        });
        c.AddBoxForMovement(rig.Box());
        c.RegisterWaitingArm(a);
        // Registering the same arm twice keeps one entry, so four calls give three waiting arms.
        c.RegisterWaitingArm(a);
        c.RegisterWaitingArm(gone);
        c.RegisterWaitingArm(b);
        Assert.Equal(3, c.WaitingArms.Count);
        rig.World.Destroy(gone.Object);
        rig.Seconds(0.5f);
        Assert.Equal(3, c.WaitingArms.Count); // the row is full: nobody is told

        // Taking the box frees the only point: the two live arms are told and leave the list,
        // while the destroyed one is neither told nor removed.
        c.GetBoxFromPoint4();
        Assert.Equal(new[] { gone }, c.WaitingArms);

        c.RegisterWaitingArm(a);
        // This removes the named arm only; the other dead entry stays until it is reported itself.
        c.OnArmDestroyed(a);
        Assert.Equal(new[] { gone }, c.WaitingArms);
    }

    [Fact]
    public void Force_resume_without_a_running_slide_does_nothing()
    {
        CollectorAndMove c = null!;
        var rig = new TransportRig(r => c = r.Collector(0, Vector3.Zero));
        var b = rig.Box();
        c.AddBoxForMovement(b);
        rig.Seconds(2f);
        // Counting routines shows whether a resume started a second slide, which the position of a
        // resting box would not reveal.
        int before = rig.World.RoutineCount;
        c.ForceResumeMovement();
        Assert.Equal(before, rig.World.RoutineCount);
        Assert.True(c.HasBoxInPoint4);
    }

    [Fact]
    public void First_box_of_an_empty_row_requests_a_truck_and_later_boxes_do_not()
    {
        CollectorAndMove c = null!;
        TrajectoriesManager m = null!;
        var rig = new TransportRig(r =>
        {
            c = r.Collector(0, Vector3.Zero);
            m = r.Manager(r.Route(0, r.TruckTemplate(), new Vector3(0, 0, 100), new Vector3(0, 0, 90)));
        });
        int spawned = 0;
        m.TruckSpawned += (_, _) => spawned++;

        c.AddBoxForMovement(rig.Box());
        // No frame has run yet, so the truck is requested inside the add call.
        Assert.Equal(1, spawned);
        Assert.True(m.IsTruckPending(0));
        // While the line is pending, an unchanged count could also mean that a repeated request
        // was ignored. With the line released, it shows that the second box did not ask.
        m.RequestNewTruckAfterLoading(0); // release the line by hand; the second box must not ask
        c.AddBoxForMovement(rig.Box());
        Assert.Equal(1, spawned);

        // Empty the row: the next box asks again.
        rig.Frames(1);
        // Two boxes are in the row, so two takes are needed before the next box counts as a first
        // one again.
        c.GetBoxFromPoint4();
        c.GetBoxFromPoint4();
        c.AddBoxForMovement(rig.Box());
        Assert.Equal(2, spawned);
    }

    [Fact]
    public void A_box_destroyed_before_it_arrives_is_not_taken_in_and_the_next_box_still_calls_a_truck()
    {
        CollectorAndMove c = null!;
        TrajectoriesManager m = null!;
        var rig = new TransportRig(r =>
        {
            c = r.Collector(0, Vector3.Zero);
            m = r.Manager(r.Route(0, r.TruckTemplate(), new Vector3(0, 0, 100), new Vector3(0, 0, 90)));
        });
        int spawned = 0;
        m.TruckSpawned += (_, _) => spawned++;
        var dead = rig.Box();
        rig.World.Destroy(dead);
        rig.Frames(1);

        c.AddBoxForMovement(dead);
        Assert.Equal(0, c.BoxCount);
        Assert.Equal(0, spawned);
        // If the dead box had set this flag, the next live box would not count as the first and no
        // truck would come for the line.
        Assert.False(c.IsFirstBoxAdded);

        c.AddBoxForMovement(rig.Box());
        Assert.Equal(1, spawned);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void An_arm_holding_a_cube_on_a_full_row_swings_as_soon_as_a_box_is_taken()
    {
        CollectorAndMove c = null!;
        var arms = new List<ArmController>();
        var rig = new TransportRig(r =>
        {
            c = r.Collector(0, Vector3.Zero, points: 2);
            for (int i = 0; i < 2; i++)
            {
                var obj = r.World.CreateObject("Arm " + i);
                var arm = obj.AddComponent<ArmController>();
                arm.attachBone = r.World.CreateObject("Bone", obj);
                arms.Add(arm);
            }
        });
        c.AddBoxForMovement(rig.Box());
        c.AddBoxForMovement(rig.Box());
        foreach (var arm in arms)
        {
            // The calls follow an arm's working order: set up, placed, ready, cube attached, cube
            // delivered. The last one finds both points taken, so the arm registers itself with
            // the collector and keeps its cube.
            arm.Initialize(1, 0, 1);
            arm.PlaceInSlot();
            arm.OnPreparePositionAnimationFinished();
            arm.AttachCube(rig.Box());
            arm.OnCubeDelivered();
            Assert.True(arm.IsWaitingForSpace);
        }

        // The order matters too: arms are listed in the order in which they began to wait.
        Assert.Equal(arms, c.WaitingArms);
        rig.Seconds(1f);
        Assert.All(arms, a => Assert.True(a.IsWaitingForSpace)); // resting boxes free nothing

        // One freed point releases both arms, not just the first, and they start to swing within
        // this call.
        c.GetBoxFromPoint4();
        Assert.Empty(c.WaitingArms);
        Assert.All(arms, a => Assert.True(a.IsProcessing && !a.IsWaitingForSpace));
    }
}
