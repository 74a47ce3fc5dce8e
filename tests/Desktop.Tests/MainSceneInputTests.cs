/*
 * Drives the headless level through its input queue and checks that mouse clicks on the "Add arm"
 * button buy arms. Each test starts a level, steps it before asking where the button is, queues
 * mouse events, steps again so they are handled, and then counts the ArmController objects.
 */
using System.Numerics;
using Armworks.Engine.Testing;
using Armworks.Game.Economy;
using Armworks.Game.Production;

namespace Armworks.Desktop.Tests;

// The level's services are one per process; level worlds built in parallel would take them from each other.
[Collection("Level worlds")]
public class MainSceneInputTests
{
    [Fact]
    public void AClickOnTheAddArmButtonBuysAnArmAndAClickBesideItDoesNot()
    {
        var runner = HeadlessLevel.Start();
        runner.Step(2);
        var manager = runner.World.FindObjectOfType<ArmManager>()!;
        var rect = HeadlessLevel.ScreenRect(manager.addArmButton!);

        Click(runner, new Vector2(rect.X - 40f, rect.Y - 40f));
        Assert.Empty(runner.World.FindObjectsOfType<ArmController>());

        Click(runner, rect.Center);
        runner.RunFor(2f);
        Assert.Single(runner.World.FindObjectsOfType<ArmController>());
        Assert.Equal(5.0, CoinManager.Instance!.GetCoins());
    }

    [Fact]
    public void ClicksWhosePressAndReleaseShareAFrameEachBuyOneArm()
    {
        var runner = HeadlessLevel.Start();
        // Plenty of coins, so that the price cannot be what limits the number of arms.
        runner.World.FindObjectOfType<CoinManager>()!.AddCoinsInstant(10_000);
        runner.Step(2);
        var manager = runner.World.FindObjectOfType<ArmManager>()!;
        Vector2 button = HeadlessLevel.ScreenRect(manager.addArmButton!).Center;

        // One click inside a frame, then two in the next.
        var input = runner.World.Input;
        input.QueueMouseMove(button);
        input.QueueMouseButton(true, button);
        input.QueueMouseButton(false, button);
        runner.Step();
        // Both press and release pairs are queued before a single step, so comparing the button's
        // state between frames would miss them. One arm from the first frame and two from this one
        // make the expected three.
        for (int i = 0; i < 2; i++)
        {
            input.QueueMouseButton(true, button);
            input.QueueMouseButton(false, button);
        }
        runner.Step();
        runner.RunFor(2f);

        Assert.Equal(3, runner.World.FindObjectsOfType<ArmController>().Count());
    }

    /// <summary>
    /// Presses and releases in separate frames, unlike the same-frame clicks above.
    /// </summary>
    private static void Click(HeadlessRunner runner, Vector2 point)
    {
        runner.World.Input.QueueMouseMove(point);
        runner.World.Input.QueueMouseButton(true, point);
        runner.Step();
        runner.World.Input.QueueMouseButton(false, point);
        runner.Step();
    }
}
