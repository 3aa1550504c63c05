using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>Padding inside a layout group, canvas units.</summary>
public record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Arranges the active children of its element (children with <see cref="UiElement.IgnoreLayout"/> keep their own
/// placement). Runs in the canvas layout pass (every frame something animates: loops index, never box an enumerator); children's own anchors and positions are ignored while arranged.
/// </summary>
public abstract class UiLayoutGroup
{
    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }
    /// <summary>Where the block of children sits inside the padded rect when it does not fill it.</summary>
    public UiAlign ChildAlignment { get; set; } = UiAlign.TopLeft;
    /// <summary>Resize the element along the main axis to fit its children (scroll content grows with its items).</summary>
    public bool FitContent { get; set; }

    /// <summary>Size the element needs for its children, per axis (only the fitted axes are used).</summary>
    internal abstract Vector2 PreferredSize(UiElement owner, Vector2 currentSize);
    internal abstract bool FitsX { get; }
    internal abstract bool FitsY { get; }

    /// <summary>Writes each arranged child's rect (in the owner's frame) and marks it driven.</summary>
    internal abstract void Arrange(UiElement owner, UiRect rect);

    internal static bool Participates(UiElement c) => c.ActiveSelf && !c.IgnoreLayout;

    internal static void SetChildRect(UiElement c, UiRect r)
    {
        c.LocalRectValue = r;
        c.LayoutDriven = true;
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), in sibling order.</summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    private readonly bool _horizontal;

    protected UiLinearLayout(bool horizontal) => _horizontal = horizontal;

    /// <summary>Stretch children across the cross axis (a column's items take its full width).</summary>
    public bool ExpandCrossAxis { get; set; }
    /// <summary>Share the free main-axis space equally among the children.</summary>
    public bool ExpandMainAxis { get; set; }

    internal override bool FitsX => FitContent && _horizontal;
    internal override bool FitsY => FitContent && !_horizontal;

    internal override Vector2 PreferredSize(UiElement owner, Vector2 currentSize)
    {
        float main = 0, cross = 0;
        int n = 0;
        var children = owner.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Participates(c)) continue;
            var s = c.SizeDelta;
            main += _horizontal ? s.X : s.Y;
            cross = MathF.Max(cross, _horizontal ? s.Y : s.X);
            n++;
        }
        if (n > 1) main += Spacing * (n - 1);
        var p = Padding;
        return _horizontal
            ? new Vector2(main + p.Left + p.Right, cross + p.Top + p.Bottom)
            : new Vector2(cross + p.Left + p.Right, main + p.Top + p.Bottom);
    }

    internal override void Arrange(UiElement owner, UiRect rect)
    {
        var p = Padding;
        float innerX = rect.X + p.Left, innerY = rect.Y + p.Top;
        float innerW = MathF.Max(0, rect.Width - p.Left - p.Right);
        float innerH = MathF.Max(0, rect.Height - p.Top - p.Bottom);
        float innerMain = _horizontal ? innerW : innerH;
        float innerCross = _horizontal ? innerH : innerW;

        int n = 0;
        float total = 0;
        var children = owner.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Participates(c)) continue;
            total += _horizontal ? c.SizeDelta.X : c.SizeDelta.Y;
            n++;
        }
        if (n == 0) return;
        float spacingTotal = Spacing * (n - 1);
        float extra = ExpandMainAxis ? MathF.Max(0, innerMain - total - spacingTotal) / n : 0;
        float used = total + spacingTotal + extra * n;

        var align = ChildAlignment.ToFactor();
        float mainAlign = _horizontal ? align.X : align.Y;
        float crossAlign = _horizontal ? align.Y : align.X;
        float cursor = (innerMain - used) * mainAlign;
        if (innerMain - used < 0) cursor = 0; // overflow runs past the end, never before the start

        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Participates(c)) continue;
            float m = (_horizontal ? c.SizeDelta.X : c.SizeDelta.Y) + extra;
            float cs = ExpandCrossAxis ? innerCross : (_horizontal ? c.SizeDelta.Y : c.SizeDelta.X);
            float crossPos = (innerCross - cs) * crossAlign;
            var r = _horizontal
                ? new UiRect(innerX + cursor, innerY + crossPos, m, cs)
                : new UiRect(innerX + crossPos, innerY + cursor, cs, m);
            SetChildRect(c, r);
            cursor += m + Spacing;
        }
    }
}

public sealed class UiHorizontalLayout : UiLinearLayout
{
    public UiHorizontalLayout() : base(true) { }
}

public sealed class UiVerticalLayout : UiLinearLayout
{
    public UiVerticalLayout() : base(false) { }
}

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
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
        float innerW = rect.Width - Padding.Left - Padding.Right;
        float innerH = rect.Height - Padding.Top - Padding.Bottom;
        var align = ChildAlignment.ToFactor();
        float ox = rect.X + Padding.Left + MathF.Max(0, innerW - blockW) * align.X;
        float oy = rect.Y + Padding.Top + MathF.Max(0, innerH - blockH) * align.Y;

        int i = 0;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Participates(c)) continue;
            int col = i % cols, row = i / cols;
            SetChildRect(c, new UiRect(ox + col * (CellSize.X + CellSpacing.X), oy + row * (CellSize.Y + CellSpacing.Y), CellSize.X, CellSize.Y));
            i++;
        }
    }
}
