using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A clipping viewport over a larger <see cref="Content"/> element. Dragging anywhere inside (also starting on a
/// button in the content) or the mouse wheel moves the content; it is clamped so it never leaves a gap at either
/// end (content smaller than the viewport stays at the top/left).
/// </summary>
public sealed class UiScrollRect : UiElement
{
    public UiScrollRect(string name = "Scroll") : base(name)
    {
        RaycastTarget = true;
        ClipChildren = true;
        Content = Add(new UiElement("Content"));
        // Content hangs from the top-left, as wide as the viewport; a layout group with FitContent sets its height.
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(1, 0);
        Content.Pivot = new Vector2(0, 0);
        Content.SizeDelta = new Vector2(0, 0);
    }

    public UiElement Content { get; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelSensitivity { get; set; } = 40f;

    /// <summary>How far the content is scrolled from its start, canvas units (0 = top/left).</summary>
    public Vector2 ScrollOffset
    {
        get
        {
            var c = Content.LocalRect;
            var v = LocalRectInOwnFrame;
            return new Vector2(v.X - c.X, v.Y - c.Y);
        }
    }

    /// <summary>How far the content can scroll, canvas units.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            var c = Content.LocalRect;
            var v = LocalRectInOwnFrame;
            return new Vector2(MathF.Max(0, c.Width - v.Width), MathF.Max(0, c.Height - v.Height));
        }
    }

    /// <summary>0 at the start, 1 at the end, per axis (0 when nothing can scroll).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxScroll;
            var off = ScrollOffset;
            return new Vector2(max.X > 0 ? off.X / max.X : 0, max.Y > 0 ? off.Y / max.Y : 0);
        }
        set
        {
            var max = MaxScroll;
            var off = ScrollOffset;
            var target = new Vector2(Math.Clamp(value.X, 0, 1) * max.X, Math.Clamp(value.Y, 0, 1) * max.Y);
            ScrollBy(target - off);
        }
    }

    /// <summary>Moves the content by the delta (positive scrolls further down/right), then clamps.</summary>
    public void ScrollBy(Vector2 delta)
    {
        var d = new Vector2(Horizontal ? -delta.X : 0, Vertical ? -delta.Y : 0);
        if (d != Vector2.Zero) Content.AnchoredPosition += d;
        Clamp();
    }

    /// <summary>Pulls the content back inside the allowed range (also run every frame: content can change size).</summary>
    public void Clamp()
    {
        var c = Content.LocalRect;
        var v = LocalRectInOwnFrame;
        float dx = ClampAxis(c.X, c.Width, v.X, v.Width);
        float dy = ClampAxis(c.Y, c.Height, v.Y, v.Height);
        // A locked axis keeps its authored place.
        if (!Horizontal) dx = 0;
        if (!Vertical) dy = 0;
        if (dx != 0 || dy != 0) Content.AnchoredPosition += new Vector2(dx, dy);
    }

    private static float ClampAxis(float cMin, float cSize, float vMin, float vSize)
    {
        if (cSize <= vSize) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        float cMax = cMin + cSize, vMax = vMin + vSize;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    // Children are laid out in this element's frame, which is the same frame as its own local rect.
    private UiRect LocalRectInOwnFrame => LocalRect;

    internal override bool HandlesPress => true;
    internal override bool HandlesDrag => true;

    internal override void OnDrag(in UiPointerEvent e)
    {
        var s = LossyScale;
        var d = new Vector2(s.X == 0 ? 0 : e.CanvasDelta.X / s.X, s.Y == 0 ? 0 : e.CanvasDelta.Y / s.Y);
        // Dragging the content down shows what is above it: the offset shrinks.
        ScrollBy(-d);
        base.OnDrag(e);
    }

    /// <summary>Positive notches (wheel up) scroll back towards the start.</summary>
    internal void OnWheel(float notches)
    {
        float amount = -notches * WheelSensitivity;
        ScrollBy(new Vector2(Horizontal && !Vertical ? amount : 0, Vertical ? amount : 0));
    }
}
