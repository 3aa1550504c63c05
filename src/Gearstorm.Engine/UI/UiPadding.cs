namespace Gearstorm.Engine.UI;

/// <summary>Padding inside a layout group, canvas units.</summary>
public record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}
