using System.Numerics;

namespace Gearstorm.Desktop.Art;

/// <summary>Signed distance of a point to a shape: negative inside, in pixels.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// A small RGBA float buffer with distance-field shape painting. Every shape gets a darker outline, a
/// shadow rim bottom-right and a highlight rim top-left, which is the whole house style in one call.
/// </summary>
public sealed class Canvas
{
    public readonly int Width, Height;
    private readonly Vector4[] _px;

    public Canvas(int w, int h) { Width = w; Height = h; _px = new Vector4[w * h]; }

    public float Outline = 3f;

    /// <summary>
    /// Painters draw in their own design space; a pixel maps to (pixel - Origin) / Zoom there. Distances come back
    /// in pixels, so outlines and soft edges keep their pixel widths whatever the zoom.
    /// </summary>
    public float Zoom = 1f;
    public Vector2 Origin;

    private Vector2 Design(int x, int y) => (new Vector2(x + 0.5f, y + 0.5f) - Origin) / Zoom;

    public static Vector4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);

    public static Vector4 Shade(Vector4 c, float k) => new(Math.Clamp(c.X * k, 0, 1), Math.Clamp(c.Y * k, 0, 1), Math.Clamp(c.Z * k, 0, 1), c.W);
    public static Vector4 Tint(Vector4 c, float t) => new(c.X + (1 - c.X) * t, c.Y + (1 - c.Y) * t, c.Z + (1 - c.Z) * t, c.W);

    public void Blend(int x, int y, Vector4 c, float cover)
    {
        if ((uint)x >= Width || (uint)y >= Height || cover <= 0) return;
        float a = c.W * Math.Min(cover, 1f);
        ref var d = ref _px[y * Width + x];
        float outA = a + d.W * (1 - a);
        if (outA <= 0) return;
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / outA;
        d = new Vector4(rgb, outA);
    }

    /// <summary>Fills a shape flat (no outline, no tones); soft widens the edge for shadows and glows.</summary>
    public void Flat(Sdf sdf, Vector4 c, float soft = 1f, RectF? box = null)
    {
        var b = box ?? RectF.Full(this);
        for (int y = b.Y0; y < b.Y1; y++)
            for (int x = b.X0; x < b.X1; x++)
            {
                float d = sdf(Design(x, y)) * Zoom;
                Blend(x, y, c, Math.Clamp(0.5f - d / soft, 0, 1));
            }
    }

    /// <summary>House-style shape: outline (darker fill), shadow rim, highlight rim, flat fill.</summary>
    public void Shape(Sdf sdf, Vector4 fill, float toneShift = 0f, RectF? box = null, float? outline = null)
    {
        float ow = outline ?? Outline;
        var line = Shade(fill, 0.45f); line.W = fill.W;
        var shadow = Shade(fill, 0.72f);
        var light = Tint(fill, 0.35f);
        float k = toneShift > 0 ? toneShift : 3f;
        var b = box ?? RectF.Full(this);
        for (int y = b.Y0; y < b.Y1; y++)
            for (int x = b.X0; x < b.X1; x++)
            {
                var p = Design(x, y);
                float d = sdf(p) * Zoom;
                if (d > 1f) continue;
                float outer = Math.Clamp(0.5f - d, 0, 1);
                Blend(x, y, line, outer);
                float inner = Math.Clamp(0.5f - (d + ow), 0, 1);
                if (inner <= 0) continue;
                // Shifted copies of the same shape mark the rims that face away from / toward the light.
                Vector4 c = fill;
                if (sdf(p + new Vector2(-k, -k)) * Zoom > -ow) c = shadow;
                else if (sdf(p + new Vector2(k * 0.8f, k * 0.8f)) * Zoom > -ow) c = light;
                Blend(x, y, c, inner);
            }
    }

    /// <summary>Soft drop shadow: an ellipse at 25 % black.</summary>
    public void DropShadow(float cx, float cy, float rx, float ry) =>
        Flat(S.Ellipse(cx, cy, rx, ry), new Vector4(0, 0, 0, 0.25f), 4f);

    /// <summary>Every pixel white, keeping its coverage: the hit-flash picture. The drop shadow stays faint.</summary>
    public void Silhouette()
    {
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            // Shadow pixels are black at 25 %; leave them out so the flash has the body's shape only.
            float a = p.W <= 0.3f && p.X + p.Y + p.Z < 0.05f ? 0 : p.W;
            _px[i] = new Vector4(1, 1, 1, a);
        }
    }

    public void MultiplyAlpha(float k)
    {
        for (int i = 0; i < _px.Length; i++) _px[i].W *= k;
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            bytes[i * 4] = (byte)(Math.Clamp(c.X, 0, 1) * 255);
            bytes[i * 4 + 1] = (byte)(Math.Clamp(c.Y, 0, 1) * 255);
            bytes[i * 4 + 2] = (byte)(Math.Clamp(c.Z, 0, 1) * 255);
            bytes[i * 4 + 3] = (byte)(Math.Clamp(c.W, 0, 1) * 255);
        }
        return bytes;
    }

    public Vector4 Get(int x, int y) => _px[y * Width + x];
}

public readonly record struct RectF(int X0, int Y0, int X1, int Y1)
{
    public static RectF Full(Canvas c) => new(0, 0, c.Width, c.Height);
}

/// <summary>Distance functions for the shapes the painters use (pixel units).</summary>
public static class S
{
    public static Sdf Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float l = q.Length();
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
        var q = new Vector2(MathF.Abs(d.X) - hw + r, MathF.Abs(d.Y) - hh + r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    };

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay); var ba = new Vector2(bx, by) - a; var pa = p - a;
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
