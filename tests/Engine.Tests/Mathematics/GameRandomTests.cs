/*
 * Checks the random generator for repeatability, range limits and even spread. Every test uses a
 * fixed seed, so a run gives the same numbers each time and the statistical limits cannot fail by
 * chance from one run to the next. Ranges are tested by drawing many values and checking each one,
 * then judging the whole set.
 */
using System.Numerics;
using Armworks.Engine.Mathematics;

namespace Armworks.Engine.Tests.Mathematics;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        int differences = 0;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            differences += x != c.NextUInt() ? 1 : 0;
        }
        // Two different sequences may agree on a value now and then, so up to 9 matches in 100 are
        // tolerated.
        Assert.True(differences > 90);
    }

    /// <summary>
    /// The rows near int.MinValue and int.MaxValue catch arithmetic that overflows at the limits of
    /// the type.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_ranges_hit_every_value_and_never_the_exclusive_max(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            // InRange includes both ends, so the exclusive maximum is checked as max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The set size equals the width only if every value came up: -5 to 5 needs 10 distinct
        // values. Widening to long keeps the subtraction from overflowing.
        Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Degenerate_ranges_give_the_min()
    {
        var random = new GameRandom(1);
        Assert.Equal(4, random.Range(4, 4));
        // With integers a maximum below the minimum gives the minimum and does not swap the two.
        Assert.Equal(4, random.Range(4, 2));
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Floats_points_and_rotations_stay_in_their_domains_and_spread()
    {
        var random = new GameRandom(123);
        float minValue = 1f, maxValue = 0f;
        Vector3 sphereSum = Vector3.Zero, rotatedSum = Vector3.Zero;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = random.Value;
            minValue = MathF.Min(minValue, v);
            maxValue = MathF.Max(maxValue, v);
            Assert.InRange(random.Range(-3f, 3f), -3f, 3f);
            // With floats reversed bounds are accepted and the result stays between them.
            Assert.InRange(random.Range(3f, -3f), -3f, 3f);
            // The small excess over 1 allows for rounding in the length.
            Assert.True(random.InsideUnitCircle.Length() <= 1.0001f);
            Assert.True(random.InsideUnitSphere.Length() <= 1.0001f);
            Vector3 on = random.OnUnitSphere;
            Assert.Equal(1f, on.Length(), 4);
            sphereSum += on;
            Quaternion q = random.Rotation;
            Assert.Equal(1f, q.Length(), 4);
            rotatedSum += Vector3.Transform(Vector3.UnitZ, q);
        }
        // Among 20000 even draws about 20 fall below 0.001 and about 20 above 0.999, so both ends
        // should be reached.
        Assert.True(minValue < 0.001f && maxValue > 0.999f);
        // Uniform directions average out near the centre.
        Assert.True((sphereSum / n).Length() < 0.03f);
        // The mean of 20000 independent unit vectors has a length of about 1/√20000, or 0.007, so
        // 0.03 leaves room while still showing a lean to one side.
        Assert.True((rotatedSum / n).Length() < 0.03f);
    }
}
