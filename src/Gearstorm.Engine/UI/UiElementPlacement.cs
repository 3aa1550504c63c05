using System.Numerics;

namespace Gearstorm.Engine.UI;

public static class UiElementPlacement
{
    /// <summary>Anchors, pivot and offsets for a fixed-size element placed at an alignment point of its parent.</summary>
    public static T Place<T>(this T e, UiAlign anchor, Vector2 position, Vector2 size) where T : UiElement
    {
        var f = anchor.ToFactor();
        e.AnchorMin = f;
        e.AnchorMax = f;
        e.Pivot = f;
        e.AnchoredPosition = position;
        e.SizeDelta = size;
        return e;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public static T Stretch<T>(this T e, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : UiElement
    {
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        e.AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return e;
    }
}
