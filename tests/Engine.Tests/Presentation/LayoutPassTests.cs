/*
 * Checks when UI layout runs within a frame and when drawing has to run it again. Row builds a
 * canvas with a horizontal group of equal cells, and the tests compare cell rectangles on screen
 * after stepping or rendering. DestroyOnFrame removes a cell in the middle of a frame, which shows
 * whether the layout pass comes after the destroy.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Engine.Tests.Presentation;

/// <summary>
/// Destroys its target during the update of one chosen frame. Both fields must be set before that
/// frame, since the test is for equality and a missed frame is not caught up.
/// </summary>
public sealed class DestroyOnFrame : Component
{
    public SceneObject? target;
    public int frame;

    protected override void OnUpdate()
    {
        if (Time.FrameCount == frame)
        {
            World.Destroy(target);
        }
    }
}

public class LayoutPassTests
{
    private readonly TestWorld tw = new(1f / 60f);

    /// <summary>
    /// The 600 wide row is centred on a 1000 x 500 screen, so it spans x 200 to 800 and y 200 to
    /// 300, and cells fill it from the left: 200, 300, 400.
    /// </summary>
    private (SceneObject Row, List<UiRect> Cells) Row(int cells)
    {
        tw.World.Screen.Width = 1000;
        tw.World.Screen.Height = 500;
        var canvas = tw.World.CreateObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        var row = tw.World.CreateObject("Row", canvas);
        row.AddComponent<UiRect>().SizeDelta = new Vector2(600f, 100f);
        row.AddComponent<HorizontalLayoutGroup>();
        var list = new List<UiRect>();
        for (int i = 0; i < cells; i++)
        {
            var cell = tw.World.CreateObject("Cell" + i, row).AddComponent<UiRect>();
            cell.SizeDelta = new Vector2(100f, 100f);
            list.Add(cell);
        }

        return (row, list);
    }

    [Fact]
    public void A_frame_lays_out_after_its_destroys_so_what_it_draws_is_current()
    {
        var (row, cells) = Row(3);
        var destroyer = tw.World.CreateObject("Destroyer").AddComponent<DestroyOnFrame>();
        destroyer.target = cells[1].Object;
        destroyer.frame = 3;
        // Stops one frame short of the destroy, so the second cell still holds x = 300.
        tw.Step(2);
        float secondX = cells[1].ScreenRect.X;
        Assert.Equal(cells[0].ScreenRect.X + 100f, secondX);

        // Without drawing at all, the step's own pass moved the third cell into the freed place.
        tw.Step();
        Assert.False(cells[1].Object.IsAlive);
        Assert.Equal(secondX, cells[2].ScreenRect.X);
    }

    [Fact]
    public void Drawing_lays_out_again_after_a_resize_or_objects_made_between_frames()
    {
        var (row, cells) = Row(2);
        tw.Step();
        Assert.Equal(new UiRectangle(200f, 200f, 100f, 100f), cells[0].ScreenRect);

        // The host resizes the window between frames and draws before the next step.
        tw.World.Screen.Width = 800;
        // Only Render is called here. The narrower screen moves the row's left edge to (800 - 600)
        // / 2 = 100, which shows that drawing refreshes the layout without a step.
        tw.World.Render();
        Assert.Equal(new UiRectangle(100f, 200f, 100f, 100f), cells[0].ScreenRect);

        // Code outside the frame adds a cell, then the host draws.
        var added = tw.World.CreateObject("Cell2", row).AddComponent<UiRect>();
        added.SizeDelta = new Vector2(100f, 100f);
        tw.World.Render();
        Assert.Equal(cells[1].ScreenRect.X + 100f, added.ScreenRect.X);
    }
}
