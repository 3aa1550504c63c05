/*
 * Runs sound players against a backend that keeps time without making sound, so play length,
 * pausing, looping and voice use can be checked exactly. The constructor defines two clips and
 * attaches the backend to the world; Player then adds a player node and Run steps the world, which
 * moves the sounds on. xUnit builds a new instance for each test, so no voices carry over from one
 * to another.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Audio;

public class SilentAudioTests
{
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly SilentAudioBackend _audio = new();

    public SilentAudioTests()
    {
        _audio.DefineClip("shot", 0.5f);
        _audio.DefineClip("music", 2f);
        _world.Audio = _audio;
    }

    private SoundPlayer Player(string clip, bool loop = false)
    {
        var p = _world.CreateNode(clip).AddComponent<SoundPlayer>();
        p.ClipId = clip;
        p.Loop = loop;
        return p;
    }

    /// <summary>
    /// Steps 0.125 s at a time, rounding up to whole steps. The small margin keeps rounding from
    /// adding a step: 0.25 gives exactly two.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 0.125f) _world.Step(0.125f);
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_on_real_time_and_pausing_holds_it()
    {
        var shot = Player("shot");
        Assert.Equal(0.5f, shot.Length);
        _world.Time.TimeScale = 0; // the pause screen: sound still runs
        Assert.True(shot.Play());
        Run(0.25f);
        Assert.True(shot.IsPlaying);
        Assert.Equal(0.25f, shot.Time, 4);

        shot.Pause();
        // The wait is longer than the 0.25 s left, so a pause that let time run would end the clip
        // here. After UnPause, two steps of 0.125 s finish it.
        Run(1f);
        Assert.False(shot.IsPlaying);
        Assert.True(shot.IsPaused);
        shot.UnPause();
        Run(0.125f);
        Assert.True(shot.IsPlaying);
        Run(0.125f);
        Assert.False(shot.IsPlaying);
        Assert.False(shot.IsPaused);
    }

    [Fact]
    public void A_loop_keeps_playing_and_mute_keeps_its_place()
    {
        var music = Player("music", loop: true);
        music.Volume = 0.8f;
        music.Play();
        Run(5f);
        Assert.True(music.IsPlaying);
        // 5 s of a 2 s loop is two passes and 1 s of the third.
        Assert.Equal(1f, music.Time, 4);

        music.Mute = true;
        var voices = _audio.ActiveVoiceCount;
        Run(0.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(1.5f, music.Time, 4);
        Assert.Equal(voices, _audio.ActiveVoiceCount);
        music.Mute = false;
        Assert.Equal(0.8f, music.Volume);

        music.Node.SetActive(false); // a pooled player going back stops
        Assert.False(music.IsPlaying);
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_finished_player_cannot_stop_the_voice_that_reused_its_slot()
    {
        var first = Player("shot");
        first.Play();
        Run(0.5f);
        Assert.False(first.IsPlaying);
        var second = Player("shot");
        second.Play();
        // The first player's sound has already ended, so this late Stop must not reach the voice
        // now playing for the second.
        first.Stop();
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void Unknown_and_empty_clips_do_not_play()
    {
        var p = Player("missing");
        Assert.False(p.Play());
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, p.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => _audio.DefineClip("bad", float.NaN));
        // A length of zero is accepted when the clip is defined, unlike NaN, but playing it
        // reports false.
        _audio.DefineClip("empty", 0f);
        Assert.False(p.Play("empty"));
    }
}
