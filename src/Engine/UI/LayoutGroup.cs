using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.UI;

/// <summary>Places the active children of its UI element (in sibling order) during the layout pass.
/// Children are anchored to the parent's top-left corner; their pivots are kept.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space left free inside the left edge.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space left free inside the right edge.</summary>
    public float PaddingRight { get; set; }

    /// <summary>Space left free inside the top edge.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Space left free inside the bottom edge.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Where the children sit when they do not fill the element.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Places the children; <paramref name="children"/> holds the active children in sibling order.</summary>
    internal abstract void Arrange(UiRect self, List<UiRect> children);

    /// <summary>Horizontal alignment factor: 0 left, 0.5 centre, 1 right.</summary>
    internal float AlignX => ChildAlignment switch
    {
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 0.5f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>Vertical alignment factor: 0 top, 0.5 middle, 1 bottom.</summary>
    internal float AlignY => ChildAlignment switch
    {
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 0.5f,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>Lays the children out in one line at their own sizes, <paramref name="spacing"/> apart: a row left to right,
    /// or a column top to bottom; the line as a whole and each child across it follow the alignment.</summary>
    internal void ArrangeLine(UiRect self, List<UiRect> children, float spacing, bool vertical)
    {
        var area = self.Size;
        float innerW = area.X - PaddingLeft - PaddingRight;
        float innerH = area.Y - PaddingTop - PaddingBottom;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var size = children[i].Size;
            total += (vertical ? size.Y : size.X) + (i > 0 ? spacing : 0f);
        }

        float along = vertical ? PaddingTop + ((innerH - total) * AlignY) : PaddingLeft + ((innerW - total) * AlignX);
        for (int i = 0; i < children.Count; i++)
        {
            var size = children[i].Size;
            if (vertical)
            {
                PlaceTopLeft(children[i], PaddingLeft + ((innerW - size.X) * AlignX), along, size);
                along += size.Y + spacing;
            }
            else
            {
                PlaceTopLeft(children[i], along, PaddingTop + ((innerH - size.Y) * AlignY), size);
                along += size.X + spacing;
            }
        }
    }

    /// <summary>Puts a child's top-left corner at (x, y) measured from the parent's top-left, x right, y down.</summary>
    internal static void PlaceTopLeft(UiRect child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            child.SetAnchors(topLeft);
        }

        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + (pivot.X * size.X), -y - ((1f - pivot.Y) * size.Y));
    }
}
