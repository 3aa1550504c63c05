using Gearstorm.Desktop.Art;

namespace Gearstorm.Desktop.Tests.Art;

public class AtlasCacheTests
{
    // A few real sprites, one of them with a hit-flash silhouette, so the cache holds every kind of region.
    private static readonly SpriteDef[] Sprites = Catalog.All.Where(s => s.Flash).Take(2)
        .Concat(Catalog.All.Where(s => !s.Flash).Take(4)).ToArray();

    private static void AssertSame(AtlasImage expected, AtlasImage actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        Assert.Equal(expected.Regions.OrderBy(r => r.Key, StringComparer.Ordinal), actual.Regions.OrderBy(r => r.Key, StringComparer.Ordinal));
        Assert.True(expected.Rgba.AsSpan().SequenceEqual(actual.Rgba), "the cached pixels differ from freshly painted ones");
    }

    [Fact]
    public void A_cached_atlas_gives_the_freshly_painted_pixels_and_a_damaged_or_stale_one_is_painted_again()
    {
        var dir = Directory.CreateTempSubdirectory("gs-atlas-").FullName;
        try
        {
            var fresh = AtlasBuilder.Build(Sprites, 1024);
            string path = Path.Combine(dir, AtlasCache.FileName);

            AssertSame(fresh, AtlasCache.LoadOrBuild(dir, Sprites, out var how, 1024));
            Assert.Equal(AtlasCache.Outcome.Painted, how);
            AssertSame(fresh, AtlasCache.LoadOrBuild(dir, Sprites, out how, 1024));
            Assert.Equal(AtlasCache.Outcome.Read, how);

            // Damaged: one flipped byte among the pixels, then a file cut short, then rubbish. Each is painted again
            // and stored whole, so the next start reads it.
            var damage = new Action[]
            {
                () => { var b = File.ReadAllBytes(path); b[b.Length / 2] ^= 0x40; File.WriteAllBytes(path, b); },
                () => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length - 1000)]); },
                () => File.WriteAllText(path, "not an atlas"),
            };
            foreach (var spoil in damage)
            {
                spoil();
                AssertSame(fresh, AtlasCache.LoadOrBuild(dir, Sprites, out how, 1024));
                Assert.Equal(AtlasCache.Outcome.Repainted, how);
                AtlasCache.LoadOrBuild(dir, Sprites, out how, 1024);
                Assert.Equal(AtlasCache.Outcome.Read, how);
            }

            // Stale: other painting code, a sprite more, another width. Each paints what it is asked for.
            AtlasCache.LoadOrBuild(dir, Sprites, out how, 1024, codeVersion: "another build");
            Assert.Equal(AtlasCache.Outcome.Repainted, how);
            var more = Sprites.Append(Catalog.All.First(s => !Sprites.Contains(s))).ToArray();
            var withMore = AtlasCache.LoadOrBuild(dir, more, out how, 1024);
            Assert.Equal(AtlasCache.Outcome.Repainted, how);
            AssertSame(AtlasBuilder.Build(more, 1024), withMore);
            AtlasCache.LoadOrBuild(dir, more, out how, 2048);
            Assert.Equal(AtlasCache.Outcome.Repainted, how);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
