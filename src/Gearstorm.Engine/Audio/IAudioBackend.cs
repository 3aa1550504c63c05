namespace Gearstorm.Engine.Audio;

/// <summary>
/// What the game's sound needs of a device, by clip id. The desktop binds a real device; without one the silent
/// backend stands in and keeps the same timing, so code that waits for a clip to end behaves the same.
/// Volumes are 0..1. Voices play on real time (a paused game keeps its music going).
/// </summary>
public interface IAudioBackend
{
    /// <summary>False for the silent stand-in: the game may say once that it runs without sound.</summary>
    bool HasDevice { get; }
    /// <summary>Makes a clip ready to play; false if the id is unknown.</summary>
    bool Load(string clipId);
    bool IsLoaded(string clipId);
    /// <summary>Seconds of one pass of the clip; 0 for an unknown clip.</summary>
    float GetClipLength(string clipId);
    /// <summary>Starts a clip; <see cref="AudioVoice.None"/> if it cannot play.</summary>
    AudioVoice Play(string clipId, bool loop, float volume);
    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);
    /// <summary>Playing and not paused.</summary>
    bool IsPlaying(AudioVoice voice);
    bool IsPaused(AudioVoice voice);
    /// <summary>Seconds into the current pass.</summary>
    float GetTime(AudioVoice voice);
    /// <summary>Once per frame with real seconds (streams refill, finished voices end).</summary>
    void Update(float realDelta);
}
