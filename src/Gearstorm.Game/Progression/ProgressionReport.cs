/*
 * Copies the current progression from the player and the managers into a JSON tree the caller
 * owns. The parts per upgrade, hero and chapter are built first, then attached together as one
 * object. Both target keys are set through the indexer, so a second call replaces the earlier
 * figures.
 */
using System.Text.Json.Nodes;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>The run report's figures of heroes, global upgrades and chapter rewards.</summary>
public static class ProgressionReport
{
    /// <summary>Adds the hero to the run object and a <c>progression</c> object to the root.</summary>
    public static void Add(JsonObject root, JsonObject run, ServiceRegistry services)
    {
        var player = services.Get<Player>();
        var heroes = services.Get<HeroManager>();
        var upgrades = services.Get<GlobalUpgradeManager>();
        var rewards = services.Get<ChapterRewardManager>();
        run["hero"] = heroes.SelectedHero.ToString();

        var levels = new JsonObject();
        // Walks the enum instead of stored levels, so an upgrade appears whatever its level is.
        foreach (var t in Enum.GetValues<EGolobalUpgrade>())
            levels[t.ToString()] = new JsonObject { ["level"] = upgrades.GetLevel(t), ["percent"] = upgrades.GetGlobalUpgradeValue(t) };
        var owned = new JsonArray();
        // A hero's key alone does not mean ownership; the flag decides.
        foreach (var (h, has) in heroes.CachedData.dicOwnedHero)
            if (has) owned.Add(h.ToString());
        var claims = new JsonObject();
        // Sorted by number, because a dictionary promises no order and sorting the text keys would
        // put 10 before 2.
        foreach (var (chapter, flags) in rewards.ChapterRewardData.dicReceivedChapterReward.OrderBy(kv => kv.Key))
            claims[chapter.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(flags.Select(f => (JsonNode)f).ToArray());
        // Every chapter reached with the slots that wait to be claimed.
        var claimable = new JsonObject();
        for (int c = 1; c <= player.playerData.maxMapUnlock; c++)
        {
            // A reached chapter with nothing to claim keeps an empty array. With three chapters
            // reached and only slot 0 of chapter 2 waiting, the result is 1: [], 2: [0], 3: [].
            var slots = new JsonArray();
            for (int slot = 0; slot < ChapterRewardManager.Slots; slot++)
                if (rewards.IsClaimable(c, slot)) slots.Add(slot);
            claimable[c.ToString(System.Globalization.CultureInfo.InvariantCulture)] = slots;
        }
        var d = player.playerData;
        root["progression"] = new JsonObject
        {
            ["selectedHero"] = heroes.SelectedHero.ToString(),
            ["ownedHeroes"] = owned,
            ["globalUpgrades"] = levels,
            ["maxMapUnlock"] = d.maxMapUnlock,
            ["currentMap"] = d.currentMap,
            ["claims"] = claims,
            ["claimable"] = claimable,
            ["coins"] = d.currentCoin,
            ["gems"] = d.currentGem,
            ["silverKeys"] = d.currentSilverKey,
            ["goldenKeys"] = d.currentGoldenKey,
        };
    }
}
