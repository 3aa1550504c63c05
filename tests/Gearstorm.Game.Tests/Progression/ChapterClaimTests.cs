/*
 * Checks which chapter rewards can be claimed, what they pay, and how the claims record survives a
 * relaunch or damaged data. The first class works on a ProgressionFixture: it changes the player's
 * record (wins, survival times, selected chapter), asks f.Rewards what is claimable, and compares
 * the wallet, the owned equipment and the saved text. Slots 0 and 1 depend on the recorded
 * survival time and slot 2 on winning the chapter. The second class plays a short automatic run
 * through the real game and reads the same facts from its report.
 */
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

public sealed class ChapterClaimTests
{
    private static string ClaimsKey => ProgressionFixture.Keys.ChapterRewardData;

    [Fact]
    public void Winning_a_chapter_makes_its_slot_2_claimable_and_the_survival_slots_follow_the_recorded_time()
    {
        var f = new ProgressionFixture();
        var rewards = f.Rewards;
        var spawner = f.Session.Content.World.Zones.GetMapSpawner(1);
        Assert.Equal(1, f.Data.currentMap);
        // With one argument IsClaimable asks about the selected chapter; the form with two, used
        // below, names the chapter.
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(i => rewards.IsClaimable(i)));
        Assert.Equal("SURVIVE FOR MORE THAN " + Helper.ConvertTimer(spawner.reward1), rewards.SlotLabel(0));
        Assert.Equal("SURVIVE FOR MORE THAN " + Helper.ConvertTimer(spawner.reward2), rewards.SlotLabel(1));
        Assert.Equal("COMPLETE CHAPTER", rewards.SlotLabel(2));

        f.Data.AddRecord(1, spawner.reward1 - 1);
        Assert.False(rewards.IsClaimable(0));
        // The threshold itself counts: a record of reward1 - 1 leaves slot 0 closed, exactly
        // reward1 opens it.
        f.Data.AddRecord(1, spawner.reward1);
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => rewards.IsClaimable(i)));

        f.Data.Winlevel();
        // The new chapter gets its unclaimed entry at once; the won one is now behind the selection.
        Assert.Equal(2, f.Data.currentMap);
        Assert.Contains("\"2\":[false,false,false]", f.Saved(ClaimsKey));
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(i => rewards.IsClaimable(i)));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => rewards.IsClaimable(1, i)));
        // Going back to the won chapter makes the short form agree with IsClaimable(1, i) above.
        f.Data.SelectMap(1);
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => rewards.IsClaimable(i)));
    }

    [Fact]
    public void A_claim_is_paid_once_and_stays_claimed_across_a_relaunch()
    {
        var f = new ProgressionFixture();
        f.Data.Winlevel();
        // Winning moved the selection to chapter 2, so chapter 1 has to be selected again before
        // its row is read and its slots claimed.
        f.Data.SelectMap(1);
        // A time long enough for both survival slots; slot 1 is left unclaimed on purpose and
        // checked after the relaunch.
        f.Data.AddRecord(1, 10_000);
        f.Data.Save();
        var row = f.Rewards.GetChapterRewardConfig();
        Assert.Equal(ERewardType.Coin, row.lstReward[0].rewardType);
        int coins = int.Parse(row.lstReward[0].rewardValue);

        Assert.True(f.Rewards.Claim(0));
        Assert.False(f.Rewards.Claim(0), "a slot pays once");
        // The balance equals one payment exactly, so the refused second claim added nothing.
        Assert.Equal(coins, f.Data.currentCoin);
        Assert.True(f.Rewards.Claim(2, out var piece));
        Assert.NotNull(piece);
        Assert.Equal(Enum.Parse<ERarity>(row.lstReward[2].rewardValue), piece!.Rarity);

        // What reached the disk holds both the payment and the mark.
        f.Relaunch();
        Assert.Equal(1, f.Data.currentMap);
        Assert.Equal(coins, f.Data.currentCoin);
        // Slot 1 was not claimed, so its flag stays false and it can still be claimed, while slots
        // 0 and 2 refuse.
        Assert.Equal([true, false, true], f.Rewards.GetDataReceived(1));
        Assert.False(f.Rewards.Claim(0));
        Assert.False(f.Rewards.Claim(2));
        Assert.True(f.Rewards.IsClaimable(1));
        Assert.Equal(coins, f.Data.currentCoin);
    }

    public static TheoryData<string, string, int> Rewards => new()
    {
        // reward type, value, what it pays (read back by the test)
        { "Coin", "250", 250 },
        { "Gem", "12", 12 },
        { "SilverKey", "2", 2 },
        { "GoldenKey", "1", 1 },
        { "Equipment", "Legendary", (int)ERarity.Legendary },
        // An unknown rarity name, or a number, is a Common piece.
        { "Equipment", "Shiny", (int)ERarity.Common },
        { "Equipment", "3", (int)ERarity.Common },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Every_reward_type_pays_what_it_names(string type, string value, int expected)
    {
        var f = new ProgressionFixture();
        var reward = new RewardConfig { rewardType = Enum.Parse<ERewardType>(type), rewardValue = value };
        // The fresh profile may already own pieces, so the test compares the count before and
        // after and not a fixed number.
        int piecesBefore = f.Session.Get<EquipmentController>().lstOwned.Count;
        var piece = f.Rewards.Pay(reward);
        var d = f.Data;
        // The wallet of a fresh profile is empty, so each balance is the payment itself. Equipment
        // has no balance; the rarity of the returned piece, as a number, stands for what was paid.
        int paid = reward.rewardType switch
        {
            ERewardType.Coin => d.currentCoin,
            ERewardType.Gem => d.currentGem,
            ERewardType.SilverKey => d.currentSilverKey,
            ERewardType.GoldenKey => d.currentGoldenKey,
            _ => (int)piece!.Rarity,
        };
        Assert.Equal(expected, paid);
        Assert.Equal(piecesBefore + (reward.rewardType == ERewardType.Equipment ? 1 : 0), f.Session.Get<EquipmentController>().lstOwned.Count);
    }

    /// <summary>
    /// Short flag lists are filled up with false, long ones cut to three, and null reads as three
    /// false: [true] becomes True,False,False and [false,true,true,true] becomes False,True,True.
    /// These repairs keep no copy aside; a bad key or a wrong shape does.
    /// </summary>
    public static TheoryData<string, string, bool> StoredClaims => new()
    {
        // stored claims record, chapter 1's flags after loading ("-" none), kept aside
        { "{\"dicReceivedChapterReward\":{\"0\":[true,true,true],\"1\":[true]}}", "True,False,False", false },
        { "{\"dicReceivedChapterReward\":{\"0\":[true,true,true],\"1\":[false,true,true,true]}}", "False,True,True", false },
        { "{\"dicReceivedChapterReward\":{\"0\":[true,true,true],\"1\":null}}", "False,False,False", false },
        // A key that is not a chapter number: kept aside, the chapters it holds keep their flags.
        { "{\"dicReceivedChapterReward\":{\"0\":[true,true,true],\"one\":[true,true,true],\"1\":[false,true,false]}}", "False,True,False", true },
        { "{\"dicReceivedChapterReward\":[1,2,3]}", "-", true },
    };

    [Theory]
    [MemberData(nameof(StoredClaims))]
    public void A_stored_claims_record_keeps_every_flag_it_can(string stored, string chapter1, bool keptAside)
    {
        var f = new ProgressionFixture((ClaimsKey, stored));
        var map = f.Rewards.ChapterRewardData.dicReceivedChapterReward;
        Assert.Equal(chapter1, map.TryGetValue(1, out var flags) ? string.Join(",", flags) : "-");
        // Chapter 0 is fully claimed in each case, even in the last one, where the stored record
        // gives no usable entries.
        Assert.Equal([true, true, true], map[0]);
        Assert.All(map.Values, v => Assert.Equal(3, v.Length));
        Assert.Equal(keptAside ? 1 : 0, f.KeptAside().Length);
        // The copy is the stored text to the letter, so nothing is lost when the repaired record
        // is written over it.
        if (keptAside) Assert.Equal(stored, File.ReadAllText(f.KeptAside()[0]));
        Assert.DoesNotContain("one", f.Saved(ClaimsKey));
    }

    [Fact]
    public void The_skill_pool_holds_the_skills_of_the_chapters_below_the_highest_unlocked()
    {
        var f = new ProgressionFixture();
        var table = f.Rewards.Table;
        // With chapter 3 as the highest unlocked, rows 0, 1 and 2 count and row 3 does not; row 0
        // holds the skills open from the start.
        f.Data.maxMapUnlock = 3;
        var expected = table.dicConfig[0].lstSkillUnlock.Concat(table.dicConfig[1].lstSkillUnlock).Concat(table.dicConfig[2].lstSkillUnlock);
        Assert.Equal(expected, f.Rewards.GetListAvailableSkill());
        Assert.DoesNotContain(table.dicConfig[3].lstSkillUnlock[0], f.Rewards.GetListAvailableSkill());

        // A run offers only from that pool (of the skills built in this game).
        f.Session.StartRun();
        var offered = f.Session.Get<SkillController>().lstChapterSkill;
        Assert.NotEmpty(offered);
        // The offered list may be smaller than the pool, so the test asks only that each offered
        // skill belongs to it.
        Assert.All(offered, code => Assert.Contains(code, expected));
    }
}

/// <summary>
/// Ties the pieces together over a whole run: hero and upgrades are bought through the same action
/// table as elsewhere, and the numbers in the report must match those the player had when the run
/// began.
/// </summary>
public sealed class ProgressionRunTests
{
    [Fact]
    public void A_won_chapter_with_a_hero_and_upgrades_reports_their_numbers_and_the_claims_record()
    {
        var o = GameFixture.Options(seed: 1, autoplay: true, chapterSeconds: 30);
        var s = GameFixture.Boot(o);
        var services = s.World.Services;
        var data = s.Get<Player>().playerData;
        // Coins for the three upgrade steps below, two of hp and one of attack.
        data.AddCoin(1000 + 2000 + 1000);
        foreach (var action in new[] { "hero:Hero_8", "upgrade-global:hp:2", "upgrade-global:attack" })
        {
            // Only the first colon splits name from argument, so "upgrade-global:hp:2" gives the
            // action "upgrade-global" with the argument "hp:2".
            int colon = action.IndexOf(':');
            MetaActions.Table[action[..colon]].Read(action[(colon + 1)..])(services);
        }

        s.StartRun();
        var player = s.Get<Player>();
        // Read right after the start of the run, because the report is compared with the starting
        // values and not with those at the end.
        var (hp, attack) = (player.MaxHp, player.AttackDamage);
        s.StepUntil(() => data.maxMapUnlock == 2 && s.Get<GameplayManager>().State == GameState.MainUi, 200 * 60, "the chapter won and home again");

        var report = new RunReport();
        s.Contribute(report);
        var json = report.ToJson();
        var run = json["run"]!;
        // Brannock +30 % hit points on +20 %; +10 % attack.
        var vehicleOnly = new PlayerStats();
        // Applying only the vehicle's source to empty stats gives the base without hero and
        // upgrades, so the expected values need no fixed numbers.
        player.statSources.Vehicle?.Invoke(vehicleOnly);
        float startHp = run["startHp"]!.GetValue<float>(), startAttack = run["startAttack"]!.GetValue<float>();
        // The two bonuses multiply and do not add: a base of 100 would give 100 * 1.2 * 1.3 = 156,
        // not 150.
        Assert.Equal(vehicleOnly.HpAttribute.Value * 1.2f * 1.3f, startHp, 2);
        Assert.Equal(vehicleOnly.AttackAttribute.Value * 1.1f, startAttack, 2);
        Assert.Equal(hp, startHp, 2);
        Assert.Equal(attack, startAttack, 2);
        Assert.Equal("Hero_8", (string)run["hero"]!);
        var progression = json["progression"]!;
        Assert.Equal("[false,false,false]", progression["claims"]!["2"]!.ToJsonString());
        // The thirty-second chapter is too short for the survival slots, so only slot 2 of chapter
        // 1 is open.
        Assert.Equal("[2]", progression["claimable"]!["1"]!.ToJsonString());
    }
}
