using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;
using Armworks.Game.Scenes;
using Armworks.Game.Shared;
using BenchmarkDotNet.Attributes;

namespace Armworks.Game.Bench;

/// <summary>
/// A frame of the full level (30 busy lines, trucks paying) on the preference file the program uses, against the
/// same frame on a store kept in memory: saving must not make the file-backed frame slower.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private HeadlessRunner runner = null!;
    private string? folder;

    /// <summary>Where the store keeps its entries.</summary>
    [Params("memory", "file")]
    public string Store { get; set; } = "memory";

    /// <summary>Builds the level with every slot busy and lets it reach its steady rhythm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        PreferenceStore prefs;
        if (Store == "file")
        {
            folder = Directory.CreateTempSubdirectory("armworks-bench-").FullName;
            // The store the desktop program opens on its data folder.
            prefs = PreferenceStore.OpenFile(Path.Combine(folder, DataDirectory.PreferenceFileName), log, writeBehind: true);
        }
        else
        {
            prefs = PreferenceStore.InMemory();
        }

        var items = new System.Text.StringBuilder("{\"items\":[");
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            items.Append(slot == 0 ? "" : ",")
                .Append("{\"armId\":").Append(slot % 4)
                .Append(",\"slotIndex\":").Append(slot)
                .Append(",\"position\":{\"x\":0,\"y\":0,\"z\":0}}");
        }

        prefs.SetString("ArmsData", items.Append("]}").ToString());
        runner = HeadlessRunner.Create(new WorldOptions { Log = log, Prefs = prefs });
        runner.World.Screen.Width = Screen.DefaultWindowWidth;
        runner.World.Screen.Height = Screen.DefaultWindowHeight;
        MainScene.StartUp(runner.World);
        runner.RunFor(60f);
    }

    /// <summary>Removes the bench's own data folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        runner.World.Quit();
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A second of game time (60 fixed steps), so the frames in which trucks pay are in every sample.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void Frame()
    {
        for (int i = 0; i < 60; i++)
        {
            runner.Step();
        }
    }
}
