/*
 * Loads the full main scene into a headless world and checks that the upgrade parts are wired and
 * placed correctly in it. Most tests start from Scene, which stores 1000 coins and four arms,
 * builds the scene at 1280 by 720 and runs two frames; one test starts without stored arms
 * instead. The tests then find components by line number, act through clicks, pointer events, the
 * camera or the arm manager, and compare screen or world positions with the layout. Nearly all end
 * by checking that no error was logged, since a failure inside the scene would otherwise go
 * unnoticed.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Shared;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Upgrades;

public class UpgradesSceneTests
{
    /// <summary>
    /// Four saved arms fill slots 0 to 3, with an armId equal to the slot and an x of 4 per slot,
    /// so the last arm stands at x = 12.
    /// </summary>
    private const string FourArms =
        "{\"items\":[{\"armId\":0,\"slotIndex\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}},{\"armId\":1,\"slotIndex\":1,\"position\":{\"x\":4,\"y\":0,\"z\":0}},"
        + "{\"armId\":2,\"slotIndex\":2,\"position\":{\"x\":8,\"y\":0,\"z\":0}},{\"armId\":3,\"slotIndex\":3,\"position\":{\"x\":12,\"y\":0,\"z\":0}}]}";

    private static (HeadlessRunner Runner, MemoryLogSink Sink) Scene()
    {
        var prefs = PreferenceStore.InMemory();
        // The balance and the arms go into the store before the world is built, because the scene
        // reads them while it starts.
        prefs.SetString("PlayerCoins", "1000");
        prefs.SetString("ArmsData", FourArms);
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink), Prefs = prefs });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        runner.World.Scenes.LoadNow(MainScene.Build);
        runner.Step(2);
        return (runner, sink);
    }

    /// <summary>
    /// Single throws if no button or more than one has this line number, so each lookup also checks
    /// that the line is served by exactly one button.
    /// </summary>
    private static TruckUpgradeButton Line(World world, int line) =>
        world.FindObjectsOfType<TruckUpgradeButton>().Single(b => b.collectorId == line);

    [Fact]
    public void Every_line_has_an_upgrade_button_with_its_labels_and_a_level_label_over_its_bay()
    {
        var (runner, sink) = Scene();
        var world = runner.World;
        var buttons = world.FindObjectsOfType<TruckUpgradeButton>();
        var labels = world.FindObjectsOfType<TruckWorldText>();
        Assert.Equal(SlotIndex.Count, buttons.Length);
        Assert.Equal(SlotIndex.Count, labels.Length);
        for (int line = 0; line < SlotIndex.Count; line++)
        {
            var up = Line(world, line);
            Assert.NotNull(up.upgradeButton);
            Assert.Equal("2/5", up.levelText!.Value);
            Assert.Equal("10", up.costText!.Value);
            var label = labels.Single(l => l.collectorId == line);
            // The button must write to the very label that stands over its own bay, not just to
            // one with the same text.
            Assert.Same(label.Object.GetComponent<WorldText>(), up.worldText3D);
            Assert.Equal("2/5", up.worldText3D!.Value);
            var p = label.Transform.Position;
            Assert.Equal(SlotLayout.TruckBayPosition(line).X, p.X);
            Assert.InRange(p.Y, 1f, 3.5f);
        }

        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_lines_upgrade_is_offered_only_once_an_arm_stands_in_its_slot()
    {
        // No arms are stored here, so the factory starts with every slot empty.
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("PlayerCoins", "1000");
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()), Prefs = prefs });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        runner.World.Scenes.LoadNow(MainScene.Build);
        runner.Step(2);
        var world = runner.World;
        var arms = world.FindObjectOfType<ArmManager>()!;
        // A hidden button is parked far off to the left, so its right edge is below zero. True
        // only means that it is not parked; it may still lie beyond the right edge of the screen.
        bool Offered(int line) => Line(world, line).Object.GetComponent<UiRect>()!.ScreenRect.Max.X > 0f;

        // An empty factory: the lines in view offer nothing, yet each still hands its stored capacity to its collector.
        Assert.False(Offered(0));
        Assert.False(Offered(1));
        Assert.Equal(2, world.FindObjectsOfType<CollectorAndMove>().Single(c => c.collectorId == 0).maxTruckCapacity);

        // The first arm goes into slot 0 and the second into slot 1, so the lines open up one
        // after the other.
        arms.AddArm();
        runner.Step(2);
        Assert.True(Offered(0));
        Assert.False(Offered(1));
        var centre = Line(world, 0).Object.GetComponent<UiRect>()!.ScreenRect.Center;
        // The raycast can hit a child such as a label, so the search goes up to the Button that
        // owns it. This proves that nothing covers the button at its centre.
        Assert.Same(Line(world, 0).Object, world.Ui.Raycast(centre)!.Object.GetComponentInParent<Button>()!.Object);

        arms.AddArm();
        runner.Step(2);
        Assert.True(Offered(1));
    }

    [Fact]
    public void A_pointer_click_on_a_lines_button_by_its_bay_raises_that_lines_capacity()
    {
        var (runner, sink) = Scene();
        var world = runner.World;
        var up = Line(world, 1);
        var rect = up.Object.GetComponent<UiRect>()!;
        var camera = Camera.FindMain(world)!;
        var bay = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(1));
        var centre = rect.ScreenRect.Center;
        Assert.InRange(centre.X, bay.X, bay.X + 150f); // beside its own bay, on screen
        Assert.InRange(centre.Y, 60f, 660f);
        Assert.Same(up.Object, world.Ui.Raycast(centre)!.Object.GetComponentInParent<Button>()!.Object);

        // Press and release are queued in separate frames at the same point, as a real click would
        // arrive.
        world.Input.QueueMouseButton(true, centre);
        runner.Step();
        world.Input.QueueMouseButton(false, centre);
        runner.Step();

        Assert.Equal(3, up.GetCurrentUpgradeLevel());
        Assert.Equal("3/5", up.worldText3D!.Value);
        Assert.Equal(3, world.FindObjectsOfType<CollectorAndMove>().Single(c => c.collectorId == 1).maxTruckCapacity);
        Assert.Equal(2, world.FindObjectsOfType<CollectorAndMove>().Single(c => c.collectorId == 0).maxTruckCapacity);
        Assert.Equal(990, Armworks.Game.Economy.CoinManager.Instance!.GetCoins());

        // A far line's button is off screen, and the HUD's own buttons stay on top of the line buttons.
        var far = Line(world, 29).Object.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.True(far.X > 1280f || far.X < 0f);
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            // The loop is about the HUD's buttons, so the line buttons themselves are skipped.
            if (b.Object.GetComponent<TruckUpgradeButton>() is not null)
            {
                continue;
            }

            var hit = world.Ui.Raycast(b.Object.GetComponent<UiRect>()!.ScreenRect.Center);
            // Hitting nothing is accepted, as a button may be hidden or off screen; the check
            // fails only when a line button lies on top. The object's name tells which HUD button
            // was covered.
            Assert.True(hit is null || hit.Object.GetComponentInParent<TruckUpgradeButton>() is null, b.Object.Name);
        }

        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_lines_button_that_would_lie_under_a_hud_panel_hides_until_the_camera_brings_it_into_the_clear()
    {
        var (runner, sink) = Scene();
        var world = runner.World;
        var camera = Camera.FindMain(world)!;
        var column = world.FindObjectsOfType<UiRect>().Single(r => r.Object.Name == "Right Column").ScreenRect;

        // Line 3's bay is under the right column from the start: its button is parked, not drawn cut by the panels.
        var under = Line(world, 3).Object.GetComponent<UiRect>()!;
        var anchor = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(3) + UpgradesSceneSetup.ButtonOffsetFromBay);
        // The range starts half a button width left of the column, because a button centred there
        // would already reach under it.
        Assert.InRange(anchor.X, column.X - (UpgradesSceneSetup.ButtonSize.X / 2f), column.Max.X);
        Assert.True(under.ScreenRect.Max.X < 0f, $"line 4's button at {under.ScreenRect}");
        Assert.InRange(Line(world, 1).Object.GetComponent<UiRect>()!.ScreenRect.Center.X, 340f, 940f);

        // Panned so that the line stands mid-screen, the button shows by its bay.
        camera.Transform.Position += new Vector3(SlotLayout.TruckBayPosition(3).X - SlotLayout.TruckBayPosition(1).X, 0f, 0f);
        // Moving the camera by the distance between bays 3 and 1 puts bay 3 where bay 1 stood, a
        // spot just shown to be clear of the panels.
        runner.Step();
        anchor = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(3) + UpgradesSceneSetup.ButtonOffsetFromBay);
        Assert.Equal(new Vector2(anchor.X, anchor.Y), under.ScreenRect.Center);

        // On a 4:3 screen the buttons shrink with the HUD and still stand on their points.
        world.Screen.Width = 960;
        runner.Step(2);
        anchor = camera.WorldToScreenPoint(SlotLayout.TruckBayPosition(3) + UpgradesSceneSetup.ButtonOffsetFromBay);
        var shrunk = under.ScreenRect;
        // The scaled canvas brings rounding into the position, so it is compared to two decimals,
        // unlike the exact check at full size.
        Assert.Equal(anchor.X, shrunk.Center.X, 2);
        Assert.Equal(anchor.Y, shrunk.Center.Y, 2);
        // The factor is the width ratio 960 / 1280 = 0.75; the height is still 720.
        Assert.Equal(UpgradesSceneSetup.ButtonSize.X * 0.75f, shrunk.Width, 2);
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Wagons_run_along_the_track_to_five_units_past_the_last_arm_and_a_bought_arm_moves_the_destination_at_once()
    {
        var (runner, sink) = Scene();
        var world = runner.World;
        var train = world.FindObjectOfType<TrainManager>()!;
        // The last saved arm stands at x = 12, and 12 + 5 = 17.
        Assert.Equal(new Vector3(17f, 0f, UpgradesSceneSetup.TrackZ), train.finalDestination!.Transform.Position);

        // Just over a second is enough for the first wagon to appear but not yet a second one,
        // which the Single below relies on.
        runner.RunFor(1.1f);
        var wagon = Assert.Single(train.CurrentWagons);
        Assert.Equal(UpgradesSceneSetup.TrackZ, wagon.Transform.Position.Z, 3);
        // A spawned wagon carries its prefab's name with "(Clone)" added, so that suffix is
        // removed before the names are compared.
        Assert.Equal(train.wagonPrefabs[0].wagonPrefab!.Name, wagon.Name.Replace("(Clone)", string.Empty)); // the arm in slot 0 is level 0

        var manager = world.FindObjectOfType<ArmManager>()!;
        Assert.True(manager.addArmButton!.Click());
        // No frame runs between the click and this check, so the destination has to move within
        // the click itself.
        Assert.Equal(SlotLayout.ArmPosition(4).X + 5f, train.finalDestination.Transform.Position.X);

        // 35 / 3 is about 11.7 s, so 12 s cover the whole run even without the part the wagon has
        // already travelled.
        runner.RunFor(12f); // 35 units at 3 a second
        Assert.False(wagon.Exists()); // arrived and was destroyed
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }
}
