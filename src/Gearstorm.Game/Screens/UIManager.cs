using Gearstorm.Engine.Scene;
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The screen manager: one instance of every screen, the in-run stack and the back key, the white flash, coin and
/// gem fly-ins, the short text notices, the tester gesture and the rate reminder.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Home-settings openings, each within 2 seconds of the last, that switch tester mode on.</summary>
    public const int TesterGestureOpenings = 7;
    /// <summary>Seconds between rate reminders.</summary>
    public const float RateInterval = 300f;

    public UiHome uiHome = null!;
    public UIInGame uIInGame = null!;
    public UIPauseInGame uIPauseInGame = null!;
    public UIPopupWin uIPopupWin = null!;
    public UIPopupLose uIPopupLose = null!;
    public UISelectSkill uISelectSkill = null!;
    public UIPopupOpenChest uIPopupOpenChest = null!;
    public UIDie uIDie = null!;
    public UIPopupEndless popupEndless = null!;
    public UIHomeSetting uIHomeSetting = null!;
    public UISelectVehicle uISelectVehicle = null!;
    public PopupEquipmentInfo popupEquipmentInfo = null!;
    public PopupSelectHero popupSelectHero = null!;
    public UIPopupTutorial popupTutorial = null!;
    public JumpScarePanel jumpScare = null!;
    // The shop and the reward popups of the home screen.
    public PopupShop popupShop = null!;
    public PopupShopCoin popupShopCoin = null!;
    public PopupLuckyWheel popupLuckyWheel = null!;
    public PopupDailyLogin popupDailyLogin = null!;
    public PopupChapterReward popupChapterReward = null!;
    public PopupUnlockSkill popupUnlockSkill = null!;
    public PopupGetEquipment popupGetEquipment = null!;
    public PopupRate popupRate = null!;
    public PopupNoInternet popUpNoInternet = null!;
    public UIPopupMoreGames popupMoreGames = null!;

    public UITextPopup textNotEnoughCoin = null!;
    public UITextPopup textNoInternet = null!;
    public UITextPopup textNoAds = null!;
    /// <summary>Short one-line notices: entrances without a screen, a save set aside.</summary>
    public UITextPopup textNotice = null!;
    public UiImage flashImage = null!;
    public UiElement coinIconTransform = null!;
    public UiElement gemIconTransform = null!;
    public UiElement safeArea = null!;

    public bool tester;
    /// <summary>Run the tutorial on a first launch; off, a first launch opens the home screen.</summary>
    public bool playTut = true;
    public readonly List<UIBase> currentGameUI = new();
    public float testerGestureTimer;
    public int testerGestureCount;
    private float _rateTimer = -1f;
    private bool canShowRate;
    public bool CanShowRate => canShowRate;

    /// <summary>Outcome of the last run ended through a popup: "win", "lose" or "" (for the run report).</summary>
    public string LastOutcome { get; internal set; } = "";
    /// <summary>Coins the last end-of-run popup paid into the record.</summary>
    public int LastCoinsPaid { get; internal set; }
    /// <summary>Screen names in the order they were opened (the report and tests read it).</summary>
    public readonly List<string> History = new();
    public string CurrentScreen => currentGameUI.Count > 0 ? currentGameUI[^1].ScreenName : uiHome.IsActive ? uiHome.ScreenName : uIInGame.IsActive ? uIInGame.ScreenName : "";

    private UiElement _screens = null!;
    private UiElement _overlay = null!;
    private readonly List<UiImage> _flyPool = new();
    private readonly List<UIBase> _all = new();
    private Player _player = null!;
    private GameplayManager _gameplay = null!;
    private SoundManager _sound = null!;
    private ObjectPooler _pool = null!;
    private MapLooper _mapLooper = null!;
    private PlayerSettings _settings = null!;
    private GameOptions _options = null!;

    public bool IsHomeActive => uiHome != null && uiHome.IsActive && !uiHome.IsHiding;

    protected override void Awake()
    {
        var services = World.Services;
        _player = services.Get<Player>();
        _gameplay = services.Get<GameplayManager>();
        _sound = services.Get<SoundManager>();
        _pool = services.Get<ObjectPooler>();
        _mapLooper = services.Get<MapLooper>();
        _settings = services.Get<PlayerSettings>();
        _options = services.Get<GameOptions>();
        _autoplay = _options.Autoplay;

        var canvas = World.Ui;
        safeArea = canvas.SafeArea;
        _screens = safeArea.Add(new UiElement("Screens"));
        _screens.Stretch();
        _overlay = safeArea.Add(new UiElement("Overlay"));
        _overlay.Stretch();

        uiHome = Create<UiHome>();
        uIInGame = Create<UIInGame>();
        uISelectSkill = Create<UISelectSkill>();
        uIPauseInGame = Create<UIPauseInGame>();
        uIPopupOpenChest = Create<UIPopupOpenChest>();
        uIDie = Create<UIDie>();
        uIPopupWin = Create<UIPopupWin>();
        uIPopupLose = Create<UIPopupLose>();
        popupEndless = Create<UIPopupEndless>();
        uIHomeSetting = Create<UIHomeSetting>();
        uISelectVehicle = Create<UISelectVehicle>();
        popupEquipmentInfo = Create<PopupEquipmentInfo>();
        popupSelectHero = Create<PopupSelectHero>();
        popupTutorial = Create<UIPopupTutorial>();
        popupShop = Create<PopupShop>();
        popupShopCoin = Create<PopupShopCoin>();
        popupLuckyWheel = Create<PopupLuckyWheel>();
        popupDailyLogin = Create<PopupDailyLogin>();
        popupChapterReward = Create<PopupChapterReward>();
        popupUnlockSkill = Create<PopupUnlockSkill>();
        popupGetEquipment = Create<PopupGetEquipment>();
        popupRate = Create<PopupRate>();
        popUpNoInternet = Create<PopupNoInternet>();
        popupMoreGames = Create<UIPopupMoreGames>();
        jumpScare = Create<JumpScarePanel>();

        // Wallet targets of the fly-ins sit where the home screen shows its coins and gems.
        coinIconTransform = UiKit.Group(_overlay, "CoinTarget", UiAlign.TopRight, new Vector2(-250, 30), new Vector2(40, 40));
        gemIconTransform = UiKit.Group(_overlay, "GemTarget", UiAlign.TopRight, new Vector2(-90, 30), new Vector2(40, 40));

        textNotEnoughCoin = new UITextPopup(World, _overlay, "TextNotEnoughCoin", Constant.TXT_NOT_ENOUGH_COIN);
        textNoInternet = new UITextPopup(World, _overlay, "TextNoInternet", "No internet connection");
        textNoAds = new UITextPopup(World, _overlay, "TextNoAds", Constant.TXT_NO_ADS);
        textNotice = new UITextPopup(World, _overlay, "TextNotice", "");

        flashImage = UiKit.Image(_overlay, "Flash", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, Color32.White);
        flashImage.Stretch();
        flashImage.CanvasGroup.Alpha = 0f;
        flashImage.CanvasGroup.BlocksRaycasts = false;

        services.Get<TimerSystem>().IsHomeActive = () => IsHomeActive;
        _onFocus = OnFocusChanged;
        World.Devices.Lifecycle.FocusChanged += _onFocus;
    }

    private Action<bool> _onFocus = null!;
    private bool _padWasConnected, _autoplay;

    protected override void OnDestroy()
    {
        if (_onFocus != null) World.Devices.Lifecycle.FocusChanged -= _onFocus;
        base.OnDestroy();
    }

    // A run pauses when the window loses focus (a switch, on by default). The autopilot plays on: a benchmark or
    // a smoke run in a window that never had focus must not stall on a pause no one answers.
    private void OnFocusChanged(bool focused)
    {
        if (!focused && _settings.PauseOnFocusLoss && !_autoplay) PauseIfPlaying();
    }

    /// <summary>
    /// Opens the pause screen when a run is being played with nothing open over it (focus lost, a pad unplugged).
    /// The tutorial is not paused, as the back key does not pause it either.
    /// </summary>
    public bool PauseIfPlaying()
    {
        var gm = _gameplay;
        if (gm.State != GameState.Gameplay || currentGameUI.Count > 0 || gm.CurrentGameplayType == GameType.Tutorial) return false;
        PauseGame();
        return true;
    }

    private T Create<T>() where T : UIBase, new()
    {
        var node = World.CreateNode(typeof(T).Name, Node);
        var screen = node.AddComponent<T>();
        screen.Setup(this, _screens);
        _all.Add(screen);
        return screen;
    }

    internal void Opened(UIBase screen) => History.Add(screen.ScreenName);

    /// <summary>A screen was filled for a showing, or afresh while shown (the autoplay starts its wait again).</summary>
    public event Action<UIBase>? ScreenFilled;
    /// <summary>Every frame, for each shown screen, right after the screen's own step (the autoplay answers here).</summary>
    public event Action<UIBase>? ScreenUpdated;

    internal void Filled(UIBase screen) => ScreenFilled?.Invoke(screen);
    internal void Updated(UIBase screen) => ScreenUpdated?.Invoke(screen);

    /// <summary>Start-up step 6: home, or the tutorial on a first launch.</summary>
    public void Init()
    {
        currentGameUI.Clear();
        flashImage.CanvasGroup.Alpha = 0f;
        var data = _player.playerData;
        // A save that has already played (kills, or a chapter past the first) belongs to a player who knows the
        // game, such as one from before the tutorial existed: it is not sent through the tutorial.
        bool hasPlayed = data.totalEnemyKill > 0 || data.maxMapUnlock > 1;
        if (ShowsTutorialFirst(data.IsPlayTut || hasPlayed)) _gameplay.StartGame(GameType.Tutorial);
        else uiHome.Show();

        if (!data.rated)
        {
            _rateTimer = RateInterval;
            canShowRate = false;
        }
        else
        {
            _rateTimer = -1f;
            canShowRate = false;
        }
    }

    /// <summary>
    /// Whether this launch opens with the tutorial: a record that has not played it, unless the tutorial is switched
    /// off (<c>--no-tutorial</c>) or the command line asks for a run of its own (<c>--mode</c>).
    /// </summary>
    public bool ShowsTutorialFirst(bool tutorialPlayed) =>
        !tutorialPlayed && playTut && !_options.NoTutorial && _options.Mode == null;

    public void StartGame()
    {
        uiHome.Hide();
        // The next-chapter path starts a run with the display still up: fill it afresh.
        if (uIInGame.IsActive && !uIInGame.IsHiding) uIInGame.InitUI();
        else uIInGame.Show();
        HideStack();
    }

    public void ReturnHome()
    {
        HideStack();
        uIPauseInGame.Hide();
        uIInGame.Hide();
        uiHome.Show();
    }

    private void HideStack()
    {
        _inTurn.Clear();
        // Hiding removes a screen from the stack only when its close ends; walk a copy.
        for (int i = currentGameUI.Count - 1; i >= 0; i--)
            if (i < currentGameUI.Count) currentGameUI[i].Hide();
    }

    public void PauseGame() => uIPauseInGame.Show();
    public void ShowPopupDie() => uIDie.Show();
    /// <summary>The win popup, after every offer and chest still waiting its turn.</summary>
    public void ShowPopupWin() => ShowInTurn(uIPopupWin);
    public void ShowPopupLose() => uIPopupLose.Show();
    public void ShowPopupSelectSkill() => ShowInTurn(uISelectSkill);
    public void ShowPopupOpenChestBoss() => ShowInTurn(uIPopupOpenChest);

    // Level-up offers and boss chests waiting for the one on screen; each is shown in turn, none dropped.
    private readonly Queue<UIBase> _inTurn = new();

    /// <summary>Offers and chests waiting their turn.</summary>
    public int WaitingInTurn => _inTurn.Count;

    private bool RewardScreenUp => uISelectSkill.IsActive || uIPopupOpenChest.IsActive;

    private void ShowInTurn(UIBase screen)
    {
        if (RewardScreenUp || _inTurn.Count > 0) _inTurn.Enqueue(screen);
        else screen.Show();
    }

    /// <summary>An offer or a chest has closed (and granted what it gave): the next waiting one opens.</summary>
    internal void NextInTurn()
    {
        if (_inTurn.Count == 0 || RewardScreenUp) return;
        if (_gameplay.State == GameState.MainUi) { _inTurn.Clear(); return; }
        _inTurn.Dequeue().Show();
    }
    public void OpenPopupEndless() => popupEndless.Show();
    /// <summary>The garage.</summary>
    public void OpenSelectCarPopup() => uISelectVehicle.Show();
    public void ShowPopupSelectHero() => popupSelectHero.Show();
    /// <summary>One piece in detail; from the inventory it can be equipped. It grows out of <paramref name="from"/>.</summary>
    public void OpenPopupEquipmentInfo(Equipment e, bool fromInventory, UiElement? from = null) =>
        popupEquipmentInfo.ShowPiece(e, fromInventory, from);

    /// <summary>Home settings: the settings popup; each opening from home counts for the tester gesture.</summary>
    public void OpenHomeSetting()
    {
        testerGestureTimer = 2f;
        testerGestureCount++;
        uIHomeSetting.Show();
    }

    /// <summary>The settings popup over the pause menu (the run stays paused).</summary>
    public void OpenSettingsFromPause() => uIHomeSetting.Show();

    /// <summary>An entrance without a screen says so instead of doing nothing.</summary>
    public void ShowNotice(string text) => ShowNotice(text, 1.5f);

    public void ShowNotice(string text, float seconds)
    {
        textNotice.text.Text = text;
        textNotice.Show(seconds);
    }

    public void ShowTextNoAds() => textNoAds.Show(1.5f);
    public void ShowTextNoInternet() => textNoInternet.Show(1.5f);

    /// <summary>Too few coins: between runs the popup that leads to the shop, in a run a short notice.</summary>
    public void ShowTextNotEnoughCoin()
    {
        if (_gameplay.State == GameState.MainUi) popupShopCoin.Open(coins: true);
        else textNotEnoughCoin.Show(1.5f);
    }

    /// <summary>Too few gems: between runs the popup that leads to the shop, in a run a short notice.</summary>
    public void ShowTextNotEnoughGem()
    {
        if (_gameplay.State == GameState.MainUi) popupShopCoin.Open(coins: false);
        else ShowNotice("Not enough gems");
    }

    // ---- the shop and the reward popups ---------------------------------------------------------------------

    public void OpenShop() => popupShop.Show();
    public void OpenPopupShop() => OpenShop();
    public void OpenLuckyWheel() => popupLuckyWheel.Show();
    public void OpenPopupLuckyWheel() => OpenLuckyWheel();
    public void OpenDailyLogin() => popupDailyLogin.Show();
    public void OpenPopupDailyLogin() => OpenDailyLogin();
    public void OpenChapterReward() => popupChapterReward.Show();
    public void ShowPopupChapterReward() => OpenChapterReward();
    public void ShowPopupUnlockSkill() => popupUnlockSkill.Show();
    public void OpenPopUpRate() => popupRate.Show();

    /// <summary>The rate popup has been shown: the reminder is off for good.</summary>
    internal void RateOffered()
    {
        canShowRate = false;
        _rateTimer = -1f;
    }
    public void OpenPopupNoInternet() => popUpNoInternet.Show();
    public void OpenPopupMoreGames() => popupMoreGames.Show();

    /// <summary>Shows a new piece on the get-equipment popup.</summary>
    public void OpenPopupGetEquipment(Equipment e)
    {
        popupGetEquipment.Show();
        popupGetEquipment.ShowEquipment(e);
    }

    public void ShowTextAds(int id)
    {
        if (id == 1) ShowTextNoAds();
        else if (id == 0) ShowTextNoInternet();
    }

    /// <summary>
    /// The bomb and the revival: a short white over everything, and the display's own white panel in a run. With
    /// reduced flashes both peak at a fifth of full white.
    /// </summary>
    public void FlashScreen()
    {
        if (uIInGame.IsActive) uIInGame.FlashScreen();
        var w = World;
        w.Tweens.Kill(flashImage);
        UiKit.FadeTo(w, flashImage, _settings.FlashPeak, 0.1f, realTime: true).SetTarget(flashImage).OnComplete(() =>
            UiKit.FadeTo(w, flashImage, 0f, 0.3f, realTime: true).SetDelay(0.1f).SetTarget(flashImage));
    }

    public void Warning(float t) => uIInGame.Warning(t);

    public void FlyEquipment(Equipment piece) => uIInGame.EquipmentFly(piece);

    public void PlayFxCoin(UiElement startRect) => StartRoutine(IEFly(startRect, coinIconTransform, UiSprites.Coin));
    public void PlayFxGem(UiElement startRect) => StartRoutine(IEFly(startRect, gemIconTransform, UiSprites.Gem));

    /// <summary>Icons currently flying (tests and the report read it).</summary>
    public int FlyingIcons { get; private set; }

    /// <summary>Icons sent since start-up.</summary>
    public int FlyIconsSent { get; private set; }

    // One icon every 0.02 game seconds, counted on accumulated time so the 30 go out over 0.6 s whatever the
    // frame rate; at time scale 0 nothing accumulates and the fly-in waits.
    private IEnumerator IEFly(UiElement start, UiElement target, string sprite)
    {
        _sound.PlaySfx(_sound.coinMultiSfx);
        float elapsed = 0f;
        int sent = 0;
        while (sent < 30)
        {
            while (sent < 30 && sent * 0.02f <= elapsed + 1e-5f)
            {
                SendFlyIcon(start, target, sprite);
                sent++;
            }
            yield return null;
            elapsed += World.Time.DeltaTime;
        }
    }

    private void SendFlyIcon(UiElement start, UiElement target, string sprite)
    {
        var icon = TakeFlyIcon(sprite);
        start.Add(icon);
        icon.Scale = Vector2.One;
        icon.AnchoredPosition = World.Random.InsideUnitCircle() * 30f;
        icon.SetParent(target, keepScreenPosition: true);
        var to = World.Random.InsideUnitCircle() * 20f;
        FlyingIcons++;
        FlyIconsSent++;
        UiKit.MoveTo(World, icon, to, 0.5f, realTime: false).SetEase(Ease.OutCubic).OnComplete(() => ReturnFlyIcon(icon));
    }

    private UiImage TakeFlyIcon(string sprite)
    {
        UiImage icon;
        if (_flyPool.Count > 0)
        {
            icon = _flyPool[^1];
            _flyPool.RemoveAt(_flyPool.Count - 1);
        }
        else icon = new UiImage("FlyIcon") { RaycastTarget = false };
        icon.SpriteId = sprite;
        icon.Place(UiAlign.Center, Vector2.Zero, new Vector2(36, 36));
        icon.SetActive(true);
        return icon;
    }

    private void ReturnFlyIcon(UiImage icon)
    {
        FlyingIcons--;
        icon.SetActive(false);
        icon.SetParent(null);
        _flyPool.Add(icon);
    }

    /// <summary>Tester: 1000 experience gems of value 1 at spawn positions.</summary>
    public void SpawnExp()
    {
        for (int i = 0; i < 1000; i++) _pool.SpawnExp(_mapLooper.GetSpawnPos(), 1);
    }

    protected override void Update()
    {
        // A pad unplugged mid-run pauses it; one plugged in simply starts to steer.
        bool pad = World.Input.GamepadConnected;
        if (_padWasConnected && !pad && !_autoplay) PauseIfPlaying();
        _padWasConnected = pad;
        if (World.Ui.WasKeyPressed(UiKey.Back)) OnBack();
        // Keys and pad move focus within the screen on top only, never to the display under a popup.
        World.Ui.FocusRoot = TopScreen()?.Root;

        if (!tester)
        {
            testerGestureTimer -= World.Time.DeltaTime;
            if (testerGestureTimer <= 0) testerGestureCount = 0;
            else if (testerGestureCount > TesterGestureOpenings) tester = true;
        }

        if (_rateTimer > 0)
        {
            _rateTimer -= World.Time.DeltaTime;
            if (_rateTimer <= 0)
            {
                bool rated = _player.playerData.rated;
                canShowRate = !rated;
                _rateTimer = rated ? -1f : RateInterval;
            }
        }
    }

    /// <summary>The screen that takes keyboard focus: the newest popup, else home or the display.</summary>
    public UIBase? TopScreen()
    {
        for (int i = currentGameUI.Count - 1; i >= 0; i--)
            if (!currentGameUI[i].IsHiding) return currentGameUI[i];
        if (IsHomeActive) return uiHome;
        return uIInGame.IsActive ? uIInGame : null;
    }

    /// <summary>
    /// The back key, once per press: in a run with nothing open it pauses; then the newest in-run screen closes
    /// when it lets the back key close it.
    /// </summary>
    public void OnBack()
    {
        var gm = _gameplay;
        if (gm.State == GameState.Gameplay && currentGameUI.Count == 0 && gm.CurrentGameplayType != GameType.Tutorial)
            PauseGame();
        if (currentGameUI.Count == 0)
        {
            if (IsHomeActive && !uiHome.IsHiding) uiHome.Back();
            return;
        }
        var top = currentGameUI[^1];
        if (top.IsActiveBackButton && top.CanBack) top.Back();
    }

    /// <summary>Adds the screens' part to the run report.</summary>
    public void Contribute(JsonObject run)
    {
        run["outcome"] = LastOutcome;
        run["coinsPaid"] = LastCoinsPaid;
        run["screen"] = CurrentScreen;
        var d = _player.playerData;
        run["recordCoins"] = d.currentCoin;
        run["maxMapUnlock"] = d.maxMapUnlock;
    }
}
