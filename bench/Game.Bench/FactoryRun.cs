using System.Diagnostics;
using System.Text;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;
using Armworks.Game.Scenes;

namespace Armworks.Game.Bench;

/// <summary>The whole level restored from a store with a number of working arms, stepped headless at 1/60 s.</summary>
public sealed class FactoryRun
{
    private FactoryRun(HeadlessRunner runner, string? storePath, MemoryLogSink logs)
    {
        Runner = runner;
        StorePath = storePath;
        Logs = logs;
    }

    /// <summary>The stepped world.</summary>
    public HeadlessRunner Runner { get; }

    /// <summary>The file the store saves to, when it was opened on one.</summary>
    public string? StorePath { get; }

    /// <summary>Everything the run logged.</summary>
    public MemoryLogSink Logs { get; }

    /// <summary>Builds the level on a store holding <paramref name="arms"/> arms in the first slots (kinds cycling 0 to 3).</summary>
    public static FactoryRun Create(int arms, string? storePath = null)
    {
        var logs = new MemoryLogSink();
        var log = new Log(logs);
        var prefs = storePath is null ? PreferenceStore.InMemory() : PreferenceStore.OpenFile(storePath, log);
        var items = new StringBuilder("{\"items\":[");
        for (int slot = 0; slot < arms; slot++)
        {
            items.Append(slot == 0 ? "" : ",")
                .Append("{\"armId\":").Append(slot % 4)
                .Append(",\"slotIndex\":").Append(slot)
                .Append(",\"position\":{\"x\":0,\"y\":0,\"z\":0}}");
        }

        prefs.SetString("ArmsData", items.Append("]}").ToString());
        var runner = HeadlessRunner.Create(new WorldOptions { Log = log, Prefs = prefs, RandomSeed = 12345 });
        runner.World.Screen.Width = Screen.DefaultWindowWidth;
        runner.World.Screen.Height = Screen.DefaultWindowHeight;
        MainScene.StartUp(runner.World);
        return new FactoryRun(runner, storePath, logs);
    }

    /// <summary>One frame as a host runs it: the step, then the render stages.</summary>
    public void Frame()
    {
        Runner.Step();
        Runner.World.Render();
    }

    // Every live object's name, activity and exact world pose, depth first: two runs that agree here moved alike.
    private static void Describe(Transform t, int depth, StringBuilder text)
    {
        var p = t.Position;
        var r = t.Rotation;
        text.Append(' ', depth).Append(t.Object.Name).Append(t.Object.ActiveSelf ? " on " : " off ")
            .Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(p.Z)).Append(' ').Append(BitConverter.SingleToInt32Bits(r.X)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(r.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(r.Z)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(r.W)).Append('\n');
        for (int i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i), depth + 1, text);
        }
    }

    /// <summary>
    /// Command-line probe: <c>store ARMS FRAMES FILE</c> runs that many frames, saves the store to FILE and writes the log
    /// beside it (FILE.log) with every object's exact pose (FILE.scene), so two builds can be compared byte for byte; <c>time ARMS FRAMES</c> prints the mean frame
    /// time and the bytes allocated per frame after a minute of warm-up.
    /// </summary>
    public static int Probe(string[] args)
    {
        int arms = int.Parse(args[1]);
        int frames = int.Parse(args[2]);
        if (args[0] == "store")
        {
            string path = Path.GetFullPath(args[3]);
            File.Delete(path);
            var run = Create(arms, path);
            for (int i = 0; i < frames; i++)
            {
                run.Frame();
            }

            run.Runner.World.Prefs.Save();
            var text = new StringBuilder();
            foreach (var entry in run.Logs.Entries)
            {
                text.Append(entry.Level).Append(' ').Append(entry.Message).Append('\n');
            }

            File.WriteAllText(path + ".log", text.ToString());
            text.Clear();
            foreach (var root in run.Runner.World.Roots)
            {
                Describe(root.Transform, 0, text);
            }

            File.WriteAllText(path + ".scene", text.ToString());
            Console.WriteLine($"{frames} frames, {run.Logs.Entries.Count} log lines, store in {path}");
            return 0;
        }

        var timed = Create(arms);
        for (int i = 0; i < 3600; i++)
        {
            timed.Frame();
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            timed.Frame();
        }

        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"arms {arms}: {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} us/frame, {(double)bytes / frames:F1} B/frame");
        return 0;
    }
}
