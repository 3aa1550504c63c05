/*
 * Runs the synthesiser over its effect and music ids and checks the samples for loudness, range
 * and length. The lengths it reports are compared with the samples it makes, because callers can
 * ask for a length without the sound. The WAV form is checked for its size and header, and the
 * version in native memory is compared with the managed one.
 */
using Gearstorm.Desktop.Audio;

namespace Gearstorm.Desktop.Tests.Audio;

public class SoundTests
{
    [Fact]
    public void Effects_are_short_audible_and_never_clip()
    {
        foreach (var id in Synth.EffectIds)
        {
            var s = Synth.Effect(id);
            float peak = s.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"{id} is silent");
            Assert.True(peak <= 1f, $"{id} clips");
            Assert.InRange(s.Length / (float)Synth.SampleRate, 0.02f, 1.8f);
            // Fast decay: the tail is quiet so back-to-back plays do not click.
            Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{id} ends at {s[^1]}");
            Assert.Equal(s.Length / (float)Synth.SampleRate, Synth.EffectLength(id), 4);
        }
        // An alias must lead straight to an effect; one that names another alias or a music loop
        // fails.
        foreach (var (alias, effect) in Synth.Aliases) Assert.Contains(effect, Synth.EffectIds);
    }

    [Fact]
    public void Guns_can_be_told_apart()
    {
        // Different guns differ in length or loudness profile, so a loadout can be heard.
        var shots = Synth.EffectIds.Where(i => i.StartsWith("shot_", StringComparison.Ordinal)).Select(Synth.Effect).ToArray();
        // A pair fails only if both shots have the same length and no sample differs by 0.1 or
        // more. Different lengths settle it first, so Zip never cuts a longer shot short.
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
            // The mean is taken over the whole loop, so a single loud moment cannot hide a loop
            // that is otherwise silent.
            Assert.True(m.Select(MathF.Abs).Average() > 0.02f, $"{id} is nearly silent");
        }
        var wav = Synth.ToWav(new float[100]);
        // A 44-byte header, then 100 samples of two bytes each.
        Assert.Equal(44 + 200, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
    }

    [Fact]
    public void Music_written_straight_to_native_memory_is_the_same_file_as_from_float_samples()
    {
        // The window streams the native form; it must be the very loop the float path makes, byte for byte.
        foreach (var id in Synth.MusicIds)
        {
            // The caller owns the returned memory, which the garbage collector does not free. It
            // is released in the finally block so that a failed comparison does not leak it.
            var (data, bytes) = Synth.MusicWav(id);
            try
            {
                var native = new byte[bytes];
                System.Runtime.InteropServices.Marshal.Copy(data, native, 0, bytes);
                Assert.Equal(Synth.ToWav(Synth.Music(id)), native);
            }
            finally { System.Runtime.InteropServices.Marshal.FreeHGlobal(data); }
        }
    }
}
