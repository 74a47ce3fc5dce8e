using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// The desktop program: reads the command line, builds the world and runs it in a window or headless.
/// </summary>
public static class GameHost
{
    /// <summary>Exit code when the game cannot start here (no display, data folder unusable or in use).</summary>
    public const int CannotStartExitCode = 1;

    /// <summary>Exit code when the run's last save could not be written: progress since the last save that worked is lost.</summary>
    public const int NotSavedExitCode = 1;

    /// <summary>
    /// Runs the game and returns the process exit code. <paramref name="startUp"/> is called once with the new world,
    /// before the first frame; it registers the game's scenes and loads the first one
    /// (for example <c>w => w.Scenes.LoadNow(MyScene.Build)</c>).
    /// </summary>
    public static int Run(string[] args, Action<World> startUp)
    {
        if (!HostOptions.TryParse(args, out HostOptions options, out string error))
        {
            HostLine.Say(error);
            Console.Error.Write(HostOptions.Usage);
            return HostOptions.UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(HostOptions.Usage);
            return 0;
        }
        if (options.ScreenshotPath is { } shot && ScreenshotTarget.Problem(shot) is { } badShot)
        {
            HostLine.Say(badShot);
            return HostOptions.UsageExitCode;
        }
        if (!options.Headless && DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            HostLine.Say(noDisplay);
            return CannotStartExitCode;
        }

        bool opened = TryOpenDataFolder(options, out string dataDir, out bool scratch, out DataFolderLock? folderLock, out error);
        int code;
        PreferenceStore? prefs;
        try
        {
            if (!opened)
            {
                HostLine.Say(error);
                return CannotStartExitCode;
            }
            code = RunIn(dataDir, scratch, folderLock, options, startUp, out prefs);
        }
        finally
        {
            if (scratch)
            {
                ScratchFolders.Remove(dataDir);
            }
        }
        // Said after everything else, so the last line of a run that lost progress says so, whatever the log held.
        if (prefs is { IsSaveFailing: true })
        {
            HostLine.Say("progress was not saved: the last save to '" + Path.Combine(dataDir, DataDirectory.PreferenceFileName)
                + "' failed, so what changed since the last save that worked is lost.");
            return NotSavedExitCode;
        }
        return code;
    }

    private static int RunIn(string dataDir, bool scratch, DataFolderLock? folderLock, HostOptions options, Action<World> startUp,
        out PreferenceStore? prefs)
    {
        prefs = null;
        using (folderLock)
        using (var signals = new ShutdownSignals())
        {
            var log = new Log(new ConsoleLogSink());
            // The window first: a display that cannot give one is told in one line, before anything else is printed.
            WindowLoop? window = null;
            if (!options.Headless)
            {
                window = WindowLoop.TryOpen(log, options, out string noWindow);
                if (window is null)
                {
                    HostLine.Say(noWindow);
                    return CannotStartExitCode;
                }
            }
            using (window)
            {
                string prefsFile = Path.Combine(dataDir, DataDirectory.PreferenceFileName);
                log.Info(scratch
                    ? "Progress is kept in " + prefsFile + " (a fresh folder: --headless without --data-dir never touches saved progress)"
                    : "Progress is kept in " + prefsFile);
                prefs = PreferenceStore.OpenFile(prefsFile, log, writeBehind: true, folderLock);
                if (window is not null)
                {
                    return window.Run(new World(new WorldOptions { Log = log, Prefs = prefs }), startUp, signals);
                }
                var clock = new ManualClock();
                var world = new World(new WorldOptions { Log = log, Prefs = prefs, Clock = clock });
                FrameStats? stats = options.Stats ? new FrameStats(options.Frames) : null;
                return new HeadlessLoop(world, clock, new RunLimits(options.Frames, options.Seconds), signals, stats).Run(startUp);
            }
        }
    }

    // A headless run without a chosen folder gets a scratch one, so a soak or a test can never overwrite a real game.
    private static bool TryOpenDataFolder(HostOptions options, out string dataDir, out bool scratch,
        out DataFolderLock? folderLock, out string error)
    {
        folderLock = null;
        scratch = options.Headless && options.DataDirectory is null
            && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable));
        if (scratch)
        {
            ScratchFolders.RemoveAbandoned();
            if (!ScratchFolders.TryCreate(out dataDir, out error))
            {
                return false;
            }
        }
        else if (!DataDirectory.TryResolve(options.DataDirectory, out dataDir, out error) || !DataDirectory.TryCreate(dataDir, out error))
        {
            return false;
        }
        return DataFolderLock.TryAcquire(dataDir, out folderLock, out error);
    }
}
