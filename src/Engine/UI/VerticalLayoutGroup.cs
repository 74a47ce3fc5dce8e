namespace Armworks.Engine.UI;

/// <summary>Lays the active children out in one column, top to bottom, each at its own size.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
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
            total += children[i].Size.Y + (i > 0 ? Spacing : 0f);
        }

        float y = PaddingTop + ((innerH - total) * AlignY);
        for (int i = 0; i < children.Count; i++)
        {
            var size = children[i].Size;
            float x = PaddingLeft + ((innerW - size.X) * AlignX);
            PlaceTopLeft(children[i], x, y, size);
            y += size.Y + Spacing;
        }
    }
}
