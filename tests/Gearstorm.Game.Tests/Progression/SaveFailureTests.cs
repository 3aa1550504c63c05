/*
 * Checks that the game carries on when the store refuses writes, once during start-up and once
 * around the end of a run. Each test boots on a FailingStore, reads SaveStatus and the on-screen
 * notice while Failing is set, then clears the flag and makes one more change. That change must
 * write the whole record, including what was altered while saving was down.
 */
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

public class SaveFailureTests
{
    [Fact]
    public void A_first_launch_whose_saves_fail_finishes_start_up_and_says_so_once()
    {
        var store = new FailingStore { Failing = true };
        var s = GameFixture.Boot(store: store);
        var data = s.Get<Player>().playerData;
        var saves = s.Get<SaveStatus>();

        // The steps after the first save still ran: chapter 1 unlocked, the day checked, the home screen up.
        Assert.Equal(1, data.maxMapUnlock);
        Assert.Equal(1, data.dailyLoginToDay);
        Assert.Equal("UIHome", s.Get<UIManager>().CurrentScreen);
        Assert.True(saves.LastSaveFailed);
        var notice = s.Get<UIManager>().textNotice;
        Assert.True(notice.IsShowing);
        Assert.Equal(saves.Notice, notice.text.Text);

        // The next save that gets through writes the record kept in memory.
        store.Failing = false;
        // AddCoin saves by itself, so this one call both clears LastSaveFailed and writes the
        // record.
        data.AddCoin(5);
        Assert.False(saves.LastSaveFailed);
        Assert.Contains("\"currentCoin\":5", store.Saved[StoreKeys.Default.PlayerData]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_end_of_run_reward_while_saves_fail_still_returns_home(bool win)
    {
        var store = new FailingStore();
        var s = GameFixture.Boot(store: store);
        var gm = s.Get<GameplayManager>();
        var ui = s.Get<UIManager>();
        var data = s.Get<Player>().playerData;
        int unlocked = data.maxMapUnlock;

        // Set only after a normal boot, so the notice checked below comes from this run and not
        // from start-up.
        store.Failing = true;
        gm.StartGame(GameType.Campaign);
        s.Frames(3, 1f);
        gm.Run.AddCoins(40);
        gm.ShowPopupEndGame(win);
        s.Seconds(2f);
        UIPopupEndGame popup = win ? ui.uIPopupWin : ui.uIPopupLose;
        int told = 0;
        // Counts from here on: taking the reward and toggling the music both happen with the store
        // failing, yet the event may fire just once.
        s.Get<SaveStatus>().FirstFailure += () => told++;
        popup.TakeReward();
        s.Seconds(3f);
        data.ToggleMusicSetting();

        Assert.Equal(GameState.MainUi, gm.State);
        Assert.Equal("UIHome", ui.CurrentScreen);
        Assert.False(popup.IsActive);
        Assert.True(ui.textNotice.IsShowing);
        Assert.Equal(s.Get<SaveStatus>().Notice, ui.textNotice.text.Text);
        Assert.Equal(1, told);
        Assert.Equal(win ? unlocked + 1 : unlocked, data.maxMapUnlock);

        // Saving comes back: the coins paid while it failed are written.
        store.Failing = false;
        data.ToggleSoundSetting();
        var stored = store.Saved[StoreKeys.Default.PlayerData];
        Assert.Contains($"\"currentCoin\":{data.currentCoin}", stored);
        // A lower bound, since the reward may add to the 40 coins collected in the run.
        Assert.True(data.currentCoin >= 40);
    }
}
