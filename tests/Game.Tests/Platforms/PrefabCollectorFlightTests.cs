using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Game.Platforms;

namespace Armworks.Game.Tests.Platforms;

public class PrefabCollectorFlightTests
{
    [Fact]
    public void A_cube_hops_ten_units_high_into_its_slot_and_takes_its_rotation()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 1));
            r.Collector.delayBetweenAttractions = 5f; // the platform stays put while its cube flies
        });
        var slot = rig.Collector.groups[0].Slots[0];
        slot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var platform = rig.Platform("Red", cubes: 1, at: new Vector3(0f, 0f, -6f));
        var cube = platform.Transform.GetChild(0).Object;
        var p0 = cube.Transform.Position;
        var target = slot.Transform.Position;
        rig.Collector.AttractObjectsFromPrefab(platform);

        rig.Seconds(0.25f - 0.001f); // the pose of the frame at e = 0.25 s is set at the start of the next frame
        rig.Frames();
        var mid = Vector3.Lerp(p0, target, 0.5f);
        Assert.InRange(cube.Transform.Position.Y - mid.Y, 9.9f, 10.001f);

        rig.Seconds(0.26f);
        Assert.Same(slot.Transform, cube.Transform.Parent);
        Assert.InRange(Vector3.Distance(target, cube.Transform.Position), 0.3f, 0.6f); // the drawing has begun beside the centre
        Assert.True(Quaternion.Dot(slot.Transform.Rotation, cube.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Zig_zag_and_container_flight_poses_at_their_landmarks()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 1));
            r.Collector.attractionDuration = 0f;
        });
        var slot = rig.Collector.groups[0].Slots[0];
        rig.Middle.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Container.Transform.Position = new Vector3(2f, 1f, 0f);
        var platform = rig.Platform("Red", cubes: 1);
        var cube = platform.Transform.GetChild(0).Object;
        rig.Collector.AttractObjectsFromPrefab(platform);

        // Zero flight time: in the slot in the frame of the call, and the drawing's first pose half a slot to the left.
        Assert.Same(slot.Transform, cube.Transform.Parent);
        Assert.Equal(-0.5f, cube.Transform.Position.X, 3);
        Assert.Equal(0f, cube.Transform.Position.Y, 3);

        var xs = new List<float>();
        var ys = new List<float>();
        for (int f = 0; f < 119; f++)
        {
            rig.Frames();
            xs.Add(cube.Transform.Position.X);
            ys.Add(cube.Transform.Position.Y);
        }

        Assert.InRange(xs.Min(), -0.5f, -0.49f);
        Assert.InRange(xs.Max(), 0.49f, 0.5f);
        Assert.InRange(ys.Max(), 0.49f, 0.5f);

        rig.Frames(); // e reaches 2 s: the cube is put on the slot centre and its container flight starts
        rig.Seconds(0.5f - 0.001f);
        Assert.True(Vector3.Distance(rig.Middle.Transform.Position, cube.Transform.Position) < 0.07f); // within a frame
        rig.Seconds(0.25f);
        var deep = cube.Transform.Position;
        var straight = Vector3.Lerp(rig.Middle.Transform.Position, rig.Container.Transform.Position, 0.5f);
        Assert.InRange(straight.Z - deep.Z, 1.95f, 2.001f);
        rig.Seconds(0.23f);
        Assert.InRange(cube.Transform.LocalScale.X, 0.5f, 0.55f);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(45f, 90f, 0f), cube.Transform.Rotation)) > 0.995f);
        rig.Seconds(0.06f);
        Assert.False(cube.Exists());
    }

    [Fact]
    public void Platform_jump_arcs_up_and_back_and_ends_at_the_moved_container()
    {
        using var rig = new PlatformRig(r => r.AddCollector());
        var platform = rig.Platform("None", cubes: 0, at: Vector3.Zero);
        rig.Collector.AttractObjectsFromPrefab(platform);
        rig.Seconds(0.5f - 0.001f);
        rig.Frames();
        var straight = Vector3.Lerp(Vector3.Zero, rig.Container.Transform.Position, 0.5f);
        Assert.InRange(platform.Transform.Position.Y - straight.Y, 2.99f, 3.001f);
        Assert.InRange(straight.Z - platform.Transform.Position.Z, 1.99f, 2.001f);

        rig.Container.Transform.Position = new Vector3(30f, 0f, 0f);
        rig.Seconds(0.45f);
        Assert.InRange(platform.Transform.Position.X, 28f, 30f);
        Assert.InRange(platform.Transform.LocalScale.X, 0.5f, 0.55f);
        rig.Seconds(0.1f);
        Assert.False(platform.Exists());
    }

    [Fact]
    public void Running_flights_allocate_nothing_per_frame()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 6)));
        rig.Collector.AttractObjectsFromPrefab(rig.Platform("Red", cubes: 4));
        rig.Seconds(0.7f); // every cube drawing over its slot, the platform mid-jump
        rig.Frames();

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(25);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_cube_still_flying_when_its_platform_jumps_keeps_its_own_path_at_every_frame_end()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 2)));
        var platform = rig.Platform("Red", cubes: 2);
        var last = platform.Transform.GetChild(1).Object;
        var slot = rig.Collector.groups[0].Slots[1];
        rig.Collector.AttractObjectsFromPrefab(platform);

        // The second cube's flight starts after the first pause; its path seen from above is the straight line from
        // where it stood to its slot, whatever the jumping platform under it does.
        rig.Seconds(0.1f);
        var p0 = last.Transform.Position;
        var dir = Vector2.Normalize(new Vector2(slot.Transform.Position.X - p0.X, slot.Transform.Position.Z - p0.Z));
        float platformMoved = 0f;
        var platformStart = platform.Transform.Position;
        while (last.Transform.Parent == platform.Transform)
        {
            var p = last.Transform.Position;
            var off = new Vector2(p.X - p0.X, p.Z - p0.Z);
            float across = MathF.Abs((off.X * dir.Y) - (off.Y * dir.X));
            Assert.True(across < 1e-3f, $"the cube is {across} off its path at {rig.Now:0.000} s");
            platformMoved = Vector3.Distance(platformStart, platform.Transform.Position);
            rig.Frames();
        }

        Assert.True(platformMoved > 1f, "the platform did not jump while the cube flew");
        Assert.Same(slot.Transform, last.Transform.Parent);
    }

    [Fact]
    public void Cubes_still_flying_when_their_platform_jumps_shrink_with_it_and_keep_that_scale()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 2)));
        var platform = rig.Platform("Red", cubes: 2);
        var last = platform.Transform.GetChild(1).Object;
        rig.Collector.AttractObjectsFromPrefab(platform);

        // The queue is empty after the second pause (0.10 s), so the jump runs while the second cube flies until 0.55 s.
        rig.Seconds(0.3f);
        Assert.Same(platform.Transform, last.Transform.Parent);
        Assert.InRange(last.Transform.LossyScale.X, 0.85f, 0.95f);

        rig.Seconds(0.3f);
        var slot = rig.Collector.groups[0].Slots[1];
        Assert.Same(slot.Transform, last.Transform.Parent);
        Assert.InRange(last.Transform.LossyScale.X, 0.76f, 0.79f); // the platform's scale at the arrival, about 0.775
        Assert.True(MathF.Abs(Quaternion.Dot(slot.Transform.Rotation, last.Transform.Rotation)) > 0.9999f);

        rig.Seconds(0.6f);
        Assert.False(platform.Exists()); // the jump is over; the cube drawing in its slot is not taken with it
        Assert.True(last.Exists());
        Assert.InRange(last.Transform.LossyScale.X, 0.76f, 0.79f);
    }
}
