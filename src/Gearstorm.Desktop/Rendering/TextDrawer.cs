using System.Numerics;
using Gearstorm.Engine.Rendering;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Text in one scalable TTF (DejaVu Sans where the system has it) rasterised large and mipmapped so it scales
/// down cleanly; raylib's built-in font when no TTF is found.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    private const int BaseSize = 64;
    private bool _owned;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    /// <summary>ASCII, Latin-1 and the punctuation and symbols game texts use (dashes, quotes, bullets, arrows, stars).</summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x60))
        .Concat(Enumerable.Range(0x2010, 0x18))
        .Concat(Enumerable.Range(0x2030, 0x0B))
        .Concat(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E })
        .ToArray();

    /// <summary>What can be got ready before the window opens: the font file to use and its cached pixels.</summary>
    public sealed record Prepared(string? Path, byte[]? Key, FontPixels? Cached);

    /// <summary>Finds the font and reads its cache (no raylib call, so it runs on a worker during start-up).</summary>
    public static Prepared Prepare(string? dataDir)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var key = FontCache.KeyOf(path, BaseSize, Codepoints);
            return new Prepared(path, key, dataDir == null ? null : FontCache.TryRead(dataDir, key));
        }
        return new Prepared(null, null, null);
    }

    public TextDrawer() : this(null, null) { }

    /// <summary>
    /// The font from its cache when <paramref name="prepared"/> holds one; otherwise rasterised from the TTF (and
    /// cached in <paramref name="dataDir"/> for the next start).
    /// </summary>
    public TextDrawer(Prepared? prepared, string? dataDir)
    {
        if (prepared?.Cached is { } cached && Upload(cached) is { } fromCache)
        {
            Use(fromCache, cached.OutlineOffsetY, prepared.Path);
            return;
        }
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var f = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            var pixels = BuildOutline(ref f);
            if (pixels == null) Raylib.GenTextureMipmaps(ref f.Texture);
            else if (dataDir != null) FontCache.Write(dataDir, path == prepared?.Path ? prepared.Key! : FontCache.KeyOf(path, BaseSize, Codepoints), pixels);
            Use(f, pixels?.OutlineOffsetY ?? 0, path);
            return;
        }
        Console.Error.WriteLine("[text] no TTF font found; using the built-in pixel font.");
        Font = Raylib.GetFontDefault();
        BuildGlyphs();
    }

    private void Use(Font f, int outlineOffsetY, string? path)
    {
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        Font = f;
        FontPath = path;
        _owned = true;
        _outlineOffsetY = outlineOffsetY;
        _hasOutline = outlineOffsetY > 0;
        BuildGlyphs();
    }

    /// <summary>A raylib font made from cached pixels: the glyph tables in raylib's memory, so unloading frees them as usual.</summary>
    private static Font? Upload(FontPixels p)
    {
        int n = p.Glyphs.Length;
        Texture2D tex;
        fixed (byte* d = p.Pixels)
        {
            var img = new Image { Data = d, Width = p.Width, Height = p.Height, Mipmaps = p.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) return null;
        var f = new Font
        {
            BaseSize = p.BaseSize,
            GlyphCount = n,
            GlyphPadding = p.GlyphPadding,
            Texture = tex,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo))),
        };
        for (int i = 0; i < n; i++)
        {
            var g = p.Glyphs[i];
            f.Recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            f.Glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
        }
        return f;
    }

    // The outline is baked: every glyph grown by a disc, drawn once under the text. One extra quad per glyph
    // instead of four or eight offset copies, and a round, even edge. The grown glyphs sit in the lower half of
    // the font's own texture, so an outlined text never switches texture (each switch ends a draw batch).
    private const float OutlineRadius = 3.5f;
    private float _outlineOffsetY;
    private bool _hasOutline;

    /// <summary>
    /// Replaces the font's texture with the glyphs over their grown copies, mipmapped here (the GPU's own
    /// mipmapping is slow on software renderers); returns those pixels for the cache, or null when the font has
    /// no room for an outline (its texture is left as it was).
    /// </summary>
    private static FontPixels? BuildOutline(ref Font f)
    {
        if (f.GlyphPadding < OutlineRadius) return null;
        // Glyphs are white with coverage in alpha, so two channels carry all of it: half the texture memory of
        // RGBA (the driver keeps its copy, mipmaps included), the same picture.
        var img = Raylib.LoadImageFromTexture(f.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        int w = img.Width, h = img.Height;
        var src = (byte*)img.Data;
        var both = new byte[w * h * 2 * 2];
        new ReadOnlySpan<byte>(src, w * h * 2).CopyTo(both);
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = src[i * 2 + 1];
        Raylib.UnloadImage(img);
        int r = (int)MathF.Ceiling(OutlineRadius);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                // Soft rim: the last half pixel of the disc counts partly, so the grown edge stays smooth.
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float wgt = Math.Clamp(OutlineRadius + 0.5f - d, 0f, 1f);
                if (wgt > 0) offsets.Add((dx, dy, wgt));
            }
        var offs = offsets.ToArray();
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float m = 0;
                foreach (var (dx, dy, wgt) in offs)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float a = alpha[sy * w + sx] * wgt;
                    if (a > m) m = a;
                }
                int i = ((h + y) * w + x) * 2;
                both[i] = 255;
                both[i + 1] = (byte)Math.Min(255f, m);
            }
        });
        var glyphs = new FontPixels.Glyph[f.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var info = f.Glyphs[i];
            var rec = f.Recs[i];
            glyphs[i] = new FontPixels.Glyph(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, rec.X, rec.Y, rec.Width, rec.Height);
        }
        var all = FontPixels.WithMipmaps(both, w, h * 2, out int levels);
        var pixels = new FontPixels
        {
            BaseSize = f.BaseSize, GlyphPadding = f.GlyphPadding, Glyphs = glyphs, OutlineOffsetY = h,
            Width = w, Height = h * 2, Mipmaps = levels, Pixels = all,
        };
        Texture2D tex;
        fixed (byte* p = all)
        {
            var combined = new Image { Data = p, Width = w, Height = h * 2, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib.LoadTextureFromImage(combined);
        }
        if (tex.Id == 0) return null;
        Raylib.UnloadTexture(f.Texture);
        f.Texture = tex;
        return pixels;
    }

    // Glyph boxes read once from the font, so drawing a string is plain quads with no native string calls.
    private readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private Glyph _fallback;

    private void BuildGlyphs()
    {
        var f = Font;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var info = f.Glyphs[i];
            var rec = f.Recs[i];
            _glyphs[info.Value] = new Glyph(rec, info.OffsetX, info.OffsetY, info.AdvanceX == 0 ? rec.Width : info.AdvanceX);
        }
        _glyphs.TryGetValue('?', out _fallback);
    }

    private Glyph GlyphOf(char c) => _glyphs.TryGetValue(c, out var g) ? g : _fallback;

    public Font Font { get; private set; }
    public string? FontPath { get; private set; }

    /// <summary>Width and line height of one-line text at a pixel size (as raylib measures it).</summary>
    public Vector2 Measure(string text, float size) => new(MeasureRange(text, 0, text.Length, size), size);

    /// <summary>Width of text[start..start+length) on one line.</summary>
    public float MeasureRange(string text, int start, int length, float size)
    {
        float scale = size / Font.BaseSize, sp = Spacing(size), w = 0;
        for (int i = start; i < start + length; i++)
        {
            w += GlyphOf(text[i]).Advance * scale;
            if (i < start + length - 1) w += sp;
        }
        return w;
    }

    /// <summary>Horizontal room a character takes, spacing included.</summary>
    public float Advance(char c, float size) => GlyphOf(c).Advance * size / Font.BaseSize + Spacing(size);

    /// <summary>Character widths at one pixel size, for <see cref="TextLayout"/>.</summary>
    public readonly struct SizedMeasure : ICharAdvance
    {
        private readonly TextDrawer _drawer;
        private readonly float _size;

        public SizedMeasure(TextDrawer drawer, float size)
        {
            _drawer = drawer;
            _size = size;
        }

        public float Advance(char c) => _drawer.Advance(c, _size);
    }

    private static float Spacing(float size) => size * 0.02f;

    private static readonly Vector2[] OutlineOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>
    /// Draws text with its top-left at pos, outlined when <paramref name="outline"/> is above zero: with the baked
    /// outline atlas when there is one (its thickness grows with the text), otherwise with offset copies.
    /// </summary>
    public void Draw(string text, Vector2 pos, float size, Color color, float outline, Color outlineColor) =>
        DrawRange(text, 0, text.Length, pos, size, color, outline, outlineColor);

    public void DrawRange(string text, int start, int length, Vector2 pos, float size, Color color, float outline, Color outlineColor)
    {
        if (length <= 0) return;
        if (outline > 0)
        {
            if (_hasOutline) Glyphs(text, start, length, pos, size, outlineColor, _outlineOffsetY);
            else
            {
                int copies = outline > 2.5f ? 8 : 4;
                for (int i = 0; i < copies; i++) Glyphs(text, start, length, pos + OutlineOffsets[i] * outline, size, outlineColor, 0);
            }
        }
        Glyphs(text, start, length, pos, size, color, 0);
    }

    /// <summary>One colour pass of the glyphs; sourceY picks the plain glyphs (0) or the grown outline copies.</summary>
    private void Glyphs(string text, int start, int length, Vector2 pos, float size, Color tint, float sourceY)
    {
        var tex = Font.Texture;
        float scale = size / Font.BaseSize, sp = Spacing(size), pad = Font.GlyphPadding;
        float x = pos.X;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            var g = GlyphOf(c);
            if (c != ' ' && c != '\t' && c != '\n')
            {
                var src = new Rectangle(g.Source.X - pad, g.Source.Y + sourceY - pad, g.Source.Width + 2 * pad, g.Source.Height + 2 * pad);
                var dst = new Rectangle(x + g.OffsetX * scale - pad * scale, pos.Y + g.OffsetY * scale - pad * scale,
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
            }
            x += g.Advance * scale + sp;
        }
    }

    public static Color ToRaylib(Color32 c, float alpha = 1f) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha), 0, 255));

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
