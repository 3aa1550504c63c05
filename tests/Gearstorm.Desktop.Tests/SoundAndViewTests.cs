/*
 * Checks the generated sound and the mapping between world and screen. The sound tests render the
 * effects and music that Synth lists and measure the samples for loudness, length and range, so a
 * newly listed sound is covered without touching the tests. The view tests compare camera
 * conversions and draw order keys with values worked out by hand.
 */
using System.Numerics;
using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.Rendering;

namespace Gearstorm.Desktop.Tests;

public class SoundTests
{
    [Fact]
    public void Effects_are_short_audible_and_never_clip()
    {
        foreach (var id in Synth.EffectIds)
        {
            var s = Synth.Effect(id);
            // The largest absolute sample: too low means silence, above 1 means clipping.
            float peak = s.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"{id} is silent");
            Assert.True(peak <= 1f, $"{id} clips");
            Assert.InRange(s.Length / (float)Synth.SampleRate, 0.02f, 1.8f);
            // Fast decay: the tail is quiet so back-to-back plays do not click.
            Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{id} ends at {s[^1]}");
            Assert.Equal(s.Length / (float)Synth.SampleRate, Synth.EffectLength(id), 4);
        }
        // An alias must lead to an effect that exists, or playing it would find no sound.
        foreach (var (alias, effect) in Synth.Aliases) Assert.Contains(effect, Synth.EffectIds);
    }

    [Fact]
    public void Guns_can_be_told_apart()
    {
        // Different guns differ in length or loudness profile, so a loadout can be heard.
        var shots = Synth.EffectIds.Where(i => i.StartsWith("shot_", StringComparison.Ordinal)).Select(Synth.Effect).ToArray();
        // Two guns count as alike only if their lengths are equal and no pair of samples differs
        // by 0.1 or more. A different length is enough to pass.
        for (int i = 0; i < shots.Length; i++)
            for (int j = i + 1; j < shots.Length; j++)
                Assert.False(shots[i].Length == shots[j].Length && shots[i].Zip(shots[j], (a, b) => MathF.Abs(a - b)).Max() < 0.1f);
    }

    [Fact]
    public void Music_loops_last_as_their_tempo_says_and_stay_in_range()
    {
        foreach (var id in Synth.MusicIds)
        {
            var m = Synth.Music(id);
            float seconds = m.Length / (float)Synth.SampleRate;
            Assert.Equal(Synth.MusicLength(id), seconds, 3);
            Assert.InRange(seconds, 15f, 60f);
            Assert.True(m.Max(MathF.Abs) <= 1f);
            // The average catches a loop that is mostly silence with a few loud notes, which the
            // peak would not show.
            Assert.True(m.Select(MathF.Abs).Average() > 0.02f, $"{id} is nearly silent");
        }
        var wav = Synth.ToWav(new float[100]);
        // A 44-byte header is followed by 100 samples of two bytes each.
        Assert.Equal(44 + 200, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
    }
}

public class ViewTests
{
    [Fact]
    public void Default_view_is_80_pixels_per_unit_and_conversions_round_trip()
    {
        var cam = new ViewCamera(new Vector2(3, -2), 4.5f);
        var screen = new Vector2(1280, 720);
        // The camera's 4.5 is half the visible height, so 720 / (2 * 4.5) gives 80.
        Assert.Equal(80f, WorldRenderer.PixelsPerUnit(cam, 720), 4);
        // The window's height decides the scale, so a bigger window shows the same world, larger.
        Assert.Equal(160f, WorldRenderer.PixelsPerUnit(cam, 1440), 4);
        Assert.Equal(new Vector2(640, 360), WorldRenderer.WorldToScreen(cam.Center, cam, screen));
        // One unit right and up moves 80 pixels each way from the middle: 640 + 80 and 360 - 80.
        var above = WorldRenderer.WorldToScreen(cam.Center + new Vector2(1, 1), cam, screen);
        Assert.Equal(new Vector2(720, 280), above); // world y up is screen y down
        // Converting to the world and back must return the same pixel within rounding.
        var p = new Vector2(123, 456);
        var back = WorldRenderer.WorldToScreen(WorldRenderer.ScreenToWorld(p, cam, screen), cam, screen);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void Sort_keys_order_by_layer_then_order_then_arrival()
    {
        // The two equal entries carry arrivals 5 and 4, the reverse of their place in the array.
        // OrderBy is stable, so they swap only if arrival is really part of the key.
        var keys = new[]
        {
            WorldRenderer.SortKey(3, -500, 0),      // bullet, low order
            WorldRenderer.SortKey(2, int.MaxValue, 1),
            WorldRenderer.SortKey(2, int.MinValue, 2),
            WorldRenderer.SortKey(0, 0, 3),
            WorldRenderer.SortKey(2, 10, 5),
            WorldRenderer.SortKey(2, 10, 4),
            WorldRenderer.SortKey(8, -1, 6),        // UI layer last
        };
        var order = keys.Select((k, i) => (k, i)).OrderBy(x => x.k).Select(x => x.i).ToArray();
        Assert.Equal(new[] { 3, 2, 5, 4, 1, 0, 6 }, order);
    }
}
