using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

public enum UiFillMethod
{
    /// <summary>The whole sprite shows.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie that grows clockwise from the top (counter-clockwise when <see cref="UiImage.FillClockwise"/> is off).</summary>
    Radial,
}

/// <summary>A sprite from the atlas drawn into the element's rect.</summary>
public class UiImage : UiElement
{
    private float _fillAmount = 1f;

    public UiImage(string name = "Image") : base(name) => RaycastTarget = true;

    public string SpriteId { get; set; } = "";
    public Color32 Color { get; set; } = Color32.White;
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

/// <summary>An invisible element that swallows the pointer (screens raise one while they animate).</summary>
public sealed class UiBlocker : UiElement
{
    public UiBlocker(string name = "Blocker") : base(name)
    {
        RaycastTarget = true;
        this.Stretch();
    }
}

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

/// <summary>
/// A clickable image. Clicks come from a pointer released over the button it went down on, or from the confirm
/// key while the button has focus. The drawing states follow the last input.
/// </summary>
public class UiButton : UiImage
{
    private readonly List<Action> _listeners = new();
    private bool _interactable = true;

    public UiButton(string name = "Button") : base(name) { }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>Takes part in keyboard and gamepad focus navigation.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Pointer held down on it and still over it, or confirm held while focused.</summary>
    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }
    public bool IsFocused => Canvas != null && Canvas.Focused == this;

    /// <summary>Interactable itself, under interactable canvas groups and active.</summary>
    public bool IsInteractableInHierarchy => _interactable && GroupsInteractable && ActiveInHierarchy;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public bool RemoveListener(Action onClick) => _listeners.Remove(onClick);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the click listeners (as a click would), if the button can react.</summary>
    public void Click()
    {
        if (!IsInteractableInHierarchy) return;
        // Listeners may add or remove listeners (a screen closing itself): call a snapshot.
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (Canvas != null) Canvas.Invoke(snapshot[i]);
                else snapshot[i]();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    internal override bool HandlesPress => true;
}
