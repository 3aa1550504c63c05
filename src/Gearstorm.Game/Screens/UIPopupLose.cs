/*
 * Fills the defeat popup on top of the frame, coin count and payout that its base class provides.
 * BuildUI creates the time, record and leave widgets; InitUI then loads them from the finished run
 * and starts the IENoThanks routine. The game type decides which stored record the run is measured
 * against and whether it is written back. The old record is read for display before the new one is
 * stored, and that order has to stay. Leaving goes through TakeReward, which hands over to
 * PayAndLeave.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>Defeat: the run's coins, the time survived and the record it is measured against.</summary>
public sealed class UIPopupLose : UIPopupEndGame
{
    public override string ScreenName => "PopupLose";
    public UiButton noThanksButton = null!;
    public UiText noThanksText = null!, textRecord = null!, textHighest = null!;
    public UiElement newRecord = null!;

    protected override void BuildUI(UiElement root)
    {
        BuildFrame(root, "DEFEATED", UiColors.Bad);
        UiKit.Image(bgRect, "ClockIcon", UiSprites.Clock, UiAlign.Top, new Vector2(-150, 190), new Vector2(36, 36));
        textRecord = UiKit.Text(bgRect, "Record", "00:00", UiAlign.Top, new Vector2(-20, 188), new Vector2(180, 40), 32f, UiAlign.Left);
        textHighest = UiKit.Text(bgRect, "Highest", "", UiAlign.Top, new Vector2(0, 234), new Vector2(400, 30), 22f, color: UiColors.Muted);
        newRecord = UiKit.Text(bgRect, "NewRecord", "NEW RECORD!", UiAlign.Top, new Vector2(200, 190), new Vector2(200, 36), 24f, color: UiColors.Good);
        noThanksButton = UiKit.Button(noThanks, "Leave", "NO THANKS", UiAlign.Center, Vector2.Zero, new Vector2(300, 60));
        // The caption is the button's child named "Label". It is kept because AfterRewardGranted
        // rewrites it later.
        noThanksText = (UiText)noThanksButton.Find("Label")!;
        noThanksButton.AddListener(TakeReward);
        multiple = 2;
    }

    public override void InitUI()
    {
        InitCommon();
        var gm = Gameplay;
        Sound.PlaySfx(Sound.loseSfx);
        RewardButton.SetActive(true);
        // Resets the caption, since AfterRewardGranted may have left "RETURN HOME" on it in an
        // earlier showing.
        noThanksText.Text = "NO THANKS";
        StartRoutine(IENoThanks());
        currentCoin = gm.CurrentCoinCount;
        textCoin.Text = currentCoin.ToString();

        int t = gm.CurrentTimePlay;
        var data = Player.playerData;
        textRecord.Text = Helper.ConvertTimer(t);
        int zone = gm.CurrentMap;
        switch (gm.CurrentGameplayType)
        {
            case GameType.Endless:
                textZone.Text = "ENDLESS MODE";
                textHighest.Text = "HIGHEST : " + Helper.ConvertTimer(data.endlessRecordTime);
                // A run given up at once, or one that met no enemy, is no record.
                bool counts = gm.EndlessRunCounts;
                // The comparison must come before SetEndlessRecord, or the run would be measured
                // against itself. It is strict: with a record of 90, a run of 90 shows no badge
                // and a run of 91 does.
                newRecord.SetActive(counts && data.endlessRecordTime < t);
                if (counts) data.SetEndlessRecord(t, gm.CurrentKillCount);
                break;
            case GameType.Tutorial:
                textZone.Text = "";
                textHighest.Text = Helper.ConvertTimer(t);
                newRecord.SetActive(true);
                break;
            default:
            {
                textZone.Text = "CHAPTER " + zone;
                int r = data.GetRecord(zone);
                textHighest.Text = "HIGHEST : " + Helper.ConvertTimer(r);
                // r still holds the record from before this run, so after 95 against 80 the label
                // reads the time for 80 beside the badge. A tie neither shows the badge nor
                // writes.
                bool better = r < t;
                newRecord.SetActive(better);
                if (better) data.AddRecord(zone, t);
                // Kills are added whether or not the time was a record.
                KillRecords.Add(zone, gm.CurrentKillCount, Player.playerData.maxMapUnlock);
                break;
            }
        }
        Platform.Analytics.LogLevelLose(zone, t);
    }

    /// <summary>
    /// Once the reward is granted the button no longer declines anything, so its caption changes
    /// while its action stays TakeReward.
    /// </summary>
    protected override void AfterRewardGranted() => noThanksText.Text = "RETURN HOME";

    /// <summary>The leave button: the run is paid in and home opens.</summary>
    public override void TakeReward() => PayAndLeave(false, false);
}
