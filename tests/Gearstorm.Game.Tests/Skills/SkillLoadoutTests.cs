using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

public class SkillLoadoutTests
{
    private static SkillController SC => SkillController.Instance;

    [Fact]
    public void A_run_starts_with_the_vehicles_gun_and_offers_its_upgrade_and_unlocked_passives_only()
    {
        Run(EActiveSkill.Rocket_Gun, maxMapUnlock: 1);
        Assert.Equal(new[] { "Rocket_Gun" }, SC.activeSkillList);
        Assert.Equal(1, SC.GetCurrentLevel("Rocket_Gun"));
        var offer = SC.GetAviableSkillRateDic();
        Assert.Equal(40, offer["Rocket_Gun"]);
        // Chapter 0 unlocks these passives; chapter 1's are still locked.
        Assert.True(offer.ContainsKey("Cooldown_Increase"));
        Assert.False(offer.ContainsKey("Effect_Area_Increase"));
        // Guns are never dropped as new skills, and no code without a skill object is offered.
        Assert.False(offer.ContainsKey("Machine_Gun"));
        Assert.All(offer.Keys, code => Assert.True(SkillCode.IsPassive(code) || SC.HasSkillClass(code), code));
    }

    [Fact]
    public void Six_passive_slots_close_new_passives_but_picked_ones_stay_offered_below_their_maximum()
    {
        Run();
        string[] six = { "Cooldown_Increase", "Bullet_Damage_Increase", "Max_Hp_Increase", "Move_Speed_Increase", "Exp_Increase", "Luck_Increase" };
        foreach (var p in six) Pick(p);
        Assert.Equal(six, SC.passiveSkillList);
        var offer = SC.GetAviableSkillRateDic();
        Assert.All(six, p => Assert.True(offer.ContainsKey(p)));
        Assert.False(offer.ContainsKey("Crit_Incease"));
        // A seventh pick counts in the upgrade map but takes no slot.
        Pick("Crit_Incease");
        Assert.Equal(6, SC.passiveSkillList.Count);
        // A passive at its maximum stays there and leaves the offer.
        Pick("Luck_Increase", 6);
        Assert.Equal(5, SC.GetCurrentLevel("Luck_Increase"));
        Assert.False(SC.GetAviableSkillRateDic().ContainsKey("Luck_Increase"));
    }

    [Fact]
    public void With_nothing_left_to_offer_the_level_up_offers_the_two_chests_and_three_entries_allow_no_reroll()
    {
        Run(maxMapUnlock: 0);
        // Nothing is unlocked: only the gun's own upgrades are offered.
        Assert.Equal(new[] { "Machine_Gun" }, SC.GetAviableSkillRateDic().Keys);
        Assert.Equal(new[] { "Machine_Gun" }, SC.GetLevelUpOffer());
        Pick("Machine_Gun", 4);
        Assert.Equal(5, SC.GetCurrentLevel("Machine_Gun"));
        Assert.Equal(new[] { SkillCode.COIN_CHEST, SkillCode.HP_CHEST }, SC.GetLevelUpOffer());
        Assert.False(SC.CanReRoll());

        SC.lstChapterSkill.AddRange(new[] { "Cooldown_Increase", "Luck_Increase", "Exp_Increase" });
        Assert.Equal(3, SC.GetLevelUpOffer().Distinct().Count());
        Assert.False(SC.CanReRoll());
        SC.lstChapterSkill.Add("Crit_Incease");
        Assert.True(SC.CanReRoll());
    }

    [Fact]
    public void An_evolution_is_offered_once_both_conditions_are_met_and_takes_the_slot_of_its_gun()
    {
        Run();
        Pick("Cooldown_Increase");
        Pick("Machine_Gun", 4);
        Pick("Bullet_Speed_Increase", 2);
        Assert.False(SC.GetAviableSkillRateDic().ContainsKey("Machine_Gun_Evole"));
        Pick("Bullet_Speed_Increase");
        Assert.Equal(100, SC.GetAviableSkillRateDic()["Machine_Gun_Evole"]);

        int changes = 0;
        TimerSystem.Instance.World.Events.StartListening(Constant.ON_SKILL_CHANGE, () => changes++);
        Pick("Machine_Gun_Evole");
        Assert.Equal(1, changes);
        Assert.Equal(new[] { "Machine_Gun_Evole" }, SC.activeSkillList);
        Assert.Empty(SC.activeSkillDict);
        Assert.False(SC.dicStringCurrentSkill.ContainsKey("Machine_Gun"));
        Assert.True(SC.IsEvoled("Machine_Gun"));
        // The passive ingredient stays owned; the consumed gun and the taken evolution leave the offer.
        Assert.Equal(3, SC.GetCurrentLevel("Bullet_Speed_Increase"));
        var offer = SC.GetAviableSkillRateDic();
        Assert.False(offer.ContainsKey("Machine_Gun"));
        Assert.False(offer.ContainsKey("Machine_Gun_Evole"));
        var live = SC.evoleSkillDict[EEvoleSkill.Machine_Gun_Evole];
        Pick("Machine_Gun_Evole");
        Assert.Same(live, SC.evoleSkillDict[EEvoleSkill.Machine_Gun_Evole]);
        Assert.Single(SC.evoleSkillDict);
    }

    [Fact]
    public void A_bad_code_adds_nothing_but_still_tells_the_skill_bar()
    {
        Run();
        int changes = 0;
        TimerSystem.Instance.World.Events.StartListening(Constant.ON_SKILL_CHANGE, () => changes++);
        Pick("machine_gun");
        Assert.Equal(1, changes);
        Assert.Equal(0, SC.GetMaxLevel("Nope"));
        Assert.Null(SC.GetSkillSprite("Nope"));
        Assert.Null(SC.GetLevelUpEffect("Cooldown_Increase", 2));
        Assert.Equal(new[] { "Machine_Gun" }, SC.activeSkillList);
    }

    [Fact]
    public void The_revival_passive_is_offered_until_taken_and_leaves_when_its_revival_is_spent()
    {
        Run();
        int revivals = 0;
        SC.RevivalPicked += () => revivals++;
        Assert.True(SC.GetAviableSkillRateDic().ContainsKey("Revival"));
        Pick("Revival");
        Assert.Equal(1, revivals);
        Assert.False(SC.GetAviableSkillRateDic().ContainsKey("Revival"));
        SC.ClearRivival();
        Assert.DoesNotContain("Revival", SC.passiveSkillList);
        Assert.Equal(0, SC.GetCurrentLevel("Revival"));
        Assert.False(SC.GetAviableSkillRateDic().ContainsKey("Revival"));
    }

    [Fact]
    public void Passive_picks_reach_the_players_stats_and_max_hp_keeps_the_hit_point_share()
    {
        Run();
        var p = Player.Instance;
        float attack = p.AttackDamage, maxHp = p.MaxHp;
        p.currentHp = maxHp / 2;
        Pick("Bullet_Damage_Increase", 2);
        Pick("Max_Hp_Increase");
        Pick("Cooldown_Increase");
        Assert.Equal(attack * 1.2f, p.AttackDamage, 3);
        Assert.Equal(maxHp * 1.1f, p.MaxHp, 3);
        Assert.Equal(p.MaxHp / 2, p.currentHp, 3);
        Assert.Equal(8f, p.CooldownReduction);
        Assert.Equal(2, SC.passiveSkillUpgradeDict[EPassiveSkill.Bullet_Damage_Increase]);
    }

    [Fact]
    public void Boss_chests_grant_one_three_or_five_steps_on_a_copy_of_the_levels()
    {
        Run();
        Assert.Empty(SC.GetChestSkill(0));
        Pick("Cooldown_Increase");
        foreach (int n in new[] { 1, 3, 5 })
        {
            var grants = SC.GetChestSkill(n);
            Assert.Equal(n, grants.Count);
            // Each code climbs one level per grant, starting from its real level.
            foreach (var g in grants.GroupBy(g => g.key))
            {
                int start = SC.GetCurrentLevel(g.Key);
                Assert.Equal(Enumerable.Range(start + 1, g.Count()), g.Select(x => x.level));
            }
        }
        Assert.Equal(1, SC.GetCurrentLevel("Machine_Gun"));
        Assert.Equal(1, SC.GetCurrentLevel("Cooldown_Increase"));

        // Nothing upgradable: coins only.
        Pick("Machine_Gun", 4);
        Pick("Cooldown_Increase", 4);
        Assert.All(SC.GetChestSkill(3), g => Assert.Equal(new UpgradeResult(SkillCode.COIN_CHEST, 1), g));
    }

    [Fact]
    public void A_chest_grants_a_ready_evolution_first_and_counts_its_own_upgrades_toward_one()
    {
        Run();
        Pick("Machine_Gun", 4);
        Pick("Bullet_Speed_Increase", 2);
        // The only upgradable code is the speed passive: its third level makes the evolution ready.
        var grants = SC.GetChestSkill(3);
        Assert.Equal(new UpgradeResult("Bullet_Speed_Increase", 3), grants[0]);
        Assert.Equal(new UpgradeResult("Machine_Gun_Evole", 1), grants[1]);
        // Then random attempts, one per owned code, may all land on the maxed gun and give coins instead.
        Assert.Contains(grants[2], new[] { new UpgradeResult("Bullet_Speed_Increase", 4), new UpgradeResult(SkillCode.COIN_CHEST, 1) });
    }

    [Fact]
    public void The_reroll_puts_ready_evolutions_first_then_an_upgrade_then_fills_to_three()
    {
        Run();
        Pick("Machine_Gun", 4);
        Pick("Bullet_Speed_Increase", 3);
        var list = SC.GetListSkillReRoll();
        Assert.Equal("Machine_Gun_Evole", list[0]);
        Assert.Equal("Bullet_Speed_Increase", list[1]);
        Assert.Equal(3, list.Count);
        Assert.Equal(3, list.Distinct().Count());
    }

    [Fact]
    public void A_seventh_active_skill_is_never_created()
    {
        Run();
        foreach (var gun in SkillTemplates.Guns.Skip(1).Take(6)) SC.AddActiveSkill(gun);
        Assert.Equal(6, SC.activeSkillDict.Count);
        Assert.Equal(6, SC.activeSkillList.Count);
        Assert.DoesNotContain(SkillTemplates.Guns[7].ToString(), SC.activeSkillList);
    }

    [Fact]
    public void Level_up_effects_and_icons_read_the_catalogue()
    {
        Run();
        Assert.Equal(new[] { ELevelUpEffect.Add_Projectile, ELevelUpEffect.Increase_Projectile_Speed }, SC.GetLevelUpEffect("Machine_Gun", 4));
        Assert.Equal(new[] { ELevelUpEffect.Add_Projectile }, SC.GetLevelUpEffect("Machine_Gun"));
        Assert.Equal("icon_kameha_gun_evole", SC.GetSkillSprite("Kameha_Gun_Evole"));
        Assert.Equal("icon_revival", SC.GetSkillSprite("Revival"));
    }

    [Fact]
    public void The_run_end_disposes_every_live_skill_and_the_next_run_starts_afresh()
    {
        var s = Run();
        Pick("Machine_Gun", 2);
        var gun = SC.activeSkillDict[EActiveSkill.Machine_Gun];
        SC.OnEndGame();
        s.Frames(1);
        Assert.False(gun.Initilized);
        Assert.Equal(0, gun.CurrentLevel);
        SC.GameInit();
        Assert.Equal(1, SC.GetCurrentLevel("Machine_Gun"));
        Assert.NotSame(gun, SC.activeSkillDict[EActiveSkill.Machine_Gun]);
    }
}
