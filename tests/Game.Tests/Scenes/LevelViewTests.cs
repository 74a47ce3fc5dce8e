using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class LevelViewTests
{
    // What a player looks for in the level, and the camera x it is looked at from (6 = the start, 0 = panned to slot 0).
    public static TheoryData<string, float, float, float, float> Sights => new()
    {
        { "beacon lamp", 6f, 6f, 1.15f, -3.3f },
        { "beacon lamp", 0f, 6f, 1.15f, -3.3f },
        { "beacon base", 0f, 6f, 0.2f, -3.3f },
        { "crate on the wagon loop", 6f, EffectsSceneSetup.LoopCentre.X, 0.5f, EffectsSceneSetup.LoopCentre.Z },
        { "crate's open lid", 6f, EffectsSceneSetup.LoopCentre.X, 1.9f, EffectsSceneSetup.LoopCentre.Z + 1f },
        { "wagon loop's far side", 6f, EffectsSceneSetup.LoopCentre.X, 0f, EffectsSceneSetup.LoopCentre.Z + EffectsSceneSetup.LoopRadii.Y },
        { "wagon loop's near side", 6f, EffectsSceneSetup.LoopCentre.X, 0f, EffectsSceneSetup.LoopCentre.Z - EffectsSceneSetup.LoopRadii.Y },
        { "crane's jib", 6f, -2.4f, 2.4f, 0f },
        { "platform container", 6f, PlatformsSceneSetup.ContainerPosition.X, PlatformsSceneSetup.ContainerPosition.Y, PlatformsSceneSetup.ContainerPosition.Z },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void What_the_level_shows_around_the_line_is_not_hidden_by_the_hud_with_every_band_chip_on(string sight, float cameraX, float x, float y, float z)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();
        var camera = Camera.FindMain(runner.World)!;
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(cameraX, p.Y, p.Z);
        var hud = Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == "HUD")!.Object;
        var rects = new List<UiRect>();
        hud.GetComponentsInChildren(rects, includeInactive: true);
        foreach (var chip in rects)
        {
            if (chip.Object.Name.StartsWith("Band Button ", StringComparison.Ordinal))
            {
                chip.Object.SetActive(true);
            }
        }

        runner.World.Ui.UpdateLayout();
        var images = new List<Image>();
        hud.GetComponentsInChildren(images);
        var s = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.InRange(s.X, 0f, 1280f);
        Assert.InRange(s.Y, 0f, 720f);
        foreach (var image in images)
        {
            Assert.False(image.Rect!.ScreenRect.Contains(new Vector2(s.X, s.Y)), $"the {sight} at {s} is under {image.Object.Name}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void A_payout_text_is_read_by_its_paying_truck_clear_of_the_hud_from_start_to_top_of_its_rise(int width, int height)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = width;
        runner.World.Screen.Height = height;
        MainScene.StartUp(runner.World);
        runner.Step();
        var camera = Camera.FindMain(runner.World)!;
        var texts = TextDisplayManager.Instance!;
        var hud = Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == "HUD")!.Object;
        var images = new List<Image>();
        hud.GetComponentsInChildren(images);

        // The lines the start view shows between the HUD's columns; the fifth box of a load starts highest.
        foreach (int line in new[] { 1, 2 })
        {
            var earlier = runner.World.FindObjectsOfType<FloatingTextAnimator>();
            texts.RegisterTruck(line);
            texts.ShowTextForTruck(line, 8, 5);
            var text = runner.World.FindObjectsOfType<FloatingTextAnimator>().Single(t => !earlier.Contains(t)).Transform;
            var bay = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(line));
            for (int step = 0; step <= 6; step++)
            {
                var p = camera.WorldToScreenPoint(text.Position);
                Assert.InRange(p.X, bay.X - 60f, bay.X + 60f);
                Assert.InRange(p.Y, bay.Y, height - 120f);
                foreach (var image in images)
                {
                    Assert.False(image.Rect!.ScreenRect.Contains(new Vector2(p.X, p.Y)), $"line {line}'s text at {p} is under {image.Object.Name}");
                }

                runner.RunFor(0.25f);
            }
        }
    }
}
