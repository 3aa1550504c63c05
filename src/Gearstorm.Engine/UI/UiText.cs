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

    /// <summary>Font size in window pixels after the canvas scale and every element scale.</summary>
    public float ScreenFontSize
    {
        get
        {
            var s = LossyScale;
            return FontSize * MathF.Abs(s.Y) * (Canvas?.ScaleFactor ?? 1f);
        }
    }
}
