/*
 * Builds shapes as distance functions that painters hand to a canvas. Each factory captures its
 * numbers in a lambda, and the geometry runs only when that lambda is called with a point. Union,
 * Cut and Offset wrap other distance functions, while Star yields corner points for Polygon.
 */
using System.Numerics;

namespace Gearstorm.Desktop.Art;

/// <summary>Distance functions for the shapes the painters use (pixel units).</summary>
public static class S
{
    public static Sdf Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float l = q.Length();
        // Approximate away from the edge: with radii 10 and 5, the point 20 px along the long axis
        // gets (2 - 1) * 5 = 5, though the edge is 10 away.
        return (l - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundRect(float cx, float cy, float hw, float hh, float r, float angleDeg = 0) => p =>
    {
        var d = p - new Vector2(cx, cy);
        if (angleDeg != 0)
        {
            float a = -angleDeg * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
            d = new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        }
        // Both half sizes include the rounding, so q is measured from the corner circle's centre,
        // r inside each side.
        var q = new Vector2(MathF.Abs(d.X) - hw + r, MathF.Abs(d.Y) - hh + r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    };

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay); var ba = new Vector2(bx, by) - a; var pa = p - a;
        // The floor on the divisor lets a zero-length capsule become a circle instead of dividing
        // by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(Vector2.Dot(ba, ba), 1e-6f), 0, 1);
        return (pa - ba * h).Length() - r;
    };

    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge that a sideways ray from p crosses flips the sign, so an odd count means
            // inside. Neighbouring vertices must differ, or the division above gives NaN.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Regular star or polygon (inner == outer gives a polygon).</summary>
    public static Vector2[] Star(float cx, float cy, int points, float outer, float inner, float rotDeg = -90)
    {
        int n = inner == outer ? points : points * 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotDeg + i * 360f / n) * MathF.PI / 180f;
            float r = inner == outer || i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    public static Sdf Union(Sdf a, Sdf b) => p => MathF.Min(a(p), b(p));
    public static Sdf Cut(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    public static Sdf Offset(Sdf a, float dx, float dy) => p => a(p - new Vector2(dx, dy));
}
