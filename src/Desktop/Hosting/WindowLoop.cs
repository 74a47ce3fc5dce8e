using Armworks.Desktop.Audio;
using Armworks.Desktop.Input;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;
using Armworks.Game.Scenes;
using Raylib_cs;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// The frame loop in a Raylib window: frame time from Raylib into <see cref="World.Step"/>, then the render stages.
/// </summary>
public sealed class WindowLoop : IDisposable
{
    /// <summary>
    /// Smallest window size: the HUD is laid out for 1280x720 and shown smaller in a smaller window; below three
    /// quarters of that size its small print cannot be read and its buttons are hard to hit.
    /// </summary>
    public const int MinimumWidth = Screen.DefaultWindowWidth * 3 / 4, MinimumHeight = Screen.DefaultWindowHeight * 3 / 4;

    /// <summary>The window title.</summary>
    public const string Title = LoadingScene.Title;

    private readonly Log log;
    private readonly RunLimits limits;
    private readonly string? screenshotPath;
    private readonly LitShader shader;
    private readonly GameFont font;
    private readonly RaylibAudioBackend audio;
    private readonly FrameStats? stats;
    private readonly int? frameCap;
    private readonly int monitorRate;
    private int appliedFrameRate = int.MinValue;
    private readonly WindowFocus focus = new();

    private WindowLoop(Log log, HostOptions options)
    {
        this.log = log;
        stats = options.Stats ? new FrameStats(options.Frames, skipTitle: true) : null;
        limits = new RunLimits(options.Frames, options.Seconds);
        screenshotPath = options.ScreenshotPath;
        frameCap = options.MaxFrameRate;
        monitorRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetExitKey(KeyboardKey.Null);
        shader = new LitShader();
        font = new GameFont(GameFont.DefaultPath);
        audio = new RaylibAudioBackend(log);
    }

    /// <summary>
    /// Opens the window as <paramref name="options"/> ask, with the shared GPU resources and the audio device. Null,
    /// with one line in <paramref name="why"/>, when the window did not open: nothing may be drawn then.
    /// </summary>
    public static WindowLoop? TryOpen(Log log, HostOptions options, out string why)
    {
        ArgumentNullException.ThrowIfNull(options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling roughly triples the cost of presenting a frame under software GL, so it is a choice, not the default.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (options.Msaa ? ConfigFlags.Msaa4xHint : 0));
        RaylibMessages.Hold();
        Raylib.InitWindow(options.WindowSize?.Width ?? Screen.DefaultWindowWidth, options.WindowSize?.Height ?? Screen.DefaultWindowHeight, Title);
        var messages = RaylibMessages.Release();
        if (!Raylib.IsWindowReady())
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? " on the display '" + d + "'" : "";
            string reason = RaylibMessages.WindowLibraryReason(messages) is { } r ? " (" + r + ")" : "";
            why = DisplayCheck.WithWaysToRun("cannot open a window with OpenGL" + display + reason);
            return null;
        }
        RaylibMessages.Print(messages);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        why = "";
        return new WindowLoop(log, options);
    }

    /// <summary>Runs until the window closes, a limit is reached, a shutdown signal arrives or the game quits; then runs the quit hooks.</summary>
    public int Run(World world, Action<World> startUp, ShutdownSignals? signals = null)
    {
        // Touching the screen first creates the engine's own stages (UI layout among them) ahead of the renderer.
        ApplyScreen(world, SceneRenderer.CurrentMapping());
        using var renderer = new SceneRenderer(world, shader, font);
        using var input = new InputBridge();
        if (input.WhyPolled != null)
        {
            log.Info("Input is read once a frame (" + input.WhyPolled + "); a click shorter than a frame may be missed.");
        }
        world.Input.Driver = input;

        // A desktop always has these; components that take their devices at start must find them.
        world.Input.AddMouse();
        world.Input.AddKeyboard();
        world.Audio.Backend = audio;
        world.AddStage(FrameStageKind.Render, renderer);
        bool saved = screenshotPath == null;
        try
        {
            startUp(world);
            int frames = 0;
            bool last = false;
            while (!last && !world.HasQuit)
            {
                if (Raylib.WindowShouldClose() || (signals?.Requested ?? false))
                {
                    break;
                }
                stats?.BeginFrame();
                bool minimised = Raylib.IsWindowMinimized();
                bool slow = focus.Apply(world, minimised, Raylib.IsWindowFocused(), out bool resumed);
                Pace(world, slow);
                if (!minimised)
                {
                    ScreenMapping screen = SceneRenderer.CurrentMapping();
                    input.Screen = screen;
                    ApplyScreen(world, screen);
                    // The frame time on coming back is that of the last frame spent minimised.
                    world.Step(resumed ? 0f : Raylib.GetFrameTime());
                }
                frames++;
                // With stats on, a frame limit counts the frames they measure, so a benchmark gets the level it asks for.
                last = limits.Reached(stats != null ? stats.Count + 1 : frames, world.Time.UnscaledTime);
                stats?.EndStep();

                Raylib.BeginDrawing();
                world.Render();
                SaveFailureNotice.Draw(world.Prefs);
                if (last && !saved)
                {
                    saved = Save(screenshotPath!);
                }
                stats?.EndDraw();
                Raylib.EndDrawing();
                stats?.EndFrame(renderer.DrawnRenderers, renderer.DrawCalls);
            }

            if (!saved)
            {
                // Closed before a limit: the last frame is drawn again, unchanged, for the screenshot.
                Raylib.BeginDrawing();
                world.Render();
                saved = Save(screenshotPath!);
                Raylib.EndDrawing();
            }
            return saved ? 0 : 1;
        }
        finally
        {
            world.Quit();
            stats?.Print();
        }
    }

    private void ApplyScreen(World world, in ScreenMapping screen)
    {
        world.Screen.Width = (int)MathF.Round(screen.VirtualSize.X);
        world.Screen.Height = (int)MathF.Round(screen.VirtualSize.Y);
    }

    // Raylib waits out the rest of each frame at the end of drawing, before it reads the next frame's input.
    private void Pace(World world, bool slow)
    {
        int rate = FramePacing.Rate(frameCap, monitorRate, world.Screen.TargetFrameRate, slow);
        if (rate != appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            appliedFrameRate = rate;
        }
    }

    private bool Save(string path)
    {
        if (ScreenCapture.SavePng(path))
        {
            log.Info("Screenshot saved to " + Path.GetFullPath(path));
            return true;
        }
        log.Error("Could not save the screenshot to " + Path.GetFullPath(path) + ".");
        return false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        audio.Dispose();
        font.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
    }
}
