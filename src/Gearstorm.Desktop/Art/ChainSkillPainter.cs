/*
 * Describes sprites as ids, canvas sizes and paint delegates; nothing is drawn until a delegate
 * runs with a canvas. Catalog.Build enumerates Sprites and Icons into one dictionary keyed by id,
 * so an id given twice, here or by another painter, throws there. The delegates lay shapes back to
 * front in canvas pixels, y growing downward, so resizing a canvas means moving its shapes too.
 * Pike and Drone paint whole objects, Bolt, Bolt2 and Zig jagged lines, and the Glyph methods the
 * faces that Icons sets on a badge. Beyond the palette constants and G, the helpers share no
 * state.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The chain, drone and seeker skills: storm pikes and their lightning net, hopping sparks, the two drones with their
/// target circles and bombs, crackle orbs, the orbital needle and frost shards, plus the skills' own icons, which
/// stand in for the generic glyph badges. Electricity is cyan on white, ice pale blue, the drones warm (A) and green (B).
/// Things that fly face +x; the frost shard points up, along its flight.
/// </summary>
public static class ChainSkillPainter
{
    /// <summary>
    /// Packed 0xRRGGBB values without alpha; each Rgb call adds its own, so one constant serves
    /// both a faint glow and a solid core.
    /// </summary>
    private const int Cyan = 0x6AD8FF, Pale = 0xE8FAFF, Bronze = 0xC8923A, Steel = 0xC8CCD4, Ice = 0x9AD8F4;

    /// <summary>
    /// Runs lazily, one definition per step. Variables a delegate captures are read when the sprite
    /// is painted, by which time the loops here have moved on.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return new("spear_fly", 104, 32, c => Pike(c, flying: true));
        yield return new("spear_ground", 48, 64, c => Pike(c, flying: false));
        yield return new("spear_glow", 64, 64, c =>
        {
            c.Flat(S.Circle(32, 32, 24), Rgb(Cyan, 0.35f), 10);
            // Five crackles 72 degrees apart, at 10, 82, 154, 226 and 298. Each starts 35% of its
            // length out (7.7 px of 22), which leaves the middle of the glow clear.
            for (int i = 0; i < 5; i++) Zig(c, 32, 32, i * 72 + 10, 22, Rgb(Pale, 0.9f), 1.2f);
        });
        yield return new("spear_zone", 96, 96, c =>
        {
            c.Flat(S.Circle(48, 48, 40), Rgb(Cyan, 0.16f), 6);
            // A ring as a signed distance, negative where there is paint: |distance - 40| - 2 is
            // below zero from 38 to 42 px out, so the rim is 4 px wide. The other rims below are
            // built the same way.
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - 40) - 2f, Rgb(Cyan, 0.7f), 2);
            for (int i = 0; i < 8; i++) Zig(c, 48, 48, i * 45 + 20, 38, Rgb(Pale, 0.6f), 1f);
        });
        // Lines are stretched, not tiled: the renderer turns stretched sprites, and a link or lash points anywhere.
        yield return new("chain_bolt", 160, 24, c => Bolt(c, new[] { 12f, 8, 16, 9, 15, 7, 16, 9, 17, 8, 12 }, 1.6f));
        yield return new("tesla_spark", 40, 40, c =>
        {
            c.Flat(S.Circle(20, 20, 17), Rgb(Cyan, 0.45f), 6);
            c.Flat(S.Polygon(S.Star(20, 20, 6, 15, 5)), Rgb(Pale));
            c.Flat(S.Circle(20, 20, 5), Rgb(0xFFFFFF));
        });
        for (int f = 0; f < 3; f++)
        {
            // A copy for each pass: the for variable is shared by the delegates and stands at 3
            // once the loop is done, which would give all three frames the same wave.
            int k = f;
            yield return new($"tesla_trail_{k}", 64, 24, c =>
            {
                for (int i = 0; i < 6; i++)
                {
                    float x0 = 5 + i * 9, x1 = x0 + 9;
                    // Both ends sample one sine, and y1 uses i + 1, so a segment ends exactly
                    // where the next begins. Frame k starts the wave 2k segments further on:
                    // segment 0 of frame 1 has the height of segment 2 of frame 0, which makes the
                    // trail seem to run.
                    float y0 = 12 + MathF.Sin((i + k * 2) * 1.9f) * 4, y1 = 12 + MathF.Sin((i + 1 + k * 2) * 1.9f) * 4;
                    // Grows from 1/6 at the left to 1 at the right, so the tail thins and fades:
                    // the glow radius goes from 1.3 to 3.8 px and its alpha from 0.08 to 0.5.
                    float a = (i + 1) / 6f;
                    c.Flat(S.Capsule(x0, y0, x1, y1, 3f * a + 0.8f), Rgb(Cyan, 0.5f * a), 2);
                    c.Flat(S.Capsule(x0, y0, x1, y1, 1.2f * a + 0.3f), Rgb(Pale, a));
                }
            });
        }
        yield return new("drone_a", 72, 72, c => Drone(c, 0xF0A02A));
        yield return new("drone_b", 72, 72, c => Drone(c, 0x6AD86A));
        yield return new("drone_target", 96, 96, c =>
        {
            var red = Rgb(0xFF4A3A, 0.75f);
            c.Flat(S.Circle(48, 48, 42), Rgb(0xFF4A3A, 0.1f), 4);
            // A dashed rim: the ring broken into twelve arcs.
            c.Flat(p =>
            {
                var d = p - new Vector2(48, 48);
                float ring = MathF.Abs(d.Length() - 42) - 2f;
                // Turns the angle into units of 15 degrees, from -12 to 12 round the circle. The
                // factor must be whole so that both sides of the seam at 180 degrees fall on a
                // whole number and share one gap.
                float a = MathF.Atan2(d.Y, d.X) * 12 / MathF.PI;
                // Within a quarter unit of a whole number lies a gap, so 7.5 degrees are cut and
                // 7.5 painted, 24 times round.
                float gap = MathF.Abs(a - MathF.Round(a)) < 0.25f ? 3f : -3f;
                // The maximum intersects the two: 3 pushes a gap outside the shape, while -3 is
                // below anything the ring returns (its least is -2) and leaves it unchanged.
                return MathF.Max(ring, gap);
            }, red, 1.5f);
            c.Flat(S.RoundRect(48, 48, 10, 1.5f, 1), red);
            c.Flat(S.RoundRect(48, 48, 1.5f, 10, 1), red);
        });
        yield return new("drone_bomb", 32, 32, c =>
        {
            c.Shape(S.Polygon(new(6, 8), new(12, 16), new(6, 24)), Rgb(0x8A9098), 2, outline: 1.5f);
            c.Shape(S.Ellipse(18, 16, 10, 7), Rgb(0x4A4E58), 2, outline: 1.5f);
            c.Flat(S.Circle(24, 14, 2), Rgb(0xFF5A3A));
        });
        yield return new("drone_warning", 64, 64, c =>
        {
            c.Flat(S.Circle(32, 32, 26), Rgb(0xFF3A2A, 0.3f), 4);
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 32)) - 26) - 2.2f, Rgb(0xFF6A4A, 0.9f), 1.5f);
        });
        yield return new("ball_lightning", 96, 96, c =>
        {
            // The faint rim shows how far the orb reaches; the bright core is the orb itself.
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - 44) - 1.2f, Rgb(Cyan, 0.35f), 2);
            c.Flat(S.Circle(48, 48, 22), Rgb(Cyan, 0.35f), 10);
            // The crackles start 7 px out, and the core of radius 11 painted after them hides
            // those inner ends, so they seem to spring from its surface.
            for (int i = 0; i < 6; i++) Zig(c, 48, 48, i * 60 + 15, 20, Rgb(Pale, 0.85f), 1.1f);
            c.Shape(S.Circle(48, 48, 11), Rgb(0xBFF0FF), 2, outline: 2f);
            c.Flat(S.Circle(45, 45, 4), Rgb(0xFFFFFF));
        });
        for (int f = 0; f < 3; f++)
        {
            int k = f;
            // Each set begins and ends at 12, mid-height of the canvas, so the line's ends hold
            // still while the frames flicker. Six points over 96 px put the kinks 15.6 px apart.
            float[] ys = k switch { 0 => new[] { 12f, 8, 16, 9, 15, 12 }, 1 => new[] { 12f, 16, 8, 15, 9, 12 }, _ => new[] { 12f, 9, 14, 8, 16, 12 } };
            yield return new($"zap_line_{k}", 96, 24, c => Bolt(c, ys, 1.3f));
        }
        yield return new("sat_beam", 32, 160, c =>
        {
            // Three bars of half-width 11, 6 and 2.2 share one axis, widest and faintest first;
            // RoundRect takes half sizes, so 82 with 76 spans y 6 to 158.
            c.Flat(S.RoundRect(16, 82, 11, 76, 6), Rgb(0xD86AFF, 0.35f), 5);
            c.Flat(S.RoundRect(16, 82, 6, 76, 3), Rgb(0xF0B8FF, 0.85f), 2);
            c.Flat(S.RoundRect(16, 82, 2.2f, 76, 1), Rgb(0xFFFFFF));
            c.Flat(S.Ellipse(16, 152, 13, 5), Rgb(0xFFFFFF, 0.9f), 3);
        });
        yield return new("sat_scorch", 64, 64, c =>
        {
            c.Flat(S.Circle(32, 32, 26), Rgb(0x2A2030, 0.45f), 8);
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 32)) - 18) - 2f, Rgb(0xD86AFF, 0.7f), 2);
            c.Flat(S.Circle(32, 32, 6), Rgb(0xFFE0FF, 0.9f), 3);
        });
        yield return new("ice_spike", 26, 72, c =>
        {
            // Three nested kites on the axis x = 13: the glow, the outlined body, then a highlight
            // kept to the upper part, towards the tip.
            c.Flat(S.Polygon(new(13, 2), new(22, 36), new(13, 70), new(4, 36)), Rgb(Ice, 0.4f), 3);
            c.Shape(S.Polygon(new(13, 5), new(19, 36), new(13, 66), new(7, 36)), Rgb(Ice), 2, outline: 1.5f);
            c.Flat(S.Polygon(new(13, 10), new(15, 34), new(13, 40), new(11, 34)), Rgb(0xFFFFFF, 0.9f));
        });
        yield return new("ice_shatter", 56, 56, c =>
        {
            c.Flat(S.Circle(28, 28, 20), Rgb(Ice, 0.3f), 6);
            for (int i = 0; i < 7; i++)
            {
                // Seven shards 51 degrees apart from 10 to 316, which leaves 54 degrees between
                // the last and the first.
                float a = (i * 51 + 10) * MathF.PI / 180;
                var tip = new Vector2(28 + MathF.Cos(a) * 22, 28 + MathF.Sin(a) * 22);
                // The base corners lie 9 px out, 0.25 radians either side of the tip's direction,
                // so each shard is a thin triangle about 4.5 px wide at its base.
                var l = new Vector2(28 + MathF.Cos(a + 0.25f) * 9, 28 + MathF.Sin(a + 0.25f) * 9);
                var r = new Vector2(28 + MathF.Cos(a - 0.25f) * 9, 28 + MathF.Sin(a - 0.25f) * 9);
                c.Shape(S.Polygon(l, tip, r), Rgb(0xD8F4FF), 2, outline: 1.2f);
            }
        });
    }

    /// <summary>Codes whose icons are painted here rather than as generic glyph badges.</summary>
    public static readonly HashSet<string> IconCodes = new(StringComparer.Ordinal)
    {
        "Zeus_Spear", "Zeus_Spear_Evole", "Tesla_Coil_Support", "Tesla_Coil_Support_Evole", "Drone_Type_A_Support",
        "Drone_Type_B_Support", "Drone_Support_Evole", "Ball_Lightning", "Ball_Lightning_Evole", "Satellite_Lazer",
        "Satellite_Lazer_Evole", "Ice_Spike", "Ice_Spike_Evole",
    };

    /// <summary>The skills' own icons, badge colours as the other icons (support cyan, evolved purple with a star).</summary>
    public static IEnumerable<SpriteDef> Icons()
    {
        // Seven base icons and six evolved ones come from this table, the same thirteen codes as
        // IconCodes; a code added to one belongs in the other as well.
        var glyphs = new (string Code, Action<Canvas> Glyph)[]
        {
            ("Zeus_Spear", GlyphPikes), ("Tesla_Coil_Support", GlyphSpark), ("Drone_Type_A_Support", c => GlyphDrone(c, 0xF0A02A, clockwise: false)),
            ("Drone_Type_B_Support", c => GlyphDrone(c, 0x6AD86A, clockwise: true)), ("Ball_Lightning", GlyphOrb), ("Satellite_Lazer", GlyphSatellite),
            ("Ice_Spike", GlyphShard),
        };
        foreach (var (code, glyph) in glyphs)
        {
            var g = glyph;
            yield return new(IconPainter.Skill(code.ToLowerInvariant()), IconPainter.Size, IconPainter.Size, c => { IconPainter.Badge(c, 0x2A9AB8); g(c); });
            // Both drone types evolve into the one Drone_Support_Evole, which the type A entry has
            // already yielded. Without this skip its id would come twice and Catalog's dictionary
            // would throw.
            if (code == "Drone_Type_B_Support") continue;
            // Zeus_Spear gives Zeus_Spear_Evole, but Drone_Type_A_Support gives
            // Drone_Support_Evole, a code that cannot be had by adding a suffix.
            string evolved = code.StartsWith("Drone", StringComparison.Ordinal) ? "Drone_Support_Evole" : code + "_Evole";
            Action<Canvas> eg = code.StartsWith("Drone", StringComparison.Ordinal) ? GlyphTwinDrones : g;
            yield return new(IconPainter.Skill(evolved.ToLowerInvariant()), IconPainter.Size, IconPainter.Size, c =>
            {
                IconPainter.Badge(c, 0xA04AE8);
                eg(c);
                // Painted last so that the star stays on top of badge and glyph.
                c.Shape(S.Polygon(S.Star(50, 14, 5, 10, 4.5f)), Rgb(0xF4C430), 2, outline: 2);
            });
        }
    }

    // ---- pieces ----------------------------------------------------------------------------------------------

    private static void Pike(Canvas c, bool flying)
    {
        if (flying)
        {
            // The glow goes down first, under shaft and head. The head's back edge is notched to x
            // = 82, about where the shaft's round end stops (78 + 3.2), and its barbs reach back
            // to 76.
            c.Flat(S.Capsule(10, 16, 96, 16, 7), Rgb(Cyan, 0.25f), 5);
            c.Shape(S.Capsule(8, 16, 78, 16, 3.2f), Rgb(Bronze), 2, outline: 1.5f);
            c.Shape(S.Polygon(new(76, 7), new(100, 16), new(76, 25), new(82, 16)), Rgb(Steel), 2, outline: 1.5f);
            c.Flat(S.Circle(90, 16, 2.5f), Rgb(Pale));
            return;
        }
        // Stuck upright: a crack in the ground at its foot, the head glowing above.
        c.Flat(S.Ellipse(24, 56, 16, 5), Rgb(0x2A2630, 0.45f), 3);
        c.Shape(S.Capsule(24, 20, 24, 56, 3f), Rgb(Bronze), 2, outline: 1.5f);
        c.Shape(S.Polygon(new(24, 4), new(32, 20), new(24, 24), new(16, 20)), Rgb(Steel), 2, outline: 1.5f);
        // Laid over the steel, not under it, so the head itself takes the cyan light.
        c.Flat(S.Circle(24, 14, 7), Rgb(Cyan, 0.5f), 4);
        c.Flat(S.Circle(24, 14, 2.5f), Rgb(Pale));
    }

    /// <summary>A jagged lightning line across the width, kept clear of the canvas edge.</summary>
    private static void Bolt(Canvas c, float[] ys, float core)
    {
        const float inset = 9f;
        // Spreads the points evenly between the insets: 11 points on 160 px give steps of 14.2.
        // The inset leaves room for the glow's radius, 4.16 px at a core of 1.6. With fewer than
        // two points the loop draws nothing.
        float step = (c.Width - 2 * inset) / (ys.Length - 1);
        for (int i = 0; i + 1 < ys.Length; i++)
        {
            float x0 = inset + i * step, x1 = inset + (i + 1) * step;
            c.Flat(S.Capsule(x0, ys[i], x1, ys[i + 1], core * 2.6f), Rgb(Cyan, 0.45f), 3);
            c.Flat(S.Capsule(x0, ys[i], x1, ys[i + 1], core), Rgb(0xFFFFFF));
        }
    }

    /// <summary>A short crackle out from a centre at an angle.</summary>
    private static void Zig(Canvas c, float cx, float cy, float deg, float len, Vector4 col, float w)
    {
        float a = deg * MathF.PI / 180;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-dir.Y, dir.X);
        // Four points at 35, 60, 80 and 100% of the length, the middle two pushed 3 px to opposite
        // sides whatever the length. From (48, 48) at 0 degrees with length 20: (55, 48), (60,
        // 51), (64, 45), (68, 48).
        var p0 = new Vector2(cx, cy) + dir * (len * 0.35f);
        var p1 = new Vector2(cx, cy) + dir * (len * 0.6f) + side * 3;
        var p2 = new Vector2(cx, cy) + dir * (len * 0.8f) - side * 3;
        var p3 = new Vector2(cx, cy) + dir * len;
        c.Flat(S.Capsule(p0.X, p0.Y, p1.X, p1.Y, w), col);
        c.Flat(S.Capsule(p1.X, p1.Y, p2.X, p2.Y, w), col);
        c.Flat(S.Capsule(p2.X, p2.Y, p3.X, p3.Y, w), col);
    }

    private static void Drone(Canvas c, int accent)
    {
        // Set 2 px right of and 4 px below the body's centre at (36, 36), and painted first so
        // that everything else covers it.
        c.DropShadow(38, 40, 24, 5);
        foreach (var (x, y) in new[] { (16f, 16f), (56f, 16f), (16f, 56f), (56f, 56f) })
        {
            c.Flat(S.Capsule(36, 36, x, y, 3), Rgb(0x5A606A));
            c.Flat(S.Circle(x, y, 11), Rgb(0xD8DCE4, 0.35f), 2);
            c.Shape(S.Circle(x, y, 4), Rgb(0x8A9098), 2, outline: 1.5f);
        }
        // Painted after the four arms to hide where they meet; the lens at x = 44 marks +x as the
        // front.
        c.Shape(S.RoundRect(36, 36, 13, 10, 5), Rgb(accent), 2, outline: 2f);
        c.Flat(S.Circle(44, 36, 3.5f), Rgb(Cyan));
    }

    /// <summary>
    /// Fill shared by the glyphs, apart from the spark one, which paints in Pale.
    /// </summary>
    private static readonly Vector4 G = Rgb(0xFFF6E0);

    private static void GlyphPikes(Canvas c)
    {
        c.Shape(S.Capsule(18, 50, 30, 16, 2.5f), G, 2, outline: 2f);
        c.Shape(S.Capsule(46, 50, 38, 18, 2.5f), G, 2, outline: 2f);
        // Both ends lie on the shafts: at y = 34 the left pike is at about x = 23.6 and the right
        // one at 42.
        Bolt2(c, new(24, 34), new(42, 34));
    }

    private static void GlyphSpark(Canvas c)
    {
        c.Flat(S.Circle(20, 44, 7), Rgb(Pale, 0.9f), 2);
        c.Flat(S.Circle(44, 20, 7), Rgb(Pale, 0.9f), 2);
        // The two arcs meet at (32, 28), 4 px above the straight line between the dots, so the
        // path bends like a hop.
        Bolt2(c, new(20, 44), new(32, 28));
        Bolt2(c, new(32, 28), new(44, 20));
    }

    /// <summary>A drone seen from above with the way it circles: A counter-clockwise with a square body, B clockwise with a diamond.</summary>
    private static void GlyphDrone(Canvas c, int accent, bool clockwise)
    {
        foreach (var (x, y) in new[] { (22f, 26f), (42f, 26f), (22f, 46f), (42f, 46f) })
        {
            c.Flat(S.Capsule(32, 36, x, y, 2), G);
            c.Shape(S.Circle(x, y, 5f), G, 2, outline: 2f);
        }
        if (clockwise) c.Shape(S.Polygon(new(32, 27), new(41, 36), new(32, 45), new(23, 36)), Rgb(accent), 2, outline: 2f);
        else c.Shape(S.RoundRect(32, 36, 8, 6, 3), Rgb(accent), 2, outline: 2f);
        // The orbit arrow across the top, its head on the side the drone turns toward.
        c.Flat(S.Capsule(18, 13, 46, 13, 2f), G);
        // Across the top of a circle, clockwise motion runs to the right. The tip is then at x =
        // 50 with its base at 42; counter-clockwise it is at 14 with its base at 22.
        float hx = clockwise ? 50 : 14, dir = clockwise ? -1 : 1;
        c.Flat(S.Polygon(new(hx, 13), new(hx + dir * 8, 7), new(hx + dir * 8, 19)), G);
    }

    private static void GlyphTwinDrones(Canvas c)
    {
        // The two fills repeat the accents of drone_a and drone_b, so a recoloured drone needs the
        // same change here and in Icons.
        c.Shape(S.Circle(22, 36, 9), Rgb(0xF0A02A), 2, outline: 2f);
        c.Shape(S.Circle(42, 36, 9), Rgb(0x6AD86A), 2, outline: 2f);
        c.Flat(S.Circle(22, 36, 3), Rgb(Cyan));
        c.Flat(S.Circle(42, 36, 3), Rgb(Cyan));
        c.Flat(S.Capsule(14, 22, 50, 22, 2), G);
    }

    private static void GlyphOrb(Canvas c)
    {
        c.Flat(S.Circle(32, 34, 16), Rgb(Cyan, 0.5f), 5);
        // The -90 turns the first crackle straight up, since y grows downward. The core painted
        // next, radius 8, covers their starts 7 px out.
        for (int i = 0; i < 5; i++) Zig(c, 32, 34, i * 72 - 90, 20, G, 1.4f);
        c.Shape(S.Circle(32, 34, 8), G, 2, outline: 2f);
    }

    private static void GlyphSatellite(Canvas c)
    {
        c.Shape(S.RoundRect(32, 16, 6, 5, 2), G, 2, outline: 2f);
        c.Shape(S.RoundRect(18, 16, 7, 3, 1), Rgb(0x6A9AD8), 2, outline: 1.5f);
        c.Shape(S.RoundRect(46, 16, 7, 3, 1), Rgb(0x6A9AD8), 2, outline: 1.5f);
        // Spans y 22 to 50, from just under the satellite's body into the bright spot on the
        // ground.
        c.Flat(S.RoundRect(32, 36, 3, 14, 1.5f), Rgb(0xF0B8FF), 2);
        c.Flat(S.Ellipse(32, 52, 10, 3.5f), Rgb(0xFFFFFF, 0.9f), 2);
    }

    private static void GlyphShard(Canvas c)
    {
        c.Shape(S.Polygon(new(32, 10), new(40, 32), new(32, 54), new(24, 32)), Rgb(0xD8F4FF), 2, outline: 2f);
        // Two short strokes slant down and away from the lower flanks, one mirrored about x = 32.
        c.Flat(S.Capsule(40, 40, 50, 46, 2), G);
        c.Flat(S.Capsule(24, 40, 14, 46, 2), G);
    }

    /// <summary>
    /// Like Bolt, but between any two points. They must differ, because normalizing a zero vector
    /// yields NaN.
    /// </summary>
    private static void Bolt2(Canvas c, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 3;
        // The kinks sit at 35% and 65% of the way, 3 px to either side: from (24, 34) to (42, 34)
        // they are (30.3, 37) and (35.7, 31).
        var m1 = a + d * 0.35f + side;
        var m2 = a + d * 0.65f - side;
        foreach (var (p, q) in new[] { (a, m1), (m1, m2), (m2, b) })
        {
            c.Flat(S.Capsule(p.X, p.Y, q.X, q.Y, 3.2f), Rgb(Cyan, 0.6f), 2);
            c.Flat(S.Capsule(p.X, p.Y, q.X, q.Y, 1.4f), Rgb(0xFFFFFF));
        }
    }
}
