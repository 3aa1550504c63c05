using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>Axis-aligned rectangle, y growing downwards (screen convention): <see cref="Y"/> is the top edge.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>Keys the UI understands; the front end maps keyboard and gamepad onto them.</summary>
public enum UiKey
{
    Back,
    Confirm,
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>Nine-way alignment used by texts and layout groups.</summary>
public enum UiAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class UiAlignExtensions
{
    /// <summary>0, 0.5 or 1 along x and y (y down) for the alignment.</summary>
    public static Vector2 ToFactor(this UiAlign a)
    {
        int i = (int)a;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}

/// <summary>A pointer event as handlers see it. Positions are in screen pixels and in canvas units.</summary>
public readonly struct UiPointerEvent
{
    public UiPointerEvent(int pointerId, Vector2 screenPosition, Vector2 canvasPosition, Vector2 canvasDelta, Vector2 pressCanvasPosition)
    {
        PointerId = pointerId;
        ScreenPosition = screenPosition;
        CanvasPosition = canvasPosition;
        CanvasDelta = canvasDelta;
        PressCanvasPosition = pressCanvasPosition;
    }

    public int PointerId { get; }
    public Vector2 ScreenPosition { get; }
    public Vector2 CanvasPosition { get; }
    /// <summary>Movement since the previous event of this pointer, canvas units.</summary>
    public Vector2 CanvasDelta { get; }
    /// <summary>Where the pointer went down, canvas units.</summary>
    public Vector2 PressCanvasPosition { get; }
}

/// <summary>Canvas-group settings: alpha multiplies down the tree; raycasts and interaction can be switched off for a subtree.</summary>
public sealed class UiCanvasGroup
{
    private readonly UiElement _owner;
    private float _alpha = 1f;

    internal UiCanvasGroup(UiElement owner) => _owner = owner;

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value)) value = 0f;
            value = Math.Clamp(value, 0f, 1f);
            if (_alpha == value) return;
            _alpha = value;
            _owner.MarkDirty();
        }
    }

    /// <summary>When false nothing in the subtree can be hit (the pointer passes through to what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false buttons in the subtree are drawn and hit but do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Start a fresh alpha/interaction chain here instead of inheriting the parents' groups.</summary>
    public bool IgnoreParentGroups { get; set; }
}
