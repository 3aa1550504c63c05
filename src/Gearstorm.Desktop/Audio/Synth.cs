/*
 * Turns string ids into sampled audio by evaluating waveform formulas at a fixed rate. Effect
 * picks a formula and hands it to Render, which calls it once per sample; the formulas combine
 * wave functions, whose input is a phase in cycles, with pitch sweeps, envelopes and a noise
 * source created per call. Music loops get their size from Tempo and MusicSamples, then Song mixes
 * them and passes each sample to a sink, backed by either a float array or native WAV memory. Song
 * works out its own sample count, so that formula must stay equal to the one in MusicSamples.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Every sound the game plays, synthesised at start-up: short punchy effects (fast attack, quick decay; guns
/// differ in pitch and noise) and three music loops. Pure and deterministic, so it is testable without a device.
/// </summary>
public static partial class Synth
{
    /// <summary>
    /// Shared by synthesis, the length calculations and the WAV header, so pitch and duration stay
    /// right if it changes. Tones must stay below half of it, 11025 Hz, or they fold back as other
    /// pitches.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// SoundSystem.LoadAll synthesises each id listed here, so an id without a formula in Effect or
    /// one of its fallbacks makes loading throw.
    /// </summary>
    public static readonly string[] EffectIds = new[]
    {
        "shot_gun", "shot_minigun", "shot_cannon", "shot_laser", "shot_rocket", "shot_flame", "shot_shotgun", "shot_enemy",
        "hit", "hurt", "explosion", "explosion_big", "pickup_gem", "pickup_coin", "pickup_item", "level_up",
        "siren", "death", "revive", "click", "deny", "boost", "chest_open",
        "upgrade", "coin_multi", "win", "lose", "fuse", "lightning_strike", "lightning_zap",
        // The strike, zone and shield support skills (Synth.SupportSkills.cs).
        "tower_pull", "tower_collapse", "bottle_smash", "zone_crackle", "shield_burst", "shield_charge", "saw_whirr", "wave_thump",
        // Pikes, sparks, drones, orbs, the satellite and frost shards (Synth.Chains.cs).
        "spear_land", "chain_zap", "tesla_hop", "drone_drop", "drone_blast", "ball_zap", "sat_laser", "ice_shot", "ice_shatter",
    }.Concat(WeaponSounds.Ids).ToArray();

    /// <summary>
    /// A new loop needs an entry here, a tempo in Tempo and a case in the generic Music method;
    /// both of those throw for an id they do not know.
    /// </summary>
    public static readonly string[] MusicIds = { "music_home", "music_battle", "music_interlude" };

    /// <summary>Clip ids the game's sound manager names, played with one of the effects above.</summary>
    public static readonly (string Alias, string Effect)[] Aliases =
    {
        ("sfx_item", "pickup_item"), ("sfx_exp", "pickup_gem"), ("sfx_coin", "pickup_coin"),
    };

    private static readonly Dictionary<string, float> EffectSeconds = new(StringComparer.Ordinal);

    /// <summary>Seconds of an effect (synthesised once to know).</summary>
    public static float EffectLength(string id)
    {
        // The lock is held during synthesis too, so two threads asking for the same new id do the
        // work once, and callers wanting other ids wait meanwhile.
        lock (EffectSeconds)
        {
            // An unknown id throws inside Effect before the assignment, so nothing is cached for
            // it.
            if (!EffectSeconds.TryGetValue(id, out var l)) EffectSeconds[id] = l = Effect(id).Length / (float)SampleRate;
            return l;
        }
    }

    /// <summary>Seconds of a music loop, from its tempo and bar count (no synthesis).</summary>
    public static float MusicLength(string id) => MusicSamples(id) / (float)SampleRate;

    /// <summary>
    /// Bars have four beats, as MusicSamples and Song both assume. The bar counts are multiples of
    /// the chord list lengths used in Music, so a loop ends on a finished progression: 24 bars play
    /// the eight battle chords three times.
    /// </summary>
    private static (float Bpm, int Bars) Tempo(string id) => id switch
    {
        "music_home" => (84, 16),
        "music_battle" => (140, 24),
        "music_interlude" => (100, 8),
        _ => throw new ArgumentException($"No music is synthesised for '{id}'.", nameof(id)),
    };

    public static float[] Effect(string id)
    {
        // Masking off the sign bit and setting the lowest bit gives a positive, odd seed. The
        // generator belongs to this call alone, so effects synthesised in parallel do not disturb
        // each other's noise.
        var n = new Noise(id.GetHashCode(StringComparison.Ordinal) & 0x7FFF_FFFF | 1);
        // Each formula receives t, the seconds since the start, and d, the full duration. A fixed
        // pitch is written as frequency times t, a gliding one through Sweep. Ids not matched here
        // go to the helper methods in turn, where null means "not mine", and the exception comes
        // only after the last one declines.
        return id switch
        {
            "shot_gun" => Render(0.09f, (t, d) => (Square(Sweep(t, 900, 260, d)) * 0.5f + n.Next() * 0.5f) * Env(t, 0.002f, d) * 0.55f),
            "shot_minigun" => Render(0.06f, (t, d) => (Square(Sweep(t, 1300, 500, d)) * 0.4f + n.Next() * 0.4f) * Env(t, 0.001f, d) * 0.45f),
            "shot_cannon" => Render(0.35f, (t, d) => (Sine(Sweep(t, 160, 45, d)) * 0.9f + n.Low(0.15f) * 0.6f) * Env(t, 0.003f, d) * 0.8f),
            "shot_laser" => Render(0.22f, (t, d) => Sine(Sweep(t, 2100, 500, d)) * Env(t, 0.002f, d) * 0.4f),
            "shot_rocket" => Render(0.4f, (t, d) => (n.Low(0.35f) * 0.8f + Saw(Sweep(t, 220, 120, d)) * 0.2f) * Env(t, 0.03f, d) * 0.55f),
            "shot_flame" => Render(0.3f, (t, d) => n.Low(0.5f) * Env(t, 0.02f, d) * 0.5f),
            "shot_shotgun" => Render(0.25f, (t, d) => (n.Next() * 0.7f + Sine(Sweep(t, 220, 70, d)) * 0.5f) * Env(t, 0.001f, d) * 0.7f),
            "shot_enemy" => Render(0.16f, (t, d) => Triangle(Sweep(t, 520, 300, d) + MathF.Sin(t * 60) * 20) * Env(t, 0.005f, d) * 0.35f),
            "hit" => Render(0.05f, (t, d) => (n.Next() * 0.6f + Square(Sweep(t, 400, 200, d)) * 0.3f) * Env(t, 0.001f, d) * 0.28f),
            "hurt" => Render(0.2f, (t, d) => (Square(Sweep(t, 180, 90, d)) * 0.6f + n.Low(0.3f) * 0.4f) * Env(t, 0.002f, d) * 0.6f),
            "explosion" => Render(0.45f, (t, d) => (n.Low(0.18f) * 0.9f + Sine(Sweep(t, 120, 40, d)) * 0.5f) * Env(t, 0.002f, d) * 0.6f),
            "explosion_big" => Render(1.1f, (t, d) => (n.Low(0.08f) * 1.0f + Sine(Sweep(t, 90, 30, d)) * 0.7f) * Env(t, 0.004f, d) * 0.85f),
            "pickup_gem" => Render(0.16f, (t, d) => (Sine(t < 0.05f ? 1568 * t : 2093 * t) * 0.6f + Sine(4186 * t) * 0.15f) * Env(t, 0.002f, d) * 0.35f),
            "pickup_coin" => Render(0.2f, (t, d) => Square(t < 0.07f ? 988 * t : 1319 * t) * Env(t, 0.002f, d) * 0.25f),
            "pickup_item" => Render(0.35f, (t, d) => Arp(t, new[] { 660f, 880f, 1320f }, 0.08f, Triangle) * Env(t, 0.005f, d) * 0.4f),
            "level_up" => Render(0.9f, (t, d) => Arp(t, new[] { 523f, 659f, 784f, 1047f, 1319f }, 0.11f, Square) * Env(t, 0.005f, d) * 0.3f),
            "siren" => Render(1.6f, (t, d) => Sine((MathF.Sin(t * MathF.PI * 2.5f) * 150 + 750) * t) * MathF.Min(1, t * 20) * MathF.Min(1, (d - t) * 6) * 0.35f),
            "death" => Render(1.2f, (t, d) => (Saw(Sweep(t, 440, 60, d)) * 0.5f + n.Low(0.2f) * 0.4f) * Env(t, 0.01f, d) * 0.6f),
            "revive" => Render(0.9f, (t, d) => (Triangle(Sweep(t, 300, 1200, d)) * 0.5f + Sine(Sweep(t, 600, 2400, d)) * 0.2f) * Env(t, 0.05f, d) * 0.45f),
            "click" => Render(0.04f, (t, d) => Square(1800 * t) * Env(t, 0.001f, d) * 0.2f),
            "deny" => Render(0.18f, (t, d) => Square(150 * t) * Env(t, 0.002f, d) * 0.3f),
            "boost" => Render(0.6f, (t, d) => (n.Low(0.2f + t) * 0.5f + Saw(Sweep(t, 120, 480, d)) * 0.3f) * Env(t, 0.05f, d) * 0.5f),
            "chest_open" => Render(0.7f, (t, d) => (Arp(t, new[] { 392f, 523f, 659f, 784f }, 0.07f, Triangle) * 0.6f + n.Next() * 0.05f) * Env(t, 0.003f, d) * 0.45f),
            "upgrade" => Render(0.45f, (t, d) => (Arp(t, new[] { 523f, 784f, 1047f }, 0.09f, Square) * 0.5f + Sine(Sweep(t, 600, 1400, d)) * 0.2f) * Env(t, 0.004f, d) * 0.35f),
            "coin_multi" => Render(0.6f, (t, d) => Square((t % 0.06f < 0.03f ? 1319 : 1568) * t) * Env(t, 0.002f, d) * 0.22f),
            "win" => Render(1.4f, (t, d) => (Arp(t, new[] { 523f, 659f, 784f, 1047f, 784f, 1047f }, 0.16f, Triangle) * 0.6f + Sine(262 * t) * 0.15f) * Env(t, 0.01f, d) * 0.45f),
            "lose" => Render(1.3f, (t, d) => Arp(t, new[] { 392f, 370f, 349f, 262f }, 0.28f, Triangle) * Env(t, 0.01f, d) * 0.45f),
            "fuse" => Render(0.5f, (t, d) => n.Next() * (0.5f + 0.5f * MathF.Sin(t * 90)) * Env(t, 0.01f, d) * 0.3f),
            "lightning_strike" => Render(0.6f, (t, d) => (n.Next() * 0.8f + Saw(Sweep(t, 1800, 80, d)) * 0.3f) * Env(t, 0.001f, d) * 0.7f),
            "lightning_zap" => Render(0.15f, (t, d) => (Square(Sweep(t, 2400, 900, d)) * 0.4f + n.Next() * 0.4f) * Env(t, 0.001f, d) * 0.35f),
            _ => SupportSkillEffect(id, n) ?? ChainEffect(id, n) ?? WeaponSounds.Effect(id, n) ?? throw new ArgumentException($"No sound is synthesised for '{id}'.", nameof(id)),
        };
    }

    // ---- music -------------------------------------------------------------------------------------------------

    /// <summary>A loop whose length is a whole number of bars, so it repeats without a seam.</summary>
    public static float[] Music(string id)
    {
        // MusicSamples rejects an unknown id before anything is allocated.
        var o = new float[MusicSamples(id)];
        // The sink struct is passed by value, but it holds a reference to this same array, so the
        // samples land in o.
        Music(id, new FloatSink(o));
        return o;
    }

    /// <summary>
    /// A loop as a whole 16-bit WAV file in native memory (free it with <see cref="Marshal.FreeHGlobal"/>), the
    /// samples written straight as they are made: no loop-long float, sample or file copy passes through the
    /// collector's heap, whose large-object space would keep that room long after.
    /// </summary>
    public static unsafe (IntPtr Data, int Bytes) MusicWav(string id)
    {
        // For music_home this is 16 bars * 4 beats * 60/84 s * 22050 = 1,008,000 samples, making a
        // file of 44 + 2,016,000 bytes.
        int n = MusicSamples(id);
        int bytes = WavHeaderBytes + n * 2;
        // This memory is not zeroed. The header fills the first 44 bytes and Song writes each
        // sample after them, so no byte is left undefined.
        var data = Marshal.AllocHGlobal(bytes);
        var span = new Span<byte>((void*)data, bytes);
        WriteWavHeader(span, n);
        // The sink starts just past the header and writes through a raw pointer with no bounds
        // check; a Song longer than n samples would corrupt native memory.
        Music(id, new Pcm16Sink((short*)(data + WavHeaderBytes)));
        return (data, bytes);
    }

    /// <summary>
    /// Truncates to whole samples, and must keep the same arithmetic as the total in Song because
    /// both music buffers are sized from it.
    /// </summary>
    private static int MusicSamples(string id)
    {
        var (bpm, bars) = Tempo(id);
        return (int)(bars * 4 * (60f / bpm) * SampleRate);
    }

    /// <summary>
    /// Being generic over a struct sink lets the JIT compile a separate version for each one, so
    /// the call made for each sample needs neither boxing nor interface dispatch.
    /// </summary>
    private static void Music<TSink>(string id, TSink sink) where TSink : ISampleSink
    {
        // The array holds scale degrees, one chord per bar, and the number after it is the root in
        // Hz. The named values are mix levels, and a level of zero skips that voice altogether.
        switch (id)
        {
            // Calm: 84 bpm, warm pads over a slow arpeggio, 16 bars (about 46 s).
            case "music_home": Song(Tempo(id), new[] { 0, 5, 3, 4 }, 220f, pad: 0.22f, arp: 0.12f, bass: 0.16f, drums: 0.0f, lead: 0.0f, seed: 3, sink); break;
            // Driving: 140 bpm, bass on eighths, kick and snare, a square lead, 24 bars (about 41 s).
            case "music_battle": Song(Tempo(id), new[] { 0, 0, 3, 5, 0, 0, 6, 4 }, 110f, pad: 0.08f, arp: 0.07f, bass: 0.25f, drums: 0.3f, lead: 0.1f, seed: 7, sink); break;
            // Interlude: 100 bpm, minor and sparse, 8 bars (about 19 s).
            case "music_interlude": Song(Tempo(id), new[] { 0, 6, 5, 4 }, 196f, pad: 0.2f, arp: 0.1f, bass: 0.1f, drums: 0.08f, lead: 0.0f, seed: 11, sink); break;
            default: throw new ArgumentException($"No music is synthesised for '{id}'.", nameof(id));
        }
    }

    /// <summary>Where synthesised samples go, in order.</summary>
    private interface ISampleSink { void Put(int i, float v); }

    /// <summary>
    /// The array must hold at least as many samples as Song produces; a shorter one throws on the
    /// first index past its end.
    /// </summary>
    private readonly struct FloatSink(float[] o) : ISampleSink
    {
        public void Put(int i, float v) => o[i] = v;
    }

    /// <summary>
    /// Holds a borrowed pointer: whoever allocated the memory keeps it alive during synthesis and
    /// frees it.
    /// </summary>
    private readonly unsafe struct Pcm16Sink(short* o) : ISampleSink
    {
        public void Put(int i, float v) => o[i] = ToPcm16(v);
    }

    /// <summary>
    /// Semitones above the root for the seven degrees of the natural minor scale.
    /// </summary>
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>
    /// Converts a scale degree to Hz, carrying degrees past 6 into higher octaves. Degree 9 on a
    /// 220 Hz root wraps to degree 2, three semitones, plus one octave: 15 semitones, about 523 Hz.
    /// </summary>
    private static float Note(float root, int degree, int octave = 0)
    {
        // The C# remainder keeps the sign of a negative degree, so 7 is added and the remainder
        // taken again to get an index from 0 to 6.
        int d = ((degree % 7) + 7) % 7;
        int semis = Minor[d] + 12 * (octave + (degree < 0 ? -1 : degree / 7));
        return root * MathF.Pow(2f, semis / 12f);
    }

    private static void Song<TSink>((float Bpm, int Bars) tempo, int[] chords, float root, float pad, float arp, float bass, float drums, float lead, int seed, TSink o)
        where TSink : ISampleSink
    {
        var (bpm, bars) = tempo;
        float beat = 60f / bpm;
        int total = (int)(bars * 4 * beat * SampleRate);
        // Drum noise and melody have separate generators with the same fixed seed, so changing the
        // drums leaves the melody as it is.
        var n = new Noise(seed);
        var rng = new System.Random(seed);
        // One scale offset from 0 to 4 per eighth note, eight to a bar. It is drawn even when the
        // lead is silent.
        var melody = Enumerable.Range(0, bars * 8).Select(_ => rng.Next(0, 5)).ToArray();
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)SampleRate;
            float beats = t / beat;
            int bar = (int)(beats / 4);
            int chord = chords[bar % chords.Length];
            float inBeat = beats - MathF.Floor(beats);
            float v = 0;
            // Three notes two scale degrees apart form the chord. Dividing by 3 keeps their sum
            // within the pad level, and the offset k makes their slow swells, between 0.6 and 1,
            // drift apart.
            if (pad > 0)
                for (int k = 0; k < 3; k++)
                    v += Sine(Note(root, chord + k * 2) * t) * pad / 3f * (0.8f + 0.2f * MathF.Sin(t * 0.7f + k));
            if (arp > 0)
            {
                int step = (int)(beats * 2);
                float inStep = beats * 2 - step;
                // Walks up the chord in eighths, at 0, 2, 4 and 6 degrees above it, one octave
                // over the pad. The remainder by 7 applies to the offset before the chord is
                // added.
                float f = Note(root, chord + (step % 4) * 2 % 7, 1);
                v += Triangle(f * t) * arp * MathF.Exp(-inStep * 5f);
            }
            if (bass > 0)
            {
                // Restarts at 0 on each eighth, so the bass is plucked twice per beat and fades to
                // about 5% before the next note.
                float inEighth = beats * 2 - MathF.Floor(beats * 2);
                v += Saw(Note(root, chord, -1) * t) * bass * MathF.Exp(-inEighth * 3f) * 0.7f;
            }
            if (drums > 0)
            {
                // Beat within the bar, 0 to 3, so the snare test for 1 and 3 means the second and
                // fourth beats. In the kick, inBeat * beat is the seconds since the beat began,
                // and its frequency factor drops from 140 towards 50 for the punch.
                int b = (int)beats % 4;
                // Kick on every beat, snare on two and four, hats on the off-beats.
                float kick = Sine((50 + 90 * MathF.Exp(-inBeat * 30)) * inBeat * beat) * MathF.Exp(-inBeat * 10f);
                // Snare and hat draw from the same generator and only when they sound, so altering
                // when one plays changes the noise the other gets.
                float snare = (b == 1 || b == 3) ? n.Next() * MathF.Exp(-inBeat * 14f) * 0.6f : 0;
                float off = beats * 2 - MathF.Floor(beats * 2);
                // An odd count of eighths means the second half of a beat.
                float hat = ((int)(beats * 2) % 2 == 1) ? n.Next() * MathF.Exp(-off * 40f) * 0.25f : 0;
                v += (kick + snare + hat) * drums;
            }
            // The lead rests for the first four bars of every eight, so in the battle loop it
            // plays in bars 4-7, 12-15 and 20-23, counting from 0.
            if (lead > 0 && bar % 8 >= 4)
            {
                int s = (int)(beats * 2);
                float inS = beats * 2 - s;
                v += Square(Note(root, chord + melody[s % melody.Length], 2) * t) * lead * MathF.Exp(-inS * 2.5f);
            }
            // The tanh rounds off loud mixes instead of cutting them flat, and the factor keeps
            // the result within 0.8 either way. A mix of 1 comes out at about 0.67.
            o.Put(i, MathF.Tanh(v * 1.2f) * 0.8f);
        }
    }

    // ---- building blocks ---------------------------------------------------------------------------------------

    internal static float[] Render(float seconds, Func<float, float, float> f)
    {
        // Fractions of a sample are dropped: 0.25 s gives 5512 samples, not 5512.5.
        int len = (int)(seconds * SampleRate);
        var o = new float[len];
        // Samples must be evaluated once each and in order, because the noise in a formula carries
        // state from one call to the next. The clamp catches mixes whose parts add up beyond 1.
        for (int i = 0; i < len; i++) o[i] = Math.Clamp(f(i / (float)SampleRate, seconds), -1f, 1f);
        return o;
    }

    /// <summary>Fast attack, exponential-ish decay to silence at the end.</summary>
    internal static float Env(float t, float attack, float dur)
    {
        if (t < attack) return t / attack;
        // Runs from 0 at the end of the attack to 1 at the end of the sound. The lower bound
        // avoids dividing by zero when the attack is as long as the whole sound.
        float k = (t - attack) / MathF.Max(1e-4f, dur - attack);
        // The inner Max matters past the end, where a negative base with a fractional power would
        // give NaN. Halfway through the decay the level is 0.5^2.2, about 0.22.
        return MathF.Pow(MathF.Max(0, 1 - k), 2.2f);
    }

    /// <summary>Phase (cycles) of a tone sweeping exponentially from f0 to f1 over dur.</summary>
    internal static float Sweep(float t, float f0, float f1, float dur)
    {
        // Both frequencies must be positive and dur non-zero. The result is the integral of f0 *
        // e^(r*t), so the pitch heard at time t is exactly that frequency: 900 to 260 Hz over 0.09
        // s adds up to about 46 cycles.
        float r = MathF.Log(f1 / f0) / dur;
        // With equal frequencies r is 0 and the general formula would be 0/0, so a nearly constant
        // pitch uses plain frequency times time.
        return MathF.Abs(r) < 1e-5f ? f0 * t : f0 * (MathF.Exp(r * t) - 1) / r;
    }

    internal static float Arp(float t, float[] notes, float step, Func<float, float> wave)
    {
        // The last note is held once the list runs out: four notes at 0.07 s each leave the fourth
        // sounding from 0.21 s to the end.
        int i = Math.Min(notes.Length - 1, (int)(t / step));
        return wave(notes[i] * t);
    }

    /// <summary>
    /// The wave shapes take cycles, not radians, and stay between -1 and 1. Those below use only
    /// the fraction of the phase, and Floor keeps that fraction correct for negative phases too.
    /// </summary>
    internal static float Sine(float phase) => MathF.Sin(phase * MathF.PI * 2f);
    internal static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;
    internal static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;
    /// <summary>
    /// Starts at its peak: phase 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
    /// </summary>
    internal static float Triangle(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }

    /// <summary>Seeded white noise with a one-pole low-pass for rumbles.</summary>
    internal sealed class Noise
    {
        private uint _s;
        private float _low;
        /// <summary>
        /// Xorshift can never leave a state of zero, so the lowest bit is forced on.
        /// </summary>
        public Noise(int seed) => _s = (uint)seed | 1u;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // The low 24 bits fit a float exactly; 0 maps to -1 and the largest value to just
            // under 1.
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
        public float Low(float k)
        {
            // Moves the stored level by the fraction k towards a fresh random value, so a small k
            // gives a deeper rumble and 1 passes the noise through unsmoothed. Each call also
            // advances the sequence that Next uses.
            _low += (Next() - _low) * Math.Clamp(k, 0.001f, 1f);
            // Smoothing lowers the volume, so the output is amplified and clamped; the stored
            // level itself stays unamplified.
            return Math.Clamp(_low * 2.2f, -1f, 1f);
        }
    }

    /// <summary>16-bit PCM mono into <paramref name="o"/> (as long as the samples).</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> o)
    {
        // A destination shorter than the samples throws partway through; in a longer one the rest
        // is left untouched.
        for (int i = 0; i < samples.Length; i++) o[i] = ToPcm16(samples[i]);
    }

    /// <summary>
    /// Full scale is 32000, a little inside the 16-bit limit, and the clamp comes first so the cast
    /// cannot overflow. For example, 0.5 becomes 16000.
    /// </summary>
    private static short ToPcm16(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * 32000);

    /// <summary>
    /// 12 bytes of RIFF preamble, 24 of format chunk and 8 of data chunk heading.
    /// </summary>
    private const int WavHeaderBytes = 44;

    private static void WriteWavHeader(Span<byte> o, int samples)
    {
        "RIFF"u8.CopyTo(o);
        // The RIFF size leaves out the first 8 bytes, hence 36 and not 44 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(o[4..], 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(o[8..]);
        // Length of the format fields that follow, up to the data chunk.
        BinaryPrimitives.WriteInt32LittleEndian(o[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(o[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(o[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(o[24..], SampleRate);
        // Bytes per second, at 2 bytes per mono sample; the next two fields are bytes per sample
        // frame and bits per sample.
        BinaryPrimitives.WriteInt32LittleEndian(o[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(o[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(o[34..], 16);
        "data"u8.CopyTo(o[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(o[40..], samples * 2);
    }

    /// <summary>A whole RIFF/WAVE file (16-bit mono), as streamed music is read from.</summary>
    public static byte[] ToWav(float[] samples)
    {
        // An empty array gives a valid 44-byte file with no samples.
        var o = new byte[WavHeaderBytes + samples.Length * 2];
        WriteWavHeader(o, samples.Length);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(o.AsSpan(WavHeaderBytes + i * 2), ToPcm16(samples[i]));
        return o;
    }
}
