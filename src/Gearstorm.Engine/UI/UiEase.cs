namespace Gearstorm.Engine.UI;

/// <summary>Easing curves for UI animation segments.</summary>
public enum UiEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}
