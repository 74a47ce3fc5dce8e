namespace Armworks.Engine.Core;

/// <summary>
/// The frame loop without a window: every frame moves a manual real-time clock and the world on by the same fixed
/// step, so a run plays the same however fast the machine steps it.
/// </summary>
public sealed class FixedStepLoop
{
    /// <summary>The step of a run without a window: one frame of a 60 Hz display.</summary>
    public const float DefaultStepSeconds = 1f / 60f;

    /// <summary>Creates a loop over a world whose clock is <paramref name="clock"/>.</summary>
    public FixedStepLoop(World world, ManualClock clock, float step = DefaultStepSeconds)
    {
        World = world;
        Clock = clock;
        StepSeconds = step;
    }

    /// <summary>The world being stepped.</summary>
    public World World { get; }

    /// <summary>The real-time clock, advanced by one step per frame.</summary>
    public ManualClock Clock { get; }

    /// <summary>Seconds per frame.</summary>
    public float StepSeconds { get; }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(StepSeconds);
            World.Step(StepSeconds);
        }
    }
}
