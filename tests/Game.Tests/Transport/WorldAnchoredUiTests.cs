/*
 * Checks that a UI label tied to a world point is put back in the right place, or out of sight,
 * after each change around it. One headless scene holds a camera, a canvas, a panel registered as
 * cover and the label. The test then changes one input, steps the runner and reads the label's
 * anchored position. The steps build on each other, so the camera, screen width and panel keep the
 * state left by the step before.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

public class WorldAnchoredUiTests
{
    // A label kept over a still point follows every change that moves it on screen or hides it, frame by frame,
    // also after many frames in which nothing changed.
    [Fact]
    public void Label_over_a_still_point_follows_the_camera_the_screen_and_panels_shown_over_it()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        var world = runner.World;
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        Camera camera = null!;
        UiRect label = null!, panel = null!;
        world.Scenes.LoadNow(w =>
        {
            var cam = w.CreateObject("Camera");
            cam.Tag = Camera.MainTag;
            camera = cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            var hud = w.CreateObject("HUD");
            hud.AddComponent<Canvas>();
            hud.AddComponent<UiRect>();
            var cover = new ScreenCover();
            panel = w.CreateObject("Panel", hud).AddComponent<UiRect>();
            panel.SetAnchors(Vector2.Zero);
            panel.Pivot = Vector2.Zero;
            // With anchors and pivot at zero the panel spans x 0 to 1280 and y 300 to 400, so it
            // covers the screen centre at (640, 360).
            panel.SizeDelta = new Vector2(1280f, 100f);
            panel.AnchoredPosition = new Vector2(0f, 300f);
            cover.Add(panel);
            label = w.CreateObject("Label", hud).AddComponent<UiRect>();
            label.SetAnchors(Vector2.Zero);
            label.SizeDelta = new Vector2(40f, 20f);
            var anchored = label.Object.AddComponent<WorldAnchoredUi>();
            // The bay object is never moved from the origin, so every later shift of the label
            // comes from the camera, the screen or the panel.
            anchored.target = w.CreateObject("Bay").Transform;
            anchored.hideUnder = cover;
        });

        var centre = new Vector2(640f, 360f);
        runner.Step(30);
        Assert.Equal(new Vector2(-10000f, -10000f), label.AnchoredPosition); // under the shown panel

        panel.Object.SetActive(false);
        runner.Step();
        Assert.Equal(centre, label.AnchoredPosition);

        runner.Step(30);
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        runner.Step();
        Assert.True(label.AnchoredPosition.X < centre.X);

        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // Half the width moves the centre to 640 / 2 = 320, while the height and so y = 360 stay.
        world.Screen.Width = 640;
        runner.Step();
        Assert.Equal(new Vector2(320f, 360f), label.AnchoredPosition);

        panel.Object.SetActive(true);
        runner.Step();
        Assert.Equal(new Vector2(-10000f, -10000f), label.AnchoredPosition);

        camera.Transform.Position = new Vector3(0f, 0f, 10f); // the point is behind the camera now
        // The panel goes away in the same step, so only the point's place behind the camera can
        // hide the label.
        panel.Object.SetActive(false);
        runner.Step();
        Assert.Equal(new Vector2(-10000f, -10000f), label.AnchoredPosition);
    }
}
