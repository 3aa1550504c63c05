using System.Numerics;
using System.Text;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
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
        btnPrev = UiKit.Button(root, "PrevChapter", "<", UiAlign.Center, new Vector2(-320, -10), new Vector2(80, 100), fontSize: 44f);
        btnPrev.AddListener(() => MoveChapter(-1));
        btnNext = UiKit.Button(root, "NextChapter", ">", UiAlign.Center, new Vector2(320, -10), new Vector2(80, 100), fontSize: 44f);
        btnNext.AddListener(() => MoveChapter(1));

        btnPlay = UiKit.Button(root, "Play", "PLAY", UiAlign.Bottom, new Vector2(0, -60), new Vector2(320, 90), primary: true, fontSize: 44f);
        btnPlay.AddListener(OnPlay);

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
            b.AddListener(() => Manager.ShowNotice(name + ": not yet available"));
            comingSoon.Add(b);
        }
        // Shown only when the remote switch is on.
        btnMoreGames = UiKit.Button(root, "MoreGames", "MORE GAMES", UiAlign.Left, new Vector2(24, 160), new Vector2(180, 60), fontSize: 20f);
        btnMoreGames.AddListener(() => Platform.OpenMoreGames());
        btnMoreGames.SetActive(false);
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
            Manager.ShowTextNoInternet();
            return;
        }
        Gameplay.StartGame(GameType.Campaign);
    }

    protected override void OnScreenUpdate()
    {
        if (delay)
        {
            _delayLeft -= World.Time.UnscaledDeltaTime;
            if (_delayLeft <= 0) delay = false;
        }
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
