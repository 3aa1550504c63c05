namespace Gearstorm.Desktop.Art;

/// <summary>
/// Paints every catalogue sprite (in parallel: painting is pure) and packs them into one texture with shelf
/// packing, tallest first. Each sprite gets a 2 px gutter whose inner pixel repeats the sprite's edge, so
/// bilinear filtering never pulls in a neighbour and tiles stay seamless.
/// </summary>
public static class AtlasBuilder
{
    public const int Gutter = 2;

    public static AtlasImage Build(IReadOnlyCollection<SpriteDef> sprites, int width = 4096)
    {
        // Hit-flash silhouettes ride along as sprites of their own, made from the original's painted pixels (the
        // same canvas, once the original is taken), so no sprite is painted twice.
        var all = new List<SpriteDef>(sprites);
        var flashOf = new Dictionary<SpriteDef, SpriteDef>(ReferenceEqualityComparer.Instance);
        foreach (var sp in sprites)
            if (sp.Flash)
            {
                var flash = new SpriteDef(sp.Id + Catalog.FlashSuffix, sp.Width, sp.Height, c => { sp.Paint(c); c.Silhouette(); });
                flashOf[sp] = flash;
                all.Add(flash);
            }
        var defs = all.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Id, StringComparer.Ordinal).ToArray();
        var slot = new Dictionary<SpriteDef, int>(defs.Length, ReferenceEqualityComparer.Instance);
        for (int i = 0; i < defs.Length; i++) slot[defs[i]] = i;
        // Largest first, so the last sprites a worker takes are small ones.
        var originals = sprites.OrderByDescending(s => s.Width * s.Height).ThenBy(s => s.Id, StringComparer.Ordinal).ToArray();
        var painted = new byte[defs.Length][];
        Parallel.For(0, originals.Length, i =>
        {
            var d = originals[i];
            var c = new Canvas(d.Width, d.Height);
            d.Paint(c);
            painted[slot[d]] = c.ToRgba();
            if (!flashOf.TryGetValue(d, out var flash)) return;
            c.Silhouette();
            painted[slot[flash]] = c.ToRgba();
        });

        // Shelf packing.
        var places = new (int X, int Y)[defs.Length];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < defs.Length; i++)
        {
            int w = defs[i].Width + Gutter * 2, h = defs[i].Height + Gutter * 2;
            if (w > width) throw new InvalidOperationException($"Sprite '{defs[i].Id}' is wider than the atlas ({defs[i].Width} px).");
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            places[i] = (x + Gutter, y + Gutter);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // Only the rows the shelves fill (rounded up to whole 4-row blocks): rounding up to a power of two left a
        // quarter of the texture empty, and the driver keeps its own copy of every byte.
        int height = (y + shelf + 3) & ~3;

        var rgba = new byte[width * height * 4];
        var regions = new Dictionary<string, AtlasRegion>(defs.Length, StringComparer.Ordinal);
        for (int i = 0; i < defs.Length; i++)
        {
            var d = defs[i];
            var (px, py) = places[i];
            Blit(painted[i], d.Width, d.Height, rgba, width, px, py);
            var (tx, ty, tw, th) = Trim(painted[i], d.Width, d.Height);
            regions.Add(d.Id, new AtlasRegion(px, py, d.Width, d.Height, d.Border, tx, ty, tw, th, d.Tiled));
        }
        return new AtlasImage(width, height, rgba, regions);
    }

    /// <summary>Bounds of the pixels that show (alpha above 1/255), one pixel of slack for filtering; whole sprite if empty.</summary>
    public static (int X, int Y, int W, int H) Trim(byte[] rgba, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] <= 1) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        if (x1 < 0) return (0, 0, w, h);
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    private static void Blit(byte[] src, int w, int h, byte[] dst, int dw, int px, int py)
    {
        // Copy with the edge repeated once into the gutter (x and y from -1 to w / h).
        for (int y = -1; y <= h; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            for (int x = -1; x <= w; x++)
            {
                int sx = Math.Clamp(x, 0, w - 1);
                int s = (sy * w + sx) * 4, t = ((py + y) * dw + px + x) * 4;
                dst[t] = src[s]; dst[t + 1] = src[s + 1]; dst[t + 2] = src[s + 2]; dst[t + 3] = src[s + 3];
            }
        }
    }
}
