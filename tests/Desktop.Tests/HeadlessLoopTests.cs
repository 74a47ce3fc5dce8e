/*
 * Runs the headless loop to a limit of 30 frames and checks that exit code, screen size, frame
 * count, clock and quit flag agree afterwards.
 */
using Armworks.Desktop.Hosting;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;

namespace Armworks.Desktop.Tests;

public class HeadlessLoopTests
{
    [Fact]
    public void RunsItsFramesOnTheDefaultWindowsScreenAndQuits()
    {
        // The world and the loop must share this clock, or the time comparison below would mean
        // nothing.
        var clock = new ManualClock();
        var world = new World(new WorldOptions { Log = new Log(new MemoryLogSink()), Clock = clock });
        (int Width, int Height) seen = default;

        // The captured size starts as zero by zero, so the check fails if the callback never runs.
        int code = new HeadlessLoop(world, clock, new RunLimits(30, null)).Run(w => seen = (w.Screen.Width, w.Screen.Height));

        Assert.Equal(0, code);
        Assert.Equal((Screen.DefaultWindowWidth, Screen.DefaultWindowHeight), seen);
        Assert.Equal(30, world.Time.FrameCount);
        // The real-time clock moves with the steps, so timers that read it agree with the game time.
        Assert.Equal(30 * HeadlessLoop.StepSeconds, clock.Now, 5);
        Assert.Equal(30 * HeadlessLoop.StepSeconds, world.Time.UnscaledTime, 4);
        Assert.True(world.HasQuit);
    }
}
