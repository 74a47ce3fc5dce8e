using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Game.Scenes;
using BenchmarkDotNet.Attributes;

namespace Armworks.Game.Bench;

/// <summary>Cost of a frame of the whole level with every line busy: arms, collectors, trucks, HUD and decorations.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private HeadlessRunner runner = null!;

    /// <summary>Number of working arms restored from the store.</summary>
    [Params(4, 30)]
    public int Arms { get; set; }

    /// <summary>Builds the level with the arms in place and lets it reach its steady rhythm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var prefs = PreferenceStore.InMemory();
        var items = new System.Text.StringBuilder("{\"items\":[");
        for (int slot = 0; slot < Arms; slot++)
        {
            items.Append(slot == 0 ? "" : ",")
                .Append("{\"armId\":").Append(slot % 4)
                .Append(",\"slotIndex\":").Append(slot)
                .Append(",\"position\":{\"x\":0,\"y\":0,\"z\":0}}");
        }

        prefs.SetString("ArmsData", items.Append("]}").ToString());
        runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(), Prefs = prefs });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.RunFor(60f);
    }

    /// <summary>One fixed-step frame of the level, and its UI layout for drawing.</summary>
    [Benchmark]
    public void Frame()
    {
        runner.Step();
        runner.World.Render();
    }
}
