/*
 * Checks the easing curve and the helpers that step a value towards a target or measure an angle,
 * including zero vectors and NaN.
 */
using System.Numerics;
using Armworks.Engine.Mathematics;

namespace Armworks.Engine.Tests.Mathematics;

public class MathUtilTests
{
    /// <summary>
    /// The curve is 3t² - 2t³: for 0.25 that is 0.1875 - 0.03125 = 0.15625. Inputs outside 0 to 1
    /// are held at the ends, and NaN must give 0 and not spread.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Ease_in_out_is_the_clamped_smooth_cubic(float t, float expected)
    {
        Assert.Equal(expected, Easing.EaseInOut(t), 6);
    }

    [Fact]
    public void Move_towards_never_overshoots()
    {
        Assert.Equal(3f, MathUtil.MoveTowards(0f, 10f, 3f));
        // Only 1 is left to go, so a step of 3 lands exactly on the target.
        Assert.Equal(10f, MathUtil.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-3f, MathUtil.MoveTowards(0f, -10f, 3f));

        Assert.Equal(new Vector3(0f, 0f, 2f), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 2f));
        Assert.Equal(new Vector3(0f, 0f, 5f), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 7f));
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // A zero vector has no direction; the angle is defined as 0 and not NaN.
        Assert.Equal(0f, MathUtil.Angle(Vector3.Zero, Vector3.UnitZ));
    }
}
