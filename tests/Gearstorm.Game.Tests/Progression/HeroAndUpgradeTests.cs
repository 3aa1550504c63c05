/*
 * Checks heroes, global upgrades and the way both feed the stats of a run. ProgressionFixture
 * starts a game, with stored records if given, and exposes the controllers, the saved text and the
 * files of records kept aside. The first class mostly drives the controllers directly, and covers
 * loading old or damaged records and rejecting a bad hero table. The second sends tester actions
 * as text through MetaActions. Balances are set so that a purchase lands exactly on its price or
 * one coin short, so changing a price means changing these sums too.
 */
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Core.Constant;

namespace Gearstorm.Game.Tests.Progression;

public sealed class HeroAndUpgradeTests
{
    /// <summary>
    /// The two store keys serve both to seed a record before the game starts and to read back what
    /// it saved.
    /// </summary>
    private static string HeroKey => ProgressionFixture.Keys.HeroData;
    private static string UpgradeKey => ProgressionFixture.Keys.GlobalUpgradeData;

    [Fact]
    public void First_launch_owns_and_selects_the_first_hero_with_every_level_at_zero_and_only_chapter_0_claimed()
    {
        var f = new ProgressionFixture();

        Assert.Equal(EHeroNew.Hero_1, f.Heroes.SelectedHero);
        // The map holds a key for every hero of the enum, owned or not; ownership is the value,
        // not the presence of the key.
        Assert.Equal(Enum.GetValues<EHeroNew>(), f.Heroes.CachedData.dicOwnedHero.Keys.Order());
        Assert.Equal([EHeroNew.Hero_1], f.Heroes.CachedData.dicOwnedHero.Where(kv => kv.Value).Select(kv => kv.Key));
        Assert.Same(f.Heroes.SelectedConfig, f.Heroes.PointingConfig);
        // Heroes are saved by name in the map but the selection is saved as a number, 0 for
        // Hero_1. Renumbering the enum would therefore change what an existing save selects.
        Assert.StartsWith("{\"dicOwnedHero\":{\"Hero_1\":true,\"Hero_2\":false,", f.Saved(HeroKey));
        Assert.EndsWith("\"Hero_20\":false},\"selectedHero\":0}", f.Saved(HeroKey));

        foreach (var t in Enum.GetValues<EGolobalUpgrade>()) Assert.Equal(0, f.Upgrades.GetLevel(t));
        Assert.Equal("{\"dicGlobalUpgradeLevel\":{\"Hp_Increase\":0,\"Attack_Increase\":0,\"Reward_Increase\":0}}", f.Saved(UpgradeKey));

        // Chapter 0 starts with its three rewards marked as received, and no other chapter has an
        // entry yet.
        Assert.Equal("{\"dicReceivedChapterReward\":{\"0\":[true,true,true]}}", f.Saved(ProgressionFixture.Keys.ChapterRewardData));
        Assert.Empty(f.KeptAside());
    }

    /// <summary>
    /// A stored selection is one less than the number in the hero's name: 17 is Hero_18 and 2 would
    /// be Hero_3. A hero that was dropped from the set is removed quietly, while an unknown name or
    /// a selection of the wrong type also keeps the old text aside. A null map counts as owning
    /// nothing, after which the first hero is granted.
    /// </summary>
    public static TheoryData<string, EHeroNew[], EHeroNew, bool> StoredHeroRecords => new()
    {
        // stored text, owned after loading, selected, kept aside
        // The earlier set: Hero_3 no longer exists, Hero_8 does.
        { "{\"dicOwnedHero\":{\"Hero_1\":true,\"Hero_3\":true,\"Hero_8\":true,\"Hero_21\":false},\"selectedHero\":2}", [EHeroNew.Hero_1, EHeroNew.Hero_8], EHeroNew.Hero_1, false },
        // The current set, missing heroes added as not owned.
        { "{\"dicOwnedHero\":{\"Hero_1\":true,\"Hero_18\":true},\"selectedHero\":17}", [EHeroNew.Hero_1, EHeroNew.Hero_18], EHeroNew.Hero_18, false },
        // A selection naming no hero of the set, or one not owned, goes back to the first hero.
        { "{\"dicOwnedHero\":{\"Hero_1\":true,\"Hero_9\":true},\"selectedHero\":2}", [EHeroNew.Hero_1, EHeroNew.Hero_9], EHeroNew.Hero_1, false },
        { "{\"dicOwnedHero\":{\"Hero_1\":true},\"selectedHero\":8}", [EHeroNew.Hero_1], EHeroNew.Hero_1, false },
        // A name neither set has: kept aside whole, the heroes it names that exist stay owned.
        { "{\"dicOwnedHero\":{\"Hero_1\":true,\"Hero_12\":true,\"Hero_99\":true},\"selectedHero\":11}", [EHeroNew.Hero_1, EHeroNew.Hero_12], EHeroNew.Hero_12, true },
        { "{\"dicOwnedHero\":{\"Hero_1\":true,\"Hero_2\":true},\"selectedHero\":\"Hero_2\"}", [EHeroNew.Hero_1, EHeroNew.Hero_2], EHeroNew.Hero_1, true },
        { "{\"dicOwnedHero\":null,\"selectedHero\":1}", [EHeroNew.Hero_1], EHeroNew.Hero_1, false },
        { "not a record", [EHeroNew.Hero_1], EHeroNew.Hero_1, true },
    };

    [Theory]
    [MemberData(nameof(StoredHeroRecords))]
    public void A_stored_hero_record_keeps_the_heroes_that_still_exist(string stored, EHeroNew[] owned, EHeroNew selected, bool keptAside)
    {
        var f = new ProgressionFixture((HeroKey, stored));

        // Sorted first, so the check does not rest on the order of keys in the dictionary.
        Assert.Equal(owned, f.Heroes.CachedData.dicOwnedHero.Where(kv => kv.Value).Select(kv => kv.Key).Order());
        Assert.Equal(Enum.GetValues<EHeroNew>().Length, f.Heroes.CachedData.dicOwnedHero.Count);
        Assert.Equal(selected, f.Heroes.SelectedHero);
        // Saved at once in the current form.
        Assert.Contains("\"Hero_20\":", f.Saved(HeroKey));
        // The closing quote makes this match the full name only, so it looks for Hero_3 itself and
        // not for a longer name that begins the same way.
        Assert.DoesNotContain("Hero_3\"", f.Saved(HeroKey));
        var aside = f.KeptAside();
        if (keptAside)
        {
            // Exactly one file is kept, and it holds the stored text unchanged, so nothing the
            // loader could not read is lost when the record is rewritten.
            Assert.Equal(stored, File.ReadAllText(Assert.Single(aside)));
            Assert.Contains(f.Warnings.Messages, m => m.Contains("hero record"));
        }
        else Assert.Empty(aside);
    }

    [Fact]
    public void Heroes_unlock_by_their_rules_and_the_selection_outlives_a_relaunch_but_the_pointer_does_not()
    {
        var f = new ProgressionFixture();
        var heroes = f.Heroes;
        // Listening starts after the game has booted, so the count below covers only the changes
        // made in this test.
        var changes = f.Listen(ON_CHANGE_HERO);

        // Marla costs 3000 coins.
        Assert.False(heroes.SelectHero(EHeroNew.Hero_2), "a hero not owned cannot ride");
        // One coin under the price, then exactly on it: the purchase needs a balance of at least
        // 3000 and leaves 0.
        f.Data.AddCoin(2999);
        Assert.False(heroes.TryUnlock(EHeroNew.Hero_2));
        f.Data.AddCoin(1);
        Assert.True(heroes.TryUnlock(EHeroNew.Hero_2));
        Assert.Equal(0, f.Data.currentCoin);
        Assert.Equal(3000, f.Data.totalCoinSpend);
        // Unlocking a hero also selects it, without a separate SelectHero call.
        Assert.Equal(EHeroNew.Hero_2, heroes.SelectedHero);
        Assert.False(heroes.TryUnlock(EHeroNew.Hero_2), "bought once");

        // Brannock comes free at 2500 kills; Pell on the fifth calendar day.
        f.Data.totalEnemyKill = 2499;
        // The limit is inclusive: 2499 kills are refused and 2500 are enough.
        Assert.False(heroes.CanUnlockFree(EHeroNew.Hero_8));
        Assert.False(heroes.TryUnlock(EHeroNew.Hero_8));
        f.Data.totalEnemyKill = 2500;
        Assert.True(heroes.CanUnlockFree(EHeroNew.Hero_8));
        Assert.True(heroes.TryUnlock(EHeroNew.Hero_8));
        f.Data.dailyLoginToDay = 4;
        Assert.False(heroes.TryUnlock(EHeroNew.Hero_12));
        // Progress is given in the rule's own unit, here the login day reached, so 4 of the 5
        // needed.
        Assert.Equal(4, heroes.UnlockProgress(EHeroNew.Hero_12));

        Assert.True(heroes.SelectHero(EHeroNew.Hero_2));
        // Pointing works for a hero that is not owned and leaves the selection alone, as the
        // figure check below shows.
        heroes.PointHero(EHeroNew.Hero_20);
        Assert.Equal(EHeroNew.Hero_20, heroes.PointingConfig.ID);
        // Four calls succeeded: two unlocks, one selection and one pointing. The refused calls add
        // nothing to the count.
        Assert.Equal(4, changes.Count);
        // The figure on the vehicle follows the selection.
        Assert.Equal("hero_2", f.Session.Get<CarController>().heroFigure!.SpriteId);

        // From here the controllers are read through f again, because the local heroes variable
        // belongs to the session before the relaunch.
        f.Relaunch();
        Assert.Equal(EHeroNew.Hero_2, f.Heroes.SelectedHero);
        // The pointer is not saved, so it starts on the selected hero again instead of Hero_20.
        Assert.Equal(EHeroNew.Hero_2, f.Heroes.PointingConfig.ID);
        Assert.True(f.Heroes.IsOwned(EHeroNew.Hero_8));
        Assert.Equal("hero_2", f.Session.Get<CarController>().heroFigure!.SpriteId);
    }

    [Fact]
    public void A_global_upgrade_at_level_2_costs_3000_and_leaves_30_percent()
    {
        var f = new ProgressionFixture();
        var up = f.Upgrades;
        var told = f.Listen(ON_ADD_GLOBAL_UPGRADE);
        // Pays for levels 1 and 2 (1000 + 2000) and leaves 2999, one short of the third.
        f.Data.AddCoin(1000 + 2000 + 2999);

        Assert.True(up.BuyGlobalUpgrade(EGolobalUpgrade.Attack_Increase));
        Assert.True(up.BuyGlobalUpgrade(EGolobalUpgrade.Attack_Increase));
        Assert.Equal(2, up.GetLevel(EGolobalUpgrade.Attack_Increase));
        // The cost is that of the next level, 1000 × (level + 1): 3000 at level 2 and 4000 at
        // level 3. The value is 10 percent per level reached, so 30 at level 3.
        Assert.Equal(3000, up.GetGlobalUpgradeCost(EGolobalUpgrade.Attack_Increase));
        Assert.False(up.BuyGlobalUpgrade(EGolobalUpgrade.Attack_Increase), "2999 coins are short of 3000");
        Assert.Equal(2999, f.Data.currentCoin);

        f.Data.AddCoin(1);
        Assert.True(up.BuyGlobalUpgrade(EGolobalUpgrade.Attack_Increase));
        Assert.Equal(0, f.Data.currentCoin);
        Assert.Equal(3, up.GetLevel(EGolobalUpgrade.Attack_Increase));
        Assert.Equal(30, up.GetGlobalUpgradeValue(EGolobalUpgrade.Attack_Increase));
        Assert.Equal(4000, up.GetGlobalUpgradeCost(EGolobalUpgrade.Attack_Increase));
        // The player record carries a copy of the level, which has to follow each purchase because
        // a missing or unreadable upgrade record is rebuilt from it.
        Assert.Equal(3, f.Data.GlobalAttackIncreaseLevel);
        Assert.Equal(0, f.Data.GlobalHpIncreaseLevel);
        // Three purchases went through; the refused one sends no event.
        Assert.Equal(3, told.Count);

        f.Relaunch();
        Assert.Equal(3, f.Upgrades.GetLevel(EGolobalUpgrade.Attack_Increase));
        Assert.Equal(3, f.Data.GlobalAttackIncreaseLevel);
    }

    /// <summary>
    /// Builds a player record that holds the copies of the upgrade levels. Mind the order: the
    /// arguments go hp, attack, reward, while the text names attack first.
    /// </summary>
    private static string PlayerWithLevels(int hp, int attack, int reward) =>
        $"{{\"maxMapUnlock\":2,\"currentMap\":2,\"GlobalAttackIncreaseLevel\":{attack},\"GlobalHpIncreaseLevel\":{hp},\"GlobalRewardIncreaseLevel\":{reward}}}";

    /// <summary>
    /// A readable record wins over the copies, even where it is incomplete: in the second row the
    /// missing reward level becomes 0, not the copied 1. Negative levels are raised to 0. If one
    /// name or value cannot be read, the whole record is dropped, so the 9 in the fourth row gives
    /// way to the copied 4.
    /// </summary>
    public static TheoryData<string?, int[], bool> StoredUpgradeRecords => new()
    {
        // stored upgrade record (null: none), levels hp/attack/reward after loading, kept aside
        // None yet (a record from before upgrades were kept apart): the player record's copies.
        { null, [4, 2, 1], false },
        { "{\"dicGlobalUpgradeLevel\":{\"Hp_Increase\":7,\"Attack_Increase\":0}}", [7, 0, 0], false },
        { "{\"dicGlobalUpgradeLevel\":{\"Hp_Increase\":-3,\"Attack_Increase\":5,\"Reward_Increase\":1}}", [0, 5, 1], false },
        // An upgrade the game never had: kept aside, rebuilt from the copies.
        { "{\"dicGlobalUpgradeLevel\":{\"Hp_Increase\":9,\"Speed_Increase\":3}}", [4, 2, 1], true },
        { "{\"dicGlobalUpgradeLevel\":{\"Hp_Increase\":\"lots\"}}", [4, 2, 1], true },
    };

    [Theory]
    [MemberData(nameof(StoredUpgradeRecords))]
    public void The_upgrade_record_is_read_or_rebuilt_from_the_player_record(string? stored, int[] levels, bool keptAside)
    {
        // The copies are 4, 2 and 1 in every case, so the levels after loading tell which record
        // they came from.
        var entries = new List<(string, string)> { (ProgressionFixture.Keys.PlayerData, PlayerWithLevels(4, 2, 1)) };
        if (stored != null) entries.Add((UpgradeKey, stored));
        var f = new ProgressionFixture(entries.ToArray());

        // Levels are listed in enum order, which has to be hp, attack, reward to line up with the
        // array in each row.
        Assert.Equal(levels, Enum.GetValues<EGolobalUpgrade>().Select(f.Upgrades.GetLevel));
        Assert.Equal(keptAside ? 1 : 0, f.KeptAside().Length);
        Assert.Contains($"\"Hp_Increase\":{levels[0]},\"Attack_Increase\":{levels[1]},\"Reward_Increase\":{levels[2]}", f.Saved(UpgradeKey));
    }

    [Fact]
    public void The_four_stat_sources_apply_in_order_with_the_hero_last_and_the_hero_brings_its_skill()
    {
        var f = new ProgressionFixture();
        var s = f.Session;
        var sources = f.Player.statSources;
        var order = new List<string>();
        // Wraps a stat source so that it first notes its name and then runs the original, if there
        // is one. The order can be checked this way while the real effect stays in place.
        Action<PlayerStats> Log(string name, Action<PlayerStats>? inner) => st => { order.Add(name); inner?.Invoke(st); };
        // A vehicle of 300 hit points, 20 attack and speed 4.
        sources.Vehicle = Log("vehicle", st =>
        {
            st.HpAttribute.SetValueCount(300, STATS_PLACEMENT_VEHICLE);
            st.AttackAttribute.SetValueCount(20, STATS_PLACEMENT_VEHICLE);
            st.MovespeedAttribute.SetValueCount(4, STATS_PLACEMENT_VEHICLE);
        });
        // The right side is evaluated before the assignment, so the wrapper holds the game's own
        // source and does not call itself.
        sources.GlobalUpgrade = Log("global", sources.GlobalUpgrade);
        // A piece of tyres worth +10 % speed stands in for the equipment source.
        sources.Equipment = Log("equipment", st => st.MovespeedAttribute.AddValuePercent(10, STATS_PLACEMENT_EQUIPMENT));
        sources.Hero = Log("hero", sources.Hero);

        f.Data.AddCoin(100_000);
        f.Upgrades.BuyGlobalUpgrade(EGolobalUpgrade.Hp_Increase);
        f.Upgrades.BuyGlobalUpgrade(EGolobalUpgrade.Hp_Increase);
        f.Upgrades.BuyGlobalUpgrade(EGolobalUpgrade.Attack_Increase);
        f.Upgrades.BuyGlobalUpgrade(EGolobalUpgrade.Reward_Increase);
        f.Data.totalEnemyKill = 2500;
        f.Heroes.TryUnlock(EHeroNew.Hero_8); // Brannock: +30 % hit points, -5 % speed
        // Within this game, Brannock brings a gun that exists, so the test sees it join.
        s.Content.Heroes.Get(EHeroNew.Hero_8).linkedSkillCode = nameof(EActiveSkill.Rocket_Gun);

        s.StartRun();
        // Comparing the full list shows the order and also that starting a run applies each source
        // exactly once.
        Assert.Equal(["vehicle", "global", "equipment", "hero"], order);
        var p = f.Player;
        // upgrades +20 % hp, +10 % attack, +10 % coins
        Assert.Equal(300f * 1.2f * 1.3f, p.MaxHp, 3);
        // Hit points above come to 300 × 1.2 × 1.3 = 468. Adding the percentages would give 450,
        // so the hero must multiply the total left by the upgrades. Attack is 22, from the upgrade
        // alone.
        Assert.Equal(20f * 1.1f, p.AttackDamage, 3);
        // Speed takes the equipment's +10 % first and then Brannock's -5 %: 4 × 1.1 × 0.95 = 4.18.
        Assert.Equal(4f * 1.1f * 0.95f, p.MoveSpeed, 3);
        Assert.Equal(1.1f, p.CoinBonus, 3);
        var loadout = s.Get<SkillController>().activeSkillList;
        // The vehicle's own gun holds place 0 and the hero's skill comes after it.
        Assert.Equal(nameof(EActiveSkill.Rocket_Gun), loadout[1]);
        string gun = loadout[0];

        // The same skill as the vehicle's gun raises the gun to level 2.
        s.Get<GameplayManager>().EndGame(false, false);
        s.Seconds(1);
        // The hero now brings the gun the vehicle already has. The list must keep one entry, with
        // the second copy counted as a level.
        s.Content.Heroes.Get(EHeroNew.Hero_8).linkedSkillCode = gun;
        s.StartRun();
        Assert.Equal(2, s.Get<SkillController>().GetCurrentLevel(gun));
        Assert.Single(s.Get<SkillController>().activeSkillList);
    }

    /// <summary>
    /// Actions apply from left to right, so coins must come before the upgrade they pay for: 3000
    /// covers hit point levels 1 and 2 (1000 + 2000). Factors of different sources multiply, as in
    /// 1.2 × 1.3 = 1.56 for two upgrade levels with Hero_8.
    /// </summary>
    public static TheoryData<string, float, float, float> StatTable => new()
    {
        // --meta actions before the run, then hit points, attack and speed as factors of the vehicle's own
        { "", 1f, 1f, 1f },
        { "coins:3000;upgrade-global:hp:2", 1.2f, 1f, 1f },
        { "give:High_Tech_Tire_Legendary;equip:best", 1f, 1f, 1.1f },
        { "hero:Hero_8", 1.3f, 1f, 0.95f },
        { "coins:100000;upgrade-global:hp:2;upgrade-global:attack;give:High_Tech_Tire_Legendary;equip:best;hero:Hero_8", 1.2f * 1.3f, 1.1f, 1.1f * 0.95f },
        { "unlock:Rocket_Gun_Vehicle;upgrade:2;coins:1000;upgrade-global:attack;hero:Hero_20", 1.2f, 1.1f * 1.25f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(StatTable))]
    public void A_vehicle_upgrades_a_piece_and_a_hero_give_the_run_its_numbers(string actions, float hp, float attack, float speed)
    {
        var s = GameFixture.Boot();
        MetaActions.Parse(actions).Apply(s.World.Services);
        s.StartRun();
        var p = s.Get<Player>();
        // Running the vehicle source alone on empty stats gives the base values, so the factors
        // hold whatever numbers the vehicle has.
        var vehicle = new PlayerStats();
        p.statSources.Vehicle!.Invoke(vehicle);
        Assert.Equal(vehicle.HpAttribute.Value * hp, p.MaxHp, 2);
        Assert.Equal(vehicle.AttackAttribute.Value * attack, p.AttackDamage, 2);
        Assert.Equal(vehicle.MovespeedAttribute.Value * speed, p.MoveSpeed, 3);
        // The run must start with full hit points, counted after all sources have been applied.
        Assert.Equal(p.MaxHp, s.Get<GameplayManager>().Run.StartHp, 2);
    }

    [Fact]
    public void The_shipped_heroes_differ_and_each_has_a_name_and_a_rule()
    {
        var data = DataHero.Load(new ContentLoader(ContentLoader.Locate(null)));
        var all = data.dicConfig.Values.ToList();
        // The hero numbers have gaps, so ten heroes reach up to Hero_20.
        Assert.Equal(10, all.Count);
        Assert.Equal(all.Count, all.Select(h => h.heroName).Distinct().Count());
        // Tuples compare by value, so this fails only if two heroes agree in all three multipliers
        // and in the linked skill.
        Assert.Equal(all.Count, all.Select(h => (h.hpMul, h.dmgMul, h.spdMul, h.linkedSkillCode)).Distinct().Count());
        // The multipliers are percentages added to 100: 30 stands for a factor of 1.3.
        Assert.Contains(all, h => h.hpMul >= 30);
        Assert.Contains(all, h => h.spdMul >= 20);
        Assert.Contains(all, h => h.isLinkSkill);
        // The first hero needs no purchase or progress, which fits a first launch that already
        // owns it.
        Assert.Equal(EUnlockType.Granted, data.Get(EHeroNew.Hero_1).unlockType);
    }

    /// <summary>
    /// An ID outside the enum, as in the second row, already fails while the JSON is parsed. That
    /// error can give only the path, where index 1 is the second hero, so the field is left empty.
    /// The other rows parse and are refused by the checks on the values.
    /// </summary>
    public static TheoryData<string, string, string, string> BadHeroTables => new()
    {
        // text in the shipped table, its replacement, entry named, field named
        { "\"id\": \"Hero_2\"", "\"id\": \"Hero_1\"", "Hero_1", "id" },
        { "\"id\": \"Hero_2\"", "\"id\": \"Hero_3\"", "$.heroes[1].id", "" },
        { "\"linkedSkill\": \"EVA_Shield\"", "\"linkedSkill\": \"Machine_Gun_Evole\"", "Hero_8", "linkedSkill" },
        { "\"unlockValue\": 5,", "\"unlockValue\": 9,", "Hero_12", "unlockValue" },
        { "\"hpMul\": 30,", "\"hpMul\": -100,", "Hero_8", "hpMul" },
        { "\"heroName\": \"Tilda Arc\"", "\"heroName\": \" \"", "Hero_9", "heroName" },
    };

    [Theory]
    [MemberData(nameof(BadHeroTables))]
    public void A_bad_hero_table_names_the_file_the_hero_and_the_field(string find, string replacement, string entry, string field)
    {
        var shipped = File.ReadAllText(Path.Combine(ContentLoader.Locate(null), DataHero.File));
        // Replace does nothing when the text is absent. This check makes a row that no longer
        // matches the shipped table fail here, with a clear cause.
        Assert.Contains(find, shipped);
        var dir = Directory.CreateTempSubdirectory("gearstorm-heroes-").FullName;
        try
        {
            // The edited table is the only file in the temporary folder, so loading heroes must
            // not come to depend on other content files.
            File.WriteAllText(Path.Combine(dir, DataHero.File), shipped.Replace(find, replacement));
            var e = Assert.Throws<ContentException>(() => DataHero.Load(new ContentLoader(dir)));
            Assert.Contains(DataHero.File, e.Message);
            // A name outside the set fails as JSON, at its path; the rest name the hero and the field.
            Assert.Contains(field == "" ? entry : $"entry '{entry}', field '{field}'", e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

public sealed class ProgressionActionTests
{
    /// <summary>
    /// Splits at the first colon only, so upgrade-global:hp:2 looks up upgrade-global and passes
    /// hp:2 on. Read parses the argument and returns the step that is then run on the session's
    /// services. An action without a colon throws at the slice.
    /// </summary>
    private static void Run(ProgressionFixture f, string action)
    {
        int colon = action.IndexOf(':');
        MetaActions.Table[action[..colon]].Read(action[(colon + 1)..])(f.Session.World.Services);
    }

    [Fact]
    public void Tester_actions_pick_a_hero_buy_upgrades_and_claim_and_bad_arguments_are_named()
    {
        var f = new ProgressionFixture();
        // The name is accepted in lower case, and the action selects a hero that this new game has
        // not unlocked by kills.
        Run(f, "hero:hero_8");
        Assert.Equal(EHeroNew.Hero_8, f.Heroes.SelectedHero);
        // Exactly the price of two hit point levels (1000 + 2000) and one attack level (1000), so
        // the balance ends at 0 and the next purchase is refused.
        f.Data.AddCoin(1000 + 2000 + 1000);
        Run(f, "upgrade-global:hp:2");
        Run(f, "upgrade-global:attack");
        Assert.Equal(20, f.Upgrades.GetGlobalUpgradeValue(EGolobalUpgrade.Hp_Increase));
        Assert.Equal(0, f.Data.currentCoin);
        // The refusal states the price and how many of the requested levels were bought before the
        // coins ran out.
        Assert.Contains("1000 coins; 0 of 1", Assert.Throws<MetaActionRefused>(() => Run(f, "upgrade-global:reward")).Message);
        Assert.Throws<MetaActionRefused>(() => Run(f, "buy-hero:Hero_2"));
        Assert.Throws<MetaActionRefused>(() => Run(f, "claim:2"));
        Assert.Contains("not reached", Assert.Throws<MetaActionRefused>(() => Run(f, "claim:2:2")).Message);
        // Winning the level is what makes the reward claimable; the same reward was refused just
        // above.
        f.Data.Winlevel();
        Run(f, "claim:2:1");
        Assert.Equal(1, f.Data.currentMap);
        // The action names the reward first and the chapter second: claim:2:1 marks index 2 of
        // chapter 1.
        Assert.True(f.Rewards.GetDataReceived(1)[2]);

        // These arguments are malformed or out of range, unlike the refusals above, where the
        // state of the game was the obstacle. ThrowsAny also accepts types derived from
        // ArgumentException, and the message must tell the tester which values are allowed.
        foreach (var (bad, named) in new[]
                 {
                     ("hero:Hero_3", "takes a hero of Hero_1"), ("upgrade-global:speed", "hp, attack or reward"),
                     ("upgrade-global:hp:0", "from 1"), ("claim:3", "0, 1 or 2"), ("claim:-1", "0, 1 or 2"), ("claim:1:0", "from 1"),
                 })
            Assert.Contains(named, Assert.ThrowsAny<ArgumentException>(() => Run(f, bad)).Message);
    }
}
