/*
 * Checks how FrameStats turns frame timings into counts, percentiles and a text report. The tests
 * drive it as a host loop would: BeginFrame, EndStep, EndDraw, EndFrame, in that order for each
 * frame. Times depend on the machine, so only counts, labels and the drawn and submitted figures
 * are compared.
 */
using Armworks.Desktop.Hosting;

namespace Armworks.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.50, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.00, 100)]
    [InlineData(0.001, 1)]
    public void PercentilesTakeTheNearestRank(double fraction, double expected)
    {
        // With the values 1 to 100 the expected value equals its rank: 0.95 gives the 95th. 0.001
        // asks for rank 0.1, which must become the first value and not an index below the array.
        double[] sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameStats.Percentile(sorted, fraction));
        Assert.Equal(7.0, FrameStats.Percentile([7.0], fraction));
    }

    [Fact]
    public void ReportCountsEveryFrameBeyondTheFirstCapacityAndNamesEachPart()
    {
        var stats = new FrameStats();
        const int frames = 20_000; // more than the arrays first hold
        for (int i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            stats.EndStep();
            stats.EndDraw();
            stats.EndFrame(drawn: 300, submitted: 2);
        }

        Assert.Equal(frames, stats.Count);
        string report = stats.Report();
        Assert.StartsWith($"Frame stats: {frames} frames in ", report);
        Assert.Contains(" fps", report);
        Assert.Contains("renderers drawn per frame 300, 3D draw calls per frame 2", report);
        foreach (string row in new[] { "frame", "step", "draw", "present" })
        {
            // The line break and indent tie the match to the start of a row, as "frame" also
            // occurs in the heading.
            Assert.Contains("\n  " + row + " ", report);
        }
        Assert.Contains("p95", report);
        Assert.Contains("worst", report);
    }

    [Fact]
    public void TitleFramesBeforeTheFirst3DFrameAreLeftOutWhenAsked()
    {
        static FrameStats Run(bool skipTitle)
        {
            var stats = new FrameStats(skipTitle: skipTitle);
            // With skipTitle the three leading zeros are skipped, and 100, 0, 100 are counted: 3
            // and 3.
            foreach (int drawn in new[] { 0, 0, 0, 100, 0, 100 })
            {
                stats.BeginFrame();
                stats.EndStep();
                stats.EndDraw();
                stats.EndFrame(drawn, 1);
            }

            return stats;
        }

        var skipping = Run(skipTitle: true);
        Assert.Equal((3, 3), (skipping.Count, skipping.Skipped)); // a later frame that draws nothing still counts
        Assert.Contains("(after 3 title frames, not counted)", skipping.Report());
        Assert.Equal((6, 0), (Run(skipTitle: false).Count, Run(skipTitle: false).Skipped));
    }

    [Fact]
    public void EmptyRunSaysSoInsteadOfDividingByZero() =>
        Assert.Equal("Frame stats: no frames.\n", new FrameStats().Report());
}
