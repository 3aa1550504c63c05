/*
 * Runs the support skills (shield, shock zone, saws, lightning, gravity towers, bottles and shock
 * waves) on live sessions. With prepares a run in which only the skill under test acts and returns
 * the session with that skill. The tests then advance game time with Seconds and read the skill's
 * own counters, the bullets in ObjectPooler's active lists, or the hits noted by a Target. Many
 * waits end just before or just after an expected event, so a changed duration or cooldown moves
 * the moments they probe. The closing test compares the card texts with the same catalogue data.
 */
using System.Numerics;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Content;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

/// <summary>The strike, zone and shield support skills, each on a quiet run: the bomber gun is silenced.</summary>
public class SupportSkillTests
{
    /// <summary>A run with only <paramref name="code"/> acting, the equipment link answering <paramref name="equipment"/>.</summary>
    private static (GameSession s, T skill) With<T>(string code, float? equipment = null, int level = 1) where T : ActiveSkill
    {
        // The piece goes on in the before callback, which Run calls after booting and before
        // StartRun, so the run begins with the equipment already worn.
        var s = Run(EActiveSkill.Bomber_Gun, before: sc =>
        {
            // Null means no piece at all, which the skills treat differently from a value. Given a
            // value, the kind is looked up by the base skill, so an evolved code is first taken
            // back to its base.
            if (equipment is not { } v) return;
            // One piece of the kind the skill links, worth v, worn for the run.
            var kind = Enum.Parse<EBaseEquipment>(SupportSkillTemplates.LinkedEquipment(SkillCode.TryEvolved(code, out var e) ? SkillCode.BaseActiveOf(e) : Enum.Parse<EActiveSkill>(code)));
            var piece = new BaseEquipment { BaseEquipType = kind, Rarity = ERarity.Common, EffectType = EEquipmentEffectType.SkillEffect, valueEffect = v };
            sc.World.Services.Get<EquipmentController>().lstEquiped.Add(new Equipment(piece, kind + "_test"));
        });
        var sc = s.Get<SkillController>();
        // The gun stops before the pool is cleared; in the other order it could fire again into
        // the emptied pool.
        sc.activeSkillDict[EActiveSkill.Bomber_Gun].Stop();
        // The gun's first bomb, the starting gems and early enemies go, so only the skill under test acts.
        s.Get<ObjectPooler>().ClearPool();
        // The skill is not owned yet, so the number of picks equals the level it ends on.
        s.Pick(code, level);
        // The cast also checks the pairing: a code whose live skill is of another class fails here
        // and not later in the test.
        var skill = (T)sc.GetLiveSkill(code)!;
        if (level > 1)
        {
            // Levels reached before the next firing: start its cycle again from the levelled stats.
            skill.Stop();
            s.Get<ObjectPooler>().ClearPool();
            skill.StartAction();
        }
        return (s, skill);
    }

    /// <summary>
    /// Gives an offset, not a place: callers add it to the position they measure from.
    /// </summary>
    private static Vector2 At(float degrees, float distance) => Helper.GetDirectionFromAngle(degrees) * distance;

    // ---- the shield -----------------------------------------------------------------------------------------

    [Theory]
    // code, seconds of invulnerability, blasts when it runs out
    [InlineData("EVA_Shield", 2f, 0)]
    [InlineData("EVA_Shield_Evole", 4f, 1)]
    public void The_shield_holds_for_its_duration_and_only_the_evolved_one_bursts_when_it_runs_out(string code, float seconds, int blasts)
    {
        var (s, shield) = With<EVAShieldActiveSkill>(code);
        var p = s.Get<Player>();
        var near = Place(s, p.Transform.Position + new Vector2(1.5f, 0));
        // No time has passed since the pick, so the shield must come up with the pick itself and
        // not on a later frame.
        Assert.True(p.IsImmortal && shield.ShieldUp && shield.shieldIcon.ActiveSelf);
        // The two waits probe a tenth of a second on either side of the end: for the plain shield
        // 1.9 s is still protected and 2.1 s no longer is.
        s.Seconds(seconds - 0.1f);
        Assert.True(p.IsImmortal);
        s.Seconds(0.2f);
        Assert.False(p.IsImmortal || shield.ShieldUp || shield.shieldIcon.ActiveSelf);
        Assert.Equal(blasts, shield.RunOutBlasts);
        Assert.Equal(blasts > 0, near.taken > 0);
        p.TakeDamage(5f, null);
        Assert.True(p.currentHp < p.MaxHp, "hurt again once the shield is down");
    }

    /// <summary>
    /// A blast empties the counter whatever the size of the hit: 250 gives one blast and leaves 0,
    /// not two and 50. In the last row 60 + 50 = 110 sets off the blast, and the following 99
    /// counts from 0. Without equipment nothing is counted, so the charge stays at 0.
    /// </summary>
    [Theory]
    // equipment value (null: none), hits taken in order, charged blasts expected, charge left
    [InlineData(null, new float[] { 250f }, 0, 0f)]
    [InlineData(1f, new float[] { 250f }, 1, 0f)]
    [InlineData(1f, new float[] { 60f, 30f }, 0, 90f)]
    [InlineData(1f, new float[] { 60f, 50f, 99f }, 1, 99f)]
    public void Damage_taken_charges_a_blast_every_hundred_points_with_no_remainder_kept(float? equipment, float[] hits, int blasts, float left)
    {
        var (s, shield) = With<EVAShieldActiveSkill>("EVA_Shield", equipment);
        var near = Place(s, s.Get<Player>().Transform.Position + new Vector2(1f, 0));
        // The event is raised by hand, so the shield hears of the damage while the vehicle loses
        // no hit points and its invulnerability plays no part.
        foreach (var h in hits) s.World.Events.Emit(Constant.ON_PLAYER_TAKE_DAMAGE, h);
        Assert.Equal(blasts, shield.ChargedBlasts);
        Assert.Equal(left, shield.dmgCount);
        Assert.Equal(blasts > 0, near.hits > 0);
    }

    [Fact]
    public void The_blow_that_wrecks_the_vehicle_sets_off_no_blast_and_death_brings_the_shield_down()
    {
        var (s, shield) = With<EVAShieldActiveSkill>("EVA_Shield_Evole");
        var p = s.Get<Player>();
        // The evolved shield lasts 4 s, and until it is down the blow below could not wreck the
        // vehicle.
        s.Seconds(4.2f); // the bubble has run out
        Assert.Equal(1, shield.RunOutBlasts);
        shield.dmgCount = 90f;
        p.currentHp = 5f;
        p.TakeDamage(500f, null);
        Assert.False(p.IsAlive);
        Assert.Equal(0, shield.ChargedBlasts);
        Assert.Equal(90f, shield.dmgCount);

        // A shield up at the moment of death comes down with the stopped skills, and its run-out never bursts.
        var (s2, shield2) = With<EVAShieldActiveSkill>("EVA_Shield_Evole");
        s2.Get<SkillController>().StopAction();
        Assert.False(s2.Get<Player>().IsImmortal || shield2.ShieldUp);
        // Five seconds outlast the shield's full 4 s, so a run-out still waiting would have burst
        // by the time the count is read.
        s2.Seconds(5f);
        Assert.Equal(0, shield2.RunOutBlasts);
    }

    // ---- the shock zone -------------------------------------------------------------------------------------

    [Theory]
    // code, equipment value, share of speed taken
    [InlineData("Shock_Zone_Support", null, 0.3f)]
    [InlineData("Shock_Zone_Support_Evole", null, 0.5f)]
    [InlineData("Shock_Zone_Support", 0.7f, 0.7f)]
    [InlineData("Shock_Zone_Support", 4f, 1f)] // more than all of it is all of it, never a walk backwards
    public void The_shock_zone_slows_what_it_touches_for_that_enemy_s_life_and_a_new_life_starts_unslowed(string code, float? equipment, float reduce)
    {
        // The equipment value replaces the skill's own share and is not added to it: 0.3 with a
        // piece worth 0.7 gives 0.7, not 1. The result is capped at 1.
        var (s, _) = With<ShockZoneSupportSkill>(code, equipment);
        var spawner = s.Get<EnemySpawner>();
        var kind = s.Content.World.Enemies.listEnemy[0];
        var p = s.Get<Player>();
        // A thousandfold hit points keep the enemy alive under the zone's damage, so its life ends
        // only where the test ends it.
        var inside = spawner.SpawnEnemy(kind, p.Transform.Position + new Vector2(0.8f, 0), hpMul: 1000f);
        var outside = spawner.SpawnEnemy(kind, p.Transform.Position + new Vector2(30f, 0), hpMul: 1000f);
        s.Seconds(0.6f);
        Assert.Equal(reduce, inside.mover.moveSpeedReduce);
        Assert.Equal(0f, outside.mover.moveSpeedReduce);

        // Contact starts the slow but does not keep it up: two seconds far outside the zone must
        // leave the share unchanged.
        inside.Transform.Position = p.Transform.Position + new Vector2(40f, 0); // left the zone
        s.Seconds(2f);
        Assert.Equal(reduce, inside.mover.moveSpeedReduce);

        inside.Despawn();
        // Spawning the same kind hands back the enemy just despawned, so a slow left on its mover
        // would pass into the new life. The spot lies far from the zone, which therefore cannot
        // touch it again before the check.
        var again = spawner.SpawnEnemy(kind, p.Transform.Position + new Vector2(40f, 0), hpMul: 1000f);
        Assert.Same(inside, again);
        Assert.Equal(0f, again.mover.moveSpeedReduce);
    }

    // ---- orbiting saws --------------------------------------------------------------------------------------

    [Theory]
    // code, level, saws in the ring, small saws in the counter-rotating ring
    [InlineData("Saw_Blade_Support", 1, 2, 0)]
    [InlineData("Saw_Blade_Support", 2, 3, 0)]
    [InlineData("Saw_Blade_Support", 3, 3, 0)]
    [InlineData("Saw_Blade_Support", 4, 4, 0)]
    [InlineData("Saw_Blade_Support", 5, 4, 0)]
    [InlineData("Saw_Blade_Support_Evole", 1, 6, 3)]
    public void The_saw_rings_hold_their_count_evenly_spaced_and_the_small_ring_turns_the_other_way_closer_in(string code, int level, int saws, int small)
    {
        var (s, skill) = With<BladeSawSupportActiveSkill>(code, level: level);
        s.Seconds(1.1f); // out on the ring
        var big = Ring(skill.round1);
        var little = Ring(skill.round2);
        Assert.Equal((saws, small), (big.Count, little.Count));
        AssertEvenlySpaced(big);
        AssertEvenlySpaced(little);
        float radius = big[0].Radius;
        // The saws are children of the ring's node, so the length of the local position is the
        // distance from the ring's centre.
        Assert.All(big, b => Assert.Equal(radius, b.Transform.LocalPosition.Length(), 2));
        if (small > 0)
        {
            // The small ring runs at four ninths of the big radius, so 9 units would give 4, and
            // its saws have two thirds of the big saws' area scale.
            Assert.Equal(radius * 4f / 9f, little[0].Transform.LocalPosition.Length(), 2);
            Assert.Equal(big[0].AreaScale / 1.5f, little[0].AreaScale, 3);
        }
        // The raw rotation values are compared, so this relies on neither ring wrapping round to
        // the start of a turn within the half second.
        float r1 = skill.round1.Transform.LocalRotation, r2 = skill.round2.Transform.LocalRotation;
        s.Seconds(0.5f);
        Assert.True(skill.round1.Transform.LocalRotation > r1 && skill.round2.Transform.LocalRotation < r2, "the rings counter-rotate");
    }

    /// <summary>
    /// Collects the saws in use under a ring's node. A child that is not initialized is passed
    /// over, so the count covers working saws only.
    /// </summary>
    private static List<BladeSawSupportBullet> Ring(Engine.Scene.Node round)
    {
        var list = new List<BladeSawSupportBullet>();
        foreach (var child in round.Children)
            if (child.GetComponent<BladeSawSupportBullet>() is { Initialized: true } b) list.Add(b);
        return list;
    }

    private static void AssertEvenlySpaced(List<BladeSawSupportBullet> ring)
    {
        // In C# the remainder keeps the sign, so adding a turn and taking it again brings -90 to
        // 270. Sorting then puts neighbours side by side, and three saws must show gaps of 120. A
        // ring with no saws runs no check, which is what the plain skill's empty small ring needs.
        var angles = ring.Select(b => ((b.Transform.LocalRotation % 360f) + 360f) % 360f).OrderBy(a => a).ToList();
        for (int i = 1; i < angles.Count; i++) Assert.Equal(360f / ring.Count, angles[i] - angles[i - 1], 2);
    }

    // ---- evolution --------------------------------------------------------------------------------------------

    public static TheoryData<string> SevenSkills()
    {
        // The rows come from the skill list itself, so a skill added there is run through the
        // evolution and card tests without an edit here.
        var d = new TheoryData<string>();
        foreach (var k in SupportSkillTemplates.Skills) d.Add(k.ToString());
        return d;
    }

    [Theory]
    [MemberData(nameof(SevenSkills))]
    public void The_evolution_is_offered_once_its_conditions_are_met_and_replaces_its_base_in_its_slot(string code)
    {
        var (s, baseSkill) = With<ActiveSkill>(code);
        var sc = s.Get<SkillController>();
        var evolved = SkillCode.EvolvedOf(Enum.Parse<EActiveSkill>(code));
        var cond = sc.dataSkill.EvolvedConditionData[evolved];
        Assert.Equal(code, cond.keyCondition1);
        // With has already picked the code once, hence the minus one. The base then stands exactly
        // at its condition, and only the partner passive is still missing.
        s.Pick(code, cond.valueCondition1 - 1);
        Assert.DoesNotContain(evolved.ToString(), sc.GetAvailableSkillRates().Keys);
        s.Pick(cond.keyCondition2, cond.valueCondition2);
        Assert.Equal(100f, sc.GetAvailableSkillRates()[evolved.ToString()]);
        // The index must be read before the evolution is picked, because the base code leaves the
        // list with that pick.
        int slot = sc.activeSkillList.IndexOf(code);

        s.Pick(evolved.ToString());
        // What the base kept under its own node (saws, rings) went back to its pools, not down with the node.
        Assert.DoesNotContain(s.Get<ObjectPooler>().poolingDict.Values.SelectMany(p => p.activeList), o => o.Node.IsDestroyed);
        Assert.Equal(evolved.ToString(), sc.activeSkillList[slot]);
        Assert.DoesNotContain(code, sc.activeSkillList);
        Assert.False(sc.activeSkillDict.ContainsKey(Enum.Parse<EActiveSkill>(code)));
        Assert.True(baseSkill.Node.IsDestroyed);
        Assert.DoesNotContain(code, sc.GetAvailableSkillRates().Keys);
        var live = sc.GetLiveSkill(evolved.ToString())!;
        // Base and evolved form share one class and are told apart by IsEvolvedSkill, so a change
        // to the class affects both.
        Assert.True(live.Initialized && live.IsEvolvedSkill && live.GetType() == baseSkill.GetType());
        s.Seconds(3f); // the evolved form runs without the base
    }

    // ---- equipment -----------------------------------------------------------------------------------------------

    [Theory]
    // code, equipment value, what the value does there (read back below)
    [InlineData("Lightning_Support", null, 0f)]   // rings per bolt
    [InlineData("Lightning_Support", 2.7f, 2f)]
    [InlineData("Gravity_Tower_Support", null, 1f)] // towers per firing
    [InlineData("Gravity_Tower_Support", 2.5f, 3f)] // 2.5 rounds to even: two more
    [InlineData("Molotov_Support", 1f, 1f)]       // share of bottles with a backward twin
    [InlineData("Saw_Blade_Support", 3.9f, 3f)]   // small saws
    [InlineData("Shock_Wave_Support", 0.5f, 0.5f)] // share a ring pulls back
    public void Equipment_values_reach_the_linked_skills(string code, float? equipment, float expected)
    {
        var (s, skill) = With<ActiveSkill>(code, equipment);
        Assert.Equal(equipment != null, skill.HasEquipment);
        var pools = s.Get<ObjectPooler>();
        // Each skill keeps the linked value in another place, and an unlisted code throws instead
        // of passing unchecked. Fractions are treated differently too: 2.7 rings and 3.9 saws are
        // cut to 2 and 3, while the towers round 2.5 to 2 and add it to the one they always have.
        float seen = code switch
        {
            "Lightning_Support" => Live<LightningSupportBullet>(pools, SupportSkillTemplates.Bolt).Max(b => b.explodeNumb),
            "Gravity_Tower_Support" => ((GravityTowerActiveSkill)skill).bhNumb,
            "Molotov_Support" => Thrown(s, (MolotovActiveSkill)skill),
            "Saw_Blade_Support" => ((BladeSawSupportActiveSkill)skill).SmallSaws,
            "Shock_Wave_Support" => Live<ShockWaveSupportBullet>(pools, SupportSkillTemplates.ShockRing).Max(b => b.reservedValue),
            _ => throw new ArgumentException(code),
        };
        Assert.Equal(expected, seen, 3);
    }

    private static float Thrown(GameSession s, MolotovActiveSkill skill)
    {
        s.Seconds(1.2f); // three bottles, 0.3 s apart
        // The cast keeps this from being an integer division, which would turn every share below 1
        // into 0.
        return skill.BackwardThrows / (float)skill.currentBulet;
    }

    /// <summary>
    /// Takes a copy of the active bullets, so the list does not change when later frames spawn or
    /// return some. A pool key that was never created throws.
    /// </summary>
    private static List<T> Live<T>(ObjectPooler pools, string key) where T : PoolingObject =>
        pools.poolingDict[key].activeList.OfType<T>().ToList();

    // ---- strikes, towers, bottles and waves ------------------------------------------------------------------------

    [Theory]
    // rings per bolt, blasts in all
    [InlineData(0, 1)]
    [InlineData(2, 9)]
    public void A_bolt_strikes_after_its_warning_and_sends_its_rings_of_four_blasts_three_tenths_apart(int rings, int blasts)
    {
        var (s, _) = With<LightningSupportActiveSkill>("Lightning_Support");
        // The skill's own firing is stopped and one bolt is spawned by hand, so its target and
        // ring count are exactly those of the row.
        s.Get<SkillController>().StopAction();
        var pools = s.Get<ObjectPooler>();
        var bolt = (LightningSupportBullet)pools.Spawn(SupportSkillTemplates.Bolt, new Vector2(5, 30), 0f, null);
        // Target and rings are set before InitBullet, so that the strike begins with them in
        // place.
        bolt.tarPos = new Vector2(5, 5);
        bolt.explodeNumb = rings;
        bolt.InitBullet(10, 0, 0, 8, 1, 0, 0);
        // The probes fall between the events: nothing at 0.95 s, the strike by 1.3 s, the first
        // ring by 1.6 s and the second by 1.9 s. The total is 1 + 4 per ring, so two rings make 9.
        s.Seconds(0.95f);
        Assert.Equal(0, bolt.BlastCount);
        Assert.True(pools.poolingDict[SupportSkillTemplates.FxWarning].activeList.Count > 0, "the spot is marked");
        s.Seconds(0.35f);
        Assert.Equal(1, bolt.BlastCount);
        // Without rings the strike is also the end, and the bolt must already be out of use.
        if (rings == 0) { Assert.False(bolt.Initialized); return; }
        s.Seconds(0.3f);
        Assert.Equal(5, bolt.BlastCount);
        s.Seconds(0.3f);
        Assert.Equal(blasts, bolt.BlastCount);
        Assert.False(bolt.Initialized);
    }

    [Fact]
    public void Towers_stand_evenly_on_the_ring_inside_the_map_and_pull_then_collapse()
    {
        var (s, towers) = With<GravityTowerActiveSkill>("Gravity_Tower_Support", level: 5); // three towers
        var p = s.Get<Player>();
        var looper = s.Get<MapLooper>();
        foreach (var a in new[] { 10f, 130f, 250f })
        {
            // The expected place is the ring point after clamping, so the test also holds where
            // the ring reaches past the edge of the map.
            var want = looper.ClampInMap(p.Transform.Position + At(a, towers.Maxdistance));
            Assert.Equal(want, towers.TowerPosition(a));
        }
        var live = Live<GravityTower>(s.Get<ObjectPooler>(), SupportSkillTemplates.Tower);
        Assert.Equal(3, live.Count);
        var d = live.Select(t => t.Transform.Position - p.Transform.Position).ToList();
        for (int i = 0; i < 3; i++)
        {
            // The plain difference of two angles in a turn is 120 or, when the pair lies across
            // zero, 240: towers at 10 and 250 differ by 240 but stand 120 apart. Accepting both
            // makes the order of the pool's list irrelevant.
            float gap = MathF.Abs(Helper.Get360Angle(Helper.Get2DAngle(d[i])) - Helper.Get360Angle(Helper.Get2DAngle(d[(i + 1) % 3])));
            Assert.True(MathF.Abs(gap - 120f) < 0.5f || MathF.Abs(gap - 240f) < 0.5f, $"towers {i} and {i + 1} stand {gap} apart");
        }
        var tower = live[0];
        var target = Place(s, tower.Transform.Position + new Vector2(0.5f, 0));
        // This stops just short of the tower's duration, so the pulls are counted while it still
        // stands; the next wait covers the collapse.
        s.Seconds(towers.BaseDuration - 0.2f);
        Assert.True(tower.PullCount >= 2 && target.taken > 0);
        s.Seconds(1.5f);
        Assert.True(tower.Collapsed && !tower.Initialized);
    }

    [Theory]
    // bottles, expected step between them
    [InlineData(5, 20f)]
    [InlineData(30, 12f)]
    public void Bottles_land_in_a_spiral_whose_step_narrows_to_fit_one_turn(int bottles, float step)
    {
        var (s, skill) = With<MolotovActiveSkill>("Molotov_Support");
        // The bonus fills up the difference to the skill's own number, so the total is the row's
        // count. Five bottles at 20 degrees use 100 and keep that step; thirty would need 600, so
        // the step shrinks to 360 / 30 = 12.
        s.Get<Player>().playerStats.Projectile_Number_Add.AddValueCount(bottles - skill.BaseBulletNumb, "test");
        s.Get<SkillController>().StopAction();
        // The stat was changed directly and not through a pick, so the skill is told by hand to
        // take it in. This must come before StartAction, which fires with the count and step then
        // in force.
        skill.OnAddUpgrade();
        skill.StartAction();
        Assert.Equal(step, skill.stepAngle, 3);
        // Bottles leave 0.3 s apart, so this wait gives five of them time to be thrown in either
        // row.
        s.Seconds(0.3f * 5 + 0.05f);
        var pos = skill.Transform.Position;
        var landings = Live<MolotovSkillBullet>(s.Get<ObjectPooler>(), SupportSkillTemplates.Bottle)
            .Select(b => Helper.Get360Angle(Helper.Get2DAngle(b.tarGetPos - pos))).ToList();
        Assert.True(landings.Count >= 5);
        // Nothing is sorted here despite the name: the first five keep the order of the active
        // list, which the check takes as the order of throwing.
        var sorted = landings.Take(5).ToList();
        for (int i = 1; i < sorted.Count; i++)
        {
            // Taking the gap within one turn handles the step across zero: from 350 to 10 gives
            // 20, not -340.
            float gap = ((sorted[i] - sorted[i - 1]) % 360f + 360f) % 360f;
            Assert.Equal(step, gap, 1);
        }
        s.Seconds(1.5f);
        Assert.Contains(Live<MolotovSkillBullet>(s.Get<ObjectPooler>(), SupportSkillTemplates.Bottle), b => b.Burning);
    }

    [Fact]
    public void Three_shock_waves_with_a_quarter_off_the_cooldown_go_out_eight_tenths_apart_and_the_evolved_ring_pulls_back()
    {
        var (s, waves) = With<ShockWaveSupportActiveSkill>("Shock_Wave_Support", level: 2); // three rings
        Assert.Equal(3, waves.BaseHitEffect);
        s.Get<SkillController>().StopAction();
        s.Get<Player>().playerStats.Cooldown_Increase.AddValueCount(25, "test");
        // As with the bottles, the stat was changed directly, so the skill has to work out its gap
        // again before it is started.
        waves.OnAddUpgrade();
        Assert.Equal(0.8f, waves.WaveGap, 4);
        // WavesSent is a running total that already holds waves from the run's preparation, so the
        // checks count from this value.
        int before = waves.WavesSent;
        waves.StartAction();
        Assert.Equal(1, waves.WavesSent - before);
        // The moments sit close around the gap of 0.8 s: at 0.78 s there is still one wave, at
        // 0.83 s there are two, and at 1.63 s three. The two further seconds show that the volley
        // ends there.
        s.Seconds(0.78f);
        Assert.Equal(1, waves.WavesSent - before);
        s.Seconds(0.05f);
        Assert.Equal(2, waves.WavesSent - before);
        s.Seconds(0.8f);
        Assert.Equal(3, waves.WavesSent - before);
        s.Seconds(2f);
        Assert.Equal(3, waves.WavesSent - before);

        var (s2, evolved) = With<ShockWaveSupportActiveSkill>("Shock_Wave_Support_Evole");
        var ring = Live<ShockWaveSupportBullet>(s2.Get<ObjectPooler>(), SupportSkillTemplates.ShockRing)[0];
        var target = Place(s2, s2.Get<Player>().Transform.Position + new Vector2(1.2f, 0));
        // The ring grows for one fxTime and shrinks for another. Just past the first it must have
        // turned and still be live; after the second it must be gone.
        s2.Seconds(evolved.fxTime + 0.05f);
        Assert.True(ring.Shrinking && ring.Initialized);
        Assert.True(target.hits >= 1);
        s2.Seconds(evolved.fxTime);
        Assert.False(ring.Initialized);
    }

    // ---- cards ----------------------------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(SevenSkills))]
    public void The_cards_state_the_cooldown_in_seconds_the_damage_as_a_percent_of_attack_and_the_evolution_partner(string code)
    {
        var s = Run(EActiveSkill.Bomber_Gun);
        var data = s.Content.Skills;
        var texts = s.Get<GameTexts>();
        var kind = Enum.Parse<EActiveSkill>(code);
        var evolved = SkillCode.EvolvedOf(kind);
        string N(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both forms go through the same checks, each against its own settings, so a card that
        // repeats the base numbers for the evolution fails when they differ.
        foreach (var (c, cfg) in new[] { (code, data.ActiveSkillConfigData[kind]), (evolved.ToString(), data.EvolvedSkillConfigData[evolved]) })
        {
            string desc = texts.Translate(c + "_desc");
            // The shock zone is exempt from the interval phrase in both forms, while its damage is
            // still checked below.
            if (kind != EActiveSkill.Shock_Zone_Support) Assert.Contains("Every " + N(cfg.BaseCooldown) + " s", desc);
            // The plain shield hurts only through its equipment; its card says what it does without.
            if (cfg.BaseDamage > 0 && !(c == code && kind == EActiveSkill.EVA_Shield))
                Assert.Contains(N(cfg.BaseDamage) + "% of your attack", desc);
        }
        // The card's evolution hint names the partner boost and the level it must reach.
        var cond = data.EvolvedConditionData[evolved];
        // An existing slot of the selection screen is borrowed and filled directly, so no level-up
        // is needed to see the card.
        var card = s.Get<UIManager>().uISelectSkill.slotItems[0];
        card.Fill(code, 1, tappable: false);
        Assert.Equal($"Evolves when this is at top level and you hold {texts.Translate(cond.keyCondition2 + "_name")} at level {cond.valueCondition2}.", card.evolveHint.Text);
        Assert.True(card.evolvedCondition.ActiveSelf);

        // Higher levels: each effect's line carries the amount that level adds.
        foreach (var (level, line) in data.ActiveSkillLevelUpConfig[kind])
            foreach (var (effect, value) in Helper.GetSubStats(line))
            {
                string shown = SkillSlotItem.DescribeUpgrade(texts, effect, value);
                float v = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                // The amount may be shown as it stands or as a rounded percent, so 0.1 passes as
                // "0.1" or "10". The number may stand anywhere in the text.
                Assert.True(shown.Contains(N(v)) || shown.Contains(N(MathF.Round(v * 100f))), $"{code} level {level}: '{shown}' for {effect} {value}");
            }
    }
}
