/*
 * Draws each hero twice, as a top-down figure and as a front-view bust, both from the same entry
 * in Looks. The Head value in that entry drives nearly everything that differs: headgear, shoulder
 * width, carried item and chest detail, while the four colours tint the parts. Both painters work
 * from back to front, so later shapes hide earlier ones and the order of the switches matters.
 * Sprites offers both pictures for each value of EHeroNew, and the lookup in Looks happens only
 * when one of them is painted.
 */
using System.Numerics;
using Gearstorm.Game.Progression;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The heroes: a small figure seen from above that rides the vehicle (facing +x, like the hulls) and a bust for
/// the hero screen. Each hero has its own headgear, colours and one thing it carries, so they read apart at a
/// glance in both sizes.
/// </summary>
public static class HeroPainter
{
    /// <summary>
    /// The switches on this have no default branch for drawing, so a new value without its own
    /// cases compiles and then silently lacks parts. In Figure the headgear case also draws the
    /// head itself, so the figure would be headless.
    /// </summary>
    public enum Head { Cap, Goggles, Helmet, Hood, Bandana, WideHat, Headset, Crest, Bald, LongHair }

    /// <summary>Jacket, skin, headgear and accent colours, the headgear and what the hero carries.</summary>
    public readonly record struct Look(Head Head, int Jacket, int Skin, int Gear, int Accent);

    /// <summary>
    /// Arguments run head, jacket, skin, gear, accent; the four colours are plain ints, so a swap
    /// goes unnoticed by the compiler. Each Head value is used by one hero here. Giving it to a
    /// second one would also hand over the carried item and the build. Gear colours the hair for
    /// LongHair and the beard for Bald.
    /// </summary>
    public static readonly IReadOnlyDictionary<EHeroNew, Look> Looks = new Dictionary<EHeroNew, Look>
    {
        [EHeroNew.Hero_1] = new(Head.Cap, 0x3E6FB8, 0xF2C48E, 0xD84A3A, 0x2A2A34),
        [EHeroNew.Hero_2] = new(Head.Goggles, 0xF08A2C, 0xE8B080, 0x7A4A2A, 0x48D8E8),
        [EHeroNew.Hero_8] = new(Head.Helmet, 0x8A8E96, 0xC89468, 0x6A707A, 0xE8B830),
        [EHeroNew.Hero_9] = new(Head.Hood, 0x2E8FA8, 0xF0C8A0, 0x24708A, 0xFFE86A),
        [EHeroNew.Hero_10] = new(Head.Bandana, 0xB8402E, 0xD8A070, 0x2A2A30, 0xFF9A2A),
        [EHeroNew.Hero_12] = new(Head.WideHat, 0xC8A46A, 0xE0B488, 0x8A5A2A, 0xE8E0D0),
        [EHeroNew.Hero_17] = new(Head.Headset, 0x3AA08A, 0xB88458, 0x34343C, 0x4AE0FF),
        [EHeroNew.Hero_18] = new(Head.Crest, 0xE8E0C8, 0xF2CCA8, 0x5A8ED0, 0xFFD23A),
        [EHeroNew.Hero_19] = new(Head.Bald, 0x7A4E30, 0xD09A70, 0xB8B8C0, 0xE0E0E8),
        [EHeroNew.Hero_20] = new(Head.LongHair, 0x9E2E44, 0xF0C49C, 0x1E1E28, 0x9AE8FF),
    };

    /// <summary>
    /// The tuple order must match the deconstruction in Figure and Portrait, since all four values
    /// have the same type.
    /// </summary>
    private static (Vector4 Jacket, Vector4 Skin, Vector4 Gear, Vector4 Accent) Colours(Look l) =>
        (Rgb(l.Jacket), Rgb(l.Skin), Rgb(l.Gear), Rgb(l.Accent));

    /// <summary>The figure on the vehicle, about 0.6 units across (56 px canvas), facing +x.</summary>
    public static void Figure(Canvas c, EHeroNew hero)
    {
        // Throws KeyNotFoundException for a hero without an entry in Looks.
        var l = Looks[hero];
        var (jacket, skin, gear, accent) = Colours(l);

        // What the hero carries sits under the shoulders, so it is drawn first.
        switch (l.Head)
        {
            // Cap, Goggles, WideHat and LongHair have no case and carry nothing in this view.
            case Head.Hood: c.Shape(S.Capsule(30, 14, 46, 8, 2.2f), Rgb(0xB87333)); c.Shape(S.Circle(47, 8, 3.5f), accent); break;
            case Head.Bandana: c.Shape(S.RoundRect(42, 40, 4, 6, 2), Rgb(0x6AA84A, 0.95f)); c.Flat(S.Circle(42, 33, 2.5f), accent); break;
            case Head.Headset: c.Shape(S.RoundRect(18, 28, 5, 9, 2), Rgb(0x55555E)); break;
            // The pole runs along y 42 from x 14 to 50. The shoulders painted next cover it from
            // about x 19 to 37, so it seems to pass beneath the body with both ends showing.
            case Head.Crest: c.Shape(S.Capsule(14, 42, 50, 42, 2), Rgb(0x8A6A3A)); c.Shape(S.Polygon(new(50, 38), new(56, 42), new(50, 46)), accent); break;
            case Head.Bald: c.Shape(S.RoundRect(44, 18, 6, 3, 1.5f, 20), Rgb(0xC0C4CC)); break;
            case Head.Helmet: c.Shape(S.RoundRect(20, 30, 4, 11, 2), Rgb(0x8A6A3A)); break;
        }

        // Shoulders: a broad one for the tough, a narrow one for the quick.
        float sw = l.Head switch { Head.Helmet or Head.Bald => 20, Head.WideHat or Head.Goggles => 15, _ => 17 };
        // The figure faces +x, so its width lies along y and sw is half of it. Pads and hands are
        // placed from sw too: at 20, the pads are centred on y 14 and 46 and the hands on 18 and
        // 42.
        c.Shape(S.Ellipse(28, 30, 12, sw), jacket);
        if (l.Head is Head.Helmet) { c.Shape(S.Circle(27, 30 - sw + 4, 6), gear); c.Shape(S.Circle(27, 30 + sw - 4, 6), gear); }
        // Hands on the hatch rim.
        c.Shape(S.Circle(38, 30 - sw * 0.6f, 3.5f), skin);
        c.Shape(S.Circle(38, 30 + sw * 0.6f, 3.5f), skin);

        // The head sits 2 px ahead of the shoulder centre at x 28. All headgear is placed relative
        // to this point, so moving it moves the whole head.
        const float hx = 30, hy = 30;
        switch (l.Head)
        {
            case Head.Cap:
                c.Shape(S.Circle(hx, hy, 10), skin);
                // The cut removes everything from x 34 forward, which bares the face between 34
                // and 40 while the cap covers the back. The brim then goes over the front edge of
                // the face.
                c.Shape(S.Cut(S.Circle(hx - 1, hy, 11), S.RoundRect(hx + 10, hy, 6, 14, 1)), gear);
                c.Flat(S.RoundRect(hx + 9, hy, 2, 7, 1), Shade(gear, 0.6f));
                break;
            case Head.Goggles:
                // Drawn before the head circle, which hides its near end, so it appears to hang
                // from the back of the head.
                c.Shape(S.Capsule(hx - 16, hy + 3, hx - 6, hy + 2, 3), gear);
                c.Shape(S.Circle(hx, hy, 10), gear);
                c.Shape(S.RoundRect(hx + 7, hy - 4, 3, 3.5f, 1.5f), accent);
                c.Shape(S.RoundRect(hx + 7, hy + 4, 3, 3.5f, 1.5f), accent);
                break;
            case Head.Helmet:
                c.Shape(S.Circle(hx, hy, 12), gear);
                c.Flat(S.RoundRect(hx, hy, 1.5f, 11, 1), Shade(gear, 0.6f));
                c.Flat(S.RoundRect(hx + 9, hy, 2, 8, 1), accent);
                break;
            case Head.Hood:
                // Joining the circle and the pointed tip gives one outline around the whole hood,
                // without a line where they meet.
                c.Shape(S.Union(S.Circle(hx, hy, 11), S.Polygon(new(hx - 8, hy - 7), new(hx - 19, hy), new(hx - 8, hy + 7))), gear);
                c.Flat(S.Circle(hx + 5, hy, 5), skin);
                break;
            case Head.Bandana:
                c.Shape(S.Circle(hx, hy, 10), skin);
                // The same cut at x 34 as for the cap, followed by the loose knot at the back.
                c.Shape(S.Cut(S.Circle(hx - 2, hy, 10.5f), S.RoundRect(hx + 9, hy, 5, 12, 1)), gear);
                c.Shape(S.Polygon(new(hx - 10, hy - 2), new(hx - 19, hy - 6), new(hx - 17, hy + 2)), gear);
                break;
            case Head.WideHat:
                // Only brim and crown are visible from above, so this head uses no skin colour.
                // The lighter crown keeps the two circles apart.
                c.Shape(S.Circle(hx, hy, 15), gear);
                c.Shape(S.Circle(hx, hy, 8.5f), Tint(gear, 0.2f));
                c.Flat(S.Capsule(hx - 8, hy, hx + 8, hy, 1.2f), accent);
                break;
            case Head.Headset:
                c.Shape(S.Circle(hx, hy, 10), Rgb(0x2A2A30));
                c.Shape(S.Capsule(hx, hy - 11, hx, hy + 11, 2.5f), gear);
                c.Shape(S.Circle(hx, hy - 11, 3.5f), gear);
                c.Shape(S.Circle(hx, hy + 11, 3.5f), gear);
                c.Flat(S.Circle(hx, hy - 11, 1.5f), accent);
                break;
            case Head.Crest:
                c.Shape(S.Circle(hx, hy, 11), gear);
                c.Shape(S.RoundRect(hx - 4, hy, 11, 2.5f, 2), accent);
                break;
            case Head.Bald:
                c.Shape(S.Circle(hx, hy, 10.5f), skin);
                // The beard, painted over the front of the skin circle.
                c.Shape(S.Ellipse(hx + 8, hy, 4, 7), gear);
                break;
            case Head.LongHair:
                // The hair covers the head and trails back to x 10 as one outlined shape; the
                // strip in the accent colour lies across the front.
                c.Shape(S.Union(S.Circle(hx - 1, hy, 10.5f), S.Capsule(hx - 4, hy, hx - 20, hy + 4, 5)), gear);
                c.Flat(S.RoundRect(hx + 7, hy, 2.5f, 7, 1.5f), accent);
                break;
        }
    }

    /// <summary>The bust of the hero screen: head and shoulders, front view, on a 128 px canvas.</summary>
    public static void Portrait(Canvas c, EHeroNew hero)
    {
        var l = Looks[hero];
        var (jacket, skin, gear, accent) = Colours(l);
        var eye = Rgb(0x22222A);
        // The centre of the face. Headgear and facial features are offsets from it, while the
        // shoulders and much of the chest use fixed heights, so changing hy alone would pull the
        // head away from the body.
        const float cx = 64, hy = 54;
        // The same build groups as in Figure: Helmet and Bald broad, WideHat and Goggles narrow.
        // Change both methods together, or a hero's two pictures will disagree.
        bool broad = l.Head is Head.Helmet or Head.Bald;

        // Behind the head.
        switch (l.Head)
        {
            // Must come before the body. The hair is 27 px to each side against 22 for the face,
            // so 5 px stay visible on both sides, and the jacket later covers the ends below y 88.
            case Head.LongHair: c.Shape(S.RoundRect(cx, hy + 14, 27, 30, 12), gear); break;
            case Head.Hood: c.Shape(S.Circle(cx, hy + 2, 32), gear); break;
            case Head.Crest: c.Shape(S.Capsule(cx + 36, 18, cx + 30, 118, 2.5f), Rgb(0x8A6A3A)); c.Shape(S.Polygon(new(cx + 30, 22), new(cx + 36, 4), new(cx + 42, 22)), accent); break;
        }

        // Shoulders and chest, with the hero's accent.
        float sw = broad ? 52 : l.Head is Head.WideHat or Head.Goggles ? 42 : 48;
        c.Shape(S.RoundRect(cx, 106, sw, 18, 14), jacket);
        // The neck overlaps the jacket's collar, and the face painted later hides its top above y
        // 80. The darker skin tone sets it off from the chin.
        c.Shape(S.RoundRect(cx, 84, 9, 8, 3), Shade(skin, 0.9f));
        // Each Head value has its own mark here. These shapes go over the jacket but under the
        // face.
        switch (l.Head)
        {
            case Head.Helmet:
                c.Shape(S.Ellipse(cx - 42, 92, 17, 11), gear); c.Shape(S.Ellipse(cx + 42, 92, 17, 11), gear);
                c.Flat(S.Circle(cx - 42, 92, 2.5f), accent); c.Flat(S.Circle(cx + 42, 92, 2.5f), accent);
                break;
            case Head.Cap: c.Shape(S.RoundRect(cx, 106, 4, 14, 2), accent); break;
            case Head.Goggles: c.Shape(S.Capsule(cx - 30, 96, cx + 30, 96, 5), Rgb(0xE8E0D0)); break;
            case Head.Bandana: c.Shape(S.RoundRect(cx + 26, 108, 7, 12, 3), Rgb(0x6AA84A, 0.95f)); c.Flat(S.Circle(cx + 26, 94, 4), accent); break;
            case Head.WideHat: c.Shape(S.Polygon(new(cx - 20, 86), new(cx + 20, 86), new(cx, 112)), accent); break;
            case Head.Headset: c.Shape(S.RoundRect(cx + 30, 106, 10, 10, 3), Rgb(0x55555E)); c.Flat(S.Circle(cx + 30, 106, 3), accent); break;
            case Head.Hood: c.Shape(S.Capsule(cx - 40, 118, cx - 30, 60, 3), Rgb(0xB87333)); c.Shape(S.Circle(cx - 30, 58, 6), accent); break;
            case Head.Bald: c.Shape(S.RoundRect(cx, 104, 30, 5, 2), Rgb(0x5A3A22)); break;
            case Head.LongHair: c.Shape(S.Circle(cx, 104, 7), accent); break;
            case Head.Crest: c.Shape(S.Polygon(new(cx - 26, 88), new(cx + 26, 88), new(cx, 104)), gear); break;
        }

        // Head and face.
        c.Shape(S.Ellipse(cx, hy, 22, 26), skin);
        // Eyes and mouth come before the headgear, which is allowed to cover them.
        c.Flat(S.Circle(cx - 8, hy + 2, 2.8f), eye);
        c.Flat(S.Circle(cx + 8, hy + 2, 2.8f), eye);
        c.Flat(S.RoundRect(cx, hy + 14, 6, 1.4f, 1), Shade(skin, 0.55f));

        switch (l.Head)
        {
            case Head.Cap:
                // The cut is wider than the circle, so it slices straight across at y 50 and keeps
                // only the part from 24 to 50. The eyes begin at about y 53 and stay free. Other
                // headgear uses the same method with other heights, so check the eyes when moving
                // a cut.
                c.Shape(S.Cut(S.Circle(cx, hy - 6, 24), S.RoundRect(cx, hy + 16, 30, 20, 1)), gear);
                c.Shape(S.RoundRect(cx + 10, hy - 6, 20, 4, 3), Shade(gear, 0.85f));
                break;
            case Head.Goggles:
                c.Shape(S.Cut(S.Circle(cx, hy - 4, 24), S.RoundRect(cx, hy + 18, 30, 18, 1)), gear);
                c.Shape(S.Capsule(cx - 22, hy - 6, cx + 22, hy - 6, 3), Rgb(0x3A3A44));
                // The lenses reach down to y 55, just over the top of the eyes, so they look
                // pushed up on the forehead.
                c.Shape(S.Circle(cx - 9, hy - 6, 7), accent);
                c.Shape(S.Circle(cx + 9, hy - 6, 7), accent);
                c.Shape(S.Capsule(cx + 20, hy, cx + 28, hy + 30, 5), gear);
                break;
            case Head.Helmet:
                // This cut is narrower than the circle, 17 against 27 px to each side, so it opens
                // a window for the face and leaves metal beside the cheeks.
                c.Shape(S.Cut(S.Circle(cx, hy - 2, 27), S.RoundRect(cx, hy + 10, 17, 16, 4)), gear);
                c.Flat(S.RoundRect(cx, hy - 18, 2, 8, 1), accent);
                break;
            case Head.Hood:
                // The opening is 20 px to each side while the face is 22, so the hood overlaps the
                // cheeks and no gap appears. The larger circle drawn behind the head shows around
                // it as the back of the hood.
                c.Shape(S.Cut(S.Circle(cx, hy, 30), S.Ellipse(cx, hy + 4, 20, 24)), gear);
                break;
            case Head.Bandana:
                c.Shape(S.Cut(S.Circle(cx, hy - 8, 23), S.RoundRect(cx, hy + 12, 30, 18, 1)), gear);
                c.Flat(S.Circle(cx - 10, hy - 18, 2), Rgb(0xE8E0D0));
                c.Flat(S.Circle(cx + 4, hy - 22, 2), Rgb(0xE8E0D0));
                c.Shape(S.Polygon(new(cx + 20, hy - 10), new(cx + 36, hy - 4), new(cx + 28, hy + 4)), gear);
                break;
            case Head.WideHat:
                c.Shape(S.Ellipse(cx, hy - 18, 44, 9), gear);
                // The crown follows the brim and covers its middle, and the band then hides the
                // place where they meet.
                c.Shape(S.RoundRect(cx, hy - 28, 20, 12, 6), gear);
                c.Flat(S.RoundRect(cx, hy - 20, 20, 2.5f, 1), accent);
                break;
            case Head.Headset:
                c.Shape(S.Cut(S.Circle(cx, hy - 6, 24), S.RoundRect(cx, hy + 14, 30, 18, 1)), Rgb(0x2A2A30));
                // Subtracting a circle of radius 24 from one of 28 leaves a 4 px band; the ear
                // pieces then cover it at the sides.
                c.Shape(S.Cut(S.Circle(cx, hy, 28), S.Circle(cx, hy, 24)), gear);
                c.Shape(S.RoundRect(cx - 26, hy + 2, 5, 9, 3), gear);
                c.Shape(S.RoundRect(cx + 26, hy + 2, 5, 9, 3), gear);
                c.Shape(S.Capsule(cx + 26, hy + 10, cx + 12, hy + 18, 2), gear);
                c.Flat(S.Circle(cx + 26, hy + 2, 2.5f), accent);
                break;
            case Head.Crest:
                c.Shape(S.Cut(S.Circle(cx, hy - 4, 25), S.RoundRect(cx, hy + 12, 18, 18, 4)), gear);
                c.Shape(S.RoundRect(cx, hy - 30, 4, 10, 3), accent);
                break;
            case Head.Bald:
                c.Flat(S.Ellipse(cx - 8, hy - 16, 6, 3), Tint(skin, 0.4f));
                c.Shape(S.Union(S.Ellipse(cx, hy + 22, 18, 14), S.RoundRect(cx, hy + 14, 18, 4, 2)), gear);
                // The beard has just covered the mouth, so it is drawn again at the same place in
                // a dark shade of the beard colour.
                c.Flat(S.RoundRect(cx, hy + 14, 6, 1.4f, 1), Shade(gear, 0.5f));
                break;
            case Head.LongHair:
                // The cut is shifted 6 px to the right and starts at x 48, while the hair starts
                // at 40. A lock therefore hangs down on the left, and the right side ends at y 50.
                c.Shape(S.Cut(S.Circle(cx, hy - 6, 24), S.RoundRect(cx + 6, hy + 14, 22, 18, 6)), gear);
                // Spans y 51 to 59 and so lies across the eyes, which makes it read as a visor.
                c.Shape(S.RoundRect(cx + 4, hy + 1, 14, 4, 2), accent);
                break;
        }
    }

    /// <summary>Every hero's figure and bust, under the ids the game names them by.</summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        // Walks the enum, not Looks, so a hero missing from Looks still gets both ids, and the
        // failure shows only when one of them is painted.
        foreach (var h in Enum.GetValues<EHeroNew>())
        {
            var hero = h;
            // The sizes here are the ones the fixed coordinates in Figure and Portrait are written
            // for. Changing 56 or 128 alone would crop the drawing or leave it off centre.
            yield return new(HeroConfig.FigureSprite(hero), 56, 56, c => Figure(c, hero));
            yield return new(HeroConfig.PortraitSprite(hero), 128, 128, c => Portrait(c, hero));
        }
    }
}
