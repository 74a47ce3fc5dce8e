using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// The desktop program: reads the command line, builds the world and runs it in a window or headless.
/// </summary>
public static class GameHost
{
    /// <summary>
    /// Runs the game and returns the process exit code. <paramref name="startUp"/> is called once with the new world,
    /// before the first frame; it registers the game's scenes and loads the first one
    /// (for example <c>w => w.Scenes.LoadNow(MyScene.Build)</c>).
    /// </summary>
    public static int Run(string[] args, Action<World> startUp)
    {
        if (!HostOptions.TryParse(args, out HostOptions options, out string error))
        {
            Console.Error.WriteLine("Armworks: " + error);
            Console.Error.Write(HostOptions.Usage);
            return HostOptions.UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(HostOptions.Usage);
            return 0;
        }

        var log = new Log(new ConsoleLogSink());
        string dataDir = DataDirectory.Resolve(options.DataDirectory);
        string prefsFile = Path.Combine(dataDir, DataDirectory.PreferenceFileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Armworks: cannot create the data folder '{dataDir}': {e.Message}");
            return 1;
        }

        log.Info("Saved progress: " + prefsFile);
        var limits = new RunLimits(options.Frames, options.Seconds);
        FrameStats? stats = options.Stats ? new FrameStats(options.Frames) : null;
        if (options.Headless)
        {
            var clock = new ManualClock();
            var world = new World(new WorldOptions { Log = log, Prefs = PreferenceStore.OpenFile(prefsFile, log), Clock = clock });
            return new HeadlessLoop(world, clock, limits, stats).Run(startUp);
        }

        using var window = new WindowLoop(log, limits, options.ScreenshotPath, stats);
        return window.Run(new World(new WorldOptions { Log = log, Prefs = PreferenceStore.OpenFile(prefsFile, log) }), startUp);
    }
}
