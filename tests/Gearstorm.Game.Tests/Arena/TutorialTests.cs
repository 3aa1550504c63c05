/*
 * Plays whole sessions with the tutorial enabled and watches the user interface, the run state and
 * TutorialController move together. FirstLaunch boots such a session, StoreWith prepares the saved
 * record that the launch decision reads, and Tap answers a bubble once it is open. The longer
 * tests follow one cycle: a bubble stops time, a tap sets it going again, and the next bubble
 * waits for the point named in its step's waitFor. Two tests leave the tapping to autoplay, and
 * the last one validates step content without playing.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Arena;

/// <summary>The scripted first run through the real game: its decision, its waiting points, the skip and its end.</summary>
public class TutorialTests
{
    /// <summary>
    /// With no mode given, the launch itself decides between the tutorial and home. Passing a store
    /// lets a test launch twice on the same save.
    /// </summary>
    private static GameSession FirstLaunch(ISettingsStore? store = null, bool autoplay = false, string? mode = null) =>
        GameFixture.Boot(GameFixture.Options(autoplay: autoplay, mode: mode, tutorial: true), store: store);

    /// <summary>
    /// The defaults of no kills and map 1 describe a save with no sign of past play, so that only
    /// the tutorial flag decides.
    /// </summary>
    private static ISettingsStore StoreWith(bool tutorialPlayed, int kills = 0, int reached = 1)
    {
        var store = new MemorySettingsStore();
        store.SetString(StoreKeys.Default.PlayerData, new DataPlayer { maxMapUnlock = reached, IsPlayTut = tutorialPlayed, totalEnemyKill = kills }.ToJson());
        return store;
    }

    /// <summary>
    /// Each row carries a single sign of earlier play, either kills or a later map reached. One
    /// alone must be enough to open home, even though the record says the tutorial was never
    /// played.
    /// </summary>
    [Theory]
    // a save that has already played, though it never saw the tutorial (one from before it existed)
    [InlineData(120, 1)]
    [InlineData(0, 3)]
    public void A_save_that_has_already_played_opens_home_not_the_tutorial(int kills, int reached)
    {
        var s = GameFixture.Boot(GameFixture.Options(tutorial: true), store: StoreWith(false, kills, reached));
        Assert.False(BubbleUp(s));
        Assert.True(s.Get<UIManager>().IsHomeActive);
    }

    /// <summary>Steps until the bubble is fully open, then clicks it.</summary>
    private static void Tap(GameSession s)
    {
        var bubble = s.Get<UIManager>().popupTutorial;
        // An active bubble can still have isClosing set, so both are checked before the click.
        s.StepUntil(() => bubble.IsActive && !bubble.isClosing, 120, "the bubble to open");
        bubble.OnClick();
    }

    /// <summary>
    /// A bubble on its way out is still active, so IsHiding is checked too. The pattern also gives
    /// false when there is no popup at all.
    /// </summary>
    private static bool BubbleUp(GameSession s) => s.Get<UIManager>().popupTutorial is { IsActive: true, IsHiding: false };

    [Theory]
    // stored record (null: none), --no-tutorial, --mode -> the launch opens with the tutorial
    [InlineData(null, false, null, true)]
    [InlineData(false, false, null, true)]
    [InlineData(true, false, null, false)]
    [InlineData(null, true, null, false)]
    [InlineData(null, false, "campaign", false)]
    public void A_first_launch_opens_with_the_tutorial_unless_the_record_or_an_option_says_otherwise(bool? played, bool noTutorial, string? mode, bool tutorial)
    {
        var o = GameFixture.Options(mode: mode, tutorial: !noTutorial);
        // A null leaves the launch without a prepared record, which is a different case from a
        // record that says the tutorial was not played.
        var s = GameFixture.Boot(o, store: played is { } p ? StoreWith(p) : null);
        var gm = s.Get<GameplayManager>();
        Assert.Equal(tutorial, gm.CurrentGameplayType == GameType.Tutorial && gm.State != GameState.MainUi);
        Assert.Equal(tutorial, BubbleUp(s));
        // Home is expected only when no mode was given, because a mode such as campaign goes
        // straight into a run.
        if (!tutorial && mode == null) Assert.True(s.Get<UIManager>().IsHomeActive);
    }

    [Fact]
    public void Each_bubble_waits_for_its_point_and_time_stands_still_while_one_is_up()
    {
        var s = FirstLaunch();
        var gm = s.Get<GameplayManager>();
        var tut = s.Get<TutorialController>();
        var spawner = s.Get<EnemySpawner>();
        var steps = tut.tutorialSteps;
        Assert.Equal("start", steps[0].waitFor);

        // The first bubble holds everything: no time, no enemies, though the run is in play.
        s.Seconds(5f);
        Assert.True(BubbleUp(s));
        Assert.Equal((0f, GameState.Gameplay, 0, 0), (s.World.Time.TimeScale, gm.State, gm.CurrentTimePlay, spawner.CurrentEnemy));
        Assert.True(s.Get<UIManager>().popupTutorial.buttonSkip.ActiveSelf);

        // The tap steps follow one another; each bubble again stops time.
        Tap(s);
        s.StepUntil(() => BubbleUp(s), 60 * 3, "the second bubble");
        // currentId counts the bubbles shown so far. It is therefore also the index in steps of
        // the one to come, which is how the level 2 step is looked up further down.
        Assert.Equal(2, tut.currentId);
        Assert.False(s.Get<UIManager>().popupTutorial.buttonSkip.ActiveSelf);
        Tap(s);
        s.StepUntil(() => BubbleUp(s), 60, "the third bubble");
        Assert.Equal(3, tut.currentId);

        // The next step waits for the first enemy on screen: no bubble until it comes.
        Tap(s);
        s.Frames(30);
        Assert.False(BubbleUp(s));
        Assert.Equal(3, tut.currentId);
        s.StepUntil(() => BubbleUp(s), 60 * 5, "the first enemy's bubble");
        Assert.Equal((4, "enemy_on_screen"), (tut.currentId, tut.currentStep!.waitFor));
        Assert.Equal(2, spawner.RunSpawned); // one on screen, one at a spawn position
        // The play clock is read with the bubble up and again three seconds later, to show that it
        // stands still in mid-run as well as at the start.
        int t = gm.CurrentTimePlay;
        s.Seconds(3f);
        Assert.Equal(t, gm.CurrentTimePlay);

        // Its death shows the next one a second later, and not before.
        Tap(s);
        // Experience is locked so that the kill below cannot bring level 2 early and put its
        // bubble in place of the one for the death.
        gm.lockExp = true;
        s.Seconds(1f);
        Assert.Equal(4, tut.currentId);
        spawner.listActiveEnemy[0].Die();
        // Half a second after the death it is still too early for the bubble; the wait that
        // follows allows two more seconds.
        s.Frames(30);
        Assert.False(BubbleUp(s));
        s.StepUntil(() => BubbleUp(s), 120, "the first death's bubble");
        Assert.Equal("enemy_died", tut.currentStep!.waitFor);

        // Level 2 shows its bubble over the choice; levels 3 and 4 add streams.
        Tap(s);
        s.Seconds(3f);
        Assert.False(BubbleUp(s));
        Assert.Equal("level_2", steps[tut.currentId].waitFor);
        int streams = tut.Streams;
        gm.lockExp = false;
        // Adds just what the next level costs, to bring on level 2 without fighting for it.
        gm.AddExp(gm.Run.NextLevelExp);
        s.StepUntil(() => BubbleUp(s), 120, "the level 2 bubble");
        Assert.Equal("level_2", tut.currentStep!.waitFor);
        Assert.True(s.Get<UIManager>().uISelectSkill.IsActive);
        // Reaching level 2 must leave the number of streams as it was.
        Assert.Equal(streams, tut.Streams);
    }

    [Fact]
    public void The_skip_from_the_first_bubble_by_button_or_escape_ends_the_tutorial_for_good()
    {
        // The button and the key must end in the same state, so both go through the same checks,
        // each with a store of its own.
        foreach (bool escape in new[] { false, true })
        {
            var store = new MemorySettingsStore();
            var s = FirstLaunch(store);
            var ui = s.Get<UIManager>();
            s.StepUntil(() => ui.popupTutorial is { IsActive: true, isClosing: false }, 60, "the first bubble");
            if (escape) s.World.Ui.KeyDown(UiKey.Back);
            else ui.popupTutorial.buttonSkip.Click();
            s.Seconds(1f);
            var tut = s.Get<TutorialController>();
            Assert.Equal((TutorialController.Phase.Done, true), (tut.State, tut.Skipped));
            Assert.True(ui.IsHomeActive);
            Assert.Equal(GameState.MainUi, s.Get<GameplayManager>().State);
            // The bubble had stopped time, so the skip has to set it going again or home would
            // stand still.
            Assert.Equal(1f, s.World.Time.TimeScale);
            Assert.True(s.Get<Player>().playerData.IsPlayTut);
            Assert.Equal("", ui.LastOutcome); // no defeat popup for a skip

            // A second session on the same store shows that the skip was saved and not just
            // remembered in memory.
            var again = FirstLaunch(store);
            Assert.True(again.Get<UIManager>().IsHomeActive);
            Assert.False(again.Get<TutorialController>().IsRunning);
        }
    }

    [Fact]
    public void Escape_on_a_later_bubble_does_not_skip_and_does_not_pause()
    {
        var s = FirstLaunch();
        Tap(s);
        s.StepUntil(() => BubbleUp(s) && !s.Get<UIManager>().popupTutorial.isClosing, 60 * 3, "the second bubble");
        // The same key skips on the first bubble. On this one it must neither end the tutorial nor
        // open the pause screen underneath.
        s.World.Ui.KeyDown(UiKey.Back);
        s.Frames(5);
        Assert.True(s.Get<TutorialController>().IsRunning);
        Assert.False(s.Get<UIManager>().uIPauseInGame.IsActive);
    }

    [Fact]
    public void A_run_ended_while_a_bubble_is_up_gives_time_back_and_spawns_nothing_at_home()
    {
        var s = FirstLaunch();
        Tap(s);
        s.StepUntil(() => BubbleUp(s), 60 * 3, "the second bubble");
        // Confirms that the run is ended while time is stopped, the case in which the time scale
        // could be left at 0.
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Get<GameplayManager>().EndGame(false, false);
        s.Seconds(1f);
        Assert.False(s.Get<UIManager>().popupTutorial.IsActive);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(TutorialController.Phase.Done, s.Get<TutorialController>().State);
        // Time runs again at home, so a stream that outlived the run would have five seconds to
        // spawn something.
        s.Seconds(5f);
        Assert.Equal(0, s.Get<EnemySpawner>().CurrentEnemy);
    }

    [Fact]
    public void The_bot_plays_the_tutorial_to_its_win_and_its_last_bubbles_at_home()
    {
        var s = FirstLaunch(autoplay: true, mode: "tutorial");
        var tut = s.Get<TutorialController>();
        // The limit is ten minutes of game time at 60 frames a second.
        s.StepUntil(() => tut.State == TutorialController.Phase.Done, 60 * 600, "the tutorial's end");
        var ui = s.Get<UIManager>();
        Assert.Equal("win", ui.LastOutcome);
        // The count includes the bubbles shown at home after the win, so no step may be dropped on
        // the way.
        Assert.Equal(tut.tutorialSteps.Count, tut.StepsShown);
        Assert.True(ui.IsHomeActive);
        Assert.True(s.Get<Player>().playerData.IsPlayTut);
        Assert.Equal(0, s.World.ExceptionCount);
        // Home is showing by now, so the win popup can only be found in the history.
        Assert.Contains(ui.uIPopupWin.ScreenName, ui.History);
    }

    [Fact]
    public void Streams_add_up_over_time_and_the_boss_ends_them()
    {
        var s = FirstLaunch(autoplay: true, mode: "tutorial");
        var gm = s.Get<GameplayManager>();
        var tut = s.Get<TutorialController>();
        gm.lockExp = true; // no level comes, so only time adds streams
        s.StepUntil(() => tut.State == TutorialController.Phase.Stepping, 60 * 5, "the first tap");
        double start = s.World.Time.Time;
        float every = tut.extraStreamEvery;
        // Waits for two intervals and 5 seconds to spare. One stream at the start and one added
        // per interval make the 3 expected below.
        s.StepUntil(() => s.World.Time.Time - start >= 2 * every + 5, 60 * 600, "two added streams' time");
        Assert.Equal(3, tut.Streams);

        // The fallback level brings the boss: the streams stop, one boss walks in.
        gm.lockExp = false;
        s.StepUntil(() => tut.State == TutorialController.Phase.Boss, 60 * 600, "the boss");
        Assert.Equal(0, tut.Streams);
        Assert.NotNull(tut.Boss);
        Assert.True(tut.Boss!.isBoss);
        // Taken once the boss is in, so any further spawn in the next five seconds would have to
        // come from a stream still running.
        int spawned = s.Get<EnemySpawner>().RunSpawned;
        s.Seconds(5f);
        Assert.Equal(spawned, s.Get<EnemySpawner>().RunSpawned);

        // Its death shows the last bubble of the run 2 s later, then the win.
        s.StepUntil(() => !s.Get<UIManager>().uISelectSkill.IsActive && gm.State == GameState.Gameplay && !BubbleUp(s), 60 * 20, "play");
        // The wait above makes sure that no choice or bubble is open, so time is running when the
        // delay after the death begins.
        tut.Boss.Die();
        double died = s.World.Time.Time;
        s.StepUntil(() => BubbleUp(s), 60 * 10, "the boss bubble");
        Assert.Equal("boss_died", tut.currentStep!.waitFor);
        // The tolerance of 0.05 s is three frames, as the bubble can only be noticed on a whole
        // frame.
        Assert.InRange(s.World.Time.Time - died, TutorialController.AfterBossDelay - 0.05, TutorialController.AfterBossDelay + 0.05);
        s.StepUntil(() => s.Get<UIManager>().uIPopupWin.IsActive, 60 * 10, "the win popup");
        Assert.True(s.Get<Player>().playerData.IsPlayTut); // kept from the win on
    }

    [Fact]
    public void A_step_with_an_unknown_anchor_is_left_out_with_a_line_and_an_unknown_point_stops_the_load()
    {
        // The session is created only for its enemy content, against which the tutorial is
        // validated.
        var enemies = GameFixture.Create(GameFixture.Options()).Content.World.Enemies;
        var t = new TutorialContent
        {
            enemy = "rust_mite",
            steps = { new TutorialStep { text = "a" }, new TutorialStep { text = "b", anchor = "nowhere" }, new TutorialStep { text = "c", waitFor = "home" } },
        };
        // Validate changes the content it is given: the step with the unknown anchor leaves the
        // list, and a line about it goes into Skipped.
        TutorialContent.Validate(t, enemies);
        Assert.Equal(new[] { "a", "c" }, t.steps.Select(x => x.text));
        var line = Assert.Single(t.Skipped);
        // The line gives the step's index as written in the content, before the removal moved the
        // later step up.
        Assert.Contains("steps[1]", line);
        Assert.Contains("'nowhere'", line);

        // An unknown waitFor is not skipped like an unknown anchor but throws, and the message
        // must name both the content file and the field.
        var bad = new TutorialContent { enemy = "rust_mite", steps = { new TutorialStep { text = "x", waitFor = "level_99" } } };
        var e = Assert.Throws<ContentException>(() => TutorialContent.Validate(bad, enemies));
        Assert.Contains("tutorial.json", e.Message);
        Assert.Contains("waitFor", e.Message);
    }
}
