using System.Numerics;

namespace Armworks.Engine.UI;

/// <summary>Lays the active children out in a grid of equal cells, row by row from the top left, sizing each
/// child to <see cref="CellSize"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>How the column count is chosen.</summary>
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Column or row count for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>The column count the grid would use for a number of children.</summary>
    public int ColumnsFor(UiRect self, int childCount)
    {
        int n = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return n;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (childCount + n - 1) / n);
            default:
                float inner = self.Size.X - PaddingLeft - PaddingRight;
                float step = CellSize.X + Spacing.X;
                return step > 0f ? Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / step)) : 1;
        }
    }

    internal override void Arrange(UiRect self, List<UiRect> children)
    {
        if (children.Count == 0)
        {
            return;
        }

        int columns = Math.Min(ColumnsFor(self, children.Count), children.Count);
        int rows = (children.Count + columns - 1) / columns;
        var area = self.Size;
        float innerW = area.X - PaddingLeft - PaddingRight;
        float innerH = area.Y - PaddingTop - PaddingBottom;
        float blockW = (columns * CellSize.X) + ((columns - 1) * Spacing.X);
        float blockH = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        float x0 = PaddingLeft + ((innerW - blockW) * AlignX);
        float y0 = PaddingTop + ((innerH - blockH) * AlignY);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % columns;
            int row = i / columns;
            PlaceTopLeft(children[i], x0 + (col * (CellSize.X + Spacing.X)), y0 + (row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }
}
