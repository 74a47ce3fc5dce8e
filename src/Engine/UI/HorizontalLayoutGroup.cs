namespace Armworks.Engine.UI;

/// <summary>Lays the active children out in one row, left to right, each at its own size.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbours.</summary>
    public float Spacing { get; set; }

    internal override void Arrange(UiRect self, List<UiRect> children)
    {
        var area = self.Size;
        float innerW = area.X - PaddingLeft - PaddingRight;
        float innerH = area.Y - PaddingTop - PaddingBottom;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            total += children[i].Size.X + (i > 0 ? Spacing : 0f);
        }

        float x = PaddingLeft + ((innerW - total) * AlignX);
        for (int i = 0; i < children.Count; i++)
        {
            var size = children[i].Size;
            float y = PaddingTop + ((innerH - size.Y) * AlignY);
            PlaceTopLeft(children[i], x, y, size);
            x += size.X + Spacing;
        }
    }
}
