namespace Armworks.Engine.UI;

/// <summary>Lays the active children out in one row, left to right, each at its own size.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbours.</summary>
    public float Spacing { get; set; }

    internal override void Arrange(UiRect self, List<UiRect> children) => ArrangeLine(self, children, Spacing, vertical: false);
}
