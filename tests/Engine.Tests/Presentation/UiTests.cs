/*
 * Checks UI hit testing, pointer event routing, button clicks, anchoring, canvas scaling and the
 * layout groups. Canvas and Element build the scene, then tests either queue pointer input and
 * step the world, or call UpdateLayout and compare screen rectangles. The canvas is 1080 x 1920
 * unless a test changes the screen, so a centred element sits around (540, 960). Screen Y grows
 * upwards, and a rectangle's X and Y are its lower left corner.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Engine.Tests.Presentation;

/// <summary>
/// Records the pointer events its object receives, in order and with the object's name, so tests
/// can tell which element handled a press.
/// </summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down:" + Object.Name);

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up:" + Object.Name);
}

public class UiTests
{
    private readonly TestWorld tw = new();

    /// <summary>
    /// Sets the screen size before creating the canvas, as the coordinates in the tests depend on
    /// it.
    /// </summary>
    private SceneObject Canvas()
    {
        tw.World.Screen.Width = 1080;
        tw.World.Screen.Height = 1920;
        var canvas = tw.World.CreateObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// Adds an Image as well as the rectangle, because hit testing works on graphics; without one
    /// the pointer would pass through the element.
    /// </summary>
    private SceneObject Element(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = tw.World.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        obj.AddComponent<Image>();
        return obj;
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void Button_clicks_only_when_active_enabled_and_interactable(bool active, bool interactable, bool enabled, bool clicks)
    {
        var canvas = Canvas();
        var obj = Element("Buy", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var button = obj.AddComponent<Button>();
        int count = 0;
        // Kept in a variable so that the same delegate can be passed to RemoveListener later.
        Action listener = () => count++;
        button.OnClick.AddListener(listener);
        button.Interactable = interactable;
        button.Enabled = enabled;
        obj.SetActive(active);

        // Click reports whether it went through and obeys the same three conditions as the
        // pointer.
        Assert.Equal(clicks, button.Click());
        tw.World.Input.QueueMouseButton(true, new Vector2(540f, 960f));
        tw.World.Input.QueueMouseButton(false, new Vector2(540f, 960f));
        tw.Step();
        // Two clicks are expected: one from the direct call and one from the press and release
        // queued for a single step.
        Assert.Equal(clicks ? 2 : 0, count);

        // With the listener gone, a further click must leave the count as it was.
        button.OnClick.RemoveListener(listener);
        button.Click();
        Assert.Equal(clicks ? 2 : 0, count);
    }

    [Fact]
    public void Button_not_interactable_draws_greyed()
    {
        var canvas = Canvas();
        var obj = Element("Buy", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var button = obj.AddComponent<Button>();
        var image = obj.GetComponent<Image>()!;
        Assert.Equal(image.Color, image.DrawColor);
        button.Interactable = false;
        // The greying shows in DrawColor, through a lower alpha, while the button stays enabled
        // and active.
        Assert.True(image.DrawColor.A < image.Color.A);
    }

    [Fact]
    public void Pointer_up_goes_to_the_element_that_got_the_down_and_a_click_needs_both_over_it()
    {
        var canvas = Canvas();
        var a = Element("A", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var log = a.AddComponent<PointerLog>();
        var button = a.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = tw.World.Input;

        input.QueueMouseButton(true, new Vector2(540f, 960f));
        tw.Step();
        // The release is far outside A, which spans 440 to 640 by 910 to 1010. A still gets the up
        // event, so a handler can end what it began, but no click follows.
        input.QueueMouseButton(false, new Vector2(10f, 10f));
        tw.Step();
        Assert.Equal(new[] { "down:A", "up:A" }, log.Events);
        Assert.Equal(0, clicks);

        // A press that starts off the element gives it nothing, even when released over it.
        input.QueueMouseButton(true, new Vector2(10f, 10f));
        input.QueueMouseButton(false, new Vector2(540f, 960f));
        tw.Step();
        // Still the two events from before: neither the press outside nor the release over A
        // reached it.
        Assert.Equal(2, log.Events.Count);

        // A touch takes the same route as the mouse, and since it goes down and up over A it gives
        // the one click.
        input.QueueTouch(new Vector2(560f, 970f), pressed: true);
        tw.Step();
        input.QueueTouch(new Vector2(560f, 970f), pressed: false);
        tw.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hit_test_takes_the_topmost_raycast_target_and_a_childs_press_goes_to_its_handling_parent()
    {
        var canvas = Canvas();
        var back = Element("Back", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var front = Element("Front", canvas, Vector2.Zero, new Vector2(100f, 100f));
        // All three elements cover the centre. Front is a later sibling than Back, and Label is
        // Front's child, so Label is drawn last and is hit first.
        var label = Element("Label", front, Vector2.Zero, new Vector2(50f, 50f));
        var backLog = back.AddComponent<PointerLog>();
        var frontLog = front.AddComponent<PointerLog>();
        var center = new Vector2(540f, 960f);

        Assert.Same(label, tw.World.Ui.Raycast(center)!.Object);
        // A graphic that is no raycast target is skipped, and the hit falls to the next one below.
        label.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(front, tw.World.Ui.Raycast(center)!.Object);
        label.GetComponent<Image>()!.RaycastTarget = true;

        tw.World.Input.QueueMouseButton(true, center);
        tw.World.Input.QueueMouseButton(false, center);
        tw.Step();
        // Label is hit but handles no pointer events, so the press climbs to its parent Front. It
        // must not fall through to Back, which only lies underneath.
        Assert.Equal(new[] { "down:Front", "up:Front" }, frontLog.Events);
        Assert.Empty(backLog.Events);

        // Deactivating Front also takes out its child Label, which leaves Back on top.
        front.SetActive(false);
        Assert.Same(back, tw.World.Ui.Raycast(center)!.Object);
        // The canvas covers this point but carries no graphic, so the result is null.
        Assert.Null(tw.World.Ui.Raycast(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Rect_keeps_anchored_position_when_the_screen_changes_and_converts_screen_points()
    {
        var canvas = Canvas();
        var obj = tw.World.CreateObject("Corner", canvas);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(1f, 1f));
        rect.Pivot = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(100f, 50f);
        tw.World.Ui.UpdateLayout();
        rect.AnchoredPosition = new Vector2(-10f, -20f);
        // Anchor and pivot are both the upper right corner, so the rectangle ends at (1080 - 10,
        // 1920 - 20) = (1070, 1900) and starts 100 x 50 before that.
        Assert.Equal(new UiRectangle(970f, 1850f, 100f, 50f), rect.ScreenRect);

        tw.World.Screen.Width = 800;
        tw.World.Screen.Height = 600;
        tw.World.Ui.UpdateLayout();
        Assert.Equal(new Vector2(-10f, -20f), rect.AnchoredPosition);
        // The same offset from the new corner: 800 - 10 - 100 = 690 and 600 - 20 - 50 = 530.
        Assert.Equal(new UiRectangle(690f, 530f, 100f, 50f), rect.ScreenRect);

        Assert.True(tw.World.Ui.ScreenPointToLocalPoint(canvas.GetComponent<UiRect>()!, new Vector2(400f, 300f), null, out var local));
        // Local points are measured from the pivot, which for the canvas is the screen centre
        // (400, 300).
        Assert.Equal(Vector2.Zero, local);
        // The scale shows in ScreenSize at once, with no layout pass.
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Vector2(200f, 100f), rect.ScreenSize);
    }

    [Fact]
    public void A_canvas_narrower_than_its_minimum_width_shrinks_its_layout_and_still_hits_the_shrunk_elements()
    {
        var canvas = Canvas();
        canvas.GetComponent<Canvas>()!.MinimumWidth = 1280f;
        var obj = Element("Corner", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var rect = obj.GetComponent<UiRect>()!;
        rect.SetAnchors(new Vector2(1f, 0f));
        rect.Pivot = new Vector2(1f, 0f);
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        tw.World.Screen.Width = 960;
        tw.World.Screen.Height = 720;
        tw.World.Ui.UpdateLayout();
        rect.AnchoredPosition = new Vector2(-20f, 12f);

        // Laid out as on a 1280 x 960 screen, shown at three quarters.
        Assert.Equal(new Vector2(1280f, 960f), canvas.GetComponent<UiRect>()!.Size);
        // In layout units the element spans x 1060 to 1260 and y 12 to 112. Times 0.75 that gives
        // 795 to 945 and 9 to 84 on screen.
        Assert.Equal(new UiRectangle(795f, 9f, 150f, 75f), rect.ScreenRect);
        // Close to the upper right corner of the shrunk rectangle, so the click counts only if hit
        // testing applies the canvas scale too.
        tw.World.Input.QueueMouseButton(true, new Vector2(940f, 80f));
        tw.World.Input.QueueMouseButton(false, new Vector2(940f, 80f));
        tw.Step();
        Assert.Equal(1, clicks);

        // Wide enough: no scaling at all.
        tw.World.Screen.Width = 1680;
        tw.World.Ui.UpdateLayout();
        // 1680 is above the minimum of 1280, so the scale is 1 and the left edge is 1680 - 20 -
        // 200 = 1460.
        Assert.Equal(new UiRectangle(1460f, 12f, 200f, 100f), rect.ScreenRect);
    }

    [Fact]
    public void A_new_rect_starts_at_its_anchor_whatever_the_parents_pivot()
    {
        var canvas = Canvas();
        var panel = tw.World.CreateObject("panel", canvas);
        var panelRect = panel.AddComponent<UiRect>();
        // The pivot is moved to the upper left corner, away from the centre where the child's
        // default anchor lies. A child placed at its parent's pivot would show up in the wrong
        // spot.
        panelRect.Pivot = new Vector2(0f, 1f);
        panelRect.SizeDelta = new Vector2(400f, 200f);
        panelRect.AnchoredPosition = Vector2.Zero;
        tw.World.Ui.UpdateLayout();

        var child = tw.World.CreateObject("child", panel).AddComponent<UiRect>();
        child.SizeDelta = new Vector2(100f, 50f);
        tw.World.Ui.UpdateLayout();

        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        var panelScreen = panelRect.ScreenRect;
        var childScreen = child.ScreenRect;
        // The child is centred in the panel: (400 - 100) / 2 = 150 across and (200 - 50) / 2 = 75
        // up.
        Assert.Equal(panelScreen.X + 150f, childScreen.X, 3);
        Assert.Equal(panelScreen.Y + 75f, childScreen.Y, 3);
    }

    [Fact]
    public void Grid_places_active_children_in_sibling_order()
    {
        var canvas = Canvas();
        var grid = Element("Grid", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100f, 100f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        // The children are 1 x 1, so the 100 x 100 rectangles checked below can come only from the
        // grid's cell size.
        var a = Element("a", grid, Vector2.Zero, Vector2.One);
        var hidden = Element("hidden", grid, Vector2.Zero, Vector2.One);
        var b = Element("b", grid, Vector2.Zero, Vector2.One);
        var c = Element("c", grid, Vector2.Zero, Vector2.One);
        hidden.SetActive(false);
        // Moves a behind c. The inactive element keeps its place among the siblings but takes no
        // cell, so the cells go to b, c and a.
        a.Transform.SetAsLastSibling();
        tw.World.Ui.UpdateLayout();

        // Grid spans 390..690 x 810..1110 on screen; order is b, c, a.
        Assert.Equal(new UiRectangle(390f, 1010f, 100f, 100f), b.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new UiRectangle(490f, 1010f, 100f, 100f), c.GetComponent<UiRect>()!.ScreenRect);
        // Two columns are full after b and c, so a starts the second row, one cell height below
        // the first at 1010 - 100 = 910.
        Assert.Equal(new UiRectangle(390f, 910f, 100f, 100f), a.GetComponent<UiRect>()!.ScreenRect);

        var row = Element("Row", canvas, Vector2.Zero, new Vector2(300f, 100f));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10f;
        var x = Element("x", row, Vector2.Zero, new Vector2(50f, 100f));
        var y = Element("y", row, Vector2.Zero, new Vector2(70f, 100f));
        tw.World.Ui.UpdateLayout();
        Assert.Equal(390f, x.GetComponent<UiRect>()!.ScreenRect.X, 3);
        // The row starts at 540 - 150 = 390, so y begins after x's width and the spacing: 390 + 50
        // + 10 = 450.
        Assert.Equal(450f, y.GetComponent<UiRect>()!.ScreenRect.X, 3);

        // A column spanning 490..590 x 810..1110, its children pushed to the bottom and centred across it.
        var column = Element("Column", canvas, Vector2.Zero, new Vector2(100f, 300f));
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10f;
        v.ChildAlignment = TextAlignment.Bottom;
        var p = Element("p", column, Vector2.Zero, new Vector2(40f, 50f));
        var q = Element("q", column, Vector2.Zero, new Vector2(60f, 70f));
        tw.World.Ui.UpdateLayout();
        // Children stack from top to bottom in sibling order, so q rests on the column's lower
        // edge at 810 and p sits above it at 810 + 70 + 10 = 890. Each keeps its own size and is
        // centred on x = 540, which gives 520 and 510.
        Assert.Equal(new UiRectangle(520f, 890f, 40f, 50f), p.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new UiRectangle(510f, 810f, 60f, 70f), q.GetComponent<UiRect>()!.ScreenRect);
    }
}
