/*
 * Paints a vehicle as two pictures, a hull and a gun, chosen by number. Hull looks the number up
 * in Kinds for running gear, body shape, colour and size; Gun takes its colour from the same table
 * and its barrel from Guns, so passing one index to both gives a matching pair. Both work from the
 * back layer forward: running gear lies beneath the body, and barrels beneath the turret. Each
 * lookup wraps round its table, so an index past the end is accepted, but it must not be negative.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>Top-down vehicles facing +x. Hulls and guns are separate sprites so the gun can turn and bob.</summary>
public static class VehiclePainter
{
    private enum Drive { Tracks, Wheels4, Wheels6, Wheels3, HalfTrack, Hover, BigWheels, DoubleTracks }
    private enum HullShape { Box, Rounded, Hex, Frame, Wedge, Oval, Round, Long }

    /// <summary>
    /// Length runs along x, the driving direction. Both sizes are full extents in pixels, which
    /// Hull halves; some running gear reaches about 2 px beyond them, so leave a margin inside the
    /// 64 px from centre to edge.
    /// </summary>
    private readonly record struct Kind(Drive Drive, HullShape Shape, int Color, float Length, float Width);

    // Warm yellows, oranges and one cyan family: the player's own hue band.
    private static readonly Kind[] Kinds =
    {
        new(Drive.Tracks, HullShape.Box, 0xE8B830, 96, 64),
        new(Drive.Wheels4, HullShape.Rounded, 0xF08A2C, 100, 56),
        new(Drive.Tracks, HullShape.Hex, 0xC9A03A, 104, 76),
        new(Drive.Wheels4, HullShape.Frame, 0x3CC8D8, 92, 60),
        new(Drive.HalfTrack, HullShape.Box, 0xD8C050, 104, 60),
        new(Drive.Wheels6, HullShape.Long, 0xE0662A, 112, 60),
        new(Drive.Hover, HullShape.Oval, 0x48D8E8, 100, 66),
        new(Drive.Tracks, HullShape.Wedge, 0xF09A20, 104, 68),
        new(Drive.BigWheels, HullShape.Rounded, 0xF4CC3A, 92, 56),
        new(Drive.Wheels3, HullShape.Wedge, 0xE8A848, 96, 60),
        new(Drive.DoubleTracks, HullShape.Round, 0xD4A020, 108, 84),
    };

    public static void Hull(Canvas c, int index)
    {
        // Eleven entries, so index 12 gives the same hull as index 1.
        var k = Kinds[index % Kinds.Length];
        float cx = 64, cy = 64, hl = k.Length / 2, hw = k.Width / 2;
        var body = Rgb(k.Color);
        var dark = Rgb(0x3A3A44);
        var rubber = Rgb(0x2C2C30);

        switch (k.Drive)
        {
            case Drive.Tracks:
            case Drive.DoubleTracks:
            {
                float tw = k.Drive == Drive.DoubleTracks ? 16 : 13;
                for (int s = -1; s <= 1; s += 2)
                {
                    // Puts the belt's outer edge on the vehicle's width. For width 64 and a belt
                    // of 13, the centre is 25.5 px from the middle and the edge 32.
                    float ty = cy + s * (hw - tw / 2);
                    c.Shape(S.RoundRect(cx, ty, hl + 2, tw / 2, 5), dark);
                    // Track links: short bars across the belt.
                    for (float x = cx - hl + 6; x < cx + hl - 2; x += 9)
                        c.Flat(S.RoundRect(x, ty, 1.5f, tw / 2 - 3, 1), Rgb(0x55555E));
                    // The second belt is shifted towards the middle, hence the minus s. At width
                    // 84 the outer belt's centre is 34 px out and the inner one's 20.
                    if (k.Drive == Drive.DoubleTracks)
                        c.Shape(S.RoundRect(cx, ty - s * (tw - 2), hl - 6, tw / 2 - 3, 4), dark);
                }
                break;
            }
            case Drive.HalfTrack:
                for (int s = -1; s <= 1; s += 2)
                {
                    // The belt covers the rear, from 0.95 of the half length behind the centre to
                    // 0.25 ahead of it, which leaves room for the front wheel at 0.62.
                    c.Shape(S.RoundRect(cx - hl * 0.35f, cy + s * (hw - 7), hl * 0.6f, 7, 4), dark);
                    c.Shape(S.RoundRect(cx + hl * 0.62f, cy + s * (hw - 4), 10, 6, 4), rubber);
                }
                break;
            case Drive.Wheels4:
            case Drive.BigWheels:
            {
                // Half length and half width of a wheel. As ww is also subtracted in the placement
                // below, wheels of either size stick out 2 px past the vehicle's width.
                float wr = k.Drive == Drive.BigWheels ? 16 : 11, ww = k.Drive == Drive.BigWheels ? 10 : 6;
                for (int sx = -1; sx <= 1; sx += 2)
                    for (int sy = -1; sy <= 1; sy += 2)
                        c.Shape(S.RoundRect(cx + sx * hl * 0.62f, cy + sy * (hw - ww + 2), wr, ww, 4), rubber);
                break;
            }
            case Drive.Wheels6:
                for (int i = -1; i <= 1; i++)
                    for (int sy = -1; sy <= 1; sy += 2)
                        c.Shape(S.RoundRect(cx + i * hl * 0.62f, cy + sy * (hw - 4), 10, 6, 4), rubber);
                break;
            case Drive.Wheels3:
                c.Shape(S.RoundRect(cx + hl * 0.7f, cy, 10, 6, 4), rubber);
                for (int sy = -1; sy <= 1; sy += 2)
                    c.Shape(S.RoundRect(cx - hl * 0.55f, cy + sy * (hw - 4), 11, 7, 4), rubber);
                break;
            case Drive.Hover:
                // A skirt 2 px larger than the nominal size takes the place of wheels and shows
                // round the smaller body; the glow sits at the rear.
                c.Shape(S.Ellipse(cx, cy, hl + 2, hw + 2), Rgb(0x2A4E5A));
                c.Flat(S.Ellipse(cx - hl * 0.9f, cy, 8, hw * 0.55f), Rgb(0x9AF4FF, 0.8f), 3);
                break;
        }

        // Half width of the body, kept narrower than the vehicle so the running gear shows. With
        // single tracks, 9 px of the 13 px belt stay visible and 4 go under the hull.
        float bw = k.Drive is Drive.Tracks or Drive.DoubleTracks ? hw - 9 : hw - 6;
        // Each shape must stay roughly within hl and bw, because the grille, hatch line and
        // headlights below are placed from those two numbers, whatever the shape. The default arm
        // serves Long.
        Sdf hull = k.Shape switch
        {
            HullShape.Box => S.RoundRect(cx, cy, hl - 4, bw, 6),
            HullShape.Rounded => S.RoundRect(cx, cy, hl - 6, bw, 16),
            HullShape.Hex => S.Polygon(new(cx - hl + 6, cy - bw + 6), new(cx + hl - 16, cy - bw), new(cx + hl, cy),
                new(cx + hl - 16, cy + bw), new(cx - hl + 6, cy + bw - 6), new(cx - hl, cy)),
            HullShape.Frame => S.Union(S.RoundRect(cx, cy, hl - 10, 9, 4), S.RoundRect(cx - 6, cy, 20, bw - 4, 8)),
            HullShape.Wedge => S.Polygon(new(cx - hl + 4, cy - bw), new(cx + hl * 0.3f, cy - bw), new(cx + hl, cy - 8),
                new(cx + hl, cy + 8), new(cx + hl * 0.3f, cy + bw), new(cx - hl + 4, cy + bw)),
            HullShape.Oval => S.Ellipse(cx, cy, hl - 8, bw - 2),
            HullShape.Round => S.Circle(cx, cy, bw + 4),
            _ => S.RoundRect(cx, cy, hl - 2, bw - 2, 8),
        };
        // Has to follow the running gear, whose inner parts it covers, and precede the deck
        // details, which it would hide.
        c.Shape(hull, body, 4);
        // Deck details: a darker engine grille at the back and a lighter hatch line at the front.
        c.Shape(S.RoundRect(cx - hl + 16, cy, 6, bw * 0.55f, 2), Shade(body, 0.7f), 2, outline: 2);
        c.Flat(S.RoundRect(cx + hl - 18, cy, 3, bw * 0.5f, 1.5f), Tint(body, 0.5f));
        // Headlights so the front reads at a glance.
        for (int s = -1; s <= 1; s += 2)
            c.Flat(S.Circle(cx + hl - 7, cy + s * (bw - 6), 3.2f), Rgb(0xFFF6C8));
    }

    private enum Barrel { Single, Double, Gatling, Cannon, Pod, Laser, Flamer, Short, Triple, Saw, Long }
    private static readonly Barrel[] Guns =
    {
        Barrel.Single, Barrel.Double, Barrel.Cannon, Barrel.Gatling, Barrel.Short, Barrel.Triple,
        Barrel.Laser, Barrel.Long, Barrel.Pod, Barrel.Flamer, Barrel.Double,
    };

    /// <summary>Gun canvas width; the turret centre sits at x = 48, y = 56, which is the sprite's pivot.</summary>
    public const int GunWidth = 128;

    public static void Gun(Canvas c, int index)
    {
        var kind = Kinds[index % Kinds.Length];
        var g = Guns[index % Guns.Length];
        float cx = 48, cy = 56; // turret centre sits left of the canvas centre so barrels have room
        var steel = Rgb(0x7A808C);
        var body = Shade(Rgb(kind.Color), 0.9f);

        // Barrels point along +x and start near or under the turret, which is painted afterwards
        // and hides their roots. From cx = 48 there are 80 px to the right edge; Long, the
        // farthest reaching, ends 70 px out.
        switch (g)
        {
            case Barrel.Single: c.Shape(S.RoundRect(cx + 30, cy, 26, 4.5f, 2), steel); break;
            case Barrel.Long: c.Shape(S.RoundRect(cx + 36, cy, 32, 4, 2), steel); c.Shape(S.RoundRect(cx + 66, cy, 4, 6, 2), steel); break;
            case Barrel.Double:
                for (int s = -1; s <= 1; s += 2) c.Shape(S.RoundRect(cx + 28, cy + s * 7, 24, 4, 2), steel);
                break;
            case Barrel.Triple:
                // Subtracting 4 px for the outer two leaves the middle barrel ahead: it ends at 48
                // px from the turret centre, the others at 44.
                for (int s = -1; s <= 1; s++) c.Shape(S.RoundRect(cx + 26 - MathF.Abs(s) * 4, cy + s * 8, 22, 3.5f, 2), steel);
                break;
            case Barrel.Gatling:
                c.Shape(S.RoundRect(cx + 30, cy, 26, 9, 3), steel);
                for (int s = -1; s <= 1; s++) c.Flat(S.RoundRect(cx + 32, cy + s * 5, 24, 1.2f, 1), Rgb(0x3A3E46));
                break;
            case Barrel.Cannon:
                c.Shape(S.RoundRect(cx + 30, cy, 26, 7, 3), steel);
                c.Shape(S.RoundRect(cx + 56, cy, 5, 9, 2), steel);
                break;
            case Barrel.Short: c.Shape(S.RoundRect(cx + 20, cy, 18, 8, 4), steel); break;
            case Barrel.Pod:
                c.Shape(S.RoundRect(cx + 14, cy, 20, 18, 4), Rgb(0x6E7A56));
                // Two columns by two rows of tube openings, at 22 and 31 px ahead and 8 px to
                // either side.
                for (int i = 0; i < 2; i++) for (int j = -1; j <= 1; j += 2)
                    c.Flat(S.Circle(cx + 22 + i * 9, cy + j * 8, 3.2f), Rgb(0x2A2A2A));
                break;
            case Barrel.Laser:
                c.Shape(S.RoundRect(cx + 32, cy, 28, 3.5f, 2), Rgb(0xDDE6EE));
                c.Flat(S.Circle(cx + 62, cy, 7), Rgb(0x7AF4FF, 0.5f), 4);
                c.Flat(S.Circle(cx + 62, cy, 3.5f), Rgb(0xE8FFFF));
                break;
            case Barrel.Flamer:
                c.Shape(S.Polygon(new(cx + 8, cy - 5), new(cx + 44, cy - 10), new(cx + 44, cy + 10), new(cx + 8, cy + 5)), steel);
                c.Flat(S.Circle(cx + 45, cy, 4), Rgb(0xFF8A2A));
                break;
        }
        // Uses the raw index, not the wrapped one, so the turret cycles separately from the
        // tables. Index 11 has the colour and barrel of index 0 but a hexagon (11 % 3 = 2) in
        // place of the circle.
        Sdf turret = (index % 3) switch
        {
            0 => S.Circle(cx, cy, 20),
            1 => S.RoundRect(cx, cy, 20, 17, 6),
            _ => S.Polygon(S.Star(cx, cy, 6, 22, 22, 0)),
        };
        // Painted after the barrels to cover their inner ends, with the hatch on top, 4 px behind
        // the centre.
        c.Shape(turret, body, 3);
        c.Shape(S.Circle(cx - 4, cy, 7), Shade(body, 0.8f), 2, outline: 2);
    }
}
