using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class HudLayoutTests
{
    // Every popup the HUD can show; none of them shows together with another.
    public static TheoryData<string?> Popups => new()
    {
        null,
        "Reward Running Panel",
        "Reward Finished Panel",
        "Arm Timer Notice",
        EffectsSceneSetup.NoticeName,
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void No_two_hud_buttons_overlap_and_panels_either_hold_an_element_or_stay_clear_of_it(string? popup)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();
        var hud = Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == "HUD")!.Object;
        var bankHud = Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == EconomySceneSetup.BankHudName)!.Object;
        if (popup is not null)
        {
            hud.Transform.Find(popup)!.Object.SetActive(true);
        }

        runner.World.Ui.UpdateLayout();
        var boxes = new List<(SceneObject Obj, UiRectangle Rect, bool IsButton)>();
        var graphics = new List<Graphic>();
        runner.World.Ui.CollectGraphics(graphics);
        foreach (var g in graphics)
        {
            // Panels and buttons: the images of the HUD (labels may run over their own backings).
            if (g is not Image || (g.Transform.Root != hud.Transform && g.Transform.Root != bankHud.Transform) || g.Object.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            boxes.Add((g.Object, rect.ScreenRect, g.Object.GetComponent<Button>() is not null));
        }

        Assert.Contains(boxes, b => b.Obj.Name == "Add Arm Button");
        Assert.Contains(boxes, b => b.Obj.Name == "Claim Button");
        if (popup is not null)
        {
            Assert.Contains(boxes, b => b.Obj.Name == popup);
        }

        const float Slack = 0.5f;
        foreach (var (obj, r, _) in boxes)
        {
            Assert.True(r.X >= -Slack && r.Y >= -Slack && r.Max.X <= 1280f + Slack && r.Max.Y <= 720f + Slack, $"{Path(obj)} at {r} is off screen");
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra, aButton) = boxes[i];
                var (b, rb, bButton) = boxes[j];
                if (IsAncestor(a, b) || IsAncestor(b, a) || !Overlap(ra, rb, Slack))
                {
                    continue;
                }

                Assert.False(aButton && bButton, $"buttons {Path(a)} at {ra} and {Path(b)} at {rb} overlap");
                bool nested = Contains(ra, rb, Slack) || Contains(rb, ra, Slack);
                Assert.True(nested, $"{Path(a)} at {ra} partly covers {Path(b)} at {rb}");
            }
        }
    }

    private static bool Overlap(UiRectangle a, UiRectangle b, float slack) =>
        a.X < b.Max.X - slack && b.X < a.Max.X - slack && a.Y < b.Max.Y - slack && b.Y < a.Max.Y - slack;

    // A button or a label's backing may lie wholly on a panel; covering only part of one is a layout fault.
    private static bool Contains(UiRectangle outer, UiRectangle inner, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == ancestor.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(SceneObject obj) => obj.Transform.Parent is { } p && p.Parent is not null ? Path(p.Object) + "/" + obj.Name : obj.Name;
}
