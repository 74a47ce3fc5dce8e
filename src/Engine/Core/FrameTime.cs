namespace Armworks.Engine.Core;

/// <summary>Frame and game time of one <see cref="World"/>.</summary>
public sealed class FrameTime
{
    private readonly IRealClock clock;
    private readonly double clockStart;
    private double time;
    private double unscaledTime;

    internal FrameTime(IRealClock clock)
    {
        this.clock = clock;
        clockStart = clock.Now;
    }

    /// <summary>Longest frame the game logic ever sees; a stall beyond it slows the game instead of jumping it.</summary>
    public float MaximumDeltaTime { get; set; } = 0.333f;

    /// <summary>Multiplier of game time; 0 freezes scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, before scaling and capping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began, at the start of this frame.</summary>
    public float Time => (float)time;

    /// <summary><see cref="Time"/> in double precision, which routine waits compare against.</summary>
    public double TimeAsDouble => time;

    /// <summary>Unscaled seconds since the world began.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds since the world began, read from the clock.</summary>
    public double RealtimeAsDouble => clock.Now - clockStart;

    /// <summary>Number of frames begun so far.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
        {
            deltaSeconds = 0f;
        }

        UnscaledDeltaTime = deltaSeconds;
        // A negative or NaN scale would run game time backwards or poison it: treat it as frozen.
        float scale = TimeScale >= 0f ? TimeScale : 0f;
        DeltaTime = Math.Min(deltaSeconds, MaximumDeltaTime) * scale;
        time += DeltaTime;
        unscaledTime += deltaSeconds;
        FrameCount++;
    }
}
