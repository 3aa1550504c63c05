using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// A sound source on a node: a clip id, loop, volume and mute over the world's audio backend. Muting keeps the
/// voice running at zero volume, so unmuting picks the music up where it would be. Switching the node off stops it
/// (pooled one-shot players are silent when returned).
/// </summary>
public sealed class SoundPlayer : Component
{
    private AudioVoice _voice;
    private float _volume = 1f;
    private float _gain = 1f;
    private bool _mute;
    private bool _loop;

    public string ClipId { get; set; } = "";
    public bool PlayOnEnable { get; set; }

    public bool Loop
    {
        get => _loop;
        set => _loop = value; // takes effect at the next Play, as the clip is already queued on the device
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>
    /// The player's volume setting on top of <see cref="Volume"/> (which fades and ducks animate), 0..1; a
    /// change reaches a running voice at once.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            _gain = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    private IAudioBackend Backend => World.Audio;

    /// <summary>Length of the clip in seconds (0 when unknown).</summary>
    public float Length => ClipId.Length == 0 ? 0f : Backend.GetClipLength(ClipId);
    public bool IsPlaying => Node != null && Backend.IsPlaying(_voice);
    public bool IsPaused => Node != null && Backend.IsPaused(_voice);
    /// <summary>Seconds into the current pass.</summary>
    public float Time => Node != null ? Backend.GetTime(_voice) : 0f;

    /// <summary>Plays the clip from its start (a running voice of this player stops first). False if it cannot play.</summary>
    public bool Play()
    {
        Stop();
        if (ClipId.Length == 0) return false;
        _voice = Backend.Play(ClipId, _loop, EffectiveVolume);
        return !_voice.IsNone;
    }

    public bool Play(string clipId)
    {
        ClipId = clipId;
        return Play();
    }

    public void Stop()
    {
        if (_voice.IsNone) return;
        Backend.Stop(_voice);
        _voice = AudioVoice.None;
    }

    public void Pause() => Backend.Pause(_voice);

    /// <summary>Resumes a paused voice.</summary>
    public void UnPause() => Backend.Resume(_voice);

    /// <summary>What the device is told: volume x gain, 0 while muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * _gain;

    private void ApplyVolume()
    {
        if (Node != null && !_voice.IsNone) Backend.SetVolume(_voice, EffectiveVolume);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();
}
