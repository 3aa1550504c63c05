using Gearstorm.Desktop.Art;
using Gearstorm.Game.Skills;

namespace Gearstorm.Desktop.Tests.Art;

/// <summary>Every skill and pickup must be told apart at a glance: no two share a picture.</summary>
public class IconTests
{
    /// <summary>Share of the canvas that must differ clearly between two icons.</summary>
    public const float MinDifferentShare = 0.03f;

    // RGBA of a sprite sampled onto an n x n grid (nearest pixel), so sizes compare.
    private static byte[] Sample(SpriteDef d, int n)
    {
        var c = new Canvas(d.Width, d.Height);
        d.Paint(c);
        var px = c.ToRgba();
        var o = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int sx = x * d.Width / n, sy = y * d.Height / n;
                Array.Copy(px, (sy * d.Width + sx) * 4, o, (y * n + x) * 4, 4);
            }
        return o;
    }

    // Share of pixels whose colour (premultiplied by cover) differs by more than a quarter of the range.
    private static float DifferentShare(byte[] a, byte[] b)
    {
        int differ = 0, n = a.Length / 4;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = 0;
            for (int k = 0; k < 3; k++)
                d = Math.Max(d, Math.Abs(a[i + k] * a[i + 3] / 255 - b[i + k] * b[i + 3] / 255));
            d = Math.Max(d, Math.Abs(a[i + 3] - b[i + 3]));
            if (d > 64) differ++;
        }
        return differ / (float)n;
    }

    private static List<string> TooAlike(IEnumerable<string> ids, int n)
    {
        var byId = Catalog.All.ToDictionary(d => d.Id);
        var list = ids.Distinct().Select(id => (id, px: Sample(byId[id], n))).ToList();
        var alike = new List<string>();
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                float share = DifferentShare(list[i].px, list[j].px);
                if (share < MinDifferentShare) alike.Add($"{list[i].id} ~ {list[j].id} ({share:P1} differ)");
            }
        return alike;
    }

    [Fact]
    public void No_two_skill_icons_look_alike()
    {
        var ids = SkillCatalogue.AllCodes().Select(c => IconPainter.Skill(c.ToLowerInvariant()));
        var alike = TooAlike(ids, IconPainter.Size);
        Assert.True(alike.Count == 0, "icons too alike:\n" + string.Join("\n", alike));
    }

    [Fact]
    public void No_two_kinds_of_pickup_look_alike()
    {
        // One of each kind: the sizes of gems and coins are meant to look alike, and chests differ by their metal.
        var alike = TooAlike(new[] { "gem_medium", "coin_medium", "magnet", "bomb", "heal", "chest_wood", "key" }, 32);
        Assert.True(alike.Count == 0, "pickups too alike:\n" + string.Join("\n", alike));
    }
}
