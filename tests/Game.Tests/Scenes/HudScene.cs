using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

// The level started on an engine screen of a given size, and its HUD.
internal static class HudScene
{
    public static (HeadlessRunner Runner, SceneObject Hud) Start(int width, int height)
    {
        var runner = Create(new MemoryLogSink(), width: width, height: height);
        MainScene.StartUp(runner.World);
        runner.Step();
        return (runner, Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == "HUD")!.Object);
    }

    // A headless world on an engine screen of this size, its log kept in the sink, the level not loaded yet.
    public static HeadlessRunner Create(MemoryLogSink sink, PreferenceStore? prefs = null, int width = Screen.DefaultWindowWidth, int height = Screen.DefaultWindowHeight)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink), Prefs = prefs });
        runner.World.Screen.Width = width;
        runner.World.Screen.Height = height;
        return runner;
    }

    // Every band chip shown, as with every arm bought.
    public static void ShowAllBandChips(SceneObject hud)
    {
        var rects = new List<UiRect>();
        hud.GetComponentsInChildren(rects, includeInactive: true);
        foreach (var chip in rects)
        {
            if (chip.Object.Name.StartsWith("Band Button ", StringComparison.Ordinal))
            {
                chip.Object.SetActive(true);
            }
        }
    }

    // The HUD's images that are shown now.
    public static List<Image> Images(SceneObject hud)
    {
        var images = new List<Image>();
        hud.GetComponentsInChildren(images);
        return images;
    }

    // The element of the level's canvases with this name.
    public static UiRect Named(World world, string name) => world.FindObjectsOfType<UiRect>().First(r => r.Object.Name == name);

    // Where an element's centre sits on the engine screen.
    public static Vector2 Center(Component element) => element.Object.GetComponent<UiRect>()!.ScreenRect.Center;

    // A tap through the UI: the press in one frame, the release in the next.
    public static void Click(HeadlessRunner runner, Vector2 point)
    {
        runner.World.Input.QueueMouseMove(point);
        runner.World.Input.QueueMouseButton(true, point);
        runner.Step();
        runner.World.Input.QueueMouseButton(false, point);
        runner.Step();
    }
}
