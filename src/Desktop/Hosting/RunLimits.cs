namespace Armworks.Desktop.Hosting;

/// <summary>When a run stops by itself: after a number of frames and/or an amount of unscaled game time.</summary>
public readonly struct RunLimits
{
    private readonly int? frames;
    private readonly double? seconds;

    /// <summary>Creates limits; null means no limit of that kind.</summary>
    public RunLimits(int? frames, double? seconds)
    {
        this.frames = frames;
        this.seconds = seconds;
    }

    /// <summary>True once either limit has been reached.</summary>
    public bool Reached(int framesRun, double gameSeconds) =>
        (frames is int f && framesRun >= f) || (seconds is double s && gameSeconds >= s - 1e-6);
}
