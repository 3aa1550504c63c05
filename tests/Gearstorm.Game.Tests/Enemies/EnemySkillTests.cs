/*
 * Pins down what enemy skills do in play: shooting, blinking, ringing with minions, splitting,
 * calling a heavy and swinging in on a rope. A test builds its own EnemyArena, places the vehicle
 * if it matters, spawns an enemy (or a bullet straight from the pool) and runs time with Frame or
 * Seconds. The outcome is read from live counts, positions and hp. Passing stepEnemies: false
 * keeps enemies from walking while their skill timers still run. A template made for a test must
 * be registered before it is spawned.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Enemies;

public class EnemySkillTests
{
    /// <summary>A gunner whose pellets crawl, so every shot stays on the field and can be counted.</summary>
    private static string SlowGunner(EnemyArena a, string id, bool random, float interval = 3f)
    {
        var cfg = EnemyArena.Copy(a.Data.Get("scrap_gunner")!, id);
        cfg.skills = new EnemyAttackSkillConfig[]
        {
            new EnemyShotSkillConfig { bullet = "slag_pellet", interval = interval, randomInterval = random, minInterval = 1, maxInterval = 5, maxDistance = 100 },
        };
        // One stats entry for the one skill above: the two arrays must be equally long, or the
        // enemy logs a mismatch and runs no skill.
        cfg.enemyStats.Skills = new[] { new EnemyStats.SkillStats { skillDamage = 6, skillBulletSpeed = 0.05f } };
        return a.Register(cfg);
    }

    /// <summary>
    /// Steps the arena and notes the time, counted from this call, at which each new pellet shows
    /// up. Call it right after the spawn if the times are to count from there. It relies on pellets
    /// staying alive: were one to vanish, the live count would fall below the last one seen and the
    /// next shot would go unrecorded.
    /// </summary>
    private static List<float> ShotTimes(EnemyArena a, float seconds)
    {
        var times = new List<float>();
        int last = 0;
        int frames = GameFixture.FramesIn(seconds);
        for (int i = 1; i <= frames; i++)
        {
            a.Frame(stepEnemies: false);
            int now = a.LiveOf("slag_pellet");
            // Two pellets appearing in one frame give two equal times.
            for (; last < now; last++) times.Add(i * GameFixture.Delta);
        }
        return times;
    }

    [Fact]
    public void A_shooter_fires_every_interval_from_one_interval_after_its_spawn()
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(-30, 0);
        a.Spawn(SlowGunner(a, "slow_gunner", random: false), new Vector2(5, 0));
        // Ten seconds hold the shots at 3, 6 and 9 s; a fourth would come at 12 s.
        var times = ShotTimes(a, 10f);
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(3f * (i + 1), times[i], 1);
    }

    [Fact]
    public void A_random_shooter_draws_its_interval_once_per_spawn()
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(-30, 0);
        var e = a.Spawn(SlowGunner(a, "random_gunner", random: true), new Vector2(5, 0));
        float r = ((EnemyShotSkill)e.skills![0]).interval;
        Assert.InRange(r, 1f, 5f);
        // Long enough for the shot at 3r plus some slack, while the one at 4r is still at least
        // 0.8 s away, since r is 1 or more.
        var times = ShotTimes(a, 3 * r + 0.2f);
        Assert.Equal(3, times.Count);
        // On the grid of the one draw: each shot within a frame of r, 2r, 3r, with no lateness piling up.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], r * (i + 1) - 0.001f, r * (i + 1) + GameFixture.Delta + 0.001f);
    }

    /// <summary>
    /// The vehicle at (6, 8) is 10 units away in the direction (0.6, 0.8), so a limit of 4 ends the
    /// flight at (2.4, 3.2). A limit of 0 means no limit, not a flight of no length.
    /// </summary>
    [Theory]
    [InlineData(4f, 2.4f, 3.2f)] // 4 units toward where the vehicle was
    [InlineData(0f, 6f, 8f)]     // all the way to the vehicle's position at firing
    public void A_bullet_flies_to_a_point_fixed_when_fired_and_vanishes_there(float maxDistance, float endX, float endY)
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(6, 8);
        var b = a.Get<ObjectPooler>().Spawn<EnemyBullet>("slag_pellet", Vector2.Zero, 0f, null)!;
        b.InitBullet(5f, 8f, null, maxDistance, 1f);
        // The bullet is turned along its flight in degrees: atan2(8, 6) is 53.13.
        Assert.Equal(53.13f, b.Transform.Rotation, 2);
        a.Vehicle = new Vector2(-20, 0); // moving away changes nothing, and nothing is hit
        a.Seconds(1.5f);
        Assert.False(b.Node.ActiveInHierarchy);
        // The pooled node keeps the position it was switched off at, so the end point can still be
        // read.
        Assert.Equal(endX, b.Transform.Position.X, 3);
        Assert.Equal(endY, b.Transform.Position.Y, 3);
        Assert.Equal(1000f, a.Player.CurrentHp);
    }

    [Theory]
    [InlineData("warden_shell", true)]
    [InlineData("slag_pellet", false)]
    public void A_piercing_bullet_hurts_and_flies_on_while_another_stops_at_the_first_hit(string bullet, bool pierces)
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(3, 0);
        var b = a.Get<ObjectPooler>().Spawn<EnemyBullet>(bullet, Vector2.Zero, 0f, null)!;
        int hits = 0;
        b.OnHitPlayer += _ => hits++;
        // The range of 6 is twice the distance to the vehicle at 3, which leaves a piercing bullet
        // as much way behind the vehicle as before it.
        b.InitBullet(7f, 8f, null, 6f, 1f);
        a.Seconds(0.5f);
        Assert.Equal(1, hits);
        Assert.True(a.Player.CurrentHp < 1000f);
        Assert.Equal(pierces, b.Node.ActiveInHierarchy);
        a.Seconds(0.5f);
        // Still one hit: a piercing bullet does not hurt again while it passes through the
        // vehicle.
        Assert.Equal(1, hits);
        if (pierces) Assert.Equal(6f, b.Transform.Position.X, 3);
        else Assert.True(b.Transform.Position.X < 3f);
    }

    /// <summary>
    /// Push force is 0 and enemies are not stepped, so a blink is the one thing that can move the
    /// moth. The second hit comes 1 s after the first, inside the 3 s cooldown, and must leave it
    /// exactly in place; the third comes at 3.2 s and blinks again.
    /// </summary>
    [Fact]
    public void A_teleporter_blinks_once_per_cooldown_however_often_it_is_hit()
    {
        var a = new EnemyArena();
        var e = a.Spawn("blink_moth", new Vector2(5, 0), hp: 100); // cooldown 3, distance 2.5
        var start = e.Transform.Position;
        e.TakeDamage(0.1f, 0f, null, false, true);
        var first = e.Transform.Position;
        Assert.Equal(2.5f, Vector2.Distance(start, first), 3);
        a.Seconds(1f, stepEnemies: false);
        e.TakeDamage(0.1f, 0f, null, false, true);
        Assert.Equal(first, e.Transform.Position);
        a.Seconds(2.2f, stepEnemies: false);
        e.TakeDamage(0.1f, 0f, null, false, true);
        Assert.Equal(2.5f, Vector2.Distance(first, e.Transform.Position), 3);
    }

    [Fact]
    public void A_wounded_king_rings_itself_with_minions_once()
    {
        var a = new EnemyArena();
        // A critical hit deals double, so the blow of 40 could otherwise kill the king's 60 hp
        // outright.
        a.SetCrit(0);
        var cfg = EnemyArena.Copy(a.Data.Get("brood_matron")!, "test_king");
        cfg.skills = new EnemyAttackSkillConfig[]
        {
            new KingSpawnSkillConfig { enemyToSpawn = "rust_mite", numberSpawn = 7, distanceToSpawn = 1.5f, percentHpToSpawn = 0.3f },
        };
        cfg.enemyStats.Skills = new[] { new EnemyStats.SkillStats() };
        a.Register(cfg);
        var king = a.Spawn("test_king", new Vector2(4, 4), scale: 2f); // Hp 60
        // Leaves 20 of 60, a third, which is still above the 30 % mark, so the king stays alone.
        king.TakeDamage(40f, 0f, null, false, true);
        Assert.Single(a.Live);
        king.TakeDamage(2.5f, 0f, null, false, true); // 17.5 of 60 left: below 30 %
        var minions = a.Live.Where(e => e != king).ToList();
        Assert.Equal(7, minions.Count);
        var angles = minions.Select(m =>
        {
            var d = m.Transform.Position - king.Transform.Position;
            Assert.Equal(3f, d.Length(), 3); // distance × the king's scale
            Assert.Equal(2f, m.ParentScale);
            return (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 360f) % 360f;
        }).ToList();
        // Angles are compared with the first minion's, so the ring may start anywhere. The step is
        // a whole 51 degrees, 360 / 7 cut down, which leaves a wider gap of 54 after the last one;
        // even steps of 51.43 would fail here. The check needs Live to list the minions in the
        // order they were spawned.
        float a0 = angles[0];
        for (int i = 0; i < 7; i++)
        {
            // Adding 720 keeps the left side of % above zero, as the difference can go down to
            // nearly -666.
            float off = (angles[i] - a0 - 51f * i + 720f) % 360f;
            Assert.Equal(0f, MathF.Min(off, 360f - off), 1); // 359.99 is as good as 0 on a circle
        }

        // Takes the king from 17.5 to 12.5 hp, below the mark all the while: one king and seven
        // minions remain.
        for (int i = 0; i < 5; i++) king.TakeDamage(1f, 0f, null, false, true);
        Assert.Equal(8, a.Live.Count);

        // A single blow from full health kills before the ring can come.
        var other = a.Spawn("test_king", new Vector2(-4, 4));
        other.TakeDamage(1000f, 0f, null, false, true);
        Assert.Equal(8, a.Live.Count);
    }

    [Fact]
    public void A_splitter_leaves_shadows_around_the_spot_it_died_on()
    {
        var a = new EnemyArena();
        var e = a.Spawn("hollow_twin", new Vector2(3, -2), hp: 2, dmg: 3); // three shadelings
        var spot = e.Transform.Position;
        e.Die();
        var shadows = a.Live.ToList();
        Assert.Equal(3, shadows.Count);
        foreach (var s in shadows)
        {
            Assert.Equal("shadeling", s.EnemyId);
            Assert.False(s.IsBoss);
            // The shadows inherit the multipliers their parent was spawned with.
            Assert.Equal(2f, s.hpMul);
            Assert.Equal(3f, s.dmgMul);
            Assert.True(Vector2.Distance(spot, s.Transform.Position) <= 1.0001f);
        }
    }

    /// <summary>
    /// The drop lasts 0.6 s, so it is looked at on both sides: still falling at 0.55 s, down at
    /// 0.62 s. movingOnTween is set for the length of the fall.
    /// </summary>
    [Fact]
    public void A_beacon_calls_a_heavy_down_from_one_screen_above_where_it_died()
    {
        var a = new EnemyArena();
        var e = a.Spawn("beacon_drone", new Vector2(2, 1)); // calls a crusher hulk, 0.6 s drop
        e.Die();
        var hulk = Assert.Single(a.Live);
        Assert.Equal("crusher_hulk", hulk.EnemyId);
        float h = a.Get<ResolutionManager>().ScreenHigh;
        Assert.Equal(new Vector2(2, 1 + h), hulk.Transform.Position);
        Assert.True(hulk.mover.movingOnTween);
        a.Seconds(0.55f);
        Assert.True(hulk.mover.movingOnTween);
        a.Seconds(0.07f);
        Assert.False(hulk.mover.movingOnTween);
        // Landed on the spot (and has taken a step or two toward the vehicle since).
        Near(new Vector2(2, 1), hulk.Transform.Position, 0.05f);
    }

    /// <summary>
    /// Follows one entrance by the clock: rope anchored at 0.25 s, enemy hanging from it at 1.1 s,
    /// and by 2.4 s the rope is back in its pool and the enemy set down with no rotation left from
    /// the swing.
    /// </summary>
    [Fact]
    public void A_rope_swinger_swings_in_lands_upright_and_then_walks()
    {
        var a = new EnemyArena();
        var e = a.Spawn("cable_raider", new Vector2(3, 2));
        Assert.True(e.mover.movingOnTween);
        Assert.Equal(1, a.LiveOf("steel_cable"));
        var rope = (DropRope)a.Get<ObjectPooler>().poolingDict["steel_cable"].activeList[0];
        float top = a.Get<ResolutionManager>().screenTopEdge;
        a.Seconds(0.25f);
        Assert.Equal(top + 2f, rope.Transform.Position.Y, 2); // the anchor, above the screen
        a.Seconds(0.85f);
        // Swinging: the enemy hangs at the rope's far end.
        Assert.True(e.mover.movingOnTween);
        Near(rope.childTransform.Position, e.Transform.Position, 0.001f);
        a.Seconds(1.3f);
        Assert.Equal(0, a.LiveOf("steel_cable"));
        Assert.False(e.mover.movingOnTween);
        Assert.Equal(0f, e.Transform.Rotation);
        var before = e.Transform.Position;
        a.Seconds(0.5f);
        // Walking is proved by the distance to the vehicle shrinking, whatever the direction.
        Assert.True(Vector2.Distance(before, a.Vehicle) > Vector2.Distance(e.Transform.Position, a.Vehicle));
    }

    [Fact]
    public void Skills_let_go_when_their_enemy_goes_back_to_the_pool()
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(-30, 0);
        var gunner = a.Spawn(SlowGunner(a, "pooled_gunner", random: false, interval: 1f), new Vector2(5, 0));
        var splitter = a.Spawn("hollow_twin", new Vector2(0, 5));
        gunner.Despawn();
        // Despawning is not dying, so this must not split the enemy.
        splitter.Despawn();
        a.Seconds(3f, stepEnemies: false);
        Assert.Equal(0, a.LiveOf("slag_pellet"));
        Assert.Empty(a.Live);
        // Reused, the splitter splits once more only when it dies.
        var again = a.Spawn("hollow_twin", new Vector2(0, 5));
        Assert.Same(splitter, again);
        again.Die();
        // Three and not six: a death handler left over from the first life would split it twice.
        Assert.Equal(3, a.Live.Count);
    }
}
