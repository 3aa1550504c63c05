using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Plays the synthesised effects and music on the raylib audio device. Each effect has a few voices (aliases of one
/// buffer), so at most that many copies overlap, and each play varies the pitch a little so rapid fire does not
/// drone; gem pickups in quick succession climb in pitch. Music streams from an in-memory WAV, loops, and
/// cross-fades when the track changes. With no audio device everything here is a no-op, said once in the log.
/// </summary>
public sealed unsafe class SoundSystem : IDisposable
{
    public const string MusicHome = "music_home";
    public const string MusicBattle = "music_battle";
    public const string MusicInterlude = "music_interlude";
    public const int VoicesPerEffect = 4;
    private const float FadeSeconds = 1.2f;

    private readonly Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Track> _music = new(StringComparer.Ordinal);
    private readonly System.Random _rng = new(1);
    private Track? _current, _previous;
    private float _fade = 1f;
    private double _lastGem;
    private int _gemChain;

    private SoundSystem(bool live) => Live = live;

    /// <summary>Whether a device is open; false means the silent fallback.</summary>
    public bool Live { get; }
    public bool SoundEnabled { get; set; } = true;
    public bool MusicEnabled { get; set; } = true;
    public float SoundVolume { get; set; } = 0.8f;
    public float MusicVolume { get; set; } = 0.5f;

    public static SoundSystem Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Console.WriteLine("audio: no audio device; the game runs silent.");
            return new SoundSystem(false);
        }
        var s = new SoundSystem(true);
        var sw = Stopwatch.StartNew();
        s.LoadAll();
        Console.WriteLine($"audio: {s._effects.Count} effects and {s._music.Count} music loops synthesised in {sw.ElapsedMilliseconds} ms");
        return s;
    }

    private void LoadAll()
    {
        var effects = new float[Synth.EffectIds.Length][];
        var music = new float[Synth.MusicIds.Length][];
        Parallel.Invoke(
            () => Parallel.For(0, effects.Length, i => effects[i] = Synth.Effect(Synth.EffectIds[i])),
            () => Parallel.For(0, music.Length, i => music[i] = Synth.Music(Synth.MusicIds[i])));
        for (int i = 0; i < effects.Length; i++) _effects[Synth.EffectIds[i]] = new Voices(effects[i]);
        for (int i = 0; i < music.Length; i++) _music[Synth.MusicIds[i]] = new Track(music[i]);
    }

    /// <summary>Plays an effect by clip id; unknown ids are ignored (logged once by the caller's content checks).</summary>
    public void Play(string id)
    {
        if (!Live || !SoundEnabled || !_effects.TryGetValue(id, out var v)) return;
        float pitch = 1f + ((float)_rng.NextDouble() - 0.5f) * 0.12f;
        if (id == "pickup_gem")
        {
            double now = Raylib.GetTime();
            _gemChain = now - _lastGem < 0.35 ? Math.Min(_gemChain + 1, 12) : 0;
            _lastGem = now;
            pitch = MathF.Pow(2f, _gemChain / 12f);
        }
        v.Play(pitch, SoundVolume);
    }

    /// <summary>Switches the music, cross-fading from the current track.</summary>
    public void PlayMusic(string id)
    {
        if (!Live || !_music.TryGetValue(id, out var t) || t == _current) return;
        if (_previous != null && _previous != t) Raylib.StopMusicStream(_previous.Music);
        _previous = _current;
        _current = t;
        _fade = _previous == null ? 1f : 0f;
        Raylib.SetMusicVolume(t.Music, MusicEnabled ? MusicVolume * _fade : 0);
        Raylib.PlayMusicStream(t.Music);
    }

    /// <summary>Feeds the streams and advances the cross-fade; call once per frame.</summary>
    public void Update(float dt)
    {
        if (!Live || _current == null) return;
        _fade = MathF.Min(1f, _fade + dt / FadeSeconds);
        float vol = MusicEnabled ? MusicVolume : 0f;
        Raylib.SetMusicVolume(_current.Music, vol * _fade);
        Raylib.UpdateMusicStream(_current.Music);
        if (_previous != null)
        {
            if (_fade >= 1f)
            {
                Raylib.StopMusicStream(_previous.Music);
                _previous = null;
            }
            else
            {
                Raylib.SetMusicVolume(_previous.Music, vol * (1f - _fade));
                Raylib.UpdateMusicStream(_previous.Music);
            }
        }
    }

    public void Dispose()
    {
        if (!Live) return;
        foreach (var v in _effects.Values) v.Dispose();
        foreach (var t in _music.Values) t.Dispose();
        _effects.Clear();
        _music.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voices : IDisposable
    {
        private readonly Sound _main;
        private readonly Sound[] _voices = new Sound[VoicesPerEffect];
        private int _next;

        public Voices(float[] samples)
        {
            var pcm = Synth.ToPcm16(samples);
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                _main = Raylib.LoadSoundFromWave(wave);
            }
            _voices[0] = _main;
            for (int i = 1; i < _voices.Length; i++) _voices[i] = Raylib.LoadSoundAlias(_main);
            Length = samples.Length / (float)Synth.SampleRate;
        }

        public float Length { get; }

        public void Play(float pitch, float volume)
        {
            // The cap: a free voice if there is one, otherwise the oldest restarts.
            int pick = -1;
            for (int i = 0; i < _voices.Length; i++)
            {
                int k = (_next + i) % _voices.Length;
                if (!Raylib.IsSoundPlaying(_voices[k])) { pick = k; break; }
            }
            if (pick < 0) pick = _next;
            _next = (pick + 1) % _voices.Length;
            var s = _voices[pick];
            Raylib.SetSoundPitch(s, pitch);
            Raylib.SetSoundVolume(s, volume);
            Raylib.PlaySound(s);
        }

        public void Dispose()
        {
            for (int i = 1; i < _voices.Length; i++) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_main);
        }
    }

    private sealed class Track : IDisposable
    {
        // The stream reads from this memory for as long as it plays, so it lives outside the GC heap.
        private readonly IntPtr _wav;
        public readonly Music Music;

        public Track(float[] samples)
        {
            var bytes = Synth.ToWav(samples);
            _wav = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, _wav, bytes.Length);
            fixed (byte* ext = ".wav\0"u8)
                Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)_wav, bytes.Length);
            Music.Looping = true;
        }

        public void Dispose()
        {
            Raylib.UnloadMusicStream(Music);
            Marshal.FreeHGlobal(_wav);
        }
    }
}
