using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>A polyline through points (world space, or the node's space), drawn with a width that may taper.</summary>
public sealed class LineRenderer : Renderable
{
    private readonly List<Vector2> _points = new();

    public IReadOnlyList<Vector2> Points => _points;
    /// <summary>Points are world positions; otherwise they move with the node.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color32 EndColor { get; set; } = Color32.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed { get; set; }
    /// <summary>Sprite stretched along each segment (empty: a plain band).</summary>
    public string SpriteId { get; set; } = "";

    public float Width { set { StartWidth = value; EndWidth = value; } }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
    }

    public void ClearPoints() => _points.Clear();
    public void AddPoint(Vector2 p) => _points.Add(p);
    public void SetPoint(int index, Vector2 p) => _points[index] = p;

    /// <summary>Point i in world units, whatever the space it is stored in.</summary>
    public Vector2 GetWorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);
}
