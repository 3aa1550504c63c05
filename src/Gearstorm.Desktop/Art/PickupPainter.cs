/*
 * Defines the sprites for things picked up during play, each with an id, a canvas size and a
 * painter. Gems, coins and chests share one painter per family, varied by colour, radius or stack
 * height, while the rest have fixed drawings. Painters lay the drop shadow first and the
 * highlights or fittings last, because later shapes cover earlier ones.
 */
using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>Pickups glint: gems blue/green/purple/orange by size, gold coins, red heal, magnet, bomb, chests, key.</summary>
public static class PickupPainter
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        // Radius and canvas grow together. Here the gem's top lies at 14 - 9 * 1.25 = 2.75, barely
        // more than the 2.5 outline, so a larger radius needs a larger canvas.
        yield return new("gem_small", 28, 32, c => Gem(c, 0x4AA8FF, 9));
        yield return new("gem_medium", 36, 40, c => Gem(c, 0x4AE07A, 12));
        yield return new("gem_large", 44, 48, c => Gem(c, 0xB45AFF, 15));
        yield return new("gem_huge", 52, 56, c => Gem(c, 0xFF8A3A, 18));
        yield return new("coin_small", 28, 32, c => Coin(c, 9, 1));
        yield return new("coin_medium", 36, 40, c => Coin(c, 12, 2));
        yield return new("coin_large", 48, 48, c => Coin(c, 13, 3));
        yield return new("magnet", 48, 52, Magnet);
        yield return new("bomb", 48, 52, Bomb);
        yield return new("heal", 44, 48, Heal);
        yield return new("chest_wood", 64, 60, c => Chest(c, 0x9A6232, 0x5A4632));
        yield return new("chest_silver", 64, 60, c => Chest(c, 0xB8C0CC, 0x6A7A8E));
        yield return new("chest_gold", 64, 60, c => Chest(c, 0xF0C030, 0xB87A1A));
        yield return new("key", 44, 40, Key);
    }

    private static void Glint(Canvas c, float x, float y, float r) =>
        c.Flat(S.Polygon(S.Star(x, y, 4, r, r * 0.25f, 0)), Rgb(0xFFFFFF, 0.9f));

    private static void Gem(Canvas c, int col, float r)
    {
        // Centred 2 px high to leave room for the shadow below.
        float cx = c.Width / 2f, cy = c.Height / 2f - 2;
        c.DropShadow(cx, c.Height - 5, r * 0.9f, 3);
        c.Shape(S.Polygon(new(cx, cy - r * 1.25f), new(cx + r, cy - r * 0.2f), new(cx, cy + r * 1.1f), new(cx - r, cy - r * 0.2f)), Rgb(col), 3, outline: 2.5f);
        c.Flat(S.Polygon(new(cx, cy - r * 0.9f), new(cx + r * 0.45f, cy - r * 0.2f), new(cx, cy + r * 0.1f)), Tint(Rgb(col), 0.5f));
        Glint(c, cx - r * 0.35f, cy - r * 0.5f, r * 0.45f);
    }

    private static void Coin(Canvas c, float r, int stack)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        c.DropShadow(cx, c.Height - 5, r, 3);
        // Counts down so that the front coin, i = 0, is painted last and lowest. For three coins
        // on a 48 px canvas y runs 22, 26, 30, and x shifts by a pixel either way so the stack
        // looks uneven.
        for (int i = stack - 1; i >= 0; i--)
        {
            float y = cy + 2 - i * 4 + (stack - 1) * 2;
            c.Shape(S.Circle(cx + (i % 2) * 2 - 1, y, r), Rgb(0xF4C430), 2.5f, outline: 2.5f);
            c.Flat(S.RoundRect(cx + (i % 2) * 2 - 1, y, r * 0.18f, r * 0.5f, 1), Rgb(0xB8841A));
        }
        // Rises 2 px per extra coin, as the rearmost coin does, so the glint stays on the top of
        // the stack.
        Glint(c, cx - r * 0.5f, cy - r * 0.4f - (stack - 1) * 2, r * 0.45f);
    }

    private static void Magnet(Canvas c)
    {
        c.DropShadow(24, 47, 16, 4);
        Sdf u = S.Cut(S.Circle(24, 24, 18), S.Circle(24, 24, 8));
        u = S.Cut(u, S.RoundRect(24, 40, 8, 16, 0));
        // The legs are joined after the gap is cut because they reach 2 px into it (4 to 18
        // against 16 to 32).
        u = S.Union(u, S.Union(S.RoundRect(11, 34, 7, 8, 1), S.RoundRect(37, 34, 7, 8, 1)));
        c.Shape(u, Rgb(0xE0383A), 3);
        c.Flat(S.RoundRect(11, 39, 7, 4, 1), Rgb(0xD8DDE4)); c.Flat(S.RoundRect(37, 39, 7, 4, 1), Rgb(0xD8DDE4));
    }

    private static void Bomb(Canvas c)
    {
        c.DropShadow(24, 47, 16, 4);
        c.Shape(S.Circle(22, 30, 16), Rgb(0x34343C), 4);
        c.Shape(S.RoundRect(30, 14, 5, 4, 1, 40), Rgb(0x6A6A70), 2, outline: 2);
        c.Flat(S.Capsule(33, 11, 38, 6, 1.8f), Rgb(0xC8A070));
        c.Flat(S.Circle(39, 5, 4), Rgb(0xFFB02A, 0.8f), 2); c.Flat(S.Circle(39, 5, 1.8f), Rgb(0xFFFFE0));
    }

    private static void Heal(Canvas c)
    {
        c.DropShadow(22, 43, 15, 4);
        c.Shape(S.RoundRect(22, 22, 17, 17, 6), Rgb(0xF4F0EA), 3);
        c.Flat(S.Union(S.RoundRect(22, 22, 11, 4, 1.5f), S.RoundRect(22, 22, 4, 11, 1.5f)), Rgb(0xE0383A));
    }

    private static void Chest(Canvas c, int col, int band)
    {
        c.DropShadow(32, 55, 26, 5);
        c.Shape(S.RoundRect(32, 38, 26, 14, 3), Rgb(col), 4);
        c.Shape(S.RoundRect(32, 22, 26, 10, 7), Tint(Rgb(col), 0.1f), 3);
        // The bands span y 12 to 52, across lid and box, so they follow both; the lock then covers
        // the seam at y = 32.
        for (int s = -1; s <= 1; s += 2) c.Flat(S.RoundRect(32 + s * 16, 32, 3, 20, 1), Rgb(band));
        c.Shape(S.RoundRect(32, 32, 5, 6, 2), Rgb(0xF8E27A), 2, outline: 2);
    }

    private static void Key(Canvas c)
    {
        c.DropShadow(22, 36, 16, 3);
        var gold = Rgb(0xF4C430);
        c.Shape(S.Union(S.Cut(S.Circle(12, 18, 9), S.Circle(12, 18, 3.5f)),
            S.Union(S.RoundRect(28, 18, 12, 3, 1), S.RoundRect(36, 24, 2.5f, 4, 1))), gold, 2, outline: 2.5f);
    }
}
