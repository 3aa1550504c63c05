/*
 * Sizes and places a layout group's participating children in equal cells. PreferredSize and
 * Arrange each count those children and take the column count from ColumnsFor, so the fitted
 * height matches the rows placed as long as both see the same width. Only height is ever fitted,
 * because the column count itself can depend on width.
 */
using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Cells of a fixed size filled row by row from the top-left. The column count is <see cref="Columns"/> when set,
/// otherwise as many as fit the width (at least one).
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    /// <summary>Gap between cells, x between columns and y between rows.</summary>
    public Vector2 CellSpacing { get; set; }
    /// <summary>Fixed column count; 0 = as many as fit.</summary>
    public int Columns { get; set; }

    internal override bool FitsX => false;
    internal override bool FitsY => FitContent;

    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.Left - Padding.Right;
        // A row has one gap fewer than columns, so one gap is added before dividing: inner 320,
        // cells 100 and gaps 10 give 330 / 110 = 3.
        int cols = (int)MathF.Floor((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X));
        return Math.Max(1, cols);
    }

    internal override Vector2 PreferredSize(UiElement owner, Vector2 currentSize)
    {
        int n = 0;
        var children = owner.Children;
        for (int ci = 0; ci < children.Count; ci++)
            if (Participates(children[ci])) n++;
        int cols = ColumnsFor(currentSize.X);
        // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows, and no children give 0.
        int rows = (n + cols - 1) / cols;
        float h = rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
        float w = cols * CellSize.X + (cols - 1) * CellSpacing.X;
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }

    internal override void Arrange(UiElement owner, UiRect rect)
    {
        int n = 0;
        var children = owner.Children;
        for (int ci = 0; ci < children.Count; ci++)
            if (Participates(children[ci])) n++;
        if (n == 0) return;
        int cols = ColumnsFor(rect.Width);
        // A lone short row is aligned by the cells it holds, not by its empty columns.
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
        float innerW = rect.Width - Padding.Left - Padding.Right;
        float innerH = rect.Height - Padding.Top - Padding.Bottom;
        var align = ChildAlignment.ToFactor();
        // An oversized block gets no alignment shift, so it overflows right and down, never before
        // the padding.
        float ox = rect.X + Padding.Left + MathF.Max(0, innerW - blockW) * align.X;
        float oy = rect.Y + Padding.Top + MathF.Max(0, innerH - blockH) * align.Y;

        int i = 0;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Participates(c)) continue;
            // Counts only participating children, so skipped ones leave no hole; with 3 columns, i
            // = 4 lands in column 1, row 1.
            int col = i % cols, row = i / cols;
            SetChildRect(c, new UiRect(ox + col * (CellSize.X + CellSpacing.X), oy + row * (CellSize.Y + CellSpacing.Y), CellSize.X, CellSize.Y));
            i++;
        }
    }
}
