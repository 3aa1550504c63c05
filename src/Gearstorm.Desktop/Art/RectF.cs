/*
 * Rectangle given by two integer corners; Full's far corner is the canvas size.
 */
namespace Gearstorm.Desktop.Art;

public readonly record struct RectF(int X0, int Y0, int X1, int Y1)
{
    public static RectF Full(Canvas c) => new(0, 0, c.Width, c.Height);
}
