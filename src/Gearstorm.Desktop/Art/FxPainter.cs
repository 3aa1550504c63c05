/*
 * Builds the effect sprites in code: Sprites lists each one as an id, a canvas size and a paint
 * delegate, and pixels are drawn only when a delegate is called with a canvas. Simple effects are
 * painted inline, while projectiles, beams and animation frames share the private painters below.
 * Shapes are layered in call order, usually a translucent halo first, then the body, then a bright
 * core, so swapping calls hides detail. Coordinates are canvas pixels written for the size given
 * next to them, so the two must change together. The painters keep no state between calls.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>Bullets, beams, flames, explosions and small effects. Projectiles face +x.</summary>
public static class FxPainter
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        // Own projectiles: warm and cyan. Enemy ones: magenta/red with a white core.
        yield return new("bullet_player", 32, 22, c => Slug(c, 0xFFC83A));
        yield return new("bullet_player_cyan", 32, 22, c => Slug(c, 0x4AE8FF));
        yield return new("bullet_shell", 28, 28, c => Orb(c, 0xFF9A2A, 0xFFF0C0));
        yield return new("bullet_rocket", 48, 24, Rocket);
        // The round enemy bullets set Flash; the player's bullets and the beams leave it at its
        // default. A new enemy bullet belongs with this group.
        yield return new("bullet_enemy", 24, 24, c => Orb(c, 0xFF2AA8, 0xFFFFFF), Flash: true);
        yield return new("bullet_enemy_red", 24, 24, c => Orb(c, 0xFF3A3A, 0xFFFFFF), Flash: true);
        yield return new("beam_laser", 32, 24, c => Beam(c, 0x4AE8FF), Tiled: true);
        yield return new("beam_enemy", 32, 24, c => Beam(c, 0xFF3AB0), Tiled: true);
        yield return new("saw", 48, 48, Saw);
        yield return new("muzzle", 24, 24, c => { c.Flat(S.Circle(12, 12, 10), Rgb(0xFFD04A, 0.6f), 4); c.Flat(S.Circle(12, 12, 5), Rgb(0xFFFFE0)); });
        yield return new("spark", 16, 16, c => c.Flat(S.Polygon(S.Star(8, 8, 4, 7, 2)), Rgb(0xFFF4C0)));
        yield return new("glow", 32, 32, c => c.Flat(S.Circle(16, 16, 12), Rgb(0xFFFFFF, 0.7f), 8));
        yield return new("shadow", 64, 32, c => c.Flat(S.Ellipse(32, 16, 28, 12), new Vector4(0, 0, 0, 0.25f), 5));
        // The loop variable is shared by all iterations, so each delegate needs its own copy k.
        // Without it, a delegate called after the loop had moved on would paint a later frame
        // index than its id says.
        for (int f = 0; f < Catalog.FlameFrames; f++) { int k = f; yield return new($"flame_{k}", 56, 56, c => Flame(c, k)); }
        for (int f = 0; f < Catalog.ExplosionFrames; f++) { int k = f; yield return new($"explosion_{k}", 96, 96, c => Explosion(c, k)); }
        // Both bars are centred at x 16 with half-width 17, so they run from -1 to 33 on a 32 px
        // canvas and leave no gap where the sprite repeats.
        yield return new("lightning", 32, 16, c => { c.Flat(S.RoundRect(16, 8, 17, 4, 0), Rgb(0x8AD8FF, 0.5f), 3); c.Flat(S.RoundRect(16, 8, 17, 1.5f, 0), Rgb(0xFFFFFF)); }, Tiled: true);
        // Enemy projectiles of the content: still the magenta/red family, told apart by size and rim.
        yield return new("ebullet_acid_glob", 28, 28, c => Orb(c, 0xD83AE0, 0xF4FFD0), Flash: true);
        yield return new("ebullet_slag_pellet", 22, 22, c => Orb(c, 0xFF4A3A, 0xFFFFFF), Flash: true);
        // The lambda is a signed distance, negative inside the shape: radius 10 with
        // half-thickness 1.2 gives a ring from 8.8 to 11.2. Orb's body at this size has radius 18
        // * 0.62 = 11.16, so the dark rim sits right on its edge.
        yield return new("ebullet_warden_shell", 36, 36, c => { Orb(c, 0xE8283A, 0xFFFFFF); c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(18, 18)) - 10) - 1.2f, Rgb(0x5A1020)); }, Flash: true);
        // Cables and beams run edge to edge: they repeat along their length.
        yield return new("rope_steel_cable", 32, 12, c =>
        {
            c.Shape(S.RoundRect(16, 6, 16, 3.5f, 2), Rgb(0x9AA0AA), 2, outline: 1.5f);
            // Four strands 8 px apart fill exactly the 32 px width, so the twist carries on across
            // the repeat. Another width needs a multiple of 8 here.
            for (int i = 0; i < 4; i++) c.Flat(S.Capsule(3 + i * 8, 3, 7 + i * 8, 9, 0.8f), Rgb(0x5A606A));
        }, Tiled: true);
        yield return new("fx_spark_hit", 40, 40, c => { c.Flat(S.Circle(20, 20, 14), Rgb(0xFFE27A, 0.45f), 5); c.Flat(S.Polygon(S.Star(20, 20, 6, 17, 4)), Rgb(0xFFF6D0)); });
        yield return new("fx_acid_splash", 56, 56, c =>
        {
            c.Flat(S.Circle(28, 30, 16), Rgb(0xB84AD8, 0.7f), 4);
            for (int i = 0; i < 6; i++) { float a = i * 60 * MathF.PI / 180; c.Flat(S.Circle(28 + MathF.Cos(a) * 19, 30 + MathF.Sin(a) * 17, 4), Rgb(0xD86AF0)); }
        });
        yield return new("fx_shell_burst", 80, 80, c => Explosion(c, 1));
        yield return new("fx_smoke_puff", 48, 48, c => { c.Flat(S.Circle(24, 24, 18), Rgb(0x6A666E, 0.6f), 8); c.Flat(S.Circle(19, 20, 9), Rgb(0x8A868E, 0.5f), 6); });
        yield return new("fx_hatch_burst", 64, 64, c =>
        {
            c.Flat(S.Circle(32, 32, 26), Rgb(0xB46AE0, 0.35f), 8);
            // Seven shards at 51 degree steps almost close the circle (the last is at 306). Each
            // is a triangle with its tip 10 px from the centre and outer corners at 26 and 22 px,
            // which makes it lopsided like a torn piece.
            for (int i = 0; i < 7; i++) { float a = i * 51 * MathF.PI / 180; c.Shape(S.Polygon(new(32 + MathF.Cos(a) * 10, 32 + MathF.Sin(a) * 10), new(32 + MathF.Cos(a + 0.3f) * 26, 32 + MathF.Sin(a + 0.3f) * 26), new(32 + MathF.Cos(a - 0.2f) * 22, 32 + MathF.Sin(a - 0.2f) * 22)), Rgb(0xD8C8A8), 2, outline: 1.5f); }
        });
        yield return new("fx_beacon_flare", 64, 64, c => { c.Flat(S.Circle(32, 32, 28), Rgb(0xFF3A3A, 0.35f), 10); c.Flat(S.Circle(32, 32, 10), Rgb(0xFF8A7A), 3); c.Flat(S.Circle(32, 32, 4), Rgb(0xFFFFFF)); });
        yield return new("fx_ground_slam", 128, 128, c =>
        {
            // A ring from radius 46 to 58. The cracks below end at 44 plus their own radius of 2,
            // so they just touch its inner edge.
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(64, 64)) - 52) - 6f, Rgb(0xD8C8A0, 0.7f), 4);
            for (int i = 0; i < 8; i++) { float a = i * 45 * MathF.PI / 180; c.Flat(S.Capsule(64 + MathF.Cos(a) * 14, 64 + MathF.Sin(a) * 14, 64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44, 2), Rgb(0x3A3430, 0.8f)); }
        });
        yield return new("fx_shadow_split", 64, 64, c => { c.Flat(S.Circle(32, 32, 24), Rgb(0x2A2A3A, 0.6f), 8); c.Flat(S.Circle(24, 28, 3), Rgb(0x8AFF6A)); c.Flat(S.Circle(40, 28, 3), Rgb(0x8AFF6A)); });
        yield return new("weather_rain", 8, 32, c => c.Flat(S.Capsule(4, 3, 4, 29, 1.3f), Rgb(0xA8C8E8, 0.55f)));
        yield return new("weather_sand", 12, 12, c => c.Flat(S.Circle(6, 6, 3.5f), Rgb(0xD8C08A, 0.7f), 2));
        yield return new("weather_ash", 14, 14, c => c.Flat(S.Ellipse(7, 7, 5, 3), Rgb(0x8A8680, 0.7f), 2));
        yield return new("weather_ember", 20, 20, c => { c.Flat(S.Circle(10, 10, 5.5f), Rgb(0xFF8A2A, 0.5f), 3); c.Flat(S.Circle(10, 10, 2.2f), Rgb(0xFFE8A0)); });
        yield return new("fx_chest_explose", 96, 96, c =>
        {
            c.Flat(S.Circle(48, 48, 40), Rgb(0xFFE27A, 0.35f), 12);
            for (int i = 0; i < 10; i++) { float a = i * 36 * MathF.PI / 180; c.Flat(S.Capsule(48 + MathF.Cos(a) * 12, 48 + MathF.Sin(a) * 12, 48 + MathF.Cos(a) * 40, 48 + MathF.Sin(a) * 40, 2.5f), Rgb(0xFFF2B0, 0.9f)); }
            // Painted last so that it covers the inner ends of the rays, which start at radius 12.
            c.Flat(S.Circle(48, 48, 12), Rgb(0xFFFFFF));
        });
        yield return new("ring", 64, 64, c => c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 32)) - 28) - 2.5f, Rgb(0xFFFFFF), 1.5f));
    }

    /// <summary>
    /// Halo, outlined body, then a highlight one pixel above the body's axis. The coordinates are
    /// fixed for a 32x22 canvas.
    /// </summary>
    private static void Slug(Canvas c, int col)
    {
        c.Flat(S.Capsule(9, 11, 23, 11, 5.5f), Rgb(col, 0.45f), 3);
        c.Shape(S.Capsule(10, 11, 22, 11, 4), Rgb(col), 2, outline: 1.5f);
        c.Flat(S.Capsule(13, 10, 20, 10, 1.5f), Rgb(0xFFFFF0));
    }

    /// <summary>
    /// All radii follow from half the canvas width, which also serves as the vertical centre, so
    /// the canvas must be square. At 24 px, m is 12, giving a halo of 11, a body of 7.44 and a core
    /// of 3.6.
    /// </summary>
    private static void Orb(Canvas c, int col, int core)
    {
        float m = c.Width / 2f;
        c.Flat(S.Circle(m, m, m - 1), Rgb(col, 0.45f), 3);
        c.Shape(S.Circle(m, m, m * 0.62f), Rgb(col), 2, outline: 1.5f);
        c.Flat(S.Circle(m, m, m * 0.3f), Rgb(core));
    }

    /// <summary>
    /// Drawn from the tail forward: exhaust, fins, then the body over the fin tips. The union of
    /// tube and round nose gets a single outline, where two separate shapes would show a line
    /// between them.
    /// </summary>
    private static void Rocket(Canvas c)
    {
        c.Flat(S.Ellipse(12, 12, 7, 5), Rgb(0xFF9A2A, 0.7f), 3);
        c.Shape(S.Polygon(new(14, 6), new(18, 12), new(14, 18)), Rgb(0xC84A2A), 2, outline: 1.5f);
        c.Shape(S.Union(S.RoundRect(26, 12, 10, 4.5f, 3), S.Circle(36, 12, 4.5f)), Rgb(0xE8E4D8), 2, outline: 1.5f);
        c.Flat(S.Circle(38, 12, 2.5f), Rgb(0xE84A2A));
    }

    /// <summary>
    /// The bars span x -4 to 36 on a 32 px canvas, which pushes their rounded ends off the sides so
    /// repeated pieces join into one beam.
    /// </summary>
    private static void Beam(Canvas c, int col)
    {
        c.Flat(S.RoundRect(16, 12, 20, 10, 5), Rgb(col, 0.4f), 4);
        c.Flat(S.RoundRect(16, 12, 20, 5, 2.5f), Rgb(col));
        c.Flat(S.RoundRect(16, 12, 20, 2, 1), Rgb(0xFFFFFF));
    }

    private static void Saw(Canvas c)
    {
        c.Shape(S.Polygon(S.Star(24, 24, 10, 22, 16)), Rgb(0xC8CCD4), 3);
        c.Shape(S.Circle(24, 24, 6), Rgb(0xF0A02A), 2, outline: 2);
    }

    /// <summary>
    /// Each frame is 3 px larger and 0.18 more transparent: frame 0 has r 10 at full strength,
    /// frame 3 has r 19 at 0.46. The factor stays positive only up to frame 5, and the halo radius
    /// r + 4 fits the 56 px canvas up to frame 4, so more frames need new steps.
    /// </summary>
    private static void Flame(Canvas c, int f)
    {
        float r = 10 + f * 3;
        float a = 1f - f * 0.18f;
        c.Flat(S.Circle(28, 28, r + 4), Rgb(0xE8441A, 0.5f * a), 4);
        c.Flat(S.Polygon(S.Star(28, 28, 7, r, r * 0.7f, f * 20)), Rgb(0xFF8A1A, 0.9f * a), 2);
        c.Flat(S.Circle(28, 28, r * 0.5f), Rgb(0xFFE27A, a), 2);
    }

    private static void Explosion(Canvas c, int f)
    {
        // Maps the frame index to 0..1, so the last frame always ends at r 44 and fade 0.15,
        // however many frames there are. It needs at least two frames, as one would divide by
        // zero.
        float t = f / (float)(Catalog.ExplosionFrames - 1);
        float r = 18 + t * 26;
        float fade = 1 - t * 0.85f;
        // The stages are tied to fixed frame numbers, not to t: glow and hot core last through
        // frame 3, the star turns from orange to grey at frame 3, and smoke starts at frame 2.
        // Changing the frame count therefore shifts these stages against growth and fade.
        if (f < 4) c.Flat(S.Circle(48, 48, r + 6), Rgb(0xFFF2B0, 0.5f * fade), 6);
        c.Flat(S.Polygon(S.Star(48, 48, 9, r, r * 0.78f, f * 13)), Rgb(f < 3 ? 0xFF9A2A : 0x6A625A, fade), 2);
        if (f < 4) c.Flat(S.Circle(48, 48, r * 0.6f), Rgb(0xFFE26A, fade), 2);
        if (f >= 2)
            for (int i = 0; i < 5; i++)
            {
                // Puffs sit 72 degrees apart, and adding f turns the whole group by one radian per
                // frame so the smoke does not stand still.
                float a = i * 72 * MathF.PI / 180 + f;
                c.Flat(S.Circle(48 + MathF.Cos(a) * r * 0.8f, 48 + MathF.Sin(a) * r * 0.8f, 6 + f), Rgb(0x4A4640, 0.6f * fade), 3);
            }
    }
}
