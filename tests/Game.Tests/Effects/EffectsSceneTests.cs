/*
 * Drives the whole main scene through simulated mouse input and checks its visible effects: lamps,
 * wagons, tap marks, the crate and the no-space notice. Load clears levels left by earlier tests
 * and starts a fresh one on a 1280 by 720 screen. Hud and Centre turn a button's name into a
 * screen position, and Press clicks there, so a test covers the path from pointer to HUD to game
 * component. Saved preferences passed to Load decide the arms and coins a level starts with.
 */
using System.Numerics;
using System.Text;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Platform;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Shared;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Effects;

public class EffectsSceneTests
{
    /// <summary>
    /// Both services are static and may still belong to another test's world, so an empty scene is
    /// loaded there before the new level creates its own. The screen size is set before start-up,
    /// and the preferences default to an empty store in memory, which keeps saves from passing
    /// between tests.
    /// </summary>
    private static HeadlessRunner Load(PreferenceStore? prefs = null)
    {
        ManagerRecieve.Instance?.World.Scenes.LoadNow(_ => { });
        ArmPushObjectManager.Instance?.World.Scenes.LoadNow(_ => { });
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()), Prefs = prefs ?? PreferenceStore.InMemory() });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();
        return runner;
    }

    /// <summary>
    /// Searches below one canvas by the element's name and throws with that name, so a renamed
    /// button fails here rather than as a null further on.
    /// </summary>
    private static SceneObject Hud(World world, string name) =>
        world.FindObjectOfType<Canvas>()!.Transform.Find(name)?.Object ?? throw new InvalidOperationException(name);

    private static Vector2 Centre(SceneObject element) => element.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// Press and release each get a frame of their own. With release false the button stays held
    /// after the first frame, and the caller must queue the release itself.
    /// </summary>
    private static void Press(HeadlessRunner runner, Vector2 at, bool release = true)
    {
        runner.World.Input.QueueMouseButton(true, at);
        runner.Step();
        if (release)
        {
            runner.World.Input.QueueMouseButton(false, at);
            runner.Step();
        }
    }

    [Fact]
    public void The_level_keeps_the_screen_awake_and_places_the_lamps_spinner_and_wagons_in_view()
    {
        var runner = Load();
        var world = runner.World;
        Assert.Equal(ScreenSleep.NeverSleep, world.Screen.SleepTimeout);
        Assert.True(world.FindObjectOfType<UIRotator>()!.isRotating);
        Assert.Equal(5, world.FindObjectOfType<ScaleSequenceGameObjectRetryRound>()!.objectsToScale.Count);

        var camera = Camera.FindMain(world)!;
        var wagons = world.FindObjectOfType<VagonSpeedController>()!;
        Assert.Equal(EffectsSceneSetup.WagonCount, wagons.Vagoane.Count);
        runner.RunFor(2f);
        // The wagons are checked after two seconds of travel, not only where they were placed.
        foreach (var wagon in wagons.Vagoane)
        {
            var p = camera.WorldToScreenPoint(wagon.Transform.Position);
            Assert.InRange(p.X, 0f, 1280f);
            Assert.InRange(p.Y, 0f, 720f);
            // Depth must be positive as well, because a point behind the camera can still project
            // to coordinates inside the screen.
            Assert.True(p.Z > 0f);
        }

        var container = world.FindObjectOfType<ContainerAnimatorController>()!;
        var c = camera.WorldToScreenPoint(container.Transform.Position);
        Assert.InRange(c.X, 0f, 1280f);
        Assert.InRange(c.Y, 0f, 720f);
    }

    [Fact]
    public void A_tap_anywhere_makes_a_small_mark_under_the_hud_and_the_buttons_over_it_still_work()
    {
        var runner = Load();
        var world = runner.World;
        var canvas = world.FindObjectOfType<ImageSpawner>()!.canvas!;
        var hud = world.FindObjectsOfType<Canvas>().Single(c => c.Object.Name == "HUD");
        var toggle = Hud(world, "Wagon Direction Button");
        var wagons = world.FindObjectOfType<VagonSpeedController>()!;
        Press(runner, Centre(toggle));
        var images = new List<ImageEffect>();
        canvas.Object.GetComponentsInChildren(images);
        Assert.Single(images);
        Assert.True(wagons.inverseDirection);

        // Drawn under the HUD (the tapped caption stays readable) at the tap, and at its widest smaller than the button.
        Assert.True(canvas.SortingOrder < hud.SortingOrder);
        var mark = images[0].Object.GetComponent<UiRect>()!;
        Assert.Equal(Centre(toggle), mark.ScreenRect.Center);
        // The mark grows by targetScale, so its widest size is the product, not the size it has
        // now.
        Assert.True(mark.Size.X * images[0].targetScale < toggle.GetComponent<UiRect>()!.ScreenRect.Height);

        // A second press lands on the fading image and still reaches the button.
        Press(runner, Centre(toggle));
        Assert.False(wagons.inverseDirection);
    }

    [Fact]
    public void Holding_the_speed_button_speeds_the_wagons_up_and_reverse_pulses_them()
    {
        var runner = Load();
        var world = runner.World;
        var wagons = world.FindObjectOfType<VagonSpeedController>()!;
        var speed = Hud(world, "Wagon Speed Button");
        Press(runner, Centre(speed), release: false);
        Assert.True(wagons.IsButtonPressed);
        float before = wagons.Vagoane[0].ElapsedTime;
        runner.Step(30);
        // 30 frames are half a second at 60 frames a second, so an advance of 1.5 means the held
        // button runs the wagon's clock at three times real time.
        Assert.Equal(1.5f, wagons.Vagoane[0].ElapsedTime - before, 2);
        // Released in a corner away from the button: the hold must end wherever the pointer is let
        // go.
        world.Input.QueueMouseButton(false, new Vector2(5f, 5f));
        runner.Step();
        Assert.False(wagons.IsButtonPressed);

        Press(runner, Centre(Hud(world, "Wagon Direction Button")));
        runner.RunFor(0.3f);
        Assert.True(wagons.Vagoane[0].Transform.LocalScale.X > 1.1f);
        runner.RunFor(1.5f);
        // Compared exactly: the pulse must restore the scale itself, since a small remainder would
        // add up over repeated presses.
        Assert.Equal(Vector3.One, wagons.Vagoane[0].Transform.LocalScale);
    }

    [Fact]
    public void The_crate_button_opens_and_closes_the_container()
    {
        var runner = Load();
        var world = runner.World;
        var container = world.FindObjectOfType<ContainerAnimatorController>()!;
        var button = Hud(world, "Container Button");
        var label = button.GetComponentInChildren<Text>()!;
        Press(runner, Centre(button));
        Assert.Equal("Open", container.CurrentAnimationState);
        // The caption names what the next press will do, so it reads opposite to the current
        // state.
        Assert.Equal("Close crate", label.Value);
        runner.RunFor(1f);
        var panel = container.Transform.Find("Lid")!.Find("Panel")!;
        Assert.True(panel.Position.Y > container.Transform.Position.Y + 1.2f); // the lid stands up behind the crate
        Press(runner, Centre(button));
        Assert.Equal("Closed", container.CurrentAnimationState);
        Assert.Equal("Open crate", label.Value);
    }

    [Fact]
    public void Pressing_add_arm_with_every_slot_taken_shows_the_no_space_notice_for_two_seconds()
    {
        // Builds a save with an arm in each slot, indices 0 to SlotIndex.Count - 1. The comma goes
        // before each entry but the first, so the list has no trailing one.
        var json = new StringBuilder("{\"items\":[");
        for (int i = 0; i < SlotIndex.Count; i++)
        {
            json.Append(i == 0 ? string.Empty : ",").Append("{\"armId\":0,\"slotIndex\":").Append(i)
                .Append(",\"position\":{\"x\":0,\"y\":0,\"z\":0}}");
        }

        var prefs = PreferenceStore.InMemory();
        prefs.SetString("ArmsData", json.Append("]}").ToString());
        // Plenty of coins, so that the full slots and not the price are what stops the new arm.
        prefs.SetString("PlayerCoins", "1000");
        var runner = Load(prefs);
        var world = runner.World;
        var notice = Hud(world, EffectsSceneSetup.NoticeName);
        Assert.False(notice.ActiveSelf);
        // -1 confirms that the save was read and no slot is free; otherwise the press would test
        // something else.
        Assert.Equal(-1, world.FindObjectOfType<ArmManager>()!.GetFirstEmptySlot());

        Press(runner, Centre(Hud(world, "Add Arm Button")));
        Assert.True(notice.ActiveSelf);
        // Slightly over two seconds, which leaves a few frames for rounding in the summed frame
        // times.
        runner.RunFor(2.05f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Pressing_add_arm_with_a_free_slot_shows_no_notice()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("PlayerCoins", "1000");
        var runner = Load(prefs);
        var notice = Hud(runner.World, EffectsSceneSetup.NoticeName);
        Press(runner, Centre(Hud(runner.World, "Add Arm Button")));
        // Guards against a notice shown at each press: the coins are the same as in the full case,
        // and only the free slots differ.
        Assert.False(notice.ActiveSelf);
    }
}
