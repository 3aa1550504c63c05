/*
 * Checks the font picture with its mipmaps and the disk cache that stores it. A small made-up font
 * is written under a key built from the font file, pixel size, characters and code version, then
 * read back and compared field by field. Any mismatch of key or damage to the file must make
 * TryRead return null, after which a new Write must restore a readable cache. Each run works in
 * its own temporary folder, deleted at the end.
 */
using Gearstorm.Desktop.Rendering;

namespace Gearstorm.Desktop.Tests.Rendering;

public class FontCacheTests
{
    // A small font picture: two glyphs over a 4x8 gray-and-alpha texture with its mipmaps, as the window builds it.
    private static FontPixels Sample()
    {
        // The bytes step by 7 and wrap past 255, so neighbouring pixels and channels differ and a
        // mixed-up offset shows in the comparisons.
        var level0 = new byte[4 * 8 * FontPixels.Channels];
        for (int i = 0; i < level0.Length; i++) level0[i] = (byte)(i * 7);
        var all = FontPixels.WithMipmaps(level0, 4, 8, out int levels);
        return new FontPixels
        {
            BaseSize = 64, GlyphPadding = 4, OutlineOffsetY = 4, Width = 4, Height = 8, Mipmaps = levels, Pixels = all,
            Glyphs = new[] { new FontPixels.Glyph('A', 1, 2, 30, 0, 0, 2, 3), new FontPixels.Glyph(0x2605, -1, 0, 12, 2, 1, 1.5f, 2) },
        };
    }

    private static void AssertSame(FontPixels expected, FontPixels? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.BaseSize, expected.GlyphPadding, expected.OutlineOffsetY, expected.Width, expected.Height, expected.Mipmaps),
            (actual.BaseSize, actual.GlyphPadding, actual.OutlineOffsetY, actual.Width, actual.Height, actual.Mipmaps));
        Assert.Equal(expected.Glyphs, actual.Glyphs);
        // Pixels are compared as one span, so a mismatch reports one short message instead of
        // listing bytes.
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(actual.Pixels), "the cached pixels differ from the ones written");
    }

    [Fact]
    public void Mipmaps_run_down_to_one_pixel_each_the_mean_of_the_four_above()
    {
        // The longer side decides the count: 2048 halves 11 times to reach 1, and the full-size
        // level makes 12.
        Assert.Equal(12, FontPixels.LevelsOf(1024, 2048));
        Assert.Equal(1, FontPixels.LevelsOf(1, 1));
        var font = Sample();
        Assert.Equal(4, font.Mipmaps); // 4x8, 2x4, 1x2, 1x1
        const int n = FontPixels.Channels;
        Assert.Equal((4 * 8 + 2 * 4 + 1 * 2 + 1) * n, font.Pixels.Length);
        // Level 1's first pixel is the rounded mean of level 0's top-left 2x2, channel by channel.
        int[] corners = { 0, n, 4 * n, 5 * n };
        // Adding 2 before the shift rounds to nearest. With two channels, the first channel's
        // corners are 0, 14, 56 and 70, so (140 + 2) >> 2 gives 35.
        for (int k = 0; k < n; k++)
            Assert.Equal((byte)((corners.Sum(c => font.Pixels[c + k]) + 2) >> 2), font.Pixels[4 * 8 * n + k]);
    }

    [Fact]
    public void A_cached_font_reads_back_whole_and_a_damaged_or_stale_one_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("gs-font-").FullName;
        try
        {
            var fontFile = Path.Combine(dir, "face.ttf");
            File.WriteAllText(fontFile, "not really a font");
            int[] chars = { 32, 65, 0x2605 };
            var key = FontCache.KeyOf(fontFile, 64, chars);
            var font = Sample();
            // An empty folder is an ordinary miss: null, not an exception.
            Assert.Null(FontCache.TryRead(dir, key));
            FontCache.Write(dir, key, font);
            AssertSame(font, FontCache.TryRead(dir, key));

            // Stale: another build, another pixel size, other characters, or the font file changed.
            Assert.Null(FontCache.TryRead(dir, FontCache.KeyOf(fontFile, 64, chars, codeVersion: "another build")));
            Assert.Null(FontCache.TryRead(dir, FontCache.KeyOf(fontFile, 48, chars)));
            Assert.Null(FontCache.TryRead(dir, FontCache.KeyOf(fontFile, 64, chars[..2])));
            // One more character in the font file must change the key for the same path. The
            // earlier key was computed before this, so it still matches the cache on disk below.
            File.AppendAllText(fontFile, "!");
            Assert.Null(FontCache.TryRead(dir, FontCache.KeyOf(fontFile, 64, chars)));

            // Damaged: a flipped pixel byte, a cut file, rubbish. None is trusted; a fresh write is read again.
            string path = Path.Combine(dir, FontCache.FileName);
            // The flipped bit leaves the file's length unchanged, so a length check alone would
            // not catch it.
            var damage = new Action[]
            {
                () => { var b = File.ReadAllBytes(path); b[b.Length - 40] ^= 0x40; File.WriteAllBytes(path, b); },
                () => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length - 10)]); },
                () => File.WriteAllText(path, "not a font cache"),
            };
            foreach (var spoil in damage)
            {
                spoil();
                // The key is the one the cache was written with, so a null here comes from the
                // damage and not from staleness.
                Assert.Null(FontCache.TryRead(dir, key));
                FontCache.Write(dir, key, font);
                AssertSame(font, FontCache.TryRead(dir, key));
            }
            // Neither the writes nor the refused reads may leave a temporary file behind.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
