/*
 * Steps a fresh world once per case: a 0.5 second step is capped to 0.333, 0.01 at scale 2 gives
 * 0.02, and a negative or NaN factor gives 0.
 */
using Armworks.Engine.Core;

namespace Armworks.Engine.Tests.Core;

public class FrameTimeTests
{
    [Theory]
    [InlineData(0.5f, 1f, 0.333f)]
    [InlineData(0.01f, 2f, 0.02f)]
    [InlineData(0.01f, -1f, 0f)]
    [InlineData(0.01f, float.NaN, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void DeltaTimeIsCappedScaledAndNeverRunsBackwards(float step, float scale, float expected)
    {
        var t = new TestWorld();
        t.World.Time.TimeScale = scale;
        t.World.Step(step);
        Assert.Equal(expected, t.World.Time.DeltaTime, 5);
        Assert.True(t.World.Time.Time >= 0f);
    }
}
