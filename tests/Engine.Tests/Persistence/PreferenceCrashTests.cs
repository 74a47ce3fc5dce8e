/*
 * Runs the probe program as a child process, kills it while it saves and opens the file it leaves
 * behind. Each lane repeats start, random wait, kill, load and check on one path, so every child
 * goes on from the state the last one left. A lane returns null when all rounds held, or a text
 * naming its seed and round, and the test asserts that all results are null.
 */
using System.Diagnostics;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.PrefsCrashProbe;

namespace Armworks.Engine.Tests.Persistence;

/// <summary>
/// Kills a process that saves the store in a loop at random moments and checks that the file always loads as one
/// complete saved state. Several lanes run side by side, each with its own folder, to keep the wall time short.
/// </summary>
public class PreferenceCrashTests
{
    private const int Lanes = 4;
    /// <summary>
    /// With four lanes this makes 120 kills in a full run.
    /// </summary>
    private const int KillsPerLane = 30;

    [Fact]
    public async Task A_kill_at_any_moment_leaves_one_complete_saved_state()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "PrefsCrashProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests: " + probe);

        var lanes = new Task<string?>[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            // Declared inside the loop so that each lambda captures its own value; capturing the
            // loop variable would let lanes see a later number. Fixed seeds repeat the waits,
            // though not the exact instant of a kill.
            int seed = 1000 + lane;
            lanes[lane] = Task.Run(() => RunLane(probe, seed));
        }
        string?[] faults = await Task.WhenAll(lanes);

        Assert.All(faults, Assert.Null);
    }

    private static string? RunLane(string probe, int seed)
    {
        using var dir = new TempDirectory();
        string path = dir.File(DataDirectory.PreferenceFileName);
        var random = new Random(seed);
        int lastCounter = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            using (var child = Start(probe, path))
            {
                // Wait until the child is saving, then let it run for a random moment before the kill.
                string? line = child.StandardOutput.ReadLine();
                // ReadLine gives null when the child ends without printing, which counts as a
                // failed start too.
                if (line != "saving")
                {
                    return $"seed {seed}, kill {kill}: probe did not start ({line}): {child.StandardError.ReadToEnd()}";
                }
                // Waits 0 to 24 milliseconds, as the upper bound is excluded.
                Thread.Sleep(random.Next(0, 25));
                child.Kill();
                // Kill only asks for the end, so the child must be gone before its file is opened.
                child.WaitForExit();
            }

            var sink = new MemoryLogSink();
            var store = PreferenceStore.OpenFile(path, new Log(sink));
            // Whatever the kill left in the folder must be settled silently: a single log entry of
            // any level is a fault.
            if (sink.Entries.Count > 0)
            {
                return $"seed {seed}, kill {kill}: load logged \"{sink.Entries[0].Message}\"";
            }
            if (ProbeKeys.Check(store) is { } fault)
            {
                return $"seed {seed}, kill {kill}: {fault}";
            }
            int counter = store.GetInt(ProbeKeys.Counter);
            // The counter must rise in every round. After 57, a 57 is a fault as well, since the
            // child had reported that it was saving.
            if (counter <= lastCounter)
            {
                return $"seed {seed}, kill {kill}: counter went from {lastCounter} to {counter}; a save was lost";
            }
            lastCounter = counter;
        }
        return null;
    }

    private static Process Start(string probe, string path)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(path);
        return Process.Start(info) ?? throw new InvalidOperationException("the probe did not start");
    }

    /// <summary>
    /// Prefers the dotnet host that runs the tests, then a non-empty DOTNET_HOST_PATH, then
    /// whatever "dotnet" the search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
