namespace Gearstorm.Desktop.Art;

/// <summary>Where a sprite sits in the atlas, in pixels, and its nine-slice border.</summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height, int Border);

/// <summary>The painted atlas before it goes to the GPU: RGBA bytes plus the region of every sprite id.</summary>
public sealed class AtlasImage
{
    public AtlasImage(int width, int height, byte[] rgba, Dictionary<string, AtlasRegion> regions)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Regions = regions;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }
}

/// <summary>
/// Paints every catalogue sprite (in parallel: painting is pure) and packs them into one texture with shelf
/// packing, tallest first. Each sprite gets a 2 px gutter whose inner pixel repeats the sprite's edge, so
/// bilinear filtering never pulls in a neighbour and tiles stay seamless.
/// </summary>
public static class AtlasBuilder
{
    public const int Gutter = 2;

    public static AtlasImage Build(IReadOnlyCollection<SpriteDef> sprites, int width = 2048)
    {
        var defs = sprites.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Id, StringComparer.Ordinal).ToArray();
        var painted = new byte[defs.Length][];
        Parallel.For(0, defs.Length, i =>
        {
            var d = defs[i];
            var c = new Canvas(d.Width, d.Height);
            d.Paint(c);
            painted[i] = c.ToRgba();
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
        int height = 1;
        while (height < y + shelf) height <<= 1;

        var rgba = new byte[width * height * 4];
        var regions = new Dictionary<string, AtlasRegion>(defs.Length, StringComparer.Ordinal);
        for (int i = 0; i < defs.Length; i++)
        {
            var d = defs[i];
            var (px, py) = places[i];
            Blit(painted[i], d.Width, d.Height, rgba, width, px, py);
            regions.Add(d.Id, new AtlasRegion(px, py, d.Width, d.Height, d.Border));
        }
        return new AtlasImage(width, height, rgba, regions);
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
