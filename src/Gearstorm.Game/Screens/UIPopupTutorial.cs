using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The tutorial's instruction bubble: its text, an optional dark overlay and pointing hand, a continue button and,
/// on the bubbles that offer it, the skip button (Escape does the same). While it is up game time stands still,
/// without the run changing state; a click anywhere, the continue button or Enter goes on.
/// </summary>
public sealed class UIPopupTutorial : UIBase
{
    public const string SkipLabel = "SKIP TUTORIAL";
    public const string HandSprite = "ui_hand";

    public UiButton overlay = null!, buttonContinue = null!, buttonSkip = null!;
    public UiImage bubble = null!, hand = null!;
    public UiLines textTutorial = null!;
    public TutorialStep? step;
    /// <summary>Where the hand points, relative to the screen's centre (canvas units); set before showing.</summary>
    public Vector2 handTarget;
    /// <summary>Run by a click on the bubble (the controller's next step).</summary>
    public event Action? OnClicked;
    /// <summary>Run by the skip button and Escape, when the bubble offers the skip.</summary>
    public event Action? OnSkip;

    /// <summary>The bubble stopped game time and gives it back when it hides.</summary>
    public bool StoppedTime { get; private set; }
    public bool OffersSkip => step?.skip == true;

    public UIPopupTutorial()
    {
        IsGameplayUI = true;
        IsActiveBackButton = true;
    }

    protected override void BuildUI(UiElement root)
    {
        overlay = root.Add(new UiButton("Overlay") { SpriteId = UiSprites.White, Navigable = false });
        overlay.Stretch();
        overlay.AddListener(OnClick);
        bubble = UiKit.Panel(root, "Bubble", UiAlign.Center, Vector2.Zero, new Vector2(760, 250));
        textTutorial = UiKit.Lines(bubble, "Text", "", UiAlign.Top, new Vector2(0, 22), new Vector2(700, 140), 24f, wrap: true);
        buttonContinue = UiKit.Button(bubble, "Continue", "CONTINUE", UiAlign.Bottom, new Vector2(110, -18), new Vector2(220, 56), primary: true, fontSize: 22f);
        buttonContinue.AddListener(OnClick);
        buttonSkip = UiKit.Button(bubble, "Skip", SkipLabel, UiAlign.Bottom, new Vector2(-150, -18), new Vector2(260, 56), fontSize: 22f);
        buttonSkip.AddListener(Skip);
        hand = UiKit.Image(root, "Hand", HandSprite, UiAlign.Center, Vector2.Zero, new Vector2(84, 84));
        hand.RaycastTarget = false;
        UiAnim = UiAnimator.CreateDefault();
        bubble.Animator = UiAnim;
    }

    public override void InitUI()
    {
        var s = step;
        if (s == null) return;
        textTutorial.Text = Settings.Bindings.FillKeys(s.text);
        overlay.Color = s.dark ? new Color32(8, 10, 16, 170) : new Color32(0, 0, 0, 0);
        buttonSkip.SetActive(s.skip);
        buttonContinue.AnchoredPosition = new Vector2(s.skip ? 150 : 0, -18);
        var size = World.Ui.CanvasSize;
        bubble.AnchoredPosition = s.anchor switch
        {
            "top" => new Vector2(0, -size.Y / 2 + 230),
            "bottom" => new Vector2(0, size.Y / 2 - 330),
            // Beside the enemy, on the side of the screen away from it.
            "enemy" => new Vector2(0, handTarget.Y > 0 ? -size.Y / 4 : size.Y / 4),
            _ => Vector2.Zero,
        };
        hand.SetActive(s.hand);
        var point = s.anchor switch
        {
            "enemy" => handTarget,
            "bottom" => new Vector2(0, size.Y / 2 - 105),
            _ => bubble.AnchoredPosition + new Vector2(0, 150),
        };
        // The hand sits just below and right of what it points at.
        hand.AnchoredPosition = point + new Vector2(36, 36);
        StopTime();
    }

    // Time stands still under a bubble; a screen that already paused the run (a level-up choice) keeps its pause.
    private void StopTime()
    {
        if (Gameplay.State == GameState.Pause) return;
        World.Time.TimeScale = 0;
        StoppedTime = true;
    }

    protected override void OnScreenUpdate()
    {
        // Another screen closing underneath gives time back; the bubble takes it again while it is up.
        if (!IsHiding && Gameplay.State != GameState.Pause && World.Time.TimeScale > 0) StopTime();
    }

    /// <summary>A click on the bubble: it closes and the script goes on.</summary>
    public void OnClick()
    {
        if (isClosing || !IsActive) return;
        Hide();
        OnClicked?.Invoke();
    }

    /// <summary>The skip button and Escape, on a bubble that offers the skip.</summary>
    public void Skip()
    {
        if (!OffersSkip || !IsActive || IsHiding) return;
        OnSkip?.Invoke();
    }

    public override bool CanBack => IsActive && !IsHiding;
    public override void Back() => Skip();

    protected override void AfterHideAction()
    {
        if (StoppedTime && Gameplay.State != GameState.Pause) World.Time.TimeScale = Clock.CurrentTimeScale;
        StoppedTime = false;
    }
}
