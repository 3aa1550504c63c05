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
    public bool firstOpen = true;
    public bool delay;
    private float _delayLeft;
    private readonly Action _onCoins, _onZone;

    public UiHome()
    {
        _onCoins = RefreshWallet;
        _onZone = RefreshChapter;
    }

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
        btnEndless = UiKit.Button(root, "Endless", "ENDLESS", UiAlign.Right, new Vector2(-24, 60), new Vector2(180, 60), fontSize: 22f);
        btnEndless.AddListener(() => Manager.OpenPopupEndless());
        btnSettings = UiKit.Button(root, "Settings", "SETTINGS", UiAlign.TopLeft, new Vector2(24, 24), new Vector2(160, 52), fontSize: 20f);
        btnSettings.AddListener(() => Manager.OpenHomeSetting());
        string[] later = { "GARAGE", "HEROES", "SHOP", "LUCKY WHEEL", "DAILY GIFT", "REWARDS" };
        for (int i = 0; i < later.Length; i++)
        {
            var name = later[i];
            var b = UiKit.Button(root, name, name, i < 3 ? UiAlign.Left : UiAlign.Right,
                new Vector2(i < 3 ? 24 : -24, i < 3 ? -80 + i * 80 : 140 + (i - 3) * 80), new Vector2(180, 60), fontSize: 20f);
            b.AddListener(Entrance(name));
            comingSoon.Add(b);
        }
        // Shown only when the remote switch is on.
        btnMoreGames = UiKit.Button(root, "MoreGames", "MORE GAMES", UiAlign.Left, new Vector2(24, 160), new Vector2(180, 60), fontSize: 20f);
        btnMoreGames.AddListener(() => Platform.OpenMoreGames());
        btnMoreGames.SetActive(false);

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
        RefreshWallet();
        RefreshChapter();
        btnMoreGames.SetActive(Platform.MoreGamesShown);
        var ev = World.Events;
        ev.StopListening(Constant.ON_COINS_CHANGE, _onCoins);
        ev.StopListening(Constant.ON_GEMS_CHANGE, _onCoins);
        ev.StopListening(Constant.ON_CHANGE_ZONE, _onZone);
        ev.StartListening(Constant.ON_COINS_CHANGE, _onCoins);
        ev.StartListening(Constant.ON_GEMS_CHANGE, _onCoins);
        ev.StartListening(Constant.ON_CHANGE_ZONE, _onZone);
        delay = true;
        _delayLeft = PlayDelay;
        btnPlay.Interactable = false; // drawn disabled: a click in the delay is not silently lost
        quitLayer.SetActive(false);
        firstOpen = false;
    }

    private void RefreshWallet()
    {
        var d = Player.playerData;
        textCoin.Text = d.currentCoin.ToString();
        textGem.Text = d.currentGem.ToString();
    }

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
        int kills = World.Services.Get<ChapterKillRecords>().Get(d.currentMap);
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

    protected override void OnDisable()
    {
        var ev = World.Events;
        ev.StopListening(Constant.ON_COINS_CHANGE, _onCoins);
        ev.StopListening(Constant.ON_GEMS_CHANGE, _onCoins);
        ev.StopListening(Constant.ON_CHANGE_ZONE, _onZone);
        base.OnDisable();
    }
}
