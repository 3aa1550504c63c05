using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

/// <summary>
/// Tester actions on heroes, global upgrades and chapter rewards, as <c>name:argument</c>. Each does what the
/// meta screens would (buying pays coins, a claim needs its condition), except <c>hero</c>, which hands the hero
/// over without its rule so a run can be tried with it. A bad argument throws a <see cref="GameOptionException"/>
/// naming the action and what it accepts; a refused purchase or claim is only said in the returned line.
/// </summary>
public static class ProgressionActions
{
    public static readonly IReadOnlyDictionary<string, Func<ServiceRegistry, string, string>> Table =
        new Dictionary<string, Func<ServiceRegistry, string, string>>(StringComparer.Ordinal)
        {
            ["hero"] = (s, arg) =>
            {
                var heroes = s.Get<HeroManager>();
                var h = Hero(heroes, arg, "hero");
                heroes.UnlockHero(h);
                return $"hero {h} ({heroes.SelectedConfig.heroName}) rides";
            },
            ["buy-hero"] = (s, arg) =>
            {
                var heroes = s.Get<HeroManager>();
                var h = Hero(heroes, arg, "buy-hero");
                return heroes.TryUnlock(h) ? $"hero {h} unlocked by its rule" : $"hero {h} not unlocked (owned, coins short or rule not met)";
            },
            ["upgrade-global"] = (s, arg) =>
            {
                var upgrades = s.Get<GlobalUpgradeManager>();
                var type = Upgrade(arg);
                int cost = upgrades.GetGlobalUpgradeCost(type);
                return upgrades.BuyGlobalUpgrade(type)
                    ? $"global upgrade {type} bought for {cost} coins, now level {upgrades.GetLevel(type)} ({upgrades.GetGlobalUpgradeValue(type)} %)"
                    : $"global upgrade {type} not bought: it costs {cost} coins";
            },
            ["claim"] = (s, arg) =>
            {
                if (!int.TryParse(arg, out int slot) || slot is < 0 or >= ChapterRewardManager.Slots)
                    throw new GameOptionException($"Meta action 'claim:{arg}': the slot is 0, 1 or 2.");
                var rewards = s.Get<ChapterRewardManager>();
                return rewards.Claim(slot, out var piece)
                    ? $"chapter reward slot {slot} claimed" + (piece != null ? $" ({piece.Rarity} {piece.BaseEquipType})" : "")
                    : $"chapter reward slot {slot} not claimable";
            },
        };

    private static EHeroNew Hero(HeroManager heroes, string arg, string action)
    {
        // A hero by its code (Hero_8) or its display name, in any case.
        foreach (var c in heroes.data.dicConfig.Values)
            if (string.Equals(c.ID.ToString(), arg, StringComparison.OrdinalIgnoreCase)
                || string.Equals(c.heroName, arg, StringComparison.OrdinalIgnoreCase))
                return c.ID;
        var known = string.Join(", ", heroes.data.dicConfig.Values.Select(c => $"{c.ID} ({c.heroName})"));
        throw new GameOptionException($"Meta action '{action}:{arg}': no such hero; the heroes are {known}.");
    }

    private static EGolobalUpgrade Upgrade(string arg)
    {
        var type = arg.ToLowerInvariant() switch
        {
            "hp" => EGolobalUpgrade.Hp_Increase,
            "attack" => EGolobalUpgrade.Attack_Increase,
            "reward" or "coins" => EGolobalUpgrade.Reward_Increase,
            _ => Enum.TryParse<EGolobalUpgrade>(arg, ignoreCase: true, out var t) && Enum.IsDefined(t) && !char.IsDigit(arg.FirstOrDefault())
                ? t
                : throw new GameOptionException($"Meta action 'upgrade-global:{arg}': the upgrades are hp, attack and reward (or Hp_Increase, Attack_Increase, Reward_Increase)."),
        };
        return type;
    }
}
