using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

// The level started on an engine screen of a given size, and its HUD.
internal static class HudScene
{
    public static (HeadlessRunner Runner, SceneObject Hud) Start(int width, int height)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = width;
        runner.World.Screen.Height = height;
        MainScene.StartUp(runner.World);
        runner.Step();
        return (runner, Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == "HUD")!.Object);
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
}
