using System.Numerics;

namespace Gearstorm.Desktop.Art;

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
        for (int by = b.Y0; by < b.Y1; by += Block)
            for (int bx = b.X0; bx < b.X1; bx += Block)
            {
                int xe = Math.Min(bx + Block, b.X1), ye = Math.Min(by + Block, b.Y1);
                if (Beyond(sdf, bx, by, xe, ye, 0.5f * soft)) continue;
                for (int y = by; y < ye; y++)
                    for (int x = bx; x < xe; x++)
                    {
                        float d = sdf(Design(x, y)) * Zoom;
                        Blend(x, y, c, Math.Clamp(0.5f - d / soft, 0, 1));
                    }
            }
    }

    // Shapes are painted block by block, and a block the shape cannot reach is left out: a distance function
    // changes by at most the distance moved, so from the block's centre it tells whether any pixel in it is
    // near enough (with a margin for the few functions that stretch a little, e.g. a wavy line).
    private const int Block = 8;

    private bool Beyond(Sdf sdf, int x0, int y0, int x1, int y1, float reach)
    {
        float hw = (x1 - x0) * 0.5f, hh = (y1 - y0) * 0.5f;
        var centre = (new Vector2(x0 + hw, y0 + hh) - Origin) / Zoom;
        float d = sdf(centre) * Zoom;
        return d - 1.5f * MathF.Sqrt(hw * hw + hh * hh) - 1f > reach;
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
        for (int by = b.Y0; by < b.Y1; by += Block)
            for (int bx = b.X0; bx < b.X1; bx += Block)
            {
                int xe = Math.Min(bx + Block, b.X1), ye = Math.Min(by + Block, b.Y1);
                if (Beyond(sdf, bx, by, xe, ye, 1f)) continue;
                for (int y = by; y < ye; y++)
                    for (int x = bx; x < xe; x++)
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
