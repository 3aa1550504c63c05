/*
 * Checks the painted art at three stages: the sprite ids named in the content files, each sprite
 * on its own canvas, and the packed atlas. Tests of single sprites paint them afresh, while tests
 * of packing and flash copies read one shared atlas, which they must leave unchanged. Pixels are
 * four bytes each in row order, so alpha is at index * 4 + 3, and shapes are judged by alpha
 * thresholds.
 */
using System.Text.Json;
using Gearstorm.Desktop.Art;

namespace Gearstorm.Desktop.Tests.Art;

public class ArtTests
{
    /// <summary>
    /// Built once, on first use, since painting the whole catalog is shared work. Lazy also keeps
    /// an exception from the factory, so a failed build fails each test that asks for the atlas.
    /// </summary>
    private static readonly Lazy<AtlasImage> Atlas = new(() => AtlasBuilder.Build(Catalog.All));

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the nearest content folder
    /// that holds enemies.json; a folder merely named content is passed over.
    /// </summary>
    private static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "enemies.json"))) return c;
        }
        throw new DirectoryNotFoundException("content folder not found above the test binaries");
    }

    // Fields whose values are sprite ids in the content files.
    private static readonly HashSet<string> SpriteFields = new(StringComparer.Ordinal)
    {
        "sprite", "bulletSprite", "spriteSet", "spriteFlash", "iconMap", "iconVisual", "hitFx", "smokeFx", "spawnFx", "fxExplose1", "fxExplose2", "fxSkill",
    };

    /// <summary>
    /// Walks the JSON depth first and adds each string found under a sprite field. Numbers,
    /// booleans and nulls match no case and are skipped.
    /// </summary>
    private static void Collect(JsonElement e, string? field, string file, List<(string File, string Field, string Id)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, p.Name, file, into);
                break;
            case JsonValueKind.Array:
                // Array items keep the array's field name, so "hitFx": ["a", "b"] yields two hitFx
                // entries.
                foreach (var x in e.EnumerateArray()) Collect(x, field, file, into);
                break;
            case JsonValueKind.String when field != null && SpriteFields.Contains(field):
                into.Add((file, field, e.GetString()!));
                break;
        }
    }

    [Fact]
    public void Every_sprite_the_content_names_is_painted()
    {
        var named = new List<(string File, string Field, string Id)>();
        var dir = ContentDir();
        foreach (var f in Directory.GetFiles(dir, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            Collect(doc.RootElement, null, Path.GetFileName(f), named);
            // Map pictures are listed by id.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("pictures", out var pics))
                foreach (var p in pics.EnumerateArray()) named.Add((Path.GetFileName(f), "pictures.id", p.GetProperty("id").GetString()!));
        }
        // Without this, a run that collected no ids would pass with nothing checked.
        Assert.NotEmpty(named);
        // All missing ids are gathered before failing, each file, field and id once, so one run
        // shows the full list.
        var missing = named.Where(n => !Catalog.Contains(n.Id)).Select(n => $"{n.File} {n.Field}: '{n.Id}'").Distinct().ToList();
        Assert.True(missing.Count == 0, "no sprite for:\n" + string.Join("\n", missing));
        // And the atlas really holds them, silhouettes included.
        foreach (var n in named) Assert.True(Atlas.Value.Regions.ContainsKey(n.Id), n.Id);
    }

    [Fact]
    public void Every_sprite_paints_something_and_stays_inside_its_canvas()
    {
        var clipped = new List<string>();
        foreach (var d in Catalog.All)
        {
            var c = new Canvas(d.Width, d.Height);
            d.Paint(c);
            var px = c.ToRgba();
            int visible = 0;
            // Starts at 3 to step through the alpha bytes only; alpha of 8 or less counts as
            // invisible. A 64 x 64 sprite needs more than 4096 / 50 = 81 visible pixels.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 8) visible++;
            Assert.True(visible > d.Width * d.Height / 50, $"'{d.Id}' is almost empty ({visible} px)");
            // The white block and the low-health vignette are stretched over whole areas: their edge is the area's.
            if (d.Tiled || d.Sliced || d.Id == UiPainter.White || d.Id == UiPainter.Vignette) continue;
            // A shape cut by the canvas edge shows as a hard straight line in game: the border must stay clear.
            int edge = 0;
            // Corners are counted by both loops, so one solid corner pixel gives 2 and still
            // passes, while three solid border pixels fail. Alpha up to 40 is let through, which
            // leaves room for soft edges.
            for (int x = 0; x < d.Width; x++) edge += (px[(x * 4) + 3] > 40 ? 1 : 0) + (px[((d.Height - 1) * d.Width + x) * 4 + 3] > 40 ? 1 : 0);
            for (int y = 0; y < d.Height; y++) edge += (px[(y * d.Width) * 4 + 3] > 40 ? 1 : 0) + (px[(y * d.Width + d.Width - 1) * 4 + 3] > 40 ? 1 : 0);
            if (edge > 2) clipped.Add($"{d.Id} ({edge} edge px)");
        }
        Assert.True(clipped.Count == 0, "cut by the canvas edge: " + string.Join(", ", clipped));
    }

    [Fact]
    public void Atlas_regions_fit_do_not_overlap_and_trims_hold_every_visible_pixel()
    {
        var a = Atlas.Value;
        var regions = a.Regions.Values.ToArray();
        Assert.Equal(a.Width * a.Height * 4, a.Rgba.Length);
        // No empty rows kept below the last shelf: the driver holds a copy of every texture byte.
        int bottom = regions.Max(r => r.Y + r.Height + AtlasBuilder.Gutter);
        // At most three spare rows are allowed: a bottom of 509 accepts heights 509 to 512.
        Assert.InRange(a.Height, bottom, bottom + 3);
        for (int i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            Assert.True(r.X >= AtlasBuilder.Gutter && r.Y >= AtlasBuilder.Gutter && r.X + r.Width + AtlasBuilder.Gutter <= a.Width && r.Y + r.Height + AtlasBuilder.Gutter <= a.Height);
            for (int j = i + 1; j < regions.Length; j++)
            {
                var o = regions[j];
                // A full gutter between two regions on either axis is enough, and a gap of exactly
                // one gutter passes. Starting j at i + 1 tests each pair once.
                bool apart = r.X + r.Width + AtlasBuilder.Gutter <= o.X || o.X + o.Width + AtlasBuilder.Gutter <= r.X
                    || r.Y + r.Height + AtlasBuilder.Gutter <= o.Y || o.Y + o.Height + AtlasBuilder.Gutter <= r.Y;
                Assert.True(apart, $"regions {r} and {o} overlap");
            }
            // Nothing visible outside the trim rect.
            for (int y = 0; y < r.Height; y++)
                for (int x = 0; x < r.Width; x++)
                {
                    // Trim values are relative to the region, not the atlas: TrimX 3 with
                    // TrimWidth 10 covers columns 3 to 12.
                    bool inside = x >= r.TrimX && x < r.TrimX + r.TrimWidth && y >= r.TrimY && y < r.TrimY + r.TrimHeight;
                    if (inside) continue;
                    Assert.True(a.Rgba[((r.Y + y) * a.Width + r.X + x) * 4 + 3] <= 1, $"visible pixel outside the trim of region at {r.X},{r.Y}");
                }
        }
    }

    [Fact]
    public void Flash_silhouettes_are_white_copies_of_the_enemy_shape()
    {
        var a = Atlas.Value;
        var id = Catalog.Enemy("gear_hound", 1);
        var body = a.Regions[id];
        var flash = a.Regions[id + Catalog.FlashSuffix];
        int white = 0, shapeMismatch = 0;
        for (int y = 0; y < body.Height; y++)
            for (int x = 0; x < body.Width; x++)
            {
                // The same x and y offset is taken in both regions, so b and f point at the same
                // spot of the sprite. This relies on the flash region being laid out like the
                // body's.
                int b = ((body.Y + y) * a.Width + body.X + x) * 4, f = ((flash.Y + y) * a.Width + flash.X + x) * 4;
                if (a.Rgba[f + 3] > 100)
                {
                    white++;
                    Assert.True(a.Rgba[f] > 250 && a.Rgba[f + 1] > 250 && a.Rgba[f + 2] > 250);
                    // Counts flash pixels that have no body pixel under them; the minimum of white
                    // pixels below catches a flash that is empty.
                    if (a.Rgba[b + 3] < 100) shapeMismatch++;
                }
            }
        Assert.True(white > 500);
        Assert.Equal(0, shapeMismatch);
    }

    [Fact]
    public void The_eleven_vehicles_differ_in_silhouette_not_just_colour()
    {
        var masks = Enumerable.Range(0, Catalog.VehicleKinds).Select(k =>
        {
            var d = Catalog.Get($"vehicle_{k}");
            var c = new Canvas(d.Width, d.Height);
            d.Paint(c);
            var px = c.ToRgba();
            // Only alpha enters the mask, so a recoloured copy gives an identical one.
            return Enumerable.Range(0, d.Width * d.Height).Select(i => px[i * 4 + 3] > 128).ToArray();
        }).ToArray();
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
            {
                // Pixels are paired by index, which compares shapes only if both canvases have the
                // same size; Zip stops at the shorter mask.
                int diff = masks[i].Zip(masks[j], (p, q) => p != q ? 1 : 0).Sum();
                Assert.True(diff > 250, $"vehicle_{i} and vehicle_{j} share a silhouette ({diff} px differ)");
            }
    }

    [Fact]
    public void Every_hero_has_a_figure_and_a_bust_and_no_two_share_a_silhouette()
    {
        // Figures are compared with figures and busts with busts, never across the two.
        foreach (var size in new[] { "figure", "bust" })
        {
            var masks = Enum.GetValues<Game.Progression.EHeroNew>().Select(h =>
            {
                var d = Catalog.Get(size == "figure" ? Game.Progression.HeroConfig.FigureSprite(h) : Game.Progression.HeroConfig.PortraitSprite(h));
                var c = new Canvas(d.Width, d.Height);
                d.Paint(c);
                var px = c.ToRgba();
                return (h, mask: Enumerable.Range(0, d.Width * d.Height).Select(i => px[i * 4 + 3] > 128).ToArray());
            }).ToArray();
            for (int i = 0; i < masks.Length; i++)
                for (int j = i + 1; j < masks.Length; j++)
                {
                    int diff = masks[i].mask.Zip(masks[j].mask, (p, q) => p != q ? 1 : 0).Sum();
                    // Exactly 40 differing pixels still fails; the hero's name is kept beside its
                    // mask for this message.
                    Assert.True(diff > 40, $"the {size}s of {masks[i].h} and {masks[j].h} share a silhouette ({diff} px differ)");
                }
        }
    }
}
