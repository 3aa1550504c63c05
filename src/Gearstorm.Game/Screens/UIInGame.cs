/*
 * Shows the state of a run over the arena and carries its pause and speed buttons. BuildUI creates
 * the elements; InitUI then subscribes to the run's events and fills every readout, and must be
 * repeatable, because the screen manager calls it again when the next chapter starts with the
 * display still up. Coins, clock, kills and skills are updated by events, while OnScreenUpdate
 * polls experience, enemy count, health and the boss. The banner and the equipment fly-in each run
 * as one routine that a newer call replaces. OnDisable drops the subscriptions.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The heads-up display of a run: timer, experience bar, level, kills, coins (all read from the run's
/// <see cref="RunProgress"/>), live enemy count, skill bar, warning banner, equipment fly-in and the speed buttons.
/// </summary>
public sealed class UIInGame : UIBase
{
    public const string animIdle = "Idle", animShow = "Show", animIdleShow = "IdleShow", animHide = "Hide";
    /// <summary>
    /// Width of a full experience fill. BuildUI makes the backing 8 wider and starts the fill at x
    /// = 4, which leaves a margin of 4 at both ends.
    /// </summary>
    public const float ExpBarWidth = 760f;

    public UiText textCount = null!, textCoin = null!, textKill = null!, textLevel = null!, textCountEnemy = null!;
    public UiImage expBar = null!;
    public float xpBarRect = ExpBarWidth;
    public CurrentSkillBar skillBar = null!;
    public UiElement warning = null!;
    public UiAnimator warningAnim = null!;
    public UiImage itemBG = null!, itemIcon = null!;
    public UiElement itemRect = null!, eqFlyStartRect = null!;
    public UiButton btnPause = null!, btnFastForwardAd = null!, btnFastForward = null!, btnNormalSpeed = null!;
    public UiImage panelWhiteFlash = null!;
    /// <summary>The flying piece's rarity letter (colour-blind cues).</summary>
    public UiText itemCue = null!;
    public UiImage lowHpEdge = null!;
    public HudBossBar bossBar = null!;
    public UiText warningText = null!;
    public const string DangerText = "DANGER INCOMING";
    /// <summary>Seconds the banner announces a boss that has just come.</summary>
    public const float BossBannerSeconds = 2f;
    public HudControlsHint controlsHint = null!;
    /// <summary>
    /// Unscaled seconds spent at low health. It advances only while the edge glows, so the pulse
    /// resumes at the phase where it stopped.
    /// </summary>
    private float _lowHpPulse;

    /// <summary>
    /// Kept so that a new banner or fly-in can stop the one still running; two routines would drive
    /// the same element against each other.
    /// </summary>
    private RoutineHandle _warningRoutine;
    private RoutineHandle _equipmentFlyDispose;
    /// <summary>
    /// Last values written to the labels, compared before any text is set. No list count is -1, so
    /// that value forces the next write.
    /// </summary>
    private int _shownEnemyCount = -1;
    private int _shownLevel = -1;
    /// <summary>
    /// Held in fields because StopListening has to receive the same delegates as StartListening; a
    /// lambda written anew at each call would be a different one.
    /// </summary>
    private readonly Action _onCoins, _onTick, _onKill, _onSkill;
    private readonly Action _onExp;
    private EnemySpawner _spawner = null!;

    public UIInGame()
    {
        HudStrings.Warm();
        // These lambdas are made before BuildUI has set the texts. That works because the fields
        // are read only when an event fires, which needs InitUI to have subscribed first.
        _onCoins = () => textCoin.Text = HudStrings.Count(Gameplay.CurrentCoinCount);
        _onTick = () => textCount.Text = HudStrings.Clock(Gameplay.CurrentTimePlay);
        _onKill = () => textKill.Text = HudStrings.Count(Gameplay.CurrentKillCount);
        _onSkill = () => skillBar.InitUI();
        _onExp = ShowExp;
    }

    protected override void Awake()
    {
        base.Awake();
        _spawner = World.Services.Get<EnemySpawner>();
    }

    protected override void BuildUI(UiElement root)
    {
        // Keys drive the vehicle here: focus stays off Pause and the speed buttons until the player tabs to them.
        root.AutoFocus = false;

        // Experience bar along the top with the level at its right end.
        var bar = UiKit.Image(root, "ExpBack", UiSprites.BarBack, UiAlign.Top, new Vector2(-30, 10), new Vector2(ExpBarWidth + 8, 26));
        bar.Sliced = true;
        // Starts at width 0 and is aligned left, so ShowExp fills it towards the right by changing
        // the width alone.
        expBar = UiKit.Image(bar, "ExpBar", UiSprites.BarXp, UiAlign.Left, new Vector2(4, 0), new Vector2(0, 18));
        expBar.Sliced = true;
        textLevel = UiKit.Text(root, "Level", "LV.1", UiAlign.Top, new Vector2(ExpBarWidth / 2 + 40, 8), new Vector2(110, 30), 26f, UiAlign.Left, UiColors.Title);
        textCount = UiKit.Text(root, "Timer", "00:00", UiAlign.Top, new Vector2(0, 42), new Vector2(200, 44), 38f);

        UiKit.Image(root, "KillIcon", UiSprites.Skull, UiAlign.TopLeft, new Vector2(16, 12), new Vector2(30, 30));
        textKill = UiKit.Text(root, "Kills", "0", UiAlign.TopLeft, new Vector2(52, 10), new Vector2(130, 34), 26f, UiAlign.Left);
        UiKit.Image(root, "CoinIcon", UiSprites.Coin, UiAlign.TopLeft, new Vector2(16, 48), new Vector2(30, 30));
        textCoin = UiKit.Text(root, "Coins", "0", UiAlign.TopLeft, new Vector2(52, 46), new Vector2(130, 34), 26f, UiAlign.Left, UiColors.Title);
        textCountEnemy = UiKit.Text(root, "EnemyCount", "0", UiAlign.TopLeft, new Vector2(16, 84), new Vector2(200, 26), 18f, UiAlign.Left, UiColors.Muted);

        skillBar = new CurrentSkillBar(Skills, root, UiAlign.TopLeft, new Vector2(16, 116), 36f);
        skillBar.AddTooltip(root, Texts);

        btnPause = UiKit.Button(root, "Pause", "II", UiAlign.TopRight, new Vector2(-16, 12), new Vector2(64, 56));
        btnPause.AddListener(PauseGame);
        btnFastForwardAd = UiKit.Button(root, "X2Ads", "x3 SPEED (AD)", UiAlign.TopRight, new Vector2(-16, 76), new Vector2(200, 44), fontSize: 18f);
        btnFastForwardAd.AddListener(OnFastForwardAd);
        // Shares its place and size with btnNormalSpeed below, so the two must not be shown
        // together; InitUI, FastForward and NormalSpeed keep to that.
        btnFastForward = UiKit.Button(root, "X2", "x3 SPEED", UiAlign.TopRight, new Vector2(-16, 126), new Vector2(200, 44), fontSize: 18f);
        btnFastForward.AddListener(FastForward);
        btnNormalSpeed = UiKit.Button(root, "X1", "NORMAL SPEED", UiAlign.TopRight, new Vector2(-16, 126), new Vector2(200, 44), fontSize: 18f);
        btnNormalSpeed.AddListener(NormalSpeed);

        // Warning banner, animated by its states.
        warning = UiKit.Group(root, "Warning", UiAlign.Center, new Vector2(0, -150), new Vector2(560, 90));
        var wbg = UiKit.Image(warning, "Bg", UiSprites.Panel, UiAlign.Center, Vector2.Zero, new Vector2(560, 90), new Engine.Rendering.Color32(150, 20, 20, 220));
        wbg.Sliced = true;
        warningText = UiKit.Text(warning, "Text", DangerText, UiAlign.Center, Vector2.Zero, new Vector2(540, 80), 44f, color: UiColors.Title);
        warningAnim = new UiAnimator();
        // Show passes by Next to IdleShow, which loops until IEWarning plays Hide, and Hide passes
        // back to Idle. IdleShow ends on the values it starts with, so the loop has no jump.
        warningAnim.AddState(new UiAnimationClip(animIdle, new UiKeyframe(0f, 1f, 0f)));
        warningAnim.AddState(new UiAnimationClip(animShow, new UiKeyframe(0f, 1.6f, 0f), new UiKeyframe(0.3f, 1f, 1f, Ease: UiEase.OutBack)) { Next = animIdleShow });
        warningAnim.AddState(new UiAnimationClip(animIdleShow, new UiKeyframe(0f, 1f, 1f), new UiKeyframe(0.4f, 1.05f, 0.75f), new UiKeyframe(0.8f, 1f, 1f)) { Loop = true });
        warningAnim.AddState(new UiAnimationClip(animHide, new UiKeyframe(0f, 1f, 1f), new UiKeyframe(0.3f, 0.8f, 0f)) { Next = animIdle });
        warning.Animator = warningAnim;
        warning.CanvasGroup.BlocksRaycasts = false;

        // Equipment fly-in: starts mid-screen, ends on the coin counter.
        eqFlyStartRect = UiKit.Group(root, "EqFlyStart", UiAlign.Center, new Vector2(0, 60), new Vector2(10, 10));
        // Only this group moves. Its parent marks the starting point and stays put, so
        // EquipmentFly can bring the piece back after it has been moved under the coin counter.
        itemRect = UiKit.Group(eqFlyStartRect, "ItemFly", UiAlign.Center, Vector2.Zero, new Vector2(96, 96));
        itemBG = UiKit.Image(itemRect, "Bg", UiSprites.Rarity(0), UiAlign.Center, Vector2.Zero, new Vector2(96, 96));
        itemIcon = UiKit.Image(itemRect, "Icon", "", UiAlign.Center, Vector2.Zero, new Vector2(72, 72));
        itemCue = UiKit.Text(itemRect, "Cue", "", UiAlign.TopLeft, new Vector2(4, 2), new Vector2(40, 28), 22f, UiAlign.Left);

        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        // Assigning by index lets a repeated EnemyId replace the earlier name, where Add would
        // throw.
        foreach (var e in Content.World.Enemies.listEnemy) names[e.EnemyId] = e.name;
        bossBar = new HudBossBar(root, names);
        var services = World.Services;
        controlsHint = new HudControlsHint(root, services.Get<Engine.Storage.ISettingsStore>(), services.Get<StoreKeys>().ControlsHintRuns, Settings.Bindings);

        lowHpEdge = UiKit.Image(root, "LowHpEdge", UiSprites.Vignette, UiAlign.Center, Vector2.Zero, Vector2.Zero);
        lowHpEdge.Stretch();
        // The edge covers the whole screen; if it took pointer input, the buttons could not be
        // pressed while health is low.
        lowHpEdge.CanvasGroup.BlocksRaycasts = false;
        lowHpEdge.SetActive(false);

        panelWhiteFlash = UiKit.Image(root, "WhiteFlash", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero);
        panelWhiteFlash.Stretch();
        // This panel is hidden by alpha alone and stays active, so it has to let pointer input
        // through at all times, not just during a flash.
        panelWhiteFlash.CanvasGroup.BlocksRaycasts = false;
    }

    public override void InitUI()
    {
        var ev = World.Events;
        // Removing first keeps a second InitUI, with no OnDisable in between, from registering the
        // handlers twice. An event added here also belongs in OnDisable.
        ev.StopListening(Constant.ON_COINS_CHANGE_IN_GAME, _onCoins);
        ev.StopListening(Constant.GAME_TICK_EVENT, _onTick);
        ev.StopListening(Constant.ON_ENEMY_DIE, _onKill);
        ev.StopListening(Constant.ON_RECEVICE_EXP, _onExp);
        ev.StopListening(Constant.ON_SKILL_CHANGE, _onSkill);
        ev.StartListening(Constant.ON_COINS_CHANGE_IN_GAME, _onCoins);
        ev.StartListening(Constant.GAME_TICK_EVENT, _onTick);
        ev.StartListening(Constant.ON_ENEMY_DIE, _onKill);
        ev.StartListening(Constant.ON_RECEVICE_EXP, _onExp);
        ev.StartListening(Constant.ON_SKILL_CHANGE, _onSkill);

        var run = Gameplay.Run;
        // Forgets the level last shown, so ShowExp writes the label whatever level the previous
        // run ended on.
        _shownLevel = -1;
        ShowExp();
        // Events report only later changes, so the readouts are filled here; otherwise the last
        // run's numbers would stand until the first event.
        textCount.Text = HudStrings.Clock(run.TimePlay);
        textCoin.Text = HudStrings.Count(run.Coins);
        textKill.Text = HudStrings.Count(run.Kills);
        _shownEnemyCount = -1;
        skillBar.InitUI();
        btnNormalSpeed.SetActive(false);
        btnFastForwardAd.SetActive(true);
        // Outside tester mode the free speed button stays hidden until NormalSpeed reveals it.
        btnFastForward.SetActive(Manager.tester);
        warningAnim.Play(animIdle);
        itemRect.SetActive(false);
        panelWhiteFlash.CanvasGroup.Alpha = 0f;
        lowHpEdge.SetActive(false);
        bossBar.Reset();
        controlsHint.RunStarted();
    }

    // ---- experience -------------------------------------------------------------------------------------------

    /// <summary>The bar and the level as the run has them (after a gain, and every frame for held gains coming back).</summary>
    private void ShowExp()
    {
        var run = Gameplay.Run;
        // This runs every frame, so the label's string is built only when the level has changed.
        if (run.Level != _shownLevel)
        {
            _shownLevel = run.Level;
            textLevel.Text = "LV." + run.Level;
        }
        // A LevelFraction of 0.25 gives 760 * 0.25 = 190 wide; the height is kept.
        expBar.SizeDelta = new Vector2(xpBarRect * run.LevelFraction, expBar.SizeDelta.Y);
    }

    protected override void OnScreenUpdate()
    {
        int n = _spawner.listActiveEnemy.Count;
        if (n != _shownEnemyCount)
        {
            _shownEnemyCount = n;
            textCountEnemy.Text = EnemyCountText(n);
        }
        ShowExp();
        ShowLowHp();
        // Real seconds, so the boss bar and the controls hint keep their pace at triple speed. In
        // the condition below, bossBar.Update stands first so that it runs every frame, even while
        // a banner is up.
        float dt = World.Time.UnscaledDeltaTime;
        // A boss that has just come is announced by the banner and its siren, unless one is already up.
        if (bossBar.Update(_spawner, dt) && !IsWarningShowing) Warning(BossBannerSeconds, bossBar.Name + " IS HERE");
        controlsHint.Update(Player.steering, dt);
        skillBar.UpdateTooltip();
    }

    /// <summary>Below the bar's low share the screen's edges glow red: pulsing, or steady with reduced flashes.</summary>
    private void ShowLowHp()
    {
        var p = Player;
        // A maximum of 0 counts as full health, which avoids the division and keeps the edge off.
        float share = p.MaxHp > 0 ? p.CurrentHp / p.MaxHp : 1f;
        // At exactly 0 the edge is off as well: it warns of low health, not of death.
        bool low = share > 0f && share < HpBarPlayer.LowShare;
        if (lowHpEdge.ActiveSelf != low) lowHpEdge.SetActive(low);
        if (!low) return;
        _lowHpPulse += World.Time.UnscaledDeltaTime;
        // The absolute sine runs from 0 to 1, so alpha swings between 0.35 and 0.80, with 1.2
        // pulses a second. Reduced flashes hold it at 0.55.
        lowHpEdge.CanvasGroup.Alpha = Settings.ReducedFlashes ? 0.55f : 0.35f + 0.45f * MathF.Abs(MathF.Sin(_lowHpPulse * MathF.PI * 1.2f));
    }

    // The count changes many times a second: each label is built once.
    private readonly List<string> _enemyCountTexts = new();

    /// <summary>
    /// Entry i holds the label for i, so the list grows without gaps: with 3 entries and n = 5 it
    /// adds 3, 4 and 5. n must not be negative.
    /// </summary>
    private string EnemyCountText(int n)
    {
        // Larger counts get a fresh string each time, which caps the list at 4097 entries.
        if (n > 4096) return "ENEMIES " + n;
        while (_enemyCountTexts.Count <= n) _enemyCountTexts.Add("ENEMIES " + _enemyCountTexts.Count);
        return _enemyCountTexts[n];
    }

    // ---- warning, fly-in, flash --------------------------------------------------------------------------------

    public void Warning(float t) => Warning(t, DangerText);

    /// <summary>The banner with <paramref name="text"/> for <paramref name="t"/> seconds, and the siren.</summary>
    public void Warning(float t, string text)
    {
        // The screen manager forwards warnings without checking, so a call while the display is
        // inactive is dropped here.
        if (!IsActive) return;
        // Size follows length below: up to 16 characters stay at 44, 20 give 35.2, and from 26 on
        // the floor of 28 holds. " IS HERE" takes 8 of them.
        warningText.Text = text;
        // A boss's name can run long: the banner's text steps down so it stays inside the plate.
        warningText.FontSize = text.Length <= 16 ? 44f : MathF.Max(28f, 44f * 16f / text.Length);
        // Left running, the earlier routine would reach its Hide step and cut the new banner
        // short.
        if (_warningRoutine.IsRunning) StopRoutine(_warningRoutine);
        _warningRoutine = StartRoutine(IEWarning(t));
    }

    /// <summary>
    /// With t = 2 the siren and Show start at once, Hide follows after 2 seconds and Idle one
    /// second later, longer than Hide's 0.3 second clip.
    /// </summary>
    private IEnumerator IEWarning(float t)
    {
        Sound.PlaySfx(Sound.warningSfx);
        warningAnim.Play(animShow);
        yield return Wait.Seconds(t);
        warningAnim.Play(animHide);
        yield return Wait.Seconds(1f);
        warningAnim.Play(animIdle);
    }

    /// <summary>
    /// Turns false as soon as Hide starts, so a boss arriving while the banner leaves is still
    /// announced.
    /// </summary>
    public bool IsWarningShowing => warningAnim.CurrentState is animShow or animIdleShow;

    public void EquipmentFly(Equipment e)
    {
        if (!IsActive) return;
        if (_equipmentFlyDispose.IsRunning) StopRoutine(_equipmentFlyDispose);
        // Stopping the routine does not end tweens it has already started; they would go on moving
        // and scaling the piece. Kill finds them by the target set in IEEquipmentFly.
        World.Tweens.Kill(itemRect);
        itemBG.SpriteId = UiSprites.Rarity((int)e.Rarity);
        itemIcon.SpriteId = e.IconId;
        itemCue.Text = Settings.ColourBlindCues ? Game.Settings.ColourCues.Rarity(e.Rarity) : "";
        // An earlier flight may have left the piece under the coin counter, small and displaced,
        // so parent, place and scale are all set again.
        itemRect.SetParent(eqFlyStartRect);
        itemRect.Place(UiAlign.Center, Vector2.Zero, new Vector2(96, 96));
        itemRect.Scale = new Vector2(0.2f, 0.2f);
        itemRect.SetActive(true);
        _equipmentFlyDispose = StartRoutine(IEEquipmentFly());
    }

    private IEnumerator IEEquipmentFly()
    {
        UiKit.ScaleTo(World, itemRect, 1f, 0.25f, realTime: false).SetTarget(itemRect);
        // Covers the 0.25 second growth and a rest of half a second at full size.
        yield return Wait.Seconds(0.25f + 0.5f);
        // Keeping the screen position avoids a jump when the parent changes; from here
        // Vector2.Zero means the coin counter's own spot.
        itemRect.SetParent(textCoin, keepScreenPosition: true);
        UiKit.MoveTo(World, itemRect, Vector2.Zero, 0.5f, realTime: false).SetTarget(itemRect);
        UiKit.ScaleTo(World, itemRect, 0.25f, 0.3f, realTime: false).SetTarget(itemRect);
        yield return Wait.Seconds(0.5f);
        itemRect.SetActive(false);
    }

    public void FlashScreen()
    {
        // Ends a fade still running, which would otherwise pull the alpha down against the new
        // flash.
        World.Tweens.Kill(panelWhiteFlash);
        panelWhiteFlash.CanvasGroup.Alpha = Settings.FlashPeak;
        // Real time: a revival's flash starts while the revival offer still holds time, and fades all the same.
        UiKit.FadeTo(World, panelWhiteFlash, 0f, 1f, realTime: true).SetTarget(panelWhiteFlash);
    }

    public void InitSkillBar() => skillBar.InitUI();

    // ---- buttons ----------------------------------------------------------------------------------------------

    public void PauseGame() => Manager.PauseGame();

    /// <summary>
    /// FastForward is handed over as the reward's action; buttons and speed stay as they are until
    /// it is called.
    /// </summary>
    public void OnFastForwardAd() => Gameplay.ShowAdsReward(FastForward, Constant.rewarded_video_x2_time);

    /// <summary>The accelerated mode (three times speed), with the button back to normal speed.</summary>
    public void FastForward()
    {
        btnFastForwardAd.SetActive(false);
        btnFastForward.SetActive(false);
        btnNormalSpeed.SetActive(true);
        Clock.SetFastForwardTimeScale();
    }

    /// <summary>
    /// The ad button stays hidden, so once accelerated the player can switch freely between both
    /// speeds until InitUI shows it again.
    /// </summary>
    public void NormalSpeed()
    {
        btnFastForwardAd.SetActive(false);
        btnNormalSpeed.SetActive(false);
        btnFastForward.SetActive(true);
        Clock.SetNormalTimeScale();
    }

    protected override void OnDisable()
    {
        var ev = World.Events;
        ev.StopListening(Constant.ON_COINS_CHANGE_IN_GAME, _onCoins);
        ev.StopListening(Constant.GAME_TICK_EVENT, _onTick);
        ev.StopListening(Constant.ON_ENEMY_DIE, _onKill);
        ev.StopListening(Constant.ON_RECEVICE_EXP, _onExp);
        ev.StopListening(Constant.ON_SKILL_CHANGE, _onSkill);
        // The animator exists only after BuildUI, hence the null check. Going to Idle keeps a
        // banner cut off midway from showing at the next opening.
        if (warningAnim != null) warningAnim.Play(animIdle);
        base.OnDisable();
    }
}
