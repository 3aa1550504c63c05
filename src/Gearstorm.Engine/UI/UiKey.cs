namespace Gearstorm.Engine.UI;

/// <summary>Keys the UI understands; the front end maps keyboard and gamepad onto them.</summary>
public enum UiKey
{
    Back,
    Confirm,
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}
