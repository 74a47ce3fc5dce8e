/*
 * Starts the level at three screen widths, makes a payout text for each of two truck lines and
 * follows it up the screen. At each look the text's projected position must be close to its truck
 * bay and outside the rectangles of the active HUD images.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class PayoutTextViewTests
{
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
        // One frame runs first, so that the HUD is laid out before its images are gathered.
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
            // Texts made earlier may still be alive, so the new one is found as the only animator
            // missing from the snapshot.
            var text = runner.World.FindObjectsOfType<FloatingTextAnimator>().Single(t => !earlier.Contains(t)).Transform;
            var bay = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(line));
            // The check comes before the wait, so the looks fall at 0, 0.25 and so on up to 1.5
            // seconds.
            for (int step = 0; step <= 6; step++)
            {
                var p = camera.WorldToScreenPoint(text.Position);
                // Sideways the text may stray 60 pixels from its bay.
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
