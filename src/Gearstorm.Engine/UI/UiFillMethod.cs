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
