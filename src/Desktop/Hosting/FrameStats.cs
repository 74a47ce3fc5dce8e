using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Per-frame timings of the window loop (world step, draw submission, present, and the whole frame from one frame's
/// start to the next), kept in preallocated arrays so recording costs no allocation; summarised at exit.
/// </summary>
public sealed class FrameStats
{
    private const int InitialCapacity = 1 << 14;

    private double[] step = new double[InitialCapacity];
    private double[] draw = new double[InitialCapacity];
    private double[] present = new double[InitialCapacity];
    private double[] frame = new double[InitialCapacity];
    private long drawnSum;
    private long submittedSum;
    private long frameStart;
    private long phaseStart;
    private double stepMs, drawMs;
    private readonly bool skipTitle;
    private double skippedMs;

    // A title card that draws no 3D scene is not what a frame-rate figure is about; but a run that never draws one
    // still gets its figures after this long.
    private const double TitleLimitMs = 10_000;

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>Frames left out before the first one that drew the 3D scene (the title card).</summary>
    public int Skipped { get; private set; }

    /// <summary>
    /// Sizes the arrays for a run whose length is known. With <paramref name="skipTitle"/>, the frames before the first
    /// one that draws a 3D renderer are left out (for at most ten seconds).
    /// </summary>
    public FrameStats(int? expectedFrames = null, bool skipTitle = false)
    {
        this.skipTitle = skipTitle;
        if (expectedFrames is int n && n > InitialCapacity)
        {
            Resize(n);
        }
    }

    /// <summary>The frame starts now (the step comes first).</summary>
    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        phaseStart = frameStart;
    }

    /// <summary>The world step has ended; drawing starts.</summary>
    public void EndStep() => stepMs = Lap();

    /// <summary>Draw submission has ended; presenting starts.</summary>
    public void EndDraw() => drawMs = Lap();

    /// <summary>The frame was presented; <paramref name="drawn"/> renderers took <paramref name="submitted"/> draw calls.</summary>
    public void EndFrame(int drawn, int submitted)
    {
        double presentMs = Lap();
        if (skipTitle && Count == 0 && drawn == 0 && skippedMs < TitleLimitMs)
        {
            Skipped++;
            skippedMs += Stopwatch.GetElapsedTime(frameStart, phaseStart).TotalMilliseconds;
            return;
        }

        if (Count == step.Length)
        {
            Resize(Count * 2);
        }
        step[Count] = stepMs;
        draw[Count] = drawMs;
        present[Count] = presentMs;
        frame[Count] = Stopwatch.GetElapsedTime(frameStart, phaseStart).TotalMilliseconds;
        drawnSum += drawn;
        submittedSum += submitted;
        Count++;
    }

    private double Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(phaseStart, now).TotalMilliseconds;
        phaseStart = now;
        return ms;
    }

    private void Resize(int capacity)
    {
        Array.Resize(ref step, capacity);
        Array.Resize(ref draw, capacity);
        Array.Resize(ref present, capacity);
        Array.Resize(ref frame, capacity);
    }

    /// <summary>Prints <see cref="Report"/> to standard output; output that has gone away (a closed terminal) is skipped.</summary>
    public void Print()
    {
        try
        {
            Console.Out.Write(Report());
            Console.Out.Flush();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The summary printed at exit: frame count, mean rate, percentiles and worst of each part.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        if (Count == 0)
        {
            return "Frame stats: no frames.\n";
        }
        double total = 0;
        for (int i = 0; i < Count; i++)
        {
            total += frame[i];
        }
        sb.Append(c, $"Frame stats: {Count} frames in {total / 1000.0:0.00} s, mean {Count * 1000.0 / total:0.0} fps");
        sb.Append(Skipped > 0 ? string.Create(c, $" (after {Skipped} title frames, not counted)\n") : "\n");
        sb.Append(c, $"  renderers drawn per frame {drawnSum / (double)Count:0}, 3D draw calls per frame {submittedSum / (double)Count:0}\n");
        sb.Append("  ms          mean     p50     p95     p99   worst\n");
        Row(sb, "frame", frame);
        Row(sb, "step", step);
        Row(sb, "draw", draw);
        Row(sb, "present", present);
        return sb.ToString();
    }

    private void Row(StringBuilder sb, string name, double[] values)
    {
        double[] sorted = values.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (double v in sorted)
        {
            sum += v;
        }
        sb.Append(CultureInfo.InvariantCulture,
            $"  {name,-8} {sum / Count,7:0.00} {Percentile(sorted, 0.50),7:0.00} {Percentile(sorted, 0.95),7:0.00} {Percentile(sorted, 0.99),7:0.00} {sorted[^1],7:0.00}\n");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(double[] sorted, double fraction)
    {
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
