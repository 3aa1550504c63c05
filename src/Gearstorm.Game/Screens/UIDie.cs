using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The revival offer: a free or a video revival, declining itself when its real-time countdown ends. The count
/// stands still while the video plays, and a video watched to its end revives.
/// </summary>
public sealed class UIDie : UIBase
{
    public override string ScreenName => "PopupDie";
    public UiButton buttonFreeRevive = null!, buttonAdRevive = null!;
    public UiText textCountDown = null!;
    public int CountDown = 9;
    public int countDown;
    /// <summary>Real seconds between two numbers of the countdown.</summary>
    public const float Step = 1.1f;
    private bool _answered;

    public UIDie()
    {
        ControlsTimeScale = true;
        IsGameplayUI = true;
        IsActiveBackButton = true;
    }

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(560, 440));
        UiKit.Text(panel, "Title", "WRECKED!", UiAlign.Top, new Vector2(0, 20), new Vector2(480, 60), 48f, color: UiColors.Bad);
        UiKit.Text(panel, "Sub", "Get back in the fight?", UiAlign.Top, new Vector2(0, 84), new Vector2(480, 36), 26f);
        textCountDown = UiKit.Text(panel, "CountDown", "9", UiAlign.Top, new Vector2(0, 130), new Vector2(200, 110), 96f, color: UiColors.Title);
        buttonFreeRevive = UiKit.Button(panel, "FreeRevive", "REVIVE", UiAlign.Bottom, new Vector2(0, -100), new Vector2(300, 66), primary: true);
        buttonFreeRevive.AddListener(Revive);
        buttonAdRevive = UiKit.Button(panel, "AdRevive", "REVIVE (AD)", UiAlign.Bottom, new Vector2(0, -100), new Vector2(300, 66), primary: true);
        buttonAdRevive.AddListener(() => Gameplay.ShowAdsReward(Revive, Constant.rewarded_video_Revive));
        CloseButton = UiKit.Button(panel, "Close", "NO THANKS", UiAlign.Bottom, new Vector2(0, -24), new Vector2(220, 56), fontSize: 20f);
        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    public override void InitUI()
    {
        _answered = false;
        bool free = Player.RevivalCount > 0;
        buttonFreeRevive.SetActive(free);
        buttonAdRevive.SetActive(!free);
    }

    protected override void ActionAfterShow() { }

    protected override IEnumerator IEShow()
    {
        StartRoutine(IECountDown());
        return base.IEShow();
    }

    private IEnumerator IECountDown()
    {
        countDown = CountDown;
        float left = 0f; // what a step overran is taken off the next
        while (true)
        {
            if (countDown <= 0)
            {
                Decline();
                yield break;
            }
            textCountDown.Text = countDown.ToString();
            countDown--;
            // Real seconds, held while a video revival plays: a break started late still ends in a revival.
            left += Step;
            while (left > 0f)
            {
                yield return null;
                if (!Platform.Ads.IsShowingVideo) left -= World.Time.UnscaledDeltaTime;
            }
        }
    }

    /// <summary>Revived or declined already.</summary>
    public bool Answered => _answered;
    /// <summary>A free revival is offered (else only the video one).</summary>
    public bool OffersFreeRevive => buttonFreeRevive.ActiveSelf;

    public void Revive()
    {
        if (_answered || !IsActive) return;
        _answered = true;
        Player.Revival();
        Hide();
    }

    /// <summary>The close button, the back key or the end of the countdown: the run is lost.</summary>
    public void Decline()
    {
        if (_answered) return;
        _answered = true;
        Gameplay.ShowPopupEndGame(false);
        Hide();
    }

    // The close button and the back key both decline.
    public override void Hide()
    {
        if (!_answered && IsActive && !IsHiding && Gameplay.State != GameState.MainUi)
        {
            Decline();
            return;
        }
        base.Hide();
    }
}
