/*
 * Checks on the rendered level that the HUD leaves the view usable: landmarks stay uncovered, and
 * payout texts stay clear of the HUD and of the road capacity labels. Each test starts a level
 * through HudScene, projects world points through the main camera and compares them with screen
 * rectangles. The two payout tests raise texts through TextDisplayManager and sample them while
 * the world runs on. HUD images are tested against a single projected point, whereas text against
 * text needs whole boxes, which OnScreen works out from the camera and the shipped font.
 */
using System.Numerics;
using Armworks.Engine.Core;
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
        { "beacon lamp", 6f, StateMachinesSceneSetup.BeaconPosition.X, 1.15f, StateMachinesSceneSetup.BeaconPosition.Z },
        { "beacon lamp", 0f, StateMachinesSceneSetup.BeaconPosition.X, 1.15f, StateMachinesSceneSetup.BeaconPosition.Z },
        { "beacon base", 0f, StateMachinesSceneSetup.BeaconPosition.X, 0.2f, StateMachinesSceneSetup.BeaconPosition.Z },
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
        // The expected screen ranges below repeat this size, so they must change together.
        var (runner, hud) = HudScene.Start(1280, 720);
        var camera = Camera.FindMain(runner.World)!;
        var p = camera.Transform.Position;
        // Only x moves, so the camera keeps the height and distance the level gave it while it is
        // panned.
        camera.Transform.Position = new Vector3(cameraX, p.Y, p.Z);
        HudScene.ShowAllBandChips(hud);
        // The chips have just been switched on, so the layout is brought up to date before any
        // rectangle is read.
        runner.World.Ui.UpdateLayout();
        var images = HudScene.Images(hud);
        var s = camera.WorldToScreenPoint(new Vector3(x, y, z));
        // A point off the screen lies under no HUD image and would pass the loop below without
        // showing anything, so it has to be in view first.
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
        var (runner, hud) = HudScene.Start(width, height);
        var camera = Camera.FindMain(runner.World)!;
        var texts = TextDisplayManager.Instance!;
        var images = HudScene.Images(hud);

        // The lines the start view shows between the HUD's columns; the fifth box of a load starts highest.
        foreach (int line in new[] { 1, 2 })
        {
            // Texts of an earlier line may still be floating, so the ones present are noted and
            // the new one is found as the only one not among them.
            var earlier = runner.World.FindObjectsOfType<FloatingTextAnimator>();
            texts.RegisterTruck(line);
            texts.ShowTextForTruck(line, 8, 5);
            var text = runner.World.FindObjectsOfType<FloatingTextAnimator>().Single(t => !earlier.Contains(t)).Transform;
            var bay = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(line));
            // Seven looks 0.25 s apart follow the text from 0 to 1.5 s after it appears.
            for (int step = 0; step <= 6; step++)
            {
                var p = camera.WorldToScreenPoint(text.Position);
                // Being clear of the HUD is not enough: the text must also stay within 60 px to
                // either side of its own truck's bay, or it would read as another line's payment.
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(2304, 720)]
    public void A_payout_text_never_overlaps_a_roads_capacity_label_through_its_rise(int width, int height)
    {
        var (runner, _) = HudScene.Start(width, height);
        var camera = Camera.FindMain(runner.World)!;
        var texts = TextDisplayManager.Instance!;
        var labels = runner.World.FindObjectsOfType<Armworks.Game.Transport.TruckWorldText>()
            .Select(l => l.Object.GetComponent<WorldText>()!).ToArray();
        // The overlap depends on how wide the labels are, so their text is pinned before their
        // boxes are measured.
        Assert.All(labels, l => Assert.Equal("2/5", l.Value));

        // Each of the five loads is tried on each line, because the load number changes where the
        // text starts.
        foreach (int line in new[] { 0, 1, 2 })
        {
            texts.RegisterTruck(line);
            for (int load = 1; load <= 5; load++)
            {
                var earlier = runner.World.FindObjectsOfType<FloatingTextAnimator>();
                texts.ShowTextForTruck(line, 128, load);
                // One frame runs before the new text is looked up and measured.
                runner.Step();
                var text = runner.World.FindObjectsOfType<FloatingTextAnimator>().Single(t => !earlier.Contains(t)).Object.GetComponent<WorldText>()!;
                // Up to nine looks 0.2 s apart cover 1.6 s; a text that has removed itself ends
                // the loop early, since it has no box left to measure.
                for (int step = 0; step <= 8 && text.Exists(); step++)
                {
                    var box = OnScreen(camera, text, height);
                    foreach (var label in labels)
                    {
                        var l = OnScreen(camera, label, height);
                        // The boxes overlap only if they do so on both axes. The comparisons are
                        // strict, so boxes that merely touch, such as 100 to 150 beside 150 to
                        // 200, pass.
                        bool overlap = box.X < l.Max.X && l.X < box.Max.X && box.Y < l.Max.Y && l.Y < box.Max.Y;
                        Assert.False(overlap, $"line {line}'s \"{text.Value}\" of box {load} at {box} overlaps {label.Object.Name} at {l}");
                    }

                    runner.RunFor(0.2f);
                }
            }
        }
    }

    // Where a world text is drawn on the engine screen: centred on its point, one text height high at its depth.
    private static UiRectangle OnScreen(Camera camera, WorldText text, int screenHeight)
    {
        var p = camera.WorldToScreenPoint(text.WorldPosition);
        // Dividing by 360 rather than 180 turns the field of view from degrees into half its angle
        // in radians.
        float tanHalf = MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f);
        // The view is 2 * depth * tanHalf world units high at the text's depth. With a 60 degree
        // view, a text 0.5 high at depth 10 takes 0.5 / 11.55 of the screen, about 31 px of 720.
        float size = text.WorldHeight / (2f * p.Z * tanHalf) * screenHeight;
        var extent = ShippedFont.Instance.Measure(RichText.StripTags(text.Value), size);
        return new UiRectangle(p.X - (extent.X / 2f), p.Y - (extent.Y / 2f), extent.X, extent.Y);
    }
}
