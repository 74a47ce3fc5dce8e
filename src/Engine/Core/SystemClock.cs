using System.Diagnostics;

namespace Armworks.Engine.Core;

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class SystemClock : IRealClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => stopwatch.Elapsed.TotalSeconds;
}
