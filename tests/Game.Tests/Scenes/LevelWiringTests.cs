using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Ads;

namespace Armworks.Game.Tests.Scenes;

/// <summary>What one part of the level is handed of another is the live part: on a reload the wallet and the bank of
/// the first load stay, and the copies built with the level remove themselves.</summary>
public sealed class LevelWiringTests : IDisposable
{
    public LevelWiringTests() => LoadedAds.Forget();

    public void Dispose() => LoadedAds.Forget();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_level_is_wired_to_its_own_arms_and_the_live_bank(int loads)
    {
        var sink = new MemoryLogSink();
        var runner = HudScene.Create(sink);
        MainScene.StartUp(runner.World);
        runner.Step(2);
        for (int i = 1; i < loads; i++)
        {
            runner.World.Scenes.LoadNow(MainScene.BuildIndex);
            runner.Step(2);
        }

        var world = runner.World;
        var arms = world.FindObjectOfType<ArmManager>()!;
        var bank = ButtonCollector.Instance!;
        var hint = world.FindObjectOfType<CoreLoopHint>()!;
        var gate = world.FindObjectOfType<LineUpgradeGate>()!;
        Assert.Same(bank, hint.bank);
        Assert.Same(arms, hint.arms);
        Assert.Same(arms, world.FindObjectOfType<NewArmLevelLabel>()!.arms);
        Assert.Same(arms, gate.arms);

        // A line's button hides under the bank's panel too, on the canvas that outlives the level.
        var panel = bank.Object.Transform.Find("Bank panel")!.Object.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(gate.lines[0]!.hideUnder!.Overlaps(world, panel.X, panel.Y, panel.Max.X, panel.Max.Y));
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }
}
