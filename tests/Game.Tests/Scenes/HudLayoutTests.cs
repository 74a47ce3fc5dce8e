/*
 * Lays out the level's HUD on a range of screen shapes and popup combinations and checks the
 * resulting rectangles. The test switches on the elements that take up the most room, updates the
 * layout once and collects the visible graphics of two canvases, the HUD and the bank's. Those
 * boxes must lie on the screen, and two that are not parent and descendant must be apart or one
 * wholly inside the other. Two buttons may not overlap at all.
 */
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class HudLayoutTests
{
    // Engine screens (720 high, the window's aspect) from portrait through 4:3, 16:10 and 16:9 to 21:9 and wider.
    internal static readonly (int Width, int Height)[] Screens = [(405, 720), (720, 720), (960, 720), (1152, 720), (1280, 720), (1680, 720), (2304, 720)];

    // Popups that can be open at one time: the timers' notices may open together, the no-space notice over any of them.
    private static readonly string[][] PopupSets =
    [
        [],
        ["Arm Timer Notice", "Reward Running Panel", EffectsSceneSetup.NoticeName],
        ["Arm Timer Notice", "Reward Finished Panel"],
    ];

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Screens)
        {
            for (int p = 0; p < PopupSets.Length; p++)
            {
                // Passes the index of the popup set, not its names, so a case is three plain ints;
                // seven screens and three sets make 21 cases.
                data.Add(w, h, p);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hud_elements_stay_on_screen_and_never_partly_cover_one_another(int width, int height, int popupSet)
    {
        var (runner, hud) = HudScene.Start(width, height);
        // The bank's display is a canvas of its own, so its root has to be looked up separately to
        // be compared with the HUD's elements.
        var bankHud = Array.Find(runner.World.FindObjectsOfType<Canvas>(), c => c.Object.Name == EconomySceneSetup.BankHudName)!.Object;

        // Fill the band grid as with every arm bought, and the "Soon" chip after it: the chips must still fit.
        HudScene.ShowAllBandChips(hud);
        Find(hud.Transform, "Coming Soon Button")!.Object.SetActive(true);

        foreach (var popup in PopupSets[popupSet])
        {
            Find(hud.Transform, popup)!.Object.SetActive(true);
        }

        // Has to follow the activations above, or the rectangles would not include the elements
        // just shown.
        runner.World.Ui.UpdateLayout();
        var boxes = new List<(SceneObject Obj, UiRectangle Rect, bool IsButton)>();
        var graphics = new List<Graphic>();
        runner.World.Ui.CollectGraphics(graphics);
        foreach (var g in graphics)
        {
            // Leaves out graphics of other canvases and those with no UiRect or no width, which
            // cannot cover anything.
            if ((g.Transform.Root != hud.Transform && g.Transform.Root != bankHud.Transform) || g.Object.GetComponent<UiRect>() is not { } rect || rect.ScreenSize.X <= 0f)
            {
                continue;
            }

            boxes.Add((g.Object, rect.ScreenRect, g.Object.GetComponent<Button>() is not null));
        }

        // The loops below would pass on an empty list, so these checks prove that the fullest
        // layout really was collected.
        Assert.Contains(boxes, b => b.Obj.Name == "Add Arm Button");
        Assert.Contains(boxes, b => b.Obj.Name == "Claim Button");
        Assert.Contains(boxes, b => b.Obj.Name == "Band Button 29");
        foreach (var popup in PopupSets[popupSet])
        {
            Assert.Contains(boxes, b => b.Obj.Name == popup);
        }

        // Tolerates rounding of up to half a unit: on a 1280 wide screen a right edge at 1280.4
        // passes and one at 1280.6 fails.
        const float Slack = 0.5f;
        foreach (var (obj, r, _) in boxes)
        {
            Assert.True(r.X >= -Slack && r.Y >= -Slack && r.Max.X <= width + Slack && r.Max.Y <= height + Slack,
                $"{Path(obj)} at {r} is off a {width}x{height} screen");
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

                // Stricter than the nesting rule below: a button wholly inside another would still
                // leave it unclear which one a tap is meant for.
                Assert.False(aButton && bButton, $"buttons {Path(a)} at {ra} and {Path(b)} at {rb} overlap on {width}x{height}");
                // Asked both ways, because the order of the list does not say which box is the
                // outer one.
                bool nested = Contains(ra, rb, Slack) || Contains(rb, ra, Slack);
                Assert.True(nested, $"{Path(a)} at {ra} partly covers {Path(b)} at {rb} on {width}x{height}");
            }
        }
    }

    private static Transform? Find(Transform parent, string name)
    {
        // Depth first, testing a child before its own children; the parent itself is not tested,
        // and the first match wins. Active state is not looked at, so hidden popups are found too.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Object.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Edges must cross by more than the slack on both axes. Boxes spanning 0 to 100 and 99.6 to
    /// 200 do not overlap, since 99.6 is not below 99.5.
    /// </summary>
    private static bool Overlap(UiRectangle a, UiRectangle b, float slack) =>
        a.X < b.Max.X - slack && b.X < a.Max.X - slack && a.Y < b.Max.Y - slack && b.Y < a.Max.Y - slack;

    // A button, a label or a label's backing may lie wholly on a panel; covering only part of one is a layout fault.
    private static bool Contains(UiRectangle outer, UiRectangle inner, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        // Starts at the parent, so an object does not count as its own ancestor.
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == ancestor.Transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Leaves out the canvas root: a Label in a Panel directly under the HUD reads "Panel/Label".
    /// </summary>
    private static string Path(SceneObject obj) => obj.Transform.Parent is { } p && p.Parent is not null ? Path(p.Object) + "/" + obj.Name : obj.Name;
}
