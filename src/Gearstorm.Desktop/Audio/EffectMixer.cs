using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Mixes the playing effect voices into one mono float stream. The game's thread owns the voices' bookkeeping
/// and sends start/stop/pause/volume commands through a single-producer ring; the audio thread takes them at the
/// start of each block it fills (<see cref="Render(Core*, float*, int)"/>) and says back, per voice, which start
/// ran to its end. No lock, no allocation, and nothing the audio thread reads lives on the collector's heap.
/// Voices read their clip with linear interpolation, so a voice plays at any pitch and the bank at its own rate.
/// Each clip has its own few voices: at most that many copies overlap, and past the cap the oldest restarts.
/// </summary>
public sealed unsafe class EffectMixer : IDisposable
{
    /// <summary>Commands that fit between two blocks: a frame sends a few dozen at most.</summary>
    public const int RingSize = 1024;

    private Core* _core;
    private readonly int[] _generation;
    private readonly bool[] _stopped;
    private readonly int[] _clipLength;
    private readonly int[] _nextCopy;
    private readonly int _copies;
    private readonly double _rateRatio;
    private int _nextGeneration = 1;

    /// <summary>Voices play straight from <paramref name="bank"/>'s memory: the bank must outlive the mixer.</summary>
    public EffectMixer(EffectBank bank, int copiesPerClip, int sourceRate, int mixRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(copiesPerClip, 1);
        _copies = copiesPerClip;
        int voices = Math.Max(1, bank.Count * copiesPerClip);
        _nextCopy = new int[bank.Count];
        _generation = new int[voices];
        _stopped = new bool[voices];
        _clipLength = new int[bank.Count];
        _rateRatio = sourceRate / (double)mixRate;
        _core = (Core*)NativeMemory.AllocZeroed((nuint)sizeof(Core));
        _core->Clips = (Clip*)NativeMemory.AllocZeroed((nuint)Math.Max(1, bank.Count), (nuint)sizeof(Clip));
        _core->Voices = (Voice*)NativeMemory.AllocZeroed((nuint)voices, (nuint)sizeof(Voice));
        _core->Ended = (int*)NativeMemory.AllocZeroed((nuint)voices, sizeof(int));
        _core->Ring = (Command*)NativeMemory.AllocZeroed(RingSize, (nuint)sizeof(Command));
        _core->VoiceCount = voices;
        _core->ClipCount = bank.Count;
        for (int i = 0; i < bank.Count; i++)
        {
            _core->Clips[i] = new Clip { Samples = bank.Samples(i), Length = bank.Length(i) };
            _clipLength[i] = bank.Length(i);
        }
    }

    /// <summary>What the audio thread works on; valid until <see cref="Dispose"/>.</summary>
    public Core* Handle => _core;

    public int VoiceCount => _generation.Length;

    /// <summary>Commands lost because the audio thread had not taken the earlier ones (it was not running).</summary>
    public int DroppedCommands { get; private set; }

    // ---- the game's thread ------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a copy of <paramref name="clip"/> on one of its voices and returns that voice: a free one if there
    /// is one, otherwise the oldest restarts. <paramref name="pitch"/> 1 plays it as synthesised.
    /// </summary>
    public int Play(int clip, float pitch, float volume, bool loop)
    {
        int first = clip * _copies, pick = -1;
        for (int i = 0; i < _copies; i++)
        {
            int k = (_nextCopy[clip] + i) % _copies;
            if (!IsSounding(first + k)) { pick = k; break; }
        }
        if (pick < 0) pick = _nextCopy[clip];
        _nextCopy[clip] = (pick + 1) % _copies;
        Start(first + pick, clip, pitch, volume, loop);
        return first + pick;
    }

    private void Start(int voice, int clip, float pitch, float volume, bool loop)
    {
        int gen = _nextGeneration++;
        if (_nextGeneration == int.MaxValue) _nextGeneration = 1;
        _generation[voice] = gen;
        _stopped[voice] = false;
        bool sent = _clipLength[clip] > 0 && Send(new Command
        {
            Kind = CommandKind.Start, Voice = voice, Generation = gen, Clip = clip,
            Step = Math.Max(0.001, pitch) * _rateRatio, Volume = Level(volume), Loop = loop,
        });
        // A start that never reaches the mixer must not look like a voice still sounding.
        if (!sent) _stopped[voice] = true;
    }

    public void Stop(int voice)
    {
        _stopped[voice] = true;
        Send(new Command { Kind = CommandKind.Stop, Voice = voice, Generation = _generation[voice] });
    }

    public void SetPaused(int voice, bool paused) =>
        Send(new Command { Kind = paused ? CommandKind.Pause : CommandKind.Resume, Voice = voice, Generation = _generation[voice] });

    public void SetVolume(int voice, float volume) =>
        Send(new Command { Kind = CommandKind.Volume, Voice = voice, Generation = _generation[voice], Volume = Level(volume) });

    /// <summary>Started and neither stopped nor run to its end (a paused voice still sounds).</summary>
    public bool IsSounding(int voice) =>
        !_stopped[voice] && _generation[voice] != 0 && Volatile.Read(ref _core->Ended[voice]) != _generation[voice];

    private static float Level(float volume) => Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);

    private bool Send(in Command c)
    {
        var core = _core;
        int head = core->Head;
        if (head - Volatile.Read(ref core->Tail) >= RingSize)
        {
            DroppedCommands++;
            return false;
        }
        core->Ring[head & (RingSize - 1)] = c;
        Volatile.Write(ref core->Head, head + 1);
        return true;
    }

    /// <summary>Fills <paramref name="output"/> as the audio thread would (tests and offline use).</summary>
    public void Render(Span<float> output)
    {
        fixed (float* o = output) Render(_core, o, output.Length);
    }

    // ---- the audio thread ---------------------------------------------------------------------------------------

    /// <summary>Takes the waiting commands, then mixes every playing voice into <paramref name="frames"/> samples, clipped to -1..1.</summary>
    public static void Render(Core* core, float* output, int frames)
    {
        int head = Volatile.Read(ref core->Head);
        int tail = core->Tail;
        while (tail != head)
        {
            Apply(core, ref core->Ring[tail & (RingSize - 1)]);
            tail++;
        }
        Volatile.Write(ref core->Tail, tail);
        core->FramesMixed += frames;

        new Span<float>(output, frames).Clear();
        for (int v = 0; v < core->VoiceCount; v++)
        {
            ref var voice = ref core->Voices[v];
            if (voice.Active && !voice.Paused && !MixVoice(core, ref voice, output, frames))
            {
                voice.Active = false;
                Volatile.Write(ref core->Ended[v], voice.Generation);
            }
        }
        for (int i = 0; i < frames; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private static void Apply(Core* core, ref Command c)
    {
        if ((uint)c.Voice >= (uint)core->VoiceCount) return;
        ref var voice = ref core->Voices[c.Voice];
        if (c.Kind == CommandKind.Start)
        {
            if ((uint)c.Clip >= (uint)core->ClipCount) return;
            voice = new Voice { Clip = c.Clip, Generation = c.Generation, Step = c.Step, Volume = c.Volume, Loop = c.Loop, Active = true };
            core->VoicesStarted++;
            return;
        }
        // A command for an earlier start of the voice (taken over since) does nothing.
        if (voice.Generation != c.Generation) return;
        switch (c.Kind)
        {
            case CommandKind.Stop:
                if (voice.Active) Volatile.Write(ref core->Ended[c.Voice], voice.Generation);
                voice.Active = false;
                break;
            case CommandKind.Pause: voice.Paused = true; break;
            case CommandKind.Resume: voice.Paused = false; break;
            case CommandKind.Volume: voice.Volume = c.Volume; break;
        }
    }

    /// <summary>Adds one voice into the block; false once a one-shot has played its last sample.</summary>
    private static bool MixVoice(Core* core, ref Voice voice, float* output, int frames)
    {
        var clip = core->Clips[voice.Clip];
        short* s = clip.Samples;
        int length = clip.Length;
        double pos = voice.Position, step = voice.Step;
        // 16-bit back to -1..1 as the device's own conversion did, so effects are as loud as before.
        float gain = voice.Volume * (1f / 32768f);
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!voice.Loop) return false;
                pos %= length;
            }
            int k = (int)pos;
            float f = (float)(pos - k);
            float a = s[k];
            float b = k + 1 < length ? s[k + 1] : voice.Loop ? s[0] : 0f;
            output[i] += (a + (b - a) * f) * gain;
            pos += step;
        }
        voice.Position = pos;
        if (pos >= length && !voice.Loop) return false;
        return true;
    }

    public void Dispose()
    {
        if (_core == null) return;
        NativeMemory.Free(_core->Clips);
        NativeMemory.Free(_core->Voices);
        NativeMemory.Free(_core->Ended);
        NativeMemory.Free(_core->Ring);
        NativeMemory.Free(_core);
        _core = null;
    }

    public enum CommandKind : byte { Start, Stop, Pause, Resume, Volume }

    public struct Command
    {
        public CommandKind Kind;
        public bool Loop;
        public int Voice, Generation, Clip;
        public float Volume;
        public double Step;
    }

    public struct Clip
    {
        public short* Samples;
        public int Length;
    }

    public struct Voice
    {
        public int Clip, Generation;
        public double Position, Step;
        public float Volume;
        public bool Active, Paused, Loop;
    }

    public struct Core
    {
        public Clip* Clips;
        public Voice* Voices;
        public int* Ended;
        public Command* Ring;
        public int VoiceCount, ClipCount;
        // Written by the game's thread only (Head) and by the audio thread only (Tail and the counts).
        public int Head;
        public int Tail;
        public long FramesMixed;
        public int VoicesStarted;
    }
}
