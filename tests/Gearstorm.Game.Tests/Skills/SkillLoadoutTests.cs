/*
 * Exercises SkillController on real campaign runs: what a run starts with, what a level-up offers,
 * how picks, evolutions and boss chests change the owned skills, and what the end of a run clears.
 * Each test starts its own session through SkillFixture.Run, feeds it codes with Pick and reads
 * the controller's lists, dictionaries and offers afterwards. Picks build on each other, so their
 * order and number inside a test decide the levels it expects. The last test turns to the texts
 * and holds the numbers on the skill cards against the catalogue.
 */
using System.Globalization;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

public class SkillLoadoutTests
{
    [Fact]
    public void A_run_starts_with_the_vehicles_gun_and_offers_its_upgrade_and_unlocked_passives_only()
    {
        // The fixture's default of 100 unlocks every chapter, which would leave no locked passive
        // to check, so this run lowers it to 1.
        var s = Run(EActiveSkill.Rocket_Gun, maxMapUnlock: 1);
        var sc = s.Get<SkillController>();
        Assert.Equal(new[] { "Rocket_Gun" }, sc.activeSkillList);
        Assert.Equal(1, sc.GetCurrentLevel("Rocket_Gun"));
        var offer = sc.GetAvailableSkillRates();
        // The offer maps a code to its rate. An upgrade of the owned gun carries 40 here, while a
        // ready evolution carries 100 in the evolution test below.
        Assert.Equal(40, offer["Rocket_Gun"]);
        // Chapter 0 unlocks these passives; chapter 1's are still locked.
        Assert.True(offer.ContainsKey("Cooldown_Increase"));
        Assert.False(offer.ContainsKey("Effect_Area_Increase"));
        // Guns are never dropped as new skills.
        Assert.False(offer.ContainsKey("Machine_Gun"));
    }

    [Fact]
    public void Every_active_and_evolved_skill_the_catalogue_or_a_chapter_names_has_its_skill_object()
    {
        // The offers no longer hide codes without an object, so a missing one would be offered and fail.
        var s = Run(EActiveSkill.Rocket_Gun, maxMapUnlock: 1);
        var sc = s.Get<SkillController>();
        // The names come from the enums themselves, so a member added without its skill object
        // fails here and is listed by name.
        var codes = Enum.GetNames<EActiveSkill>().Concat(Enum.GetNames<EEvolvedSkill>()).ToList();
        var missing = codes.Where(c => !sc.HasSkillClass(c)).ToList();
        Assert.True(missing.Count == 0, "no skill object: " + string.Join(", ", missing));
    }

    [Fact]
    public void Six_passive_slots_close_new_passives_but_picked_ones_stay_offered_below_their_maximum()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        // The list is compared in pick order below, so these must stay six different codes, one
        // per slot.
        string[] six = { "Cooldown_Increase", "Bullet_Damage_Increase", "Max_Hp_Increase", "Move_Speed_Increase", "Exp_Increase", "Luck_Increase" };
        foreach (var p in six) s.Pick(p);
        Assert.Equal(six, sc.passiveSkillList);
        var offer = sc.GetAvailableSkillRates();
        Assert.All(six, p => Assert.True(offer.ContainsKey(p)));
        Assert.False(offer.ContainsKey("Crit_Incease"));
        // A seventh pick counts in the upgrade map but takes no slot.
        s.Pick("Crit_Incease");
        Assert.Equal(6, sc.passiveSkillList.Count);
        // A passive at its maximum stays there and leaves the offer.
        s.Pick("Luck_Increase", 6);
        // One pick above and six more make seven, but the level stops at 5.
        Assert.Equal(5, sc.GetCurrentLevel("Luck_Increase"));
        Assert.False(sc.GetAvailableSkillRates().ContainsKey("Luck_Increase"));
    }

    [Fact]
    public void With_nothing_left_to_offer_the_level_up_offers_the_two_chests_and_three_entries_allow_no_reroll()
    {
        var s = Run(maxMapUnlock: 0);
        var sc = s.Get<SkillController>();
        // Nothing is unlocked: only the gun's own upgrades are offered.
        Assert.Equal(new[] { "Machine_Gun" }, sc.GetAvailableSkillRates().Keys);
        Assert.Equal(new[] { "Machine_Gun" }, sc.GetLevelUpOffer());
        // The run starts the gun at level 1, so four picks bring it to 5. That empties the offer,
        // and only then do the two chest codes take its place.
        s.Pick("Machine_Gun", 4);
        Assert.Equal(5, sc.GetCurrentLevel("Machine_Gun"));
        Assert.Equal(new[] { SkillCode.COIN_CHEST, SkillCode.HP_CHEST }, sc.GetLevelUpOffer());
        Assert.False(sc.CanReRoll());

        // Passives go straight into the chapter list to set the number of candidates exactly.
        // Three fill the offer, so a reroll could only show the same ones; the fourth gives it
        // something else to draw.
        sc.lstChapterSkill.AddRange(new[] { "Cooldown_Increase", "Luck_Increase", "Exp_Increase" });
        Assert.Equal(3, sc.GetLevelUpOffer().Distinct().Count());
        Assert.False(sc.CanReRoll());
        sc.lstChapterSkill.Add("Crit_Incease");
        Assert.True(sc.CanReRoll());
    }

    [Fact]
    public void An_evolution_is_offered_once_both_conditions_are_met_and_takes_the_slot_of_its_gun()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        s.Pick("Cooldown_Increase");
        s.Pick("Machine_Gun", 4);
        // The gun is already at its top level 5 here, so the passive is the only condition still
        // open: level 2 is not enough, and the single pick after the check brings it to the
        // required 3.
        s.Pick("Bullet_Speed_Increase", 2);
        Assert.False(sc.GetAvailableSkillRates().ContainsKey("Machine_Gun_Evole"));
        s.Pick("Bullet_Speed_Increase");
        Assert.Equal(100, sc.GetAvailableSkillRates()["Machine_Gun_Evole"]);

        int changes = 0;
        // Listening begins after the preparing picks, so the count covers the evolution alone:
        // removing the gun and adding its evolved form must raise one event, not two.
        s.World.Events.StartListening(Constant.ON_SKILL_CHANGE, () => changes++);
        s.Pick("Machine_Gun_Evole");
        Assert.Equal(1, changes);
        Assert.Equal(new[] { "Machine_Gun_Evole" }, sc.activeSkillList);
        // The two structures differ: activeSkillList holds the codes of active and evolved skills
        // in slot order, while activeSkillDict holds only the plain actives. The evolved object
        // lives in evolvedSkillDict.
        Assert.Empty(sc.activeSkillDict);
        Assert.False(sc.dicStringCurrentSkill.ContainsKey("Machine_Gun"));
        Assert.True(sc.IsEvolved("Machine_Gun"));
        // The passive ingredient stays owned; the consumed gun and the taken evolution leave the offer.
        Assert.Equal(3, sc.GetCurrentLevel("Bullet_Speed_Increase"));
        var offer = sc.GetAvailableSkillRates();
        Assert.False(offer.ContainsKey("Machine_Gun"));
        Assert.False(offer.ContainsKey("Machine_Gun_Evole"));
        var live = sc.evolvedSkillDict[EEvolvedSkill.Machine_Gun_Evole];
        // Picking an evolution that is already owned must keep the live object rather than build a
        // second one beside it.
        s.Pick("Machine_Gun_Evole");
        Assert.Same(live, sc.evolvedSkillDict[EEvolvedSkill.Machine_Gun_Evole]);
        Assert.Single(sc.evolvedSkillDict);
    }

    [Fact]
    public void A_bad_code_adds_nothing_but_still_tells_the_skill_bar()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        int changes = 0;
        s.World.Events.StartListening(Constant.ON_SKILL_CHANGE, () => changes++);
        // Codes are matched with exact case, so this names no skill, and the event fires all the
        // same.
        s.Pick("machine_gun");
        Assert.Equal(1, changes);
        // Queries answer an unknown code with 0 or null instead of throwing. A passive has no
        // level-up effects to list, so it gets null as well.
        Assert.Equal(0, sc.GetMaxLevel("Nope"));
        Assert.Null(sc.GetSkillSprite("Nope"));
        Assert.Null(sc.GetLevelUpEffect("Cooldown_Increase", 2));
        Assert.Equal(new[] { "Machine_Gun" }, sc.activeSkillList);
    }

    [Fact]
    public void The_revival_passive_is_offered_until_taken_and_leaves_when_its_revival_is_spent()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        int revivals = 0;
        sc.RevivalPicked += () => revivals++;
        Assert.True(sc.GetAvailableSkillRates().ContainsKey("Revival"));
        s.Pick("Revival");
        Assert.Equal(1, revivals);
        Assert.False(sc.GetAvailableSkillRates().ContainsKey("Revival"));
        sc.ClearRivival();
        Assert.DoesNotContain("Revival", sc.passiveSkillList);
        Assert.Equal(0, sc.GetCurrentLevel("Revival"));
        // Level 0 alone does not bring the passive back. A spent revival stays out of the offer
        // although the controller no longer lists it as owned, which differs from one never taken.
        Assert.False(sc.GetAvailableSkillRates().ContainsKey("Revival"));
    }

    [Fact]
    public void Passive_picks_reach_the_players_stats_and_max_hp_keeps_the_hit_point_share()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        var p = s.Get<Player>();
        float attack = p.AttackDamage, maxHp = p.MaxHp;
        // Starting at half makes the share visible: with a maximum of 100, 50 of 100 must become
        // 55 of 110 after a ten percent raise, not stay at 50.
        p.currentHp = maxHp / 2;
        s.Pick("Bullet_Damage_Increase", 2);
        s.Pick("Max_Hp_Increase");
        s.Pick("Cooldown_Increase");
        // Two picks add up on the base value, 1 + 0.1 + 0.1 = 1.2; compounding would give 1.21.
        Assert.Equal(attack * 1.2f, p.AttackDamage, 3);
        Assert.Equal(maxHp * 1.1f, p.MaxHp, 3);
        Assert.Equal(p.MaxHp / 2, p.currentHp, 3);
        Assert.Equal(8f, p.CooldownReduction);
        Assert.Equal(2, sc.passiveSkillUpgradeDict[EPassiveSkill.Bullet_Damage_Increase]);
    }

    [Fact]
    public void Boss_chests_grant_one_three_or_five_steps_on_a_copy_of_the_levels()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        // A request for no steps gives an empty list, not null.
        Assert.Empty(sc.GetChestSkill(0));
        s.Pick("Cooldown_Increase");
        foreach (int n in new[] { 1, 3, 5 })
        {
            var grants = sc.GetChestSkill(n);
            Assert.Equal(n, grants.Count);
            // Each code climbs one level per grant, starting from its real level.
            foreach (var g in grants.GroupBy(g => g.key))
            {
                // The grants are only a plan, so GetCurrentLevel still reports the real level
                // here. A code at level 1 that is granted twice must therefore carry levels 2 and
                // 3.
                int start = sc.GetCurrentLevel(g.Key);
                Assert.Equal(Enumerable.Range(start + 1, g.Count()), g.Select(x => x.level));
            }
        }
        Assert.Equal(1, sc.GetCurrentLevel("Machine_Gun"));
        Assert.Equal(1, sc.GetCurrentLevel("Cooldown_Increase"));

        // Nothing upgradable: coins only.
        s.Pick("Machine_Gun", 4);
        // Both owned codes now stand at level 5. A chest raises owned skills only, so the unlocked
        // passives still on offer do not count, and the gun's evolution lacks its passive.
        s.Pick("Cooldown_Increase", 4);
        Assert.All(sc.GetChestSkill(3), g => Assert.Equal(new UpgradeResult(SkillCode.COIN_CHEST, 1), g));
    }

    [Fact]
    public void A_chest_grants_a_ready_evolution_first_and_counts_its_own_upgrades_toward_one()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        s.Pick("Machine_Gun", 4);
        s.Pick("Bullet_Speed_Increase", 2);
        // The only upgradable code is the speed passive: its third level makes the evolution ready.
        var grants = sc.GetChestSkill(3);
        Assert.Equal(new UpgradeResult("Bullet_Speed_Increase", 3), grants[0]);
        Assert.Equal(new UpgradeResult("Machine_Gun_Evole", 1), grants[1]);
        // Then random attempts, one per owned code, may all land on the maxed gun and give coins instead.
        Assert.Contains(grants[2], new[] { new UpgradeResult("Bullet_Speed_Increase", 4), new UpgradeResult(SkillCode.COIN_CHEST, 1) });
    }

    [Fact]
    public void The_reroll_puts_ready_evolutions_first_then_an_upgrade_then_fills_to_three()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        s.Pick("Machine_Gun", 4);
        s.Pick("Bullet_Speed_Increase", 3);
        var list = sc.GetListSkillReRoll();
        Assert.Equal("Machine_Gun_Evole", list[0]);
        // With the gun at its maximum, the speed passive is the only owned code left to upgrade,
        // which makes the second place certain. The third is a filler, so only its being there and
        // being different is checked.
        Assert.Equal("Bullet_Speed_Increase", list[1]);
        Assert.Equal(3, list.Count);
        Assert.Equal(3, list.Distinct().Count());
    }

    [Fact]
    public void A_seventh_active_skill_is_never_created()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        // These calls go straight to the controller because guns do not come up as new skills in
        // an offer. With the starting gun they make seven candidates for six slots, and the counts
        // must stop at six.
        foreach (var gun in SkillTemplates.Guns.Skip(1).Take(6)) sc.AddActiveSkill(gun);
        Assert.Equal(6, sc.activeSkillDict.Count);
        Assert.Equal(6, sc.activeSkillList.Count);
        Assert.DoesNotContain(SkillTemplates.Guns[7].ToString(), sc.activeSkillList);
    }

    [Fact]
    public void Level_up_effects_and_icons_read_the_catalogue()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        // One level can bring several effects, and they come back in the order in which the
        // catalogue line writes them.
        Assert.Equal(new[] { ELevelUpEffect.Add_Projectile, ELevelUpEffect.Increase_Projectile_Speed }, sc.GetLevelUpEffect("Machine_Gun", 4));
        Assert.Equal(new[] { ELevelUpEffect.Add_Projectile }, sc.GetLevelUpEffect("Machine_Gun"));
        Assert.Equal("icon_kameha_gun_evole", sc.GetSkillSprite("Kameha_Gun_Evole"));
        Assert.Equal("icon_revival", sc.GetSkillSprite("Revival"));
    }

    [Fact]
    public void The_run_end_disposes_every_live_skill_and_the_next_run_starts_afresh()
    {
        var s = Run();
        var sc = s.Get<SkillController>();
        s.Pick("Machine_Gun", 2);
        // The reference is kept so that the old object can still be read once the controller has
        // let go of it.
        var gun = sc.activeSkillDict[EActiveSkill.Machine_Gun];
        sc.OnEndGame();
        s.Frames(1);
        Assert.False(gun.Initialized);
        Assert.Equal(0, gun.CurrentLevel);
        // The next run starts in the same session on the same controller, so the level must fall
        // back from 3 to 1 and the gun must be a new object, with nothing carried over.
        sc.GameInit();
        Assert.Equal(1, sc.GetCurrentLevel("Machine_Gun"));
        Assert.NotSame(gun, sc.activeSkillDict[EActiveSkill.Machine_Gun]);
    }

    // How the code applies each passive's number: a percent of the stat it names, a percent of the maximum hit
    // points, or a plain count.
    private static readonly Dictionary<EPassiveSkill, string> PassiveUnits = new()
    {
        [EPassiveSkill.Cooldown_Increase] = "% shorter", [EPassiveSkill.Bullet_Speed_Increase] = "% faster",
        [EPassiveSkill.Bullet_Damage_Increase] = "%", [EPassiveSkill.Max_Hp_Increase] = "%",
        [EPassiveSkill.Exp_Increase] = "% more", [EPassiveSkill.Item_Absorb_Range_Increase] = "% farther",
        [EPassiveSkill.Effect_Area_Increase] = "% wider", [EPassiveSkill.Effect_Duration_Increase] = "% longer",
        [EPassiveSkill.Coin_Value_Increase] = "% more", [EPassiveSkill.Hp_Recovery_Increase] = "% of maximum hit points every second",
        [EPassiveSkill.Damage_Reviced_Reduction_Increase] = "% less damage", [EPassiveSkill.Luck_Increase] = "% of the time",
        [EPassiveSkill.Projectile_Number_Increase] = " more projectile", [EPassiveSkill.Move_Speed_Increase] = "% faster",
        [EPassiveSkill.Crit_Incease] = "%", [EPassiveSkill.Push_Back_Force_Increase] = "% harder",
        [EPassiveSkill.Revival] = " extra life",
    };

    [Fact]
    public void Each_skill_card_states_its_numbers_as_the_code_applies_them()
    {
        var s = Run();
        var data = s.Content.Skills;
        var texts = s.Get<GameTexts>();
        foreach (var p in Enum.GetValues<EPassiveSkill>())
        {
            // Enum and tables are walked together: a new passive needs its catalogue entry, its
            // card text and a line in PassiveUnits, or the lookup throws here.
            float v = data.PassiveSkillData[p].ValuePerLevel;
            // The card text is a format pattern that takes the value. Both sides are formatted
            // with the invariant culture, so the decimal point does not depend on the machine's
            // language.
            string card = string.Format(CultureInfo.InvariantCulture, texts.Translate(p + "_desc"), v);
            string expected = v.ToString(CultureInfo.InvariantCulture) + PassiveUnits[p];
            Assert.True(card.Contains(expected, StringComparison.Ordinal), $"{p}: '{card}' should say '{expected}'");
        }

        // A level-up line shows each effect's text as written: a number in it must be the one that level adds.
        foreach (var (skill, levels) in data.ActiveSkillLevelUpConfig)
            foreach (var (level, line) in levels)
                foreach (var (effect, value) in Helper.GetSubStats(line))
                {
                    // Every line says its number: the value itself, or a share of 1 as a percent.
                    string text = Gearstorm.Game.Screens.SkillSlotItem.DescribeUpgrade(texts, effect, value);
                    // The percent form has a space before the sign, so 0.1 must read "10 %".
                    // Rounding drops the float noise that the multiplication can leave.
                    string percent = MathF.Round(float.Parse(value, CultureInfo.InvariantCulture) * 100f).ToString(CultureInfo.InvariantCulture) + " %";
                    // Match returns the first number in the text, so an upgrade line must not put
                    // another number ahead of its amount.
                    var number = System.Text.RegularExpressions.Regex.Match(text, @"\d+(\.\d+)?( %)?");
                    Assert.True(number.Success && (number.Value == value || number.Value == percent), $"{skill} level {level}: '{text}' for {effect} {value}");
                }

        // Field Repair taken once: one game second gives back its number as a percent of the maximum.
        var player = s.Get<Player>();
        var sc = s.Get<SkillController>();
        sc.AddPassive(EPassiveSkill.Hp_Recovery_Increase);
        float per = data.PassiveSkillData[EPassiveSkill.Hp_Recovery_Increase].ValuePerLevel;
        // Half the hit points leave room for the repair, so the maximum cannot cut the gain short.
        player.currentHp = player.MaxHp / 2;
        // The tick is called directly in place of a second of play, so nothing else in the run can
        // touch the hit points in between.
        s.Get<GameplayManager>().OnTick();
        Assert.Equal(player.MaxHp / 2 + player.MaxHp * per / 100f, player.CurrentHp, 3);
    }
}
