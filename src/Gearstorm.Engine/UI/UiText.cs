using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

/// <summary>A label drawn into the element's rect.</summary>
public class UiText : UiElement
{
    public UiText(string name = "Text") : base(name) { }

    public string Text { get; set; } = "";
    /// <summary>Font size in reference pixels (at 1280x720); see <see cref="ScreenFontSize"/>.</summary>
    public float FontSize { get; set; } = 24f;
    public Color32 Color { get; set; } = Color32.White;
    public UiAlign Alignment { get; set; } = UiAlign.Center;
    public bool Outline { get; set; }
    public Color32 OutlineColor { get; set; } = new(20, 20, 28);
    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;
    /// <summary>Digits take equal widths, so counters do not jitter.</summary>
    public bool TabularDigits { get; set; }
    public bool WordWrap { get; set; }

    /// <summary>Font size in window pixels after the canvas scale and every element scale (not the text scale).</summary>
    public float ScreenFontSize
    {
        get
        {
            var s = LossyScale;
            return FontSize * MathF.Abs(s.Y) * (Canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>
    /// The size to draw at, window pixels: <see cref="ScreenFontSize"/> grown by the canvas's text scale, but no
    /// larger than its box allows (a line no wider than the box, a text no taller), and never below the plain size.
    /// <paramref name="widthAt"/> measures the widest line at a size.
    /// </summary>
    public float DrawFontSize(Func<float, float> widthAt)
    {
        float plain = ScreenFontSize;
        float k = Canvas?.TextScale ?? 1f;
        if (k <= 1f) return plain;
        var r = ScreenRect;
        float size = MathF.Min(plain * k, MathF.Max(plain, r.Height));
        if (WordWrap || r.Width <= 0) return size;
        float w = widthAt(size);
        if (w > r.Width) size = MathF.Max(plain, size * r.Width / w);
        return size;
    }
}
