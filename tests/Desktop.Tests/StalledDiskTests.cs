using Armworks.Desktop.Hosting;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Desktop.Tests;

/// <summary>
/// A disk that sits on every write (a slow network share): the player is told, a window that loses focus plays on,
/// and a second signal does not wait for the quit's save.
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

    // Out of focus the window is still on screen, with the notice to show: handing over what it holds must not wait.
    [Fact]
    public async Task Losing_focus_on_a_stalled_disk_does_not_hold_the_window_and_still_writes_what_it_holds()
    {
        var log = new Log(new MemoryLogSink());
        var disk = new PreferenceFileBackend(PrefsPath, log) { TempFileFlushed = _ => StallHere() };
        var prefs = new PreferenceStore(disk, writeBehind: true, log);
        var world = new World(new WorldOptions { Log = log, Prefs = prefs, Clock = new ManualClock() });
        var focus = new WindowFocus();
        try
        {
            Assert.False(focus.Apply(world, minimised: false, focused: true, out _));
            stall = true;
            prefs.SetInt("before", 1);
            prefs.Save();
            world.Step(0.016f);
            Assert.True(writerStalled.Wait(TimeSpan.FromMinutes(1)), "the writer never wrote");

            // Set but not saved yet: the focus loss is what hands it over.
            prefs.SetInt("unsaved", 2);
            var lose = Task.Run(() => focus.Apply(world, minimised: false, focused: false, out _));
            Assert.True(await Task.WhenAny(lose, Task.Delay(TimeSpan.FromMinutes(1))) == lose, "losing focus waited for the stalled disk");
            Assert.True(await lose, "out of focus the window draws slowly");
            Assert.False(world.IsPaused);
            world.Step(0.016f);
            Assert.DoesNotContain("\"unsaved\"", File.Exists(PrefsPath) ? File.ReadAllText(PrefsPath) : "");

            stall = false;
            release.Set();
            Assert.True(SpinWait.SpinUntil(() => File.Exists(PrefsPath) && File.ReadAllText(PrefsPath).Contains("\"unsaved\""),
                TimeSpan.FromMinutes(1)), "what the window held never reached the disk");
        }
        finally
        {
            release.Set();
            world.Quit();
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
