/*
 * Shows the victory popup on the shared end-of-run frame, with one button for home and one for the
 * next chapter. InitUI stores the run's time and kills for the chapter, starts the coin count-up
 * and logs the win. Both buttons end in PayAndLeave and differ in its second argument, which is
 * true for the next chapter.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>Victory: the chapter's coins, with the next chapter one press away.</summary>
public sealed class UIPopupWin : UIPopupEndGame
{
    public override string ScreenName => "PopupWin";
    public UiButton btnHome = null!, btnNext = null!;

    protected override void BuildUI(UiElement root)
    {
        BuildFrame(root, "VICTORY!", UiColors.Title);
        btnHome = UiKit.Button(noThanks, "Home", "HOME", UiAlign.Left, new Vector2(20, 0), new Vector2(260, 60));
        btnHome.AddListener(TakeReward);
        btnNext = UiKit.Button(noThanks, "Next", "NEXT CHAPTER", UiAlign.Right, new Vector2(-20, 0), new Vector2(260, 60), primary: true);
        btnNext.AddListener(NextChapter);
    }

    public override void InitUI()
    {
        InitCommon();
        var gm = Gameplay;
        Sound.PlaySfx(Sound.winSfx);
        // The tutorial offers no reward button, so the leave buttons are shown at once instead of
        // being left to the IENoThanks routine.
        if (gm.CurrentGameplayType == GameType.Tutorial)
        {
            RewardButton.SetActive(false);
            noThanks.SetActive(true);
        }
        else
        {
            RewardButton.SetActive(true);
            StartRoutine(IENoThanks());
        }
        int zone = gm.CurrentMap;
        textZone.Text = "CHAPTER " + zone;
        // The time is handed over without a comparison here; no record is shown on this popup.
        Player.playerData.AddRecord(zone, gm.CurrentTimePlay);
        KillRecords.Add(zone, gm.CurrentKillCount, Player.playerData.maxMapUnlock);
        // Starts at zero because CountCoins takes the display from 0 up to the run's coins.
        currentCoin = 0;
        textCoin.Text = "0";
        CountCoins(0, gm.CurrentCoinCount, 1f);
        Platform.Analytics.LogLevelWin(zone, gm.CurrentTimePlay);
    }

    /// <summary>The home button: the run is paid in and home opens.</summary>
    public override void TakeReward() => PayAndLeave(true, false);

    /// <summary>The next-chapter button: the run is paid in and the next chapter starts.</summary>
    public void NextChapter() => PayAndLeave(true, true);
}
