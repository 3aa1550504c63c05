/*
 * Offers an endless run for a key or a rewarded video, beside the best time, best kills and keys
 * held. BuildUI lays out the widgets, and InitUI reads the player's data to decide which way in is
 * shown. PlayWithKey and PlayAfterVideo both hide the popup and then call Gameplay.TryStartGame,
 * showing a notice if the start fails. Only the key path has something to give back.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The endless-mode entrance: spend a key or watch a video; shows the endless records. While endless runs cannot
/// be played it says so and offers nothing to spend.
/// </summary>
public sealed class UIPopupEndless : UIBase
{
    public UiButton buttonAds = null!, buttonKeys = null!, buttonTester = null!;
    public UiText textKeyCount = null!, textTimer = null!, textKill = null!, textSoon = null!;

    public UIPopupEndless()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(560, 460));
        UiKit.Text(panel, "Title", "ENDLESS MODE", UiAlign.Top, new Vector2(0, 20), new Vector2(480, 56), 42f, color: UiColors.Title);
        // Each figure says what it is: the record's time and kills, and the keys the player holds.
        UiKit.Text(panel, "TimerLabel", "BEST TIME", UiAlign.Top, new Vector2(-250, 98), new Vector2(180, 38), 22f, UiAlign.Right, UiColors.Muted);
        UiKit.Text(panel, "KillsLabel", "BEST KILLS", UiAlign.Top, new Vector2(-250, 148), new Vector2(180, 38), 22f, UiAlign.Right, UiColors.Muted);
        UiKit.Text(panel, "KeysLabel", "KEYS", UiAlign.Top, new Vector2(-250, 198), new Vector2(180, 38), 22f, UiAlign.Right, UiColors.Muted);
        UiKit.Image(panel, "ClockIcon", UiSprites.Clock, UiAlign.Top, new Vector2(-120, 100), new Vector2(34, 34));
        // The figures set here are placeholders until InitUI writes the player's own.
        textTimer = UiKit.Text(panel, "Timer", "00:00", UiAlign.Top, new Vector2(-20, 98), new Vector2(160, 38), 30f, UiAlign.Left);
        UiKit.Image(panel, "KillIcon", UiSprites.Skull, UiAlign.Top, new Vector2(-120, 150), new Vector2(34, 34));
        textKill = UiKit.Text(panel, "Kills", "0", UiAlign.Top, new Vector2(-20, 148), new Vector2(160, 38), 30f, UiAlign.Left);
        UiKit.Image(panel, "KeyIcon", UiSprites.Key, UiAlign.Top, new Vector2(-120, 200), new Vector2(34, 34));
        textKeyCount = UiKit.Text(panel, "Keys", "0", UiAlign.Top, new Vector2(-20, 198), new Vector2(160, 38), 30f, UiAlign.Left);
        // The key button, the video button and the COMING SOON text share this one spot, so InitUI
        // must leave just one of them active.
        buttonKeys = UiKit.Button(panel, "PlayKey", "PLAY (1 KEY)", UiAlign.Bottom, new Vector2(0, -100), new Vector2(300, 64), primary: true);
        buttonKeys.AddListener(PlayWithKey);
        buttonAds = UiKit.Button(panel, "PlayAd", "PLAY (AD)", UiAlign.Bottom, new Vector2(0, -100), new Vector2(300, 64), primary: true);
        // The run does not start on the press: PlayAfterVideo is handed over as the reward
        // callback.
        buttonAds.AddListener(() => Gameplay.ShowAdsReward(PlayAfterVideo, Constant.rewarded_video_PlayEndless));
        textSoon = UiKit.Text(panel, "Soon", "COMING SOON", UiAlign.Bottom, new Vector2(0, -100), new Vector2(300, 64), 30f, color: UiColors.Title);
        CloseButton = UiKit.Button(panel, "Close", "CLOSE", UiAlign.Bottom, new Vector2(0, -24), new Vector2(200, 56), fontSize: 20f);
        buttonTester = UiKit.Button(panel, "TesterKey", "+1 KEY", UiAlign.TopRight, new Vector2(-12, 12), new Vector2(110, 40), fontSize: 16f);
        // InitUI is run again so the count and buttons follow the new key: going from 0 to 1 swaps
        // the video button for the key button.
        buttonTester.AddListener(() => { Player.playerData.AddKey(1); InitUI(); });
        testerOnly = buttonTester;
        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    public override void InitUI()
    {
        var d = Player.playerData;
        // The three conditions exclude each other. Playable with 2 keys shows the key button,
        // playable with 0 shows the video button, and not playable shows only the text, however
        // many keys are held.
        bool playable = Gameplay.EndlessPlayable;
        buttonKeys.SetActive(playable && d.endlesskey >= 1);
        buttonAds.SetActive(playable && d.endlesskey < 1);
        textSoon.SetActive(!playable);
        textKeyCount.Text = d.endlesskey.ToString();
        textTimer.Text = Helper.ConvertTimer(d.endlessRecordTime);
        textKill.Text = d.endlessRecordKill.ToString();
    }

    /// <summary>Shown when an endless run could not start; a key spent on it is given back.</summary>
    public const string StartFailedNotice = "The endless run could not start. Your key was given back.";

    /// <summary>
    /// Checks the key and the mode again rather than relying on the button's visibility, which
    /// dates from the last InitUI. Returning here leaves the popup open and the key unspent.
    /// </summary>
    public void PlayWithKey()
    {
        var d = Player.playerData;
        if (d.endlesskey < 1 || !Gameplay.EndlessPlayable) return;
        Hide();
        // The key pays for a run that starts: a start that fails gives it back.
        d.UseKey();
        // The key is already spent at this point, so a successful start returns at once and only a
        // failed one reaches the refund and the notice.
        if (Gameplay.TryStartGame(GameType.Endless)) return;
        d.AddKey(1);
        Manager.ShowNotice(StartFailedNotice, 4f);
    }

    /// <summary>
    /// The popup may have been closed or the mode become unplayable while the video ran, so both
    /// are checked before starting. No key was spent on this path, so a failed start has its own
    /// notice that mentions none.
    /// </summary>
    public void PlayAfterVideo()
    {
        if (!IsActive || !Gameplay.EndlessPlayable) return;
        Hide();
        if (!Gameplay.TryStartGame(GameType.Endless)) Manager.ShowNotice("The endless run could not start.", 4f);
    }
}
