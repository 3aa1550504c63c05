using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// Music and sound effects. Two music channels cross-fade when the track changes, a third plays the themed
/// interlude; one-shot effects come from pooled players and are held back three ways: one start of a clip per
/// three frames, at most <see cref="maxSfxPerSound"/> + 1 copies of a clip at once, one experience chime a frame.
/// Clips are the ids the desktop synthesises; screens and systems ask by the names kept here, and a name the device
/// cannot play is written to the development log once.
/// </summary>
public sealed class SoundManager : Component
{
    // Clip ids the run core names.
    public const string SfxItem = "pickup_item";
    public const string SfxExp = "pickup_gem";
    public const string SfxCoin = "pickup_coin";
    public const string MusicHome = "music_home";
    public const string MusicBattle = "music_battle";
    public const string MusicGrindle = "music_interlude";

    public SoundPlayer music_1 = null!, music_2 = null!;
    public SoundPlayer music_grindle = null!;
    public string musicHome = MusicHome;
    public string[] musicBattle = { MusicBattle };
    public readonly TimerGroup disposables = new();
    public int maxSfxPerSound = 20;
    public Dictionary<string, int> playingSoundDic = new(StringComparer.Ordinal);

    public string buttonSfx = "click";
    public string openChestSfx = "chest_open";
    public string receivedItemSfx = SfxItem;
    public string receivedSkillSfx = "level_up";
    public string upgradeSfx = "upgrade";
    public string receivedCoinSfx = SfxCoin;
    public string coinMultiSfx = "coin_multi";
    public string receivedExpSfx = SfxExp;
    public string reviveSfx = "revive";
    public string dieSfx = "death";
    public string winSfx = "win";
    public string loseSfx = "lose";
    public string warningSfx = "siren";
    public string fuseSfx = "fuse";
    public string lightningStrikeSfx = "lightning_strike";
    public string lightningZapSfx = "lightning_zap";

    public List<string> lstPlayingSound = new();
    public bool cachedExpFrame;

    /// <summary>Clip of the music channel that carries the current track ("" before any).</summary>
    public string CurrentMusic { get; private set; } = "";

    private const float CrossFadeSeconds = 0.5f;
    private SoundPlayer? _current;
    private TweenHandle _fade1, _fade2, _grindleFade, _grindleDuck1, _grindleDuck2;
    private int _windowFrames;
    private bool _initialized;
    private Engine.Scene.Node _sources = null!;
    private Action _onToggleMusic = null!, _stop1 = null!, _stop2 = null!;

    private static readonly Func<object, float> GetVolume = static o => ((SoundPlayer)o).Volume;
    private static readonly Action<object, float> SetVolume = static (o, v) => ((SoundPlayer)o).Volume = v;

    private ObjectPooler _pool = null!;
    private DevLog _log = null!;
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    private PlayerSettings _settings = null!;

    public bool MusicOn => _settings.MusicOn;
    public bool SoundOn => _settings.SoundOn;

    protected override void Awake()
    {
        _settings = World.Services.Get<PlayerSettings>();
        _pool = World.Services.Get<ObjectPooler>();
        _log = World.Services.Get<DevLog>();
        music_1 = World.CreateNode("music_1", Node).AddComponent<SoundPlayer>();
        music_2 = World.CreateNode("music_2", Node).AddComponent<SoundPlayer>();
        music_grindle = World.CreateNode("music_grindle", Node).AddComponent<SoundPlayer>();
        _sources = World.CreateNode("SoundSources", Node);
        _onToggleMusic = OnToggleMusic;
        _stop1 = () => StopChannel(music_1);
        _stop2 = () => StopChannel(music_2);
    }

    public void Init()
    {
        playingSoundDic = new Dictionary<string, int>(StringComparer.Ordinal);
        lstPlayingSound = new List<string>();
        _windowFrames = 0;
        if (!_initialized) World.Events.StartListening(Constant.ON_SOUND_SETTING_CHANGE, _onToggleMusic);
        _initialized = true;
        PlayMusic(musicHome);
        CheckKnown(MusicGrindle);
        music_grindle.ClipId = MusicGrindle;
        music_grindle.Loop = true;
        music_grindle.Volume = 0f;
        music_grindle.Play();
    }

    protected override void Update()
    {
        cachedExpFrame = false;
        if (!_initialized) return;
        if (++_windowFrames >= 3)
        {
            _windowFrames = 0;
            lstPlayingSound.Clear();
        }
    }

    /// <summary>Every game sound goes through here.</summary>
    public void PlaySoundFx(string? clip, bool loop = false)
    {
        if (!SoundOn || string.IsNullOrEmpty(clip)) return;
        clip = Resolve(clip);
        if (lstPlayingSound.Contains(clip)) return;
        lstPlayingSound.Add(clip);
        if (playingSoundDic.TryGetValue(clip, out int count))
        {
            if (count > maxSfxPerSound) return;
            playingSoundDic[clip] = count + 1;
        }
        else playingSoundDic[clip] = 1;

        var src = SpawnAudioSource();
        src.Play(clip, loop, _settings.EffectsGain);
    }

    /// <summary>
    /// Stand-ins for effects a device may not have yet: the clip is heard as a near relative rather than not at
    /// all. A device that has the clip itself plays it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> ClipFallbacks = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["upgrade"] = "level_up",
        ["coin_multi"] = SfxCoin,
        ["win"] = "level_up",
        ["lose"] = "death",
        ["fuse"] = "chest_open",
        ["lightning_strike"] = "explosion",
        ["lightning_zap"] = "hit",
    };

    private string Resolve(string clip)
    {
        var audio = World.Audio;
        if (audio.IsLoaded(clip) || audio.Load(clip)) return clip;
        if (ClipFallbacks.TryGetValue(clip, out var stand) && (audio.IsLoaded(stand) || audio.Load(stand))) return stand;
        ReportUnknown(clip);
        return clip;
    }

    private void CheckKnown(string clip)
    {
        if (!World.Audio.IsLoaded(clip) && !World.Audio.Load(clip)) ReportUnknown(clip);
    }

    // Silence alone would hide a misspelt or missing clip; say so once per name.
    private void ReportUnknown(string clip)
    {
        if (_reportedUnknown.Add(clip)) _log.Write($"sound: no clip '{clip}' on this audio device; it plays nothing");
    }

    /// <summary>The run core's name for <see cref="PlaySoundFx"/>.</summary>
    public void PlaySfx(string clip) => PlaySoundFx(clip, false);

    /// <summary>At most one experience chime a frame, however many gems arrive.</summary>
    public void PlayReceivedExpSound()
    {
        if (cachedExpFrame) return;
        cachedExpFrame = true;
        PlaySoundFx(receivedExpSfx, false);
    }

    private AudioSourcePoolingObj SpawnAudioSource()
    {
        var src = _pool.Spawn<AudioSourcePoolingObj>(TemplateKeys.AudioSource);
        // Sound is not placed in the world; the players simply live under the manager.
        if (src.Node.Parent != _sources) src.Node.SetParent(_sources, false);
        return src;
    }

    /// <summary>Stops a player and gives it back to the pool.</summary>
    public void Despawn(AudioSourcePoolingObj? source) => source?.Despawn();

    internal void OnCopyEnded(string clip)
    {
        if (clip.Length == 0 || !playingSoundDic.TryGetValue(clip, out int n)) return;
        playingSoundDic[clip] = Math.Max(0, n - 1);
    }

    public void PlayMusicHome() => PlayMusic(musicHome, false);

    public void PlayMusicBattle()
    {
        if (musicBattle.Length == 0) return;
        PlayMusic(musicBattle[World.Random.Range(0, musicBattle.Length)], true);
    }

    /// <summary>Cross-fades to <paramref name="clip"/> over half a second, or starts it at once when nothing plays.</summary>
    public void PlayMusic(string? clip, bool isBattle = false)
    {
        if (string.IsNullOrEmpty(clip)) return;
        CheckKnown(clip);
        OnToggleMusic();
        _fade1.Kill();
        _fade2.Kill();
        CurrentMusic = clip;
        bool p1 = music_1.IsPlaying, p2 = music_2.IsPlaying;
        if (!p1 && !p2)
        {
            music_1.ClipId = clip;
            music_1.Loop = true;
            music_1.Volume = 1f;
            music_1.Play();
            _current = music_1;
            return;
        }
        // The busy channel is the one carrying the current track; a channel still fading out from an earlier
        // change is cut rather than brought back to full volume.
        var busy = p1 && p2 ? (_current ?? music_1) : p1 ? music_1 : music_2;
        var other = ReferenceEquals(busy, music_1) ? music_2 : music_1;
        other.ClipId = clip;
        other.Loop = true;
        other.Volume = 0f;
        other.Play();
        busy.Volume = 1f;
        // Both fades run on real time: music changes while a screen holds the game still.
        var fadeIn = World.Tweens.To(other, GetVolume, SetVolume, 1f, CrossFadeSeconds).SetEase(Ease.Linear).SetUpdate(true);
        var fadeOut = World.Tweens.To(busy, GetVolume, SetVolume, 0f, CrossFadeSeconds).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(ReferenceEquals(busy, music_1) ? _stop1 : _stop2);
        if (ReferenceEquals(other, music_1)) { _fade1 = fadeIn; _fade2 = fadeOut; }
        else { _fade2 = fadeIn; _fade1 = fadeOut; }
        _current = other;
    }

    private static void StopChannel(SoundPlayer channel)
    {
        channel.Stop();
        channel.ClipId = "";
    }

    /// <summary>The themed interlude: 3 s in, 5 s held, 3 s out, with the music ducked under it.</summary>
    public void PlayGrindleMusic()
    {
        _grindleFade.Kill();
        _grindleDuck1.Kill();
        _grindleDuck2.Kill();
        var t = World.Tweens;
        if (!music_grindle.IsPlaying) music_grindle.Play();
        _grindleFade = t.Sequence()
            .Append(t.To(music_grindle, GetVolume, SetVolume, 1f, 3f).SetEase(Ease.Linear))
            .Append(t.To(music_grindle, GetVolume, SetVolume, 1f, 5f).SetEase(Ease.Linear))
            .Append(t.To(music_grindle, GetVolume, SetVolume, 0f, 3f).SetEase(Ease.Linear))
            .SetUpdate(true);
        if (music_1.IsPlaying) _grindleDuck1 = Duck(music_1);
        if (music_2.IsPlaying) _grindleDuck2 = Duck(music_2);
    }

    private TweenHandle Duck(SoundPlayer channel)
    {
        var t = World.Tweens;
        return t.Sequence()
            .Append(t.To(channel, GetVolume, SetVolume, 0f, 3f).SetEase(Ease.Linear))
            .AppendInterval(5f)
            .Append(t.To(channel, GetVolume, SetVolume, 1f, 3f).SetEase(Ease.Linear))
            .SetUpdate(true);
    }

    /// <summary>
    /// Mutes or unmutes the two music channels after the saved music setting (the interlude is not muted) and
    /// sets every channel's level from the volume sliders: master x music. Muting leaves the sliders alone.
    /// </summary>
    public void OnToggleMusic()
    {
        bool mute = !MusicOn;
        music_1.Mute = mute;
        music_2.Mute = mute;
        float gain = _settings.MasterVolume / 100f * (_settings.MusicVolume / 100f);
        music_1.Gain = gain;
        music_2.Gain = gain;
        music_grindle.Gain = gain;
    }

    /// <summary>A volume slider moved: the music follows at once (effects take the new level as they start).</summary>
    public void ApplyVolumes() => OnToggleMusic();

    /// <summary>The sample a volume slider plays when let go.</summary>
    public void PlaySample() => PlaySoundFx(buttonSfx);

    protected override void OnDisable()
    {
        if (_initialized) World.Events.StopListening(Constant.ON_SOUND_SETTING_CHANGE, _onToggleMusic);
        _initialized = false;
        _fade1.Kill();
        _fade2.Kill();
        disposables.Clear();
    }
}
