using Gearstorm.Engine;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Core;

/// <summary>
/// What the campaign bot does at home between runs, as a plain player would: claim everything claimable, then
/// spend. The policy, in order:
/// <list type="number">
/// <item>claim every earned chapter-reward slot of every reached chapter, today's calendar gift and the free wheel spin;</item>
/// <item>merge two pieces of one rarity while any pair exists (lowest rarity first, two of one kind before a mixed pair),
/// then equip the best piece: a piece that works in every run (a stat piece) before one that needs its support skill
/// picked, then the highest rarity, then <see cref="KindPreference"/>;</item>
/// <item>take every vehicle and hero whose free rule is met;</item>
/// <item>buy the cheapest of: the ridden vehicle's next level, the next level of each global upgrade, a coin vehicle
/// stronger at level 1 than the ridden one is now, a coin hero better than the one riding; again until nothing is
/// affordable;</item>
/// <item>ride the strongest owned vehicle and the best owned hero.</item>
/// </list>
/// Every step goes through the managers' own actions (the ones the garage and popups press), so prices, rules and
/// saves are the game's. The only randomness is the game's generator (the wheel, pieces from claims and merges).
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
    private readonly GameRandom _random;
    private readonly Screens.UIManager _ui;

    public CampaignPolicy(ServiceRegistry services, GameRandom random)
    {
        _player = services.Get<Player>();
        _cars = services.Get<CarController>();
        _equipment = services.Get<EquipmentController>();
        _heroes = services.Get<HeroManager>();
        _upgrades = services.Get<GlobalUpgradeManager>();
        _rewards = services.Get<ChapterRewardManager>();
        _random = random;
        _ui = services.Get<Screens.UIManager>();
    }

    private DataPlayer Data => _player.playerData;

    // ---- claiming ------------------------------------------------------------------------------------------------

    /// <summary>Claims what can be claimed; each claim is told in <paramref name="done"/>.</summary>
    public void Claim(List<string> done)
    {
        var d = Data;
        int keep = d.currentMap;
        for (int c = 1; c <= d.maxMapUnlock; c++)
            for (int slot = 0; slot < ChapterRewardManager.Slots; slot++)
            {
                if (!_rewards.IsClaimable(c, slot)) continue;
                // The chapter popup claims on the chapter shown.
                if (d.currentMap != c) d.SelectMap(c);
                var reward = _rewards.Table.GetChapterRewardConfig(c).lstReward[slot];
                if (_rewards.Claim(slot, out var piece))
                    done.Add($"chapter {c} reward {slot}: " + (piece != null ? piece.EquipmentBase.BaseId : $"{reward.rewardType} {reward.rewardValue}"));
            }
        if (d.currentMap != keep) d.SelectMap(keep);

        // The calendar's own claim (content/shop.json's coins, marked and paid in one write).
        int day = d.dailyLoginToDay;
        int gift = _ui.popupDailyLogin.Claim();
        if (gift > 0) done.Add($"daily gift day {day}: Coin {gift}");

        // The free spin by the wheel's own draw and slots, without waiting for the wheel to turn.
        if (d.IsFreeLuckyWheel())
        {
            var wheel = _ui.popupLuckyWheel;
            int coins = wheel.items[wheel.DrawSlot()].rewardValue;
            _player.AddCoin(coins, "");
            d.SetNextFreeWheel();
            done.Add($"free wheel spin: Coin {coins}");
        }
    }

    // ---- spending ------------------------------------------------------------------------------------------------

    /// <summary>Merges, equips, unlocks and buys by the policy; each purchase or change is told in <paramref name="done"/>.</summary>
    public void Spend(List<string> done)
    {
        MergeAll(done);
        EquipBest(done);
        TakeFreeUnlocks(done);
        while (BuyCheapest(done)) { }
        RideBest(done);
    }

    private void MergeAll(List<string> done)
    {
        while (MergePair() is var (a, b))
        {
            var result = _equipment.GetEquipmentMerge(a, b);
            if (result == null) return;
            done.Add($"merge {a.EquipmentBase.BaseId} + {b.EquipmentBase.BaseId} = {result.EquipmentBase.BaseId}");
        }
    }

    private (Equipment, Equipment)? MergePair()
    {
        var owned = _equipment.lstOwned;
        for (int r = 0; r < Constant.MAX_RARITY; r++)
        {
            (Equipment, Equipment)? mixed = null;
            for (int i = 0; i < owned.Count; i++)
            {
                if ((int)owned[i].Rarity != r) continue;
                for (int j = i + 1; j < owned.Count; j++)
                {
                    if (owned[j].Rarity != owned[i].Rarity || _equipment.MergeRefusal(owned[i], owned[j]) != null) continue;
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

    private void EquipBest(List<string> done)
    {
        Equipment? best = null;
        foreach (var e in _equipment.lstOwned)
            if (best == null || Better(e, best)) best = e;
        if (best == null || _equipment.lstEquiped.Contains(best)) return;
        _equipment.Equip(best);
        done.Add($"equip {best.EquipmentBase.BaseId}");
    }

    private void PointCursor(EVehicleType type)
    {
        _cars.selectedId = _cars.listType.IndexOf(type);
        _cars.GetSelectedConfig();
    }

    private void TakeFreeUnlocks(List<string> done)
    {
        var ridden = _cars.CurrentTank;
        foreach (var type in _cars.listType)
        {
            var c = _cars.dataVehicle.VehicleDict[type];
            if (_cars.OwnedVehicle(type) || c.UnlockType is EUnlockType.Coin or EUnlockType.Ads or EUnlockType.Granted) continue;
            PointCursor(type);
            if (_cars.CanUnlock() && _cars.UnlockCar()) done.Add($"unlock vehicle {type} ({c.UnlockType})");
        }
        // Unlocking selects; the strongest is chosen once the buying is done.
        if (_cars.CurrentTank != ridden) _cars.SelectVehicle(ridden);
        var riding = _heroes.SelectedHero;
        foreach (var h in Enum.GetValues<EHeroNew>())
            if (_heroes.CanUnlockFree(h) && _heroes.TryUnlock(h)) done.Add($"unlock hero {h} ({_heroes.data.Get(h).unlockType})");
        if (_heroes.SelectedHero != riding) _heroes.SelectHero(riding);
    }

    /// <summary>The vehicle's hit points times its attack at its level with the equipped piece: one figure to compare by.</summary>
    private float Power(EVehicleType type) => _cars.GetCarHp(type) * _cars.GetCarDamage(type);

    private static float HeroScore(HeroConfig h) => h.hpMul + h.dmgMul + h.spdMul / 2f + (h.isLinkSkill ? 15f : 0f);

    private bool BuyCheapest(List<string> done)
    {
        int coins = Data.currentCoin;
        int bestCost = int.MaxValue;
        Func<bool>? buy = null;
        string what = "";
        void Offer(int cost, string name, Func<bool> action)
        {
            if (cost > coins || cost >= bestCost) return;
            bestCost = cost;
            buy = action;
            what = name;
        }

        var ridden = _cars.CurrentTank;
        PointCursor(ridden);
        if (_cars.SelectedLevel() < CarController.MaxVehicleLevel)
            Offer(_cars.GetUpgradeCost(), $"{ridden} level {_cars.SelectedLevel() + 1}", () => { PointCursor(ridden); return _cars.UpgradeCar(ads: false); });
        foreach (var g in Enum.GetValues<EGolobalUpgrade>())
            Offer(_upgrades.GetGlobalUpgradeCost(g), $"{g} level {_upgrades.GetLevel(g) + 1}", () => _upgrades.BuyGlobalUpgrade(g));
        float power = Power(ridden);
        foreach (var type in _cars.listType)
        {
            var c = _cars.dataVehicle.VehicleDict[type];
            if (_cars.OwnedVehicle(type) || c.UnlockType != EUnlockType.Coin || Power(type) <= power) continue;
            Offer(c.ValueUnlock, $"vehicle {type}", () => { PointCursor(type); return _cars.UnlockCar(); });
        }
        float score = HeroScore(_heroes.SelectedConfig);
        foreach (var h in Enum.GetValues<EHeroNew>())
        {
            var c = _heroes.data.Get(h);
            if (_heroes.IsOwned(h) || c.unlockType != EUnlockType.Coin || HeroScore(c) <= score) continue;
            Offer(c.unlockValue, $"hero {h}", () => _heroes.TryUnlock(h));
        }

        if (buy == null || !buy()) return false;
        done.Add($"buy {what}: {bestCost}");
        return true;
    }

    private void RideBest(List<string> done)
    {
        var best = _cars.CurrentTank;
        foreach (var type in _cars.listType)
            if (_cars.OwnedVehicle(type) && Power(type) > Power(best)) best = type;
        if (best != _cars.CurrentTank)
        {
            _cars.SelectVehicle(best);
            done.Add($"ride {best}");
        }
        var hero = _heroes.SelectedHero;
        foreach (var h in Enum.GetValues<EHeroNew>())
            if (_heroes.IsOwned(h) && HeroScore(_heroes.data.Get(h)) > HeroScore(_heroes.data.Get(hero))) hero = h;
        if (hero != _heroes.SelectedHero)
        {
            _heroes.SelectHero(hero);
            done.Add($"ride with {hero}");
        }
    }
}
