/*
 * Guards the frame loop against garbage: a level left alone must run 120 frames and draw once
 * without a single managed allocation. The level is first run for a while, so that what it
 * allocates while starting is not counted.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class MainSceneAllocationTests
{
    [Fact]
    public void AnIdleLevelWithItsHudAllocatesNothingPerFrame()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        // Wagons are made and destroyed every few seconds, which may allocate; they are measured on their own.
        runner.World.FindObjectOfType<Armworks.Game.Transport.TrainManager>()?.Object.SetActive(false);
        runner.RunFor(3f);

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(120);
        runner.World.Render();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
