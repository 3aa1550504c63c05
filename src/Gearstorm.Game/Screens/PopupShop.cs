using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The shop: the upper section sells the silver and golden chests (a key, else gems, or a video on its clock);
/// the lower one shows the gem balance and the coin packs (a video on its hourly clock, or gems). One section is
/// shown at a time, with an arrow to the other.
/// </summary>
public sealed class PopupShop : UIBase
{
    public override string ScreenName => "PopupShop";
    /// <summary>Distance the content moves to show the lower section.</summary>
    public const float bottomAnchor = 470f;
    public const float ScrollSeconds = 0.5f;

    public bool firstOpen = true;
    public UiElement content = null!, upperZone = null!, gemZone = null!, coinZone = null!;
    public UiButton btnDown = null!, btnUp = null!, btnTesterKeys = null!;
    public readonly ShopChestItem[] chestItems = new ShopChestItem[2];
    public readonly List<ShopCoinItemView> coinItems = new();
    public UiText textGems = null!, textCoins = null!;
    private readonly Action _onTick;
    private EquipmentController _equipment = null!;
    private bool _scrolling;

    /// <summary>The section on screen: false the chests, true the gems and coins.</summary>
    public bool ShowingLower { get; private set; }

    public PopupShop()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
        _onTick = Refresh;
    }

    protected override void Awake()
    {
        base.Awake();
        _equipment = World.Services.Get<EquipmentController>();
    }

    public override bool CanBack => !isClosing && !_scrolling;

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "SHOP", new Vector2(1120, 640), out _, out var close);
        CloseButton = close;
        var view = UiKit.Group(panel, "View", UiAlign.Top, new Vector2(0, 78), new Vector2(1080, 470));
        view.ClipChildren = true;
        content = UiKit.Group(view, "Content", UiAlign.Top, Vector2.Zero, new Vector2(1080, 470));

        upperZone = UiKit.Group(content, "ChestZone", UiAlign.Top, Vector2.Zero, new Vector2(1080, 470));
        var shop = Content.Shop;
        chestItems[0] = new ShopChestItem(this, upperZone, silver: true, shop.silverChest, new Vector2(-270, 0));
        chestItems[1] = new ShopChestItem(this, upperZone, silver: false, shop.goldenChest, new Vector2(270, 0));

        gemZone = UiKit.Group(content, "GemZone", UiAlign.Top, new Vector2(0, bottomAnchor), new Vector2(1080, 110));
        UiKit.Image(gemZone, "GemIcon", UiSprites.Gem, UiAlign.Left, new Vector2(40, 0), new Vector2(48, 48));
        textGems = UiKit.Text(gemZone, "Gems", "0", UiAlign.Left, new Vector2(100, 0), new Vector2(180, 50), 34f, UiAlign.Left, UiColors.Title);
        UiKit.Lines(gemZone, "GemSource", "Gems come from chapter rewards.\nSpend them on chests and coin packs.", UiAlign.Left,
            new Vector2(290, 0), new Vector2(520, 70), 20f, UiAlign.Left, UiColors.Muted);
        UiKit.Image(gemZone, "CoinIcon", UiSprites.Coin, UiAlign.Right, new Vector2(-220, 0), new Vector2(44, 44));
        textCoins = UiKit.Text(gemZone, "Coins", "0", UiAlign.Right, new Vector2(-40, 0), new Vector2(170, 50), 30f, UiAlign.Left);

        coinZone = UiKit.Group(content, "CoinZone", UiAlign.Top, new Vector2(0, bottomAnchor + 120), new Vector2(1080, 340));
        var packs = shop.coinItems;
        float w = 1080f / Math.Max(1, packs.Count);
        for (int i = 0; i < packs.Count; i++)
            coinItems.Add(new ShopCoinItemView(this, coinZone, i, packs[i], new Vector2((i - (packs.Count - 1) / 2f) * w, 0), Math.Min(320f, w - 20)));

        btnDown = UiKit.Button(panel, "ToCoins", "GEMS & COINS  v", UiAlign.Bottom, new Vector2(0, -20), new Vector2(300, 56), fontSize: 20f);
        btnDown.AddListener(ShowLowerSection);
        btnUp = UiKit.Button(panel, "ToChests", "CHESTS  ^", UiAlign.Bottom, new Vector2(0, -20), new Vector2(300, 56), fontSize: 20f);
        btnUp.AddListener(ShowUpperSection);
        btnTesterKeys = UiKit.Button(panel, "TesterKeys", "+10 KEYS", UiAlign.TopLeft, new Vector2(14, 14), new Vector2(130, 48), fontSize: 18f);
        btnTesterKeys.AddListener(AddTesterKeys);
        testerOnly = btnTesterKeys;
        root.PreferredFocus = chestItems[0].btnBuy;
    }

    public override void InitUI()
    {
        if (firstOpen)
        {
            firstOpen = false;
            Snap(lower: false);
        }
        else Snap(ShowingLower);
        Refresh();
        var ev = World.Events;
        ev.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        ev.StartListening(Constant.TIMER_TICK_EVENT, _onTick);
    }

    protected override void OnDisable()
    {
        World.Events.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        base.OnDisable();
    }

    /// <summary>Opens the shop on its lower section (the not-enough popup's way in), or scrolls there when open.</summary>
    public void ShowAt(bool lower)
    {
        if (IsActive && !IsHiding)
        {
            if (lower) ShowLowerSection(); else ShowUpperSection();
            return;
        }
        firstOpen = false;
        ShowingLower = lower;
        Show();
    }

    public void Refresh()
    {
        var d = Player.playerData;
        foreach (var c in chestItems) c.Refresh();
        foreach (var c in coinItems) c.Refresh();
        textGems.Text = d.currentGem.ToString();
        textCoins.Text = d.currentCoin.ToString();
    }

    public void ShowLowerSection() => ScrollTo(lower: true);
    public void ShowUpperSection() => ScrollTo(lower: false);

    // Both sections show while the content moves; then only the one arrived at, with the arrow to the other.
    private void ScrollTo(bool lower)
    {
        if (_scrolling || (ShowingLower == lower && !_scrolling && content.AnchoredPosition.Y == (lower ? -bottomAnchor : 0))) { Snap(lower); return; }
        _scrolling = true;
        upperZone.SetActive(true);
        gemZone.SetActive(true);
        coinZone.SetActive(true);
        btnUp.SetActive(false);
        btnDown.SetActive(false);
        World.Tweens.Kill(content);
        UiKit.MoveTo(World, content, new Vector2(0, lower ? -bottomAnchor : 0), ScrollSeconds, realTime: true)
            .SetTarget(content).OnComplete(() =>
            {
                _scrolling = false;
                Snap(lower);
            });
    }

    private void Snap(bool lower)
    {
        ShowingLower = lower;
        content.AnchoredPosition = new Vector2(0, lower ? -bottomAnchor : 0);
        upperZone.SetActive(!lower);
        gemZone.SetActive(lower);
        coinZone.SetActive(lower);
        btnDown.SetActive(!lower);
        btnUp.SetActive(lower);
        // Keys follow the section: the first thing in it takes the focus.
        Root.PreferredFocus = lower ? coinItems.Count > 0 ? coinItems[0].button : btnUp : chestItems[0].btnBuy;
        if (World.Ui.KeyboardMode && IsActive) World.Ui.SetFocus(Root.PreferredFocus as UiButton);
    }

    /// <summary>Tester: ten keys of each kind.</summary>
    public void AddTesterKeys()
    {
        Player.AddGoldenKey(10);
        Player.AddSilverKey(10);
        Refresh();
    }

    // ---- chests -----------------------------------------------------------------------------------------------

    /// <summary>Buys a chest: a key of its kind if held, else its gem price; neither opens the not-enough-gems popup. True when it opened.</summary>
    public bool BuyChest(bool silver)
    {
        var d = Player.playerData;
        var cfg = silver ? Content.Shop.silverChest : Content.Shop.goldenChest;
        int keys = silver ? d.currentSilverKey : d.currentGoldenKey;
        if (keys >= 1)
        {
            if (silver) Player.AddSilverKey(-1); else Player.AddGoldenKey(-1);
        }
        else if (d.currentGem >= cfg.gemPrice) Player.AddGem(-cfg.gemPrice, "");
        else
        {
            Manager.ShowTextNotEnoughGem();
            return false;
        }
        OpenChest(silver);
        return true;
    }

    /// <summary>The home screen's shop badge: something can be had without spending (a video on offer, or a key held).</summary>
    public bool BadgeOn
    {
        get
        {
            var d = Player.playerData;
            return d.CanAdsCoin1() || d.CanAdsChest1() || d.CanAdsChest2() || d.currentSilverKey > 0 || d.currentGoldenKey > 0;
        }
    }

    public bool CanWatchChestVideo(bool silver) => silver ? Player.playerData.CanAdsChest1() : Player.playerData.CanAdsChest2();

    /// <summary>The chest's video, when its clock allows: on the reward the clock moves on and the chest opens.</summary>
    public void WatchChestVideo(bool silver)
    {
        if (!CanWatchChestVideo(silver)) return;
        RewardPopupKit.Video(this, Manager, () => ChestVideoWatched(silver), Constant.rewarded_video_Chest_Equipment);
    }

    private void ChestVideoWatched(bool silver)
    {
        if (!CanWatchChestVideo(silver)) return;
        if (silver) Player.playerData.NextChest1(); else Player.playerData.NextChest2();
        OpenChest(silver);
    }

    /// <summary>Draws the rarity by the chest's odds and gives a new piece of it, shown in the get-equipment popup.</summary>
    public Equipment OpenChest(bool silver)
    {
        var piece = _equipment.GetNewEquipByRarity(DrawRarity(silver));
        Sound.PlaySfx(Sound.openChestSfx);
        Refresh();
        Manager.OpenPopupGetEquipment(piece);
        return piece;
    }

    /// <summary>One draw of the chest's rarity from the game's generator.</summary>
    public ERarity DrawRarity(bool silver)
    {
        var weights = (silver ? Content.Shop.silverChest : Content.Shop.goldenChest).weights;
        // Keyed by position so an edge draw can only land on a rarity the chest holds.
        var rarities = weights.Keys.ToList();
        var byIndex = new Dictionary<int, float>();
        for (int i = 0; i < rarities.Count; i++) byIndex[i] = weights[rarities[i]];
        return rarities[World.Random.PickByWeight(byIndex)];
    }

    // ---- coin packs -----------------------------------------------------------------------------------------

    /// <summary>Presses coin pack <paramref name="index"/>: a video on its clock, or its gem price. True when coins were paid or a video began.</summary>
    public bool BuyCoinItem(int index)
    {
        if (index < 0 || index >= coinItems.Count) return false;
        var item = coinItems[index];
        var cfg = item.config;
        var d = Player.playerData;
        if (cfg.buyType == EBuyType.Ads)
        {
            if (!d.CanAdsCoin1()) return false;
            RewardPopupKit.Video(this, Manager, () => CoinVideoWatched(index), Constant.rewarded_video_shopCoin1);
            return true;
        }
        if (d.currentGem < cfg.gemCost)
        {
            Manager.ShowTextNotEnoughGem();
            return false;
        }
        Player.AddGem(-cfg.gemCost, "");
        Give(item);
        return true;
    }

    private void CoinVideoWatched(int index)
    {
        if (!Player.playerData.CanAdsCoin1()) return;
        Player.playerData.NextCoin1();
        Give(coinItems[index]);
    }

    private void Give(ShopCoinItemView item)
    {
        var cfg = item.config;
        if (cfg.resourceType == EResourceType.Coin)
        {
            Player.AddCoin(cfg.resourceValue, "");
            Manager.PlayFxCoin(item.button);
        }
        else
        {
            Player.AddGem(cfg.resourceValue, "");
            Manager.PlayFxGem(item.button);
        }
        Refresh();
    }
}

/// <summary>One chest of the shop: its picture, what it costs now, the buy button and the video button.</summary>
public sealed class ShopChestItem
{
    public readonly bool chest1;
    public readonly ShopChestConfig config;
    public readonly UiButton btnBuy, btnVideo;
    public readonly UiImage priceIcon;
    public readonly UiText priceText;
    private readonly PopupShop _shop;

    public ShopChestItem(PopupShop shop, UiElement parent, bool silver, ShopChestConfig config, Vector2 pos)
    {
        _shop = shop;
        chest1 = silver;
        this.config = config;
        var card = UiKit.Image(parent, silver ? "SilverChest" : "GoldenChest", UiSprites.Slot, UiAlign.Top, pos + new Vector2(0, 6), new Vector2(480, 450));
        card.Sliced = true;
        UiKit.Text(card, "Name", silver ? "SILVER CHEST" : "GOLDEN CHEST", UiAlign.Top, new Vector2(0, 12), new Vector2(440, 44), 30f, color: UiColors.Title);
        UiKit.Image(card, "Picture", silver ? UiSprites.ChestSilver : UiSprites.ChestGold, UiAlign.Top, new Vector2(0, 62), new Vector2(150, 140)).PreserveAspect = true;
        UiKit.Lines(card, "Odds", Odds(config), UiAlign.Top, new Vector2(0, 208), new Vector2(440, 60), 18f, color: UiColors.Muted);
        priceIcon = UiKit.Image(card, "PriceIcon", UiSprites.Gem, UiAlign.Top, new Vector2(-60, 278), new Vector2(36, 36));
        priceText = UiKit.Text(card, "Price", "", UiAlign.Top, new Vector2(30, 276), new Vector2(140, 40), 28f, UiAlign.Left);
        btnBuy = UiKit.Button(card, silver ? "BuySilver" : "BuyGolden", "OPEN", UiAlign.Bottom, new Vector2(-110, -20), new Vector2(200, 64), primary: true, fontSize: 22f);
        btnBuy.AddListener(() => _shop.BuyChest(chest1));
        btnVideo = UiKit.Button(card, silver ? "VideoSilver" : "VideoGolden", "FREE (SPONSOR)", UiAlign.Bottom, new Vector2(110, -20), new Vector2(200, 64), fontSize: 18f);
        btnVideo.AddListener(() => _shop.WatchChestVideo(chest1));
    }

    private static string Odds(ShopChestConfig c)
    {
        float total = c.weights.Values.Sum();
        return string.Join("   ", c.weights.OrderByDescending(kv => (int)kv.Key)
            .Select(kv => kv.Key.ToString().ToUpperInvariant() + " " + MathF.Round(kv.Value / total * 100f) + "%"));
    }

    public void Refresh()
    {
        var d = _shop.Player.playerData;
        int keys = chest1 ? d.currentSilverKey : d.currentGoldenKey;
        if (keys >= 1)
        {
            priceIcon.SpriteId = UiSprites.Key;
            priceIcon.Color = chest1 ? new Engine.Rendering.Color32(200, 208, 220) : UiColors.Title;
            priceText.Text = keys + "/1";
        }
        else
        {
            priceIcon.SpriteId = UiSprites.Gem;
            priceIcon.Color = Engine.Rendering.Color32.White;
            priceText.Text = config.gemPrice.ToString();
        }
        if (_shop.CanWatchChestVideo(chest1)) RewardPopupKit.Set(btnVideo, "FREE (SPONSOR)", true);
        else RewardPopupKit.Set(btnVideo, Helper.ConvertTimer(chest1 ? d.CountDownChest1() : d.CountDownChest2()), false);
    }
}

/// <summary>One pack of the lower section: what it gives and its button (a video on its clock, or a gem price).</summary>
public sealed class ShopCoinItemView
{
    public readonly int index;
    public readonly ShopCoinItem config;
    public readonly UiButton button;
    private readonly PopupShop _shop;

    public ShopCoinItemView(PopupShop shop, UiElement parent, int index, ShopCoinItem config, Vector2 pos, float width)
    {
        _shop = shop;
        this.index = index;
        this.config = config;
        var card = UiKit.Image(parent, "Pack" + index, UiSprites.Slot, UiAlign.Top, pos, new Vector2(width, 320));
        card.Sliced = true;
        bool coins = config.resourceType == EResourceType.Coin;
        UiKit.Image(card, "Icon", coins ? UiSprites.BigCoin : UiSprites.Gem, UiAlign.Top, new Vector2(0, 24), new Vector2(110, 110)).PreserveAspect = true;
        UiKit.Text(card, "Value", config.resourceValue + (coins ? " COINS" : " GEMS"), UiAlign.Top, new Vector2(0, 150), new Vector2(width - 20, 44), 28f, color: UiColors.Title);
        button = UiKit.Button(card, "BuyPack" + index, "", UiAlign.Bottom, new Vector2(0, -24), new Vector2(Math.Min(240, width - 40), 64), primary: config.buyType == EBuyType.Gem, fontSize: 20f);
        button.AddListener(() => _shop.BuyCoinItem(index));
    }

    public void Refresh()
    {
        var d = _shop.Player.playerData;
        if (config.buyType == EBuyType.Ads)
        {
            if (d.CanAdsCoin1()) RewardPopupKit.Set(button, "FREE (SPONSOR)", true);
            else RewardPopupKit.Set(button, Helper.ConvertTimer(d.CountDownCoin1()), false);
        }
        else RewardPopupKit.Set(button, config.gemCost + " GEMS", true);
    }
}
