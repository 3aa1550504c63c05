/*
 * Boots whole game sessions played by the autoplay bot and checks what CampaignAutoplay claims,
 * buys, plays and reports. The Campaign helper prepares options, clock and starting save, then
 * steps the session until the requested runs are finished, so its callers examine a completed
 * campaign. Other tests watch the screens during a visit, compare two campaigns of one seed, play
 * without a run count, and parse the --runs option.
 */
using System.Text.Json.Nodes;
using Gearstorm.Engine.Devices;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

public class CampaignAutoplayTests
{
    // Short chapters keep a run to about a minute of game time; the coins and pieces given first leave the bot
    // something to spend, merge and equip before its first run.
    private const string StartingSave = "coins:9000;give:Riot_Shield_Common;give:Riot_Shield_Common;give:Steath_Chip_Rare";

    /// <summary>
    /// Returns a session whose campaign has already finished. The clock starts at a fixed UTC
    /// moment, so date-bound claims such as the daily gift do not depend on the machine's date or
    /// time zone. The limit for StepUntil grows with the number of runs.
    /// </summary>
    private static GameSession Campaign(int runs, int seed = 3, string? meta = StartingSave)
    {
        var o = GameFixture.Options(seed, autoplay: true, chapterSeconds: 25);
        o.Runs = runs;
        o.Meta = meta;
        var clock = new ManualClock(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var s = GameFixture.Boot(o, new DeviceServices { Clock = clock });
        var campaign = s.Get<CampaignAutoplay>();
        s.StepUntil(() => campaign.Finished, 60 * 60 * 60 * runs, "the campaign's runs");
        return s;
    }

    [Fact]
    public void The_bot_claims_spends_by_its_policy_and_plays_the_highest_chapter_run_after_run()
    {
        var s = Campaign(runs: 3);
        var campaign = s.Get<CampaignAutoplay>();
        var data = s.Get<Player>().playerData;
        var upgrades = s.Get<GlobalUpgradeManager>();
        var equipment = s.Get<EquipmentController>();

        // Before the first run: today's gift and the free spin, then the spending, cheapest first.
        var first = campaign.BeforeFirstRun;
        // The prefix fixes the day and the kind of reward but leaves the amount open, so changing
        // how many coins a gift pays does not break the test.
        Assert.Contains(first.Claimed, c => c.StartsWith("daily gift day 1: Coin "));
        Assert.Contains(first.Claimed, c => c.StartsWith("free wheel spin: Coin "));
        Assert.True(first.ClaimedCoins > 0);
        Assert.True(data.IsReceivedToDayGift());
        Assert.False(data.IsFreeLuckyWheel());
        // The two Common hull pieces merge into a Rare one, which the Rare chip then joins into a Mythical piece.
        Assert.Equal(2, first.Bought.Count(b => b.StartsWith("merge ")));
        Assert.Contains("merge Riot_Shield_Common + Riot_Shield_Common = Riot_Shield_Rare", first.Bought);
        Assert.Single(equipment.lstEquiped);
        Assert.Contains(first.Bought, b => b.StartsWith("equip "));
        // What is equipped at the end is the piece the last visit that changed it named.
        var lastEquip = campaign.Runs.Select(r => r.Bought).Prepend(first.Bought).SelectMany(b => b).Last(b => b.StartsWith("equip "));
        // The first visit is put ahead of the runs, so Last finds the newest equip entry of the
        // whole campaign, which may come from a later visit than BeforeFirstRun.
        Assert.Equal("equip " + equipment.lstEquiped[0].EquipmentBase.BaseId, lastEquip);
        Assert.Contains("buy Hp_Increase level 1: 1000", first.Bought);
        Assert.Contains("buy Machine_Gun_Vehicle level 2: 2000", first.Bought);
        // The floor is 8000 coins. Claimed coins can also be spent but are not counted in, so the
        // check does not depend on their amount.
        Assert.True(first.CoinsSpent >= 9000 - 1000, $"spent {first.CoinsSpent} of 9000 and the gifts");
        Assert.True(s.Get<CarController>().LevelOf(EVehicleType.Machine_Gun_Vehicle) >= 2);
        Assert.True(upgrades.GetLevel(EGolobalUpgrade.Hp_Increase) >= 1 && upgrades.GetLevel(EGolobalUpgrade.Attack_Increase) >= 1);

        Assert.Equal(3, campaign.Runs.Count);
        Assert.Equal(3, s.Get<GameplayManager>().RunsStarted);
        // Follows the chapter the bot should play next. After a win in chapter 1 the run must
        // report 2 as reached, and the next run must be in chapter 2; after a loss both stay at 1.
        int highest = 1;
        foreach (var run in campaign.Runs)
        {
            Assert.Equal(highest, run.Chapter);
            Assert.Contains(run.Outcome, new[] { "win", "lose" });
            Assert.True(run.Seconds > 0 && run.Kills > 0);
            // A win's chapter pays its completion slot at the next visit home.
            if (run.Outcome == "win") Assert.Contains(run.Claimed, c => c.StartsWith($"chapter {run.Chapter} reward 2: "));
            Assert.Equal(run.ChapterReached, run.Outcome == "win" ? highest + 1 : highest);
            highest = run.ChapterReached;
        }
        // Without at least one win, the reward and unlock checks for wins in the loop would not
        // have been exercised. A change in balance or in the use of random numbers can therefore
        // call for another seed.
        Assert.Contains(campaign.Runs, r => r.Outcome == "win");
        Assert.Equal(highest, data.maxMapUnlock);
        // Each visit leaves the coins it says: what the run paid and the claims, less what it spent.
        int coins = first.CoinsAfter;
        foreach (var run in campaign.Runs)
        {
            coins += run.CoinsEarned - run.CoinsSpent;
            Assert.Equal(coins, run.CoinsAfter);
        }
        // Ties the reported balances to the player's real purse: coins gained or spent without
        // being recorded would make the two differ.
        Assert.Equal(coins, data.currentCoin);

        // The bot stays home once the campaign is done.
        s.Seconds(5f);
        Assert.Equal(3, s.Get<GameplayManager>().RunsStarted);
        Assert.True(s.Get<UIManager>().uiHome.IsActive);

        var report = new RunReport();
        s.Contribute(report);
        var json = (JsonObject)report.ToJson()["campaign"]!;
        Assert.Equal(3, (int)json["runsPlayed"]!);
        Assert.Equal(highest, (int)json["chapterReached"]!);
        Assert.True((bool)json["finished"]!);
        var runs = (JsonArray)json["runs"]!;
        Assert.Equal(3, runs.Count);
        for (int i = 0; i < 3; i++)
        {
            var r = (JsonObject)runs[i]!;
            var e = campaign.Runs[i];
            // The report numbers runs from 1 while the list counts from 0, hence i + 1. Comparing
            // tuples checks all seven values together and shows both sets on failure.
            Assert.Equal((i + 1, e.Chapter, e.Outcome, e.Seconds, e.Kills, e.CoinsEarned, e.CoinsSpent),
                ((int)r["run"]!, (int)r["chapter"]!, (string)r["outcome"]!, (int)r["seconds"]!, (int)r["kills"]!, (int)r["coinsEarned"]!, (int)r["coinsSpent"]!));
        }
    }

    [Fact]
    public void The_visit_buys_through_the_screens_a_player_uses()
    {
        // The garage is watched from its own frame step: a vehicle level or a piece equipped must appear while it is
        // shown, a global upgrade while only home is, a chest from a key while the shop is.
        var o = GameFixture.Options(4, autoplay: true, chapterSeconds: 25);
        o.Runs = 1;
        o.Meta = "coins:5000;give:Riot_Shield_Common;give:Riot_Shield_Common";
        var s = GameFixture.Boot(o);
        var ui = s.Get<UIManager>();
        var cars = s.Get<CarController>();
        var equipment = s.Get<EquipmentController>();
        var data = s.Get<Player>().playerData;
        // The key is given after boot but before any step, so the bot's first visit finds it to
        // spend.
        s.Get<Player>().AddSilverKey(1);
        int level = cars.LevelOf(cars.CurrentTank), pieces = equipment.lstOwned.Count;
        // These flags stay true once set. They are needed because the screens are closed again by
        // the time StepUntil returns, when the final state no longer tells where something
        // happened. The handler must be attached before stepping starts.
        bool levelInGarage = false, mergedInGarage = false, chestInShop = false;
        ui.ScreenUpdated += screen =>
        {
            if (screen == ui.uISelectVehicle && cars.LevelOf(cars.CurrentTank) > level) levelInGarage = true;
            if (screen == ui.uISelectVehicle && ui.uISelectVehicle.IsFusing) mergedInGarage = true;
            if (screen == ui.popupShop && data.currentSilverKey == 0) chestInShop = true;
        };
        var campaign = s.Get<CampaignAutoplay>();
        s.StepUntil(() => campaign.Runs.Count == 1 || campaign.Finished, 60 * 60 * 60, "the first run");

        var first = campaign.BeforeFirstRun;
        Assert.Contains("buy Machine_Gun_Vehicle level 2: 2000", first.Bought);
        Assert.True(levelInGarage, "the vehicle's level rose while the garage was shown");
        Assert.True(mergedInGarage, "the pieces fused on the garage's merge area");
        Assert.True(chestInShop, "the key was spent while the shop was shown");
        Assert.Contains(first.Claimed, c => c.StartsWith("silver chest with a key: "));
        Assert.Equal(0, data.currentSilverKey);
        // The garage's own buttons did it, and every screen opened was closed before PLAY.
        var presses = campaign.Presses.ToList();
        // IndexOf gives the first press of each kind, so the garage has to be opened before the
        // first upgrade. If no upgrade was pressed, its index is -1 and the check fails.
        Assert.True(presses.IndexOf("UISelectVehicle.Open") < presses.IndexOf("UISelectVehicle.Upgrade"));
        Assert.Contains("UISelectVehicle.Fuse", presses);
        Assert.Contains("PopupEquipmentInfo.Use", presses);
        Assert.Contains("UISelectVehicle", ui.History);
        Assert.False(ui.uISelectVehicle.IsActive || ui.popupShop.IsActive || ui.popupEquipmentInfo.IsActive);
    }

    [Fact]
    public void A_seed_replays_the_same_campaign()
    {
        // Reduces a session to the campaign section of its report as text, so a single comparison
        // covers each reported value and the order of the runs.
        static string Played(GameSession s)
        {
            var report = new RunReport();
            s.Contribute(report);
            return report.ToJson()["campaign"]!.ToJsonString();
        }
        var a = Played(Campaign(runs: 2, seed: 5));
        var b = Played(Campaign(runs: 2, seed: 5));
        Assert.Equal(a, b);
        // Makes sure the two equal texts describe two played runs and are not merely equal because
        // nothing happened.
        Assert.Contains("\"runsPlayed\":2", a);
    }

    [Fact]
    public void Without_runs_the_bot_plays_one_run_and_stops_at_home()
    {
        var s = GameFixture.Boot(GameFixture.Options(seed: 2, autoplay: true, chapterSeconds: 20));
        Assert.False(s.World.Services.Has<CampaignAutoplay>());
        var gm = s.Get<GameplayManager>();
        // The session can be at home before the run as well, so RunsStarted must be 1 before home
        // counts as the return. The five seconds that follow would reveal a second run being
        // started.
        s.StepUntil(() => gm.RunsStarted == 1 && gm.State == GameState.MainUi && s.Get<UIManager>().uiHome.IsActive, 60 * 60 * 10, "one run and home");
        s.Seconds(5f);
        Assert.Equal(1, gm.RunsStarted);
        var report = new RunReport();
        s.Contribute(report);
        Assert.Null(report.ToJson()["campaign"]);
    }

    /// <summary>
    /// The rejected inputs are a count below 1, a count that is not a number, a missing --autoplay
    /// and the endless mode. The second argument is the option the message must mention, which in
    /// the third case is the absent one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--runs", "0", "--autoplay" }, "--runs")]
    [InlineData(new[] { "--runs", "x", "--autoplay" }, "--runs")]
    [InlineData(new[] { "--runs", "3" }, "--autoplay")]
    [InlineData(new[] { "--autoplay", "--runs", "3", "--mode", "endless" }, "--mode endless")]
    public void Runs_needs_a_count_from_one_and_the_bot(string[] args, string named)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Runs_goes_with_the_novice_style_and_a_campaign_mode()
    {
        // Here novice is the value of --autoplay, and it turns on both Autoplay and
        // AutoplayNovice.
        var o = GameOptions.Parse(["--autoplay", "novice", "--runs", "40", "--mode", "campaign"]);
        Assert.Equal((true, true, 40), (o.Autoplay, o.AutoplayNovice, o.Runs));
    }
}
