using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// A pooled one-shot sound player. A one-shot gives itself back after its clip's length in real seconds (sound
/// plays on real time, so a paused game does not hold its copy count up); giving it back lowers the sound
/// manager's count of playing copies of its clip.
/// </summary>
public sealed class AudioSourcePoolingObj : PoolingObject
{
    public SoundPlayer audioSource = null!;
    /// <summary>Key of the clip it plays (the copy count is kept under it).</summary>
    public string currentClipPlaying = "";

    private bool _live;
    private float _remaining;
    private SoundManager _sound = null!;

    protected override void Awake() => _sound = World.Services.Get<SoundManager>();

    public override void OnSpawn() => _live = true;

    /// <summary>Plays <paramref name="clip"/>; a clip the device cannot play gives the player back at once.</summary>
    public void Play(string clip, bool loop, float volume)
    {
        currentClipPlaying = clip;
        audioSource.ClipId = clip;
        audioSource.Loop = loop;
        audioSource.Volume = volume;
        if (!audioSource.Play())
        {
            Despawn();
            return;
        }
        _remaining = loop ? float.PositiveInfinity : audioSource.Length;
    }

    protected override void Update()
    {
        if (!_live || float.IsPositiveInfinity(_remaining)) return;
        _remaining -= World.Time.UnscaledDeltaTime;
        if (_remaining <= 0) Despawn();
    }

    public override void Despawn()
    {
        if (!_live) return;
        _live = false;
        audioSource.Stop();
        _sound.OnCopyEnded(currentClipPlaying);
        base.Despawn();
    }

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.AudioSource);
        var a = n.AddComponent<AudioSourcePoolingObj>();
        a.audioSource = n.AddComponent<SoundPlayer>();
        return n;
    }
}
