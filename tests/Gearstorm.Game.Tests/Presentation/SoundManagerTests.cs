/*
 * Checks how the sound manager limits and counts effects, fades music between channels and plays
 * the interlude. Each test builds its own PresentationFixture, calls f.Sound directly, steps
 * frames or seconds, then reads the live pooled players, the copy count per clip in
 * playingSoundDic, or the music channels. An effect has two gates to pass, the short refusal
 * window kept in lstPlayingSound and the cap on copies, so a test that is after something else
 * clears that list or steps past the window first. Several tests stop the time scale to show that
 * sound keeps running on real time.
 */
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Presentation;

public class SoundManagerTests
{
    [Fact]
    public void One_start_per_clip_per_three_frames_and_different_clips_are_independent()
    {
        var f = new PresentationFixture();
        f.Sound.PlaySoundFx("shot_gun");
        f.Sound.PlaySoundFx("shot_gun");
        f.Sound.PlaySoundFx("click");
        // Three requests give two players: the second shot_gun falls in the window opened by the
        // first, while click has its own.
        Assert.Equal(2, f.Live(TemplateKeys.AudioSource));
        Assert.Equal(1, f.Sound.playingSoundDic["shot_gun"]);

        // Inside the window the clip stays refused; once it has passed, it plays again.
        int started = 0;
        // The first copy is still sounding, so an accepted start shows as a rise in the count. An
        // accepted start also opens a new window, so three steps give exactly one rise.
        for (int i = 0; i < 3; i++)
        {
            f.Frames();
            int before = f.Sound.playingSoundDic["shot_gun"];
            f.Sound.PlaySoundFx("shot_gun");
            if (f.Sound.playingSoundDic["shot_gun"] > before) started++;
        }
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_clip_plays_at_most_twenty_one_copies_and_a_finished_copy_frees_a_place()
    {
        var f = new PresentationFixture();
        int tries = 0;
        // Forty requests go well past the cap, so 21 are taken and 19 refused. Without clearing
        // lstPlayingSound the window would refuse them first and the cap would not be reached.
        while (tries < 40)
        {
            f.Sound.PlaySoundFx("shot_gun");
            f.Sound.lstPlayingSound.Clear(); // step past the three-frame window at once
            tries++;
        }
        Assert.Equal(21, f.Sound.playingSoundDic["shot_gun"]);
        Assert.Equal(21, f.Live(TemplateKeys.AudioSource));
        Assert.Equal(21 + 2, f.Audio.ActiveVoiceCount); // two music channels play too

        // The copies end after the clip's ten seconds, on real time even with the game held still.
        f.Get<TimerSystem>().StopTimeScale();
        // 10.1 seconds passes the end of the ten-second clip. Copies timed on game time would
        // still be live here, because the time scale is stopped.
        f.Seconds(10.1f);
        Assert.Equal(0, f.Sound.playingSoundDic["shot_gun"]);
        Assert.Equal(0, f.Live(TemplateKeys.AudioSource));
        f.Sound.lstPlayingSound.Clear();
        f.Sound.PlaySoundFx("shot_gun");
        Assert.Equal(1, f.Live(TemplateKeys.AudioSource));
    }

    [Fact]
    public void A_clip_the_device_lacks_gives_its_player_back_its_count_again_and_is_logged_once()
    {
        var f = new PresentationFixture();
        var log = new List<string>();
        f.Get<DevLog>().Sink = log.Add;
        // The player comes out of the pool before the clip is found missing, so it has to go back:
        // none live, one spare. The count must return to 0 too, or failed requests would use up
        // the clip's 21 places.
        f.Sound.PlaySoundFx("no_such_clip");
        Assert.Equal(0, f.Live(TemplateKeys.AudioSource));
        Assert.Equal(1, f.Spare(TemplateKeys.AudioSource));
        Assert.Equal(0, f.Sound.playingSoundDic["no_such_clip"]);

        // Asked again, and a missing track: one line per unknown name, none for a clip the device has.
        f.Frames(3);
        // The frames above step past the window, so this request is refused by the device and not
        // by the window; it must still add no second line.
        f.Sound.PlaySoundFx("no_such_clip");
        f.Sound.PlayMusic("no_such_track");
        f.Sound.PlaySoundFx("shot_gun");
        Assert.Equal(2, log.Count);
        Assert.Contains("no_such_clip", log[0]);
        Assert.Contains("no_such_track", log[1]);
    }

    [Fact]
    public void An_effect_the_device_lacks_is_heard_as_its_stand_in_until_the_device_has_it()
    {
        var f = new PresentationFixture();
        f.Audio.DefineClip("death", 1f);
        // The count is kept under the clip that is really played, so asking for loseSfx here
        // raises "death".
        f.Sound.PlaySoundFx(f.Sound.loseSfx);
        var player = (AudioSourcePoolingObj)f.Pool.poolingDict[TemplateKeys.AudioSource].activeList[0];
        Assert.Equal("death", player.audioSource.ClipId);
        Assert.Equal(1, f.Sound.playingSoundDic["death"]);

        f.Audio.DefineClip("lose", 1f);
        f.Sound.lstPlayingSound.Clear();
        f.Sound.PlaySoundFx(f.Sound.loseSfx);
        Assert.Equal(1, f.Sound.playingSoundDic["lose"]);
    }

    [Fact]
    public void Sound_off_silences_effects_while_music_follows_its_own_setting()
    {
        var f = new PresentationFixture();
        var data = f.Get<PlayerSettings>();
        // Effects look at the setting when they are asked to play, so no event is needed here. The
        // music channels are muted through the event emitted further down.
        data.SoundOn = false;
        f.Sound.PlaySoundFx("shot_gun");
        f.Sound.PlayReceivedExpSound();
        Assert.Equal(0, f.Live(TemplateKeys.AudioSource));
        Assert.True(f.Sound.music_1.IsPlaying);
        Assert.False(f.Sound.music_1.Mute);

        data.MusicOn = false;
        f.World.Events.Emit(Constant.ON_SOUND_SETTING_CHANGE);
        Assert.True(f.Sound.music_1.Mute);
        Assert.True(f.Sound.music_2.Mute);
        Assert.False(f.Sound.music_grindle.Mute);
        data.MusicOn = true;
        f.World.Events.Emit(Constant.ON_SOUND_SETTING_CHANGE);
        Assert.False(f.Sound.music_1.Mute);
    }

    [Fact]
    public void Experience_pickups_chime_once_a_frame()
    {
        var f = new PresentationFixture();
        // The clip is made very short so that the first copy can end within the three frames
        // below; the count of 1 at the end is then the new copy alone.
        f.Audio.DefineClip(SoundManager.SfxExp, 0.01f);
        for (int i = 0; i < 5; i++) f.Sound.PlayReceivedExpSound();
        Assert.Equal(1, f.Live(TemplateKeys.AudioSource));
        f.Frames(3);
        f.Sound.PlayReceivedExpSound();
        Assert.Equal(1, f.Sound.playingSoundDic[SoundManager.SfxExp]);
    }

    [Fact]
    public void Music_starts_at_full_volume_when_silent_and_cross_fades_in_half_a_second_otherwise()
    {
        var f = new PresentationFixture(start: false);
        // Start-up is called by hand so that the checks below see the state right after it, before
        // the test has stepped time.
        f.StartUp();
        // Start-up began the home music straight away on the first channel.
        Assert.Equal(SoundManager.MusicHome, f.Sound.music_1.ClipId);
        Assert.Equal(1f, f.Sound.music_1.Volume);
        Assert.False(f.Sound.music_2.IsPlaying);
        Assert.True(f.Sound.music_grindle.IsPlaying);
        Assert.Equal(0f, f.Sound.music_grindle.Volume);

        // A change while a screen holds the game still still fades: music runs on real time.
        f.Get<TimerSystem>().StopTimeScale();
        f.Sound.PlayMusicBattle();
        Assert.Equal(SoundManager.MusicBattle, f.Sound.CurrentMusic);
        // The new track goes to the channel that is not in use, so both can sound during the fade.
        Assert.Equal(SoundManager.MusicBattle, f.Sound.music_2.ClipId);
        f.Seconds(0.25f);
        // Halfway through the half second both volumes are near 0.5; the range leaves room for the
        // frame step.
        Assert.InRange(f.Sound.music_2.Volume, 0.4f, 0.6f);
        Assert.InRange(f.Sound.music_1.Volume, 0.4f, 0.6f);
        f.Seconds(0.3f);
        // 0.25 + 0.3 = 0.55 seconds, just past the fade. The old channel is then stopped and its
        // clip name emptied, not merely turned down.
        Assert.Equal(1f, f.Sound.music_2.Volume);
        Assert.False(f.Sound.music_1.IsPlaying);
        Assert.Equal("", f.Sound.music_1.ClipId);

        // Two changes inside one fade: the newest track ends up alone, the oldest is not brought back.
        f.Sound.PlayMusicHome();
        f.Seconds(0.1f);
        // This comes 0.1 seconds into the fade to the home music, so the end of that older fade
        // must not stop the battle track or leave the home track running.
        f.Sound.PlayMusicBattle();
        f.Seconds(0.6f);
        Assert.Equal(SoundManager.MusicBattle, f.Sound.music_2.ClipId);
        Assert.True(f.Sound.music_2.IsPlaying);
        Assert.False(f.Sound.music_1.IsPlaying);
    }

    [Fact]
    public void The_interlude_rises_holds_and_falls_with_the_music_ducked_under_it()
    {
        var f = new PresentationFixture();
        f.Sound.PlayGrindleMusic();
        // The samples fall at 3, 8 and 11.1 seconds after the start: risen, still held, and over.
        // At the first two the normal music is close to silent.
        f.Seconds(3f);
        Assert.InRange(f.Sound.music_grindle.Volume, 0.98f, 1f);
        Assert.InRange(f.Sound.music_1.Volume, 0f, 0.02f);
        f.Seconds(5f);
        Assert.InRange(f.Sound.music_grindle.Volume, 0.98f, 1f);
        Assert.InRange(f.Sound.music_1.Volume, 0f, 0.02f);
        f.Seconds(3.1f);
        Assert.Equal(0f, f.Sound.music_grindle.Volume);
        Assert.Equal(1f, f.Sound.music_1.Volume);
        // At the end the interlude channel is only silent; it keeps playing at volume 0, as it
        // does from start-up.
        Assert.True(f.Sound.music_grindle.IsPlaying);
    }
}
