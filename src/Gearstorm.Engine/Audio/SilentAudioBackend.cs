/*
 * Keeps the books for sounds without producing any: clip lengths are registered by id, and each
 * started clip takes a slot in a growable array where elapsed time is counted. Play hands back the
 * slot index plus a generation number, and the other voice calls resolve that pair through TryGet,
 * so a handle whose voice has ended is ignored or reads as zero or false. Time moves only in
 * Update, which also ends one-shots and wraps loops.
 */
namespace Gearstorm.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice is playing for its clip's length (for ever when looping), pausing holds
/// it. Clips are defined with their lengths (the desktop does so for the clips it makes when no device opens).
/// Voice slots are reused, so steady play allocates nothing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public int Generation;
        public bool Active;
        public bool Paused;
        public bool Loop;
        public float Length;
        public float Time;
        public float Volume;
    }

    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private Voice[] _voices = new Voice[16];
    /// <summary>
    /// Starts at 1 because generation 0 marks AudioVoice.None.
    /// </summary>
    private int _nextGeneration = 1;

    public bool HasDevice => false;

    /// <summary>An id <see cref="Load"/> does not know: false, or, when set, known with this length (tests, tools).</summary>
    public float? UnknownClipLength { get; set; }

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    public void DefineClip(string clipId, float lengthSeconds)
    {
        // The negated comparison also rejects NaN, which a plain "less than zero" test would let
        // through.
        if (!(lengthSeconds >= 0) || float.IsInfinity(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"Clip '{clipId}' needs a finite length of zero or more seconds.");
        // Redefining a clip affects later plays only, as a running voice holds its own copy of the
        // length.
        _lengths[clipId] = lengthSeconds;
    }

    public bool Load(string clipId)
    {
        if (!_lengths.ContainsKey(clipId))
        {
            if (UnknownClipLength is not float l) return false;
            _lengths[clipId] = l;
        }
        _loaded.Add(clipId);
        return true;
    }

    public bool IsLoaded(string clipId) => _loaded.Contains(clipId);

    public float GetClipLength(string clipId) => _lengths.TryGetValue(clipId, out var l) ? l : 0f;

    public AudioVoice Play(string clipId, bool loop, float volume)
    {
        if (!_loaded.Contains(clipId) && !Load(clipId)) return AudioVoice.None;
        float length = _lengths[clipId];
        // A zero-length one-shot is over before it starts; a zero-length loop would never end.
        if (length <= 0) return AudioVoice.None;
        int slot = FreeSlot();
        int gen = _nextGeneration++;
        // Wraps back to 1 before the counter can overflow into negative numbers or reach 0.
        if (_nextGeneration == int.MaxValue) _nextGeneration = 1;
        // Writing a whole new struct also resets Time and Paused left by the slot's previous
        // voice.
        _voices[slot] = new Voice { Generation = gen, Active = true, Loop = loop, Length = length, Volume = Math.Clamp(volume, 0f, 1f) };
        return new AudioVoice(slot, gen);
    }

    public void Stop(AudioVoice voice)
    {
        if (TryGet(voice, out int s)) _voices[s].Active = false;
    }

    public void Pause(AudioVoice voice)
    {
        if (TryGet(voice, out int s)) _voices[s].Paused = true;
    }

    public void Resume(AudioVoice voice)
    {
        if (TryGet(voice, out int s)) _voices[s].Paused = false;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        // Math.Clamp returns NaN for NaN, so it is turned into silence first.
        if (TryGet(voice, out int s)) _voices[s].Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
    }

    public float GetVolume(AudioVoice voice) => TryGet(voice, out int s) ? _voices[s].Volume : 0f;

    public bool IsPlaying(AudioVoice voice) => TryGet(voice, out int s) && !_voices[s].Paused;
    public bool IsPaused(AudioVoice voice) => TryGet(voice, out int s) && _voices[s].Paused;
    public float GetTime(AudioVoice voice) => TryGet(voice, out int s) ? _voices[s].Time : 0f;

    public void Update(float realDelta)
    {
        if (!(realDelta > 0)) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            // The ref makes the changes land in the array; a plain local would update a copy.
            ref var v = ref _voices[i];
            if (!v.Active || v.Paused) continue;
            v.Time += realDelta;
            if (v.Time < v.Length) continue;
            // The remainder keeps the overshoot: a 2 s loop at 1.5 s given a 5 s step reaches 6.5
            // and continues at 0.5.
            if (v.Loop) v.Time %= v.Length;
            else v.Active = false;
        }
    }

    private bool TryGet(AudioVoice voice, out int slot)
    {
        slot = voice.Slot;
        // The unsigned cast rejects negative slots too, and the generation check stops an old
        // handle from touching a later voice in a reused slot.
        return !voice.IsNone && (uint)slot < (uint)_voices.Length
            && _voices[slot].Active && _voices[slot].Generation == voice.Generation;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].Active) return i;
        // With 16 busy voices the array grows to 32 and slot 16 is returned; existing indices, and
        // so live handles, stay valid.
        int at = _voices.Length;
        Array.Resize(ref _voices, at * 2);
        return at;
    }
}
