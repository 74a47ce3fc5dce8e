using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Game.Production;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class LoadingSceneTests
{
    [Fact]
    public void TheGameOpensOnTheTitleCardAndItsStateMachineLoadsTheLevel()
    {
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        LoadingScene.StartUp(runner.World);
        Assert.Equal(LoadingScene.BuildIndex, runner.World.Scenes.ActiveIndex);
        Assert.Null(runner.World.FindObjectOfType<ArmManager>());

        Assert.True(runner.RunUntil(() => runner.World.Scenes.ActiveIndex == MainScene.BuildIndex, 1f));
        runner.Step(2);
        Assert.NotNull(runner.World.FindObjectOfType<ArmManager>());
        Assert.Equal("Main Camera", Camera.FindMain(runner.World)!.Object.Name);
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }
}
