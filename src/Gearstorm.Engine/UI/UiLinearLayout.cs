/*
 * Measures and places an element's participating children one after another along a main axis,
 * which is x when the constructor flag is true and y otherwise. PreferredSize totals their
 * SizeDelta and writes nothing; Arrange totals the sizes again, then makes a second pass that
 * hands each child its rect through SetChildRect. Both methods filter with Participates, so a
 * skipped child takes neither room nor a gap in either result.
 */
using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>Children in a row (horizontal) or a column (vertical), in sibling order.</summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    private readonly bool _horizontal;

    protected UiLinearLayout(bool horizontal) => _horizontal = horizontal;

    /// <summary>Stretch children across the cross axis (a column's items take its full width).</summary>
    public bool ExpandCrossAxis { get; set; }
    /// <summary>Share the free main-axis space equally among the children.</summary>
    public bool ExpandMainAxis { get; set; }

    /// <summary>
    /// The main axis alone is ever fitted; PreferredSize also computes a cross size, but these
    /// flags do not ask for it.
    /// </summary>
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
        // Gaps lie between children, so three children at Spacing 10 add 20. Without the guard an
        // empty group would subtract one gap.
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
        // Leaves before the division by n below.
        if (n == 0) return;
        float spacingTotal = Spacing * (n - 1);
        // Clamped at zero, so children that overflow keep their size instead of shrinking.
        // Example: 300 inside, two children of 100 and Spacing 10 leave 90, so each grows by 45.
        float extra = ExpandMainAxis ? MathF.Max(0, innerMain - total - spacingTotal) / n : 0;
        float used = total + spacingTotal + extra * n;

        var align = ChildAlignment.ToFactor();
        float mainAlign = _horizontal ? align.X : align.Y;
        float crossAlign = _horizontal ? align.Y : align.X;
        // The factor splits the leftover: with 300 inside and 210 used, a centred block starts at
        // 45 and an end-aligned one at 90.
        float cursor = (innerMain - used) * mainAlign;
        if (innerMain - used < 0) cursor = 0; // overflow runs past the end, never before the start

        for (int ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Participates(c)) continue;
            float m = (_horizontal ? c.SizeDelta.X : c.SizeDelta.Y) + extra;
            float cs = ExpandCrossAxis ? innerCross : (_horizontal ? c.SizeDelta.Y : c.SizeDelta.X);
            // Zero when the child is expanded, as cs then equals innerCross.
            float crossPos = (innerCross - cs) * crossAlign;
            var r = _horizontal
                ? new UiRect(innerX + cursor, innerY + crossPos, m, cs)
                : new UiRect(innerX + crossPos, innerY + cursor, cs, m);
            SetChildRect(c, r);
            cursor += m + Spacing;
        }
    }
}
