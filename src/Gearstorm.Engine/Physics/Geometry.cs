/*
 * Answers containment, overlap and distance questions about colliders' world shapes, holding
 * nothing between calls. The methods taking a Collider switch on its shape and hand plain centres,
 * extents and point spans to the tests that do the maths. A box is a centre, half extents and a
 * unit x axis, from which the y axis follows as (-y, x). Polygons with fewer than three points
 * overlap nothing, and that is checked before their points are used.
 */
using System.Numerics;

namespace Gearstorm.Engine.Physics;

/// <summary>Shape tests on synced world shapes. Touching counts as overlapping everywhere.</summary>
internal static class Geometry
{
    public static void BoxBounds(Vector2 c, Vector2 half, Vector2 ax, out float minX, out float minY, out float maxX, out float maxY)
    {
        // Each half extent adds its share along a world axis, so the bounds just enclose the
        // turned box: half (2, 1) on axis (0.6, 0.8) gives ex = 1.2 + 0.8 = 2 and ey = 1.6 + 0.6 =
        // 2.2.
        float ex = MathF.Abs(ax.X) * half.X + MathF.Abs(ax.Y) * half.Y;
        float ey = MathF.Abs(ax.Y) * half.X + MathF.Abs(ax.X) * half.Y;
        minX = c.X - ex; maxX = c.X + ex;
        minY = c.Y - ey; maxY = c.Y + ey;
    }

    public static bool ContainsPoint(Collider c, Vector2 p)
    {
        switch (c.Shape)
        {
            case ColliderShape.Circle:
                return Vector2.DistanceSquared(p, c.WCenter) <= c.WRadius * c.WRadius;
            case ColliderShape.Box:
                return PointInBox(p, c.WCenter, c.WHalf, c.WAxisX);
            default:
                return c.WPointCount >= 3 && PointInPolygon(c.WPoints.AsSpan(0, c.WPointCount), p);
        }
    }

    public static bool PointInBox(Vector2 p, Vector2 c, Vector2 half, Vector2 ax)
    {
        var d = p - c;
        // Projecting on the box's own axes undoes its rotation, leaving a plain range check. The
        // axis must have unit length, or the projections would not be in the same scale as the
        // extents.
        float lx = d.X * ax.X + d.Y * ax.Y;
        float ly = -d.X * ax.Y + d.Y * ax.X;
        return MathF.Abs(lx) <= half.X && MathF.Abs(ly) <= half.Y;
    }

    public static bool CircleOverlaps(Collider c, Vector2 center, float r)
    {
        switch (c.Shape)
        {
            case ColliderShape.Circle:
            {
                float rr = r + c.WRadius;
                return Vector2.DistanceSquared(center, c.WCenter) <= rr * rr;
            }
            case ColliderShape.Box:
                return CircleBox(center, r, c.WCenter, c.WHalf, c.WAxisX);
            default:
                return c.WPointCount >= 3 && CirclePolygon(center, r, c.WPoints.AsSpan(0, c.WPointCount));
        }
    }

    /// <summary>Distance from the point to the shape's outline, 0 when inside.</summary>
    public static float DistanceToShape(Collider c, Vector2 p)
    {
        switch (c.Shape)
        {
            case ColliderShape.Circle:
                return MathF.Max(Vector2.Distance(p, c.WCenter) - c.WRadius, 0f);
            case ColliderShape.Box:
            {
                var d = p - c.WCenter;
                var ax = c.WAxisX;
                // Only the excess beyond a face counts, so a point inside gives 0. With half (1,
                // 1), a local offset of (4, 5) leaves (3, 4), a distance of 5.
                float qx = MathF.Max(MathF.Abs(d.X * ax.X + d.Y * ax.Y) - c.WHalf.X, 0f);
                float qy = MathF.Max(MathF.Abs(-d.X * ax.Y + d.Y * ax.X) - c.WHalf.Y, 0f);
                return MathF.Sqrt(qx * qx + qy * qy);
            }
            default:
            {
                // The largest float rather than 0, which would read as a point inside the shape.
                if (c.WPointCount < 3) return float.MaxValue;
                var poly = c.WPoints.AsSpan(0, c.WPointCount);
                return PointInPolygon(poly, p) ? 0f : Vector2.Distance(p, ClosestOnOutline(poly, p));
            }
        }
    }

    public static bool CircleBox(Vector2 center, float r, Vector2 bc, Vector2 half, Vector2 ax)
    {
        var d = center - bc;
        float lx = d.X * ax.X + d.Y * ax.Y;
        float ly = -d.X * ax.Y + d.Y * ax.X;
        float qx = MathF.Max(MathF.Abs(lx) - half.X, 0f);
        float qy = MathF.Max(MathF.Abs(ly) - half.Y, 0f);
        return qx * qx + qy * qy <= r * r;
    }

    public static bool CirclePolygon(Vector2 center, float r, ReadOnlySpan<Vector2> poly)
    {
        // A circle well inside the polygon may reach no edge, so the edge loop alone would miss
        // it.
        if (PointInPolygon(poly, center)) return true;
        float rr = r * r;
        // j trails i and starts at the last point, which brings in the closing edge.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if (SegmentDistanceSquared(center, poly[j], poly[i]) <= rr) return true;
        return false;
    }

    public static bool BoxOverlaps(Collider c, Vector2 bc, Vector2 half, Vector2 ax)
    {
        switch (c.Shape)
        {
            case ColliderShape.Circle:
                return CircleBox(c.WCenter, c.WRadius, bc, half, ax);
            case ColliderShape.Box:
                return BoxBox(bc, half, ax, c.WCenter, c.WHalf, c.WAxisX);
            default:
            {
                if (c.WPointCount < 3) return false;
                Span<Vector2> corners = stackalloc Vector2[4];
                // As a ring of four corners the box can go through the polygon test.
                BoxCorners(bc, half, ax, corners);
                return PolygonPolygon(corners, c.WPoints.AsSpan(0, c.WPointCount));
            }
        }
    }

    public static bool Overlaps(Collider a, Collider b)
    {
        switch (a.Shape)
        {
            case ColliderShape.Circle: return CircleOverlaps(b, a.WCenter, a.WRadius);
            case ColliderShape.Box: return BoxOverlaps(b, a.WCenter, a.WHalf, a.WAxisX);
            default:
                if (a.WPointCount < 3) return false;
                // Swapped so the circle or box comes first; the second call then takes one of the
                // cases above and recurses no further.
                if (b.Shape != ColliderShape.Polygon) return Overlaps(b, a);
                return b.WPointCount >= 3 && PolygonPolygon(a.WPoints.AsSpan(0, a.WPointCount), b.WPoints.AsSpan(0, b.WPointCount));
        }
    }

    /// <summary>Separating-axis test of two turned boxes.</summary>
    public static bool BoxBox(Vector2 ca, Vector2 ha, Vector2 axA, Vector2 cb, Vector2 hb, Vector2 axB)
    {
        var ayA = new Vector2(-axA.Y, axA.X);
        var ayB = new Vector2(-axB.Y, axB.X);
        var d = cb - ca;
        // One axis with a gap proves the boxes apart. Opposite sides are parallel, so two axes per
        // box are enough.
        return !Separated(axA, d, ha, axA, ayA, hb, axB, ayB)
            && !Separated(ayA, d, ha, axA, ayA, hb, axB, ayB)
            && !Separated(axB, d, ha, axA, ayA, hb, axB, ayB)
            && !Separated(ayB, d, ha, axA, ayA, hb, axB, ayB);
    }

    private static bool Separated(Vector2 l, Vector2 d, Vector2 ha, Vector2 axA, Vector2 ayA, Vector2 hb, Vector2 axB, Vector2 ayB)
    {
        float dist = MathF.Abs(Vector2.Dot(d, l));
        float ra = ha.X * MathF.Abs(Vector2.Dot(axA, l)) + ha.Y * MathF.Abs(Vector2.Dot(ayA, l));
        float rb = hb.X * MathF.Abs(Vector2.Dot(axB, l)) + hb.Y * MathF.Abs(Vector2.Dot(ayB, l));
        // Strictly greater, so touching is no gap: reaches of 1 and 2 with centres 3 apart still
        // overlap.
        return dist > ra + rb;
    }

    public static void BoxCorners(Vector2 c, Vector2 half, Vector2 ax, Span<Vector2> into)
    {
        var ay = new Vector2(-ax.Y, ax.X);
        var x = ax * half.X;
        var y = ay * half.Y;
        // The corners run round the outline, since the polygon tests join neighbouring entries as
        // edges.
        into[0] = c - x - y;
        into[1] = c + x - y;
        into[2] = c + x + y;
        into[3] = c - x + y;
    }

    /// <summary>Even-odd crossing test.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Counts edges crossed by a ray towards +X. A point level with p counts as not above,
            // so a vertex on the ray is not counted twice by an edge passing through it, and
            // horizontal edges are skipped, which keeps the division below from dividing by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X;
                if (p.X < x) inside = !inside;
            }
        }
        // Only a miss pays for the outline pass, whose limit is a squared distance: about 1e-6
        // from an edge.
        if (inside) return true;
        // Points on the outline count as inside, like every other shape here.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if (SegmentDistanceSquared(p, poly[j], poly[i]) <= 1e-12f) return true;
        return false;
    }

    public static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // Covers one polygon lying wholly within the other, where no edges cross; one point of
        // each is then enough. Both spans must be non-empty.
        if (PointInPolygon(b, a[0]) || PointInPolygon(a, b[0])) return true;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        return false;
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        // The sign of each cross product tells which side of the other segment's line an end lies
        // on.
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        // A proper crossing has the ends on opposite sides both ways: (0,0)-(2,2) against
        // (0,2)-(2,0) gives -4, 4 and 4, -4.
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Zero means an end is on the other's line, which catches ends that just touch and
        // collinear overlaps.
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// Only a range check, so it holds just for a point already known to be on the line.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        return Vector2.DistanceSquared(p, ClosestOnSegment(p, a, b));
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Repeated points make an edge of no length, which would divide by zero below.
        if (len <= 0f) return a;
        // Clamping keeps the result on the segment: for (0,0)-(4,0) and p (6,3), t = 24 / 16 = 1.5
        // becomes 1, giving (4,0).
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static Vector2 ClosestOnOutline(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        Vector2 best = poly[0];
        float bestD = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var q = ClosestOnSegment(p, poly[j], poly[i]);
            float d = Vector2.DistanceSquared(p, q);
            // On a tie the earlier edge's point stays.
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}
