/*
 * Checks the HUD at window sizes on the lower limits without opening a window. ScreenMapping turns
 * the window size into a virtual size and a scale, a headless world takes the virtual size as its
 * screen, and the main scene is started and laid out on it. The test then measures the HUD's drawn
 * scale and the position of its buttons.
 */
using Armworks.Desktop.Hosting;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Desktop.Tests;

public class SmallestWindowTests
{
    [Theory]
    [InlineData(WindowLoop.MinimumWidth, WindowLoop.MinimumHeight)]
    [InlineData(WindowLoop.MinimumWidth, 1080)] // as narrow as it may be, and taller: 8:9
    [InlineData(WindowLoop.MinimumWidth, 1707)] // portrait
    [InlineData(2560, WindowLoop.MinimumHeight)] // as low as it may be, and wide
    public void In_the_smallest_windows_the_hud_is_drawn_at_three_quarters_of_its_size_or_more_with_every_control_on_screen(
        int width, int height)
    {
        var window = new ScreenMapping(width, height);
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = (int)MathF.Round(window.VirtualSize.X);
        runner.World.Screen.Height = (int)MathF.Round(window.VirtualSize.Y);
        MainScene.StartUp(runner.World);
        runner.Step(2);
        runner.World.Ui.UpdateLayout();

        var hud = Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == "HUD")!.Rect!;
        // The canvas's own scale times the window's: 1.5 and 0.5, say, give 0.75, the least
        // accepted. The 1e-3 absorbs float error, and the upper bound is only there because
        // InRange needs one.
        float drawn = hud.ScreenSize.X / hud.Size.X * window.Scale;
        Assert.InRange(drawn, 0.75f - 1e-3f, 1e3f);

        var buttons = runner.World.FindObjectsOfType<Button>();
        int checkedButtons = 0;
        foreach (var button in buttons)
        {
            // The line buttons follow their trucks, and are parked off screen while a truck is out of view.
            string root = button.Transform.Root.Object.Name;
            if ((root != "HUD" && root != EconomySceneSetup.BankHudName) || button.Object.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            checkedButtons++;
            var r = rect.ScreenRect;
            // The world's screen was rounded to whole units, so it can differ from VirtualSize by
            // up to half a unit.
            const float Slack = 0.5f;
            Assert.True(r.X >= -Slack && r.Y >= -Slack && r.Max.X <= window.VirtualSize.X + Slack && r.Max.Y <= window.VirtualSize.Y + Slack,
                $"{button.Object.Name} at {r} is off the {width}x{height} window's screen {window.VirtualSize}");
        }

        // Without this, renamed roots would leave the loop nothing to check and the test would
        // still pass.
        Assert.True(checkedButtons > 10, $"only {checkedButtons} buttons");
    }
}
