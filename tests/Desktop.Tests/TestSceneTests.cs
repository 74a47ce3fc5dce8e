/*
 * Drives the test scene without a window, through the same input queue and frame steps for each
 * click. Start builds a fresh world per test, and Click finds a button by object name and presses
 * it at its centre. The tests then read the label text and the laid-out rectangles.
 */
using System.Numerics;
using Armworks.Desktop.Scenes;
using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Desktop.Tests;

public class TestSceneTests
{
    private static (HeadlessRunner Runner, Text Coins) Start()
    {
        var runner = HeadlessRunner.Create();
        // The screen size is set before the scene starts, so the layout is worked out for
        // 1280x720.
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        TestScene.StartUp(runner.World);
        runner.Step(2);
        var coins = runner.World.FindObjectsOfType<Text>().Single(t => t.Object.Name == TestScene.CoinLabelName);
        return (runner, coins);
    }

    private static void Click(HeadlessRunner runner, string buttonName)
    {
        var button = runner.World.FindObjectsOfType<Button>().Single(b => b.Object.Name == buttonName);
        Vector2 centre = button.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        runner.World.Input.QueueMouseMove(centre);
        // Press and release each get their own step, so the button sees them in separate frames.
        runner.World.Input.QueueMouseButton(true, centre);
        runner.Step();
        runner.World.Input.QueueMouseButton(false, centre);
        runner.Step();
    }

    [Fact]
    public void CollectButtonChangesTheLabelAndTheLockedButtonDoesNot()
    {
        var (runner, coins) = Start();
        Assert.Equal("Monede: $0", coins.Value);

        // Two clicks together take the label from $0 to $10; the locked button must then leave it
        // there.
        Click(runner, TestScene.CollectButtonName);
        Click(runner, TestScene.CollectButtonName);
        Assert.Equal("Monede: $10", coins.Value);

        Click(runner, "MergeButton");
        Assert.Equal("Monede: $10", coins.Value);
    }

    [Fact]
    public void LabelsSitInsideTheirButtons()
    {
        var (runner, _) = Start();
        foreach (var button in runner.World.FindObjectsOfType<Button>())
        {
            var outer = button.Object.GetComponent<UiRect>()!.ScreenRect;
            var label = button.Object.GetComponentInChildren<Text>()!.Object.GetComponent<UiRect>()!.ScreenRect;
            Assert.Equal(outer.Center.X, label.Center.X, 0.01f);
            Assert.Equal(outer.Center.Y, label.Center.Y, 0.01f);
        }
    }
}
