using Gearstorm.Game.Core;

namespace Gearstorm.Game.Presentation;

/// <summary>Music and sound effects by clip id. The players and their pooling come with the sound work.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SfxItem = "sfx_item";
    public const string SfxExp = "sfx_exp";
    public const string SfxCoin = "sfx_coin";
    public const string MusicHome = "music_home";
    public const string MusicBattle = "music_battle";

    public string CurrentMusic { get; private set; } = "";

    public void Init() { }
    public void PlayMusicHome() => CurrentMusic = MusicHome;
    public void PlayMusicBattle() => CurrentMusic = MusicBattle;
    public void PlaySfx(string clip) { }
}
