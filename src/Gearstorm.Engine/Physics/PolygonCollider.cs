using System.Numerics;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A filled polygon (concave is fine, even-odd rule) from local points, for map bounds and odd areas. Queries and
/// contacts treat its whole inside as the shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    public PolygonCollider() : base(ColliderShape.Polygon) { }

    /// <summary>Local points in order (either winding). The array is copied.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        ShapeChanged();
    }

    /// <summary>The world points as of the last sync.</summary>
    public ReadOnlySpan<Vector2> WorldPoints => WPoints.AsSpan(0, WPointCount);

    /// <summary>The point itself when inside, else the nearest point on the outline (empty polygon: the point).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (WPointCount < 3 || Geometry.PointInPolygon(WorldPoints, point)) return point;
        return Geometry.ClosestOnOutline(WorldPoints, point);
    }

    internal override void ComputeWorldShape()
    {
        ReadPose(out var pos, out var ax, out var scale);
        int n = _points.Length;
        if (WPoints.Length < n) WPoints = new Vector2[n];
        WPointCount = n;
        if (n == 0)
        {
            SetBounds(pos, pos.X, pos.Y, pos.X, pos.Y);
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var off = Offset;
        for (int i = 0; i < n; i++)
        {
            var w = Apply(pos, ax, scale, _points[i] + off);
            WPoints[i] = w;
            if (w.X < minX) minX = w.X;
            if (w.X > maxX) maxX = w.X;
            if (w.Y < minY) minY = w.Y;
            if (w.Y > maxY) maxY = w.Y;
        }
        SetBounds(new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f), minX, minY, maxX, maxY);
    }
}
