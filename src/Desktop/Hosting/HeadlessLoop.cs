using Armworks.Engine.Core;
using Armworks.Engine.Platform;

namespace Armworks.Desktop.Hosting;

/// <summary>The frame loop without window or audio: a fixed 1/60 s step, as fast as the machine allows.</summary>
public sealed class HeadlessLoop
{
    /// <summary>The fixed step.</summary>
    public const float StepSeconds = FixedStepLoop.DefaultStepSeconds;

    private readonly World world;
    private readonly FixedStepLoop loop;
    private readonly RunLimits limits;
    private readonly ShutdownSignals? signals;
    private readonly FrameStats? stats;

    /// <summary>Creates the loop over a world built on <paramref name="clock"/>; <paramref name="signals"/> end it early.</summary>
    public HeadlessLoop(World world, ManualClock clock, RunLimits limits, ShutdownSignals? signals = null, FrameStats? stats = null)
    {
        this.stats = stats;
        this.world = world;
        loop = new FixedStepLoop(world, clock, StepSeconds);
        this.limits = limits;
        this.signals = signals;
    }

    /// <summary>Runs until a limit, a shutdown signal or the game's own quit; then runs the quit hooks.</summary>
    public int Run(Action<World> startUp)
    {
        try
        {
            // The same engine screen as a default window, so layout and projections match a windowed run.
            world.Screen.Width = Screen.DefaultWindowWidth;
            world.Screen.Height = Screen.DefaultWindowHeight;
            startUp(world);
            int frames = 0;
            while (!(signals?.Requested ?? false) && !world.HasQuit)
            {
                stats?.BeginFrame();
                loop.Step();
                frames++;
                stats?.EndStep();
                stats?.EndDraw();
                stats?.EndFrame(0, 0);
                if (limits.Reached(frames, world.Time.UnscaledTime))
                {
                    break;
                }
            }
            world.Log.Info($"Headless run ended after {frames} frames ({world.Time.UnscaledTime:0.##} s of game time).");
            return 0;
        }
        finally
        {
            world.Quit();
            stats?.Print();
        }
    }
}
