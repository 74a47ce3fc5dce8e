/*
 * Turns each collected UI graphic into Raylib draw calls. Draw gathers the graphics into one
 * reused list, finds each one's canvas and sends it down one of two paths: screen-space elements
 * become a centred box under a pushed matrix, world-space elements become four projected corners.
 * Both paths end up with window pixels and share DrawText, which measures, aligns and draws
 * through the font using bytes cached per graphic. Nothing is depth-sorted here, so list order
 * alone decides what covers what.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Raylib_cs;
using Image = Armworks.Engine.UI.Image;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The screen canvases, in the UI's draw order (canvas sorting order, then sibling order): images with alpha and
/// rounded corners, texts with their alignment; a button that cannot be used is drawn with its disabled tint and
/// its label faded.
/// </summary>
public sealed class UiPass
{
    private readonly GameFont font;
    private readonly Utf8Cache texts;
    /// <summary>
    /// Filled and emptied within a single Draw, so its storage is reused and it holds no graphics
    /// between frames.
    /// </summary>
    private readonly List<Graphic> graphics = new();

    /// <summary>Creates the pass over the shared font and text cache.</summary>
    public UiPass(GameFont font, Utf8Cache texts)
    {
        this.font = font;
        this.texts = texts;
        if (font.WhiteTexel is Rectangle white)
        {
            // Shapes take their fill from a white spot in the font's own texture, so rectangles
            // and glyphs can share a batch instead of switching textures. This is global Raylib
            // state and affects shapes drawn elsewhere too.
            Raylib.SetShapesTexture(font.Font.Texture, white);
        }
    }

    /// <summary>Draws the world's UI over the frame; world-space canvases are projected through the view's camera.</summary>
    public void Draw(World world, in SceneView view, in ScreenMapping screen)
    {
        world.Ui.CollectGraphics(graphics);
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic g = graphics[i];
            UiRect? rect = g.Rect;
            if (rect == null)
            {
                continue;
            }
            Canvas? canvas = g.Object.GetComponentInParent<Canvas>();
            if (canvas == null)
            {
                continue;
            }
            if (canvas.IsScreenSpace)
            {
                // Needs no camera, so screen UI is still drawn when the view has none; world-space
                // graphics are then skipped.
                DrawGraphic(g, rect, screen);
            }
            else if (view.Camera != null)
            {
                DrawWorldGraphic(g, rect, view, screen);
            }
        }
        graphics.Clear();
    }

    private void DrawGraphic(Graphic g, UiRect rect, in ScreenMapping screen)
    {
        Vector2 size = rect.ScreenSize * screen.Scale;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        Vector2 localSize = rect.Size;
        // Engine screen pixels per local unit, taken from the heights. Font size and corner radius
        // are in local units and need this factor as well as the window scale: local height 50
        // shown as 100 in a 1080-pixel window gives 2 and 1.5, so font size 20 is drawn at 60
        // pixels.
        float scale = localSize.Y > 0f ? rect.ScreenSize.Y / localSize.Y : 1f;
        // Uses the rectangle's centre, not the transform's origin, because the box below is laid
        // out symmetrically around the point the matrix rotates about.
        Vector3 centre = rect.Transform.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        Vector2 c = screen.ToWindow(new Vector2(centre.X, centre.Y));
        float rotation = rect.ScreenRotationDegrees;

        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0f);
        // Counter-clockwise on the engine's y-up screen is clockwise in Raylib's y-down pixels.
        if (MathF.Abs(rotation) > 0.01f)
        {
            Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
        }
        var box = new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        switch (g)
        {
            case Image image:
                DrawImage(image, box, image.CornerRadius * scale * screen.Scale);
                break;
            case Text text:
                DrawText(text, text.Value, text.FontSize * scale * screen.Scale, text.Alignment, box);
                break;
            case RichText rich:
                DrawText(rich, texts.GetStripped(rich, rich.Value), rich.FontSize * scale * screen.Scale, rich.Alignment, box);
                break;
        }
        // Must pair with the push above, so the cases must not return early; otherwise the offset
        // and rotation would leak into later draws.
        Rlgl.PopMatrix();
    }

    // A world-space element: its corners projected to the screen; images as a flat quad (no rounding), texts sized
    // by the projected height of the element.
    private void DrawWorldGraphic(Graphic g, UiRect rect, in SceneView view, in ScreenMapping screen)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Span<Vector2> p = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 s = view.Camera!.WorldToScreenPoint(corners[i]);
            // One corner at or before the near distance drops the whole element, since its
            // projection is not usable there and the quad is not clipped.
            if (s.Z <= view.Near)
            {
                return;
            }
            p[i] = screen.ToWindow(new Vector2(s.X, s.Y));
        }
        float minX = MathF.Min(MathF.Min(p[0].X, p[1].X), MathF.Min(p[2].X, p[3].X));
        float maxX = MathF.Max(MathF.Max(p[0].X, p[1].X), MathF.Max(p[2].X, p[3].X));
        float minY = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
        float maxY = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
        // Upright bounds of the projected corners. Text is aligned inside them and stays level
        // even when the element is tilted.
        var box = new Rectangle(minX, minY, maxX - minX, maxY - minY);
        float localHeight = rect.Rect.Height;
        // Takes the edge from corner 0 to corner 1 as the element's height: 2 units projected to
        // 90 pixels gives 45 per unit. Zero height gives 0, which makes DrawText skip the text.
        float pixelsPerUnit = localHeight > 0f ? Vector2.Distance(p[0], p[1]) / localHeight : 0f;
        switch (g)
        {
            case Image image:
                Raylib_cs.Color color = RaylibColor.From(image.DrawColor);
                if (color.A == 0)
                {
                    return;
                }
                // Either winding may face the viewer; the one that does not is culled.
                Raylib.DrawTriangle(p[0], p[1], p[2], color);
                Raylib.DrawTriangle(p[0], p[2], p[3], color);
                Raylib.DrawTriangle(p[0], p[2], p[1], color);
                Raylib.DrawTriangle(p[0], p[3], p[2], color);
                break;
            case Text text:
                DrawText(text, text.Value, text.FontSize * pixelsPerUnit, text.Alignment, box);
                break;
            case RichText rich:
                DrawText(rich, texts.GetStripped(rich, rich.Value), rich.FontSize * pixelsPerUnit, rich.Alignment, box);
                break;
        }
    }

    private static void DrawImage(Image image, Rectangle box, float radius)
    {
        Raylib_cs.Color color = RaylibColor.From(image.DrawColor);
        if (color.A == 0)
        {
            return;
        }
        float shorter = MathF.Min(box.Width, box.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        // Raylib expects roundness as a fraction of half the shorter side: radius 10 on a side of
        // 40 gives 0.5, and radius 30 is clamped to 1, fully round ends.
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(box, roundness, 12, color);
    }

    private void DrawText(Graphic owner, string value, float size, TextAlignment alignment, Rectangle box)
    {
        if (value.Length == 0 || size < 1f)
        {
            return;
        }
        // With no button found the pattern does not match, so plain labels keep full alpha.
        float alpha = owner.Object.GetComponentInParent<Button>() is { Interactable: false } ? 0.5f : 1f;
        Raylib_cs.Color color = RaylibColor.From(owner.DrawColor, alpha);
        if (color.A == 0)
        {
            return;
        }
        byte[] utf8 = texts.Get(owner, value);
        Vector2 extent = font.Measure(utf8, size);
        font.Draw(utf8, Align(alignment, box, extent), size, color);
    }

    private static Vector2 Align(TextAlignment alignment, Rectangle box, Vector2 extent)
    {
        // Alignment values run row by row, three to a row: 5 gives column 2 and row 1, right and
        // middle. Reordering the enum would break this.
        int column = (int)alignment % 3; // 0 left, 1 centre, 2 right
        int row = (int)alignment / 3;    // 0 top, 1 middle, 2 bottom
        float x = column switch
        {
            0 => box.X,
            1 => box.X + ((box.Width - extent.X) * 0.5f),
            _ => box.X + box.Width - extent.X,
        };
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - extent.Y) * 0.5f),
            _ => box.Y + box.Height - extent.Y,
        };
        // Rounds in the box's coordinates, which are offsets from the centre for screen elements
        // and window pixels for world ones. Text larger than its box spills over, evenly on both
        // sides when centred.
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }
}
