using Armworks.Desktop.Hosting;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Desktop.Tests;

/// <summary>
/// A disk that sits on every write (a slow network share): the player is told, and a second signal does not wait
/// for the quit's save.
/// </summary>
public sealed class StalledDiskTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-stall-").FullName;
    private readonly ManualResetEventSlim writerStalled = new();
    private readonly ManualResetEventSlim quitStalled = new();
    private readonly ManualResetEventSlim release = new();
    private readonly List<string> said = new();
    private volatile bool stall;
    private int? exitCode;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PrefsPath => Path.Combine(dir, DataDirectory.PreferenceFileName);

    [Fact]
    public async Task A_stalled_save_shows_the_notice_and_a_second_signal_ends_the_stalled_quit_at_once()
    {
        var log = new Log(new MemoryLogSink());
        var disk = new PreferenceFileBackend(PrefsPath, log) { TempFileFlushed = _ => StallHere() };
        var saveClock = new ManualClock();
        var prefs = new PreferenceStore(disk, writeBehind: true, log, saveClock);
        var frameClock = new ManualClock();
        var world = new World(new WorldOptions { Log = log, Prefs = prefs, Clock = frameClock });
        using var signals = new ShutdownSignals(listen: false, said.Add, code => exitCode = code);
        var counter = new FrameCounter(prefs);
        var run = Task.Run(() => new HeadlessLoop(world, frameClock, new RunLimits(null, null), signals)
            .Run(w => w.AddStage(FrameStageKind.EndOfFrame, counter)));
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(PrefsPath), TimeSpan.FromMinutes(1)), "the run never saved");
            stall = true;
            Assert.True(writerStalled.Wait(TimeSpan.FromMinutes(1)));
            string lastWhole = File.ReadAllText(PrefsPath);
            // A frame past the stalled write, so the quit has a newer state to write and does not just wait for it.
            int frames = counter.Frames;
            Assert.True(SpinWait.SpinUntil(() => counter.Frames > frames, TimeSpan.FromMinutes(1)));

            saveClock.Advance(PreferenceStore.SaveStallSeconds - 0.5);
            Assert.False(SaveFailureNotice.IsDue(prefs));
            saveClock.Advance(0.5);
            Assert.True(SaveFailureNotice.IsDue(prefs));

            signals.Receive();
            Assert.True(quitStalled.Wait(TimeSpan.FromMinutes(1)));
            Assert.Null(exitCode);
            signals.Receive();

            Assert.True(exitCode == GameHost.NotSavedExitCode, "a second signal did not end the game");
            Assert.Equal([ShutdownSignals.CutShortText], said);
            Assert.False(run.IsCompleted);
            Assert.Equal(lastWhole, File.ReadAllText(PrefsPath));
            Assert.Contains("\"frames\"", lastWhole);
        }
        finally
        {
            // Whatever failed above, the loop ends and its quit finishes before the folder goes.
            if (!signals.Requested)
            {
                signals.Receive();
            }

            release.Set();
            await run.WaitAsync(TimeSpan.FromMinutes(1));
        }
    }

    // Called with the new file written and flushed, before it replaces the old one.
    private void StallHere()
    {
        if (!stall)
        {
            return;
        }

        (Thread.CurrentThread.Name == "Preference writer" ? writerStalled : quitStalled).Set();
        release.Wait();
    }

    // Saves every frame, as the game does while coins move.
    private sealed class FrameCounter(PreferenceStore prefs) : IFrameStage
    {
        private volatile int frames;

        public int Frames => frames;

        public void RunStage()
        {
            prefs.SetInt("frames", ++frames);
            prefs.Save();
        }
    }
}
