/*
 * Paints a single animation frame of an enemy or boss from signed-distance shapes, choosing the
 * body plan by a switch on the look. Paint works in fixed coordinates for an 88 px canvas and
 * PaintBoss for a 192 px one; Catalog passes those sizes, turns the shadow off and zooms the
 * result through the canvas. In both, a local Sq wraps each shape to squash or stretch it about
 * the feet, and parts are laid back to front, so the order of calls decides what covers what.
 * Frames run from 0 to 2.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// Enemies in a three-quarter view facing +x (the drawer flips them), in saturated colours that stand out from
/// every ground (a test holds it), each with a bright
/// eye. Frames are steps: squash and stretch about the feet plus a leg swap.
/// </summary>
public static class EnemyPainter
{
    /// <summary>
    /// Paint handles Shade in its default branch, so a new member without a case of its own is
    /// painted as a Shade.
    /// </summary>
    public enum Body { Blob, Biped, Brute, Winged, Slime, Spider, Skull, Crawler, Golem, Wisp, Beetle, Hound, Imp, Mite, Drone, Shade }

    /// <summary>How one enemy kind looks: a body plan, its colour and its eye (the bright core every enemy has).</summary>
    public readonly record struct Look(Body Body, int Color, int Eye, float Alpha = 1f);

    /// <summary>Paints one frame; the drop shadow is left to the caller when <paramref name="shadow"/> is off.</summary>
    public static void Paint(Canvas c, Look look, int frame, bool shadow = true)
    {
        int col = look.Color, eye = look.Eye;
        // Frame 1 is squashed (1.1 wide, 0.9 high) and frame 2 stretched (0.93 by 1.07). Each pair
        // multiplies to nearly 1, so the body seems to keep its mass.
        float sx = frame == 1 ? 1.1f : frame == 2 ? 0.93f : 1f;
        float sy = frame == 1 ? 0.9f : frame == 2 ? 1.07f : 1f;
        var feet = new Vector2(44, 76);
        if (shadow) c.DropShadow(44, 77, 24, 7);
        // Scales a shape by mapping the canvas point back into the unscaled design. In frame 1 a
        // detail at y = 40 shows at 43.6, since 76 + (43.6 - 76) / 0.9 = 40, while the feet at y =
        // 76 stay put. Multiplying by the smaller scale keeps the distance from being overstated.
        Sdf Sq(Sdf s) => p => s(feet + (p - feet) / new Vector2(sx, sy)) * MathF.Min(sx, sy);
        var body = Rgb(col, look.Alpha);
        var dark = Shade(body, 0.7f);
        int legSwap = frame == 1 ? 1 : frame == 2 ? -1 : 0;

        void Eyes(float x, float y, float r, bool two = true)
        {
            var ey = Rgb(eye);
            // The halo reuses the eye's colour at alpha 0.35 and reaches 3 px beyond it, so it
            // must be painted before the eye.
            c.Flat(Sq(S.Circle(x, y, r + 3)), new Vector4(ey.X, ey.Y, ey.Z, 0.35f), 3);
            c.Flat(Sq(S.Circle(x, y, r)), ey);
            // The second eye is smaller and set back towards -x: for r = 4.5 at x = 52 it is at
            // 40.3 with radius 3.8. The pupil goes on the leading eye, shifted forward.
            if (two) c.Flat(Sq(S.Circle(x - r * 2.6f, y, r * 0.85f)), ey);
            c.Flat(Sq(S.Circle(x + r * 0.3f, y, r * 0.45f)), Rgb(0x1A1A1A));
        }
        // The tops stay fixed and the feet move in opposite directions: with a spread of 10 they
        // stand at x = 34 and 54, at 30 and 58 in frame 1, and at 38 and 50 in frame 2. Call it
        // before the body, which covers the tops.
        void Legs(float spread, float top, float len, float w)
        {
            for (int s = -1; s <= 1; s += 2)
                c.Shape(Sq(S.Capsule(44 + s * spread, top, 44 + s * spread + s * legSwap * 4, top + len, w)), dark);
        }

        switch (look.Body)
        {
            case Body.Blob:
                Legs(10, 60, 12, 5);
                c.Shape(Sq(S.Ellipse(44, 50, 24, 22)), body, 4); Eyes(52, 44, 4.5f); break;
            case Body.Biped:
                Legs(8, 56, 16, 5);
                c.Shape(Sq(S.RoundRect(44, 44, 14, 18, 8)), body, 4);
                c.Shape(Sq(S.Capsule(56, 40, 66 + legSwap * 2, 50, 4.5f)), dark);
                c.Shape(Sq(S.Circle(46, 22, 11)), body, 3); Eyes(52, 21, 3.5f); break;
            case Body.Brute:
                Legs(12, 58, 14, 7);
                c.Shape(Sq(S.RoundRect(44, 46, 26, 18, 12)), body, 5);
                for (int s = -1; s <= 1; s += 2) c.Shape(Sq(S.Circle(44 + s * 26, 50 + legSwap * s * 2, 9)), dark);
                c.Shape(Sq(S.RoundRect(48, 30, 11, 9, 5)), Shade(body, 0.9f), 3); Eyes(54, 30, 3.5f); break;
            case Body.Winged:
            {
                // Gives -6, 0 and 6, so the wing tips stand at y = 22, 28 and 34: raised in frame
                // 0, lowered in frame 2.
                float flap = frame * 6 - 6;
                for (int s = -1; s <= 1; s += 2)
                    c.Shape(Sq(S.Polygon(new(44, 44), new(44 + s * 38, 28 + flap), new(44 + s * 30, 52), new(44 + s * 18, 50))), dark);
                c.Shape(Sq(S.Ellipse(44, 46, 13, 15)), body, 3); Eyes(50, 42, 3.5f); break;
            }
            case Body.Slime:
                // The alpha is fixed at 0.92 here, in place of the one from the look.
                c.Shape(Sq(S.Union(S.Ellipse(44, 58, 28, 16), S.Circle(44, 46, 17))), body with { W = 0.92f }, 4);
                c.Flat(Sq(S.Ellipse(36, 42, 5, 3)), new Vector4(1, 1, 1, 0.6f)); Eyes(52, 50, 4f); break;
            case Body.Spider:
                for (int i = 0; i < 4; i++)
                    for (int s = -1; s <= 1; s += 2)
                    {
                        // Four angles from 200 to 290 degrees, mirrored by s, place the leg ends.
                        // A leg drops 4 px when i + frame is odd, so neighbours alternate: the
                        // first right leg ends near (76, 60.5) in frame 0 and (76, 64.5) in frame
                        // 1. Frames 0 and 2 share one pattern.
                        float a = (200 + i * 30) * MathF.PI / 180f, lx = 44 + s * MathF.Cos(a) * -34, ly = 52 + MathF.Sin(a) * 16 + 14 + ((i + frame) % 2) * 4;
                        c.Shape(Sq(S.Capsule(44, 52, lx, ly, 2.6f)), Shade(body, 0.6f), 2, outline: 2);
                    }
                c.Shape(Sq(S.Ellipse(40, 50, 18, 14)), body, 3);
                c.Shape(Sq(S.Circle(58, 50, 9)), body, 2); Eyes(62, 48, 2.6f); break;
            case Body.Skull:
                c.Shape(Sq(S.Union(S.Circle(44, 40, 22), S.RoundRect(44, 60, 14, 10, 4))), body, 4);
                // Draws its own sockets instead of calling Eyes, as both pupils glow alike.
                // Nothing here uses legSwap, so the squash alone animates it.
                c.Flat(Sq(S.Circle(36, 40, 7)), Rgb(0x2A2630)); c.Flat(Sq(S.Circle(52, 40, 7)), Rgb(0x2A2630));
                c.Flat(Sq(S.Circle(52, 40, 3.2f)), Rgb(eye)); c.Flat(Sq(S.Circle(36, 40, 3.2f)), Rgb(eye));
                for (int i = -1; i <= 1; i++) c.Flat(Sq(S.RoundRect(44 + i * 7, 64, 1.5f, 5, 1)), Rgb(0x3A3640)); break;
            case Body.Crawler:
                // The front end rises to y = 55 in frame 1 and sinks to 61 in frame 2, a crawl
                // without legs.
                c.Shape(Sq(S.Capsule(18, 62, 66, 58 - legSwap * 3, 12)), body, 4);
                for (int i = 0; i < 3; i++) c.Flat(Sq(S.RoundRect(28 + i * 12, 62, 2, 9, 1)), dark);
                Eyes(68, 54, 3.5f); break;
            case Body.Golem:
                Legs(12, 62, 12, 8);
                c.Shape(Sq(S.Polygon(new(20, 36), new(40, 22), new(66, 28), new(70, 58), new(44, 66), new(18, 58))), body, 5);
                c.Flat(Sq(S.Capsule(30, 38, 44, 50, 1.5f)), dark); c.Flat(Sq(S.Capsule(50, 54, 60, 46, 1.5f)), dark);
                Eyes(56, 38, 4f, false); break;
            case Body.Wisp:
            {
                // Vector4 is a struct, so changing the alpha of this copy leaves body as it was
                // for the shape that follows.
                var glow = body; glow.W = 0.35f;
                c.Flat(Sq(S.Circle(44, 46, 28)), glow, 8);
                c.Shape(Sq(S.Union(S.Circle(44, 44, 16), S.Polygon(new(30, 48), new(58, 48), new(44 + legSwap * 8, 74)))), Tint(body, 0.2f), 3);
                Eyes(50, 42, 3.5f); break;
            }
            case Body.Beetle:
                Legs(18, 50, 18, 3.5f);
                c.Shape(Sq(S.Ellipse(42, 50, 24, 19)), body, 4);
                c.Flat(Sq(S.RoundRect(42, 50, 1.5f, 18, 1)), Shade(body, 0.5f));
                c.Shape(Sq(S.Circle(66, 46, 9)), Shade(body, 0.8f), 2);
                c.Shape(Sq(S.Polygon(new(72, 40), new(84, 30), new(76, 44))), Rgb(0xD8D0B0), 2, outline: 2);
                // A single eye, because the head is seen from the side.
                Eyes(70, 46, 2.8f, false); break;
            case Body.Hound:
                // Front and hind legs swing apart in frame 1 (feet at x = 25 and 63) and together
                // in frame 2 (35 and 53).
                for (int i = -1; i <= 1; i += 2)
                    c.Shape(Sq(S.Capsule(44 + i * 14, 56, 44 + i * 14 + legSwap * i * 5, 72, 4)), dark);
                c.Shape(Sq(S.Ellipse(42, 50, 24, 12)), body, 3);
                c.Shape(Sq(S.Polygon(new(58, 36), new(78, 44), new(70, 54), new(56, 52))), body, 3);
                c.Shape(Sq(S.Polygon(new(58, 38), new(62, 26), new(66, 38))), dark, 2, outline: 2);
                Eyes(68, 43, 2.8f, false); break;
            case Body.Imp:
                Legs(7, 58, 14, 4);
                c.Shape(Sq(S.Circle(44, 46, 17)), body, 3);
                for (int s = -1; s <= 1; s += 2) c.Shape(Sq(S.Polygon(new(44 + s * 8, 32), new(44 + s * 16, 16), new(44 + s * 16, 34))), Rgb(0xE8D8B0), 2, outline: 2);
                c.Shape(Sq(S.Capsule(30, 54, 18, 66 + legSwap * 4, 2.5f)), dark, 2, outline: 2);
                Eyes(52, 44, 3.5f); break;
            case Body.Mite:
                // Small by nature, but it must still read at a glance among the crowd.
                Legs(15, 60, 13, 4);
                c.Shape(Sq(S.Circle(44, 54, 22)), body, 4); Eyes(54, 50, 4.5f); break;
            case Body.Drone:
            {
                c.Shape(Sq(S.RoundRect(44, 46, 22, 7, 3)), dark, 2);
                // The rotors dim to 0.35 in frame 1 and return to 0.6, which reads as spinning
                // without moving a shape.
                for (int s = -1; s <= 1; s += 2) c.Flat(Sq(S.Ellipse(44 + s * 22, 38, 14, 3)), new Vector4(0.8f, 0.8f, 0.9f, frame == 1 ? 0.35f : 0.6f), 2);
                c.Shape(Sq(S.Circle(44, 50, 14)), body, 3); Eyes(48, 50, 5f, false); break;
            }
            default: // Shade
                // The two inner hem points move 3 px in opposite directions, so the hem ripples
                // where others step. The cloak's alpha is set to 0.9, while the head keeps the
                // look's.
                c.Shape(Sq(S.Polygon(new(26, 30), new(62, 30), new(68, 74), new(56, 68 - legSwap * 3), new(44, 76), new(32, 68 + legSwap * 3), new(20, 74))), body with { W = 0.9f }, 4);
                c.Shape(Sq(S.Circle(44, 30, 15)), body, 3); Eyes(50, 30, 3.5f); break;
        }
    }

    /// <summary>
    /// As in Paint, the last plan, Maw, is the switch's default and takes any member without a
    /// case.
    /// </summary>
    public enum BossBody { Titan, Queen, Maw }

    /// <summary>
    /// Core colours the chest light of a Titan but the eyes of a Queen or Maw.
    /// </summary>
    public readonly record struct BossLook(BossBody Body, int Color, int Core);

    public static void PaintBoss(Canvas c, BossLook look, int frame, bool shadow = true)
    {
        // Canvas state that the Shape calls below, which name no outline, rely on; it is set back
        // to 3 at the end, so no branch may return early.
        c.Outline = 5;
        float sq = frame == 1 ? 0.94f : frame == 2 ? 1.04f : 1f;
        var feet = new Vector2(96, 176);
        if (shadow) c.DropShadow(96, 178, 64, 14);
        // The width factor is 2 - sq, so frame 1 is 1.06 wide and 0.94 high, a gentler squash than
        // the small enemies have.
        Sdf Sq(Sdf s) => p => s(feet + (p - feet) / new Vector2(2 - sq, sq)) * MathF.Min(2 - sq, sq);
        var coreCol = Rgb(look.Core);
        switch (look.Body)
        {
            case BossBody.Titan: // armoured brute with a glowing chest core
            {
                var body = Rgb(look.Color);
                // Here frame 1 is the middle stance: the feet are 24, 30 and 36 px from the centre
                // line in frames 0, 1 and 2.
                for (int s = -1; s <= 1; s += 2) c.Shape(Sq(S.Capsule(96 + s * 26, 140, 96 + s * 30 + (frame - 1) * s * 6, 172, 14)), Shade(body, 0.7f), 6);
                c.Shape(Sq(S.RoundRect(96, 106, 56, 44, 18)), body, 8);
                for (int s = -1; s <= 1; s += 2) c.Shape(Sq(S.Circle(96 + s * 62, 96, 22)), Shade(body, 0.85f), 6);
                c.Flat(Sq(S.Circle(96, 110, 22)), coreCol with { W = 0.4f }, 8);
                c.Shape(Sq(S.Circle(96, 110, 13)), coreCol, 4);
                c.Shape(Sq(S.RoundRect(110, 56, 22, 16, 8)), body, 5);
                c.Flat(Sq(S.RoundRect(118, 56, 10, 3, 1.5f)), Rgb(0xFFE04A));
                break;
            }
            case BossBody.Queen: // winged hive mother
            {
                var body = Rgb(look.Color);
                float flap = (frame - 1) * 10;
                for (int s = -1; s <= 1; s += 2)
                    c.Shape(Sq(S.Polygon(new(96, 90), new(96 + s * 82, 40 + flap), new(96 + s * 74, 120), new(96 + s * 40, 124))), Shade(body, 0.65f) with { W = 0.9f }, 6);
                // Abdomen, thorax and head go over the wings in that order, each overlapping the
                // one before.
                c.Shape(Sq(S.Ellipse(96, 140, 26, 34)), Shade(body, 0.85f), 6);
                c.Shape(Sq(S.Ellipse(96, 96, 30, 26)), body, 6);
                c.Shape(Sq(S.Circle(112, 62, 20)), body, 5);
                c.Flat(Sq(S.Circle(120, 58, 6)), coreCol); c.Flat(Sq(S.Circle(104, 58, 5)), coreCol);
                break;
            }
            default: // maw: a mouth on legs
            {
                var body = Rgb(look.Color);
                // Three pairs of legs, each further out. A foot lifts 8 px when i + frame is odd:
                // the middle pair in frames 0 and 2, the inner and outer pairs in frame 1.
                for (int i = 0; i < 3; i++)
                    for (int s = -1; s <= 1; s += 2)
                        c.Shape(Sq(S.Capsule(96 + s * (20 + i * 18), 130, 96 + s * (34 + i * 22), 172 - ((i + frame) % 2) * 8, 7)), Shade(body, 0.6f), 4);
                c.Shape(Sq(S.Circle(96, 100, 62)), body, 8);
                c.Shape(Sq(S.Ellipse(112, 112, 36, 20)), Rgb(0x5A1A2A), 3);
                // Five teeth 12 px apart, pointing down from y = 94 to 104, just inside the
                // mouth's upper edge at 92.
                for (int i = 0; i < 5; i++) c.Flat(Sq(S.Polygon(new(84 + i * 12, 94), new(90 + i * 12, 94), new(87 + i * 12, 104))), Rgb(0xF4F0DA));
                c.Flat(Sq(S.Circle(96, 64, 12)), coreCol); c.Flat(Sq(S.Circle(100, 64, 5)), Rgb(0x1A1A1A));
                break;
            }
        }
        c.Outline = 3;
    }
}
