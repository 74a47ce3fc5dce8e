/*
 * Follows a start of the game from the title card into the level, in one headless world. The card
 * has to be the active scene with no level built behind it, stay up and animate for its pulses,
 * and then hand over to a working level by itself. The waits are measured from LoadingScene's own
 * pulse constants.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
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
        // Checked before any frame has run, so this is the scene the start-up itself opens.
        Assert.Equal(LoadingScene.BuildIndex, runner.World.Scenes.ActiveIndex);
        Assert.Null(runner.World.FindObjectOfType<ArmManager>());

        // The card stays a moment, its cog turning and its caption pulsing, before the level replaces it.
        var cog = runner.World.Roots.First(r => r.Name == "Loading Canvas").Transform.Find("Cog")!;
        var caption = runner.World.Roots.First(r => r.Name == "Loading Canvas").Transform.Find("Loading Label")!.Object.GetComponent<Text>()!;
        var turn = cog.LocalRotation;
        runner.RunFor(0.35f);
        Assert.NotEqual(turn, cog.LocalRotation);
        Assert.InRange(caption.Color.A, 0f, 0.8f);
        // With the 0.35 s already run, this stops 0.1 s short of the end of the last pulse, where
        // the card must still be up. The level then has one second to take over.
        runner.RunFor(LoadingScene.PulseCount * LoadingScene.PulseSeconds - 0.45f);
        Assert.Equal(LoadingScene.BuildIndex, runner.World.Scenes.ActiveIndex);
        Assert.True(runner.RunUntil(() => runner.World.Scenes.ActiveIndex == MainScene.BuildIndex, 1f));
        runner.Step(2);
        Assert.NotNull(runner.World.FindObjectOfType<ArmManager>());
        Assert.Equal("Main Camera", Camera.FindMain(runner.World)!.Object.Name);
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }
}
