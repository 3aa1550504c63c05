/*
 * Turns the text after an action's name into a delegate that acts on the game's services later. A
 * reader parses its argument at once, needing no ServiceRegistry; the closure it returns captures
 * the parsed values and looks up the managers when invoked. Bad text therefore fails before that
 * action has touched the game.
 */
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The <c>--meta</c> actions on heroes, global upgrades and chapter rewards (listed in <see cref="MetaActions.Table"/>).
/// Each reader checks its argument (an <see cref="ArgumentException"/> says what it should be) and returns the step
/// that acts. The steps do what the meta screens would (buying pays coins, a claim needs its condition), except <c>hero</c>, which
/// hands the hero over without its rule so a run can be tried with it; a step that cannot be done throws
/// <see cref="MetaActionRefused"/>.
/// </summary>
public static class ProgressionActions
{
    public const string HeroUsage = "hero:HERO (own it, free, and ride with it; HERO is Hero_1, Hero_2, Hero_8 ...)";
    public const string BuyHeroUsage = "buy-hero:HERO (unlock by its rule: pay its coins, or a free rule whose count is reached)";
    public const string UpgradeGlobalUsage = "upgrade-global:hp|attack|reward[:N] (buy N levels with coins; default 1)";
    public const string ClaimUsage = "claim:SLOT[:CHAPTER] (claim reward slot 0, 1 or 2 of the selected chapter, or select a reached CHAPTER first)";

    public static Action<ServiceRegistry> ReadHero(string? arg)
    {
        var h = Hero(arg);
        return s => s.Get<HeroManager>().UnlockHero(h);
    }

    public static Action<ServiceRegistry> ReadBuyHero(string? arg)
    {
        var h = Hero(arg);
        return s =>
        {
            if (!s.Get<HeroManager>().TryUnlock(h)) throw new MetaActionRefused($"{h} is owned already, its coins are short or its rule is not met");
        };
    }

    public static Action<ServiceRegistry> ReadUpgradeGlobal(string? arg)
    {
        // A null argument becomes an empty first part, which no arm below accepts, so it ends in
        // the ArgumentException too.
        var parts = (arg ?? "").Split(':');
        var type = parts[0].ToLowerInvariant() switch
        {
            "hp" or "hp_increase" => EGolobalUpgrade.Hp_Increase,
            "attack" or "attack_increase" => EGolobalUpgrade.Attack_Increase,
            "reward" or "reward_increase" => EGolobalUpgrade.Reward_Increase,
            _ => throw new ArgumentException($"takes hp, attack or reward, got '{parts[0]}'"),
        };
        int n = 1;
        // && binds tighter than ||, so the count is parsed only when there are exactly two parts;
        // with one part n keeps its 1. NumberStyles.None takes digits alone: hp:+2, hp:0 and
        // hp:1:2 are refused, as is a number too big for int.
        if (parts.Length > 2 || parts.Length == 2 && (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out n) || n < 1))
            throw new ArgumentException($"the count after the upgrade is a whole number from 1, got '{arg}'");
        return s =>
        {
            var upgrades = s.Get<GlobalUpgradeManager>();
            // Levels are bought one at a time and stay bought when a later one fails. With hp:3
            // and coins for two, the third call returns false at i = 2 and the message says 2 of 3
            // bought.
            for (int i = 0; i < n; i++)
                if (!upgrades.BuyGlobalUpgrade(type))
                    throw new MetaActionRefused($"{type} level {upgrades.GetLevel(type) + 1} costs {upgrades.GetGlobalUpgradeCost(type)} coins; {i} of {n} bought");
        };
    }

    public static Action<ServiceRegistry> ReadClaim(string? arg)
    {
        var parts = (arg ?? "").Split(':');
        // NumberStyles.None rejects a minus sign, so the slot needs only the upper bound.
        if (parts.Length > 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out int slot) || slot >= ChapterRewardManager.Slots)
            throw new ArgumentException($"takes a slot 0, 1 or 2, then optionally a chapter, got '{arg}'");
        int? chapter = null;
        if (parts.Length == 2)
            chapter = int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out int c) && c >= 1
                ? c : throw new ArgumentException($"the chapter after the slot is a whole number from 1, got '{parts[1]}'");
        return s =>
        {
            var data = s.Get<Vehicle.Player>().playerData;
            if (chapter is { } c)
            {
                if (c > data.maxMapUnlock) throw new MetaActionRefused($"chapter {c} is not reached (the highest is {data.maxMapUnlock})");
                // Claim is given just the slot, so the chapter must be selected first. The
                // selection is not put back if the claim is then refused.
                data.SelectMap(c);
            }
            if (!s.Get<ChapterRewardManager>().Claim(slot))
                throw new MetaActionRefused($"slot {slot} of chapter {data.currentMap} is claimed or not earned");
        };
    }

    private static EHeroNew Hero(string? arg)
    {
        // Names are compared because Enum.TryParse would also accept a bare number. Case is
        // ignored, so hero_2 finds Hero_2; null matches no name.
        foreach (var h in Enum.GetValues<EHeroNew>())
            if (string.Equals(h.ToString(), arg, StringComparison.OrdinalIgnoreCase)) return h;
        throw new ArgumentException($"takes a hero of {string.Join(", ", Enum.GetValues<EHeroNew>())}, got '{arg}'");
    }
}
