using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Upgrades;

public class UpgradesAllocationTests
{
    [Fact]
    public void Moving_wagons_and_following_buttons_allocate_nothing_between_spawns()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.RunFor(4.2f); // wagons out at 1 s and 4 s; the next comes at 7 s

        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(120);
        runner.World.Render();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
