using System.Numerics;
using System.Text;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The home screen between runs: the chapter panel with its arrows, the play button, coins and gems, and the
/// entrances to the meta screens (an entrance without a screen says so when pressed).
/// </summary>
public sealed class UiHome : UIBase
{
    public override string ScreenName => "UIHome";
    /// <summary>Real seconds after each showing during which the play button is ignored.</summary>
    public const float PlayDelay = 2f;

    public UiLines textChapter = null!;
    public UiText textCoin = null!, textGem = null!;
    public UiImage mapPreview = null!;
    public UiButton btnPlay = null!, btnNext = null!, btnPrev = null!, btnEndless = null!, btnSettings = null!, btnMoreGames = null!;
    public UiButton btnQuit = null!, btnQuitYes = null!, btnQuitNo = null!;
    public UiText textBest = null!;
    public UiImage quitLayer = null!;
    public readonly List<UiButton> comingSoon = new();
    public UiButton btnGarage = null!, btnHeroes = null!, btnTesterCoins = null!, btnTesterLevel = null!;
    public UiImage consentBanner = null!;
    public UiButton btnConsentYes = null!, btnConsentNo = null!, btnPrivacy = null!;
    public VehiclePicture vehicle = null!;
    public UiImage gunIcon = null!;
    public UiText textVehicle = null!;
    public readonly List<UiGlobalUpgradeItem> upgradeItems = new();
    public UiImage badgeGarage = null!, badgeShop = null!, badgeWheel = null!, badgeDaily = null!, badgeReward = null!;
    /// <summary>Real seconds the wallet takes to count to a new amount.</summary>
    public const float CountSeconds = 1f;
    private float _coinFrom, _coinTo, _gemFrom, _gemTo, _countT = -1f;
    private readonly Action _onTick, _onTank, _onUpgrade;
    public bool firstOpen = true;
    public bool delay;
    private float _delayLeft;
    private readonly Action _onCoins, _onZone;

    public UiHome()
    {
        _onCoins = () => RefreshWallet(count: true);
        _onZone = RefreshChapter;
        _onTick = RefreshBadges;
        _onTank = RefreshVehicle;
        _onUpgrade = RefreshUpgrades;
    }

    private CarController _cars = null!;
    private HeroManager _heroes = null!;
    private ChapterRewardManager _rewards = null!;
    private Engine.Storage.ISettingsStore _store = null!;
    private StoreKeys _keys = null!;
    private SaveStatus _saves = null!;
    private GameOptions _options = null!;

    protected override void Awake()
    {
        base.Awake();
        var services = World.Services;
        _cars = services.Get<CarController>();
        _heroes = services.Get<HeroManager>();
        _rewards = services.Get<ChapterRewardManager>();
        _store = services.Get<Engine.Storage.ISettingsStore>();
        _keys = services.Get<StoreKeys>();
        _saves = services.Get<SaveStatus>();
        _options = services.Get<GameOptions>();
        _killRecords = services.Get<ChapterKillRecords>();
    }

    private ChapterKillRecords _killRecords = null!;

    protected override void BuildUI(UiElement root)
    {
        var bg = UiKit.Image(root, "Bg", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, new Engine.Rendering.Color32(24, 28, 40));
        bg.Stretch();
        UiKit.Text(root, "Logo", "GEARSTORM", UiAlign.Top, new Vector2(0, 20), new Vector2(600, 80), 64f, color: UiColors.Title);

        // Wallet, top right.
        UiKit.Image(root, "CoinIcon", UiSprites.Coin, UiAlign.TopRight, new Vector2(-250, 30), new Vector2(36, 36));
        textCoin = UiKit.Text(root, "Coins", "0", UiAlign.TopRight, new Vector2(-130, 28), new Vector2(116, 40), 28f, UiAlign.Left, UiColors.Title);
        UiKit.Image(root, "GemIcon", UiSprites.Gem, UiAlign.TopRight, new Vector2(-90, 30), new Vector2(36, 36));
        textGem = UiKit.Text(root, "Gems", "0", UiAlign.TopRight, new Vector2(-16, 28), new Vector2(70, 40), 28f, UiAlign.Left);

        // Chapter panel in the middle.
        var panel = UiKit.Panel(root, "ChapterPanel", UiAlign.Center, new Vector2(0, -10), new Vector2(520, 360));
        mapPreview = UiKit.Image(panel, "MapPreview", "", UiAlign.Top, new Vector2(0, 20), new Vector2(440, 180));
        textChapter = UiKit.Lines(panel, "ChapterText", "", UiAlign.Bottom, new Vector2(0, -16), new Vector2(480, 130), 30f);
        textBest = UiKit.Text(mapPreview, "Best", "", UiAlign.Bottom, new Vector2(0, -8), new Vector2(420, 30), 22f);
        btnPrev = UiKit.Button(root, "PrevChapter", "<", UiAlign.Center, new Vector2(-320, -10), new Vector2(80, 100), fontSize: 44f);
        btnPrev.AddListener(() => MoveChapter(-1));
        btnNext = UiKit.Button(root, "NextChapter", ">", UiAlign.Center, new Vector2(320, -10), new Vector2(80, 100), fontSize: 44f);
        btnNext.AddListener(() => MoveChapter(1));

        btnPlay = UiKit.Button(root, "Play", "PLAY", UiAlign.Bottom, new Vector2(0, -60), new Vector2(320, 90), primary: true, fontSize: 44f);
        btnPlay.AddListener(OnPlay);
        root.PreferredFocus = btnPlay;

        btnQuit = UiKit.Button(root, "Quit", "QUIT", UiAlign.TopLeft, new Vector2(24, 88), new Vector2(160, 52), fontSize: 20f);
        btnQuit.AddListener(AskQuit);

        // Side entrances.
        btnEndless = UiKit.Button(root, "Endless", "ENDLESS", UiAlign.Right, new Vector2(-24, -150), new Vector2(180, 60), fontSize: 22f);
        btnEndless.AddListener(() => Manager.OpenPopupEndless());
        btnSettings = UiKit.Button(root, "Settings", "SETTINGS", UiAlign.TopLeft, new Vector2(24, 24), new Vector2(160, 52), fontSize: 20f);
        btnSettings.AddListener(() => Manager.OpenHomeSetting());
        // The selected vehicle with its hero, its gun, and the ways into the garage and the heroes.
        textVehicle = UiKit.Text(root, "VehicleName", "", UiAlign.Left, new Vector2(24, -192), new Vector2(230, 30), 22f, color: UiColors.Title);
        vehicle = new VehiclePicture(root, "Vehicle", UiAlign.Left, new Vector2(34, -64), 200f);
        gunIcon = UiKit.Image(vehicle.Root, "GunIcon", "", UiAlign.TopLeft, new Vector2(-6, -2), new Vector2(44, 44));
        gunIcon.PreserveAspect = true;
        btnGarage = UiKit.Button(root, "GARAGE", "GARAGE", UiAlign.Left, new Vector2(24, 74), new Vector2(220, 60), fontSize: 20f);
        btnGarage.AddListener(OpenGarage);
        btnHeroes = UiKit.Button(root, "HEROES", "HEROES", UiAlign.Left, new Vector2(24, 144), new Vector2(220, 60), fontSize: 20f);
        btnHeroes.AddListener(OpenHeroes);
        badgeGarage = Badge(btnGarage);
        var upgrades = World.Services.Get<GlobalUpgradeManager>();
        int k = 0;
        foreach (var t in Enum.GetValues<EGolobalUpgrade>())
            upgradeItems.Add(new UiGlobalUpgradeItem(root, t, UiAlign.BottomRight, new Vector2(-24 - 112 * (2 - k++), -16), new Vector2(104, 110), upgrades, Manager));

        string[] later = { "SHOP", "LUCKY WHEEL", "DAILY GIFT", "REWARDS" };
        for (int i = 0; i < later.Length; i++)
        {
            var name = later[i];
            var b = UiKit.Button(root, name, name, UiAlign.Right, new Vector2(-24, -80 + i * 70), new Vector2(180, 60), fontSize: 20f);
            b.AddListener(Entrance(name));
            comingSoon.Add(b);
        }
        badgeShop = Badge(comingSoon[0]);
        badgeWheel = Badge(comingSoon[1]);
        badgeDaily = Badge(comingSoon[2]);
        badgeReward = Badge(comingSoon[3]);
        // Shown only when the remote switch is on.
        btnMoreGames = UiKit.Button(root, "MoreGames", "MORE GAMES", UiAlign.Right, new Vector2(-24, 200), new Vector2(180, 60), fontSize: 20f);
        btnMoreGames.AddListener(() => Platform.OpenMoreGames());
        btnMoreGames.SetActive(false);

        // Tester controls, shown only in tester mode.
        var tester = UiKit.Group(root, "Tester", UiAlign.Left, new Vector2(24, 238), new Vector2(220, 92));
        btnTesterCoins = UiKit.Button(tester, "TesterCoins", "+1000000 COINS", UiAlign.Top, Vector2.Zero, new Vector2(220, 42), fontSize: 16f);
        btnTesterCoins.AddListener(TesterCoins);
        btnTesterLevel = UiKit.Button(tester, "TesterLevel", "HACK LEVEL", UiAlign.Bottom, Vector2.Zero, new Vector2(220, 42), fontSize: 16f);
        btnTesterLevel.AddListener(TesterLevel);
        testerOnly = tester;

        // The consent question of a first launch: a strip over the chapter panel that does not stand in the way.
        consentBanner = UiKit.Panel(root, "Consent", UiAlign.Top, new Vector2(0, 108), new Vector2(760, 60));
        UiKit.Text(consentBanner, "Text", "Share anonymous play statistics?", UiAlign.Left, new Vector2(16, 0), new Vector2(380, 40), 18f, UiAlign.Left);
        btnPrivacy = UiKit.Button(consentBanner, "Privacy", "PRIVACY", UiAlign.Right, new Vector2(-248, 0), new Vector2(112, 44), fontSize: 16f);
        btnPrivacy.AddListener(OpenPrivacyPolicy);
        btnConsentNo = UiKit.Button(consentBanner, "ConsentNo", "NO", UiAlign.Right, new Vector2(-128, 0), new Vector2(112, 44), fontSize: 16f);
        btnConsentNo.AddListener(() => AnswerConsent(false));
        btnConsentYes = UiKit.Button(consentBanner, "ConsentYes", "YES", UiAlign.Right, new Vector2(-8, 0), new Vector2(112, 44), primary: true, fontSize: 16f);
        btnConsentYes.AddListener(() => AnswerConsent(true));
        consentBanner.SetActive(false);
        BuildStartScene(root);

        quitLayer = UiKit.Image(root, "QuitShade", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, UiColors.Dim);
        quitLayer.Stretch();
        quitLayer.RaycastTarget = true;
        quitLayer.Modal = true;
        var ask = UiKit.Panel(quitLayer, "QuitConfirm", UiAlign.Center, Vector2.Zero, new Vector2(480, 220));
        UiKit.Text(ask, "Text", "Quit Gearstorm?", UiAlign.Top, new Vector2(0, 34), new Vector2(440, 50), 32f);
        btnQuitNo = UiKit.Button(ask, "Stay", "STAY", UiAlign.Bottom, new Vector2(-110, -28), new Vector2(200, 60), primary: true, fontSize: 22f);
        btnQuitNo.AddListener(CloseQuit);
        btnQuitYes = UiKit.Button(ask, "QuitYes", "QUIT", UiAlign.Bottom, new Vector2(110, -28), new Vector2(200, 60), fontSize: 22f);
        btnQuitYes.AddListener(() => World.Devices.Lifecycle.RequestQuit());
        quitLayer.PreferredFocus = btnQuitNo;
        quitLayer.SetActive(false);
    }

    // Entrances that have their screen open it; the others say they are not there yet.
    private Action Entrance(string name) => name switch
    {
        "SHOP" => () => Manager.OpenShop(),
        "LUCKY WHEEL" => () => Manager.OpenLuckyWheel(),
        "DAILY GIFT" => () => Manager.OpenDailyLogin(),
        "REWARDS" => () => Manager.OpenChapterReward(),
        _ => () => Manager.ShowNotice(name + ": not yet available"),
    };

    public bool IsQuitAsked => quitLayer.ActiveSelf;

    /// <summary>QUIT, or Escape on the home screen: asks before closing the game.</summary>
    public void AskQuit()
    {
        quitLayer.SetActive(true);
        quitLayer.SetAsLastSibling();
        World.Ui.SetFocus(btnQuitNo); // the safe answer, whatever Enter does next
    }

    public void CloseQuit() => quitLayer.SetActive(false);

    /// <summary>The back key on the home screen: closes the question if it is up, else asks it.</summary>
    public override void Back()
    {
        if (IsStartSceneShowing) { EndStartScene(); return; }
        if (IsQuitAsked) CloseQuit();
        else AskQuit();
    }

    public override void InitUI()
    {
        Gameplay.SetState(GameState.MainUi);
        // Coming back from a run drops the accelerated speed; at launch the clock is already at its start scale.
        if (!firstOpen)
        {
            Clock.ResetTimeScale();
            Clock.SetNormalTimeScale();
        }
        RefreshWallet(count: false);
        RefreshChapter();
        RefreshVehicle();
        RefreshUpgrades();
        RefreshBadges();
        btnMoreGames.SetActive(Platform.MoreGamesShown);
        StopListening();
        var ev = World.Events;
        ev.StartListening(Constant.ON_COINS_CHANGE, _onCoins);
        ev.StartListening(Constant.ON_GEMS_CHANGE, _onCoins);
        ev.StartListening(Constant.ON_CHANGE_ZONE, _onZone);
        ev.StartListening(Constant.TIMER_TICK_EVENT, _onTick);
        ev.StartListening(Constant.ON_CHANGE_TANK, _onTank);
        ev.StartListening(Constant.ON_CHANGE_HERO, _onTank);
        ev.StartListening(Constant.ON_ADD_GLOBAL_UPGRADE, _onUpgrade);
        delay = true;
        _delayLeft = PlayDelay;
        btnPlay.Interactable = false; // drawn disabled: a click in the delay is not silently lost
        quitLayer.SetActive(false);
        // The start scene opens a launch: not after a tutorial or a run the command line began.
        if (firstOpen && Gameplay.RunsStarted == 0) ShowStartScene();
        else if (firstOpen) AskConsentOnce();
        // After a real run of more than three minutes, the rate question when its reminder is due.
        else if (Manager.CanShowRate && Gameplay.CurrentGameplayType != GameType.Tutorial && Gameplay.Run.TimePlay > RatePromptSeconds)
            Manager.OpenPopUpRate();
        firstOpen = false;
    }

    /// <summary>A run must have lasted longer than this for the rate question to follow it home.</summary>
    public const int RatePromptSeconds = 180;

    /// <summary>Coins and gems; with <paramref name="count"/> the shown numbers count to the new ones in a second.</summary>
    private void RefreshWallet(bool count)
    {
        var d = Player.playerData;
        if (count && _countT >= 0f)
        {
            // Counting already: carry on from where the numbers stand.
            float t = MathF.Min(1f, _countT);
            _coinFrom += (_coinTo - _coinFrom) * t;
            _gemFrom += (_gemTo - _gemFrom) * t;
        }
        else if (count)
        {
            _coinFrom = _coinTo;
            _gemFrom = _gemTo;
        }
        _coinTo = d.currentCoin;
        _gemTo = d.currentGem;
        if (!count)
        {
            _coinFrom = _coinTo;
            _gemFrom = _gemTo;
            _countT = -1f;
            textCoin.Text = d.currentCoin.ToString();
            textGem.Text = d.currentGem.ToString();
        }
        else _countT = 0f;
        RefreshUpgrades();
    }

    /// <summary>The numbers the wallet shows right now.</summary>
    public (int Coins, int Gems) ShownWallet => (int.Parse(textCoin.Text), int.Parse(textGem.Text));

    private void StepWallet()
    {
        if (_countT < 0f) return;
        _countT += World.Time.UnscaledDeltaTime / CountSeconds;
        float t = MathF.Min(1f, _countT);
        textCoin.Text = ((int)MathF.Round(_coinFrom + (_coinTo - _coinFrom) * t)).ToString();
        textGem.Text = ((int)MathF.Round(_gemFrom + (_gemTo - _gemFrom) * t)).ToString();
        if (t >= 1f) _countT = -1f;
    }

    /// <summary>The selected vehicle with the selected hero riding it, and its gun's icon.</summary>
    public void RefreshVehicle()
    {
        var cars = _cars;
        var cfg = cars.CurrentConfig;
        vehicle.Show(cfg.VehicleType, _heroes.FigureSpriteId);
        textVehicle.Text = cfg.nameCar.ToUpperInvariant() + "  LV " + cars.LevelOf(cfg.VehicleType);
        gunIcon.SpriteId = Skills.GetSkillSprite(cfg.LinkedSkill.ToString()) ?? "";
    }

    public void RefreshUpgrades()
    {
        foreach (var u in upgradeItems) u.Refresh();
    }

    /// <summary>The badges, every second: what waits for the player behind each entrance.</summary>
    public void RefreshBadges()
    {
        var d = Player.playerData;
        badgeGarage.SetActive(_cars.CheckNotiAds());
        badgeShop.SetActive(d.CanAdsChest1() || d.CanAdsChest2() || d.CanAdsCoin1());
        badgeWheel.SetActive(d.IsFreeLuckyWheel());
        // Day 0 is a calendar not started yet.
        badgeDaily.SetActive(d.dailyLoginToDay >= 1 && !d.IsReceivedToDayGift());
        var rewards = _rewards;
        bool claim = false;
        for (int i = 0; i < ChapterRewardManager.Slots; i++) claim |= rewards.IsClaimable(d.currentMap, i);
        badgeReward.SetActive(claim);
    }

    private static UiImage Badge(UiButton b)
    {
        var badge = UiKit.Image(b, "Badge", UiSprites.Glow, UiAlign.TopRight, new Vector2(8, -8), new Vector2(28, 28), UiColors.Bad);
        UiKit.Text(badge, "Mark", "!", UiAlign.Center, Vector2.Zero, new Vector2(28, 28), 20f);
        badge.SetActive(false);
        return badge;
    }

    public bool IsConsentAsked => consentBanner.ActiveSelf;

    // ---- start scene ------------------------------------------------------------------------------------------

    /// <summary>
    /// Real seconds the start scene's bar takes to fill on the first showing of a launch. The design's phone
    /// start scene waited 7 s; on the desktop the loading is already done when home first shows, so the scene is
    /// a short title card (a click or a key ends it at once) rather than a wait put on every launch.
    /// </summary>
    public const float StartSceneSeconds = 1.2f;

    public UiButton startScene = null!;
    private UiImage _startBar = null!;
    private float _startLeft;
    public bool IsStartSceneShowing => startScene.ActiveSelf;

    private void BuildStartScene(UiElement root)
    {
        startScene = root.Add(new UiButton("StartScene") { SpriteId = UiSprites.White, Color = new Engine.Rendering.Color32(16, 19, 28), Navigable = false });
        startScene.Stretch();
        startScene.Modal = true;
        startScene.AddListener(EndStartScene);
        UiKit.Text(startScene, "Logo", "GEARSTORM", UiAlign.Center, new Vector2(0, -60), new Vector2(800, 110), 88f, color: UiColors.Title);
        var back = UiKit.Image(startScene, "BarBack", UiSprites.BarBack, UiAlign.Center, new Vector2(0, 70), new Vector2(520, 30));
        back.Sliced = true;
        _startBar = UiKit.Image(back, "Bar", UiSprites.BarXp, UiAlign.Left, new Vector2(4, 0), new Vector2(0, 20));
        _startBar.Sliced = true;
        UiKit.Text(startScene, "Loading", "LOADING", UiAlign.Center, new Vector2(0, 112), new Vector2(400, 32), 22f, color: UiColors.Muted);
        startScene.SetActive(false);
    }

    private void ShowStartScene()
    {
        _startLeft = StartSceneSeconds;
        _startBar.SizeDelta = new Vector2(0, _startBar.SizeDelta.Y);
        startScene.SetActive(true);
        startScene.SetAsLastSibling();
    }

    private void StepStartScene()
    {
        _startLeft -= World.Time.UnscaledDeltaTime;
        float f = Math.Clamp(1f - _startLeft / StartSceneSeconds, 0f, 1f);
        _startBar.SizeDelta = new Vector2(512f * f, _startBar.SizeDelta.Y);
        if (_startLeft <= 0f || World.Ui.WasKeyPressed(UiKey.Confirm) || World.Ui.WasKeyPressed(UiKey.Back)) EndStartScene();
    }

    /// <summary>The start scene goes (its bar full, a click or a key); then the consent question, once per install.</summary>
    public void EndStartScene()
    {
        if (!startScene.ActiveSelf) return;
        startScene.SetActive(false);
        AskConsentOnce();
    }

    // Once per install, on the first showing of a launch. A bot cannot answer it, so it is not asked for one (the
    // player who comes later still is).
    private void AskConsentOnce()
    {
        if (_options.Autoplay || _store.HasKey(_keys.GdprShowed)) return;
        _store.SetString(_keys.GdprShowed, "true");
        _saves.TrySave(_store);
        consentBanner.SetActive(true);
    }

    /// <summary>YES or NO on the consent question: the answer is kept, the question goes.</summary>
    public void AnswerConsent(bool yes)
    {
        _store.SetString(_keys.ConsentSetup, yes ? "true" : "false");
        _saves.TrySave(_store);
        consentBanner.SetActive(false);
    }

    /// <summary>PRIVACY: the privacy policy in the browser.</summary>
    public void OpenPrivacyPolicy() => Platform.OpenPrivacyPolicy();

    /// <summary>Tester: a million coins.</summary>
    public void TesterCoins()
    {
        if (!Manager.tester) return;
        Player.AddCoin(1000000, "");
    }

    /// <summary>Tester: 720 seconds recorded on the current chapter and the next one unlocked.</summary>
    public void TesterLevel()
    {
        if (!Manager.tester) return;
        Player.HackLevel();
    }

    /// <summary>The garage button.</summary>
    public void OpenGarage() => Manager.OpenSelectCarPopup();

    /// <summary>The heroes button.</summary>
    public void OpenHeroes() => Manager.ShowPopupSelectHero();

    /// <summary>"CHAPTER n", the map kind and "BOSS ATTACK" when the chapter has one; arrows where there is somewhere to go.</summary>
    public void RefreshChapter()
    {
        var d = Player.playerData;
        var zone = Maps.CurrentZone;
        textChapter.Text = ChapterText(d.currentMap, zone.mapType, zone.isBossAttack);
        // The preview is the arena's own ground: its tiles in its tint.
        var picture = zone.ArenaPicture;
        mapPreview.SpriteId = picture?.GroundTile(0) ?? "";
        mapPreview.Color = picture?.TintColor ?? Engine.Rendering.Color32.White;
        // Read without GetRecord, which writes a zero for a chapter with none.
        d.dataZoneRecord.TryGetValue(d.currentMap, out int best);
        int kills = _killRecords.Get(d.currentMap);
        textBest.Text = best > 0 || kills > 0 ? "BEST " + Helper.ConvertTimer(best) + "   " + kills + " KILLS" : "NOT PLAYED YET";
        btnNext.SetActive(d.currentMap < d.maxMapUnlock);
        btnPrev.SetActive(d.currentMap > 1);
    }

    public static string ChapterText(int chapter, EMapType type, bool boss)
    {
        var sb = new StringBuilder("CHAPTER ").Append(chapter).Append('\n').Append(MapTypeName(type)).Append('\n');
        if (boss) sb.Append("BOSS ATTACK");
        return sb.ToString();
    }

    public static string MapTypeName(EMapType type) => type switch
    {
        EMapType.EndlessWord => "INFINITE WORLD",
        EMapType.DeadBox => "DEAD BOX",
        EMapType.Bridge => "ENDLESS BRIDGE",
        EMapType.CrossRoads => "CROSS ROADS",
        _ => type.ToString(),
    };

    public void MoveChapter(int step)
    {
        var d = Player.playerData;
        int to = d.currentMap + step;
        if (to < 1 || to > d.maxMapUnlock) return;
        d.SelectMap(to);
        World.Events.Emit(Constant.ON_CHANGE_ZONE);
    }

    public void OnPlay()
    {
        if (delay || isClosing) return;
        if (!World.Devices.Network.IsReachable)
        {
            Manager.OpenPopupNoInternet();
            return;
        }
        Gameplay.StartGame(GameType.Campaign);
    }

    protected override void OnScreenUpdate()
    {
        if (startScene.ActiveSelf) StepStartScene();
        StepWallet();
        if (delay)
        {
            _delayLeft -= World.Time.UnscaledDeltaTime;
            if (_delayLeft <= 0)
            {
                delay = false;
                btnPlay.Interactable = true;
                // Keys that landed elsewhere while PLAY was off come back to it, unless the player moved on.
                var ui = World.Ui;
                if (ui.KeyboardMode && !IsQuitAsked && (ui.Focused == null || ui.Focused == FirstInReadingOrder())) ui.SetFocus(btnPlay);
            }
        }
    }

    private UiButton? FirstInReadingOrder()
    {
        var list = World.Ui.NavigableButtons();
        foreach (var b in list) if (b != btnPlay) return b;
        return null;
    }

    private void StopListening()
    {
        var ev = World.Events;
        ev.StopListening(Constant.ON_COINS_CHANGE, _onCoins);
        ev.StopListening(Constant.ON_GEMS_CHANGE, _onCoins);
        ev.StopListening(Constant.ON_CHANGE_ZONE, _onZone);
        ev.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        ev.StopListening(Constant.ON_CHANGE_TANK, _onTank);
        ev.StopListening(Constant.ON_CHANGE_HERO, _onTank);
        ev.StopListening(Constant.ON_ADD_GLOBAL_UPGRADE, _onUpgrade);
    }

    protected override void OnDisable()
    {
        StopListening();
        base.OnDisable();
    }
}
