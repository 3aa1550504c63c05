using Gearstorm.Engine;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Core;

/// <summary>
/// What the campaign bot does at home between runs, as a plain player would: claim everything claimable, then
/// spend. The policy, in order:
/// <list type="number">
/// <item>claim every earned chapter-reward slot of every reached chapter, today's calendar gift and the free wheel spin,
/// and open a chest in the shop for every key held;</item>
/// <item>merge two pieces of one rarity while any pair exists (lowest rarity first, two of one kind before a mixed pair),
/// then equip the best piece: a piece that works in every run (a stat piece) before one that needs its support skill
/// picked, then the highest rarity, then <see cref="KindPreference"/>;</item>
/// <item>take every vehicle and hero whose free rule is met;</item>
/// <item>buy the cheapest of: the ridden vehicle's next level, the next level of each global upgrade, a coin vehicle
/// stronger at level 1 than the ridden one is now, a coin hero better than the one riding; again until nothing is
/// affordable;</item>
/// <item>ride the strongest owned vehicle and the best owned hero.</item>
/// </list>
/// Every step is a press on the screen a player would use (the garage, the hero popup, the home screen's upgrade
/// buttons, the reward popups, the shop): <see cref="Claim"/> and <see cref="Spend"/> are step lists that open a
/// screen, press, and yield what to wait for (the screen open, a slide, a fuse, the wheel) before the next press;
/// <see cref="CampaignAutoplay"/> runs them frame by frame. The only randomness is the game's generator.
/// </summary>
public sealed class CampaignPolicy
{
    /// <summary>Which piece is best among pieces of one rarity: plain survival and damage before the rest.</summary>
    public static readonly EBaseEquipment[] KindPreference =
    [
        EBaseEquipment.Attack_Engine, EBaseEquipment.Riot_Shield, EBaseEquipment.Energy_Absorption_Engine,
        EBaseEquipment.Recoverty_Engine, EBaseEquipment.Blessed_Shield, EBaseEquipment.Steath_Chip,
    ];

    private readonly Player _player;
    private readonly CarController _cars;
    private readonly EquipmentController _equipment;
    private readonly HeroManager _heroes;
    private readonly GlobalUpgradeManager _upgrades;
    private readonly ChapterRewardManager _rewards;
    private readonly Screens.UIManager _ui;
    // The screen the visit has open over home (null: home itself).
    private Screens.UIBase? _open;

    public CampaignPolicy(ServiceRegistry services)
    {
        _player = services.Get<Player>();
        _cars = services.Get<CarController>();
        _equipment = services.Get<EquipmentController>();
        _heroes = services.Get<HeroManager>();
        _upgrades = services.Get<GlobalUpgradeManager>();
        _rewards = services.Get<ChapterRewardManager>();
        _ui = services.Get<Screens.UIManager>();
    }

    private DataPlayer Data => _player.playerData;

    /// <summary>Every press made, as "SCREEN.Button", in order (what a watcher of the visit would have seen).</summary>
    public readonly List<string> Presses = new();

    private void Pressed(Screens.UIBase screen, string button) => Presses.Add(screen.ScreenName + "." + button);

    // ---- screens --------------------------------------------------------------------------------------------------

    private static Func<bool> Shown(Screens.UIBase s) => () => s.IsActive && !s.isClosing;
    private static Func<bool> Gone(Screens.UIBase s) => () => !s.IsActive;

    /// <summary>Leaves whatever is open and opens <paramref name="screen"/> over home (null: back to home).</summary>
    private IEnumerable<Func<bool>> Use(Screens.UIBase? screen, Action? open = null)
    {
        if (_open == screen) yield break;
        if (_open != null)
        {
            var was = _open;
            _open = null;
            was.Hide();
            Pressed(was, "Close");
            yield return Gone(was);
        }
        if (screen == null) yield break;
        (open ?? screen.Show)();
        Pressed(screen, "Open");
        _open = screen;
        yield return Shown(screen);
    }

    /// <summary>A piece just won shows on the get-equipment popup: read it, then press OK.</summary>
    private IEnumerable<Func<bool>> DismissPiece()
    {
        var popup = _ui.popupGetEquipment;
        if (!popup.IsActive) yield break;
        yield return () => popup.Revealed && !popup.isClosing;
        popup.Hide();
        Pressed(popup, "Ok");
        yield return Gone(popup);
    }

    /// <summary>The piece the get-equipment popup shows, when it opened for this claim.</summary>
    private Equipment? PieceShown() => _ui.popupGetEquipment.IsActive ? _ui.popupGetEquipment.shown : null;

    // ---- claiming ------------------------------------------------------------------------------------------------

    /// <summary>The claims as steps; each claim is told in <paramref name="done"/>.</summary>
    public IEnumerable<Func<bool>> Claim(Screens.UiHome home, List<string> done)
    {
        var d = Data;
        int keep = d.currentMap;
        var popup = _ui.popupChapterReward;
        for (int c = 1; c <= d.maxMapUnlock; c++)
        {
            bool any = false;
            for (int slot = 0; slot < ChapterRewardManager.Slots; slot++) any |= _rewards.IsClaimable(c, slot);
            if (!any) continue;
            // The popup claims on the chapter shown: the home panel's arrows choose it.
            foreach (var w in Use(null)) yield return w;
            if (d.currentMap != c) { home.MoveChapter(c - d.currentMap); Pressed(home, "Chapter"); }
            foreach (var w in Use(popup, _ui.OpenChapterReward)) yield return w;
            for (int slot = 0; slot < ChapterRewardManager.Slots; slot++)
            {
                if (!_rewards.IsClaimable(c, slot)) continue;
                if (popup.currentID != slot)
                {
                    Pressed(popup, slot > popup.currentID ? "Next" : "Previous");
                    popup.MoveTo(slot);
                    yield return () => !popup.IsMoving;
                }
                var reward = _rewards.Table.GetChapterRewardConfig(c).lstReward[slot];
                if (!popup.Claim()) continue;
                Pressed(popup, "Claim");
                var piece = PieceShown();
                done.Add($"chapter {c} reward {slot}: " + (piece != null ? piece.EquipmentBase.BaseId : $"{reward.rewardType} {reward.rewardValue}"));
                foreach (var w in DismissPiece()) yield return w;
                yield return () => !popup.IsMoving;
            }
        }
        foreach (var w in Use(null)) yield return w;
        if (d.currentMap != keep) { home.MoveChapter(keep - d.currentMap); Pressed(home, "Chapter"); }

        // The calendar's own claim (content/shop.json's coins, marked and paid in one write).
        var daily = _ui.popupDailyLogin;
        if (daily.BadgeOn)
        {
            foreach (var w in Use(daily)) yield return w;
            int day = d.dailyLoginToDay;
            int gift = daily.Claim();
            Pressed(daily, "Claim");
            if (gift > 0) done.Add($"daily gift day {day}: Coin {gift}");
        }

        // The free spin: the wheel turns to its draw and pays when it stops.
        var wheel = _ui.popupLuckyWheel;
        if (d.IsFreeLuckyWheel())
        {
            foreach (var w in Use(wheel)) yield return w;
            int rolls = wheel.RollsFinished;
            if (wheel.SpinFree())
            {
                Pressed(wheel, "Free");
                yield return () => !wheel.rolling;
                if (wheel.RollsFinished > rolls) done.Add($"free wheel spin: Coin {wheel.items[wheel.LastSlot].rewardValue}");
            }
        }

        // A chest for every key held, silver then golden.
        var shop = _ui.popupShop;
        foreach (bool silver in new[] { true, false })
            while ((silver ? d.currentSilverKey : d.currentGoldenKey) > 0)
            {
                foreach (var w in Use(shop)) yield return w;
                if (!shop.BuyChest(silver)) break;
                Pressed(shop, silver ? "SilverChest" : "GoldenChest");
                var piece = PieceShown();
                done.Add($"{(silver ? "silver" : "golden")} chest with a key: {piece?.EquipmentBase.BaseId}");
                foreach (var w in DismissPiece()) yield return w;
            }
        foreach (var w in Use(null)) yield return w;
    }

    // ---- spending ------------------------------------------------------------------------------------------------

    /// <summary>Merges, equips, unlocks and buys by the policy as steps; each purchase or change is told in <paramref name="done"/>.</summary>
    public IEnumerable<Func<bool>> Spend(Screens.UiHome home, List<string> done)
    {
        foreach (var w in MergeAll(done)) yield return w;
        foreach (var w in EquipBest(done)) yield return w;
        foreach (var w in TakeFreeUnlocks(done)) yield return w;
        while (true)
        {
            var bought = new List<string>();
            foreach (var w in BuyCheapest(home, bought)) yield return w;
            done.AddRange(bought);
            if (bought.Count == 0) break;
        }
        foreach (var w in RideBest(done)) yield return w;
        foreach (var w in Use(null)) yield return w;
    }

    private Screens.UISelectVehicle Garage => _ui.uISelectVehicle;

    private IEnumerable<Func<bool>> OpenGarage(Screens.UiHome home) => Use(Garage, home.OpenGarage);

    private IEnumerable<Func<bool>> MergeAll(List<string> done)
    {
        if (MergePair() == null) yield break;
        var g = Garage;
        foreach (var w in Use(g, _ui.OpenSelectCarPopup)) yield return w;
        g.ToggleMerge();
        Pressed(g, "Merge");
        yield return () => g.isMergeUI;
        while (MergePair() is var (a, b))
        {
            g.PressPiece(a);
            g.PressPiece(b);
            Pressed(g, "Piece");
            Pressed(g, "Piece");
            if (g.slot1 != a || g.slot2 != b) break;
            g.Fuse();
            if (!g.IsFusing) break;
            Pressed(g, "Fuse");
            yield return () => !g.IsFusing;
            var result = g.LastMergeResult;
            if (result == null) break;
            done.Add($"merge {a.EquipmentBase.BaseId} + {b.EquipmentBase.BaseId} = {result.EquipmentBase.BaseId}");
        }
        if (g.isMergeUI) { g.ToggleMerge(); Pressed(g, "Done"); }
    }

    private (Equipment, Equipment)? MergePair()
    {
        var owned = _equipment.lstOwned;
        for (int r = 0; r < Constant.MAX_RARITY; r++)
        {
            (Equipment, Equipment)? mixed = null;
            for (int i = 0; i < owned.Count; i++)
            {
                if ((int)owned[i].Rarity != r || _equipment.lstEquiped.Contains(owned[i])) continue;
                for (int j = i + 1; j < owned.Count; j++)
                {
                    if (owned[j].Rarity != owned[i].Rarity || _equipment.lstEquiped.Contains(owned[j])
                        || _equipment.MergeRefusal(owned[i], owned[j]) != null) continue;
                    if (owned[j].BaseEquipType == owned[i].BaseEquipType) return (owned[i], owned[j]);
                    mixed ??= (owned[i], owned[j]);
                }
            }
            if (mixed != null) return mixed;
        }
        return null;
    }

    private static int KindRank(EBaseEquipment kind)
    {
        int i = Array.IndexOf(KindPreference, kind);
        return i < 0 ? KindPreference.Length : i;
    }

    /// <summary>The kinds from the gravity tower on strengthen one support skill, which a run may never offer.</summary>
    private static bool WorksInEveryRun(Equipment e) => e.BaseEquipType < EBaseEquipment.Gravity_Tower;

    private static bool Better(Equipment a, Equipment b)
    {
        if (WorksInEveryRun(a) != WorksInEveryRun(b)) return WorksInEveryRun(a);
        if (a.Rarity != b.Rarity) return a.Rarity > b.Rarity;
        return KindRank(a.BaseEquipType) < KindRank(b.BaseEquipType);
    }

    private IEnumerable<Func<bool>> EquipBest(List<string> done)
    {
        Equipment? best = null;
        foreach (var e in _equipment.lstOwned)
            if (best == null || Better(e, best)) best = e;
        if (best == null || _equipment.lstEquiped.Contains(best)) yield break;
        var g = Garage;
        foreach (var w in Use(g, _ui.OpenSelectCarPopup)) yield return w;
        // The grid's piece opens its detail popup; USE equips it.
        var info = _ui.popupEquipmentInfo;
        g.PressPiece(best);
        Pressed(g, "Piece");
        yield return Shown(info);
        info.Use();
        Pressed(info, "Use");
        yield return Gone(info);
        if (_equipment.lstEquiped.Contains(best)) done.Add($"equip {best.EquipmentBase.BaseId}");
    }

    /// <summary>The garage's arrows pressed until its panel shows <paramref name="type"/> (the shorter way round).</summary>
    private IEnumerable<Func<bool>> PointVehicle(EVehicleType type)
    {
        var g = Garage;
        int n = _cars.listType.Count, to = _cars.listType.IndexOf(type);
        yield return () => !g.IsAnimating;
        int forward = ((to - _cars.selectedId) % n + n) % n;
        for (int i = 0; i < Math.Min(forward, n - forward); i++)
        {
            if (forward <= n - forward) { g.NextVehicle(); Pressed(g, "Next"); }
            else { g.PreviousVehicle(); Pressed(g, "Previous"); }
        }
        if (_cars.selectedId != to) yield return () => false;
    }

    private IEnumerable<Func<bool>> TakeFreeUnlocks(List<string> done)
    {
        var g = Garage;
        var ridden = _cars.CurrentTank;
        foreach (var type in _cars.listType)
        {
            var c = _cars.dataVehicle.VehicleDict[type];
            if (_cars.OwnedVehicle(type) || c.UnlockType is EUnlockType.Coin or EUnlockType.Ads or EUnlockType.Granted) continue;
            if (!_cars.CanUnlock(type)) continue;
            foreach (var w in Use(g, _ui.OpenSelectCarPopup)) yield return w;
            foreach (var w in PointVehicle(type)) yield return w;
            if (g.State != Screens.VehicleState.Unlock) continue;
            g.PressVehicleAction();
            Pressed(g, "Unlock");
            if (_cars.OwnedVehicle(type)) done.Add($"unlock vehicle {type} ({c.UnlockType})");
        }
        // Unlocking selects; the strongest is chosen once the buying is done.
        if (_cars.CurrentTank != ridden)
        {
            foreach (var w in PointVehicle(ridden)) yield return w;
            g.Select();
            Pressed(g, "Select");
        }
        var riding = _heroes.SelectedHero;
        var popup = _ui.popupSelectHero;
        foreach (var h in Enum.GetValues<EHeroNew>())
        {
            if (!_heroes.CanUnlockFree(h)) continue;
            foreach (var w in Use(popup, _ui.ShowPopupSelectHero)) yield return w;
            popup.PointHero(h);
            Pressed(popup, "Hero");
            if (popup.Unlock())
            {
                Pressed(popup, "Unlock");
                done.Add($"unlock hero {h} ({_heroes.data.Get(h).unlockType})");
            }
        }
        if (_heroes.SelectedHero != riding)
        {
            popup.PointHero(riding);
            popup.Select();
            Pressed(popup, "Select");
        }
    }

    /// <summary>The vehicle's hit points times its attack at its level with the equipped piece: one figure to compare by.</summary>
    private float Power(EVehicleType type) => _cars.GetCarHp(type) * _cars.GetCarDamage(type);

    private static float HeroScore(HeroConfig h) => h.hpMul + h.dmgMul + h.spdMul / 2f + (h.isLinkSkill ? 15f : 0f);

    /// <summary>One purchase, the cheapest the policy offers, pressed on its screen; told in <paramref name="done"/> when it went through.</summary>
    private IEnumerable<Func<bool>> BuyCheapest(Screens.UiHome home, List<string> done)
    {
        int coins = Data.currentCoin;
        int bestCost = int.MaxValue;
        Func<IEnumerable<Func<bool>>>? buy = null;
        string what = "";
        bool ok = false;
        void Offer(int cost, string name, Func<IEnumerable<Func<bool>>> steps)
        {
            if (cost > coins || cost >= bestCost) return;
            bestCost = cost;
            buy = steps;
            what = name;
        }
        var g = Garage;

        var ridden = _cars.CurrentTank;
        if (_cars.LevelOf(ridden) < CarController.MaxVehicleLevel)
            Offer(_cars.dataGlobalUpgrade.GetCarUpgradeCost(_cars.LevelOf(ridden)), $"{ridden} level {_cars.LevelOf(ridden) + 1}", () => UpgradeVehicle(ridden));
        IEnumerable<Func<bool>> UpgradeVehicle(EVehicleType type)
        {
            foreach (var w in OpenGarage(home)) yield return w;
            foreach (var w in PointVehicle(type)) yield return w;
            ok = g.Upgrade();
            Pressed(g, "Upgrade");
            yield return () => !g.IsAnimating;
        }
        foreach (var t in Enum.GetValues<EGolobalUpgrade>())
        {
            var u = t;
            Offer(_upgrades.GetGlobalUpgradeCost(u), $"{u} level {_upgrades.GetLevel(u) + 1}", () => BuyGlobal(u));
        }
        IEnumerable<Func<bool>> BuyGlobal(EGolobalUpgrade u)
        {
            foreach (var w in Use(null)) yield return w;
            var item = home.upgradeItems.Find(i => i.Type == u);
            if (item == null) yield break;
            ok = item.Buy();
            Presses.Add(home.ScreenName + ".Upgrade" + u);
        }
        float power = Power(ridden);
        foreach (var t in _cars.listType)
        {
            var type = t;
            var c = _cars.dataVehicle.VehicleDict[type];
            if (_cars.OwnedVehicle(type) || c.UnlockType != EUnlockType.Coin || Power(type) <= power) continue;
            Offer(c.ValueUnlock, $"vehicle {type}", () => BuyVehicle(type));
        }
        IEnumerable<Func<bool>> BuyVehicle(EVehicleType type)
        {
            foreach (var w in OpenGarage(home)) yield return w;
            foreach (var w in PointVehicle(type)) yield return w;
            ok = g.State == Screens.VehicleState.Buy && g.Unlock();
            Pressed(g, "Buy");
        }
        float score = HeroScore(_heroes.SelectedConfig);
        foreach (var hh in Enum.GetValues<EHeroNew>())
        {
            var h = hh;
            var c = _heroes.data.Get(h);
            if (_heroes.IsOwned(h) || c.unlockType != EUnlockType.Coin || HeroScore(c) <= score) continue;
            Offer(c.unlockValue, $"hero {h}", () => BuyHero(h));
        }
        IEnumerable<Func<bool>> BuyHero(EHeroNew h)
        {
            var popup = _ui.popupSelectHero;
            foreach (var w in Use(popup, home.OpenHeroes)) yield return w;
            popup.PointHero(h);
            Pressed(popup, "Hero");
            ok = popup.Buy();
            Pressed(popup, "Buy");
        }

        if (buy == null) yield break;
        foreach (var w in buy()) yield return w;
        if (ok) done.Add($"buy {what}: {bestCost}");
    }

    private IEnumerable<Func<bool>> RideBest(List<string> done)
    {
        var best = _cars.CurrentTank;
        foreach (var type in _cars.listType)
            if (_cars.OwnedVehicle(type) && Power(type) > Power(best)) best = type;
        if (best != _cars.CurrentTank)
        {
            var g = Garage;
            foreach (var w in Use(g, _ui.OpenSelectCarPopup)) yield return w;
            foreach (var w in PointVehicle(best)) yield return w;
            g.Select();
            Pressed(g, "Select");
            if (_cars.CurrentTank == best) done.Add($"ride {best}");
        }
        var hero = _heroes.SelectedHero;
        foreach (var h in Enum.GetValues<EHeroNew>())
            if (_heroes.IsOwned(h) && HeroScore(_heroes.data.Get(h)) > HeroScore(_heroes.data.Get(hero))) hero = h;
        if (hero != _heroes.SelectedHero)
        {
            var popup = _ui.popupSelectHero;
            foreach (var w in Use(popup, _ui.ShowPopupSelectHero)) yield return w;
            popup.PointHero(hero);
            Pressed(popup, "Hero");
            popup.Select();
            Pressed(popup, "Select");
            if (_heroes.SelectedHero == hero) done.Add($"ride with {hero}");
        }
    }
}
