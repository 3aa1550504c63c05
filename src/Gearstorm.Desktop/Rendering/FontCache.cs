using System.Security.Cryptography;
using System.Text;
using Gearstorm.Desktop.Art;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// The rasterised font (glyph boxes, the outlined glyph texture with its mipmaps) as it goes to the GPU: built
/// once from the TTF, then kept beside the atlas cache so a start-up uploads it instead of rasterising.
/// </summary>
public sealed class FontPixels
{
    public readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    public required int BaseSize { get; init; }
    public required int GlyphPadding { get; init; }
    public required Glyph[] Glyphs { get; init; }
    /// <summary>Where the grown outline copies start in the texture (its lower half).</summary>
    public required int OutlineOffsetY { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int Mipmaps { get; init; }
    /// <summary>Gray and alpha (two bytes a pixel) of every mipmap level, largest first, one after another (as raylib uploads them).</summary>
    public required byte[] Pixels { get; init; }

    /// <summary>Bytes a pixel: gray plus alpha.</summary>
    public const int Channels = 2;

    /// <summary>Mipmap levels of a width-by-height texture down to 1x1, as raylib counts them.</summary>
    public static int LevelsOf(int width, int height)
    {
        int levels = 1;
        for (int m = Math.Max(width, height); m > 1; m >>= 1) levels++;
        return levels;
    }

    /// <summary>The base level followed by each smaller level, every pixel the mean of the 2x2 above it.</summary>
    public static byte[] WithMipmaps(byte[] level0, int width, int height, out int levels)
    {
        const int n = Channels;
        levels = LevelsOf(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * n;
        var all = GC.AllocateUninitializedArray<byte>(checked((int)total));
        level0.AsSpan(0, width * height * n).CopyTo(all);
        int src = 0, sw = width, sh = height, dst = width * height * n;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int s0 = src, d0 = dst, sw0 = sw, sh0 = sh;
            Parallel.For(0, dh, y =>
            {
                int y0 = Math.Min(2 * y, sh0 - 1), y1 = Math.Min(2 * y + 1, sh0 - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw0 - 1), x1 = Math.Min(2 * x + 1, sw0 - 1);
                    int a = s0 + (y0 * sw0 + x0) * n, b = s0 + (y0 * sw0 + x1) * n, c = s0 + (y1 * sw0 + x0) * n, d = s0 + (y1 * sw0 + x1) * n;
                    int t = d0 + (y * dw + x) * n;
                    for (int k = 0; k < n; k++) all[t + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            });
            src = dst;
            dst += dw * dh * n;
            sw = dw;
            sh = dh;
        }
        return all;
    }
}

/// <summary>
/// <see cref="FontPixels"/> kept in the data folder. Keyed as the atlas cache is: a hash of this build, the font
/// file (path, size, time written), the pixel size and the characters; the file ends with a hash of all before it,
/// and a cache that is missing, stale or damaged is built again from the TTF and rewritten, never trusted.
/// </summary>
public static class FontCache
{
    public const string FileName = "font-cache.bin";
    private static readonly byte[] Magic = "GSFONT02"u8.ToArray();
    private const int HashLength = 32;

    public static byte[] KeyOf(string fontPath, int baseSize, IReadOnlyList<int> codepoints, string? codeVersion = null)
    {
        var sb = new StringBuilder();
        sb.Append(codeVersion ?? typeof(FontCache).Assembly.ManifestModule.ModuleVersionId.ToString()).Append('\n');
        var info = new FileInfo(fontPath);
        sb.Append(info.FullName).Append('|').Append(info.Exists ? info.Length : -1).Append('|')
          .Append(info.Exists ? info.LastWriteTimeUtc.Ticks : 0).Append('\n');
        sb.Append(baseSize).Append('\n');
        foreach (var c in codepoints) sb.Append(c).Append(',');
        return SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>The cached font when the file is there, whole and of this key; otherwise null.</summary>
    public static FontPixels? TryRead(string folder, byte[] key)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            long total = file.Length;
            if (total < Magic.Length + key.Length + HashLength) return null;
            using var hashing = new AtlasCache.HashingStream(file);
            using var r = new BinaryReader(hashing, Encoding.UTF8, leaveOpen: true);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || !r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return null;
            int baseSize = r.ReadInt32(), padding = r.ReadInt32(), count = r.ReadInt32();
            if (baseSize <= 0 || padding < 0 || count <= 0 || count > 1 << 16) return null;
            var glyphs = new FontPixels.Glyph[count];
            for (int i = 0; i < count; i++)
                glyphs[i] = new FontPixels.Glyph(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            int outlineY = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32(), mipmaps = r.ReadInt32(), length = r.ReadInt32();
            if (w <= 0 || h <= 0 || w > 1 << 14 || h > 1 << 14 || mipmaps != FontPixels.LevelsOf(w, h) || length < (long)w * h * FontPixels.Channels
                || file.Position + length + HashLength != total) return null;
            var rgba = GC.AllocateUninitializedArray<byte>(length);
            hashing.ReadExactly(rgba);
            var stored = new byte[HashLength];
            file.ReadExactly(stored);
            if (!hashing.Hash.GetHashAndReset().AsSpan().SequenceEqual(stored)) return null;
            return new FontPixels
            {
                BaseSize = baseSize, GlyphPadding = padding, Glyphs = glyphs, OutlineOffsetY = outlineY,
                Width = w, Height = h, Mipmaps = mipmaps, Pixels = rgba,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Stores the font through a temporary file of this process's own; a failure costs only the next start's time.</summary>
    public static void Write(string folder, byte[] key, FontPixels font)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            AtlasCache.WriteHashed(folder, path, w =>
            {
                w.Write(Magic);
                w.Write(key);
                w.Write(font.BaseSize);
                w.Write(font.GlyphPadding);
                w.Write(font.Glyphs.Length);
                foreach (var g in font.Glyphs)
                {
                    w.Write(g.Value); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.AdvanceX);
                    w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height);
                }
                w.Write(font.OutlineOffsetY);
                w.Write(font.Width);
                w.Write(font.Height);
                w.Write(font.Mipmaps);
                w.Write(font.Pixels.Length);
                w.Write(font.Pixels);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"text: the font cache {path} could not be written ({e.Message}); the font is rasterised each start");
        }
    }
}
