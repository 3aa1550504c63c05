/*
 * Boots a game session and drives its screens the way a player or the autoplay bot would, then
 * checks what is open, what is paid and whether time runs. Most tests start a campaign run, raise
 * a screen through the UI manager or the gameplay manager, step the session by frames or seconds,
 * and read the results back from screens, run figures and the player's record. The session sits in
 * one field that the manager shortcuts read, so a test must boot before it touches them. Asserts
 * placed straight after a call check its immediate effect; those after a wait check what an
 * animation or a timer leaves behind.
 */
using Gearstorm.Game.Skills;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Screens;

/// <summary>
/// xUnit builds a new instance for each test case, so the session field never carries over from one
/// to the next. Waits of 0.3 or 0.4 seconds recur because a screen takes time to open and close: it
/// can ignore the back key while opening, and it leaves the list of open screens only once it has
/// finished hiding.
/// </summary>
public class ScreenTests
{
    /// <summary>
    /// Null until Boot assigns it; the manager shortcuts and Loadout dereference it, so using them
    /// before booting throws.
    /// </summary>
    private GameSession _s = null!;

    /// <summary>
    /// Stores the session as well as returning it, because tests use the returned value side by
    /// side with Ui and Gm, which look only at the field.
    /// </summary>
    private GameSession Boot(IDeviceServices? devices = null, bool autoplay = false) =>
        _s = GameFixture.Boot(devices: devices, autoplay: autoplay);

    /// <summary>
    /// Begins a campaign and steps two frames, so a test starts with the run already under way
    /// rather than in the call that began it.
    /// </summary>
    private GameSession StartRun(bool autoplay = false, IDeviceServices? devices = null)
    {
        var s = Boot(devices, autoplay).StartRun(GameType.Campaign);
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// Looked up in the current session at each read, so it follows whatever Boot stored last.
    /// </summary>
    private UIManager Ui => _s.Get<UIManager>();
    private GameplayManager Gm => _s.Get<GameplayManager>();

    [Fact]
    public void Two_time_stopping_screens_keep_time_stopped_until_the_last_one_closes()
    {
        var s = StartRun();
        Ui.PauseGame();
        Ui.ShowPopupSelectSkill();
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(GameState.Pause, Gm.State);
        // The list keeps opening order: the pause came first, the skill choice second.
        Assert.Equal(new UIBase[] { Ui.uIPauseInGame, Ui.uISelectSkill }, Ui.currentGameUI);

        // The time scale is 0 here, so the opening and closing animations have to run on unscaled
        // time for these waits to have any effect.
        s.Seconds(0.3f);
        Ui.uIPauseInGame.Hide();
        s.Seconds(0.3f);
        // The pause screen resumed time as it closed; the open choice stopped it again within a frame.
        Assert.False(Ui.uIPauseInGame.IsActive);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(new UIBase[] { Ui.uISelectSkill }, Ui.currentGameUI);

        // Picking an offer closes the last screen that holds time, so only now may the scale
        // return to 1 and the state to Gameplay.
        Ui.uISelectSkill.slotItems[0].OnClick();
        s.Seconds(0.3f);
        Assert.Empty(Ui.currentGameUI);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void Back_key_pauses_a_run_closes_the_pause_and_leaves_the_level_up_choice_alone()
    {
        var s = StartRun();
        // Down and up both arrive before the frame is stepped, so a tap shorter than a frame still
        // has to count.
        s.World.Ui.KeyDown(UiKey.Back);
        s.World.Ui.KeyUp(UiKey.Back);
        s.Frames(1);
        Assert.True(Ui.uIPauseInGame.IsActive);

        // While it opens the back key is ignored; once open it closes the pause.
        s.World.Ui.KeyDown(UiKey.Back);
        s.Frames(1);
        s.World.Ui.KeyUp(UiKey.Back);
        Assert.False(Ui.uIPauseInGame.IsHiding);
        // Waits out the opening, after which the same key is accepted and starts the hiding.
        s.Seconds(0.3f);
        s.World.Ui.KeyDown(UiKey.Back);
        s.World.Ui.KeyUp(UiKey.Back);
        s.Frames(1);
        Assert.True(Ui.uIPauseInGame.IsHiding);
        s.Seconds(0.3f);
        Assert.Equal(GameState.Gameplay, Gm.State);

        Ui.ShowPopupSelectSkill();
        s.Seconds(0.3f);
        s.World.Ui.KeyDown(UiKey.Back);
        s.World.Ui.KeyUp(UiKey.Back);
        s.Frames(1);
        // The choice must be answered: the back key neither closes it nor opens a pause on top of
        // it.
        Assert.True(Ui.uISelectSkill.IsActive && !Ui.uISelectSkill.IsHiding);
        Assert.False(Ui.uIPauseInGame.IsActive);
    }

    [Fact]
    public void Back_key_does_nothing_in_the_tutorial()
    {
        // Boots without the StartRun helper, which would begin a campaign instead of the tutorial.
        var s = Boot();
        Gm.StartGame(GameType.Tutorial);
        s.Frames(2);
        s.World.Ui.KeyDown(UiKey.Back);
        // One frame is enough to judge by, since in a campaign the pause is active one frame after
        // the same key.
        s.Frames(1);
        Assert.False(Ui.uIPauseInGame.IsActive);
    }

    [Fact]
    public void Experience_gained_while_the_choice_is_open_waits_and_then_levels_up_once_per_choice()
    {
        var s = StartRun();
        var hud = Ui.uIInGame;
        var run = Gm.Run;
        // The requirement grows by 10 a level in this test: 10 to reach level 2, 20 to reach level
        // 3, then 30.
        Assert.Equal(10f, run.NextLevelExp);
        // Only the gains below count: the run's first gems go.
        s.ClearStartingGems();

        // Exactly the required amount is enough to level up, and the choice opens within the call,
        // before any frame is stepped.
        Gm.AddExp(10f);
        Assert.Equal(2, Gm.CurrentLevel);
        Assert.Equal("LV.2", hud.textLevel.Text);
        Assert.True(Ui.uISelectSkill.IsActive);
        Assert.Equal(20f, run.NextLevelExp);

        // 25 more while the choice is open: held back, no second choice yet.
        Gm.AddExp(15f);
        Gm.AddExp(10f);
        s.Frames(5);
        Assert.Equal(2, Gm.CurrentLevel);
        // 15 + 10 is held in full, although it already exceeds the 20 that level 3 needs.
        Assert.Equal(25f, run.HeldExp);

        s.Seconds(0.3f);
        // Closing the choice releases the held 25: 20 of it buys level 3, which opens the next
        // choice, and 5 stays held.
        Ui.uISelectSkill.slotItems[0].OnClick();
        s.Seconds(0.4f);
        // One level's worth came back: level 3, a new choice, 5 still pending.
        Assert.Equal(3, Gm.CurrentLevel);
        Assert.True(Ui.uISelectSkill.IsActive);
        Assert.Equal(5f, run.HeldExp);
        Assert.Equal(30f, run.NextLevelExp);

        s.Seconds(0.3f);
        // The second close moves the last 5 into Exp. That is short of the 30 needed, so no level
        // and no third choice follow.
        Ui.uISelectSkill.slotItems[0].OnClick();
        s.Seconds(0.4f);
        Assert.Equal(3, Gm.CurrentLevel);
        Assert.False(Ui.uISelectSkill.IsActive);
        Assert.Equal(5f, run.Exp);
        Assert.Equal(0f, run.HeldExp);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void With_no_skill_to_offer_the_choice_offers_the_two_rewards_and_keeps_the_first_pick()
    {
        var s = StartRun();
        // Nothing left to offer: no new skill unlocked, every owned one at its top level.
        var sc = s.Get<SkillController>();
        // Emptying the chapter's pool removes the new skills; raising the owned ones to their top
        // level removes the upgrades. Both are needed before the choice falls back to its rewards.
        sc.lstChapterSkill.Clear();
        // ToList walks a copy, so AddSkillByString may touch the live list during the loop. Each
        // call has to raise the level, or the inner loop would not end.
        foreach (var code in sc.activeSkillList.ToList())
            while (sc.GetCurrentLevel(code) < sc.GetMaxLevel(code)) sc.AddSkillByString(code);
        Gm.AddExp(10f);
        var pick = Ui.uISelectSkill;
        s.Seconds(0.3f);
        Assert.Equal(Constant.COIN_CHEST, pick.slotItems[0].currentCode);
        Assert.Equal(Constant.HP_CHEST, pick.slotItems[1].currentCode);
        // There are only two rewards, so the third slot stays hidden, and with nothing else to
        // draw there is no reroll.
        Assert.False(pick.slotItems[2].Visible);
        Assert.False(pick.rerollButton.ActiveSelf);

        // Both figures are read before the pick, so the check below compares with the state before
        // the reward was paid.
        int coins = Gm.CurrentCoinCount;
        int bigCoin = Gm.GetBigCoinValue();
        pick.slotItems[0].OnClick();
        pick.Select(pick.slotItems[1]); // a second tap closes but does not change the pick
        Assert.Equal(Constant.COIN_CHEST, pick.currentCode);
        s.Seconds(0.4f);
        // One big coin is added and no more, which shows that the second tap did not pay again.
        Assert.Equal(coins + bigCoin, Gm.CurrentCoinCount);
        Assert.Equal(bigCoin.ToString(), Ui.uIInGame.textCoin.Text);
    }

    /// <summary>
    /// The cases sit on both sides of each boundary: up to 179 seconds gives 10, 180 to 299 gives
    /// 5, 300 to 539 gives 3, and from 540 on it is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(179, 10)]
    [InlineData(180, 5)]
    [InlineData(299, 5)]
    [InlineData(300, 3)]
    [InlineData(539, 3)]
    [InlineData(540, 2)]
    [InlineData(720, 2)]
    public void Coin_multiple_falls_with_the_time_survived(int seconds, int multiple) =>
        Assert.Equal(multiple, UIPopupEndGame.GetMultiple(seconds));

    [Fact]
    public void Win_popup_pays_coins_and_kills_once_then_ends_the_run_and_unlocks_the_next_chapter()
    {
        var s = StartRun();
        var record = s.Get<Player>().playerData;
        int coinsBefore = record.currentCoin, killsBefore = record.totalEnemyKill, unlocked = record.maxMapUnlock;
        // Writes the run's figures directly instead of playing for them. 720 seconds falls in the
        // last band, hence the x2 in the popup's text.
        Gm.Run.SetFigures(coins: 123, kills: 7, timePlay: 720);

        Gm.ShowPopupEndGame(true);
        var win = Ui.uIPopupWin;
        Assert.Equal("x2 COINS (AD)", win.textMultiple.Text);
        Assert.False(win.noThanks.ActiveSelf);
        // The way out without a video stays hidden until this delay has passed; the extra 0.1
        // second steps clear of the boundary.
        s.Seconds(Constant.TIME_DELAY_NO_THANKS + 0.1f);
        Assert.True(win.noThanks.ActiveSelf);
        Assert.Equal("123", win.textCoin.Text);
        Assert.Equal("CHAPTER 1", win.textZone.Text);

        // Three clicks land before any frame passes. Only the first may count: it pays 123 once,
        // not 246 or more, and it settles that the player goes home rather than to the next
        // chapter.
        win.btnHome.Click();
        win.btnHome.Click();
        win.btnNext.Click();
        Assert.Equal(coinsBefore + 123, record.currentCoin);
        Assert.Equal(killsBefore + 7, record.totalEnemyKill);
        Assert.Equal(720, record.GetRecord(1));

        s.Seconds(1f);
        Assert.Equal(GameState.MainUi, Gm.State);
        Assert.True(Ui.uiHome.IsActive);
        Assert.False(Ui.uIInGame.IsActive);
        Assert.Empty(Ui.currentGameUI);
        // The new chapter is checked after the return home, and one win unlocks exactly one,
        // whatever was clicked after the first button.
        Assert.Equal(unlocked + 1, record.maxMapUnlock);
        Assert.Equal("win", Ui.LastOutcome);
    }

    [Fact]
    public void Lose_popup_multiplies_after_the_video_and_cannot_be_taken_while_counting()
    {
        var s = StartRun();
        var record = s.Get<Player>().playerData;
        int coinsBefore = record.currentCoin;
        // 200 seconds lies in the 180 to 299 band, so the multiple is 5 and the 40 coins can
        // become 200.
        Gm.Run.SetFigures(coins: 40, kills: 3, timePlay: 200);
        Gm.ShowPopupEndGame(false);
        var lose = Ui.uIPopupLose;
        Assert.Equal(5, lose.multiple);
        Assert.Equal("40", lose.textCoin.Text);
        Assert.True(lose.newRecord.ActiveSelf);
        // The popup shows the best time from before this run; with this run's 200 seconds it would
        // not read 00:00.
        Assert.Equal("HIGHEST : 00:00", lose.textHighest.Text);
        s.Seconds(0.3f);

        lose.OnRewardGranted(); // the multiplier video finished
        Assert.True(lose.IsCounting);
        Assert.False(lose.RewardButton.ActiveSelf);
        Assert.Equal("RETURN HOME", lose.noThanksText.Text);
        // While the total counts up this click must pay nothing, otherwise the player would leave
        // with a sum that is not yet final.
        lose.noThanksButton.Click();
        Assert.Equal(coinsBefore, record.currentCoin);

        // The count from 40 up to 200 is over within this wait, and the button works again
        // afterwards.
        s.Seconds(2.1f);
        Assert.False(lose.IsCounting);
        Assert.Equal("200", lose.textCoin.Text);
        // Multiplying again would give 1000. The wait that follows leaves room for a wrongly
        // started second count to show in the amount paid.
        lose.OnRewardGranted(); // a second reward does nothing
        s.Seconds(Constant.TIME_DELAY_NO_THANKS);
        lose.noThanksButton.Click();
        Assert.Equal(coinsBefore + 200, record.currentCoin);
        s.Seconds(1f);
        Assert.True(Ui.uiHome.IsActive);
        Assert.Equal("lose", Ui.LastOutcome);
    }

    [Fact]
    public void Revival_offer_counts_down_on_real_time_and_declines_into_the_lose_popup()
    {
        var s = StartRun();
        // With no free revival left, the offer shows the video button in place of the free one.
        s.Get<Player>().revivalCount = 0;
        Ui.ShowPopupDie();
        var die = Ui.uIDie;
        Assert.False(die.buttonFreeRevive.ActiveSelf);
        Assert.True(die.buttonAdRevive.ActiveSelf);
        s.Frames(1);
        Assert.Equal("9", die.textCountDown.Text);
        // Nearly the full ten seconds are gone. The text still reads 1, not 0, and the lose popup
        // has to wait for the last fraction.
        s.Seconds(9.8f);
        Assert.False(Ui.uIPopupLose.IsActive);
        Assert.Equal("1", die.textCountDown.Text);
        s.Seconds(0.2f);
        Assert.True(Ui.uIPopupLose.IsActive);
        s.Seconds(0.4f);
        Assert.False(die.IsActive);
        // The lose popup opens before the offer has finished closing, so the two overlap briefly.
        // Afterwards only the popup is listed, and the offer's closing has not set time running
        // again.
        Assert.Equal(new UIBase[] { Ui.uIPopupLose }, Ui.currentGameUI);
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Fact]
    public void A_video_revival_started_on_the_last_count_holds_the_countdown_and_revives()
    {
        var s = StartRun();
        var p = s.Get<Player>();
        p.revivalCount = 0;
        p.PlayerDie();
        // The offer opens one second after the death, so about 0.1 second of its countdown has
        // passed when this wait ends.
        s.Seconds(1.1f);
        var die = Ui.uIDie;
        Assert.True(die.IsActive);
        // Brings the countdown to roughly 9.7 of its ten seconds, leaving less time than the break
        // needs.
        s.Seconds(9.6f);
        Assert.Equal("1", die.textCountDown.Text);
        die.buttonAdRevive.Click();
        var breaks = s.Get<Gearstorm.Game.Services.PlatformServices>().SponsorBreak;
        Assert.NotNull(breaks.Current);
        // The break outlasts what was left of the count; the count waits for it.
        s.Seconds(breaks.BreakSeconds - 0.5f);
        Assert.Equal("1", die.textCountDown.Text);
        Assert.False(Ui.uIPopupLose.IsActive);
        // Half a second of the break was left, so this steps past its end and lets the reward
        // arrive.
        s.Seconds(1f);
        Assert.Null(breaks.Current);
        s.Seconds(0.4f);
        // Alive, with no lose popup: the countdown did not run out behind the break.
        Assert.True(p.IsAlive);
        Assert.False(die.IsActive);
        Assert.False(Ui.uIPopupLose.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void Free_revival_revives_and_resumes_play()
    {
        var s = StartRun();
        var p = s.Get<Player>();
        p.revivalCount = 1;
        p.PlayerDie();
        s.Seconds(1.1f); // the vehicle's death opens the offer one real second later
        Assert.True(Ui.uIDie.IsActive);
        Assert.True(Ui.uIDie.buttonFreeRevive.ActiveSelf);
        // Lets the offer finish opening before its button is used.
        s.Seconds(0.3f);
        Ui.uIDie.buttonFreeRevive.Click();
        s.Seconds(0.4f);
        Assert.True(p.IsAlive);
        // The one free revival has been spent.
        Assert.Equal(0, p.RevivalCount);
        Assert.False(Ui.uIPopupLose.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void Giving_up_from_the_pause_screen_opens_the_lose_popup()
    {
        var s = StartRun();
        Ui.PauseGame();
        s.Seconds(0.3f);
        var pause = Ui.uIPauseInGame;
        // The home button only raises a confirmation; the run is given up by the second button,
        // not by this one.
        pause.btnHome.Click();
        Assert.True(pause.popupConfirm.ActiveSelf);
        pause.btnConfirmQuit.Click();
        s.Seconds(0.4f);
        Assert.False(pause.IsActive);
        Assert.True(Ui.uIPopupLose.IsActive);
        // The pause screen is gone, yet the state stays at Pause because the lose popup has taken
        // its place.
        Assert.Equal(GameState.Pause, Gm.State);
    }

    /// <summary>
    /// Sends real pointer input to the middle of the button, so whatever lies on top there receives
    /// it. Click addresses the button itself and could not show that something covers it. A
    /// rectangle at X 100 with width 40 is pressed at 120. The frame between down and up lets the
    /// UI see the two as separate steps.
    /// </summary>
    private static void Press(GameSession s, UiButton b)
    {
        var r = b.ScreenRect;
        var at = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        s.World.Ui.PointerDown(0, at);
        s.Frames(1);
        s.World.Ui.PointerUp(0, at);
        s.Frames(1);
    }

    /// <summary>
    /// Taps a key within one frame, then steps that frame so its effect can be read.
    /// </summary>
    private static void Key(GameSession s, UiKey key)
    {
        s.World.Ui.KeyDown(key);
        s.World.Ui.KeyUp(key);
        s.Frames(1);
    }

    [Fact]
    public void The_give_up_confirmation_blocks_the_pause_panel_beneath_it()
    {
        var s = StartRun();
        Ui.PauseGame();
        s.Seconds(0.3f);
        var pause = Ui.uIPauseInGame;
        Press(s, pause.btnHome);
        s.Seconds(0.3f);
        Assert.True(pause.popupConfirm.ActiveInHierarchy);

        // CONTINUE and GIVE UP lie beside the confirmation, under its shade: pressing them does nothing.
        Press(s, pause.btnContinue);
        Press(s, pause.btnHome);
        // Long enough for a close started by mistake to have finished, so the asserts below would
        // see it.
        s.Seconds(0.4f);
        Assert.True(pause.IsActive && !pause.IsHiding);
        Assert.Equal(GameState.Pause, Gm.State);
        Assert.Equal(0f, s.World.Time.TimeScale);

        // Keys and pad move among the confirmation's own buttons only.
        var ui = s.World.Ui;
        // Focus is checked after each step, so one that slips out to the panel and back in is
        // still caught.
        for (int i = 0; i < 4; i++)
        {
            Key(s, UiKey.Next);
            Assert.True(ui.Focused!.IsDescendantOf(pause.popupConfirm), ui.Focused.Name);
        }
        // Assert.All also passes on an empty list; the focus checks above are what show that there
        // are buttons to reach.
        Assert.All(ui.NavigableButtons(), b => Assert.True(b.IsDescendantOf(pause.popupConfirm), b.Name));

        // The back key answers the confirmation (as KEEP PLAYING) and leaves the run paused.
        Key(s, UiKey.Back);
        s.Seconds(0.4f);
        Assert.False(pause.popupConfirm.ActiveInHierarchy);
        Assert.True(pause.IsActive && !pause.IsHiding);
        Assert.Equal(GameState.Pause, Gm.State);

        // With the confirmation gone the panel takes presses again.
        Press(s, pause.btnContinue);
        s.Seconds(0.4f);
        Assert.False(pause.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void Pause_toggles_flip_the_saved_setting_once_per_press()
    {
        var s = StartRun();
        var d = s.Get<Player>().playerData;
        bool music = d.musicSetting;
        // Opens and closes the pause three times first, so that a click handler added at each
        // opening would pile up. With the fourth opening below there would be four, and four flips
        // would leave the setting where it began.
        for (int i = 0; i < 3; i++)
        {
            Ui.PauseGame();
            s.Seconds(0.3f);
            Ui.uIPauseInGame.Hide();
            s.Seconds(0.3f);
        }
        Ui.PauseGame();
        s.Seconds(0.3f);
        Ui.uIPauseInGame.btnMusic.Click();
        Assert.Equal(!music, d.musicSetting);
        // The off icon shows exactly when the setting is false. After one flip that equals the old
        // value: music was on, now it is off, so the icon is visible.
        Assert.Equal(music, Ui.uIPauseInGame.IconMusicOff.ActiveSelf);
    }

    /// <summary>
    /// Each case gives the starting grade, whether it may be upgraded, and the text for its number
    /// of skills: 5, 3 or 1.
    /// </summary>
    [Theory]
    [InlineData(TypeChest.Golden, false, "GET 5 SKILLS")]
    [InlineData(TypeChest.Silver, true, "GET 3 SKILLS")]
    [InlineData(TypeChest.Wooden, true, "GET 1 SKILL")]
    public void Boss_chest_grade_sets_its_offer_and_upgrades_once(TypeChest grade, bool upgradable, string open)
    {
        var s = StartRun();
        var rates = s.Get<MapController>().ChestDrop.RateChestBoss;
        // Leaving a single grade with a rate of 1 takes the chance out of the draw.
        rates.Clear();
        rates[grade] = 1f;
        Ui.ShowPopupOpenChestBoss();
        var chest = Ui.uIPopupOpenChest;
        Assert.Equal(grade, chest.currentChestType);
        Assert.Equal(upgradable, chest.buttonUpgrade.ActiveSelf);
        Assert.Equal(open, chest.textCountOpen.Text);

        // Called directly, since a golden chest shows no upgrade button; for that grade the call
        // must change nothing.
        chest.Upgrade();
        var after = grade == TypeChest.Wooden ? TypeChest.Silver : TypeChest.Golden;
        Assert.Equal(upgradable ? after : grade, chest.currentChestType);
        Assert.False(chest.buttonUpgrade.ActiveSelf);
        // One upgrade per chest: a wooden one that has become silver does not go on to golden.
        chest.Upgrade();
        Assert.Equal(upgradable ? after : grade, chest.currentChestType);

        // Opening: the close button comes only once the grant is shown; the back key waits for it.
        s.Seconds(0.3f);
        Assert.False(chest.CanBack);
        chest.OnOpen();
        // One second plus the scaling time covers the opening up to the point where the skills are
        // granted and the close button appears.
        s.Seconds(1f + chest.scaleDuration);
        Assert.True(chest.takeSkill);
        Assert.True(chest.buttonClose.ActiveSelf);
        Assert.True(chest.CanBack);
        chest.buttonClose.Click();
        s.Seconds(0.4f);
        Assert.False(chest.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void Home_chapter_panel_names_the_chapter_and_moves_between_unlocked_ones()
    {
        // A booted session shows the home screen. Only chapter 1 is unlocked, so neither arrow has
        // anywhere to go.
        var s = Boot();
        var home = Ui.uiHome;
        var d = s.Get<Player>().playerData;
        Assert.True(home.IsActive);
        Assert.StartsWith("CHAPTER 1\n", home.textChapter.Text);
        Assert.False(home.btnPrev.ActiveSelf);
        Assert.False(home.btnNext.ActiveSelf);

        d.UnlockLevel(); // moves to the new chapter
        // The record was changed behind the panel's back, so the panel is refreshed by hand. The
        // arrow below updates the text on its own.
        home.RefreshChapter();
        Assert.StartsWith("CHAPTER 2\n", home.textChapter.Text);
        Assert.True(home.btnPrev.ActiveSelf);
        Assert.False(home.btnNext.ActiveSelf);
        home.btnPrev.Click();
        Assert.Equal(1, d.currentMap);
        Assert.StartsWith("CHAPTER 1\n", home.textChapter.Text);
        Assert.True(home.btnNext.ActiveSelf);
        Assert.False(home.btnPrev.ActiveSelf);

        // The text has three lines: number, map type, and a boss line. Without a boss the third is
        // empty, but its line break remains, as the second case shows.
        Assert.Equal("CHAPTER 3\nDEAD BOX\nBOSS ATTACK", UiHome.ChapterText(3, EMapType.DeadBox, true));
        Assert.Equal("CHAPTER 1\nINFINITE WORLD\n", UiHome.ChapterText(1, EMapType.EndlessWord, false));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void A_chapter_preview_shows_the_ground_its_arena_is_laid_with(int chapter)
    {
        var s = Boot();
        // The zone is selected before the refresh, because the preview is drawn for the selected
        // chapter.
        s.Get<Player>().SelectZoneForRun(chapter);
        Ui.uiHome.RefreshChapter();
        var preview = Ui.uiHome.mapPreview;
        // Sprite and colour are copied now, while home is showing, to be compared with the arena
        // once the run has started.
        string sprite = preview.SpriteId;
        var colour = preview.Color;

        s.StartRun(GameType.Campaign).Frames(2);
        var ground = new List<Engine.Rendering.SpriteRenderer>();
        var list = s.World.Renderables;
        // Counts as ground only what is on the background layer, active, and has an id starting
        // with ground_; other background pictures would spoil the colour check.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Engine.Rendering.SpriteRenderer r && r.SortingLayer == Constant.SORTING_LAYER_BackGround && r.Node.ActiveInHierarchy && r.SpriteId.StartsWith("ground_", StringComparison.Ordinal))
                ground.Add(r);
        Assert.NotEmpty(ground);
        // An arena may mix several ground sprites, so one match with the preview is enough, while
        // the colour must agree on all of them.
        Assert.Contains(ground, r => r.SpriteId == sprite);
        Assert.All(ground, r => Assert.Equal(colour, r.Color));
    }

    [Fact]
    public void Play_waits_two_seconds_after_home_shows_and_needs_the_network()
    {
        // The test keeps its own device services so that it can switch the network off and on
        // while the session runs.
        var devices = new DeviceServices();
        var s = Boot(devices);
        var home = Ui.uiHome;
        // Clicked straight after booting, inside the delay, so no run may start.
        home.btnPlay.Click();
        Assert.Equal(0, Gm.RunsStarted);

        s.Seconds(UiHome.PlayDelay + 0.1f);
        // The network goes down only after the delay has passed, so the refusal below can come
        // from nothing else.
        devices.Network.IsReachable = false;
        home.btnPlay.Click();
        Assert.Equal(0, Gm.RunsStarted);
        Assert.True(Ui.popUpNoInternet.IsActive);

        devices.Network.IsReachable = true;
        // The notice is still up and no new delay is served: once the network is back, the next
        // click starts the run.
        home.btnPlay.Click();
        Assert.Equal(1, Gm.RunsStarted);
        s.Seconds(0.4f);
        Assert.False(home.IsActive);
        Assert.True(Ui.uIInGame.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void Autoplay_answers_the_level_up_choice_and_takes_the_end_of_run_reward()
    {
        var s = StartRun(autoplay: true);
        Gm.AddExp(10f);
        Assert.True(Ui.uISelectSkill.IsActive);
        // Covers the bot's waiting time plus the opening and closing of the choice.
        s.Seconds(ScreenAutoplay.AnswerDelay + 0.6f);
        Assert.False(Ui.uISelectSkill.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);

        Gm.Run.SetFigures(coins: 10);
        Gm.ShowPopupEndGame(false);
        // Leaves time for the bot to take the reward and for the return to the home screen.
        s.Seconds(3f);
        Assert.Equal("lose", Ui.LastOutcome);
        Assert.True(Ui.uiHome.IsActive);
    }

    [Fact]
    public void Autoplay_takes_a_free_revival_and_opens_then_collects_the_boss_chest_once_each_is_ready()
    {
        var s = StartRun(autoplay: true);
        var p = s.Get<Player>();
        // Clearing the autopilot stops the bot from steering only; it goes on answering screens.
        p.steering.Autopilot = null;
        p.revivalCount = 1;
        p.PlayerDie();
        var die = Ui.uIDie;
        // Stops on the very frame the offer becomes active, so the waits below are measured from
        // its opening. The limit of 120 frames keeps a missing offer from hanging the test.
        for (int i = 0; i < 120 && !die.IsActive; i++) s.Frames(1);
        Assert.True(die.IsActive);
        // The wait starts once the opening is over.
        s.Seconds(UIBase.OpenWait + ScreenAutoplay.AnswerDelay - 0.1f);
        Assert.False(die.Answered);
        // The two waits bracket the moment the bot answers: still nothing 0.1 second before it is
        // due, done 0.1 second after.
        s.Seconds(0.2f);
        Assert.True(die.Answered);
        s.Seconds(0.4f);
        Assert.True(p.IsAlive);
        Assert.Equal(GameState.Gameplay, Gm.State);

        Ui.ShowPopupOpenChestBoss();
        var chest = Ui.uIPopupOpenChest;
        // The same bracket for the chest: CanOpen holds until the bot opens it and is false from
        // then on.
        s.Seconds(UIBase.OpenWait + ScreenAutoplay.AnswerDelay - 0.1f);
        Assert.True(chest.CanOpen);
        s.Seconds(0.2f);
        Assert.False(chest.CanOpen);
        // The skills show, then the collect button comes up and the bot takes it within one more wait.
        s.Seconds(0.3f + chest.scaleDuration + ScreenAutoplay.AnswerDelay + UIBase.CloseWait + 0.1f);
        Assert.True(chest.takeSkill);
        Assert.False(chest.IsActive);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    /// <summary>Steps until nothing is open and the run is in play, then a little more.</summary>
    private void SettleInPlay(GameSession s)
    {
        // An empty list alone could also be true before a start choice has opened, so two seconds
        // of play are required as well. The step limit makes a run that never settles fail with
        // the given text.
        s.StepUntil(() => Gm.State == GameState.Gameplay && Ui.currentGameUI.Count == 0 && Gm.CurrentTimePlay >= 2, 60 * 60, "the start choices");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_reached_as_a_boss_chest_opens_waits_its_turn_and_is_offered(bool chestFirst)
    {
        var s = StartRun(autoplay: true);
        var p = s.Get<Player>();
        p.steering.Autopilot = null;
        // The run goes on for a long stretch afterwards, and a death would bring up the revival
        // offer and upset the counts.
        p.isImmortal = true;
        SettleInPlay(s);
        int level = Gm.CurrentLevel;
        // The start of the run may already have recorded openings, so the checks below compare
        // with these counts instead of fixed numbers.
        int offers = Ui.History.Count(h => h == "PopupSelectSkill");
        int chests = Ui.History.Count(h => h == "PopupOpenChestBoss");

        // One frame: the boss's chest is picked up and its experience makes a level (a revival's bomb does this).
        if (chestFirst) Gm.ReceiveItem(EItemInGame.Boss_Chest, 0);
        // Gives just what is missing to the next level, with 0.01 on top against rounding: at 4 of
        // 10 that is 6.01, enough for one level and not two.
        Gm.AddExp(Gm.Run.NextLevelExp - Gm.Run.Exp + 0.01f);
        if (!chestFirst) Gm.ReceiveItem(EItemInGame.Boss_Chest, 0);

        int most = 0;
        // Samples the number of open screens before each frame. A maximum of exactly 1 shows both
        // that something opened and that the chest and the choice never overlapped.
        for (int f = 0; f < 60 * 20; f++)
        {
            most = Math.Max(most, Ui.currentGameUI.Count);
            s.Frames(1);
        }
        Assert.Equal(1, most);
        Assert.Equal(level + 1, Gm.CurrentLevel);
        Assert.Equal(offers + 1, Ui.History.Count(h => h == "PopupSelectSkill"));
        Assert.Equal(chests + 1, Ui.History.Count(h => h == "PopupOpenChestBoss"));
        Assert.True(Ui.uIPopupOpenChest.takeSkill);
        Assert.True(Ui.uISelectSkill.Selected);
        Assert.Empty(Ui.currentGameUI);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void Boss_chests_left_on_the_field_at_victory_open_in_turn_before_the_win_popup()
    {
        var s = StartRun(autoplay: true);
        var p = s.Get<Player>();
        p.steering.Autopilot = null;
        p.isImmortal = true;
        SettleInPlay(s);
        int chests = Ui.History.Count(h => h == "PopupOpenChestBoss");
        var pool = s.Get<Gearstorm.Game.Presentation.ObjectPooler>();
        // Two bosses' chests, out of the magnet's reach.
        pool.SpawnItemIngame(p.Transform.Position + new System.Numerics.Vector2(12, 0), 1, EItemInGame.Boss_Chest);
        pool.SpawnItemIngame(p.Transform.Position + new System.Numerics.Vector2(-12, 0), 1, EItemInGame.Boss_Chest);
        s.Frames(1);

        s.Get<EnemySpawner>().WinGame();
        int most = 0;
        bool winOverChest = false;
        // Ends as soon as the win popup is active, with a frame limit in case it never comes.
        for (int f = 0; f < 60 * 20 && !Ui.uIPopupWin.IsActive; f++)
        {
            most = Math.Max(most, Ui.currentGameUI.Count);
            s.Frames(1);
            // Checked after the step, because the loop ends on the frame the popup appears and
            // would not get to look at it again.
            winOverChest |= Ui.uIPopupWin.IsActive && Ui.uIPopupOpenChest.IsActive;
        }
        Assert.True(Ui.uIPopupWin.IsActive);
        Assert.False(winOverChest);
        Assert.Equal(1, most);
        // Both chests were opened, one after the other, and none is left among the live pickups.
        Assert.Equal(chests + 2, Ui.History.Count(h => h == "PopupOpenChestBoss"));
        Assert.DoesNotContain(s.Get<LivePickups>().Items, i => i.typeItem == EItemInGame.Boss_Chest);
    }

    [Fact]
    public void An_endless_run_given_up_in_its_first_seconds_writes_no_endless_record()
    {
        var s = Boot().StartRun(GameType.Endless);
        s.Seconds(3f);
        // Makes sure that time was really counted, so the zero record below is a decision and not
        // the lack of anything to record.
        Assert.True(Gm.CurrentTimePlay >= 2);
        Gm.ShowPopupEndGame(false);
        s.Seconds(0.5f);
        Assert.True(Ui.uIPopupLose.IsActive);
        var d = s.Get<Player>().playerData;
        Assert.Equal((0, 0), (d.endlessRecordTime, d.endlessRecordKill));
        Assert.False(Ui.uIPopupLose.newRecord.ActiveSelf);
    }

    [Fact]
    public void Autoplay_starts_one_run_from_home_and_stops_at_home_after_it()
    {
        var s = Boot(autoplay: true);
        Assert.True(Ui.uiHome.IsActive);
        // Stops 0.1 second before the bot is due to press Play; the next wait carries it past that
        // moment.
        s.Seconds(UiHome.PlayDelay + ScreenAutoplay.AnswerDelay - 0.1f);
        Assert.Equal(0, Gm.RunsStarted);
        s.Seconds(0.2f);
        Assert.Equal(1, Gm.RunsStarted);

        Gm.EndGame(false, false);
        // One second for the return home, then the same delays that led to the first start, so a
        // second one would have had its chance.
        s.Seconds(1f + UiHome.PlayDelay + ScreenAutoplay.AnswerDelay);
        Assert.True(Ui.uiHome.IsActive);
        Assert.Equal(1, Gm.RunsStarted);
    }

    /// <summary>The sprite ids the bar shows, in slot order, for one row.</summary>
    private static string[] Shown(Engine.UI.UiImage[] slots) => slots.Where(i => i.ActiveSelf).Select(i => i.SpriteId).ToArray();

    /// <summary>
    /// Takes the codes in loadout order. A skill without a sprite becomes an empty string and keeps
    /// its place, so the comparison with the bar stays slot by slot.
    /// </summary>
    private string[] Loadout(List<string> codes) => codes.Select(c => _s.Get<SkillController>().GetSkillSprite(c) ?? "").ToArray();

    [Fact]
    public void The_skill_bar_shows_the_loadout_from_the_first_frame_of_each_run()
    {
        var s = StartRun();
        var sc = s.Get<SkillController>();
        var bar = Ui.uIInGame.skillBar;
        Assert.NotEmpty(sc.activeSkillList);
        Assert.Equal(Loadout(sc.activeSkillList), Shown(bar.activeIconSlots));
        Assert.Empty(Shown(bar.passiveIconSlots));

        // A run with a boost taken, given up: the next run starts with its own loadout on the bar, not the last one's.
        sc.AddSkillByString(nameof(EPassiveSkill.Max_Hp_Increase));
        // The bar shows the new boost at once, with no frame stepped in between.
        Assert.Single(Shown(bar.passiveIconSlots));
        Gm.EndGame(false, false);
        s.Seconds(1f);
        Gm.StartGame(GameType.Campaign);
        // Only one frame: the bar must already be right on the first one, with no trace of the
        // last run.
        s.Frames(1);
        Assert.Equal(Loadout(sc.activeSkillList), Shown(bar.activeIconSlots));
        Assert.Equal(Loadout(sc.passiveSkillList), Shown(bar.passiveIconSlots));
        // With this list empty, the comparison above means that the boost is gone from the bar
        // too.
        Assert.Empty(sc.passiveSkillList);
    }

    [Fact]
    public void A_bomb_flashes_the_screen_white_and_the_flash_fades_out()
    {
        var s = StartRun();
        var hud = Ui.uIInGame.panelWhiteFlash;
        Assert.Equal(0f, hud.CanvasGroup.Alpha);
        Gm.ReceiveItem(EItemInGame.Bomb, 0);
        s.Frames(1);
        // Both whites fire: the overlay's short one and the display's panel with its longer fade.
        Assert.True(hud.CanvasGroup.Alpha > 0.9f, $"display flash at {hud.CanvasGroup.Alpha}");
        Assert.True(Ui.flashImage.CanvasGroup.Alpha > 0f);
        s.Seconds(0.5f);
        // Neither full nor gone after half a second, which tells a fade from a sudden cut.
        Assert.InRange(hud.CanvasGroup.Alpha, 0.05f, 0.95f);
        s.Seconds(1f);
        Assert.Equal(0f, hud.CanvasGroup.Alpha);
        Assert.Equal(0f, Ui.flashImage.CanvasGroup.Alpha);

        // A revival's bomb flashes too, while the offer still holds time, and the white fades as it closes.
        var p = s.Get<Player>();
        p.revivalCount = 1;
        p.PlayerDie();
        // One second until the offer opens, and the rest for its opening to finish.
        s.Seconds(1.4f);
        Ui.uIDie.Revive();
        s.Frames(1);
        Assert.True(hud.CanvasGroup.Alpha > 0.9f, $"display flash at {hud.CanvasGroup.Alpha}");
        s.Seconds(1.5f);
        Assert.Equal(0f, hud.CanvasGroup.Alpha);
    }

    [Fact]
    public void Coin_fly_in_sends_thirty_icons_and_waits_while_time_is_stopped()
    {
        var s = StartRun();
        Ui.PlayFxCoin(Ui.uIInGame.textCoin);
        // One frame in, only one or two of the thirty have set off, so the icons leave in a
        // stagger.
        s.Frames(1);
        int early = Ui.FlyingIcons;
        Assert.InRange(early, 1, 2);
        s.Get<TimerSystem>().StopTimeScale();
        // With time stopped the number in the air stays put: none set off and none land.
        s.Frames(30);
        Assert.Equal(early, Ui.FlyingIcons);
        s.Get<TimerSystem>().ReturnTimeScale();
        s.Seconds(0.6f);
        // FlyIconsSent counts departures, FlyingIcons those still in the air, so all thirty have
        // left while a few may already have landed.
        Assert.Equal(30, Ui.FlyIconsSent);
        Assert.InRange(Ui.FlyingIcons, 20, 30);
        s.Seconds(1f);
        Assert.Equal(0, Ui.FlyingIcons);
    }

    [Fact]
    public void Keyboard_focus_stays_on_the_top_screen_and_confirm_picks_an_offer()
    {
        var s = StartRun();
        Gm.AddExp(10f);
        s.Seconds(0.3f);
        var ui = s.World.Ui;
        // After this first press only the place of the focus is checked; the pick is asserted
        // after the second.
        ui.KeyDown(UiKey.Confirm);
        ui.KeyUp(UiKey.Confirm);
        s.Frames(1);
        Assert.NotNull(ui.Focused);
        Assert.True(ui.Focused!.IsDescendantOf(Ui.uISelectSkill.Root));
        // The display under the choice has buttons of its own, and none of them may be reachable
        // from the keyboard.
        foreach (var b in ui.NavigableButtons()) Assert.False(b.IsDescendantOf(Ui.uIInGame.Root));

        ui.KeyDown(UiKey.Confirm);
        ui.KeyUp(UiKey.Confirm);
        s.Frames(1);
        Assert.True(Ui.uISelectSkill.Selected);
        s.Seconds(0.4f);
        Assert.Equal(GameState.Gameplay, Gm.State);
    }

    [Fact]
    public void The_next_chapter_button_starts_the_next_run_with_a_fresh_display()
    {
        var s = StartRun();
        s.ClearStartingGems();
        // 12 is 10 for level 2 and 2 to spare, so this run ends with progress that the next
        // display must not carry over.
        Gm.AddExp(12f);
        s.Seconds(0.3f);
        Ui.uISelectSkill.slotItems[1].OnClick();
        s.Seconds(0.4f);
        Assert.Equal("LV.2", Ui.uIInGame.textLevel.Text);

        Gm.Run.SetFigures(timePlay: 720);
        Gm.ShowPopupEndGame(true);
        s.Seconds(Constant.TIME_DELAY_NO_THANKS + 0.1f);
        Ui.uIPopupWin.btnNext.Click();
        s.Seconds(0.5f);
        Assert.Equal(2, Gm.RunsStarted);
        // The win unlocked chapter 2, and this button goes straight into it without stopping at
        // home.
        Assert.Equal(2, s.Get<Player>().playerData.currentMap);
        Assert.Equal(GameState.Gameplay, Gm.State);
        Assert.True(Ui.uIInGame.IsActive);
        Assert.Equal("LV.1", Ui.uIInGame.textLevel.Text);
        Assert.Equal(10f, Gm.Run.NextLevelExp); // the first level's requirement again
        Assert.Empty(Ui.currentGameUI);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    /// <summary>
    /// Three slots are available. Two passives and the gun make three offers, which all fit; a
    /// third passive makes four, so one is left out and a reroll has a purpose.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Three_offers_show_in_the_controllers_order_and_a_fourth_brings_the_reroll(int passives, bool reroll)
    {
        var s = StartRun();
        var sc = s.Get<SkillController>();
        // The linked gun is owned and offerable; the chapter's pool adds the passives.
        sc.lstChapterSkill = new List<string> { "Cooldown_Increase", "Bullet_Speed_Increase", "Max_Hp_Increase" }.Take(passives).ToList();
        var options = sc.GetAvailableSkillRates();
        Assert.Equal(passives + 1, options.Count);

        Ui.ShowPopupSelectSkill();
        var pick = Ui.uISelectSkill;
        Assert.Equal(reroll, pick.rerollButton.ActiveSelf);
        var shown = pick.slotItems.Where(x => x.Visible).Select(x => x.currentCode).ToList();
        Assert.Equal(3, shown.Count);
        // When everything fits, the order must be the controller's own. When some are left out,
        // only membership is checked, since the draw may take any three.
        if (!reroll) Assert.Equal(options.Keys.ToList(), shown);
        else Assert.Subset(options.Keys.ToHashSet(), shown.ToHashSet());
        Assert.Equal(3, shown.Distinct().Count());
    }

    [Fact]
    public void A_reroll_flips_in_fresh_offers_and_does_nothing_once_a_slot_is_chosen()
    {
        var s = StartRun();
        var sc = s.Get<SkillController>();
        // Four passives and the owned gun make five candidates for three slots, so a reroll is on
        // offer.
        sc.lstChapterSkill = new List<string> { "Cooldown_Increase", "Bullet_Speed_Increase", "Max_Hp_Increase", "Exp_Increase" };
        Ui.ShowPopupSelectSkill();
        var pick = Ui.uISelectSkill;
        s.Seconds(0.3f);
        pick.Reroll();
        // The button goes as soon as it is used, so each choice has one reroll.
        Assert.False(pick.rerollButton.ActiveSelf);
        // A slot marked as clicked refuses taps, which locks the cards until the flip is over.
        Assert.All(pick.slotItems.Where(x => x.Visible), x => Assert.True(x.clicked));
        pick.slotItems[0].OnClick(); // mid-flip taps are ignored
        Assert.False(pick.Selected);
        s.Seconds(1.1f);
        Assert.All(pick.slotItems.Where(x => x.Visible), x => Assert.False(x.clicked));

        // Read after the flip, because the reroll may have put a different skill into this slot.
        int levelBefore = sc.GetCurrentLevel(pick.slotItems[0].currentCode);
        pick.slotItems[0].OnClick();
        var chosen = pick.currentCode;
        var before = pick.slotItems.Select(x => x.currentCode).ToList();
        // A reroll after the pick must leave the codes alone, or the player could be granted
        // something other than what was tapped.
        pick.Reroll();
        Assert.Equal(before, pick.slotItems.Select(x => x.currentCode).ToList());
        s.Seconds(0.4f);
        Assert.Equal(levelBefore + 1, sc.GetCurrentLevel(chosen!));
    }

    [Fact]
    public void The_speed_buttons_switch_freely_after_one_video_and_a_pause_resumes_the_chosen_speed()
    {
        var s = StartRun();
        var hud = Ui.uIInGame;
        Assert.True(hud.btnFastForwardAd.ActiveSelf);
        Assert.False(hud.btnFastForward.ActiveSelf);
        hud.FastForward(); // the video's reward
        Assert.Equal(3f, s.World.Time.TimeScale);
        Assert.True(hud.btnNormalSpeed.ActiveSelf);
        Assert.False(hud.btnFastForwardAd.ActiveSelf);

        Ui.PauseGame();
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Seconds(0.3f);
        Ui.uIPauseInGame.Hide();
        s.Seconds(0.3f);
        // Closing the pause brings back the speed that was chosen, 3, and not the ordinary 1.
        Assert.Equal(3f, s.World.Time.TimeScale);

        hud.btnNormalSpeed.Click();
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(hud.btnFastForward.ActiveSelf);
        // After the first video the plain button takes the place of the video one, and speeding up
        // again asks for nothing.
        hud.btnFastForward.Click();
        Assert.Equal(3f, s.World.Time.TimeScale);
    }

    [Fact]
    public void Opening_the_settings_quickly_again_and_again_turns_tester_mode_on()
    {
        var s = Boot();
        // Opens the settings exactly as many times as the constant says, one second apart, which
        // is not yet enough.
        for (int i = 0; i < UIManager.TesterGestureOpenings; i++)
        {
            Ui.OpenHomeSetting();
            s.Seconds(1f);
        }
        Assert.False(Ui.tester);
        s.Seconds(1.5f); // a pause longer than two seconds starts the count again
        // Runs one time more than the constant, and that extra opening is what turns the mode on.
        // At half a second apart, no gap is long enough to restart the count.
        for (int i = 0; i <= UIManager.TesterGestureOpenings; i++)
        {
            Ui.OpenHomeSetting();
            s.Seconds(0.5f);
        }
        Assert.True(Ui.tester);
    }
}
