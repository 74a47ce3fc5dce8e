using Armworks.Desktop.Hosting;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Desktop.Tests;

/// <summary>
/// Out of focus the window plays on and hands what it holds to the disk; on a disk that sits on its writes (a slow
/// network share) that must not stop the window, which is still on screen and has the not-saved notice to show.
/// </summary>
public sealed class WindowFocusTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-focus-").FullName;
    private readonly ManualResetEventSlim writerStalled = new();
    private readonly ManualResetEventSlim release = new();
    private volatile bool stall;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PrefsPath => Path.Combine(dir, DataDirectory.PreferenceFileName);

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
        writerStalled.Set();
        release.Wait();
    }
}
