/*
 * Taps and drags on a running level at points where a HUD panel does or does not lie over
 * something that reacts. Every test runs both ways, and the uncovered run proves that the point
 * does react, without which the covered run could pass for the wrong reason. The constructor
 * starts the level from saved coins and arms, CoverWithRewardCard moves a card over the chosen
 * point, and Click sends the tap through the input queue.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Scenes;

/// <summary>A tap on a HUD panel stops at the panel: nothing behind it (a truck button, the beacon, the view) takes it.</summary>
public sealed class HudTapTests
{
    private readonly HeadlessRunner runner;

    public HudTapTests()
    {
        var prefs = PreferenceStore.InMemory();
        // Enough coins for the uncovered tap to buy an upgrade, since that run expects the balance
        // to change.
        prefs.SetString("PlayerCoins", "1000");

        // Arms in the first slots, so their lines offer their upgrade buttons.
        prefs.SetString("ArmsData", "{\"items\":[{\"armId\":0,\"slotIndex\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}},"
            + "{\"armId\":1,\"slotIndex\":1,\"position\":{\"x\":4,\"y\":0,\"z\":0}}]}");
        runner = HudScene.Create(new MemoryLogSink(), prefs);
        MainScene.StartUp(runner.World);
        runner.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_truck_button_under_a_card_is_not_pressed_through_it(bool covered)
    {
        // Takes a button wholly inside 1280x720, so that its centre can be tapped; First throws if
        // there is none.
        var upgrade = runner.World.FindObjectsOfType<TruckUpgradeButton>()
            .Select(u => (Upgrade: u, Rect: Screen(u)))
            .First(u => u.Rect.X > 0f && u.Rect.Max.X < 1280f && u.Rect.Y > 0f && u.Rect.Max.Y < 720f).Upgrade;
        var point = Screen(upgrade).Center;
        if (covered)
        {
            CoverWithRewardCard(point);
        }

        string level = upgrade.levelText!.Value;
        double coins = CoinManager.Instance!.GetCoins();
        Click(point);
        // The level text must be unchanged exactly when the card covers the button, and the
        // balance likewise.
        Assert.Equal(covered, level == upgrade.levelText.Value);
        Assert.Equal(covered, coins == CoinManager.Instance.GetCoins());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_beacon_under_a_card_is_not_tapped_through_it(bool covered)
    {
        var beacon = Array.Find(runner.World.FindObjectsOfType<StateMachine>(), m => m.MachineName == "Beacon")!;
        var camera = Camera.FindMain(runner.World)!;
        // The beacon stands in the world and not in the UI, so its tap point is projected through
        // the main camera, from 0.7 above its position.
        var screen = camera.WorldToScreenPoint(StateMachinesSceneSetup.BeaconPosition + new Vector3(0f, 0.7f, 0f));
        var point = new Vector2(screen.X, screen.Y);
        if (covered)
        {
            CoverWithRewardCard(point);
        }

        // Checked before the tap, or a beacon that had already left Wait would make the uncovered
        // run pass by itself.
        Assert.Equal("Wait", beacon.ActiveStateName);
        Click(point);
        Assert.Equal(covered, beacon.ActiveStateName == "Wait");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_that_starts_on_a_panel_does_not_pan_the_view(bool onPanel)
    {
        var arms = runner.World.FindObjectOfType<ArmManager>()!;
        for (int i = 0; i < 4; i++)
        {
            arms.AddArm();
        }

        runner.RunFor(3f);
        var camera = Camera.FindMain(runner.World)!.Transform;
        var start = onPanel ? Named("Bank panel").ScreenRect.Center : new Vector2(640f, 400f);
        float x = camera.Position.X;
        var input = runner.World.Input;
        input.QueueMouseMove(start);
        input.QueueMouseButton(true, start);
        runner.Step();
        // Ten moves of 20 with a frame for each, so the drag arrives as movement over time, 200 to
        // the right in total.
        for (int i = 1; i <= 10; i++)
        {
            input.QueueMouseMove(start + new Vector2(20f * i, 0f));
            runner.Step();
        }

        input.QueueMouseButton(false, start + new Vector2(200f, 0f));
        runner.Step();
        // Exact equality is intended: on a panel the camera must not move at all.
        Assert.Equal(onPanel, camera.Position.X == x);
    }

    // Moves the right-hand reward card so that its text half lies on the point.
    private void CoverWithRewardCard(Vector2 point)
    {
        var card = Named("Reward Card").ScreenRect;
        var onText = new Vector2(card.X + (card.Width * 0.25f), card.Center.Y);
        var column = Named("Rewards");
        // Moves the whole column by the distance from the card's present text point, a quarter of
        // its width in from the left, to the target.
        column.AnchoredPosition += point - onText;
        // The rectangle read next is only current after a layout update; the check then confirms
        // that the card really covers the point.
        runner.World.Ui.UpdateLayout();
        Assert.True(Named("Reward Card").ScreenRect.Contains(point));
    }

    private UiRect Named(string name) => HudScene.Named(runner.World, name);

    private static UiRectangle Screen(Component c) => c.Object.GetComponent<UiRect>()!.ScreenRect;

    private void Click(Vector2 point)
    {
        runner.World.Input.QueueMouseMove(point);
        runner.World.Input.QueueMouseButton(true, point);
        runner.Step();
        runner.World.Input.QueueMouseButton(false, point);
        // Runs three frames after the release, giving the tapped object time to react before the
        // test looks at it.
        runner.Step(3);
    }
}
