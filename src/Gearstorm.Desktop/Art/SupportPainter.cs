/*
 * Supplies the sprite definitions for the support skills and paints their pictures from distance
 * functions. Sprites yields the ids, sizes and painters lazily; drawing happens later, when a
 * definition's painter is called with a canvas. Animated effects yield one sprite per frame, with
 * the frame number captured by the painter. The card icons come last, one for each code in
 * IconCodes, and go through Icon, which tells plain and evolved skills apart by their code. Within
 * a painter, later calls draw over earlier ones, so the order of layers matters.
 */
using System.Numerics;
using Gearstorm.Game.Skills;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The strike, zone and shield support skills: their bullets, effect frames and card icons. Own effects stay in
/// the warm and cyan family; each skill keeps one accent (lightning pale blue, towers violet-cyan, fire orange,
/// the field electric cyan, the shield gold-cyan, saws steel, the shock ring white).
/// </summary>
public static class SupportPainter
{
    /// <summary>
    /// Must be above 1: several frame painters divide by F - 1 to run their progress from 0 to 1.
    /// </summary>
    private const int F = SupportSkillTemplates.FrameCount;

    /// <summary>Codes whose card icon is painted here rather than from the generic glyphs.</summary>
    public static readonly HashSet<string> IconCodes = BuildIconCodes();

    /// <summary>
    /// Adds two codes per template skill, the plain one and the evolved one, so a skill added to
    /// the templates gets both icons yielded. Icon needs a matching case too, or the card shows no
    /// glyph.
    /// </summary>
    private static HashSet<string> BuildIconCodes()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in SupportSkillTemplates.Skills)
        {
            set.Add(s.ToString());
            set.Add(SkillCode.EvolvedOf(s).ToString());
        }
        return set;
    }

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return new(SupportSkillTemplates.SpriteBolt, 36, 144, Bolt);
        yield return new(SupportSkillTemplates.SpriteWarning, 80, 80, c =>
        {
            c.Flat(S.Circle(40, 40, 36), Rgb(0xFF5A3A, 0.18f), 4);
            // Taking the absolute distance from a circle and subtracting half a thickness turns it
            // into a ring: here 34 plus or minus 2.5, so from 31.5 to 36.5 px. The other rings
            // here are built the same way.
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(40, 40)) - 34) - 2.5f, Rgb(0xFF7A4A, 0.9f), 1.5f);
            // Four diagonal strokes run from 8 to 20 px out, which leaves the middle of the cross
            // open.
            for (int i = 0; i < 4; i++) { float a = (i * 90 + 45) * MathF.PI / 180; c.Flat(S.Capsule(40 + MathF.Cos(a) * 8, 40 + MathF.Sin(a) * 8, 40 + MathF.Cos(a) * 20, 40 + MathF.Sin(a) * 20, 2.2f), Rgb(0xFFB08A, 0.9f)); }
        });
        // The copy k is needed because a for loop has a single variable shared by its lambdas; a
        // painter called after the loop would otherwise see f equal to F. The frame number is
        // appended to the id, so whoever looks a frame up must build the id the same way.
        for (int f = 0; f < F; f++) { int k = f; yield return new(SupportSkillTemplates.FramesBoltStrike + k, 80, 80, c => BoltStrike(c, k)); }
        yield return new(SupportSkillTemplates.SpriteScorch, 64, 64, c =>
        {
            c.Flat(S.Circle(32, 32, 26), Rgb(0x2A2420, 0.45f), 10);
            // Seven cracks at 51 degree steps cover 357 degrees, close enough to an even spread.
            for (int i = 0; i < 7; i++) { float a = i * 51 * MathF.PI / 180; c.Flat(S.Capsule(32, 32, 32 + MathF.Cos(a) * 26, 32 + MathF.Sin(a) * 24, 1.6f), Rgb(0x1A1612, 0.5f)); }
        });

        yield return new(SupportSkillTemplates.SpriteTowerCore, 80, 80, c =>
        {
            c.Flat(S.Circle(40, 40, 38), Rgb(0x6A3AD8, 0.22f), 8);
            c.Shape(S.Polygon(S.Star(40, 40, 6, 20, 14)), Rgb(0x4A4E5E), 3, outline: 2.5f);
            c.Flat(S.Circle(40, 40, 9), Rgb(0x2A1050));
            c.Flat(S.Circle(40, 40, 5), Rgb(0x9AF4FF), 2);
        });
        yield return new(SupportSkillTemplates.SpriteTowerSwirl, 80, 80, c =>
        {
            for (int arm = 0; arm < 3; arm++)
                for (int i = 0; i < 10; i++)
                {
                    // t runs from 0 at the inner dot to 1 at the tenth. Along an arm the radius
                    // grows from 12 to 36 px and the angle turns by 200 degrees, while dots shrink
                    // from 3.2 to 1.4 px and fade from 0.85 to 0.35.
                    float t = i / 9f;
                    float a = (arm * 120 + t * 200) * MathF.PI / 180;
                    float r = 12 + t * 24;
                    c.Flat(S.Circle(40 + MathF.Cos(a) * r, 40 + MathF.Sin(a) * r, 3.2f - t * 1.8f), Rgb(0xB88AFF, 0.85f - t * 0.5f), 1.5f);
                }
        });
        for (int f = 0; f < F; f++) { int k = f; yield return new(SupportSkillTemplates.FramesImplode + k, 96, 96, c => Implode(c, k)); }

        yield return new(SupportSkillTemplates.SpriteBottle, 40, 40, c =>
        {
            c.Shape(S.Union(S.Circle(20, 25, 10), S.RoundRect(20, 11, 4, 6, 1.5f)), Rgb(0x5AA84A), 2, outline: 2);
            c.Flat(S.RoundRect(20, 25, 6, 4, 1), Rgb(0xE8D8A8));
            c.Flat(S.Circle(20, 6, 3.5f), Rgb(0xFF9A2A, 0.9f), 2);
            c.Flat(S.Circle(20, 6, 1.8f), Rgb(0xFFF0A0));
        });
        for (int f = 0; f < F; f++) { int k = f; yield return new(SupportSkillTemplates.FramesSplash + k, 80, 80, c => Splash(c, k)); }
        for (int f = 0; f < F; f++) { int k = f; yield return new(SupportSkillTemplates.FramesFirePool + k, 80, 80, c => FirePool(c, k)); }

        for (int f = 0; f < F; f++) { int k = f; yield return new(SupportSkillTemplates.SpriteZone + k, 96, 96, c => Zone(c, k)); }

        yield return new(SupportSkillTemplates.SpriteShield, 96, 96, c =>
        {
            c.Flat(S.Circle(48, 48, 44), Rgb(0x5AE8FF, 0.16f), 3);
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - 42) - 2.5f, Rgb(0x8AF4FF, 0.85f), 1.5f);
            // Hex facets mark it as a built shield rather than a glow.
            for (int i = 0; i < 6; i++)
            {
                float a = i * 60 * MathF.PI / 180;
                // Circle centres lie 22 px out and, at 60 degree steps, also 22 px apart, so rings
                // reaching 10.8 px stay just clear of each other and of the rim, which begins at
                // 39.5.
                c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48 + MathF.Cos(a) * 22, 48 + MathF.Sin(a) * 22)) - 10) - 0.8f, Rgb(0xC8FAFF, 0.35f), 1.2f);
            }
            c.Flat(S.Ellipse(34, 30, 10, 5), Rgb(0xFFFFFF, 0.45f), 3);
        });
        for (int f = 0; f < F; f++) { int k = f; yield return new(SupportSkillTemplates.FramesShieldBurst + k, 96, 96, c => ShieldBurst(c, k)); }

        yield return new(SupportSkillTemplates.SpriteSaw, 56, 56, c =>
        {
            c.Shape(S.Polygon(S.Star(28, 28, 8, 26, 17)), Rgb(0xD8DCE4), 3);
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(28, 28)) - 12) - 1f, Rgb(0x6A7080), 1f);
            c.Shape(S.Circle(28, 28, 6), Rgb(0x3ABEE8), 2, outline: 2);
        });
        yield return new(SupportSkillTemplates.SpriteRing, 96, 96, c =>
        {
            // The bright band covers 38 to 46 px and the dimmer one below 34 to 38, so they meet
            // without a gap.
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - 42) - 4f, Rgb(0xE8F6FF, 0.9f), 3f);
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - 36) - 2f, Rgb(0x8AD8FF, 0.45f), 3f);
        });

        // The sprite id uses the lower-case code, but Icon gets the code unchanged because its
        // switch compares names by exact case.
        foreach (var code in IconCodes) { string k = code; yield return new(IconPainter.Skill(k.ToLowerInvariant()), IconPainter.Size, IconPainter.Size, c => Icon(c, k)); }
    }

    private static void Bolt(Canvas c)
    {
        var pts = new[] { new Vector2(20, 10), new Vector2(13, 44), new Vector2(24, 64), new Vector2(12, 100), new Vector2(22, 118), new Vector2(18, 134) };
        // The whole glow is laid down before any of the core. In a single loop, each segment's
        // glow would cover the end of the core drawn before it.
        for (int i = 0; i + 1 < pts.Length; i++) c.Flat(S.Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 6), Rgb(0x7AC8FF, 0.45f), 4);
        for (int i = 0; i + 1 < pts.Length; i++) c.Flat(S.Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 2.2f), Rgb(0xF4FCFF));
    }

    private static void BoltStrike(Canvas c, int f)
    {
        // The cast keeps this from being integer division, which would give 0 for all frames but
        // the last.
        float t = f / (float)(F - 1);
        float fade = 1 - t * 0.8f;
        c.Flat(S.Circle(40, 40, 16 + t * 20), Rgb(0x9AD8FF, 0.5f * fade), 8);
        // The star grows from 14 to 36 px, staying inside the 40 px half canvas, and turns 20
        // degrees a frame. Its points are 45 degrees apart, so the turn stays visible.
        c.Flat(S.Polygon(S.Star(40, 40, 8, 14 + t * 22, 6 + t * 6, f * 20)), Rgb(0xE8F8FF, fade), 2);
        if (f < 2) c.Flat(S.Circle(40, 40, 8), Rgb(0xFFFFFF));
    }

    private static void Implode(Canvas c, int f)
    {
        float t = f / (float)(F - 1);
        // Runs backwards compared with the other bursts: the ring closes from 40 to 14 px while
        // its half thickness grows from 3 to 6. In the last frame it spans 8 to 20 px, and the
        // dark core of 16 px, drawn after it, hides the inner part.
        float r = 40 - t * 26;
        c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - r) - (3 + t * 3), Rgb(0xB88AFF, 0.9f - t * 0.4f), 2);
        c.Flat(S.Circle(48, 48, 6 + t * 10), Rgb(0x2A1050, 0.8f), 3);
        c.Flat(S.Circle(48, 48, 3 + t * 4), Rgb(0x9AF4FF), 2);
    }

    private static void Splash(Canvas c, int f)
    {
        float t = f / (float)(F - 1);
        float fade = 1 - t * 0.7f;
        c.Flat(S.Circle(40, 40, 14 + t * 22), Rgb(0xFF6A1A, 0.5f * fade), 6);
        for (int i = 0; i < 7; i++)
        {
            float a = (i * 51 + f * 9) * MathF.PI / 180;
            // Drops fly from 10 to 34 px and shrink to a radius of 3, so the farthest reach 37 of
            // the 40 px available.
            float r = 10 + t * 24;
            c.Flat(S.Circle(40 + MathF.Cos(a) * r, 40 + MathF.Sin(a) * r, 5 - t * 2), Rgb(0xFFC84A, fade), 2);
        }
        c.Flat(S.Circle(40, 40, 9 - t * 5), Rgb(0xFFF0A0, fade), 2);
    }

    private static void FirePool(Canvas c, int f)
    {
        c.Flat(S.Ellipse(40, 42, 36, 30), Rgb(0xC83A10, 0.45f), 8);
        c.Flat(S.Ellipse(40, 42, 28, 22), Rgb(0xFF7A1A, 0.55f), 6);
        // Flame tongues that move round from frame to frame.
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60 + f * 17) * MathF.PI / 180;
            float x = 40 + MathF.Cos(a) * 18, y = 42 + MathF.Sin(a) * 14;
            // Heights cycle through 7, 10 and 13 px. Since six tongues divide evenly by three,
            // neighbours differ all the way round, and in the next frame each tongue takes the
            // height its neighbour had.
            float h = 7 + ((i + f) % 3) * 3;
            c.Flat(S.Polygon(new(x - 5, y + 3), new(x, y - h), new(x + 5, y + 3)), Rgb(0xFFC83A, 0.9f), 2);
        }
        c.Flat(S.Ellipse(40, 44, 10, 7), Rgb(0xFFF0A0, 0.8f), 4);
    }

    private static void Zone(Canvas c, int f)
    {
        c.Flat(S.Circle(48, 48, 46), Rgb(0x3AD8FF, 0.12f), 3);
        c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - 45) - 1.5f, Rgb(0x7AF4FF, 0.7f), 1.5f);
        // Arcs jump to new places each frame.
        for (int i = 0; i < 5; i++)
        {
            float a0 = (i * 72 + f * 41) * MathF.PI / 180;
            float a1 = a0 + 0.5f;
            // The remainder keeps the inner end between 16 and 29 px, short of the outer end at
            // 38. For i = 1 and f = 2, 17 % 14 is 3, so the arc starts at 19.
            float r0 = 16 + ((i * 7 + f * 5) % 14), r1 = 38;
            var p0 = new Vector2(48 + MathF.Cos(a0) * r0, 48 + MathF.Sin(a0) * r0);
            // The bend sits halfway in angle but only a little farther out than the start, so the
            // two strokes form a kinked spark instead of a straight spoke.
            var pm = new Vector2(48 + MathF.Cos((a0 + a1) / 2) * (r0 + 6), 48 + MathF.Sin((a0 + a1) / 2) * (r0 + 3));
            var p1 = new Vector2(48 + MathF.Cos(a1) * r1, 48 + MathF.Sin(a1) * r1);
            c.Flat(S.Capsule(p0.X, p0.Y, pm.X, pm.Y, 1.3f), Rgb(0xE8FCFF, 0.9f));
            c.Flat(S.Capsule(pm.X, pm.Y, p1.X, p1.Y, 1.3f), Rgb(0xE8FCFF, 0.9f));
        }
    }

    private static void ShieldBurst(Canvas c, int f)
    {
        float t = f / (float)(F - 1);
        float r = 18 + t * 22;
        c.Flat(S.Circle(48, 48, r), Rgb(0xFFE27A, 0.25f * (1 - t)), 6);
        // The rim widens from 18 to 40 px as its half thickness drops from 5 to 2, so its outer
        // edge ends at 42, inside the 48 px half canvas. The gold fill above reaches zero alpha in
        // the last frame, leaving the rim and rays.
        c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(48, 48)) - r) - (5 - t * 3), Rgb(0x9AF4FF, 1 - t * 0.6f), 2);
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45 + 22) * MathF.PI / 180;
            // Rays scale with the rim, from 0.6 of its radius to 3 px beyond it: 24 to 43 px in
            // the last frame.
            c.Flat(S.Capsule(48 + MathF.Cos(a) * r * 0.6f, 48 + MathF.Sin(a) * r * 0.6f, 48 + MathF.Cos(a) * (r + 3), 48 + MathF.Sin(a) * (r + 3), 2), Rgb(0xFFF6D0, 1 - t * 0.7f));
        }
    }

    // ---- card icons ------------------------------------------------------------------------------------------

    private static void Icon(Canvas c, string code)
    {
        bool evolved = SkillCode.IsEvolved(code);
        var col = Rgb(evolved ? 0xA04AE8 : 0x2A9AB8);
        c.Shape(S.RoundRect(32, 32, 29, 29, 10), col, 4, outline: 3);
        c.Flat(S.RoundRect(32, 14, 22, 6, 4), Tint(col, 0.25f) with { W = 0.6f }, 3);
        var w = Rgb(0xFFF6E0);
        void G(Sdf s) => c.Shape(s, w, 2, outline: 2.5f);
        // Dropping the suffix lets both forms share a case: Lightning_Support_Evole becomes
        // Lightning_Support. The evolved flag was read from the full code beforehand and decides
        // the extras.
        string baseCode = code.Replace("_Evole", "", StringComparison.Ordinal);
        switch (baseCode)
        {
            case nameof(EActiveSkill.Lightning_Support):
                c.Flat(S.Ellipse(32, 16, 18, 7), Rgb(0xD8E4F0), 2);
                G(S.Polygon(new(34, 20), new(22, 38), new(31, 38), new(26, 54), new(42, 32), new(33, 32), new(38, 20)));
                if (evolved) c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(30, 52)) - 9) - 1.5f, Rgb(0x9AD8FF), 1.2f);
                break;
            case nameof(EActiveSkill.Gravity_Tower_Support):
                // Radii 8, 15 and 22 px. The lambda reads the loop's own i, so the rings come out
                // right only if Flat evaluates it before returning.
                for (int i = 0; i < 3; i++) c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 34)) - (8 + i * 7)) - 1.4f, Rgb(0xD8C8FF, 0.9f - i * 0.2f), 1.2f);
                G(S.Union(S.RoundRect(32, 34, 4, 14, 1.5f), S.Circle(32, 20, 5)));
                break;
            case nameof(EActiveSkill.Molotov_Support):
                G(S.Union(S.Circle(30, 40, 11), S.RoundRect(30, 24, 4, 7, 1.5f)));
                c.Flat(S.Polygon(new(26, 18), new(31, 6), new(36, 18)), Rgb(0xFF9A2A), 2);
                if (evolved) c.Flat(S.Polygon(new(44, 54), new(50, 42), new(56, 54)), Rgb(0xFF9A2A), 2);
                break;
            case nameof(EActiveSkill.Shock_Zone_Support):
                c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 34)) - 18) - 2f, Rgb(0x9AF4FF), 1.2f);
                G(S.Polygon(new(34, 22), new(26, 36), new(32, 36), new(28, 48), new(40, 32), new(34, 32), new(38, 22)));
                break;
            case nameof(EActiveSkill.EVA_Shield):
                G(S.Polygon(new(32, 12), new(48, 20), new(46, 38), new(32, 52), new(18, 38), new(16, 20)));
                // All four corners lie at x = 32 or beyond, so only the right half of the shield
                // is tinted.
                c.Flat(S.Polygon(new(32, 18), new(42, 23), new(41, 36), new(32, 45)), Rgb(0x5AE8FF, 0.8f), 1.5f);
                if (evolved) for (int i = 0; i < 6; i++) { float a = i * 60 * MathF.PI / 180; c.Flat(S.Capsule(32 + MathF.Cos(a) * 24, 32 + MathF.Sin(a) * 24, 32 + MathF.Cos(a) * 29, 32 + MathF.Sin(a) * 29, 1.5f), Rgb(0xFFE27A)); }
                break;
            case nameof(EActiveSkill.Saw_Blade_Support):
                c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 34)) - 16) - 1.2f, Rgb(0xD8E4F0, 0.7f), 1.2f);
                G(S.Polygon(S.Star(32, 18, 8, 8, 5)));
                G(S.Polygon(S.Star(32, 50, 8, 8, 5)));
                if (evolved) { G(S.Polygon(S.Star(18, 34, 6, 5, 3))); G(S.Polygon(S.Star(46, 34, 6, 5, 3))); }
                break;
            case nameof(EActiveSkill.Shock_Wave_Support):
                for (int i = 0; i < 3; i++) c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(32, 36)) - (7 + i * 8)) - 2f, Rgb(0xFFF6E0, 1f - i * 0.25f), 1.2f);
                if (evolved) c.Flat(S.Polygon(new(44, 12), new(52, 12), new(48, 20)), Rgb(0x9AD8FF), 1.2f);
                break;
        }
        // Drawn last so that the evolved star lies over the plate and any glyph beneath it.
        if (evolved) c.Shape(S.Polygon(S.Star(50, 14, 5, 10, 4.5f)), Rgb(0xF4C430), 2, outline: 2);
    }
}
