/*
 * Checks conversion between Euler angles in degrees and quaternions, and the helpers that look
 * along a direction or turn towards a target. Rotations are judged by what they do to a vector or
 * by the angle between two of them, since different angle triples, and a quaternion and its
 * negative, can describe the same rotation. The tests build on each other: FromEuler is pinned
 * against known vectors and then serves as the reference for the rest.
 */
using System.Numerics;
using Armworks.Engine.Mathematics;

namespace Armworks.Engine.Tests.Mathematics;

public class RotationsTests
{
    /// <summary>
    /// A NaN in the actual vector also fails, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last two rows fix the order. For angles (90, 90, 0), up goes to forward about x and then
    /// to right about y; with y first it would end at forward instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // turning about y takes forward to right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitching down about x takes forward to down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // rolling about z takes right to up
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]  // x is applied before y
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]  // z is applied before y
    public void Euler_angles_follow_the_left_handed_z_x_y_convention(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        AssertNear(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), Rotations.FromEuler(new Vector3(ex, ey, ez))));
    }

    /// <summary>
    /// The x angles stay within 90 degrees of level, where each rotation has one triple in the 0 to
    /// 360 range. The rows at 89.9 and 271 come close to the poles.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 5f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(89.9f, 10f, 20f)]
    [InlineData(271f, 100f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(angles));

        // Extracted angles are never negative and never reach 360.
        Assert.InRange(back.X, 0f, 359.9999f);
        Assert.InRange(back.Y, 0f, 359.9999f);
        Assert.InRange(back.Z, 0f, 359.9999f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(angles), Rotations.FromEuler(back)) < 0.05f);
        // Away from the exact poles the angles themselves come back.
        AssertNear(angles, back, 0.02f);
    }

    /// <summary>
    /// At a pitch of 90 or 270, y and z turn about the same axis, so only their combination can be
    /// recovered. A pitch of 180 equals (0, 180, 180). The angles may therefore come back
    /// different, and only the rotations are compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 10f, 0f)]
    [InlineData(-90f, 0f, 60f)]
    [InlineData(180f, 0f, 0f)]
    public void Euler_extraction_gives_the_same_rotation_at_and_past_the_poles(float x, float y, float z)
    {
        var q = Rotations.FromEuler(new Vector3(x, y, z));
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(Rotations.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept()
    {
        var q = Rotations.LookRotation(new Vector3(1f, 0f, 0f), Vector3.UnitY);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Looking along +x with y up is the same as a quarter turn about y.
        Assert.True(Rotations.Angle(Rotations.FromEuler(new Vector3(0f, 90f, 0f)), q) < 0.01f);

        var diagonal = Vector3.Normalize(new Vector3(1f, 2f, -3f));
        // The factor 5 shows that the direction need not be normalized.
        AssertNear(diagonal, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(diagonal * 5f, Vector3.UnitY)));
        // Up parallel to forward and a zero forward still give a valid rotation.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Rotate_towards_turns_by_the_step_and_stops_at_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(new Vector3(0f, 90f, 0f));

        // A step of 30 out of 90 degrees leaves 60, so the turn follows the shortest arc at the
        // requested size.
        var step = Rotations.RotateTowards(from, to, 30f);
        Assert.Equal(30f, Rotations.Angle(from, step), 2);
        Assert.Equal(60f, Rotations.Angle(step, to), 2);
        // A step larger than the remaining angle returns the target itself, and a step of 0
        // returns the start.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 200f));
        Assert.Equal(from, Rotations.RotateTowards(from, to, 0f));
        // q and -q are the same rotation.
        Assert.Equal(0f, Rotations.Angle(to, Quaternion.Negate(to)));
    }
}
