using System.Numerics;

namespace Gearstorm.Engine.UI;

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
