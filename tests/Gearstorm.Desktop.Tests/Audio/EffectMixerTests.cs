/*
 * Checks the effect mixer sample by sample without a sound device. Play, Stop and the setters
 * queue commands, and the tests call Render themselves, so they decide when a block is mixed and
 * what should be in it. Expected values are worked out from the clip's samples after 16-bit
 * packing, which Packed repeats. The last test moves Render to a second thread to check that
 * commands sent meanwhile still settle.
 */
using Gearstorm.Desktop.Audio;

namespace Gearstorm.Desktop.Tests.Audio;

/// <summary>
/// Most tests use equal source and mix rates, so at pitch 1 one output frame is exactly one clip
/// sample and positions can be counted by hand.
/// </summary>
public class EffectMixerTests
{
    // What a -1..1 sample sounds as after the bank's 16-bit packing.
    private static float Packed(float x) => (short)(x * 32000) / 32768f;

    /// <summary>
    /// Copies is the number of voices each clip gets. The caller disposes both results; the nested
    /// using blocks release the mixer before the bank it reads from.
    /// </summary>
    private static (EffectBank Bank, EffectMixer Mixer) Make(int copies, int sourceRate, int mixRate, params float[][] clips)
    {
        var bank = EffectBank.From(clips);
        return (bank, new EffectMixer(bank, copies, sourceRate, mixRate));
    }

    /// <summary>
    /// Mixes one block into a new array. Queued commands take effect here, so a test that needs a
    /// start or a pause applied must render first.
    /// </summary>
    private static float[] Render(EffectMixer mixer, int frames)
    {
        var o = new float[frames];
        mixer.Render(o);
        return o;
    }

    [Fact]
    public void Two_voices_add_up_each_at_its_own_volume_and_end_with_their_clips()
    {
        var (bank, mixer) = Make(2, 1000, 1000, Enumerable.Repeat(0.5f, 4).ToArray(), Enumerable.Repeat(-0.25f, 8).ToArray());
        using (bank) using (mixer)
        {
            int a = mixer.Play(0, 1f, 1f, loop: false);
            int b = mixer.Play(1, 1f, 0.5f, loop: false);
            // Started but not yet mixed: the audio thread has not taken the commands, yet both count as sounding.
            Assert.True(mixer.IsSounding(a) && mixer.IsSounding(b));
            // 0.5 packs to 0.4883 and -0.25 to -0.2441, which half volume makes -0.1221. Frames 0
            // to 3 hold the sum 0.3662, frames 4 to 7 hold -0.1221 alone, and then both clips are
            // over.
            var o = Render(mixer, 12);
            for (int i = 0; i < 4; i++) Near(Packed(0.5f) + 0.5f * Packed(-0.25f), o[i], 1e-6f);
            for (int i = 4; i < 8; i++) Near(0.5f * Packed(-0.25f), o[i], 1e-6f);
            for (int i = 8; i < 12; i++) Assert.Equal(0f, o[i]);
            Assert.False(mixer.IsSounding(a));
            Assert.False(mixer.IsSounding(b));
            Assert.All(Render(mixer, 8), s => Assert.Equal(0f, s));
        }
    }

    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(-0.9f, -1f)]
    [InlineData(0.4f, 0.8f)]
    public void The_mix_is_clipped_to_full_scale(float each, float expected)
    {
        var (bank, mixer) = Make(2, 1000, 1000, Enumerable.Repeat(each, 16).ToArray());
        using (bank) using (mixer)
        {
            // Two plays of one clip sound together because it has two copies.
            mixer.Play(0, 1f, 1f, false);
            mixer.Play(0, 1f, 1f, false);
            var o = Render(mixer, 8);
            // Two voices at 0.9 add up to about 1.76 and are cut to 1. Two at 0.4 give about 0.78
            // after packing, slightly under the 0.8 in the data, so below full scale the packed
            // sum is compared instead.
            Assert.All(o, s => Near(MathF.Abs(expected) < 1f ? 2 * Packed(each) : expected, s, 1e-6f));
        }
    }

    /// <summary>
    /// A voice moves pitch * source rate / mix rate samples per frame, and the clip lasts 100
    /// divided by that step, rounded up. For 22050 to 48000 the step is 0.459, so 217.7 becomes 218
    /// frames, and half the pitch gives 435.4, so 436.
    /// </summary>
    [Theory]
    // source rate, mix rate, pitch, frames a 100-sample clip lasts
    [InlineData(1000, 1000, 1f, 100)]
    [InlineData(1000, 2000, 1f, 200)]
    [InlineData(1000, 1000, 2f, 50)]
    [InlineData(22050, 48000, 1f, 218)]
    [InlineData(22050, 48000, 0.5f, 436)]
    public void A_clip_lasts_as_its_rate_and_pitch_say(int sourceRate, int mixRate, float pitch, int frames)
    {
        var (bank, mixer) = Make(1, sourceRate, mixRate, Enumerable.Repeat(0.5f, 100).ToArray());
        using (bank) using (mixer)
        {
            int v = mixer.Play(0, pitch, 1f, false);
            // Longer than the longest case of 436 frames, so each clip ends within this block.
            var o = Render(mixer, 600);
            Assert.Equal(frames, o.Count(s => s != 0f));
            // Together with the count this shows that the sound is one unbroken run from the first
            // frame.
            Assert.All(o.Take(frames), s => Assert.NotEqual(0f, s));
            Assert.False(mixer.IsSounding(v));
        }
    }

    [Fact]
    public void Between_samples_a_voice_reads_the_straight_line_and_a_loop_wraps_to_its_start()
    {
        var (bank, mixer) = Make(1, 1000, 2000, new[] { 0.2f, 0.4f, 0.8f });
        using (bank) using (mixer)
        {
            float p2 = Packed(0.2f), p4 = Packed(0.4f), p8 = Packed(0.8f);
            int v = mixer.Play(0, 1f, 1f, loop: true);
            // One pass of three samples takes six frames at half-sample steps, so eight frames
            // also show the start of the second pass.
            var o = Render(mixer, 8);
            // Half-sample steps; past the last sample the line runs back to the first.
            var expected = new[] { p2, (p2 + p4) / 2, p4, (p4 + p8) / 2, p8, (p8 + p2) / 2, p2, (p2 + p4) / 2 };
            for (int i = 0; i < expected.Length; i++) Near(expected[i], o[i], 1e-6f);
            Assert.True(mixer.IsSounding(v));
            mixer.Stop(v);
            // A stop counts at once, before any block has been mixed.
            Assert.False(mixer.IsSounding(v));
            Assert.All(Render(mixer, 8), s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void A_free_copy_is_taken_first_and_past_the_cap_the_oldest_restarts()
    {
        // The second clip is the one played, which shows that voices belong to a clip: voices 0
        // and 1 are clip 0's.
        var (bank, mixer) = Make(2, 1000, 1000, Enumerable.Repeat(0.5f, 10).ToArray(), Enumerable.Repeat(0.5f, 10).ToArray());
        using (bank) using (mixer)
        {
            int first = mixer.Play(1, 1f, 1f, false), second = mixer.Play(1, 1f, 1f, false);
            Assert.NotEqual(first, second);
            Assert.InRange(first, 2, 3); // clip 1's own voices
            Render(mixer, 4);
            mixer.Stop(second);
            // The stopped voice is free and is taken first. The next play finds both voices busy
            // and restarts the one that has been sounding longest.
            Assert.Equal(second, mixer.Play(1, 1f, 1f, false));
            Assert.Equal(first, mixer.Play(1, 1f, 1f, false));
            // Never more than two copies, and the restarted one plays from its beginning: ten samples of both.
            var o = Render(mixer, 12);
            for (int i = 0; i < 10; i++) Near(2 * Packed(0.5f), o[i], 1e-6f);
            Assert.Equal(0f, o[10]);
        }
    }

    [Fact]
    public void A_paused_voice_holds_its_place_and_a_volume_change_reaches_it()
    {
        var (bank, mixer) = Make(1, 1000, 1000, new[] { 0.1f, 0.2f, 0.3f, 0.4f });
        using (bank) using (mixer)
        {
            // Two of the four samples are used up before the pause, so playing on must begin with
            // the third.
            int v = mixer.Play(0, 1f, 1f, false);
            var o = Render(mixer, 2);
            Near(Packed(0.2f), o[1], 1e-6f);
            mixer.SetPaused(v, true);
            Assert.All(Render(mixer, 5), s => Assert.Equal(0f, s));
            // Paused still counts as sounding; otherwise the voice could be taken for finished.
            Assert.True(mixer.IsSounding(v));
            mixer.SetPaused(v, false);
            mixer.SetVolume(v, 0.5f);
            o = Render(mixer, 3);
            Near(0.5f * Packed(0.3f), o[0], 1e-6f);
            Near(0.5f * Packed(0.4f), o[1], 1e-6f);
            Assert.Equal(0f, o[2]);
        }
    }

    [Fact]
    public void A_start_the_audio_thread_never_took_does_not_count_as_sounding()
    {
        var (bank, mixer) = Make(1, 1000, 1000, Enumerable.Repeat(0.5f, 10).ToArray());
        using (bank) using (mixer)
        {
            // No block rendered in between (the audio thread stalled): the ring fills and the last start is lost.
            for (int i = 0; i < EffectMixer.RingSize; i++) mixer.Play(0, 1f, 1f, false);
            // The ring holds exactly RingSize commands, and the next one is dropped and counted.
            Assert.Equal(0, mixer.DroppedCommands);
            int lost = mixer.Play(0, 1f, 1f, false);
            Assert.Equal(1, mixer.DroppedCommands);
            Assert.False(mixer.IsSounding(lost));
            // Mixing a block empties the ring, so the next start gets through again.
            Render(mixer, 1);
            int v = mixer.Play(0, 1f, 1f, false);
            Assert.True(mixer.IsSounding(v));
            Assert.True(Render(mixer, 1)[0] > 0f);
        }
    }

    [Fact]
    public void Commands_sent_while_another_thread_mixes_all_settle()
    {
        var clip = Enumerable.Repeat(0.3f, 50).ToArray();
        var (bank, mixer) = Make(4, 1000, 1000, clip, clip, clip);
        using (bank) using (mixer)
        {
            // The flag done is read while the other thread writes it and so goes through Volatile.
            // The audio thread alone sets wild, and it is read after Join, which makes the value
            // visible.
            bool done = false, wild = false;
            var audio = new Thread(() =>
            {
                var block = new float[64];
                while (!Volatile.Read(ref done))
                {
                    mixer.Render(block);
                    foreach (var x in block) wild |= !float.IsFinite(x) || MathF.Abs(x) > 1f;
                }
            });
            audio.Start();
            for (int i = 0; i < 20_000; i++)
            {
                // Cycles through three clips and pitches 0.5, 1, 1.5 and 2, with each eleventh
                // start looping.
                int v = mixer.Play(i % 3, 0.5f + i % 4 * 0.5f, 1f, loop: i % 11 == 0);
                // Looping voices must be stopped here, since they would never end and the final
                // check would fail.
                if (i % 11 == 0 || i % 5 == 0) mixer.Stop(v);
                else if (i % 7 == 0) mixer.SetVolume(v, 0.5f);
                if (i % 64 == 0) Thread.Yield();
            }
            Volatile.Write(ref done, true);
            audio.Join();
            // Whatever the interleaving (and any start lost to a full ring), every one-shot plays out.
            for (int i = 0; i < 4; i++) Render(mixer, 64);
            // The 256 frames mixed after the join outlast the slowest one-shot: 50 samples at
            // pitch 0.5 take 100 frames.
            Assert.False(wild);
            for (int v = 0; v < mixer.VoiceCount; v++) Assert.False(mixer.IsSounding(v), $"voice {v} still sounds");
        }
    }
}
