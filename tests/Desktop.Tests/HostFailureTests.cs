/*
 * Covers refusals to start, endings by signal and failing saves, partly by calling the host's
 * checks directly and mostly by running the game as a child process through GameProcess. A child
 * test sets up the data folder or environment first, runs or signals the game, then judges its
 * exit code and its collected output. Tests that send a signal first wait for a sign of life, a
 * saved preference file or an error line, because a signal sent too early would prove nothing. The
 * cases share no files, since each gets its own temporary folder.
 */
using System.Diagnostics;
using Armworks.Desktop.Hosting;
using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Tests;

/// <summary>How the program fails where it cannot run, and how it ends on a signal: clearly, and without losing progress.</summary>
public sealed class HostFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a fresh folder that Dispose
    /// removes.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-host-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Not created up front; tests that need something in it before the game starts create it
    /// themselves.
    /// </summary>
    private string DataDir => Path.Combine(dir, "data");

    /// <summary>
    /// The first two rows pass a ready probe yet expect a refusal, so it must come from the
    /// variables alone; an empty DISPLAY counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, DisplayProbe.Ready, "DISPLAY is not set")]
    [InlineData("", "wayland-0", DisplayProbe.Ready, "WAYLAND_DISPLAY alone")]
    [InlineData(":57", null, DisplayProbe.Unreachable, "cannot connect to the display ':57'")]
    [InlineData(":57", null, DisplayProbe.NoOpenGl, "no OpenGL on the display ':57'")]
    [InlineData(":0", null, DisplayProbe.Ready, null)]
    // Without the X library to ask, the window library is left to report the problem itself.
    [InlineData(":0", null, DisplayProbe.Unknown, null)]
    public void A_missing_display_is_told_with_the_ways_to_run(string? display, string? wayland, DisplayProbe probe, string? expected)
    {
        // The probe is a stub, so no real display is contacted.
        string? why = DisplayCheck.WhyNoDisplay(display, wayland, _ => probe);

        if (expected is null)
        {
            Assert.Null(why);
            return;
        }
        Assert.NotNull(why);
        Assert.Contains(expected, why);
        Assert.Contains("xvfb-run", why);
        Assert.Contains("--headless", why);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":57")]
    public void Without_a_display_the_window_run_exits_1_with_one_line(string? display)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A null value removes the variable from the child. WAYLAND_DISPLAY goes too, so that the
        // developer's own session cannot change the message.
        var (code, output) = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", DataDir);

        Assert.True(code == 1, $"exit code {code}\n{output}");
        // Output joins both streams, so a stack trace or a second message on either one fails
        // this.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
    }

    [XvfbFact]
    public void A_display_without_OpenGL_exits_1_with_one_line_instead_of_crashing()
    {
        // The server runs with GLX switched off, so connecting works and only OpenGL is missing.
        using var display = PrivateDisplay.Start("-extension GLX");
        // The authority file is passed along so that the child can connect; otherwise it could
        // fail for that reason instead.
        var (code, output) = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = display.Authority, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", DataDir);

        Assert.True(code == 1, $"exit code {code}\n{output}");
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no OpenGL on the display '" + display.Name + "'", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Raylib_messages_held_while_the_window_opens_are_kept_with_the_window_librarys_reason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Raylib's log level applies to the whole process. At Warning the Info message is dropped,
        // so two of the three messages are held.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RaylibMessages.Hold();
        Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Info, "below the level");
        Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Warning, "GLFW: Error: 65543 Description: GLX: No GLXFBConfigs returned");
        Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Warning, "SYSTEM: Failed to initialize Platform");
        var held = RaylibMessages.Release();

        Assert.Equal(["WARNING: GLFW: Error: 65543 Description: GLX: No GLXFBConfigs returned", "WARNING: SYSTEM: Failed to initialize Platform"], held);
        // The reason is the text after "Description: " in the GLFW error. Skipping that message
        // leaves only the general failure line, which yields null.
        Assert.Equal("GLX: No GLXFBConfigs returned", RaylibMessages.WindowLibraryReason(held));
        Assert.Null(RaylibMessages.WindowLibraryReason(held.Skip(1).ToList()));
    }

    [Fact]
    public void A_screenshot_path_is_checked_before_the_run_with_the_real_reason()
    {
        string file = Path.Combine(dir, "plain");
        File.WriteAllText(file, "");
        Directory.CreateDirectory(Path.Combine(dir, "taken.png"));

        // The plain file sits two levels above the screenshot, and the message must name the file
        // itself rather than the missing folder below it.
        Assert.Contains("'" + file + "' is a file, not a folder", ScreenshotTarget.Problem(Path.Combine(file, "deeper", "x.png")));
        Assert.Contains("ending in .png", ScreenshotTarget.Problem(Path.Combine(dir, "x.jpg")));
        Assert.Contains("is a folder", ScreenshotTarget.Problem(Path.Combine(dir, "taken.png")));
        // Folders that do not exist yet are no problem.
        Assert.Null(ScreenshotTarget.Problem(Path.Combine(dir, "new", "folders", "x.png")));

        // No window is needed to be told: the check comes first.
        var (code, output) = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null },
            "--frames", "5", "--screenshot", Path.Combine(file, "x.png"), "--data-dir", DataDir);
        // Code 2 marks a bad argument, whereas a missing display ends with 1, so the code also
        // shows which check refused.
        Assert.True(code == 2, $"exit code {code}\n{output}");
        Assert.Contains("is a file, not a folder", output);
    }

    [Fact]
    public void A_second_program_on_a_data_folder_refuses_to_start_and_leaves_the_first_ones_files()
    {
        Directory.CreateDirectory(DataDir);
        // This test process plays the first program and holds the lock while the child tries to
        // start.
        Assert.True(DataFolderLock.TryAcquire(DataDir, out var held, out _));
        // Stands for another program's unfinished write. A refused start must not clear it away,
        // which the content check after the run confirms.
        string othersTemp = Path.Combine(DataDir, DataDirectory.PreferenceFileName + ".999999.tmp");
        File.WriteAllText(othersTemp, "in flight");
        using (held)
        {
            Assert.False(DataFolderLock.TryAcquire(DataDir, out _, out string error));
            Assert.Contains("'" + DataDir + "'", error);

            var (code, output) = GameProcess.Run(false, "--headless", "--frames", "5", "--data-dir", DataDir);

            Assert.True(code == 1, $"exit code {code}\n{output}");
            Assert.Contains("already running on the data folder '" + DataDir + "'", output);
            Assert.Equal("in flight", File.ReadAllText(othersTemp));
        }
        // The lock was released at the end of the using block, so the folder can be taken again.
        Assert.True(DataFolderLock.TryAcquire(DataDir, out var again, out _));
        again!.Dispose();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_signal_ends_the_run_like_closing_the_window(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The time limit is far beyond the test's patience, so only the signal can end this run in
        // time.
        using var game = GameProcess.Start(new Dictionary<string, string?>(),
            "--headless", "--seconds", "100000", "--data-dir", DataDir);
        // Signalled once the level runs and has saved, so the quit hooks have something to do.
        string prefs = Path.Combine(DataDir, DataDirectory.PreferenceFileName);
        var started = Stopwatch.StartNew();
        // Polls for up to a minute and gives up early if the game has already exited; the
        // assertion after the loop tells the two outcomes apart from success.
        while (!File.Exists(prefs) && !game.HasExited && started.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(20);
        }
        Assert.True(File.Exists(prefs), "the run never saved");
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var (code, output) = GameProcess.Finish(game);

        // An unhandled signal would not give 0; SIGTERM, for example, is reported as 143.
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("Headless run ended", output);
        Assert.DoesNotContain("[error]", output);
    }

    [Fact]
    public void A_closed_terminal_does_not_stop_the_game_it_still_saves_and_ends_cleanly_on_a_signal()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var terminal = Pseudoterminal.Open();
        // As after nohup or disown: the hangup is ignored, so the game outlives its terminal and its log writes fail with EIO.
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The shell ignores the hangup, which carries over exec, and points all three streams at
        // the terminal. The second "sh" fills $0, so "$@" starts at the dotnet host. Because exec
        // replaces the shell, the process id held here is the game's own and the later signal
        // reaches it.
        foreach (string a in new[] { "-c", "trap '' HUP; exec \"$@\" <\"$TTY\" >\"$TTY\" 2>&1", "sh",
            GameProcess.DotnetHost, GameProcess.GameDll, "--headless", "--stats", "--seconds", "100000", "--data-dir", DataDir })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["TTY"] = terminal.Path;
        using var game = Process.Start(psi)!;
        string prefs = Path.Combine(DataDir, DataDirectory.PreferenceFileName);
        var started = Stopwatch.StartNew();
        while (!File.Exists(prefs) && !game.HasExited && started.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(20);
        }
        Assert.True(File.Exists(prefs), "the run never saved");
        // Removes the early save, so a file found at the end must have been written after this
        // point.
        File.Delete(prefs);

        // The terminal has to close before the signal, so that the quit already meets failing log
        // writes.
        terminal.Hangup();
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var (code, output) = GameProcess.Finish(game);

        // The quit's log line met the closed terminal first; the quit hooks still ran and wrote the progress.
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(prefs), "the quit did not save");
    }

    /// <summary>
    /// Must be called before the game starts, and only on Linux, since it depends on /proc.
    /// </summary>
    private void MakeEverySaveFail()
    {
        // A link into /proc, where no file can be made, makes every save fail, even for a user whom permissions do not
        // stop. (A link into a folder that is missing, or is a plain file, is moved aside at the start instead.)
        Directory.CreateDirectory(DataDir);
        File.CreateSymbolicLink(Path.Combine(DataDir, DataDirectory.PreferenceFileName), "/proc/armworks-prefs.json");
    }

    [Fact]
    public void Saves_that_keep_failing_log_one_error_and_then_a_count()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        MakeEverySaveFail();

        var (code, output) = GameProcess.Run(false, "--headless", "--seconds", "120", "--data-dir", DataDir);

        // The final save fails as well, so the run ends with 1 although it reached its time limit.
        Assert.True(code == 1, $"exit code {code}\n{output}");
        var lines = output.Split('\n');
        Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        string count = Assert.Single(lines, l => l.Contains("still not being saved", StringComparison.Ordinal));
        Assert.Matches(@"[0-9]+ failed saves so far", count);
        // Lines of a .NET stack trace start this way, so the failure must be told without one.
        Assert.DoesNotContain("   at ", output);
    }

    [Theory]
    [InlineData("frames")]
    [InlineData("TERM")]
    public async Task A_run_whose_last_save_fails_exits_1_and_says_so_last(string end)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        MakeEverySaveFail();
        // The "frames" case ends by itself after 600 frames; the "TERM" case gets a limit it will
        // not reach and is ended by the signal.
        using var game = GameProcess.Start(new Dictionary<string, string?>(),
            "--headless", end == "frames" ? "--frames" : "--seconds", end == "frames" ? "600" : "100000", "--data-dir", DataDir);
        // Keeps the error lines consumed while waiting, because Finish only returns what is still
        // unread.
        var seen = new System.Text.StringBuilder();
        if (end != "frames")
        {
            // Signalled once a save has failed, so the quit's own save is the one that fails last.
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            string? line;
            // A null line means the error stream ended. A silent game is cut off by the guard,
            // which cancels the read after a minute and fails the test with an exception.
            while ((line = await game.StandardError.ReadLineAsync(guard.Token)) is not null)
            {
                seen.Append(line).Append('\n');
                if (line.Contains("could not be saved", StringComparison.Ordinal))
                {
                    break;
                }
            }
            Assert.True(line is not null, "no save failed\n" + seen);
            using var kill = Process.Start("kill", ["-" + end, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await kill.WaitForExitAsync();
        }

        var (code, rest) = GameProcess.Finish(game);
        string output = seen + rest;

        Assert.True(code == 1, $"exit code {code}\n{output}");
        // Finish puts standard error after standard output, so this is the last line the game
        // wrote to its error stream.
        string last = output.TrimEnd('\n').Split('\n')[^1];
        Assert.StartsWith("Armworks: progress was not saved", last);
        Assert.Contains("'" + Path.Combine(DataDir, DataDirectory.PreferenceFileName) + "'", last);
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_keeps_progress_in_a_fresh_one_says_where_and_removes_it_at_exit()
    {
        // A home of its own: were the scratch folder not used, the test would still not touch a real game.
        string home = Path.Combine(dir, "home");
        var (code, output) = GameProcess.Run(
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, [DataDirectory.EnvironmentVariable] = null },
            "--headless", "--frames", "300");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string first = output.Split('\n')[0];
        Assert.StartsWith("[info] Progress is kept in " + Path.GetTempPath().TrimEnd('/') + "/armworks-headless-", first);
        // Drops the prefix, takes the path up to the next space and then its parent:
        // /tmp/armworks-headless-ab/p gives /tmp/armworks-headless-ab.
        string scratch = Path.GetDirectoryName(first["[info] Progress is kept in ".Length..].Split(' ')[0])!;
        Assert.False(Directory.Exists(scratch), "the scratch folder was left behind: " + scratch);
        // The home folder was never created by the test, so its absence shows that the game wrote
        // nothing there.
        Assert.False(Directory.Exists(home));
    }
}
