using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Audio;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// The engine's audio backend on the raylib device. Effects are mixed by the game (<see cref="EffectMixer"/>)
/// into one raylib stream that the audio thread fills through a callback; each effect has a few voices: at most
/// that many copies overlap, the oldest restarts past the cap, and each play varies the pitch a little so rapid
/// fire does not drone; gem pickups in quick succession climb in pitch. Music streams from an in-memory WAV and
/// loops without a seam. With no device, <see cref="Open"/> says so once and hands back the engine's silent
/// backend with every clip defined at its real length, so timing is the same.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerEffect = 4;

    /// <summary>The stream's rate, a common device rate: raylib converts it to the device's own (and the mono mix to its channels).</summary>
    public const int MixRate = 48000;

    // Effects by clip id, aliases included.
    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private EffectBank? _bank;
    private EffectMixer? _mixer;
    private AudioStream _stream;
    // raylib's stream callback carries no user pointer, so the callback is a delegate bound to this mixer, held
    // here until the stream is unloaded (no callback can be running then).
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void StreamFill(void* buffer, uint frames);
    private StreamFill? _fill;
    private readonly Dictionary<string, Track> _music = new(StringComparer.Ordinal);
    private Slot[] _slots = new Slot[32];
    private int _nextGeneration = 1;
    private readonly System.Random _rng = new(1);
    private double _lastGem;
    private int _gemChain;

    // Music is synthesised on a worker while the first screens show; a track asked for before it is ready
    // waits in its slot (with its loop and volume) and starts on the first update after.
    private Task<(IntPtr Data, int Bytes)[]>? _musicSynth;

    private struct Slot
    {
        public int Generation;
        public bool Active, Paused, Loop;
        public Effect? Effect;
        public int Voice;
        public Track? Track;
        public string? PendingMusic;
        public float Volume;
        public float Time, Length;
    }

    private RaylibAudio() { }

    public bool HasDevice => true;

    /// <summary>
    /// Synthesises every effect on worker threads (pure, no device needed) into the bank the mixer plays from,
    /// so it runs while the window opens; <see cref="Open(Task{EffectBank})"/> takes the result. The music loops
    /// start on their own worker when the device opens.
    /// </summary>
    public static Task<EffectBank> SynthesiseEffects() => Task.Run(() =>
    {
        var effects = new float[Synth.EffectIds.Length][];
        Parallel.For(0, effects.Length, i => effects[i] = Synth.Effect(Synth.EffectIds[i]));
        return EffectBank.From(effects);
    });

    /// <summary>The raylib backend when a device opens, otherwise the silent one (logged once).</summary>
    public static IAudioBackend Open() => Open(SynthesiseEffects());

    /// <summary>As <see cref="Open()"/>, with the effects from <see cref="SynthesiseEffects"/> started earlier.</summary>
    public static IAudioBackend Open(Task<EffectBank> effects)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Console.WriteLine("audio: no audio device; the game runs silent.");
            // The silent stand-in still knows every clip's real length, so timing is the same.
            using var bank = effects.GetAwaiter().GetResult();
            var silent = new SilentAudioBackend();
            var seconds = new Dictionary<string, float>(StringComparer.Ordinal);
            for (int i = 0; i < bank.Count; i++) seconds[Synth.EffectIds[i]] = bank.Seconds(i);
            foreach (var id in Synth.EffectIds) silent.DefineClip(id, seconds[id]);
            foreach (var id in Synth.MusicIds) silent.DefineClip(id, Synth.MusicLength(id));
            foreach (var (alias, id) in Synth.Aliases) silent.DefineClip(alias, seconds[id]);
            return silent;
        }
        var a = new RaylibAudio();
        var sw = Stopwatch.StartNew();
        a.LoadAll(effects);
        Console.WriteLine($"audio: {Synth.EffectIds.Length} effects synthesised, ready {sw.ElapsedMilliseconds} ms after the device opened; {Synth.MusicIds.Length} music loops on a worker");
        return a;
    }

    private void LoadAll(Task<EffectBank> synthesised)
    {
        _musicSynth = Task.Run(() =>
        {
            var music = new (IntPtr, int)[Synth.MusicIds.Length];
            Parallel.For(0, music.Length, i => music[i] = Synth.MusicWav(Synth.MusicIds[i]));
            return music;
        });
        var bank = _bank = synthesised.GetAwaiter().GetResult();
        var mixer = _mixer = new EffectMixer(bank, VoicesPerEffect, Synth.SampleRate, MixRate);
        for (int i = 0; i < bank.Count; i++) _effects[Synth.EffectIds[i]] = new Effect(Synth.EffectIds[i], i, bank.Seconds(i));
        foreach (var (alias, id) in Synth.Aliases) _effects[alias] = _effects[id];

        _stream = Raylib.LoadAudioStream(MixRate, 32, 1);
        nint core = (nint)mixer.Handle;
        _fill = (buffer, frames) => FillStream((EffectMixer.Core*)core, buffer, frames);
        Raylib.SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// The audio thread asks for the next block of the effects' mix (mono float at <see cref="MixRate"/>). Filled
    /// here as the device asks rather than fed once a frame: a frame-fed stream needs more than two frames of
    /// buffer at the software renderer's 30 fps (70 ms and more before every shot is heard) and still runs dry
    /// on a slow frame; here a play is heard within one device period whatever the frame rate.
    /// </summary>
    private static void FillStream(EffectMixer.Core* core, void* buffer, uint frames) =>
        EffectMixer.Render(core, (float*)buffer, (int)frames);

    /// <summary>Turns the worker's music into streams once it is done (on this thread, as raylib wants).</summary>
    private void TakeMusicIfReady()
    {
        if (_musicSynth is not { IsCompleted: true } task) return;
        _musicSynth = null;
        var music = task.Result;
        for (int i = 0; i < music.Length; i++) _music[Synth.MusicIds[i]] = new Track(music[i].Data, music[i].Bytes, Synth.MusicLength(Synth.MusicIds[i]));
    }

    private static bool IsMusicId(string clipId) => Array.IndexOf(Synth.MusicIds, clipId) >= 0;

    public bool Load(string clipId) => IsLoaded(clipId);
    public bool IsLoaded(string clipId) => _effects.ContainsKey(clipId) || _music.ContainsKey(clipId) || IsMusicId(clipId);

    public float GetClipLength(string clipId) =>
        _effects.TryGetValue(clipId, out var e) ? e.Length
        : _music.TryGetValue(clipId, out var t) ? t.Length
        : IsMusicId(clipId) ? Synth.MusicLength(clipId) : 0f;

    public AudioVoice Play(string clipId, bool loop, float volume)
    {
        volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        TakeMusicIfReady();
        if (_music.TryGetValue(clipId, out var track))
        {
            StartTrack(track, loop, volume);
            return Claim(new Slot { Track = track, Loop = loop, Length = track.Length, Volume = volume });
        }
        if (IsMusicId(clipId))
        {
            // Still being synthesised: a waiting request takes over an older one for the same track.
            for (int i = 0; i < _slots.Length; i++)
                if (_slots[i].Active && _slots[i].PendingMusic == clipId) _slots[i].Active = false;
            return Claim(new Slot { PendingMusic = clipId, Loop = loop, Length = Synth.MusicLength(clipId), Volume = volume });
        }
        if (!_effects.TryGetValue(clipId, out var fx)) return AudioVoice.None;
        float pitch = 1f + ((float)_rng.NextDouble() - 0.5f) * 0.12f;
        if (fx.Id == "pickup_gem")
        {
            double now = Raylib.GetTime();
            _gemChain = now - _lastGem < 0.35 ? Math.Min(_gemChain + 1, 12) : 0;
            _lastGem = now;
            pitch = MathF.Pow(2f, _gemChain / 12f);
        }
        int voice = _mixer!.Play(fx.Clip, pitch, volume, loop);
        // A voice taken over by a newer play ends the older slot.
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active && _slots[i].Effect == fx && _slots[i].Voice == voice) _slots[i].Active = false;
        return Claim(new Slot { Effect = fx, Voice = voice, Loop = loop, Length = fx.Length / pitch });
    }

    private void StartTrack(Track track, bool loop, float volume)
    {
        // One stream per track: playing it again takes over its voice.
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active && _slots[i].Track == track) _slots[i].Active = false;
        track.Music.Looping = loop;
        Raylib.SetMusicVolume(track.Music, volume);
        Raylib.PlayMusicStream(track.Music);
    }

    private AudioVoice Claim(Slot slot)
    {
        int i = 0;
        while (i < _slots.Length && _slots[i].Active) i++;
        if (i == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        slot.Active = true;
        slot.Generation = _nextGeneration++;
        if (_nextGeneration == int.MaxValue) _nextGeneration = 1;
        _slots[i] = slot;
        return new AudioVoice(i, slot.Generation);
    }

    private bool TryGet(AudioVoice v, out int i)
    {
        i = v.Slot;
        return !v.IsNone && (uint)i < (uint)_slots.Length && _slots[i].Active && _slots[i].Generation == v.Generation;
    }

    public void Stop(AudioVoice voice)
    {
        if (!TryGet(voice, out int i)) return;
        ref var s = ref _slots[i];
        if (s.Track != null) Raylib.StopMusicStream(s.Track.Music);
        else if (s.Effect != null) _mixer!.Stop(s.Voice);
        s.Active = false;
    }

    public void Pause(AudioVoice voice)
    {
        if (!TryGet(voice, out int i)) return;
        ref var s = ref _slots[i];
        s.Paused = true;
        if (s.Track != null) Raylib.PauseMusicStream(s.Track.Music);
        else if (s.Effect != null) _mixer!.SetPaused(s.Voice, true);
    }

    public void Resume(AudioVoice voice)
    {
        if (!TryGet(voice, out int i)) return;
        ref var s = ref _slots[i];
        s.Paused = false;
        if (s.Track != null) Raylib.ResumeMusicStream(s.Track.Music);
        else if (s.Effect != null) _mixer!.SetPaused(s.Voice, false);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!TryGet(voice, out int i)) return;
        volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        ref var s = ref _slots[i];
        s.Volume = volume;
        if (s.Track != null) Raylib.SetMusicVolume(s.Track.Music, volume);
        else if (s.Effect != null) _mixer!.SetVolume(s.Voice, volume);
    }

    public bool IsPlaying(AudioVoice voice) => TryGet(voice, out int i) && !_slots[i].Paused;
    public bool IsPaused(AudioVoice voice) => TryGet(voice, out int i) && _slots[i].Paused;
    public float GetTime(AudioVoice voice) => TryGet(voice, out int i) ? _slots[i].Time : 0f;

    public void Update(float realDelta)
    {
        if (_musicSynth != null && _musicSynth.IsCompleted)
        {
            TakeMusicIfReady();
            for (int i = 0; i < _slots.Length; i++)
            {
                ref var w = ref _slots[i];
                if (!w.Active || w.PendingMusic == null) continue;
                var track = _music[w.PendingMusic];
                w.PendingMusic = null;
                var slot = w;
                w.Active = false; // StartTrack ends other slots of the track; this one is set again just below
                StartTrack(track, slot.Loop, slot.Volume);
                if (slot.Paused) Raylib.PauseMusicStream(track.Music);
                slot.Track = track;
                slot.Active = true;
                _slots[i] = slot;
            }
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Active || s.Paused || s.PendingMusic != null) continue;
            if (realDelta > 0) s.Time += realDelta;
            if (s.Track != null)
            {
                Raylib.UpdateMusicStream(s.Track.Music);
                if (s.Time >= s.Length)
                {
                    if (s.Loop) s.Time %= s.Length;
                    else { Raylib.StopMusicStream(s.Track.Music); s.Active = false; }
                }
                continue;
            }
            // The mixer loops a looping effect itself; a one-shot's slot ends when its voice has played out.
            if (_mixer!.IsSounding(s.Voice)) { if (s.Loop && s.Time >= s.Length) s.Time %= s.Length; }
            else s.Active = false;
        }
    }

    /// <summary>How long closing the window waits for the audio device to shut; past it the process ends without it.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(30);

    /// <summary>
    /// Silences everything at once and takes the effects' stream off the audio thread (that waits for one block
    /// at most, and afterwards no callback enters this process's code), then frees the rest and closes the device
    /// on a background thread, waiting at most <see cref="CloseWait"/>: closing the device waits on its playback
    /// thread, which took most of a second on some systems and more than 150 ms on a PulseAudio sink, and at exit
    /// the system frees what is left anyway (the device is already silent).
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active) Stop(new AudioVoice(i, _slots[i].Generation));
        if (_mixer != null)
        {
            Raylib.UnloadAudioStream(_stream);
            _fill = null;
            var core = _mixer.Handle;
            Console.WriteLine($"audio: {core->VoicesStarted} effects played, {core->FramesMixed / (double)MixRate:0.0} s mixed, {_mixer.DroppedCommands} commands dropped");
        }
        var mixer = _mixer;
        var bank = _bank;
        _mixer = null;
        _bank = null;
        var music = _music.Values.ToArray();
        _effects.Clear();
        _music.Clear();
        var close = new Thread(() =>
        {
            mixer?.Dispose();
            bank?.Dispose();
            foreach (var t in music) t.Dispose();
            Raylib.CloseAudioDevice();
        }) { IsBackground = true, Name = "audio close" };
        close.Start();
        close.Join(CloseWait);
    }

    /// <summary>An effect's clip in the bank.</summary>
    private sealed record Effect(string Id, int Clip, float Length);

    private sealed class Track : IDisposable
    {
        // The stream reads this WAV (16-bit mono, a few MB for all loops) for as long as it plays; the track owns it.
        private readonly IntPtr _wav;
        public Music Music;

        public Track(IntPtr wav, int bytes, float length)
        {
            _wav = wav;
            fixed (byte* ext = ".wav\0"u8)
                Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)_wav, bytes);
            Length = length;
        }

        public float Length { get; }

        public void Dispose()
        {
            Raylib.UnloadMusicStream(Music);
            Marshal.FreeHGlobal(_wav);
        }
    }
}
