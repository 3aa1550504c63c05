/*
 * Builds the list of hand weapon and projectile sprites, each an id, a pixel size and a paint
 * action. Listing them paints nothing: the actions run when a caller hands them a canvas. Each
 * action passes through Inset, which sets the outline width and a shrinking transform, runs the
 * painter, then puts the transform back. Painters therefore work in plain canvas coordinates and
 * share no state but fixed colours and sizes. Within a painter the order of calls is the layering:
 * later parts cover earlier ones, and neighbours overlap so that no gap opens at a joint.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The hero's hand weapons and their projectiles. Every weapon faces +x with its grip at the left (about 17 % in,
/// where the hand holds it), on a 64 x 64 canvas; projectiles face +x too. Own gear keeps the warm and cyan hues.
/// </summary>
public static class WeaponPainter
{
    public const int Size = 64;
    /// <summary>
    /// The weapons' long axis, half of Size. The x coordinates in the painters are literals for a
    /// 64-wide canvas, so changing Size alone would not rescale the art.
    /// </summary>
    private const float Cy = 32f;

    private static readonly Vector4 Steel = Rgb(0xB8C2CC), DarkSteel = Rgb(0x6E7884), Wood = Rgb(0x8A5A32),
        Brass = Rgb(0xE0A838), Cyan = Rgb(0x5AE0FF), Orange = Rgb(0xFF8A2A), Grip = Rgb(0x4A3A30);

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return W("weapon_rivet_blade", RivetBlade);
        yield return W("weapon_piston_lance", PistonLance);
        yield return W("weapon_spiked_cudgel", SpikedCudgel);
        yield return W("weapon_storm_maul", StormMaul);
        yield return W("weapon_cog_bow", CogBow);
        yield return W("weapon_spark_wand", SparkWand);
        yield return W("weapon_tesla_staff", TeslaStaff);
        yield return W("weapon_scrap_pistol", ScrapPistol);
        yield return W("weapon_scatter_blaster", ScatterBlaster);
        yield return W("weapon_arc_taser", ArcTaser);
        yield return W("weapon_gear_bomb", GearBomb);
        yield return W("weapon_return_wrench", ReturnWrench);
        // Projectiles skip W because their canvases are smaller; the default outline drops from
        // 2.5 to 1.5 to suit.
        yield return new("weapon_arrow", 32, 32, Inset(Arrow, 1.5f));
        yield return new("weapon_spike", 24, 24, Inset(Spike, 1.5f));
        yield return new("weapon_spark_bolt", 24, 24, Inset(SparkBolt, 1.5f));
        yield return new("weapon_taser_dart", 24, 24, Inset(TaserDart, 1.5f));
    }

    private static SpriteDef W(string id, Action<Canvas> paint) => new(id, Size, Size, Inset(paint, 2.5f));

    // Drawn a little smaller than the canvas so no outline touches its edge.
    private static Action<Canvas> Inset(Action<Canvas> paint, float outline) => c =>
    {
        c.Outline = outline;
        c.Zoom = 0.88f;
        // 0.06 is half of the 0.12 that the zoom takes away, which leaves equal margins: on 64
        // pixels the art spans 56.32 with 3.84 on either side.
        c.Origin = new Vector2(c.Width, c.Height) * 0.06f;
        paint(c);
        // The transform is put back so that later drawing on the same canvas is not shrunk too.
        c.Zoom = 1f;
        c.Origin = default;
    };

    /// <summary>
    /// Draws a capsule along Cy with darker wrap bands. The round ends reach r beyond x0 and x1, so
    /// a grip from 4 with r 3.5 begins at 0.5.
    /// </summary>
    private static void Handle(Canvas c, float x0, float x1, Vector4 col, float r = 3.5f)
    {
        c.Shape(S.Capsule(x0, Cy, x1, Cy, r), col, 2, outline: 2);
        // Bands step by 5 and stop 2 short of the end: for 4 to 17 they fall at 7 and 12. Their r
        // - 0.5 keeps them inside the capsule's edge.
        for (float x = x0 + 3; x < x1 - 2; x += 5) c.Flat(S.RoundRect(x, Cy, 0.8f, r - 0.5f, 0.4f), Shade(col, 0.7f));
    }

    /// <summary>
    /// Layers a faint halo, a solid core and an off-centre highlight, all scaled from r. The halo
    /// is 1.8 r wide, so r 6.5 needs 11.7 of room around the centre.
    /// </summary>
    private static void Glow(Canvas c, float x, float y, float r, Vector4 col)
    {
        c.Flat(S.Circle(x, y, r * 1.8f), col with { W = 0.25f }, 6f);
        c.Shape(S.Circle(x, y, r), col, 2, outline: 2);
        c.Flat(S.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.35f), Rgb(0xFFFFFF, 0.9f));
    }

    private static void RivetBlade(Canvas c)
    {
        Handle(c, 4, 17, Grip);
        c.Shape(S.RoundRect(18, Cy, 2.5f, 9, 1), Brass, 2, outline: 2);
        c.Shape(S.Polygon(new(20, Cy - 6), new(52, Cy - 9), new(61, Cy - 3), new(58, Cy + 6), new(20, Cy + 6)), Steel, 3);
        c.Flat(S.Polygon(new(22, Cy + 2), new(57, Cy + 3), new(57, Cy + 5), new(22, Cy + 5)), Tint(Steel, 0.5f));
        // Rivets sit at x 26, 34, 42 and 50, above the light strip that starts at Cy + 2.
        for (int i = 0; i < 4; i++) c.Shape(S.Circle(26 + i * 8, Cy - 2, 1.8f), Brass, 1, outline: 1.2f);
    }

    private static void PistonLance(Canvas c)
    {
        Handle(c, 3, 18, Grip, 3);
        c.Shape(S.RoundRect(32, Cy, 16, 2.6f, 1.2f), DarkSteel, 2, outline: 2);
        c.Shape(S.RoundRect(27, Cy, 6, 5, 1.5f), Brass, 2, outline: 2);
        c.Flat(S.RoundRect(27, Cy, 0.9f, 4, 0.4f), Shade(Brass, 0.6f));
        c.Shape(S.Polygon(new(46, Cy - 6), new(62, Cy), new(46, Cy + 6), new(49, Cy)), Steel, 2);
        c.Flat(S.Polygon(new(50, Cy - 1), new(60, Cy), new(50, Cy + 1)), Cyan);
    }

    private static void SpikedCudgel(Canvas c)
    {
        Handle(c, 4, 26, Wood);
        // Drawn before the head, which hides the star's middle and leaves its points showing
        // around the rim.
        c.Flat(S.Polygon(S.Star(44, Cy, 9, 17, 12, 10)), Shade(Steel, 0.55f));
        c.Shape(S.Ellipse(43, Cy, 14, 11), Rgb(0x9A6A3A), 3);
        c.Shape(S.RoundRect(31, Cy, 2.5f, 9, 1), DarkSteel, 2, outline: 2);
        for (int i = 0; i < 5; i++)
        {
            // Five studs 72 degrees apart, the first at Cy - 5.5. The radii 7 and 5.5 are half
            // those of the head's ellipse, so the ring follows its outline.
            float a = (i * 72 - 90) * MathF.PI / 180f;
            c.Shape(S.Circle(43 + MathF.Cos(a) * 7, Cy + MathF.Sin(a) * 5.5f, 2), Steel, 1, outline: 1.2f);
        }
    }

    private static void StormMaul(Canvas c)
    {
        Handle(c, 3, 40, Wood, 3);
        c.Shape(S.RoundRect(48, Cy, 10, 15, 3), DarkSteel, 3);
        // Centred 12 from the axis and reaching 3 either way, the bands end flush with the head at
        // 15 and stand out 1 at the sides.
        c.Shape(S.RoundRect(48, Cy - 12, 11, 3, 1.5f), Brass, 2, outline: 2);
        c.Shape(S.RoundRect(48, Cy + 12, 11, 3, 1.5f), Brass, 2, outline: 2);
        c.Flat(S.Polygon(new(50, Cy - 8), new(44, Cy + 1), new(48, Cy + 1), new(45, Cy + 8), new(53, Cy - 2), new(49, Cy - 2), new(52, Cy - 8)), Cyan);
    }

    private static void CogBow(Canvas c)
    {
        // The string on the grip side, the limbs bowing out toward +x.
        c.Flat(S.RoundRect(12, Cy, 0.8f, 25, 0.4f), Rgb(0xF4F0E0));
        // The inner ellipse hollows the outer into a ring, then the rectangle removes everything
        // left of x 12, the string's line. What remains is a half ring whose tips, 23 to 27 from
        // the axis, meet the string's ends at 25.
        var limb = S.Cut(S.Cut(S.Ellipse(12, Cy, 22, 27), S.Ellipse(12, Cy, 17, 23)), S.RoundRect(2, Cy, 10, 30, 0));
        c.Shape(limb, Rgb(0xC8782A), 2);
        c.Shape(S.Polygon(S.Star(31, Cy, 8, 7.5f, 5.5f, 0)), Brass, 2, outline: 2);
        c.Flat(S.Circle(31, Cy, 2.2f), Shade(Brass, 0.5f));
        c.Shape(S.Capsule(12, Cy, 44, Cy, 1.2f), Rgb(0xE8D8B0), 1, outline: 1.2f);
        c.Shape(S.Polygon(new(43, Cy - 3.5f), new(50, Cy), new(43, Cy + 3.5f)), Steel, 1, outline: 1.5f);
    }

    private static void SparkWand(Canvas c)
    {
        Handle(c, 4, 20, Grip, 3);
        c.Shape(S.Capsule(18, Cy, 46, Cy, 2.2f), DarkSteel, 2, outline: 2);
        for (int i = 0; i < 4; i++) c.Shape(S.RoundRect(26 + i * 5, Cy, 1.3f, 4, 1), Brass, 1, outline: 1.2f);
        Glow(c, 52, Cy, 6.5f, Cyan);
    }

    private static void TeslaStaff(Canvas c)
    {
        c.Shape(S.Capsule(3, Cy, 48, Cy, 2.5f), Rgb(0x5A4A8A), 2, outline: 2);
        // Comes after the shaft and is slightly thicker (3 against 2.5), so it covers the shaft
        // there.
        Handle(c, 4, 16, Grip, 3);
        c.Shape(S.Cut(S.Circle(53, Cy, 9), S.Circle(53, Cy, 5.5f)), Brass, 2, outline: 2);
        Glow(c, 53, Cy, 4f, Rgb(0xFFF07A));
        // Each spark covers the outer 40 % of its offset from the orb's centre: (0, -13) runs from
        // 7.8 to 13 away, starting on the ring (5.5 to 9) and ending outside it.
        foreach (var (dx, dy) in new[] { (0f, -13f), (10f, -7f), (10f, 7f), (0f, 13f) })
            c.Flat(S.Capsule(53 + dx * 0.6f, Cy + dy * 0.6f, 53 + dx, Cy + dy, 0.9f), Cyan);
    }

    private static void ScrapPistol(Canvas c)
    {
        c.Shape(S.RoundRect(12, Cy + 8, 4.5f, 9, 2, -15), Grip, 2, outline: 2);
        c.Shape(S.RoundRect(26, Cy - 1, 16, 6, 2), DarkSteel, 3);
        c.Shape(S.RoundRect(47, Cy - 2, 8, 3.2f, 1.2f), Steel, 2, outline: 2);
        c.Flat(S.RoundRect(24, Cy - 4, 10, 1.2f, 0.5f), Orange);
        c.Shape(S.Circle(19, Cy + 6, 2.4f), Brass, 1, outline: 1.2f);
    }

    private static void ScatterBlaster(Canvas c)
    {
        c.Shape(S.RoundRect(11, Cy + 8, 4.5f, 9, 2, -20), Wood, 2, outline: 2);
        c.Shape(S.RoundRect(24, Cy, 12, 8, 3), Rgb(0x8A4A2A), 3);
        // The barrel flares from 6 to 11 either side of the axis, then runs straight for the last
        // 4 units as a muzzle lip.
        c.Shape(S.Polygon(new(34, Cy - 6), new(56, Cy - 11), new(60, Cy - 11), new(60, Cy + 11), new(56, Cy + 11), new(34, Cy + 6)), Steel, 3);
        c.Flat(S.RoundRect(59, Cy, 1.5f, 8, 0.6f), Rgb(0x2A2A34));
        c.Shape(S.Circle(24, Cy, 4), Brass, 2, outline: 1.5f);
    }

    private static void ArcTaser(Canvas c)
    {
        c.Shape(S.RoundRect(11, Cy + 7, 4.5f, 8, 2, -12), Grip, 2, outline: 2);
        c.Shape(S.RoundRect(28, Cy, 16, 7, 3), Rgb(0xF0C030), 3);
        for (int i = 0; i < 3; i++) c.Flat(S.RoundRect(20 + i * 8, Cy, 1.6f, 6, 0.5f, 25), Rgb(0x2A2A34));
        c.Shape(S.RoundRect(48, Cy - 4.5f, 6, 1.6f, 0.8f), Steel, 1, outline: 1.5f);
        c.Shape(S.RoundRect(48, Cy + 4.5f, 6, 1.6f, 0.8f), Steel, 1, outline: 1.5f);
        // The point (55, Cy) appears twice, pinching the polygon into two triangles that read as
        // an arc jumping between the prongs.
        c.Flat(S.Polygon(new(54, Cy - 4), new(57, Cy - 1), new(55, Cy), new(58, Cy + 4), new(53, Cy + 1), new(55, Cy)), Cyan);
    }

    private static void GearBomb(Canvas c)
    {
        // The teeth's inner radius equals the ball's 16, so the ball drawn next leaves just the
        // teeth visible.
        c.Flat(S.Polygon(S.Star(34, Cy + 2, 10, 20, 16, 0)), Shade(Brass, 0.7f));
        c.Shape(S.Circle(34, Cy + 2, 16), Rgb(0x34343C), 4);
        c.Flat(S.Circle(28, Cy - 4, 4), Rgb(0x8A8A98, 0.7f));
        c.Shape(S.RoundRect(44, Cy - 12, 4, 3, 1, 40), DarkSteel, 2, outline: 2);
        c.Flat(S.Capsule(46, Cy - 15, 51, Cy - 21, 1.6f), Rgb(0xC8A070));
        c.Flat(S.Circle(52, Cy - 23, 3.5f), Rgb(0xFFB02A, 0.85f), 2);
        c.Flat(S.Circle(52, Cy - 23, 1.5f), Rgb(0xFFFFE0));
    }

    private static void ReturnWrench(Canvas c)
    {
        c.Shape(S.Cut(S.Circle(9, Cy, 7), S.Circle(9, Cy, 3.2f)), Steel, 2, outline: 2);
        c.Shape(S.Capsule(14, Cy, 46, Cy, 3.5f), Steel, 3, outline: 2);
        c.Flat(S.RoundRect(30, Cy, 9, 1.2f, 0.5f), Orange);
        // The slot starts at the circle's centre, x 52, and runs out past its edge, leaving a jaw
        // open toward +x. The shaft's round end stops at 49.5, short of the slot.
        var jaw = S.Cut(S.Circle(52, Cy, 10), S.RoundRect(58, Cy, 6, 4.5f, 1));
        c.Shape(jaw, Steel, 3);
    }

    /// <summary>
    /// The projectile painters use their own canvas middle, 16 here and 12 on the 24-pixel ones,
    /// not Cy.
    /// </summary>
    private static void Arrow(Canvas c)
    {
        c.Shape(S.Capsule(4, 16, 24, 16, 1.3f), Rgb(0xE8D8B0), 1, outline: 1.2f);
        c.Shape(S.Polygon(new(22, 11), new(31, 16), new(22, 21), new(24, 16)), Steel, 1, outline: 1.5f);
        c.Flat(S.Polygon(new(2, 11), new(8, 16), new(2, 21), new(5, 16)), Orange);
    }

    private static void Spike(Canvas c)
    {
        c.Shape(S.Polygon(new(3, 8), new(22, 12), new(3, 16), new(6, 12)), Steel, 1, outline: 1.5f);
        c.Flat(S.Circle(6, 12, 2), Brass);
    }

    /// <summary>
    /// Uses flat fills alone, from faint trail to bright core, so the bolt reads as light with no
    /// outlined body.
    /// </summary>
    private static void SparkBolt(Canvas c)
    {
        c.Flat(S.Capsule(3, 12, 14, 12, 4), Cyan with { W = 0.35f }, 4f);
        c.Flat(S.Circle(16, 12, 6), Cyan with { W = 0.45f }, 3f);
        c.Flat(S.Circle(16, 12, 3.5f), Rgb(0xE8FCFF));
    }

    private static void TaserDart(Canvas c)
    {
        c.Shape(S.RoundRect(10, 12, 7, 2.5f, 1), Rgb(0xF0C030), 1, outline: 1.5f);
        c.Shape(S.Polygon(new(17, 8), new(23, 12), new(17, 16)), Steel, 1, outline: 1.5f);
        // The two wires trail from the left edge and join at (4, 12), just inside the dart's back
        // end at x 3.
        c.Flat(S.Capsule(1, 9, 4, 12, 0.8f), Cyan);
        c.Flat(S.Capsule(1, 15, 4, 12, 0.8f), Cyan);
    }
}
