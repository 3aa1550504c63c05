using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Presentation;

public class SoundManagerTests
{
    private static SoundManager Sound => SoundManager.Instance;

    [Fact]
    public void One_start_per_clip_per_three_frames_and_different_clips_are_independent()
    {
        using var f = new PresentationFixture();
        Sound.PlaySoundFx("shot_gun");
        Sound.PlaySoundFx("shot_gun");
        Sound.PlaySoundFx("click");
        Assert.Equal(2, f.Active(TemplateKeys.AudioSource));
        Assert.Equal(1, Sound.playingSoundDic["shot_gun"]);

        // Inside the window the clip stays refused; once it has passed, it plays again.
        int started = 0;
        for (int i = 0; i < 3; i++)
        {
            f.Step();
            int before = Sound.playingSoundDic["shot_gun"];
            Sound.PlaySoundFx("shot_gun");
            if (Sound.playingSoundDic["shot_gun"] > before) started++;
        }
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_clip_plays_at_most_twenty_one_copies_and_a_finished_copy_frees_a_place()
    {
        using var f = new PresentationFixture();
        int tries = 0;
        while (tries < 40)
        {
            Sound.PlaySoundFx("shot_gun");
            Sound.lstPlayingSound.Clear(); // step past the three-frame window at once
            tries++;
        }
        Assert.Equal(21, Sound.playingSoundDic["shot_gun"]);
        Assert.Equal(21, f.Active(TemplateKeys.AudioSource));
        Assert.Equal(21 + 2, f.Audio.ActiveVoiceCount); // two music channels play too

        // The copies end after the clip's ten seconds, on real time even with the game held still.
        TimerSystem.Instance.StopTimeScale();
        f.StepSeconds(10.1f);
        Assert.Equal(0, Sound.playingSoundDic["shot_gun"]);
        Assert.Equal(0, f.Active(TemplateKeys.AudioSource));
        Sound.lstPlayingSound.Clear();
        Sound.PlaySoundFx("shot_gun");
        Assert.Equal(1, f.Active(TemplateKeys.AudioSource));
    }

    [Fact]
    public void A_clip_the_device_lacks_gives_its_player_back_and_its_count_again()
    {
        using var f = new PresentationFixture();
        Sound.PlaySoundFx("no_such_clip");
        Assert.Equal(0, f.Active(TemplateKeys.AudioSource));
        Assert.Equal(1, f.Spare(TemplateKeys.AudioSource));
        Assert.Equal(0, Sound.playingSoundDic["no_such_clip"]);
    }

    [Fact]
    public void An_effect_the_device_lacks_is_heard_as_its_stand_in_until_the_device_has_it()
    {
        using var f = new PresentationFixture();
        f.Audio.DefineClip("death", 1f);
        Sound.PlaySoundFx(Sound.loseSfx);
        var player = (AudioSourcePoolingObj)ObjectPooler.Instance.poolingDict[TemplateKeys.AudioSource].activeList[0];
        Assert.Equal("death", player.audioSource.ClipId);
        Assert.Equal(1, Sound.playingSoundDic["death"]);

        f.Audio.DefineClip("lose", 1f);
        Sound.lstPlayingSound.Clear();
        Sound.PlaySoundFx(Sound.loseSfx);
        Assert.Equal(1, Sound.playingSoundDic["lose"]);
    }

    [Fact]
    public void Sound_off_silences_effects_while_music_follows_its_own_setting()
    {
        using var f = new PresentationFixture();
        var data = Player.Instance.playerData;
        data.soundSetting = false;
        Sound.PlaySoundFx("shot_gun");
        Sound.PlayRevicedExpSound();
        Assert.Equal(0, f.Active(TemplateKeys.AudioSource));
        Assert.True(Sound.music_1.IsPlaying);
        Assert.False(Sound.music_1.Mute);

        data.musicSetting = false;
        f.World.Events.Emit(Constant.ON_SOUND_SETTING_CHANGE);
        Assert.True(Sound.music_1.Mute);
        Assert.True(Sound.music_2.Mute);
        Assert.False(Sound.music_grindle.Mute);
        data.musicSetting = true;
        f.World.Events.Emit(Constant.ON_SOUND_SETTING_CHANGE);
        Assert.False(Sound.music_1.Mute);
    }

    [Fact]
    public void Experience_pickups_chime_once_a_frame()
    {
        using var f = new PresentationFixture();
        f.Audio.DefineClip(SoundManager.SfxExp, 0.01f);
        for (int i = 0; i < 5; i++) Sound.PlayRevicedExpSound();
        Assert.Equal(1, f.Active(TemplateKeys.AudioSource));
        f.Step(3);
        Sound.PlayRevicedExpSound();
        Assert.Equal(1, Sound.playingSoundDic[SoundManager.SfxExp]);
    }

    [Fact]
    public void Music_starts_at_full_volume_when_silent_and_cross_fades_in_half_a_second_otherwise()
    {
        using var f = new PresentationFixture(start: false);
        f.StartUp();
        // Start-up began the home music straight away on the first channel.
        Assert.Equal(SoundManager.MusicHome, Sound.music_1.ClipId);
        Assert.Equal(1f, Sound.music_1.Volume);
        Assert.False(Sound.music_2.IsPlaying);
        Assert.True(Sound.music_grindle.IsPlaying);
        Assert.Equal(0f, Sound.music_grindle.Volume);

        // A change while a screen holds the game still still fades: music runs on real time.
        TimerSystem.Instance.StopTimeScale();
        Sound.PlayMusicBattle();
        Assert.Equal(SoundManager.MusicBattle, Sound.CurrentMusic);
        Assert.Equal(SoundManager.MusicBattle, Sound.music_2.ClipId);
        f.StepSeconds(0.25f);
        Assert.InRange(Sound.music_2.Volume, 0.4f, 0.6f);
        Assert.InRange(Sound.music_1.Volume, 0.4f, 0.6f);
        f.StepSeconds(0.3f);
        Assert.Equal(1f, Sound.music_2.Volume);
        Assert.False(Sound.music_1.IsPlaying);
        Assert.Equal("", Sound.music_1.ClipId);

        // Two changes inside one fade: the newest track ends up alone, the oldest is not brought back.
        Sound.PlayMusicHome();
        f.StepSeconds(0.1f);
        Sound.PlayMusicBattle();
        f.StepSeconds(0.6f);
        Assert.Equal(SoundManager.MusicBattle, Sound.music_2.ClipId);
        Assert.True(Sound.music_2.IsPlaying);
        Assert.False(Sound.music_1.IsPlaying);
    }

    [Fact]
    public void The_interlude_rises_holds_and_falls_with_the_music_ducked_under_it()
    {
        using var f = new PresentationFixture();
        Sound.PlayGrindleMusic();
        f.StepSeconds(3f);
        Assert.InRange(Sound.music_grindle.Volume, 0.98f, 1f);
        Assert.InRange(Sound.music_1.Volume, 0f, 0.02f);
        f.StepSeconds(5f);
        Assert.InRange(Sound.music_grindle.Volume, 0.98f, 1f);
        Assert.InRange(Sound.music_1.Volume, 0f, 0.02f);
        f.StepSeconds(3.1f);
        Assert.Equal(0f, Sound.music_grindle.Volume);
        Assert.Equal(1f, Sound.music_1.Volume);
        Assert.True(Sound.music_grindle.IsPlaying);
    }
}
