/*
 * Tests the skills that link, hop, circle, split or strike from above, along with their cards,
 * evolutions, damage credit and memory use. Most tests get a session from Grant, which silences
 * the gun, ends the enemy spawner and stops the granted skill's cycle, so that a test can fire by
 * hand with ExecuteSkill and count only what it caused. Objects already fired by the pick must be
 * waited out or expired first, because live counts and pool lists cover the whole session. Equip
 * sets the linked equipment, Place and PlaceCredited put up targets, and time passes only when a
 * test steps it.
 */
using System.Numerics;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Content;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Skills.Chains;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

public class ChainSkillTests
{
    /// <summary>A run whose gun is silent, with <paramref name="code"/> granted <paramref name="picks"/> times and its cycle stopped.</summary>
    private static (GameSession S, T Skill) Grant<T>(string code, int picks = 1, Action<GameSession>? before = null) where T : ActiveSkill
    {
        var s = GameFixture.Boot(1);
        // Set ahead of the hook, because a caller may use it to choose a later zone for the run.
        s.Get<Player>().playerData.maxMapUnlock = 100;
        before?.Invoke(s);
        var sc = s.Get<SkillController>();
        // The source is replaced before StartRun, so the run begins with a known gun whatever the
        // player's own setup would give.
        sc.LinkedSkillSource = () => EActiveSkill.Bomber_Gun;
        s.StartRun(GameType.Campaign);
        sc.StopAction();
        // A quiet arena: no chapter enemies, so no gems and no level-up stands the game still mid-test.
        s.Get<EnemySpawner>().EndGame();
        s.ClearStartingGems();
        // The gun's first bomb, dropped at the start, has gone off before anything is measured.
        s.Seconds(3f);
        // The first pick grants the skill at level 1 and each further one raises it, so the number
        // of picks is also the level reached.
        s.Pick(code, picks);
        var skill = (T)sc.GetLiveSkill(code)!;
        // Stop ends the cycle but does not take back what the pick has already fired, which is why
        // many tests first wait for those bullets to go.
        skill.Stop();
        return (s, skill);
    }

    /// <summary>Wears one piece of the skill's linked kind worth <paramref name="value"/> (0: none) and has the skill read it.</summary>
    private static void Equip(ActiveSkill skill, float value)
    {
        var worn = skill.World.Services.Get<EquipmentController>().lstEquiped;
        // The worn list is emptied first, so a second call replaces the piece of the first and a
        // value of 0 leaves the skill without any.
        worn.Clear();
        if (value > 0)
        {
            var kind = Enum.Parse<EBaseEquipment>(skill.linkedEquipment);
            var piece = new BaseEquipment { BaseEquipType = kind, Rarity = ERarity.Common, EffectType = EEquipmentEffectType.SkillEffect, valueEffect = value };
            worn.Add(new Equipment(piece, kind + "_test"));
        }
        // The skill keeps its own copy of the equipment's effect, so changing the list is not
        // enough until it reads it again. The two assertions after this guard the helper itself.
        skill.CheckEquipment();
        Assert.Equal(value > 0, skill.HasEquipment);
        Assert.Equal(value, skill.EquipmentEffectValue);
    }

    // ---- storm pikes -------------------------------------------------------------------------------------------

    private static ZeusSpearBullet Land(GameSession s, ZeusSpearActiveSkill skill, Vector2 at)
    {
        // Spawned right on its target, the pike has no way to fly and lands inside InitBullet,
        // with no frame stepped. The target and the parent skill must be set before that call,
        // since landing uses them to join the net.
        var b = (ZeusSpearBullet)s.Get<ObjectPooler>().Spawn(ChainSkillTemplates.Spear, at, 0f, null);
        b.targetPos = at;
        b.parentSkill = skill;
        skill.InitBullet(b);
        Assert.True(b.Landed);
        return b;
    }

    /// <summary>The pike skill with the pikes of its first throw gone, so the test lands its own.</summary>
    private static (GameSession S, ZeusSpearActiveSkill Skill) Pikes(int level)
    {
        var (s, skill) = Grant<ZeusSpearActiveSkill>("Zeus_Spear", level);
        s.Seconds(1f);
        // Expire takes the pike out of activeZeusSpear, so the loop runs over a copy; walking the
        // live list while it shrinks would throw.
        foreach (var p in skill.activeZeusSpear.ToList()) p.Expire();
        Assert.Empty(skill.activeChain);
        Assert.Equal(0, s.Live(ChainSkillTemplates.SpearChain));
        return (s, skill);
    }

    /// <summary>
    /// No two spots may coincide: AssertNet recognises an expired pike by its position, and a
    /// shared spot would make a live pike look like one that is gone.
    /// </summary>
    private static readonly Vector2[] Spots = { new(10, 10), new(14, 10), new(12, 14), new(16, 14), new(9, 16) };

    /// <summary>What holds for any net: links only between live, distinct, landed pikes, each pair once, every pike at its quota.</summary>
    private static void AssertNet(GameSession s, ZeusSpearActiveSkill skill, IReadOnlyCollection<Vector2> gone)
    {
        var live = skill.activeZeusSpear;
        // A pike can link to no more than the others present, whatever the skill allows. With two
        // links allowed, four pikes need min(3, 2) = 2 each, two pikes need 1, and a single pike
        // needs 0.
        int quota = Math.Min(live.Count - 1, skill.BaseHitEffect);
        var pairs = new HashSet<(ZeusSpearBullet, ZeusSpearBullet)>();
        foreach (var link in skill.activeChain)
        {
            Assert.NotNull(link.a);
            Assert.NotNull(link.b);
            Assert.NotSame(link.a, link.b);
            Assert.Contains(link.a!, live);
            Assert.Contains(link.b!, live);
            // A pike that went may come back from the pool as a new one: where it stood tells them apart.
            Assert.DoesNotContain(link.a!.Transform.Position, gone);
            Assert.DoesNotContain(link.b!.Transform.Position, gone);
            // Both orders of the pair go into the set, so a second link between the same two pikes
            // fails whichever end it names first.
            Assert.True(pairs.Add((link.a!, link.b!)) && pairs.Add((link.b!, link.a!)), "a pair linked twice");
            Assert.Equal(Vector2.Distance(link.a!.Transform.Position, link.b!.Transform.Position), link.distance, 3);
        }
        // The quota is a minimum, because a pike also counts links that others made to it. Of
        // three pikes with a quota of one, the pike in the middle ends up with two.
        foreach (var p in live) Assert.True(p.listChain.Count >= quota, $"a pike has {p.listChain.Count} links, fewer than {quota}");
        // Compares the skill's list with the pool, so a link dropped from the list but left active
        // in the arena is caught.
        Assert.Equal(skill.activeChain.Count, s.Live(ChainSkillTemplates.SpearChain));
    }

    /// <summary>
    /// The expired pikes are given by landing order, from 0. With one link each, the second landing
    /// joins the first two and the third pike joins one of them, so two links serve three pikes.
    /// With two links each, three remaining pikes must form a triangle, 3 × 2 / 2 = 3 links. For
    /// four pikes the count depends on the random choice of partners, so only the rules in
    /// AssertNet are checked.
    /// </summary>
    public static TheoryData<string, int, int, int[], int> NetCases => new()
    {
        // name, skill level (3 brings a second link per pike), pikes landed, pikes expired after, links expected (-1: drawn)
        { "a single pike has no links", 1, 1, new int[0], 0 },
        { "a second landing links the two", 1, 2, new int[0], 1 },
        { "when one of two expires the other's link goes", 1, 2, new[] { 1 }, 0 },
        { "three pikes, one link each, an earlier link counting", 1, 3, new int[0], 2 },
        { "three pikes less the first", 1, 3, new[] { 0 }, 1 },
        { "four pikes, two links each", 3, 4, new int[0], -1 },
        { "four pikes less one close a triangle", 3, 4, new[] { 2 }, 3 },
        { "five pikes less two, two links each", 3, 5, new[] { 0, 3 }, 3 },
    };

    [Theory]
    [MemberData(nameof(NetCases))]
    public void The_pike_net_is_rebuilt_on_every_landing_and_expiry(string name, int level, int landed, int[] expire, int links)
    {
        var (s, skill) = Pikes(level);
        var pikes = new List<ZeusSpearBullet>();
        for (int i = 0; i < landed; i++)
        {
            pikes.Add(Land(s, skill, Spots[i]));
            AssertNet(s, skill, Array.Empty<Vector2>());
        }
        var gone = new List<Vector2>();
        foreach (int i in expire)
        {
            // The position is noted before Expire, because afterwards the pike belongs to the pool
            // and may be placed elsewhere.
            gone.Add(pikes[i].Transform.Position);
            pikes[i].Expire();
            AssertNet(s, skill, gone);
        }
        Assert.Equal(landed - expire.Length, skill.activeZeusSpear.Count);
        if (links >= 0) Assert.True(links == skill.activeChain.Count, $"{name}: {skill.activeChain.Count} links");
        // The links zap what stands on them.
        if (skill.activeChain.Count > 0)
        {
            var l = skill.activeChain[0];
            // The target stands halfway along the first link, so it is the line between the pikes
            // that has to reach it.
            var t = Place(s, (l.a!.Transform.Position + l.b!.Transform.Position) / 2, radius: 0.3f);
            s.Seconds(1.1f);
            Assert.True(t.hits >= 1, $"{name}: nothing zapped on the line");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pike_expiring_in_the_frame_another_lands_leaves_the_same_net_whichever_comes_first(bool expireFirst)
    {
        var (s, skill) = Pikes(3);
        var a = Land(s, skill, Spots[0]);
        Land(s, skill, Spots[1]);
        Land(s, skill, Spots[2]);
        // No step is made between the expiry and the landing, and the frame number is compared
        // afterwards to prove that both fell in the same frame.
        long frame = s.World.Time.FrameCount;
        if (expireFirst) { a.Expire(); Land(s, skill, Spots[3]); }
        else { Land(s, skill, Spots[3]); a.Expire(); }
        Assert.Equal(frame, s.World.Time.FrameCount);
        // Three pikes, two links each: the whole triangle, none to the pike that went.
        Assert.Equal(3, skill.activeZeusSpear.Count);
        Assert.Equal(3, skill.activeChain.Count);
        AssertNet(s, skill, new[] { Spots[0] });
        // Two more frames run so that a rebuild put off until the next update would also show up.
        s.Frames(2);
        AssertNet(s, skill, new[] { Spots[0] });
    }

    [Fact]
    public void With_its_equipment_the_pikes_land_evenly_on_a_circle_and_without_it_within_it()
    {
        var (s, skill) = Pikes(1);
        // The centre is read just before the throw, because the targets are laid out around where
        // the skill is at that moment.
        var centre = skill.Transform.Position;
        Equip(skill, 1f);
        skill.ExecuteSkill();
        // The pikes are still in flight here, so the checks use their targetPos and not where they
        // are now.
        var thrown = s.Get<ObjectPooler>().poolingDict[ChainSkillTemplates.Spear].activeList.Cast<ZeusSpearBullet>().ToList();
        Assert.Equal(skill.BaseBulletNumb, thrown.Count);
        var angles = thrown.Select(p => Helper.Get2DAngle(p.targetPos - centre)).OrderBy(x => x).ToList();
        foreach (var p in thrown) Assert.Equal(skill.Maxdistance, Vector2.Distance(p.targetPos, centre), 2);
        // The angles are sorted, so neighbours must lie 360 / n apart, compared as whole degrees.
        // The gap from the last back to the first needs no check: n - 1 equal gaps leave exactly
        // 360 / n for it.
        for (int i = 1; i < angles.Count; i++) Assert.Equal(360f / thrown.Count, angles[i] - angles[i - 1], 0);

        // The first throw must come down and be expired before the second, otherwise its pikes
        // would still be in the pool's active list and be measured with the new ones.
        s.Seconds(1f);
        foreach (var p in skill.activeZeusSpear.ToList()) p.Expire();
        Equip(skill, 0f);
        centre = skill.Transform.Position;
        skill.ExecuteSkill();
        foreach (var p in s.Get<ObjectPooler>().poolingDict[ChainSkillTemplates.Spear].activeList.Cast<ZeusSpearBullet>())
            Assert.True(Vector2.Distance(p.targetPos, centre) <= skill.Maxdistance + 1e-3f);
    }

    // ---- hopping sparks ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Tesla_Coil_Support", 1, 0f, 3)]
    [InlineData("Tesla_Coil_Support", 2, 0f, 4)]      // level 2: one more hop
    [InlineData("Tesla_Coil_Support", 1, 2f, 5)]      // equipment worth 2 hops
    [InlineData("Tesla_Coil_Support_Evole", 1, 0f, 6)]
    public void A_spark_makes_its_hops_each_a_third_of_the_screen_long_then_goes_out(string code, int picks, float equipment, int hops)
    {
        var (s, skill) = Grant<TeslaCoilSupportActiveSkill>(code, picks);
        // Sparks fired by the pick would mix with the measured ones in the active list and may
        // have started with another number of hops.
        s.StepUntil(() => s.Live(ChainSkillTemplates.Spark) == 0, 60 * 60, "the first sparks to go out");
        Equip(skill, equipment);
        // Hops add up: the base skill has 3, level 2 brings one more for 4, and equipment worth 2
        // makes it 3 + 2 = 5.
        Assert.Equal(hops, skill.Hops);
        skill.ExecuteSkill();
        // The list is copied while the sparks are alive, since the pool's active list will be
        // empty once they go out. Their hop figures can still be read then, because the stopped
        // skill fires no new spark that would reuse the objects.
        var sparks = s.Get<ObjectPooler>().poolingDict[ChainSkillTemplates.Spark].activeList.Cast<TeslaCoilBullet>().ToList();
        Assert.Equal(skill.BaseBulletNumb, sparks.Count);
        s.StepUntil(() => s.Live(ChainSkillTemplates.Spark) == 0, 60 * 60, "the sparks to go out");
        float third = s.Get<ResolutionManager>().ScreenHigh / 3f;
        foreach (var sp in sparks)
        {
            // Exactly the full number of hops is required, so a spark that went out early fails as
            // well as one that went on too long. The shortest hop stands for all of them in the
            // length check.
            Assert.Equal(hops, sp.HopsMade);
            Assert.True(sp.ShortestHop >= third - 1e-3f, $"a hop of {sp.ShortestHop}");
        }
        Assert.Equal(0, s.Live(ChainSkillTemplates.FxTeslaTrail));
    }

    // ---- drones ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Drone_Type_A_Support", 1, 0f, 1f / 3, 3)]
    [InlineData("Drone_Type_B_Support", 1, 0f, 1f / 3, 3)]
    [InlineData("Drone_Type_A_Support", 2, 0f, 1f / 4, 4)]   // level 2: one more drop a second
    [InlineData("Drone_Type_A_Support", 1, 1f, 1f / 6, 6)]   // equipment 1: twice as fast
    [InlineData("Drone_Support_Evole", 1, 0f, 1f / 5, 10)]   // two circles, a bomb on each per drop
    public void A_drone_bombs_at_its_rate(string code, int picks, float equipment, float period, int bombsIn1s)
    {
        var (s, drone) = Grant<SupportDroneActiveSkill>(code, picks);
        Equip(drone, equipment);
        // Equipment speeds up the rate by its value as a factor: 3 drops a second times (1 + 1)
        // gives 6, a period of 1/6 s.
        Assert.Equal(period, drone.DropPeriod, 4);
        // DropCount runs on from drops made before this point, so only the difference belongs to
        // the firing below.
        int before = drone.DropCount;
        drone.ExecuteSkill();
        Assert.True(drone.Bombing);
        // The first drop comes after one full period, and 1.1 s takes in the drop at 1.0 s but not
        // the next, which even at the fastest rate falls at 1.17 s. The evolved pair makes 5 drops
        // of two bombs each, hence 10.
        s.Seconds(1.1f);
        Assert.Equal(bombsIn1s, drone.DropCount - before);
        // The bombs blast where they were aimed.
        s.Seconds(drone.BaseDuration);
        Assert.False(drone.Bombing);
        Assert.False(drone.target.ActiveSelf);
        s.StepUntil(() => s.Live(ChainSkillTemplates.DroneBomb) == 0, 600, "the last bombs to land");
        Assert.Equal(0, s.Live(ChainSkillTemplates.FxDroneWarning));
    }

    [Fact]
    public void The_two_drones_circle_opposite_ways()
    {
        var (s, a) = Grant<SupportDroneActiveSkill>("Drone_Type_A_Support");
        s.Pick("Drone_Type_B_Support");
        var b = (SupportDroneActiveSkill)s.Get<SkillController>().GetLiveSkill("Drone_Type_B_Support")!;
        // Grant has stopped the first drone's cycle but the second was picked without that. Both
        // must turn all the same, so circling does not depend on the bombing cycle.
        float a0 = a.targetRotation.Transform.Rotation, b0 = b.targetRotation.Transform.Rotation;
        float ia0 = a.iconRotation.Transform.Rotation, ib0 = b.iconRotation.Transform.Rotation;
        s.Seconds(0.5f);
        Assert.True(a.targetRotation.Transform.Rotation > a0 && b.targetRotation.Transform.Rotation < b0);
        Assert.True(a.iconRotation.Transform.Rotation > ia0 && b.iconRotation.Transform.Rotation < ib0);
    }

    [Fact]
    public void The_evolved_pair_flies_opposite_each_other_and_each_bombs_its_own_circle()
    {
        var (s, pair) = Grant<SupportDroneActiveSkill>("Drone_Support_Evole");
        s.Seconds(0.7f);
        var centre = pair.Transform.Position;
        Assert.NotNull(pair.Icon2);
        var d1 = pair.Icon.Transform.Position - centre;
        var d2 = pair.Icon2!.Transform.Position - centre;
        // Opposite places at equal distance make one offset the negative of the other, so this
        // checks angle and radius together.
        Assert.True(Vector2.Distance(d1, -d2) < 0.05f, $"drones at {d1} and {d2}");
        pair.ExecuteSkill();
        // At five drops a second the first falls at 0.2 s and the second at 0.4 s, so 0.3 s sees
        // exactly one drop, with one bomb for each circle.
        s.Seconds(0.3f);
        var bombs = s.Get<ObjectPooler>().poolingDict[ChainSkillTemplates.DroneBomb].activeList.Cast<DroneBullet>().ToList();
        Assert.Equal(2, bombs.Count);
        float r = pair.targetRadius * pair.BaseAreaScale + 1e-3f;
        // A bomb keeps the aim it got when dropped, while its circle has moved on by the time of
        // the check; the extra half unit allows for that.
        Assert.Contains(bombs, b => Vector2.Distance(b.tarPos, pair.target.Transform.Position) <= r + 0.5f);
        Assert.Contains(bombs, b => Vector2.Distance(b.tarPos, pair.target2!.Transform.Position) <= r + 0.5f);
    }

    [Fact]
    public void Bombs_of_a_circle_turned_off_the_map_land_on_the_map()
    {
        // Chapter 2 is a closed box; the vehicle sits in its corner so the circle swings outside.
        var (s, drone) = Grant<SupportDroneActiveSkill>("Drone_Type_A_Support", before: g => g.Get<Player>().SelectZoneForRun(2));
        var map = s.Get<MapLooper>();
        // The map is centred on the origin, so half its width and height give the corner.
        var corner = new Vector2(map.mapWidth / 2, map.mapHeight / 2);
        s.Get<Player>().Transform.Position = corner;
        // Two frames let the drone catch up with the moved vehicle before it starts bombing.
        s.Frames(2);
        drone.ExecuteSkill();
        bool outside = false;
        var seen = new HashSet<DroneBullet>();
        for (int f = 0; f < 120; f++)
        {
            s.Frames(1);
            var c = drone.target.Transform.Position;
            // Clamping changes a point only when it lies outside the map. The flag proves that the
            // circle really swung out, as otherwise the bomb checks would pass without testing
            // anything.
            outside |= map.ClampInMap(c) != c;
            // The pool has no entry for the bomb until the first one is spawned, so a missing
            // entry is read as an empty list.
            foreach (var b in s.Get<ObjectPooler>().poolingDict.GetValueOrDefault(ChainSkillTemplates.DroneBomb)?.activeList ?? new())
            {
                var bomb = (DroneBullet)b;
                // Each bomb object is checked once, in the frame it is first seen.
                if (!seen.Add(bomb)) continue;
                Assert.Equal(map.ClampInMap(bomb.tarPos), bomb.tarPos);
            }
        }
        Assert.True(outside, "the circle never left the map");
        Assert.NotEmpty(seen);
    }

    // ---- frost shards ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, new[] { 1, 1, 1 })]    // no split: it flies on through every enemy
    [InlineData(1, new[] { 3, 3, 3 })]    // one split on the first enemy, none after
    [InlineData(2, new[] { 3, 9, 9 })]    // splits on the first and the second, none on the third
    public void A_frost_shard_splits_in_three_per_hit_while_it_has_splits_and_never_on_the_enemy_it_came_from(int splits, int[] shardsAfterEachEnemy)
    {
        var (s, skill) = Grant<IceSpikeActiveSkill>("Ice_Spike");
        s.StepUntil(() => s.Live(ChainSkillTemplates.IceSpike) == 0, 600, "the first shards to fly out");
        var pool = s.Get<ObjectPooler>();
        var enemies = new[] { Place(s, new Vector2(40, 40)), Place(s, new Vector2(40, 50)), Place(s, new Vector2(40, 60)) };
        var first = (IceSpikeBullet)pool.Spawn(ChainSkillTemplates.IceSpike, new Vector2(0, -40), 0f, null);
        // hitCount is the number of splits the shard has left, and hittedEnemy the enemy it must
        // pass by. Both are set by hand because a pooled shard may still carry the values of its
        // last flight.
        first.hitCount = splits;
        first.hittedEnemy = null;
        first.InitBullet(10, 0, 0.001f, 1, 1, 0, 0);
        var shards = new List<IceSpikeBullet> { first };
        for (int e = 0; e < enemies.Length; e++)
        {
            var next = new List<IceSpikeBullet>();
            foreach (var sh in shards)
            {
                // Hits are delivered by direct calls, so the outcome does not depend on flight or
                // collision. With two splits, 1 shard becomes 3 with one split left, then 9 with
                // none, and those 9 pass the third enemy unsplit.
                sh.Hit(enemies[e]);
                // Hitting the same enemy again does nothing.
                if (sh.Initialized) sh.Hit(enemies[e]);
            }
            // The shards made by a split are spawned inside Hit, so the next generation is read
            // back from the pool. It also holds those that had no split left and flew on.
            foreach (var b in pool.poolingDict[ChainSkillTemplates.IceSpike].activeList) next.Add((IceSpikeBullet)b);
            Assert.Equal(shardsAfterEachEnemy[e], next.Count);
            Assert.All(next, n => Assert.Same(enemies[e], n.hittedEnemy));
            // Each shard deals its 10 once, so with two splits the three enemies take 10, 30 and
            // 90.
            Assert.Equal(shards.Count * 10f, enemies[e].taken);
            // The new shards start out touching the enemy that split them. Hitting it with each of
            // them must add no damage, or one shard would count up to four times.
            foreach (var n in next) n.Hit(enemies[e]);
            Assert.Equal(shards.Count * 10f, enemies[e].taken);
            shards = next;
        }
        // The count stops at zero and does not go negative when shards without splits hit further
        // enemies.
        Assert.All(shards, sh => Assert.Equal(0, sh.hitCount));
    }

    [Fact]
    public void A_fired_shard_that_meets_an_enemy_leaves_three_that_fly_past_it_and_melt_at_the_end()
    {
        var (s, skill) = Grant<IceSpikeActiveSkill>("Ice_Spike");
        s.StepUntil(() => s.Live(ChainSkillTemplates.IceSpike) == 0, 600, "the first shards to fly out");
        var t = Place(s, new Vector2(23, 30), radius: 0.4f);
        // A rotation of -90 sends the shard along the x axis, straight at the target three units
        // away, so here the hit comes from real flight and collision.
        var shard = (IceSpikeBullet)s.Get<ObjectPooler>().Spawn(ChainSkillTemplates.IceSpike, new Vector2(20, 30), -90f, null);
        shard.hitCount = 1;
        shard.hittedEnemy = null;
        shard.InitBullet(10, 0, 9, 8, 1, 0, 0);
        s.Seconds(0.6f);
        Assert.Equal(1, t.hits);
        Assert.Equal(3, s.Live(ChainSkillTemplates.IceSpike));
        s.StepUntil(() => s.Live(ChainSkillTemplates.IceSpike) == 0, 600, "the splits to melt");
        // The three splits leave from the target's own position and live until they melt, yet the
        // count stays at 1 because they remember that enemy.
        Assert.Equal(1, t.hits);
    }

    // ---- orbital needle ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_satellite_strikes_its_count_in_the_first_half_of_its_cooldown_even_while_the_game_stands_still(bool paused)
    {
        var (s, sat) = Grant<SkyLazerActiveSkill>("Satellite_Lazer");
        var near = Place(s, s.Get<Player>().Transform.Position + new Vector2(1.5f, 0));
        int before = sat.StrikeCount;
        // A time scale of 0 stops everything that runs on scaled time, as a level-up screen does,
        // so the strikes have to be timed on unscaled time.
        if (paused) s.World.Time.TimeScale = 0f;
        sat.ExecuteSkill();
        // The strikes are spread over half the cooldown, and the extra 0.1 s leaves room for the
        // last one.
        s.Seconds(sat.BaseCoolDown * 0.5f + 0.1f);
        Assert.Equal(sat.BaseHitEffect, sat.StrikeCount - before);
        Assert.Equal(sat.BaseHitEffect, near.hits);
        // A further second must bring no more strikes: one firing gives its fixed count and the
        // skill's own cycle is stopped.
        s.Seconds(1f);
        Assert.Equal(sat.BaseHitEffect, near.hits);
    }

    // ---- cards -------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Zeus_Spear", "Weak-Spot Scope at level 2")]
    [InlineData("Tesla_Coil_Support", "Lucky Rivet at level 2")]
    [InlineData("Drone_Type_A_Support", "Wasp Drone at level 3")]
    [InlineData("Drone_Type_B_Support", "")]
    [InlineData("Ball_Lightning", "Weak-Spot Scope at level 2")]
    [InlineData("Satellite_Lazer", "Lucky Rivet at level 2")]
    [InlineData("Ice_Spike", "Extra Chamber at level 2")]
    public void A_card_states_its_cooldown_in_seconds_its_damage_as_a_percent_of_attack_and_its_evolution_partner(string code, string partner)
    {
        var s = Run(EActiveSkill.Bomber_Gun);
        var data = s.Content.Skills;
        var texts = s.Get<GameTexts>();
        var kind = Enum.Parse<EActiveSkill>(code);
        var evolved = SkillCode.EvolvedOf(kind);
        // Numbers are written with a point whatever the machine's language, otherwise a cooldown
        // like 2.5 would be looked for as "2,5" and not be found.
        string N(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The base and the evolved skill are each checked against their own config row, so a text
        // left behind when a balance value changes fails here. How to evolve belongs to the card's
        // separate hint and must stay out of both texts.
        foreach (var (c, cfg) in new[] { (code, data.ActiveSkillConfigData[kind]), (evolved.ToString(), data.EvolvedSkillConfigData[evolved]) })
        {
            string desc = texts.Translate(c + "_desc");
            Assert.Contains("Every " + N(cfg.BaseCooldown) + " s", desc);
            Assert.Contains(N(cfg.BaseDamage) + "% of your attack", desc);
            Assert.DoesNotContain("Evolves", desc);
        }
        var card = s.Get<UIManager>().uISelectSkill.slotItems[0];
        // The card is filled directly, with no level-up needed to show it. An empty partner in the
        // test data selects the sentence for the second drone, which depends on another skill's
        // level.
        card.Fill(code, 1, tappable: false);
        Assert.True(card.evolvedCondition.ActiveSelf);
        // The second drone names the first, which must be at top level, and its own level.
        string expected = partner.Length > 0
            ? $"Evolves when this is at top level and you hold {partner}."
            : "Evolves when Hornet Drone is at top level and this is at level 3.";
        Assert.Equal(expected, card.evolveHint.Text);
    }

    // ---- evolutions --------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Zeus_Spear", "Zeus_Spear_Evole", ChainSkillTemplates.Spear)]
    [InlineData("Tesla_Coil_Support", "Tesla_Coil_Support_Evole", ChainSkillTemplates.Spark)]
    [InlineData("Drone_Type_A_Support", "Drone_Support_Evole", ChainSkillTemplates.DroneBomb)]
    [InlineData("Ball_Lightning", "Ball_Lightning_Evole", ChainSkillTemplates.Ball)]
    [InlineData("Satellite_Lazer", "Satellite_Lazer_Evole", "")]
    [InlineData("Ice_Spike", "Ice_Spike_Evole", ChainSkillTemplates.IceSpike)]
    public void An_evolution_takes_its_base_skills_slot_and_the_base_is_gone(string code, string evolved, string bullet)
    {
        var s = Run(EActiveSkill.Bomber_Gun);
        var sc = s.Get<SkillController>();
        s.Pick(code);
        // The drone evolution uses up both drones, so the second must be held too, and the checks
        // below expect both to be gone.
        if (code == "Drone_Type_A_Support") s.Pick("Drone_Type_B_Support");
        // The base skill gets time to fire, so that the evolution has bullets and links to deal
        // with.
        s.Seconds(1.5f);
        // The slot and the old skill are noted before the pick, since neither can be looked up by
        // the base code afterwards.
        int slot = sc.activeSkillList.IndexOf(code);
        var old = sc.GetLiveSkill(code)!;
        s.Pick(evolved);
        Assert.Equal(evolved, sc.activeSkillList[slot]);
        Assert.DoesNotContain(code, sc.activeSkillList);
        Assert.Null(sc.GetLiveSkill(code));
        Assert.False(sc.dicStringCurrentSkill.ContainsKey(code));
        // The old skill may be destroyed or only shut down; either way it no longer acts.
        Assert.True(old.Node.IsDestroyed || !old.Initialized);
        if (code == "Drone_Type_A_Support")
        {
            Assert.DoesNotContain("Drone_Type_B_Support", sc.activeSkillList);
            Assert.Null(sc.GetLiveSkill("Drone_Type_B_Support"));
        }
        var live = sc.GetLiveSkill(evolved)!;
        Assert.True(live.IsEvolvedSkill && live.Initialized);
        Assert.DoesNotContain(code, sc.GetAvailableSkillRates().Keys);
        // The evolved form fires on its own, and nothing its base left behind keeps the net (pikes) alive.
        s.Seconds(2f);
        if (bullet.Length > 0 && bullet != ChainSkillTemplates.Spear) Assert.True(s.Live(bullet) > 0 || bullet == ChainSkillTemplates.IceSpike);
        if (code == "Zeus_Spear")
        {
            var pikes = (ZeusSpearActiveSkill)live;
            // Pikes thrown by the base skill must not remain in the evolved net, and the
            // comparison with the pool shows that none of the old links was left behind.
            Assert.All(pikes.activeZeusSpear, p => Assert.True(p.IsEvolved));
            Assert.Equal(pikes.activeChain.Count, s.Live(ChainSkillTemplates.SpearChain));
        }
    }

    // ---- credit ------------------------------------------------------------------------------------------------

    /// <summary>A standing target whose every blow is recorded in the run's per-skill figures, as an enemy's are.</summary>
    private sealed class CreditedTarget : Gearstorm.Game.Enemies.Enemy
    {
        public int hits;
        private SkillCredit _credit = null!;

        protected override void Awake()
        {
            base.Awake();
            // The credit is taken from the run in progress when the target is created, so targets
            // have to be placed after the run has started.
            _credit = World.Services.Get<GameplayManager>().Run.Credit;
        }

        /// <summary>
        /// The base method is not called, so the target loses no health and stands through any
        /// number of blows. Record is given no skill code, so the credit itself has to know which
        /// skill is striking at that moment.
        /// </summary>
        public override void TakeDamage(float value, float pushBackForce, Engine.Scene.Transform? target, bool shock, bool showHit)
        {
            hits++;
            _credit.Record(value, false);
        }
    }

    private static CreditedTarget PlaceCredited(GameSession s, Vector2 at)
    {
        var n = s.World.CreateNode("target");
        n.Transform.Position = at;
        var c = n.AddComponent<Engine.Physics.CircleCollider>();
        c.Radius = 0.5f;
        c.Layer = Constant.LAYER_ENEMY;
        var t = n.AddComponent<CreditedTarget>();
        t.isAlive = true;
        // The spawner did not create this target, so it is entered by hand in the table of
        // enemies, under its node, and marked alive just above.
        s.Get<EnemySpawner>().dicEnemy[n] = t;
        return t;
    }

    [Theory]
    [InlineData("Zeus_Spear")]
    [InlineData("Tesla_Coil_Support")]
    [InlineData("Drone_Type_A_Support")]
    [InlineData("Drone_Type_B_Support")]
    [InlineData("Ball_Lightning")]
    [InlineData("Satellite_Lazer")]
    [InlineData("Ice_Spike")]
    public void Every_blow_of_a_skill_is_credited_to_its_code(string code)
    {
        var (s, skill) = Grant<ActiveSkill>(code);
        var at = s.Get<Player>().Transform.Position;
        // Sturdy targets all over the screen, in reach of every skill of the family, that go through the
        // enemy's own credit as a chapter enemy does.
        var targets = new List<CreditedTarget>();
        // The grid has 11 columns, x from -8 to 7, and 7 rows. The one place nearer than 0.6 to
        // the vehicle, (-0.5, 0), is left out, which makes 76 targets.
        for (float x = -8; x <= 8; x += 1.5f)
            for (float y = -4.5f; y <= 4.5f; y += 1.5f)
                if (MathF.Abs(x) + MathF.Abs(y) > 0.6f) targets.Add(PlaceCredited(s, at + new Vector2(x, y)));
        // Grant left the skill stopped, so its cycle is started again only now that the targets
        // stand.
        skill.StartAction();
        s.Seconds(8f);
        // That something was hit is checked first, so a skill that missed everything is told apart
        // from one whose blows went to another code.
        Assert.Contains(targets, t => t.hits > 0);
        var credit = s.Get<GameplayManager>().Run.Credit;
        var entry = credit.Get(code);
        Assert.NotNull(entry);
        Assert.True(entry!.Hits > 0 && entry.Damage > 0);
    }

    // ---- pooling -----------------------------------------------------------------------------------------------

    [Fact]
    public void Warm_the_six_evolved_skills_fire_hit_and_split_frame_after_frame_without_allocating()
    {
        var (s, _) = Grant<ActiveSkill>("Zeus_Spear_Evole");
        foreach (var code in new[] { "Tesla_Coil_Support_Evole", "Drone_Support_Evole", "Ball_Lightning_Evole", "Satellite_Lazer_Evole", "Ice_Spike_Evole" })
            s.Pick(code);
        var at = s.Get<Player>().Transform.Position;
        for (float x = -8; x <= 8; x += 1.5f)
            for (float y = -4.5f; y <= 4.5f; y += 1.5f)
                if (MathF.Abs(x) + MathF.Abs(y) > 0.6f) PlaceCredited(s, at + new Vector2(x, y));
        // Some cycles of every skill, so pools, lists and timer groups have grown to what the firings need.
        s.Seconds(25f);
        var credit = s.Get<GameplayManager>().Run.Credit;
        // The total is taken after the warm-up, so a later rise can only come from the measured
        // steps. Both sums lie outside the stretch, as the query itself may allocate.
        int hits = credit.Entries.Sum(e => e.Hits);
        const int Stretch = 300;
        s.StepCleanStretch(Stretch, 40 * 60);
        // Frames in which nothing happens would also be free of allocation, so the stretch counts
        // only if blows landed during it.
        Assert.True(credit.Entries.Sum(e => e.Hits) > hits, "nothing was hit in the stretch");
    }
}
