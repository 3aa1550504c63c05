/*
 * Checks the home screen and its start scene, the skill name tooltips, the level-up cards and the
 * rating popup. Each test builds its own session, acts through keys, pointer moves, button clicks
 * or direct calls, steps time, and then reads the state of the screens. Sessions from Boot are
 * already past the start scene, so the start scene test uses Create and StartUp to see it. Waits
 * are simulated time and are tied to the screens' own constants where a delay is under test.
 */
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Screens;

public class HomeTests
{
    /// <summary>
    /// Sends a full press and release, then runs one frame so the screens have handled the key
    /// before the caller asserts.
    /// </summary>
    private static void Key(GameSession s, UiKey key)
    {
        s.World.Ui.KeyDown(key);
        s.World.Ui.KeyUp(key);
        s.Frames(1);
    }

    [Fact]
    public void Escape_on_home_asks_before_quitting_and_only_QUIT_closes_the_game()
    {
        // Created here and handed to the session so the test can read the quit request from the
        // same object the game writes to.
        var devices = new DeviceServices();
        var s = GameFixture.Boot(devices: devices);
        var home = s.Get<UIManager>().uiHome;
        Key(s, UiKey.Back);
        Assert.True(home.IsQuitAsked);
        Assert.Same(home.btnQuitNo, s.World.Ui.Focused); // a stray Enter keeps the game open
        Key(s, UiKey.Back);
        Assert.False(home.IsQuitAsked);
        Assert.False(devices.Lifecycle.QuitRequested);

        // The same question is reached by button this time. Answering no closes it without a quit
        // request, so it has to be opened again before yes can be clicked.
        home.btnQuit.Click();
        Assert.True(home.IsQuitAsked);
        home.btnQuitNo.Click();
        Assert.False(devices.Lifecycle.QuitRequested);
        home.btnQuit.Click();
        home.btnQuitYes.Click();
        Assert.True(devices.Lifecycle.QuitRequested);
    }

    [Fact]
    public void Play_shows_disabled_during_its_delay_and_keys_land_on_it_after()
    {
        var s = GameFixture.Boot();
        var home = s.Get<UIManager>().uiHome;
        Assert.False(home.btnPlay.IsInteractableInHierarchy);
        Key(s, UiKey.Next);
        Assert.NotSame(home.btnPlay, s.World.Ui.Focused);
        // No key is sent after this wait, so the focus must reach Play by itself once the delay
        // has run out.
        s.Seconds(UiHome.PlayDelay + 0.1f);
        Assert.True(home.btnPlay.IsInteractableInHierarchy);
        Assert.Same(home.btnPlay, s.World.Ui.Focused);
    }

    [Fact]
    public void The_chapter_panel_shows_its_best_time_and_kills_and_a_better_run_raises_them()
    {
        var s = GameFixture.Boot();
        var home = s.Get<UIManager>().uiHome;
        Assert.Equal("NOT PLAYED YET", home.textBest.Text);
        var d = s.Get<Player>().playerData;
        var kills = s.Get<Gearstorm.Game.Progression.ChapterKillRecords>();
        d.AddRecord(1, 125);
        // The third argument is the highest chapter reached. Chapter 1 keeps the larger of 300 and
        // 120, while the entry for chapter 5 lies beyond that limit and is dropped, so it reads
        // back as 0.
        kills.Add(1, 300, d.maxMapUnlock);
        kills.Add(1, 120, d.maxMapUnlock); // a worse run leaves the best
        kills.Add(5, 999, d.maxMapUnlock); // a chapter not reached keeps nothing
        // The records were changed directly rather than by finishing a run, so the panel is told
        // to rebuild its text.
        home.RefreshChapter();
        Assert.Equal("BEST " + Helper.ConvertTimer(125) + "   300 KILLS", home.textBest.Text);
        Assert.Equal(0, kills.Get(5));

        // The bests survive a reload from the same store, and a damaged entry loses only itself.
        var store = s.Get<Gearstorm.Engine.Storage.ISettingsStore>();
        var key = s.Get<Gearstorm.Game.Progression.StoreKeys>().ChapterKills;
        // A new object on the same store and key can only know the 300 if Add wrote it to the
        // store.
        Assert.Equal(300, new Gearstorm.Game.Progression.ChapterKillRecords(store, key).Get(1));
        // Entries are chapter=kills, split by semicolons. The non-number, the negative count and
        // the empty entry each yield nothing, and chapter 4 after them must still read 17.
        store.SetString(key, "1=300;2=x;3=-4;;4=17");
        var back = new Gearstorm.Game.Progression.ChapterKillRecords(store, key);
        Assert.Equal((300, 0, 0, 17), (back.Get(1), back.Get(2), back.Get(3), back.Get(4)));
    }

    [Fact]
    public void Tab_order_on_home_reads_top_to_bottom_then_left_to_right()
    {
        var s = GameFixture.Boot();
        s.Seconds(UiHome.PlayDelay + 0.1f);
        var list = s.World.Ui.NavigableButtons().ToList();
        // Guards the loop below, which would pass without comparing anything on a list of one
        // button or none.
        Assert.True(list.Count > 4);
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i - 1].CanvasRect.Center;
            var b = list[i].CanvasRect.Center;
            // Centres are grouped into bands ReadingRow high, so buttons that are slightly out of
            // line still count as one row. If the band were 40, centres at 45 and 70 would both be
            // row 1 and be ordered by X, while 85 would be row 2.
            int ra = (int)MathF.Floor(a.Y / UiCanvas.ReadingRow), rb = (int)MathF.Floor(b.Y / UiCanvas.ReadingRow);
            Assert.True(ra < rb || (ra == rb && a.X <= b.X), $"{list[i - 1].Name} before {list[i].Name}");
        }
    }
}

public class SkillSlotNameTests
{
    [Fact]
    public void A_pointer_over_a_loadout_slot_or_the_focus_on_it_names_the_skill_and_its_level()
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Campaign);
        s.Frames(2);
        var ui = s.Get<UIManager>();
        var bar = ui.uIInGame.skillBar;
        var code = bar.codes[0]!;
        var skills = s.Get<Gearstorm.Game.Skills.SkillController>();
        // Both tooltips must show this same text. A skill named Saw at level 1 of 5 would read
        // "SAW  LV 1/5", with two spaces before LV.
        string expected = s.Get<Gearstorm.Game.Content.GameTexts>().Translate(code + "_name").ToUpperInvariant()
            + "  LV " + skills.GetCurrentLevel(code) + "/" + skills.GetMaxLevel(code);

        // The display: the pointer resting on the first weapon slot.
        var canvas = s.World.Ui;
        // The pointer takes screen coordinates while the slot's rectangle is in canvas units,
        // hence the conversion.
        canvas.PointerMove(0, canvas.CanvasToScreen(bar.frames[0].CanvasRect.Center));
        s.Frames(2);
        Assert.True(bar.Tooltip!.Showing);
        Assert.Equal(expected, bar.Tooltip.Text);
        canvas.PointerMove(0, canvas.CanvasToScreen(bar.frames[^1].CanvasRect.Center)); // an empty slot
        s.Frames(2);
        Assert.False(bar.Tooltip.Showing);

        // The pause screen: keys reach the filled slots and the plate follows the focus.
        ui.PauseGame();
        s.Seconds(0.4f);
        var pause = ui.uIPauseInGame;
        canvas.SetFocus(pause.skillContents[0].listSlot[0].Frame);
        s.Frames(1);
        Assert.True(pause.SlotTooltip.Showing);
        Assert.Equal(expected, pause.SlotTooltip.Text);
        Assert.DoesNotContain(canvas.NavigableButtons(), b => b == pause.skillContents[0].listSlot[^1].Frame);
    }
}

public class LevelUpCardTests
{
    [Fact]
    public void A_long_description_grows_the_cards_so_it_never_runs_into_the_evolution_hint()
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Campaign);
        s.Frames(2);
        var ui = s.Get<UIManager>();
        ui.ShowPopupSelectSkill();
        s.Seconds(0.5f);
        var screen = ui.uISelectSkill;
        var card = screen.slotItems[0];
        // Replaces whatever was offered with a skill whose text is known to be long. FitCards has
        // to run after it, since the card height depends on the text just filled in.
        card.Fill("Shock_Zone_Support", 1, tappable: true);
        screen.FitCards();
        s.Frames(1);
        // This and the next check are preconditions: with a short text or a hidden hint, the
        // position check would prove nothing.
        Assert.True(card.textDesc.LineCount >= 4, "a long description: " + card.textDesc.Text);
        Assert.True(card.evolvedCondition.ActiveSelf);
        var lastLine = card.textDesc.Lines[card.textDesc.LineCount - 1].CanvasRect;
        var hint = card.evolvedCondition.CanvasRect;
        // Y grows downward here, so a last line at 200 with height 20 needs the hint at 220 or
        // lower.
        Assert.True(hint.Y >= lastLine.Y + lastLine.Height, $"hint at {hint.Y}, description ends at {lastLine.Y + lastLine.Height}");
        // Every offer is as tall as the tallest.
        Assert.All(screen.slotItems.Where(x => x.Visible), x => Assert.Equal(card.Button.SizeDelta.Y, x.Button.SizeDelta.Y));
    }
}

public class RateReminderTests
{
    /// <summary>
    /// Both cases wait out the reminder interval, so only the run length decides: 181 seconds
    /// brings the popup and 120 does not.
    /// </summary>
    [Theory]
    [InlineData(181, true)]
    [InlineData(120, false)]
    public void Home_asks_for_a_rating_after_a_long_run_once_the_reminder_is_due(int runSeconds, bool asked)
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        s.Seconds(UIManager.RateInterval + 1f);
        Assert.True(ui.CanShowRate);
        var gm = s.Get<GameplayManager>();
        s.StartRun(GameType.Campaign);
        s.Frames(2);
        // Advances the run clock by direct calls, one per second, instead of simulating minutes of
        // play.
        for (int i = 0; i < runSeconds; i++) gm.Run.PlaySecond(null);
        gm.EndGame(false, false);
        s.Seconds(0.5f);
        Assert.Equal(asked, ui.popupRate.IsActive);
        // The flag is set by showing the popup, without any answer from the player.
        if (asked) Assert.True(s.Get<Player>().playerData.rated); // offered once
    }
}

public class StartSceneTests
{
    [Fact]
    public void The_first_showing_of_home_opens_on_the_start_scene_which_fills_then_asks_consent()
    {
        var s = GameFixture.Create(GameFixture.Options()).StartUp();
        var home = s.Get<UIManager>().uiHome;
        Assert.True(home.IsStartSceneShowing);
        Assert.False(home.IsConsentAsked);
        // Escape ends the scene rather than asking to quit.
        s.World.Ui.KeyDown(UiKey.Back);
        s.World.Ui.KeyUp(UiKey.Back);
        s.Frames(1);
        Assert.False(home.IsStartSceneShowing);
        Assert.False(home.IsQuitAsked);
        Assert.True(home.IsConsentAsked);

        // Left alone, it goes when its bar is full; a later showing of home has none.
        var t = GameFixture.Create(GameFixture.Options()).StartUp();
        // A second session is needed because the first has already dismissed its scene.
        var again = t.Get<UIManager>().uiHome;
        t.Seconds(UiHome.StartSceneSeconds + 0.1f);
        Assert.False(again.IsStartSceneShowing);
        // Playing and ending a run brings home back. Checking that home is active first makes the
        // missing scene meaningful, since a hidden home would not show one either.
        t.StartRun(GameType.Campaign);
        t.Frames(2);
        t.Get<GameplayManager>().EndGame(false, false);
        t.Seconds(0.5f);
        Assert.True(again.IsActive);
        Assert.False(again.IsStartSceneShowing);
    }
}
