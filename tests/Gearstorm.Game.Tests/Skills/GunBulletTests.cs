/*
 * Fires bullets inside a simulated game session, then checks who was hurt, how often, and whether
 * each bullet is still armed. Most tests take a session from Quiet, place targets or walls, spawn
 * a bullet from the session's ObjectPooler and let time run with Seconds. Spawning and arming are
 * two steps: a pooled bullet does nothing to enemies until InitBullet gives it its numbers, and
 * Shoot does both. The last three tests leave the session's own gun working, because they check
 * what the skill itself does. Expected results follow from distance divided by speed, so
 * positions, speeds and waiting times must be changed together.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Skills.Bullets;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

public class GunBulletTests
{
    // Rotation −90 turns a bullet's up axis to +x.
    private static T Shoot<T>(GameSession s, string key, Vector2 from, float damage = 10, float speed = 10, float distance = 8,
        float area = 1, float duration = 0, float interval = 0) where T : PlayerBullet
    {
        // The cast fails the test if the template behind the key carries another bullet class.
        // With the defaults a bullet covers 8 units at speed 10, so it flies for 0.8 seconds: one
        // shot from x = 18 ends at x = 26.
        var b = (T)s.Get<ObjectPooler>().Spawn(key, from, -90f, null);
        b.InitBullet(damage, 0, speed, distance, area, duration, interval);
        return b;
    }

    /// <summary>A run whose own gun is silenced, so only the bullets under test act.</summary>
    private static GameSession Quiet()
    {
        // A run needs some starting gun. StopAction comes straight after, before any time has
        // passed in the test, so that gun adds no hits to the counts.
        var s = Run(EActiveSkill.Bomber_Gun);
        s.Get<SkillController>().StopAction();
        return s;
    }

    [Fact]
    public void A_plain_bullet_stops_at_its_first_enemy_and_a_piercing_one_hurts_each_enemy_once()
    {
        // Each row has enemies 2 and 4 units ahead of the muzzle, and the rows lie 10 apart so
        // that neither bullet meets the other's targets. Half a second carries a bullet 5 units,
        // to x = 23, which is past both enemies.
        var s = Quiet();
        var a1 = Place(s, new Vector2(20, 30), radius: 0.3f);
        var a2 = Place(s, new Vector2(22, 30), radius: 0.3f);
        var b1 = Place(s, new Vector2(20, 40), radius: 0.3f);
        var b2 = Place(s, new Vector2(22, 40), radius: 0.3f);
        var plain = Shoot<PlayerBullet>(s, SkillTemplates.MachineBullet, new Vector2(18, 30));
        var pierce = Shoot<PlayerBullet>(s, SkillTemplates.MachineEvolvedBullet, new Vector2(18, 40));
        s.Seconds(0.5f);
        Assert.Equal((10f, 0f), (a1.taken, a2.taken));
        Assert.False(plain.Initialized);
        Assert.False(plain.Node.ActiveSelf);
        Assert.True(plain.Transform.Position.X < 21, "its flight stopped at the hit");
        Assert.Equal((1, 1), (b1.hits, b2.hits));
        Assert.True(pierce.Initialized, "still flying");
        // The total is now 1.5 seconds against a flight of 0.8, so the piercing bullet has run out
        // of distance. The hit counts are read again to show that nothing was hurt twice on the
        // way.
        s.Seconds(1f);
        Assert.False(pierce.Initialized);
        Assert.Equal((1, 1), (b1.hits, b2.hits));
    }

    /// <summary>
    /// Counts contacts on its own node and remembers the layer of the last collider to enter. It
    /// has to sit on the node that holds the collider.
    /// </summary>
    private sealed class Listener : Engine.Scene.Component, ITriggerHandler
    {
        public int enters, exits;
        public string layer = "";
        public void OnTriggerEnter(Collider other) { enters++; layer = other.Layer; }
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) => exits++;
    }

    [Fact]
    public void Something_on_the_enemy_layer_with_its_own_handler_hears_a_passing_bullet_once_and_a_chest_breaks()
    {
        var s = Quiet();
        var n = s.World.CreateNode("listener");
        n.Transform.Position = new Vector2(21, 50);
        var c = n.AddComponent<CircleCollider>();
        c.Radius = 0.4f;
        c.Layer = Constant.LAYER_ENEMY;
        c.IsTrigger = true;
        var l = n.AddComponent<Listener>();
        var pierce = Shoot<PlayerBullet>(s, SkillTemplates.MachineEvolvedBullet, new Vector2(18, 50));
        // After 0.3 seconds the bullet has gone 3 units and is at x = 21, inside the listener's
        // circle, so there is an enter and no exit yet. Another 0.3 seconds puts it at x = 24,
        // beyond the circle's edge at 21.4 but short of its range end at 26.
        s.Seconds(0.3f);
        Assert.Equal((1, 0, Constant.LAYER_PlayerBullet), (l.enters, l.exits, l.layer));
        s.Seconds(0.3f);
        Assert.True(pierce.Initialized, "passed through, still flying");
        Assert.Equal((1, 1), (l.enters, l.exits));

        s.Get<ObjectPooler>().Spawn(TemplateKeys.ChestInGame, new Vector2(22, 60), 0f, null);
        s.Seconds(0.1f);
        // The chest is 4 units away, about 0.4 seconds of flight, so 0.6 seconds leaves time for
        // the hit and for the chest to go back to the pool.
        Shoot<PlayerBullet>(s, SkillTemplates.MachineBullet, new Vector2(18, 60));
        s.Seconds(0.6f);
        Assert.Equal(0, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.ChestInGame]);
    }

    [Fact]
    public void Each_game_spends_its_own_budget_of_hit_sparks_per_frame()
    {
        // Two games on the same frame number, used in turn: one running out of sparks leaves the other's budget whole.
        var a = Quiet();
        var b = Quiet();
        // Equal frame numbers are a precondition: only then would a budget shared between games,
        // and reset by frame number, show up as a failure below.
        Assert.Equal(a.World.Time.FrameCount, b.World.Time.FrameCount);
        var fxA = a.Get<SkillController>().Effects;
        var fxB = b.Get<SkillController>().Effects;
        // Uses up the first game's whole budget for this frame. The next call must return null,
        // and a single frame later the same call succeeds again.
        for (int i = 0; i < SkillEffects.MaxHitFxPerFrame; i++) Assert.NotNull(fxA.PlayHit(SkillFx.Spark, Vector2.Zero, 1f));
        Assert.Null(fxA.PlayHit(SkillFx.Spark, Vector2.Zero, 1f));
        Assert.NotNull(fxB.PlayHit(SkillFx.Spark, Vector2.Zero, 1f));
        a.Frames(1);
        Assert.NotNull(fxA.PlayHit(SkillFx.Spark, Vector2.Zero, 1f));
    }

    [Fact]
    public void An_unarmed_bullet_ignores_contacts_and_a_second_despawn_changes_nothing()
    {
        var s = Quiet();
        var t = Place(s, new Vector2(30, 30));
        // Spawned directly on the target and without InitBullet, so the two overlap from the start
        // while the bullet is still unarmed.
        var b = (PlayerBullet)s.Get<ObjectPooler>().Spawn(SkillTemplates.MachineBullet, new Vector2(30, 30), 0f, null);
        s.Seconds(0.2f);
        Assert.Equal(0, t.hits);
        b.InitBullet(1, 0, 10, 8, 1, 0, 0);
        b.Despawn();
        var pool = s.Get<ObjectPooler>().poolingDict[SkillTemplates.MachineBullet];
        // Counted after the first despawn. If the second one put the same bullet on the spare list
        // again, two later spawns could be handed one object.
        int spare = pool.deactiveList.Count;
        b.Despawn();
        Assert.Equal(spare, pool.deactiveList.Count);
        Assert.Empty(pool.activeList);
    }

    [Fact]
    public void Walls_stop_plain_bullets_that_can_hit_them_and_let_piercing_ones_through()
    {
        var s = Quiet();
        // Each wall is 0.5 wide and centred on x = 21, and with a height of 4 the two do not reach
        // each other's row. In half a second a free bullet gets to about x = 23, so a position
        // beyond 22 proves that it went through.
        foreach (var y in new[] { 30f, 40f })
        {
            var wall = s.World.CreateNode("wall");
            wall.Transform.Position = new Vector2(21, y);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.5f, 4);
            box.Layer = Constant.LAYER_Obstacle;
        }
        var plain = Shoot<PlayerBullet>(s, SkillTemplates.MachineBullet, new Vector2(18, 30));
        var pierce = Shoot<PlayerBullet>(s, SkillTemplates.MachineEvolvedBullet, new Vector2(18, 40));
        s.Seconds(0.5f);
        Assert.False(plain.Initialized);
        Assert.True(pierce.Initialized);
        Assert.True(pierce.Transform.Position.X > 22);
    }

    [Fact]
    public void A_rocket_that_meets_nothing_bursts_at_the_end_and_a_shell_just_disappears()
    {
        var s = Quiet();
        // Beside the end of the flight, off the bullet's own path but inside a burst.
        var nearRocketEnd = Place(s, new Vector2(26.3f, 30.6f), radius: 0.1f);
        var nearShellEnd = Place(s, new Vector2(26.3f, 40.6f), radius: 0.1f);
        // Both flights end at x = 26 after 0.8 seconds. Each target is 0.3 further on and 0.6 to
        // the side, about 0.67 from that end point and so within the area of 1.6, while its radius
        // of 0.1 keeps it off the flight line.
        var rocket = Shoot<RocketGunBullet>(s, SkillTemplates.Rocket, new Vector2(18, 30), area: 1.6f);
        var shell = Shoot<CanonGunBullet>(s, SkillTemplates.Shell, new Vector2(18, 40), area: 1.6f);
        s.Seconds(1.2f);
        Assert.Equal(10f, nearRocketEnd.taken);
        Assert.Equal(0f, nearShellEnd.taken);
        Assert.False(rocket.Initialized);
        Assert.False(shell.Initialized);
    }

    [Fact]
    public void A_shell_hits_for_full_damage_and_splashes_half_on_everything_around_it()
    {
        var s = Quiet();
        var struck = Place(s, new Vector2(21, 30), radius: 0.3f);
        var beside = Place(s, new Vector2(21, 30.7f), radius: 0.2f);
        Shoot<CanonGunBullet>(s, SkillTemplates.Shell, new Vector2(18, 30), area: 2f);
        s.Seconds(0.5f);
        // The struck enemy takes the direct 10 and also the splash of 5, which makes 15. The one
        // beside it is off the flight line and takes the splash alone.
        Assert.Equal(15f, struck.taken);
        Assert.Equal(5f, beside.taken);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_saw_hovers_for_its_duration_then_flies_back_past_the_vehicle(float duration, bool backAlready)
    {
        var s = Quiet();
        var saw = Shoot<BladeSawGunBullet>(s, SkillTemplates.Saw, new Vector2(4, 0), speed: 8, distance: 4, duration: duration, interval: 0.25f);
        // The outward flight is 4 units at speed 8, so the saw reaches x = 8 after 0.5 seconds. At
        // 0.7 a saw with no hover time is already on its way back, below 7.9, while one with a
        // second to hover is still out there.
        s.Seconds(0.7f);
        float x = saw.Transform.Position.X;
        Assert.Equal(backAlready, x < 7.9f);
        s.Seconds(5f);
        Assert.False(saw.Initialized);
    }

    [Fact]
    public void A_hovering_saw_grinds_what_stands_under_it_every_interval()
    {
        var s = Quiet();
        var t = Place(s, new Vector2(28, 30), radius: 0.3f);
        // The flight ends exactly on the target, at x = 28. Half a second of travel and one second
        // of hovering fill the 1.5 seconds simulated.
        Shoot<BladeSawGunBullet>(s, SkillTemplates.Saw, new Vector2(24, 30), speed: 8, distance: 4, duration: 1f, interval: 0.25f);
        s.Seconds(1.5f);
        // One contact on arrival, then four grinds in the hover second.
        Assert.InRange(t.hits, 4, 6);
    }

    [Fact]
    public void A_bomb_of_one_ring_blasts_once_in_the_middle_and_four_times_around()
    {
        var s = Quiet();
        var bomb = (BomberBullet)s.Get<ObjectPooler>().Spawn(SkillTemplates.Bomb, new Vector2(30, 30), 0f, null);
        // The ring count is not an argument of InitBullet, so it is set on the spawned bomb before
        // arming. Speed and distance are zero, which keeps the bomb where it was dropped.
        bomb.explodeCount = 1;
        bomb.InitBullet(10, 0, 0, 0, 1, 0, 0);
        var middle = Place(s, new Vector2(30, 30), radius: 0.2f);
        var outside = Place(s, new Vector2(33, 30), radius: 0.2f);
        s.Seconds(3f);
        // One ring gives 1 blast in the centre and 4 around it, 5 in all.
        Assert.Equal(5, bomb.BlastCount);
        Assert.False(bomb.Initialized);
        // Each blast reaches as far as the area (1), so the ring 1.2 out still overlaps the middle.
        Assert.Equal(5, middle.hits);
        // Ring blasts 1.2 out with a reach of 1 get no further than 2.2 from the centre, and this
        // target's near edge is at 2.8.
        Assert.Equal(0, outside.hits);
    }

    [Fact]
    public void The_bomber_sets_its_ring_count_from_bombs_and_effects()
    {
        var s = Run(EActiveSkill.Bomber_Gun);
        s.Frames(1);
        // Single also demands that exactly one bomb is active after the first frame.
        var bomb = s.Get<ObjectPooler>().poolingDict[SkillTemplates.Bomb].activeList.Cast<BomberBullet>().Single();
        Assert.Equal(1 + 2 - 1, bomb.explodeCount);
    }

    [Fact]
    public void The_evolved_flamethrower_keeps_one_burn_per_enemy_and_the_burn_ends_when_it_dies()
    {
        var s = Run(EActiveSkill.Flame_Gun, before: sc => sc.testSkills.Add("Flame_Gun_Evole"));
        var flame = (FlameGunActiveSkill)s.Get<SkillController>().evolvedSkillDict[EEvolvedSkill.Flame_Gun_Evole];
        var t = Place(s, new Vector2(1.4f, 0), radius: 0.5f);
        // Stopping and resuming comes after the target is placed, so the timed second begins with
        // the enemy already in front of the flame.
        s.Get<SkillController>().StopAction();
        s.Get<SkillController>().ReturnAction();
        s.Seconds(1f);
        Assert.True(t.hits > 4, $"burnt and flamed, {t.hits} hits");
        // The hits pile up while the burn stays single. It is checked both in the skill's own
        // count and among the live pooled objects, so a leftover on either side is caught.
        Assert.Equal(1, flame.BurnCount);
        Assert.Equal(1, s.Live(SkillTemplates.Burn));
        t.Die();
        s.Frames(2);
        Assert.Equal(0, flame.BurnCount);
        Assert.Equal(0, s.Live(SkillTemplates.Burn));
    }

    [Fact]
    public void The_evolved_laser_sweeps_only_for_the_beam_duration()
    {
        var s = Run(EActiveSkill.Lazer_Gun, before: sc => sc.testSkills.Add("Lazer_Gun_Evole"));
        var laser = s.Get<SkillController>().evolvedSkillDict[EEvolvedSkill.Lazer_Gun_Evole];
        float r0 = laser.Transform.Rotation;
        s.Seconds(0.5f);
        float r1 = laser.Transform.Rotation;
        s.Seconds(1.2f);
        float r2 = laser.Transform.Rotation;
        // By 1.7 seconds the sweep is over. The exact comparison is deliberate: during these last
        // 0.2 seconds the rotation must not change at all.
        s.Seconds(0.2f);
        Assert.NotEqual(r0, r1);
        Assert.NotEqual(r1, r2);
        Assert.Equal(r2, laser.Transform.Rotation);
    }
}
