namespace Gearstorm.Desktop.Art;

/// <summary>
/// A rectangle of a sprite's pixels that are all (nearly) opaque, grown out from the middle of its visible part,
/// then pulled in a texel on each side so bilinear filtering at its edge still reads only those texels. Whatever
/// lies beneath it on screen is hidden by the sprite, or all but hidden: the lowest alpha inside says how far.
/// </summary>
public static class OpaqueCore
{
    /// <summary>
    /// The core of the sprite at (x, y) in an RGBA image <paramref name="stride"/> pixels wide, relative to the
    /// sprite's top-left, with the lowest alpha inside it (at least <paramref name="minAlpha"/>); width 0 when it
    /// has none worth using.
    /// </summary>
    public static (int X, int Y, int W, int H, int Alpha) Find(byte[] rgba, int stride, int x, int y, int w, int h,
        int trimX, int trimY, int trimW, int trimH, int minAlpha = 255)
    {
        if (w <= 0 || h <= 0) return (0, 0, 0, 0, 0);
        bool Opaque(int px, int py) => rgba[((y + py) * stride + x + px) * 4 + 3] >= minAlpha;
        bool Column(int px, int py0, int py1)
        {
            for (int py = py0; py <= py1; py++) if (!Opaque(px, py)) return false;
            return true;
        }
        bool Row(int py, int px0, int px1)
        {
            for (int px = px0; px <= px1; px++) if (!Opaque(px, py)) return false;
            return true;
        }
        if (trimW <= 0) (trimX, trimY, trimW, trimH) = (0, 0, w, h);
        int cx = trimX + trimW / 2, cy = trimY + trimH / 2;
        if (!Opaque(cx, cy)) return (0, 0, 0, 0, 0);
        int x0 = cx, x1 = cx, y0 = cy, y1 = cy;
        for (bool grew = true; grew;)
        {
            grew = false;
            if (x0 > 0 && Column(x0 - 1, y0, y1)) { x0--; grew = true; }
            if (x1 < w - 1 && Column(x1 + 1, y0, y1)) { x1++; grew = true; }
            if (y0 > 0 && Row(y0 - 1, x0, x1)) { y0--; grew = true; }
            if (y1 < h - 1 && Row(y1 + 1, x0, x1)) { y1++; grew = true; }
        }
        // A texel in from each side, where filtering cannot reach past the edge (the sprite's own border is the
        // gutter's repeat of it, so that side stays).
        if (x0 > 0) x0++;
        if (y0 > 0) y0++;
        if (x1 < w - 1) x1--;
        if (y1 < h - 1) y1--;
        int cw = x1 - x0 + 1, ch = y1 - y0 + 1;
        // Too small to hide a cell of the grid behind it at any size the world is drawn.
        if (cw < 4 || ch < 4) return (0, 0, 0, 0, 0);
        int lowest = 255;
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
                lowest = Math.Min(lowest, rgba[((y + py) * stride + x + px) * 4 + 3]);
        return (x0, y0, cw, ch, lowest);
    }
}
