/*
 * Plays the first round of the game on a 1280x720 level, buying an arm, filling the bank and
 * collecting it, and records the hint label's text and opacity along the way. The recorded lists
 * are then compared in order, and the label's box must be wide enough for the hints seen.
 */
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class CoreLoopHintTests
{
    [Fact]
    public void The_first_hint_walks_through_the_core_loop_then_hands_over_to_the_beacon()
    {
        var (runner, _) = HudScene.Start(1280, 720);
        var label = HudScene.Named(runner.World, "Beacon label").Object.GetComponent<Text>()!;
        var seen = new List<string> { label.Value };
        var alphas = new List<float> { label.Color.A };
        // The label is read only after a step, so the world has had a frame to react to the
        // action.
        void Then(Action act)
        {
            act();
            runner.Step();
            seen.Add(label.Value);
            alphas.Add(label.Color.A);
        }

        Then(() => runner.World.FindObjectOfType<ArmManager>()!.AddArm());
        Then(() => ButtonCollector.Instance!.AddCoins(5));
        Then(() => ButtonCollector.Instance!.OnCollectButtonClicked());
        runner.RunFor(5f); // the collect is over, the bank below its minimum again: the beacon's hint stays
        // Only the text is recorded here, which is why five hints are compared with four
        // opacities.
        seen.Add(label.Value);
        Assert.Equal([CoreLoopHint.AddArm, CoreLoopHint.TrucksFillBank, CoreLoopHint.CollectBank, CoreLoopHint.Beacon, CoreLoopHint.Beacon], seen);
        Assert.Equal([1f, 1f, 1f, CoreLoopHint.DimAlpha], alphas); // the loop reads at full strength, the beacon's hint dimmed

        var box = label.Object.GetComponent<UiRect>()!.ScreenSize;
        foreach (var hint in seen)
        {
            // Measured at the label's current font size; only the width is checked, not the
            // height.
            Assert.True(ShippedFont.Instance.Measure(hint, label.FontSize).X <= box.X, $"\"{hint}\" is wider than its {box.X} px box");
        }
    }
}
