using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

/// <summary>A sprite from the atlas drawn into the element's rect.</summary>
public class UiImage : UiElement
{
    private float _fillAmount = 1f;

    public UiImage(string name = "Image") : base(name) => RaycastTarget = true;

    public string SpriteId { get; set; } = "";
    public Color32 Color { get; set; } = Color32.White;
    /// <summary>Turn of a plain sprite about its rect's centre, degrees counter-clockwise on screen (sliced, tiled and filled images ignore it).</summary>
    public float RotationDegrees { get; set; }
    /// <summary>Draw as a nine-slice panel (corners kept, edges and centre stretched).</summary>
    public bool Sliced { get; set; }
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; }

    /// <summary>How much of the image shows, 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal fills from the left (vertical: from the bottom) unless reversed.</summary>
    public bool FillReversed { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// For horizontal and vertical fills, the part of <see cref="UiElement.ScreenRect"/> that shows; the whole rect
    /// otherwise. The front end draws the matching part of the sprite (same fraction of its source rect).
    /// </summary>
    public UiRect FilledScreenRect => FilledRect(ScreenRect);

    /// <summary>Angle in degrees of the radial fill's pie (360 at full).</summary>
    public float FillAngleDegrees => FillMethod == UiFillMethod.Radial ? _fillAmount * 360f : 360f;

    public UiRect FilledRect(UiRect r)
    {
        float f = _fillAmount;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                {
                    float w = r.Width * f;
                    return FillReversed ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
                }
            case UiFillMethod.Vertical:
                {
                    float h = r.Height * f;
                    // Bars grow upwards by default; y is down, so the filled part hugs the bottom edge.
                    return FillReversed ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
                }
            default:
                return r;
        }
    }
}
