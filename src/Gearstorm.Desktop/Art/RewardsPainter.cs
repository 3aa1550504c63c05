using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The reward popups' pictures: the lucky wheel (eight sectors, sector i centred at 67.5 - 45 i degrees, counted
/// counter-clockwise from +x, as the popup lays its labels), its pointer, and the claimed check mark.
/// </summary>
public static class RewardsPainter
{
    public const string Wheel = "ui_wheel";
    public const string WheelPointer = "ui_wheel_pointer";
    public const string Check = "ui_check";

    private static readonly int[] SectorColors = { 0xE8574A, 0xF0A020, 0x4AB4E4, 0x5AC05A, 0xA060E0, 0xF4C430, 0x3A8AF0, 0xE8406E };

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return new(Wheel, 256, 256, PaintWheel);
        // Points down at the wheel's top from above it.
        yield return new(WheelPointer, 48, 56, c => c.Shape(S.Polygon(new(6, 6), new(42, 6), new(24, 50)), Rgb(0xFFF0C0), 3, outline: 3));
        yield return new(Check, 48, 48, c => c.Shape(S.Polygon(new(6, 26), new(14, 18), new(21, 26), new(38, 8), new(44, 15), new(21, 40)), Rgb(0x6ADA6A), 3, outline: 2.5f));
    }

    private static void PaintWheel(Canvas c)
    {
        var centre = new Vector2(128, 128);
        c.Flat(S.Circle(128, 128, 126), Rgb(0x2A1E14), 1.5f);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float r = d.Length();
                if (r > 116) continue;
                float angle = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
                int sector = (int)MathF.Round((67.5f - angle) / 45f);
                sector = ((sector % 8) + 8) % 8;
                var col = Rgb(SectorColors[sector]);
                // Darker near the rim and along the sector edges, so the slices read apart.
                float edge = MathF.Abs(((67.5f - angle) / 45f) - MathF.Round((67.5f - angle) / 45f));
                float k = 1f - 0.25f * Math.Clamp((r - 90) / 26f, 0, 1) - (edge > 0.47f ? 0.35f : 0f);
                c.Blend(x, y, Shade(col, k), Math.Clamp(116.5f - r, 0, 1));
            }
        c.Shape(S.Circle(128, 128, 20), Rgb(0xF4C430), 3, outline: 3);
    }
}
