using System.Numerics;
using Gearstorm.Engine.Rendering;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Text in one scalable TTF (DejaVu Sans where the system has it) rasterised large and mipmapped so it scales
/// down cleanly; raylib's built-in font when no TTF is found.
/// </summary>
public sealed class TextDrawer : IDisposable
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
            return;
        }
        Console.Error.WriteLine("[text] no TTF font found; using the built-in pixel font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }
    public string? FontPath { get; }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>Draws text with its top-left at pos; the outline is eight offset copies underneath.</summary>
    public void Draw(string text, Vector2 pos, float size, Color color, float outline, Color outlineColor)
    {
        if (text.Length == 0) return;
        float sp = Spacing(size);
        if (outline > 0)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                Raylib.DrawTextEx(Font, text, pos + o, size, sp, outlineColor);
            }
        }
        Raylib.DrawTextEx(Font, text, pos, size, sp, color);
    }

    public static Color ToRaylib(Color32 c, float alpha = 1f) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha), 0, 255));

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
