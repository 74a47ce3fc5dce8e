using Armworks.Engine.Core;

namespace Armworks.Engine.Testing;

/// <summary>
/// Steps a world with a fixed time step and a manual real-time clock: no window, no wall clock. The frames are the
/// headless game's own (<see cref="FixedStepLoop"/>); this adds what tests and benchmarks ask of them.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly FixedStepLoop loop;

    /// <summary>Creates a runner over a world whose clock is <paramref name="clock"/>.</summary>
    public HeadlessRunner(World world, ManualClock clock, float step = FixedStepLoop.DefaultStepSeconds)
    {
        loop = new FixedStepLoop(world, clock, step);
    }

    /// <summary>The world being stepped.</summary>
    public World World => loop.World;

    /// <summary>The real-time clock, advanced by one step per frame.</summary>
    public ManualClock Clock => loop.Clock;

    /// <summary>Seconds per frame.</summary>
    public float StepSeconds => loop.StepSeconds;

    /// <summary>Builds a world on an in-memory store and a manual clock, and a runner for it.</summary>
    public static HeadlessRunner Create(WorldOptions? options = null, float step = FixedStepLoop.DefaultStepSeconds)
    {
        var clock = new ManualClock();
        var world = new World(new WorldOptions
        {
            Log = options?.Log,
            Prefs = options?.Prefs,
            Clock = clock,
            RandomSeed = options?.RandomSeed ?? 12345,
        });
        return new HeadlessRunner(world, clock, step);
    }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1) => loop.Step(frames);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of steps have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / StepSeconds - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / StepSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
