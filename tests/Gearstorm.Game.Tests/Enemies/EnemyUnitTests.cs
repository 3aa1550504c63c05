/*
 * Covers the life of a single enemy from spawn to pool: scaled stats, damage and crits, push-back,
 * contact damage, pictures, walking, crowding, and the notices and loot of its death. Tests spawn
 * through EnemyArena, strike with TakeDamage and let time pass with Frame or Seconds; stepEnemies:
 * false holds walking back where a position is measured. SetCrit(0) comes first where exact damage
 * matters, because a crit doubles it. Expected numbers come from the template's base values, noted
 * beside the spawns.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Enemies;

public class EnemyUnitTests
{
    /// <summary>
    /// Hp takes both the run multiple and its own multiplier: 42 × 1.5 × 2 = 126. Contact damage
    /// takes the multiple alone, so dmgMul 5 still gives 8 × 1.5 = 12 and dmgMul 0 still gives 24.
    /// Exp ignores the run multiple and drops its fraction: 3 × 1.5 = 4.5 gives 4, and 1.5 gives 1.
    /// Mass is weight times its multiplier, whatever the scale, and speed stays at 0.9.
    /// </summary>
    [Theory]
    // multiple, hpMul, dmgMul, expMul, weightMul, scale -> maxHp, contact damage, exp, mass
    [InlineData(1.5f, 2f, 5f, 1.5f, 2f, 1.5f, 126f, 12f, 4, 6f)]
    [InlineData(1f, 1f, 1f, 0.5f, 1f, 1f, 42f, 8f, 1, 3f)]
    [InlineData(3f, 0.5f, 0f, 1f, 0.5f, 2f, 63f, 24f, 3, 1.5f)]
    public void Stats_scale_with_the_run_multiple_and_the_spawn_multipliers(float multiple, float hp, float dmg, float exp,
        float weight, float scale, float maxHp, float contact, int expDrop, float mass)
    {
        // Sludge grub: Hp 42, Damage 8, ExpDrop 3, weight 3.
        var a = new EnemyArena(multiple);
        var e = a.Spawn("sludge_grub", new Vector2(4, 0), hp: hp, dmg: dmg, exp: exp, weight: weight, scale: scale);
        Assert.Equal(maxHp, e.MaxHP, 3);
        Assert.Equal(maxHp, e.CurrentHp, 3);
        Assert.Equal(contact, e.impactDamage, 3);
        // The impact zone holds its own copy of the figure, which has to agree with the enemy's.
        Assert.Equal(contact, e.impactZone!.impactDamage, 3);
        Assert.Equal(expDrop, e.ExpDrop);
        Assert.Equal(mass, e.Mass, 3);
        Assert.Equal(0.9f, e.MoveSpeed, 3);
        Assert.Equal(new Vector2(scale, scale), e.Transform.LocalScale);
        Assert.True(e.IsAlive);
    }

    [Fact]
    public void An_enemy_dies_strictly_below_zero_then_notifies_and_goes_back_to_the_pool()
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        var gm = a.Get<GameplayManager>();
        var e = a.Spawn("rust_mite", new Vector2(3, 0)); // Hp 10
        var heard = new List<string>();
        e.OnEnemyDie += _ => heard.Add("die");

        // A negative blow at full health leaves the hp where they were.
        e.TakeDamage(-5f, 0f, null, false, true);
        Assert.Equal(10f, e.CurrentHp);
        // Exactly 0 hp is still alive; it takes the next half point to kill.
        e.TakeDamage(10f, 0f, null, false, true);
        Assert.True(e.IsAlive);
        Assert.Equal(0f, e.CurrentHp);
        Assert.Contains(e, a.Live);

        e.TakeDamage(0.5f, 0f, null, false, true);
        Assert.False(e.IsAlive);
        Assert.Equal(new[] { "die" }, heard);
        // The body has to leave each place that tracks it: the live list, the spawner's lookup by
        // node, the scene and the crowd. One left behind would go on being found as an enemy after
        // its node is pooled.
        Assert.Equal(1, gm.CurrentKillCount);
        Assert.DoesNotContain(e, a.Live);
        Assert.False(a.Get<EnemySpawner>().dicEnemy.ContainsKey(e.Node));
        Assert.False(e.Node.ActiveInHierarchy);
        Assert.Equal(1, a.LiveOf(EffectEnemyDie.TemplateKey));
        Assert.Equal(0, a.Get<EnemyCrowd>().Count);

        // Further hits on the dead are ignored; the pool hands the same body out again, fully restored.
        e.TakeDamage(5f, 0f, null, false, true);
        Assert.Equal(1, gm.CurrentKillCount);
        var again = a.Spawn("rust_mite", new Vector2(1, 1));
        Assert.Same(e, again);
        Assert.Equal(10f, again.CurrentHp);
        Assert.True(again.IsAlive);
        // The death effect ends by itself and returns to its pool within the second.
        a.Seconds(1f);
        Assert.Equal(0, a.LiveOf(EffectEnemyDie.TemplateKey));
    }

    [Fact]
    public void A_death_bursts_in_the_enemy_s_own_picture_never_as_a_dark_shape()
    {
        var a = new EnemyArena();
        var e = a.Spawn("rust_mite", new Vector2(3, 0));
        e.TakeDamage(100f, 0f, null, false, true);
        var list = a.Get<Gearstorm.Game.Presentation.ObjectPooler>().World.Renderables;
        // Finds the effect's renderer among those of the whole world by its node name; Single
        // fails if the death made none or more than one.
        var fx = Enumerable.Range(0, list.Count).Select(i => list[i]).OfType<Gearstorm.Engine.Rendering.SpriteRenderer>()
            .Single(r => r.Node.Name == EffectEnemyDie.TemplateKey);
        var chips = fx.Node.GetComponent<Gearstorm.Engine.Rendering.ParticleBurst>()!;
        Assert.Equal(e.spriteSet[0], fx.SpriteId);
        Assert.Equal(fx.SpriteId, chips.SpriteId);
        Assert.Equal(Gearstorm.Engine.Rendering.Color32.White, fx.Color);   // untinted: the enemy's colours
        Assert.True(fx.Flash > 0.9f);
        Assert.Equal(EffectEnemyDie.Chips, chips.AliveCount);
        // By now the white flash is over and the picture is fading; a second later the effect is
        // back in the pool.
        a.Seconds(0.15f);
        Assert.Equal(0f, fx.Flash);
        Assert.True(fx.Alpha < 1f);
        a.Seconds(1f);
        Assert.Equal(0, a.LiveOf(EffectEnemyDie.TemplateKey));
    }

    [Fact]
    public void A_boss_death_drops_the_boss_loot_before_the_kill_is_counted()
    {
        var a = new EnemyArena();
        var gm = a.Get<GameplayManager>();
        var boss = a.Spawn("brood_matron", new Vector2(2, 2), boss: true);
        var items = a.Get<LivePickups>().Items;
        bool chestBeforeKill = false;
        // The listener runs inside Die, at the moment the death is announced, and looks at the
        // pickups as they are then. Checking after Die would not show the order. If the event
        // never came, the flag would stay false and fail the test too.
        a.S.World.Events.StartListening(Constant.ON_ENEMY_DIE, () => chestBeforeKill = items.Any(i => i.typeItem == EItemInGame.Boss_Chest));
        boss.Die();
        Assert.True(chestBeforeKill);
        Assert.Contains(items, i => i.typeItem == EItemInGame.Big_Coin);
        Assert.Equal(1, gm.CurrentKillCount);
    }

    /// <summary>
    /// In 400 hits a rate of 50 % should give about 200 crits, and 168 to 232 are accepted; with
    /// full luck about 300, and 268 to 332 are accepted. Rates of 0 and 100 leave nothing to chance
    /// and must match exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.0, 0.0)]
    [InlineData(100f, 0f, 1.0, 1.0)]
    [InlineData(50f, 0f, 0.42, 0.58)]
    [InlineData(50f, 100f, 0.67, 0.83)] // luck re-rolls every miss once: 0.5 + 0.5 × 0.5
    public void Critical_hits_follow_the_crit_rate_and_luck_rerolls(float rate, float luck, double min, double max)
    {
        var a = new EnemyArena();
        a.SetCrit(rate, luck);
        // 42,000 hp against 800 damage at the very most, so the target outlives all the hits.
        var e = a.Spawn("sludge_grub", new Vector2(3, 0), hp: 1000);
        int crits = 0, hits = 0;
        float hpBefore = e.CurrentHp, dealt = 0;
        e.OnReceiveDamage += (_, v, crit) => { hits++; dealt += v; if (crit) { crits++; Assert.Equal(2f, v); } else Assert.Equal(1f, v); };
        for (int i = 0; i < 400; i++) e.TakeDamage(1f, 0f, null, false, true);
        Assert.Equal(400, hits);
        Assert.InRange(crits / 400.0, min, max);
        Assert.Equal(hpBefore - dealt, e.CurrentHp, 2);
    }

    /// <summary>
    /// The way is force / max hp / mass × 0.5 and the time is the same quotient × 0.1, without its
    /// sign. Force 20 on 10 hp and mass 1 gives 2, hence 1 unit in 0.2 s. Force 0.9 gives 0.009 s,
    /// under the limit, so the enemy stays put.
    /// </summary>
    [Theory]
    // push force, weight multiplier -> where it ends (from x = 3, hit from the vehicle at 0), how long it takes
    [InlineData(20f, 1f, 4f, 0.2f)]
    [InlineData(-20f, 1f, 2f, 0.2f)]   // a pull mirrors the push
    [InlineData(20f, 2f, 3.5f, 0.1f)]  // twice as heavy: half the way in half the time
    [InlineData(0.9f, 1f, 3f, 0f)]     // 0.01 s or less: no push at all
    public void Push_back_moves_by_force_over_max_hp_and_mass(float force, float weight, float endX, float duration)
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        var e = a.Spawn("rust_mite", new Vector2(3, 0), weight: weight); // Hp 10, weight 1
        e.TakeDamage(1f, force, null, false, true);
        if (duration > 0)
        {
            Assert.True(e.mover.IsPushedBack);
            // At 70 % of the time the push must still be running, so one that jumps straight to
            // its end fails.
            a.Seconds(duration * 0.7f, stepEnemies: false);
            Assert.True(e.mover.IsPushedBack);
        }
        a.Seconds(duration + 0.05f, stepEnemies: false);
        Assert.False(e.mover.IsPushedBack);
        Assert.Equal(endX, e.Transform.Position.X, 3);
        Assert.Equal(0f, e.Transform.Position.Y, 3);
    }

    [Fact]
    public void Push_back_uses_max_hp_so_a_wounded_enemy_flies_no_further_and_a_skill_move_blocks_it()
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        var fresh = a.Spawn("rust_mite", new Vector2(3, 0));
        var hurt = a.Spawn("rust_mite", new Vector2(0, 3));
        // Leaves 2 of 10 hp. Reckoned by those, the push would carry it 5 units; by max hp it goes
        // 1, the same as the fresh one.
        hurt.TakeDamage(8f, 0f, null, false, true);
        fresh.TakeDamage(1f, 20f, null, false, true);
        hurt.TakeDamage(1f, 20f, null, false, true);
        var held = a.Spawn("rust_mite", new Vector2(-3, 0));
        // Set by hand to stand in for a skill moving the enemy; while it is on, a hit starts no
        // push.
        held.mover.movingOnTween = true;
        held.TakeDamage(1f, 20f, null, false, true);
        a.Seconds(0.3f, stepEnemies: false);
        Assert.Equal(4f, fresh.Transform.Position.X, 3);
        Assert.Equal(4f, hurt.Transform.Position.Y, 3);
        Assert.Equal(-3f, held.Transform.Position.X, 3);
    }

    /// <summary>
    /// The first touch takes 4 from 1000 at once. The next 2.5 s bring two more hits, at one and
    /// two intervals, for 988. After a spell out of reach the new touch does not wait for an
    /// interval: 984 within two frames.
    /// </summary>
    [Fact]
    public void Touching_the_vehicle_hurts_at_once_then_once_per_interval()
    {
        var a = new EnemyArena();
        var player = a.Player;
        var e = a.Spawn("rust_mite", new Vector2(0.3f, 0)); // Damage 4 every 1 s
        a.Frame();
        a.Frame();
        Assert.Equal(996f, player.CurrentHp, 2);
        a.Seconds(2.5f);
        Assert.Equal(988f, player.CurrentHp, 2);

        // Out of reach it stops; the next touch hurts at once again.
        a.Vehicle = new Vector2(30, 0);
        a.Seconds(3f);
        Assert.Equal(988f, player.CurrentHp, 2);
        e.Transform.Position = new Vector2(30.2f, 0);
        a.Frame();
        a.Frame();
        Assert.Equal(984f, player.CurrentHp, 2);
    }

    /// <summary>
    /// A common enemy shows the picture for 0.08 s, a boss for 0.0008 s. After 0.05 s the first is
    /// still lit and the second is not; after 0.1 s both are dark.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hit_picture_shows_for_the_flash_time_and_a_bosss_for_a_hundredth(bool boss)
    {
        var a = new EnemyArena();
        var e = a.Spawn("rust_mite", new Vector2(3, 0), boss: boss, hp: 100); // flashTime 0.08
        var hit = e.enemySpriteController.hitSpr;
        Assert.False(hit.Enabled);
        e.TakeDamage(1f, 0f, null, false, true);
        Assert.True(hit.Enabled);
        Assert.Equal("enemy_rust_mite_flash", hit.SpriteId);
        a.Seconds(0.05f);
        Assert.Equal(!boss, hit.Enabled);
        a.Seconds(0.05f);
        Assert.False(hit.Enabled);

        // A shock hit takes its picture from the shared electric set instead of the enemy's own
        // flash.
        e.TakeDamage(1f, 0f, null, shock: true, true);
        Assert.Contains(hit.SpriteId, Helper.ElectricShockSprite);
    }

    [Fact]
    public void Enemies_walk_at_the_vehicle_facing_their_way_and_lower_ones_draw_in_front()
    {
        var a = new EnemyArena();
        var e = a.Spawn("gear_hound", new Vector2(5, 0)); // 2.1 units per second
        a.Seconds(1f);
        Assert.Equal(5f - 2.1f, e.Transform.Position.X, 1);
        // Both renderers must flip together, or the hit picture would face the other way from the
        // body it covers.
        Assert.True(e.enemySpriteController.spr.FlipX);
        Assert.True(e.enemySpriteController.hitSpr.FlipX);

        // Frames change on the frame timer, which also sets the draw order.
        var sprite = e.enemySpriteController.spr;
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++) { a.Frame(); seen.Add(sprite.SpriteId); }
        Assert.Equal(3, seen.Count);
        e.Transform.Position = new Vector2(2, 1.234f);
        a.Seconds(0.2f, stepEnemies: false);
        // The order is -100 × y without its fraction: 1.234 gives -123. A lower y gives a higher
        // order and so draws in front, and the hit picture sits one above its own body.
        Assert.Equal(-123, sprite.SortingOrder);
        Assert.Equal(-122, e.enemySpriteController.hitSpr.SortingOrder);
    }

    [Fact]
    public void A_horde_spreads_into_a_crowd_and_heavier_bodies_give_way_less()
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(40, 40);
        // All forty start on the very same point, where there is no direction between two bodies
        // to push along, and they still have to part.
        var horde = Enumerable.Range(0, 40).Select(_ => a.Spawn("rust_mite", new Vector2(5, 5))).ToList();
        a.Seconds(2f);
        float reach = 2 * horde[0].bodyRadius;
        float closest = float.MaxValue;
        for (int i = 0; i < horde.Count; i++)
            for (int j = i + 1; j < horde.Count; j++)
                closest = MathF.Min(closest, Vector2.Distance(horde[i].Transform.Position, horde[j].Transform.Position));
        // Some overlap is allowed: two bodies may close to 60 % of the sum of their radii.
        Assert.True(closest > reach * 0.6f, $"closest pair {closest}, bodies {reach}");

        // Standing still (slowed to nothing) two overlapping bodies part: weight 3 against weight 1.
        var b = new EnemyArena();
        var heavy = b.Spawn("sludge_grub", new Vector2(0, 5));
        var light = b.Spawn("rust_mite", new Vector2(0.5f, 5));
        // With walking slowed to nothing, whatever movement is left comes from the crowd's push.
        heavy.mover.moveSpeedReduce = light.mover.moveSpeedReduce = 1f;
        b.Frame();
        float heavyMoved = MathF.Abs(heavy.Transform.Position.X - 0f);
        float lightMoved = MathF.Abs(light.Transform.Position.X - 0.5f);
        Assert.True(heavyMoved > 0f);
        // The push is shared out against weight: at 3 to 1 the light body moves three times as far
        // as the heavy one.
        Assert.Equal(3f, lightMoved / heavyMoved, 2);
        Assert.True(light.Transform.Position.X > heavy.Transform.Position.X + 0.5f);
    }

    /// <summary>
    /// Distances are in screen heights. At 1.3 the enemy is left alone, with the check at 1.2
    /// allowing for the step it takes in the frame. At 3 it is brought back to within √2 heights,
    /// the corner distance of a square reaching one height to each side of the camera.
    /// </summary>
    [Fact]
    public void On_open_ground_an_enemy_left_far_behind_comes_back_near_the_view()
    {
        var a = new EnemyArena();
        Assert.Equal(EMapType.EndlessWord, a.Get<MapController>().CurrentZone.mapType);
        float h = a.Get<ResolutionManager>().ScreenHigh;
        var cam = a.S.World.Camera.Position;
        var near = a.Spawn("rust_mite", cam + new Vector2(1.3f * h, 0));
        var far = a.Spawn("rust_mite", cam + new Vector2(3f * h, 0));
        a.Frame();
        Assert.True(Vector2.Distance(cam, far.Transform.Position) <= MathF.Sqrt(2f) * h);
        Assert.True(Vector2.Distance(cam, near.Transform.Position) > 1.2f * h);
    }

    [Fact]
    public void Area_damage_finds_enemies_on_their_layer()
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        for (int i = 0; i < 20; i++) a.Spawn("rust_mite", new Vector2(5 + (i % 5) * 0.3f, (i / 5) * 0.3f));
        a.Spawn("rust_mite", new Vector2(-8, 0));
        a.Frame();
        // The twenty stand in a 1.2 by 0.9 block centred on this point, the corners 0.75 away,
        // well inside the radius of 2; the odd one at x = -8 is far out of it. At 50 damage
        // against 10 hp each one hit also dies, so hits and kills agree.
        var hits = a.Get<DamageCaster>().CastDamage(new Vector2(5.6f, 0.45f), 2f, 50f, 0f, null);
        Assert.Equal(20, hits.Count);
        Assert.Equal(20, a.Get<GameplayManager>().CurrentKillCount);
        Assert.Single(a.Live);
    }

    [Fact]
    public void A_template_whose_skills_and_stats_disagree_says_so_and_runs_no_skill()
    {
        var a = new EnemyArena();
        var logs = new List<string>();
        // The sink has to be in place before the spawn, as the mismatch is logged there.
        a.S.Get<DevLog>().Sink = logs.Add;
        var cfg = EnemyArena.Copy(a.Data.Get("scrap_gunner")!, "broken_gunner");
        // One skill is left facing no stats.
        cfg.enemyStats.Skills = Array.Empty<EnemyStats.SkillStats>();
        a.Register(cfg);
        var e = a.Spawn("broken_gunner", new Vector2(5, 0));
        Assert.Contains("Enemy broken_gunner: skill count does not match its stats", logs);
        a.Seconds(8f, stepEnemies: false);
        Assert.Equal(0, a.LiveOf("slag_pellet"));
        Assert.True(e.IsAlive);

        // An enemy added to a plain node has no stats at all; Init reports that in the log and
        // returns without throwing.
        var bare = a.S.World.CreateNode("bare").AddComponent<Enemy>();
        bare.Init(false, 1, 1, 1, 1, 1);
        Assert.Contains("Null Enemy Stats", logs);
    }
}
