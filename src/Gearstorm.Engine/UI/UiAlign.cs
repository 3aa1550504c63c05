namespace Gearstorm.Engine.UI;

/// <summary>Nine-way alignment used by texts and layout groups.</summary>
public enum UiAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
