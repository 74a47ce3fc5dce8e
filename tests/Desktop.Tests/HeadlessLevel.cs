using Armworks.Desktop.Hosting;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Desktop.Tests;

/// <summary>The level started headless on an engine screen the size of the default window, not yet stepped.</summary>
public static class HeadlessLevel
{
    public static HeadlessRunner Start()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = Screen.DefaultWindowWidth;
        runner.World.Screen.Height = Screen.DefaultWindowHeight;
        MainScene.StartUp(runner.World);
        return runner;
    }

    /// <summary>Where a HUD element sits on the engine screen.</summary>
    public static UiRectangle ScreenRect(Component element) => element.Object.GetComponent<UiRect>()!.ScreenRect;
}
