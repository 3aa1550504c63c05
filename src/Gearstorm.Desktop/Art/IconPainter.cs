/*
 * Turns skill codes, equipment names and short icon names into sprite definitions, each an id, a
 * size and a lambda that does the painting. Sprites yields them in turn: catalogue codes,
 * equipment kinds, the short names from Catalog, then small marks without a badge. For codes and
 * kinds, GlyphFor picks a glyph name and Glyph draws the shape of that name; short names go to
 * Glyph directly. The glyph name is the link between the two, so a string that GlyphFor returns
 * needs a case in Glyph. Badge has to run before Glyph, since it fills nearly the whole canvas.
 */
using System.Numerics;
using Gearstorm.Game.Skills;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// 64 px icons: a coloured badge (guns warm, support cyan, passives green, equipment steel) with a light glyph,
/// so skill cards, loadout slots and the shop speak one icon language.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Badge and Glyph use literal coordinates centred on 32, so a new value here moves nothing by
    /// itself; their numbers would have to change with it.
    /// </summary>
    public const int Size = 64;

    /// <summary>
    /// Adds the prefix and leaves the case alone. Sprites lowers a code before calling this, so a
    /// caller holding "Ice_Spike" must lower it too to arrive at the same id, icon_ice_spike.
    /// </summary>
    public static string Skill(string name) => $"icon_{name}";
    public static string Equipment(string name) => $"equip_{name}";

    /// <summary>
    /// Guns and Support colour the short names from Catalog; full skill codes get their badge from
    /// SkillCode.KindOf instead. The match is case-sensitive, and a name in neither set turns
    /// green.
    /// </summary>
    private static readonly HashSet<string> Guns = new() { "machine_gun", "rocket", "shotgun", "cannon", "laser", "flame", "saw" };
    private static readonly HashSet<string> Support = new() { "lightning", "drone", "shield", "strike", "heal" };

    /// <summary>Every equipment kind; icon id is equip_{kind in lower case}.</summary>
    public static readonly string[] EquipmentKinds =
    {
        "Steath_Chip", "Core_Chip", "Watcher_Chip", "Contribute_Chip", "Energy_Absorption_Engine", "Recoverty_Engine",
        "Berserk_Engine", "Attack_Engine", "High_Tech_Tire", "Blessed_Shield", "Insurance_Shield", "Riot_Shield",
        "Gravity_Tower", "EVA_Protecter", "Tuned_Drone", "Radian_Add", "Molotov_Thrower", "Sky_Rocket_Upgrade", "Mini_Saw",
        "Reversed_Shock_Wave", "Bouncing_Thunder", "Sigil_Drawer",
    };

    /// <summary>
    /// Skills that would share a glyph with another of the same badge colour get one of their own; a test holds
    /// every skill icon apart from every other.
    /// </summary>
    private static readonly Dictionary<string, string> OwnGlyph = new(StringComparer.Ordinal)
    {
        ["Bomber_Gun"] = "bomb",
        ["Flame_Burst_Gun"] = "burst",
        ["Flame_Wave_Gun"] = "wave",
        ["Kameha_Gun"] = "beam",
        ["Blade_Saw_Gun"] = "saw",
        ["Saw_Blade_Support"] = "saw_ring",
        ["Molotov_Support"] = "bottle",
        ["Zeus_Spear"] = "spear",
        ["Tesla_Coil_Support"] = "coil",
        ["Ball_Lightning"] = "orb",
        ["Satellite_Lazer"] = "satellite",
        ["Shock_Wave_Support"] = "waves",
        ["Ice_Spike"] = "crystal",
        ["Drone_Type_B_Support"] = "drone_bomb",
        ["Effect_Duration_Increase"] = "hourglass",
        ["Move_Speed_Increase"] = "wheel",
        ["Hp_Recovery_Increase"] = "regen",
        ["Revival"] = "revive",
        ["Coin_Chest"] = "coin_stack",
        ["Hp_Chest"] = "medkit",
    };

    /// <summary>The glyph that reads as a skill or equipment name: its own, else found by the words in it.</summary>
    public static string GlyphFor(string code)
    {
        // An evolved code borrows the glyph of its base: "Kameha_Gun_Evole" is looked up as
        // "Kameha_Gun" and gives "beam". The purple badge and the star then tell the two apart.
        var baseCode = code.EndsWith("_Evole", StringComparison.Ordinal) ? code[..^"_Evole".Length] : code;
        // This lookup is case-sensitive and comes before the word search, which would otherwise
        // give "Kameha_Gun" the shared "laser".
        if (OwnGlyph.TryGetValue(baseCode, out var own)) return own;
        var c = code.ToLowerInvariant();
        // Matches a word anywhere in the name, even inside a longer word, and the first hit below
        // wins. The order of the tests is therefore part of the result: moving a line can change
        // icons that already work.
        bool Has(string w) => c.Contains(w, StringComparison.Ordinal);
        if (Has("machine_gun")) return "machine_gun";
        if (Has("short_gun") || Has("projectile")) return "shotgun";
        if (Has("rocket") || Has("bomber")) return "rocket";
        if (Has("cannon")) return "cannon";
        if (Has("lazer") || Has("kameha") || Has("radian")) return "laser";
        if (Has("flame") || Has("molotov")) return "flame";
        if (Has("saw")) return "saw";
        if (Has("lightning") || Has("tesla") || Has("zeus") || Has("thunder")) return "lightning";
        if (Has("drone")) return "drone";
        // Tested before "damage", so a name holding both "damage" and "reduction" gets the shield
        // rather than the sword.
        if (Has("shield") || Has("eva") || Has("reduction")) return "shield";
        // "Watcher_Chip" stops here and becomes "range"; the general "chip" test near the end
        // would otherwise take it.
        if (Has("gravity") || Has("area") || Has("watcher")) return "range";
        if (Has("shock") || Has("push_back") || Has("ice_spike")) return "strike";
        if (Has("damage") || Has("attack") || Has("berserk")) return "damage";
        if (Has("speed") || Has("tire")) return "speed";
        if (Has("cooldown") || Has("duration")) return "cooldown";
        if (Has("crit")) return "crit";
        // "Energy_Absorption_Engine" matches through "energy", because "absorption" is spelled
        // with a p and does not contain "absorb".
        if (Has("absorb") || Has("energy")) return "magnet";
        if (Has("luck") || Has("sigil")) return "luck";
        if (Has("hp") || Has("revival") || Has("recover")) return "heal";
        if (Has("coin") || Has("reward") || Has("contribute")) return "coin";
        if (Has("exp")) return "gem";
        // The broad words "engine" and "chip" come late so that a more telling word wins:
        // "Attack_Engine" has already become "damage", and "Contribute_Chip" has become "coin".
        if (Has("engine")) return "engine";
        if (Has("chip") || Has("core")) return "chip";
        // A name that matches nothing still gets an icon, but shares this one with the shock and
        // push-back names. A new skill that lands here may need its own entry in OwnGlyph to stay
        // distinct.
        return "strike";
    }

    /// <summary>
    /// An iterator: the catalogue is read as the caller enumerates, and each enumeration builds the
    /// definitions afresh.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        // Every code the game knows (active, evolved, passive and the two chest codes), so a new skill gets its
        // icon without a change here.
        foreach (var code in SkillCatalogue.AllCodes())
        {
            if (SupportPainter.IconCodes.Contains(code) || ChainSkillPainter.IconCodes.Contains(code)) continue; // painted with their own pictures
            // Declared inside the loop, like the badge and evolved values, so each lambda keeps
            // the values of its own code whenever it is run.
            string glyph = GlyphFor(code);
            var kind = SkillCode.KindOf(code);
            // Ice and Zeus codes count as guns although their names may lack the word: "Ice_Spike"
            // gets the warm badge, while "Satellite_Lazer" stays cyan. The test needs the original
            // capitals, so it reads code before it is lowered for the id.
            bool gun = code.Contains("Gun", StringComparison.Ordinal) || code.StartsWith("Ice", StringComparison.Ordinal) || code.StartsWith("Zeus", StringComparison.Ordinal);
            // The gun test matters for active skills alone. Evolved ones are purple whatever they
            // fire, and each remaining kind falls through to green.
            int badge = kind switch
            {
                ESkillKind.Evolved => 0xA04AE8,
                ESkillKind.Active => gun ? 0xD8742A : 0x2A9AB8,
                _ => 0x4E9A4A,
            };
            bool evolved = kind == ESkillKind.Evolved;
            string id = Skill(code.ToLowerInvariant());
            yield return new(id, Size, Size, c =>
            {
                Badge(c, badge);
                Glyph(c, glyph);
                // Evolved skills wear a gold star in the corner.
                if (evolved) c.Shape(S.Polygon(S.Star(50, 14, 5, 10, 4.5f)), Rgb(0xF4C430), 2, outline: 2);
            });
        }
        foreach (var kind in EquipmentKinds)
        {
            string glyph = GlyphFor(kind);
            yield return new(Equipment(kind.ToLowerInvariant()), Size, Size, c => { Badge(c, 0x5A6472); Glyph(c, glyph); });
        }
        foreach (var n in Catalog.SkillIcons)
        {
            string k = n;
            // Keeps an id from being yielded twice, once for the code and once for the short name.
            // The check also covers codes skipped in the first loop, so a short name equal to one
            // of those gets nothing here either.
            if (IsSkillCode(k)) continue;
            int badge = Guns.Contains(k) ? 0xD8742A : Support.Contains(k) ? 0x2A9AB8 : 0x4E9A4A;
            // The short name doubles as the glyph name, without GlyphFor in between. One that has
            // no case in Glyph is drawn as a plain disc.
            yield return new(Skill(k), Size, Size, c => { Badge(c, badge); Glyph(c, k); });
        }
        // These names are not compared with EquipmentKinds, so a name equal to a lower-case kind
        // would yield the same id a second time.
        foreach (var n in Catalog.EquipmentIcons)
        {
            string k = n;
            yield return new(Equipment(k), Size, Size, c => { Badge(c, 0x5A6472); Glyph(c, k); });
        }
        // Currency and stat marks used inline next to numbers.
        yield return new("icon_coin", 40, 40, c => { c.Shape(S.Circle(20, 20, 16), Rgb(0xF4C430), 3); c.Flat(S.RoundRect(20, 20, 3, 8, 1), Rgb(0xB8841A)); });
        yield return new("icon_gem", 40, 40, c => c.Shape(S.Polygon(new(20, 3), new(36, 16), new(20, 37), new(4, 16)), Rgb(0x4AA8FF), 3, outline: 2.5f));
        // The hole is cut from the bow before the shaft is joined on. The shaft starts at x = 18,
        // clear of the hole's right edge at 15.5.
        yield return new("icon_key", 40, 40, c => c.Shape(S.Union(S.Cut(S.Circle(12, 20, 9), S.Circle(12, 20, 3.5f)), S.RoundRect(28, 20, 10, 3, 1)), Rgb(0xF4C430), 2, outline: 2.5f));
        yield return new("icon_skull", 40, 40, c =>
        {
            c.Shape(S.Union(S.Circle(20, 17, 14), S.RoundRect(20, 30, 8, 6, 2)), Rgb(0xE8E4D8), 3, outline: 2.5f);
            c.Flat(S.Circle(14, 17, 4), Rgb(0x2A2630)); c.Flat(S.Circle(26, 17, 4), Rgb(0x2A2630));
        });
        yield return new("icon_clock", 40, 40, c =>
        {
            c.Shape(S.Circle(20, 20, 16), Rgb(0xE8E4D8), 3, outline: 2.5f);
            c.Flat(S.Capsule(20, 20, 20, 9, 2), Rgb(0x2A2630)); c.Flat(S.Capsule(20, 20, 28, 20, 2), Rgb(0x2A2630));
        });
        // Two discs and a triangle are joined into one shape first, so a single outline runs round
        // the heart instead of crossing it.
        yield return new("icon_heart", 40, 40, c => c.Shape(S.Union(S.Union(S.Circle(13, 15, 9), S.Circle(27, 15, 9)),
            S.Polygon(new(5, 18), new(35, 18), new(20, 35))), Rgb(0xE0383A), 3, outline: 2.5f));
    }

    /// <summary>Whether a short icon name is also a skill code in lower case (then the code's own icon is it).</summary>
    private static bool IsSkillCode(string name)
    {
        // Ignores case because catalogue codes are written like "Ice_Spike" and icon names like
        // "ice_spike". It walks the catalogue once per short name.
        foreach (var code in SkillCatalogue.AllCodes())
            if (code.Equals(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Fills x and y from 3 to 61 (32 plus or minus 29), then lays a paler strip along the top. The
    /// strip is tinted from the badge colour itself, so a new colour needs no second value.
    /// </summary>
    internal static void Badge(Canvas c, int hex)
    {
        var col = Rgb(hex);
        c.Shape(S.RoundRect(32, 32, 29, 29, 10), col, 4, outline: 3);
        c.Flat(S.RoundRect(32, 14, 22, 6, 4), Tint(col, 0.25f) with { W = 0.6f }, 3);
    }

    /// <summary>
    /// Draws on top of whatever the canvas holds, and later shapes cover earlier ones, so details
    /// such as hubs and sparks follow the body they sit on.
    /// </summary>
    private static void Glyph(Canvas c, string name)
    {
        var w = Rgb(0xFFF6E0);
        var dk = Rgb(0x2A2A34);
        // A thin dark edge: glyph strokes are narrow, and a thick one would leave them grey instead of light.
        void G(Sdf s) => c.Shape(s, w, 1.2f, outline: 1.2f);
        switch (name)
        {
            case "machine_gun":
                G(S.Union(S.RoundRect(30, 30, 16, 5, 2), S.RoundRect(22, 40, 5, 9, 2)));
                for (int i = 0; i < 3; i++) c.Flat(S.Circle(44 + i * 0, 22 + i * 0, 0), w);
                c.Flat(S.Circle(50, 30, 3), Rgb(0xFFD04A)); break;
            case "rocket":
                G(S.Union(S.Capsule(20, 44, 40, 24, 7), S.Polygon(new(16, 36), new(28, 48), new(14, 50))));
                c.Flat(S.Circle(16, 48, 5), Rgb(0xFF9A2A, 0.9f), 2); break;
            case "shotgun":
                // Three barrels share the point (18, 32) and fan out to y = 20, 32 and 44.
                for (int i = -1; i <= 1; i++) G(S.Capsule(18, 32, 46, 32 + i * 12, 3));
                break;
            case "cannon":
                G(S.Union(S.Circle(26, 38, 10), S.RoundRect(38, 30, 12, 5, 2, -20))); break;
            case "laser":
                // The wide translucent bar goes down first as a glow, and the narrow light bar
                // covers its middle.
                c.Flat(S.RoundRect(32, 32, 22, 5, 2.5f, -30), Rgb(0x7AF4FF, 0.6f), 3);
                G(S.RoundRect(32, 32, 22, 2.5f, 1.2f, -30)); break;
            case "flame":
                G(S.Union(S.Circle(32, 38, 11), S.Polygon(new(22, 36), new(32, 12), new(42, 36))));
                c.Flat(S.Circle(32, 40, 5), Rgb(0xFF9A2A)); break;
            case "saw":
                G(S.Polygon(S.Star(32, 32, 8, 20, 14))); c.Flat(S.Circle(32, 32, 5), dk); break;
            case "lightning":
                G(S.Polygon(new(36, 10), new(20, 36), new(31, 36), new(26, 54), new(44, 26), new(33, 26))); break;
            case "drone":
                G(S.Union(S.Circle(32, 34, 8), S.Union(S.RoundRect(32, 24, 18, 2.5f, 1), S.RoundRect(32, 28, 2, 5, 1))));
                c.Flat(S.Circle(32, 34, 3), Rgb(0x4AE8FF)); break;
            case "shield":
                G(S.Polygon(new(32, 10), new(50, 18), new(46, 40), new(32, 54), new(18, 40), new(14, 18))); break;
            case "strike":
                G(S.Polygon(S.Star(32, 32, 8, 22, 9))); break;
            case "heal":
                G(S.Union(S.RoundRect(32, 32, 18, 6, 2), S.RoundRect(32, 32, 6, 18, 2))); break;
            case "speed":
                for (int i = 0; i < 2; i++) G(S.Polygon(new(16 + i * 16, 18), new(32 + i * 16, 32), new(16 + i * 16, 46), new(22 + i * 16, 32)));
                break;
            case "damage":
                G(S.Union(S.RoundRect(32, 28, 4, 18, 1.5f, 45), S.RoundRect(24, 40, 8, 3, 1, 45))); break;
            // GlyphFor never returns "armor", "plate", "weapon" or "radar"; those cases are
            // reached by short names from Catalog.
            case "armor":
            case "plate":
                G(S.RoundRect(32, 34, 16, 18, 6)); c.Flat(S.RoundRect(32, 34, 10, 2, 1), dk); break;
            case "magnet":
                // The ring is opened below by cutting x 24 to 40, and the tips are joined
                // afterwards. They reach a pixel into that gap (the left one spans 15 to 25), so
                // cutting last would trim them.
                G(S.Union(S.Cut(S.Cut(S.Circle(32, 30, 16), S.Circle(32, 30, 7)), S.RoundRect(32, 44, 8, 14, 0)), S.Union(S.RoundRect(20, 44, 5, 6, 1), S.RoundRect(44, 44, 5, 6, 1))));
                break;
            case "cooldown":
                G(S.Cut(S.Circle(32, 32, 18), S.Circle(32, 32, 12)));
                c.Flat(S.Capsule(32, 32, 32, 22, 2), w); c.Flat(S.Capsule(32, 32, 40, 32, 2), w); break;
            case "luck":
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2 + MathF.PI / 4;
                    // Each leaf is drawn on its own rather than in a union. Neighbouring centres
                    // are about 12.7 apart and the radii add up to 16, so the leaves overlap and
                    // their separate edges keep them readable.
                    G(S.Circle(32 + MathF.Cos(a) * 9, 32 + MathF.Sin(a) * 9, 8));
                }
                break;
            case "crit":
                G(S.Cut(S.Circle(32, 32, 18), S.Circle(32, 32, 12)));
                G(S.Circle(32, 32, 4));
                // Even i places a tick left or right, odd i above or below: 0 gives (14, 32), 1
                // gives (32, 14), 2 gives (50, 32) and 3 gives (32, 50).
                for (int i = 0; i < 4; i++) c.Flat(S.RoundRect(32 + (i % 2 == 0 ? (i - 1) * 18 : 0), 32 + (i % 2 == 1 ? (i - 2) * 18 : 0), 2, 2, 1), w);
                break;
            case "range":
                G(S.Cut(S.Circle(32, 32, 20), S.Circle(32, 32, 15)));
                G(S.Cut(S.Circle(32, 32, 10), S.Circle(32, 32, 5))); break;
            case "weapon":
                G(S.Union(S.RoundRect(32, 28, 18, 5, 2), S.RoundRect(20, 38, 5, 9, 2))); break;
            case "wheel":
                G(S.Cut(S.Circle(32, 32, 18), S.Circle(32, 32, 8))); c.Flat(S.Circle(32, 32, 3), w); break;
            case "engine":
                G(S.Union(S.RoundRect(30, 34, 14, 12, 3), S.RoundRect(48, 34, 4, 6, 1)));
                for (int i = -1; i <= 1; i++) c.Flat(S.RoundRect(30 + i * 8, 20, 2, 4, 1), w); break;
            case "radar":
                // The cut takes out the inner disc and everything from y = 40 down, which leaves
                // the upper half of a ring 6 px thick.
                G(S.Cut(S.Circle(32, 40, 20), S.Union(S.Circle(32, 40, 14), S.RoundRect(32, 54, 22, 14, 0))));
                G(S.Circle(32, 40, 4)); break;
            case "coin":
                // Calls Shape directly, as do "gem" and "coin_stack", because G paints in the
                // light glyph colour and these keep colours of their own.
                c.Shape(S.Circle(32, 32, 16), Rgb(0xF4C430), 3, outline: 2.5f); c.Flat(S.RoundRect(32, 32, 3, 9, 1), Rgb(0xB8841A)); break;
            case "gem":
                c.Shape(S.Polygon(new(32, 12), new(48, 28), new(32, 52), new(16, 28)), Rgb(0x4AA8FF), 3, outline: 2.5f); break;
            case "chip":
                G(S.RoundRect(32, 32, 14, 14, 3));
                for (int i = -1; i <= 1; i++) { c.Flat(S.RoundRect(32 + i * 8, 14, 1.5f, 3, 0.5f), w); c.Flat(S.RoundRect(32 + i * 8, 50, 1.5f, 3, 0.5f), w); }
                c.Flat(S.RoundRect(32, 32, 6, 6, 1), dk); break;
            case "bomb":
                G(S.Union(S.Circle(30, 38, 14), S.RoundRect(40, 22, 4, 5, 1, 35)));
                c.Flat(S.Circle(45, 15, 4.5f), Rgb(0xFF9A2A)); break;
            case "burst":
                G(S.Circle(32, 32, 8));
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // Rays run from 14 to 22 px out at steps of 45 degrees. With their 2.5 px
                    // round ends they start 11.5 px out, clear of the disc of radius 8.
                    G(S.Capsule(32 + MathF.Cos(a) * 14, 32 + MathF.Sin(a) * 14, 32 + MathF.Cos(a) * 22, 32 + MathF.Sin(a) * 22, 2.5f));
                }
                c.Flat(S.Circle(32, 32, 4), Rgb(0xFF9A2A)); break;
            case "wave":
                // Each crescent is a disc minus an equal disc 8 px to its left, so it is 8 px wide
                // at its thickest: x 32 to 40 for the first, 46 to 54 for the second.
                for (int i = 0; i < 2; i++) G(S.Cut(S.Circle(20 + i * 14, 32, 20), S.Circle(12 + i * 14, 32, 20)));
                break;
            case "beam":
                G(S.Circle(18, 32, 9));
                c.Flat(S.RoundRect(40, 32, 16, 6, 3), Rgb(0x7AF4FF, 0.6f), 3);
                G(S.RoundRect(40, 32, 16, 3, 1.5f)); break;
            case "saw_ring":
                for (int i = 0; i < 3; i++)
                {
                    // Starting a quarter turn back puts the first blade at the top, (32, 18); the
                    // other two follow at steps of 120 degrees.
                    float a = i * MathF.PI * 2 / 3 - MathF.PI / 2;
                    G(S.Polygon(S.Star(32 + MathF.Cos(a) * 14, 32 + MathF.Sin(a) * 14, 6, 9, 6)));
                }
                break;
            case "bottle":
                G(S.Union(S.RoundRect(30, 40, 10, 12, 4), S.RoundRect(30, 24, 4, 6, 1.5f)));
                c.Flat(S.Polygon(new(30, 6), new(36, 16), new(24, 16)), Rgb(0xFF9A2A)); break;
            case "spear":
                G(S.Union(S.Capsule(14, 50, 40, 24, 3), S.Polygon(new(34, 18), new(52, 12), new(46, 30))));
                break;
            case "coil":
                G(S.RoundRect(32, 50, 12, 4, 1.5f));
                // The turns climb as i grows, from y 44 to 40 for the first up to y 20 to 16 for
                // the last, just under the spark.
                for (int i = 0; i < 4; i++) G(S.Capsule(22, 44 - i * 8, 42, 40 - i * 8, 2.5f));
                c.Flat(S.Circle(32, 12, 4), Rgb(0x7AF4FF)); break;
            case "orb":
                G(S.Cut(S.Circle(32, 32, 18), S.Circle(32, 32, 13)));
                // The bolt spans y 20 to 44 to stay inside the ring's inner edge, which runs from
                // 19 to 45.
                G(S.Polygon(new(34, 20), new(25, 34), new(31, 34), new(28, 44), new(39, 30), new(33, 30))); break;
            case "satellite":
                G(S.Union(S.RoundRect(32, 28, 6, 6, 2), S.Union(S.RoundRect(15, 28, 9, 5, 1), S.RoundRect(49, 28, 9, 5, 1))));
                c.Flat(S.RoundRect(32, 44, 2, 10, 1), Rgb(0x7AF4FF)); break;
            case "waves":
                // Arcs with outer radii 10, 19 and 28, each 3.5 px thick, share the centre (32,
                // 50). The last cut removes everything below that centre, so only the upper halves
                // remain.
                for (int i = 0; i < 3; i++)
                    G(S.Cut(S.Cut(S.Circle(32, 50, 10 + i * 9), S.Circle(32, 50, 6.5f + i * 9)), S.RoundRect(32, 60, 32, 10, 0)));
                break;
            case "crystal":
                G(S.Polygon(new(32, 8), new(42, 30), new(36, 56), new(28, 56), new(22, 30)));
                c.Flat(S.RoundRect(32, 30, 1.5f, 14, 1), Rgb(0x9AE8FF)); break;
            case "drone_bomb":
                G(S.Union(S.Circle(32, 26, 7), S.RoundRect(32, 17, 18, 2.5f, 1)));
                G(S.Circle(32, 46, 6));
                c.Flat(S.Circle(32, 26, 3), Rgb(0x4AE8FF)); break;
            case "hourglass":
                G(S.Polygon(new(18, 12), new(46, 12), new(35, 32), new(46, 52), new(18, 52), new(29, 32)));
                c.Flat(S.Polygon(new(24, 48), new(40, 48), new(32, 40)), Rgb(0xF4C430)); break;
            case "regen":
                G(S.Union(S.Union(S.Circle(25, 26, 9), S.Circle(39, 26, 9)), S.Polygon(new(17, 29), new(47, 29), new(32, 48))));
                // The cross has the same green as the passive badge, so on that badge it reads as
                // a hole through the heart. Change the two colours together.
                c.Flat(S.Union(S.RoundRect(32, 30, 7, 2.2f, 1), S.RoundRect(32, 30, 2.2f, 7, 1)), Rgb(0x4E9A4A)); break;
            case "revive":
                // The triangle cuts an eighth of the ring away, from three o'clock up to the
                // diagonal, and the arrowhead is then set at the upper end of that gap.
                G(S.Cut(S.Cut(S.Circle(32, 34, 18), S.Circle(32, 34, 12)), S.Polygon(new(32, 34), new(60, 6), new(60, 34))));
                G(S.Polygon(new(40, 10), new(54, 18), new(42, 26))); break;
            case "coin_stack":
                // Drawn from the bottom up, at y = 46, 36 and 26, so each coin overlaps the one
                // below it by 2 px.
                for (int i = 0; i < 3; i++) c.Shape(S.Ellipse(32, 46 - i * 10, 15, 6), Rgb(0xF4C430), 1.2f, outline: 1.5f);
                break;
            case "medkit":
                G(S.Union(S.RoundRect(32, 36, 18, 14, 3), S.RoundRect(32, 20, 7, 4, 1.5f)));
                c.Flat(S.Union(S.RoundRect(32, 36, 8, 2.5f, 1), S.RoundRect(32, 36, 2.5f, 8, 1)), Rgb(0xE0383A)); break;
            default:
                // An unknown name ends here without an error, so a plain disc on a badge points to
                // a glyph name that has no case.
                G(S.Circle(32, 32, 12)); break;
        }
    }
}
