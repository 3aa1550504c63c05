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
    private readonly bool _owned;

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

    public TextDrawer()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var f = Raylib.LoadFontEx(path, BaseSize, null, 0);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Font = f;
            FontPath = path;
            _owned = true;
            BuildGlyphs();
            return;
        }
        Console.Error.WriteLine("[text] no TTF font found; using the built-in pixel font.");
        Font = Raylib.GetFontDefault();
        BuildGlyphs();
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

    public Font Font { get; }
    public string? FontPath { get; }

    /// <summary>Width and line height of one-line text at a pixel size (as raylib measures it).</summary>
    public Vector2 Measure(string text, float size)
    {
        float scale = size / Font.BaseSize, sp = Spacing(size), w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += GlyphOf(text[i]).Advance * scale;
            if (i < text.Length - 1) w += sp;
        }
        return new Vector2(w, size);
    }

    private static float Spacing(float size) => size * 0.02f;

    private static readonly Vector2[] OutlineOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>
    /// Draws text with its top-left at pos. The outline is offset copies underneath: four for thin outlines, eight
    /// for thick ones where four would leave gaps at the corners.
    /// </summary>
    public void Draw(string text, Vector2 pos, float size, Color color, float outline, Color outlineColor)
    {
        if (text.Length == 0) return;
        if (outline > 0)
        {
            int copies = outline > 2.5f ? 8 : 4;
            for (int i = 0; i < copies; i++) Glyphs(text, pos + OutlineOffsets[i] * outline, size, outlineColor);
        }
        Glyphs(text, pos, size, color);
    }

    private void Glyphs(string text, Vector2 pos, float size, Color tint)
    {
        float scale = size / Font.BaseSize, sp = Spacing(size), pad = Font.GlyphPadding;
        float x = pos.X;
        var tex = Font.Texture;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var g = GlyphOf(c);
            if (c != ' ' && c != '\t')
            {
                var src = new Rectangle(g.Source.X - pad, g.Source.Y - pad, g.Source.Width + 2 * pad, g.Source.Height + 2 * pad);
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
