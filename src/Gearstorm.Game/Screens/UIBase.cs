using System.Collections;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Screens;

/// <summary>
/// Base of every screen and popup: shows and hides with an "Open"/"Close" animation on real time, optionally
/// stops game time while open and sits on the in-run stack the back key works on.
/// A screen is one component on its own node; the node's activity is the screen's (so its routines stop with it)
/// and <see cref="Root"/> is its subtree on the canvas.
/// </summary>
public abstract class UIBase : Engine.Scene.Component
{
    public const string openAnim = UiAnimator.Open;
    public const string normalAnim = UiAnimator.Normal;
    public const string closeAnim = UiAnimator.Close;
    /// <summary>Real seconds the opening and the closing animations are given.</summary>
    public const float OpenWait = 0.2f, CloseWait = 0.25f;

    public UiButton? CloseButton;
    public UiAnimator? UiAnim;
    public UiBlocker blockPanel = null!;
    /// <summary>Shown only in tester mode.</summary>
    public UiElement? testerOnly;
    public bool IsInitialized;
    public bool ControlsTimeScale;
    public bool IsActiveBackButton;
    public bool IsGameplayUI;
    public bool isClosing;
    /// <summary>True from <see cref="Hide"/> until the screen is gone (<see cref="isClosing"/> also covers opening).</summary>
    public bool IsHiding { get; private set; }

    /// <summary>Full-screen subtree of the screen on the canvas.</summary>
    public UiElement Root { get; private set; } = null!;
    protected UIManager Manager { get; private set; } = null!;
    // The game's services a screen works with, resolved once when the screen wakes.
    protected internal TimerSystem Clock { get; private set; } = null!;
    protected internal GameplayManager Gameplay { get; private set; } = null!;
    protected internal Player Player { get; private set; } = null!;
    protected internal SkillController Skills { get; private set; } = null!;
    protected internal SoundManager Sound { get; private set; } = null!;
    protected internal EffectManager Effects { get; private set; } = null!;
    protected internal PlatformServices Platform { get; private set; } = null!;
    protected internal MapController Maps { get; private set; } = null!;
    protected internal GameContent Content { get; private set; } = null!;
    protected internal GameTexts Texts { get; private set; } = null!;
    protected internal PlayerSettings Settings { get; private set; } = null!;
    protected internal Settings.SettingsStore SettingsStore { get; private set; } = null!;

    public bool IsActive => Node.ActiveSelf;
    /// <summary>The name the run report and tests know the screen by.</summary>
    public virtual string ScreenName => GetType().Name;
    public virtual bool CanBack => !isClosing;

    private readonly Action _hide;
    protected UIBase() => _hide = Hide;

    protected override void Awake()
    {
        var services = World.Services;
        Clock = services.Get<TimerSystem>();
        Gameplay = services.Get<GameplayManager>();
        Player = services.Get<Player>();
        Skills = services.Get<SkillController>();
        Sound = services.Get<SoundManager>();
        Effects = services.Get<EffectManager>();
        Platform = services.Get<PlatformServices>();
        Maps = services.Get<MapController>();
        Content = services.Get<GameContent>();
        Texts = services.Get<GameTexts>();
        Settings = services.Get<PlayerSettings>();
        SettingsStore = services.Get<Settings.SettingsStore>();
    }

    /// <summary>Builds the screen's controls once, hidden. The screen manager calls it right after creating the screen.</summary>
    internal void Setup(UIManager manager, UiElement parent)
    {
        Manager = manager;
        Root = parent.Add(new UiElement(GetType().Name));
        Root.Stretch();
        Root.UserData = this;
        BuildUI(Root);
        blockPanel = UiKit.Blocker(Root);
        Root.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>Creates the controls under <paramref name="root"/>; runs once.</summary>
    protected abstract void BuildUI(UiElement root);

    public virtual void Show()
    {
        if (IsActive && !IsHiding) return;
        if (IsHiding)
        {
            // Shown again while closing: drop the close and open afresh.
            StopAllRoutines();
            IsHiding = false;
            Manager.currentGameUI.Remove(this);
        }

        Manager.Opened(this);
        if (IsGameplayUI) Manager.currentGameUI.Add(this);
        if (ControlsTimeScale && !Manager.IsHomeActive)
        {
            Clock.StopTimeScale();
            Gameplay.SetState(GameState.Pause);
        }
        if (CloseButton != null && !IsInitialized)
        {
            CloseButton.RemoveListener(_hide);
            CloseButton.AddListener(_hide);
        }
        testerOnly?.SetActive(Manager.tester);

        isClosing = true;
        Node.SetActive(true);
        Root.SetActive(true);
        Root.SetAsLastSibling();
        blockPanel.SetActive(true);
        blockPanel.SetAsLastSibling();
        Fill();
        IsInitialized = true;
        StartRoutine(IEShow());
    }

    public virtual void Hide()
    {
        if (!IsActive || IsHiding) return;
        CloseButton?.RemoveListener(_hide);
        IsInitialized = false;
        isClosing = true;
        IsHiding = true;
        StopAllRoutines();
        StartRoutine(IEHide());
    }

    protected virtual IEnumerator IEShow()
    {
        if (UiAnim != null)
        {
            UiAnim.Play(openAnim);
            yield return Wait.RealSeconds(OpenWait);
        }
        blockPanel.SetActive(false);
        isClosing = false;
        ActionAfterShow();
    }

    protected virtual IEnumerator IEHide()
    {
        blockPanel.SetActive(true);
        blockPanel.SetAsLastSibling();
        if (UiAnim != null)
        {
            UiAnim.Play(closeAnim);
            yield return Wait.RealSeconds(CloseWait);
        }
        Finish();
    }

    /// <summary>The end of a hide: off the stack, time back, the screen gone.</summary>
    private void Finish()
    {
        Manager.currentGameUI.Remove(this);
        if (ControlsTimeScale) Clock.ReturnTimeScale();
        IsHiding = false;
        isClosing = false;
        Root.SetActive(false);
        Node.SetActive(false);
        AfterHideAction();
    }

    /// <summary>The back key on this screen when it lets the back key close it.</summary>
    public virtual void Back() => Hide();

    protected virtual void AfterHideAction() { }
    protected virtual void ActionAfterShow() { }
    /// <summary>Fills the screen for this showing.</summary>
    public abstract void InitUI();

    /// <summary>Fills the screen (a showing, or new content while shown) and tells the screen manager.</summary>
    protected void Fill()
    {
        InitUI();
        Manager.Filled(this);
    }

    protected override void Update()
    {
        // Another time-controlling screen closing resumes time; while this one is open it stops again.
        if (ControlsTimeScale && World.Time.TimeScale > 0 && !Manager.IsHomeActive)
            Clock.StopTimeScale();
        OnScreenUpdate();
        Manager.Updated(this);
    }

    /// <summary>The screen's own per-frame step (only while shown).</summary>
    protected virtual void OnScreenUpdate() { }

    protected override void OnDisable()
    {
        if (Root != null) Root.SetActive(false);
    }
}
