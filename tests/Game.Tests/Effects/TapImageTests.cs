/*
 * Taps on a simulated screen and checks the images that ImageSpawner makes on a canvas and the
 * growth, fade and removal that ImageEffect gives them. Build sets up devices, canvas, template
 * and spawner in one scene load; Tap queues a press and steps a frame, after which Images reads
 * the effects found under the canvas. An image's own clock starts in its start hook, one frame
 * after the tap, so the lifetime checks sit a few frames either side of each limit. The last test
 * runs an effect with no spawner at all.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Effects;

public class TapImageTests
{
    private sealed class Rig
    {
        public required HeadlessRunner Runner;
        public required Canvas Canvas;
        public required ImageSpawner Spawner;

        public World World => Runner.World;

        /// <summary>
        /// Searches the canvas anew on each call, older image first, so index 1 is the second image
        /// of a tap.
        /// </summary>
        public List<ImageEffect> Images()
        {
            var list = new List<ImageEffect>();
            Canvas.Object.GetComponentsInChildren(list);
            return list;
        }

        public void Tap(Vector2 at)
        {
            World.Input.QueueMouseButton(true, at);
            Runner.Step();
            // The release is just queued and reaches the world in the next frame the test runs; on
            // return the new image exists but its start hook has not run.
            World.Input.QueueMouseButton(false, at);
        }
    }

    // A 1080 x 1920 screen with an overlay canvas and a spawner; the mouse (and optionally a touchscreen) exist at start.
    private static Rig Build(bool mouse = true, bool touch = false, bool template = true, bool withCanvas = true)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        var world = runner.World;
        Canvas? canvas = null;
        ImageSpawner? spawner = null;
        world.Scenes.LoadNow(w =>
        {
            // The spawner looks for its devices in its start hook, so they have to exist before
            // this load ends.
            if (mouse)
            {
                w.Input.AddMouse();
            }

            if (touch)
            {
                w.Input.AddTouchscreen();
            }

            var hud = w.CreateObject("HUD");
            hud.AddComponent<UiRect>();
            canvas = hud.AddComponent<Canvas>();
            var image = w.CreateTemplate("Tap Image");
            image.AddComponent<UiRect>().SizeDelta = new Vector2(64f, 64f);
            // Alpha 0.3 differs from the opaque value the fade starts at, so a test can tell
            // whether the template's alpha is ignored.
            image.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.6f, 0.3f);
            spawner = w.CreateObject("Spawner").AddComponent<ImageSpawner>();
            spawner.canvas = withCanvas ? canvas : null;
            spawner.imagePrefab = template ? image : null;
        });
        return new Rig { Runner = runner, Canvas = canvas!, Spawner = spawner! };
    }

    [Fact]
    public void A_tap_gives_an_image_at_once_and_a_second_at_the_same_place_a_second_later_each_living_five_seconds()
    {
        var rig = Build();
        rig.Tap(new Vector2(700f, 1100f));
        var first = Assert.Single(rig.Images());
        // Canvas positions count from the screen centre: 700 - 540 = 160 and 1100 - 960 = 140.
        Assert.Equal(new Vector3(160f, 140f, 0f), first.Transform.LocalPosition);
        Assert.Same(rig.Canvas.Transform, first.Transform.Parent);

        rig.Runner.RunFor(0.9f);
        Assert.Single(rig.Images());
        rig.Runner.RunFor(0.2f);
        var both = rig.Images();
        Assert.Equal(2, both.Count);
        Assert.Equal(first.Transform.LocalPosition, both[1].Transform.LocalPosition);

        // The first is gone 5 s after its start hook (one frame after the tap), the second 1 s later.
        rig.Runner.RunFor(3.85f);
        // 0.9 + 0.2 + 3.85 = 4.95 s after the tap, both still live; 0.1 s more passes the first
        // one's five seconds.
        Assert.Equal(2, rig.Images().Count);
        rig.Runner.RunFor(0.1f);
        Assert.Single(rig.Images());
        rig.Runner.RunFor(1f);
        Assert.Empty(rig.Images());
    }

    [Fact]
    public void The_growth_and_the_fade_follow_the_defaults()
    {
        var rig = Build();
        rig.Tap(new Vector2(540f, 960f));
        var image = Assert.Single(rig.Images());
        Assert.Equal(Vector3.Zero, image.Transform.LocalPosition); // the middle of a 1080 x 1920 overlay
        rig.Runner.Step(); // its start hook runs here and restarts the effects

        var graphic = image.Object.GetComponent<Image>()!;
        Assert.Equal(1f, graphic.Color.A); // the fade starts from opaque whatever the template says
        Assert.Equal(0.2f, graphic.Color.R, 3);
        rig.Runner.RunFor(2.5f);
        Assert.InRange(image.Transform.LocalScale.X, 1.03f, 1.07f);
        Assert.Equal(image.Transform.LocalScale.X, image.Transform.LocalScale.Z);
        // The fade waits 2 s and lasts 3 s: after 2.5 s alpha is 1 - 0.5 / 3 = 0.83, and a second
        // later 1 - 1.5 / 3 = 0.5. The band of 0.02 either way is about three frames of fade.
        Assert.InRange(graphic.Color.A, 0.81f, 0.85f);
        rig.Runner.RunFor(1f);
        Assert.InRange(graphic.Color.A, 0.48f, 0.52f);
        Assert.Equal(0.6f, graphic.Color.B, 3);
    }

    [Fact]
    public void A_click_and_a_touch_in_one_frame_are_one_tap_and_a_held_touch_gives_the_position()
    {
        var rig = Build(touch: true);
        rig.World.Input.QueueMouseButton(true, new Vector2(100f, 100f));
        rig.World.Input.QueueTouch(new Vector2(300f, 500f), true);
        rig.Runner.Step();
        var image = Assert.Single(rig.Images());
        // Mouse and touch disagree on the place, and the touch wins: the image lands at (-240,
        // -460).
        Assert.Equal(new Vector2(300f, 500f), rig.Spawner.PointerPosition);
        Assert.Equal(new Vector3(300f - 540f, 500f - 960f, 0f), image.Transform.LocalPosition);
    }

    [Fact]
    public void Without_devices_at_start_or_without_a_template_or_canvas_no_image_is_made()
    {
        foreach (var rig in new[] { Build(mouse: false), Build(template: false), Build(withCanvas: false) })
        {
            // A mouse that appears after the start hook is never seen.
            rig.Tap(new Vector2(200f, 200f));
            rig.Runner.RunFor(1.5f);
            Assert.Empty(rig.Images());
        }
    }

    [Fact]
    public void A_zero_fade_duration_makes_the_image_vanish_when_the_fade_wait_has_passed()
    {
        var rig = Build();
        // Set before the tap, because an image takes its tuning when it is made.
        rig.Spawner.fadeDuration = 0f;
        rig.Tap(new Vector2(540f, 960f));
        var image = Assert.Single(rig.Images());
        rig.Runner.RunFor(1.95f);
        Assert.True(image.Object.IsAlive);
        rig.Runner.RunFor(0.1f);
        Assert.False(image.Object.IsAlive);
    }

    [Fact]
    public void The_second_image_takes_the_tuning_of_its_own_time()
    {
        var rig = Build();
        rig.Tap(new Vector2(540f, 960f));
        rig.Spawner.initialScale = 0.5f;
        // Equal start and target keep the scale at 0.5 however far the growth has run, so the
        // exact comparison does not depend on the frame.
        rig.Spawner.targetScale = 0.5f;
        rig.Runner.RunFor(1.05f);
        var second = rig.Images()[1];
        Assert.Equal(0.5f, second.initialScale);
        Assert.Equal(new Vector3(0.5f), second.Transform.LocalScale);
        Assert.Equal(0.1f, rig.Images()[0].initialScale);
    }

    [Fact]
    public void An_effect_placed_in_a_scene_runs_with_its_own_values()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        ImageEffect? effect = null;
        runner.World.Scenes.LoadNow(w =>
        {
            var obj = w.CreateObject("Badge");
            obj.AddComponent<UiRect>();
            obj.AddComponent<Image>();
            effect = obj.AddComponent<ImageEffect>();
            effect.initialScale = 1f;
            effect.targetScale = 3f;
            effect.scaleDuration = 1f;
            effect.fadeStartTime = 0.5f;
            effect.fadeDuration = 1f;
        });
        // At 1.2 s the growth, 1 s long, has ended and holds at 3; the fade runs from 0.5 s to 1.5
        // s, so the object is gone by 1.6 s.
        runner.RunFor(1.2f);
        Assert.Equal(new Vector3(3f), effect!.Transform.LocalScale);
        runner.RunFor(0.4f);
        Assert.False(effect.Object.IsAlive);
    }
}
