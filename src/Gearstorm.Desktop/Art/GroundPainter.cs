/*
 * Paints the ground tiles, walls and obstacles, again as ids with delegates that draw only when
 * called. An arena is known to the painters by its position in Catalog.Arenas, and that same index
 * selects the colours in Palette, the case in PaintTile and the wall colour in PaintWall, so all
 * of them must keep one order. Randomness comes from Hash alone, which holds no state, so a given
 * arena and variant give the same picture on each run. Every tile is first filled completely and
 * then gets its details on top.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// Ground tiles: low contrast and desaturated so everything on top pops. Tiles are 2x2 world units and seamless
/// (details stay clear of the edges or wrap), three variants per arena so a field does not look stamped.
/// </summary>
public static class GroundPainter
{
    /// <summary>
    /// Several painters below use literal positions for this size, such as 80 for the middle and
    /// 154 for the right rail of Bridge, so a new size means reworking them too.
    /// </summary>
    public const int TileSize = 160;
    /// <summary>
    /// PaintTile gives variants 1 and 2 their own extras and draws 3 - variant flowers on grass, so
    /// a fourth variant would get no flowers.
    /// </summary>
    public const int Variants = 3;

    /// <summary>
    /// The id under which Sprites registers a tile, so lookups should go through here. The variant
    /// is not checked; registered values are 0 to Variants - 1.
    /// </summary>
    public static string Tile(string arena, int variant) => $"ground_{arena}_{variant}";
    public static string Wall(string arena) => $"wall_{arena}";

    /// <summary>
    /// Indexed by arena position; an arena past the fourth would throw when its tile is painted.
    /// Detail is used for asphalt patches and some grass tufts, while sand and metal derive their
    /// details from Base.
    /// </summary>
    private static readonly (int Base, int Detail)[] Palette =
    {
        (0x3E4148, 0x35383E), // asphalt
        (0x8A7A5E, 0x7C6D52), // sand
        (0x4A5158, 0x5A626A), // metal deck
        (0x4C6040, 0x435636), // grass
    };

    public static IEnumerable<SpriteDef> Sprites()
    {
        for (int a = 0; a < Catalog.Arenas.Length; a++)
            for (int v = 0; v < Variants; v++)
            {
                // Copies for the delegate, because the loop variables keep changing after the
                // yield. The id is built at once and can use them directly.
                int ak = a, vk = v;
                yield return new(Tile(Catalog.Arenas[a], v), TileSize, TileSize, c => PaintTile(c, ak, vk), Tiled: true);
            }
        for (int a = 0; a < Catalog.Arenas.Length; a++)
        {
            int ak = a;
            yield return new(Wall(Catalog.Arenas[a]), 80, 80, c => PaintWall(c, ak));
        }
        // Map pictures are drawn tiled over the map's size, so one seamless tile stands for each.
        yield return new("ground_asphalt", TileSize, TileSize, c => PaintTile(c, 0, 1), Tiled: true);
        // The same arguments as variant 0 of the second arena, and therefore the same picture
        // under another id: retouching PaintTile changes both.
        yield return new("ground_sand", TileSize, TileSize, c => PaintTile(c, 1, 0), Tiled: true);
        yield return new("ground_metal", TileSize, TileSize, c => PaintTile(c, 2, 0), Tiled: true);
        yield return new("ground_grass", TileSize, TileSize, c => PaintTile(c, 3, 0), Tiled: true);
        yield return new("floor_crucible", TileSize, TileSize, Crucible, Tiled: true);
        yield return new("floor_tomb", TileSize, TileSize, Tomb, Tiled: true);
        yield return new("bridge_planks", TileSize, TileSize, Bridge, Tiled: true);
        yield return new("cross_junction", TileSize, TileSize, c => PaintTile(c, 0, 2), Tiled: true);
        yield return new("obstacle_crate", 80, 80, Crate);
        yield return new("obstacle_rock", 96, 80, Rock);
        yield return new("obstacle_barrel", 56, 64, Barrel);
    }

    // Cheap hash noise so variants differ but are reproducible.
    private static float Hash(int x, int y, int seed)
    {
        // The products are expected to wrap: x = 6 already gives 2,248,568,358, beyond the int
        // range. This relies on unchecked arithmetic, the language default.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps the low 16 bits and divides by their maximum, so the result runs from 0 to 1 with
        // both ends possible.
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Expects an arena index within Palette and a variant from 0 to Variants - 1. The base coat
    /// covers the whole canvas, so it has to come before the details.
    /// </summary>
    private static void PaintTile(Canvas c, int arena, int variant)
    {
        var (baseHex, detailHex) = Palette[arena];
        var b = Rgb(baseHex);
        var d = Rgb(detailHex);
        int n = TileSize;
        // Base with a very faint per-pixel grain (ground only; characters stay clean).
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Halving the coordinates gives each 2x2 block one value. The shift is at most
                // 0.025 either way and equal in all three channels, so brightness varies but the
                // tone hardly does.
                float g = (Hash(x / 2, y / 2, variant + arena * 7) - 0.5f) * 0.05f;
                c.Blend(x, y, new Vector4(b.X + g, b.Y + g, b.Z + g, 1), 1);
            }
        // One seed per tile. The second argument of Hash acts as a channel, with its own number
        // from 1 to 14 for each property; reusing one would tie two properties together, for
        // example position and size.
        int seed = arena * 31 + variant * 7;
        switch (arena)
        {
            case 0: // asphalt: patches, cracks, a faded lane mark on one variant
                for (int i = 0; i < 5; i++)
                {
                    float px = 20 + Hash(i, 1, seed) * 120, py = 20 + Hash(i, 2, seed) * 120;
                    c.Flat(S.Ellipse(px, py, 10 + Hash(i, 3, seed) * 14, 6 + Hash(i, 4, seed) * 8), d with { W = 0.6f }, 6);
                }
                for (int i = 0; i < 2; i++)
                {
                    // The start lies between 30 and 130, and the crack reaches 20 px right and 22
                    // px down in two joined strokes. It thus ends at 152 at most, clear of the
                    // tile edge.
                    float x0 = 30 + Hash(i, 5, seed) * 100, y0 = 30 + Hash(i, 6, seed) * 100;
                    c.Flat(S.Capsule(x0, y0, x0 + 14, y0 + 8, 0.8f), Shade(b, 0.75f));
                    c.Flat(S.Capsule(x0 + 14, y0 + 8, x0 + 20, y0 + 22, 0.8f), Shade(b, 0.75f));
                }
                if (variant == 1) c.Flat(S.Circle(96, 64, 16), Rgb(0x2E3034, 0.5f), 10); // an oil stain
                break;
            case 1: // sand: soft ripples and pebbles
                for (int r = 0; r < 4; r++)
                {
                    float y0 = 20 + r * 40 + variant * 6;
                    // The sine makes exactly one turn over the tile width, so the height at the
                    // left edge equals that at the right and the ripple continues in the next
                    // tile. The lowest one (r 3, variant 2) is centred on 152 and reaches about
                    // 159.
                    c.Flat(p => MathF.Abs(p.Y - (y0 + MathF.Sin(p.X / n * MathF.PI * 2 + r) * 6)) - 1.2f, Shade(b, 0.9f) with { W = 0.6f }, 3);
                }
                for (int i = 0; i < 6; i++)
                    c.Flat(S.Circle(15 + Hash(i, 7, seed) * 130, 15 + Hash(i, 8, seed) * 130, 2 + Hash(i, 9, seed) * 2.5f), Shade(b, 0.8f));
                break;
            case 2: // metal deck: plate seams along the edges (seamless), rivets, a hatch
                // The distance to the nearest edge makes a 1.5 px frame; two neighbouring tiles
                // together show one 3 px seam.
                c.Flat(p => MathF.Min(MathF.Min(p.X, n - p.X), MathF.Min(p.Y, n - p.Y)) - 1.5f, Shade(b, 0.7f), 1);
                c.Flat(p => MathF.Abs(p.X - 80) - 1f, Shade(b, 0.78f), 1);
                // i selects the corner: i % 2 puts the rivet at x 8 or 152, and i / 2 does the
                // same for y.
                for (int i = 0; i < 4; i++)
                    for (int s = 0; s < 2; s++)
                        c.Flat(S.Circle(8 + (i % 2) * 144 - (i % 2) * 0 + s * 0, 8 + (i / 2) * 144, 2.2f), Tint(b, 0.25f));
                if (variant == 2)
                {
                    c.Flat(S.RoundRect(40, 110, 22, 14, 3), Shade(b, 0.85f));
                    for (int k = 0; k < 4; k++) c.Flat(S.RoundRect(28 + k * 8, 110, 1.5f, 10, 1), Shade(b, 0.65f));
                }
                if (variant == 1) c.Flat(S.RoundRect(120, 40, 10, 10, 2), Rgb(0x8A7A3A, 0.35f));
                break;
            default: // grass: tufts and a few flowers
                for (int i = 0; i < 14; i++)
                {
                    // Roots stay between 10 and 150. Blades lean up to 4 px sideways and rise 7
                    // px, so no tuft is cut off at a tile edge.
                    float px = 10 + Hash(i, 10, seed) * 140, py = 10 + Hash(i, 11, seed) * 140;
                    var tuft = Hash(i, 12, seed) > 0.5f ? d : Tint(b, 0.12f);
                    for (int k = -1; k <= 1; k++) c.Flat(S.Capsule(px, py, px + k * 4, py - 7, 1.2f), tuft);
                }
                for (int i = 0; i < 3 - variant; i++)
                    c.Flat(S.Circle(20 + Hash(i, 13, seed) * 120, 20 + Hash(i, 14, seed) * 120, 2), Rgb(0xB8B070, 0.7f));
                break;
        }
    }

    private static void Crucible(Canvas c)
    {
        var b = Rgb(0x4A4038);
        // A constant negative distance counts as inside everywhere, which fills the canvas.
        c.Flat(_ => -10, b);
        c.Flat(p => MathF.Min(MathF.Min(p.X, TileSize - p.X), MathF.Min(p.Y, TileSize - p.Y)) - 1.5f, Shade(b, 0.7f), 1);
        // A drain grate and a heat stain.
        c.Flat(S.RoundRect(80, 80, 26, 16, 3), Shade(b, 0.6f));
        for (int i = 0; i < 6; i++) c.Flat(S.RoundRect(60 + i * 8, 80, 1.5f, 12, 1), Rgb(0x1E1A18));
        c.Flat(S.Circle(36, 124, 18), Rgb(0x8A4A2A, 0.25f), 12);
    }

    /// <summary>
    /// Four slabs of 74 px leave 3 px at each tile edge and 6 px between them, so the joints are
    /// equally wide within a tile and across two. The two tints form a checkerboard that also
    /// continues over the edge.
    /// </summary>
    private static void Tomb(Canvas c)
    {
        var b = Rgb(0x2E3234);
        c.Flat(_ => -10, b);
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 2; k++)
                c.Flat(S.RoundRect(40 + k * 80, 40 + r * 80, 37, 37, 3), Tint(b, (r + k) % 2 == 0 ? 0.06f : 0.02f));
        c.Flat(p => MathF.Abs(p.X - 80) - 0.8f, Rgb(0x4A7A5A, 0.5f), 1);
        c.Flat(p => MathF.Abs(p.Y - 80) - 0.8f, Rgb(0x4A7A5A, 0.5f), 1);
    }

    /// <summary>
    /// Eight planks at 20 px steps fill the 160 px tile, with half a gap at top and bottom. Their
    /// number must stay even, or two planks of the same shade would meet at the repeat.
    /// </summary>
    private static void Bridge(Canvas c)
    {
        var wood = Rgb(0x6A5038);
        c.Flat(_ => -10, Rgb(0x3A342E));
        for (int i = 0; i < 8; i++) c.Flat(S.RoundRect(80, 10 + i * 20, 78, 8.5f, 1.5f), Shade(wood, i % 2 == 0 ? 1f : 0.9f));
        c.Flat(p => MathF.Abs(p.X - 6) - 4f, Rgb(0x6A3E2E), 1);
        c.Flat(p => MathF.Abs(p.X - 154) - 4f, Rgb(0x6A3E2E), 1);
    }

    /// <summary>
    /// cols follows the arena order of Palette and must grow together with it.
    /// </summary>
    private static void PaintWall(Canvas c, int arena)
    {
        int[] cols = { 0x5A5E66, 0xA08A60, 0x6A747E, 0x5E6A4A };
        var w = Rgb(cols[arena]);
        c.Shape(S.RoundRect(40, 40, 39, 39, 4), w, 6, outline: 4);
        c.Flat(S.RoundRect(40, 20, 34, 2, 1), Shade(w, 0.7f));
        c.Flat(S.RoundRect(40, 56, 34, 2, 1), Shade(w, 0.7f));
        c.Flat(S.RoundRect(26, 38, 2, 16, 1), Shade(w, 0.7f));
        c.Flat(S.RoundRect(56, 72, 2, 7, 1), Shade(w, 0.7f));
    }

    private static void Crate(Canvas c)
    {
        c.DropShadow(42, 72, 34, 6);
        var wood = Rgb(0x9A6A3A);
        c.Shape(S.RoundRect(40, 38, 32, 32, 3), wood, 4);
        c.Flat(S.Capsule(14, 12, 66, 64, 3), Shade(wood, 0.7f));
        c.Flat(S.Capsule(66, 12, 14, 64, 3), Shade(wood, 0.7f));
        // Cutting the inner square from the outer leaves a 7 px frame. It comes after the two
        // braces so that it covers their ends.
        c.Shape(S.Cut(S.RoundRect(40, 38, 32, 32, 3), S.RoundRect(40, 38, 25, 25, 1)), Shade(wood, 0.9f), 2, outline: 2);
    }

    /// <summary>
    /// The shadow goes down first so the stone overlaps it. The polygon's corners must stay in
    /// order around the outline.
    /// </summary>
    private static void Rock(Canvas c)
    {
        c.DropShadow(48, 70, 40, 7);
        c.Shape(S.Polygon(new(10, 56), new(22, 24), new(48, 12), new(78, 22), new(88, 54), new(70, 68), new(28, 68)), Rgb(0x7A7670), 5);
        c.Flat(S.Capsule(36, 30, 50, 44, 1.5f), Rgb(0x5A5650));
    }

    private static void Barrel(Canvas c)
    {
        c.DropShadow(28, 58, 22, 5);
        var red = Rgb(0xA83A30);
        c.Shape(S.Circle(28, 30, 22), red, 4);
        // A darker ring from radius 12.5 to 15.5, which reads as the lid's rim from above.
        c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(28, 30)) - 14) - 1.5f, Shade(red, 0.7f));
        c.Flat(S.Circle(28, 30, 5), Rgb(0x3A2A28));
    }
}
