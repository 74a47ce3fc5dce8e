/*
 * Checks material ownership, HTML colour parsing and the placement of cloned UI rectangles. The
 * material test separates the shared instance from a renderer's own copy, and the colour tests are
 * table driven. The clone test runs a layout pass before and after instantiating, so that both the
 * transform and the screen rectangle can be compared.
 */
using System.Numerics;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Engine.Tests.Presentation;

public class RenderingTests
{
    private readonly TestWorld tw = new();

    [Fact]
    public void Material_read_gives_the_renderer_its_own_copy()
    {
        var shared = new Material("Base", Color.White);
        var a = tw.World.CreateObject("a").AddComponent<MeshRenderer>();
        var b = tw.World.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives this renderer a copy of the shared one, so the colour change
        // stays away from b and from the shared material. Later reads must return that same copy,
        // or the change would be lost.
        a.Material.Color = new Color(1f, 0f, 0f);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(new Color(1f, 0f, 0f), a.DrawColor);
        Assert.Equal(Color.White, b.DrawColor);
        Assert.Equal(Color.White, shared.Color);

        var skinned = tw.World.CreateObject("s").AddComponent<SkinnedMeshRenderer>();
        var gold = new Material("Gold", new Color(1f, 0.8f, 0f));
        // Assigning Material stores the given instance itself; the copy belongs to reading only.
        skinned.Material = gold;
        Assert.Same(gold, skinned.SharedMaterial);
    }

    /// <summary>
    /// Short forms double each digit, so the alpha 8 in #0f08 becomes 0x88, 136 / 255 = 0.533,
    /// while 80 in the long form is 128 / 255 = 0.502.
    /// </summary>
    [Theory]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.502f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("#0f08", 0f, 1f, 0f, 0.533f)]
    public void Html_colours_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    /// <summary>
    /// The rejected forms include a missing #, digits that are not hexadecimal and a length of five
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("fff")]
    [InlineData("#ggg")]
    [InlineData("#12345")]
    [InlineData("")]
    public void Bad_html_colours_fail(string text) => Assert.False(Color.TryParseHtml(text, out _));

    [Fact]
    public void Ui_clone_keeps_its_anchored_position_under_a_new_parent()
    {
        tw.World.Screen.Width = 1000;
        tw.World.Screen.Height = 1000;
        var canvas = tw.World.CreateObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        tw.World.Ui.UpdateLayout();

        var template = tw.World.CreateTemplate("Coin");
        var rect = template.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0f, 0f));
        rect.AnchoredPosition = new Vector2(30f, 40f);
        var clone = tw.World.Instantiate(rect, canvas);
        Assert.Equal(new Vector2(30f, 40f), clone.AnchoredPosition);
        // The anchor is the canvas's lower left corner, at (-500, -500) from its centre, and
        // adding (30, 40) gives (-470, -460).
        Assert.Equal(new Vector3(-470f, -460f, 0f), clone.Transform.LocalPosition);
        Assert.Equal(new Vector3(500f, 500f, 0f), canvas.Transform.Position);
        tw.World.Ui.UpdateLayout();
        Assert.Equal(new Vector2(30f, 40f), clone.ScreenRect.Center);

        var graphics = new List<Graphic>();
        clone.Object.AddComponent<Image>().Color = Color.Black;
        tw.World.Ui.CollectGraphics(graphics);
        Assert.Single(graphics);
    }
}
