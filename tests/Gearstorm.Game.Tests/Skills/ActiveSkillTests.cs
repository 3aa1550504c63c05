/*
 * Checks how a skill's live stats come out of its level row and the player's boosts, how bullets
 * take those stats, and when guns fire. The stat and timing tests start a real session through
 * Run, change it with Pick, and move time on with Seconds or Step before reading the skill or
 * counting live bullets. The tests at the end need no session: small probe subclasses set the
 * protected base fields, and the formula under test is read straight from them.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

public class ActiveSkillTests
{
    /// <summary>
    /// The indexer throws when the run does not hold the gun, so a wrong setup fails here and not
    /// in a later assertion.
    /// </summary>
    private static ActiveSkill Gun(GameSession s, EActiveSkill gun) => s.Get<SkillController>().activeSkillDict[gun];

    [Fact]
    public void Live_stats_add_the_level_strings_then_the_players_boosts()
    {
        var s = Run(EActiveSkill.Machine_Gun);
        var p = s.Get<Player>();
        var gun = Gun(s, EActiveSkill.Machine_Gun);
        Assert.Equal((3, 1.2f, p.AttackDamage * 0.6f), (gun.BaseBulletNumb, gun.BaseCoolDown, gun.BaseDamage));

        s.Pick("Machine_Gun", 2); // level 3: one more bullet, +15 % damage
        Assert.Equal(3, gun.CurrentLevel);
        Assert.Equal(4, gun.BaseBulletNumb);
        // The level's bonus adds to the share of attack and does not multiply it: 0.6 + 0.15 =
        // 0.75, where multiplying would give 0.69.
        Assert.Equal(p.AttackDamage * 0.75f, gun.BaseDamage, 3);

        s.Pick("Cooldown_Increase", 2);      // 16 % off the cooldown
        s.Pick("Projectile_Number_Increase"); // one more bullet and one more effect
        s.Pick("Bullet_Speed_Increase");      // +10 % speed
        Assert.Equal(1.2f * 0.84f, gun.BaseCoolDown, 4);
        Assert.Equal(5, gun.BaseBulletNumb);
        Assert.Equal(2, gun.BaseHitEffect);
        Assert.Equal(14f * 1.1f, gun.BaseBulletSpeed, 4);
        // Recomputed from the row each time, so a second look changes nothing.
        gun.OnAddUpgrade();
        Assert.Equal(5, gun.BaseBulletNumb);
    }

    [Fact]
    public void The_cooldown_passive_also_raises_the_hit_rate_of_lasting_effects()
    {
        var s = Run(EActiveSkill.Lazer_Gun);
        s.Pick("Cooldown_Increase", 2);
        var laser = Gun(s, EActiveSkill.Lazer_Gun);
        Assert.Equal(2.5f * 0.84f, laser.BaseCoolDown, 4);
        // One 16 % boost works both ways: the cooldown drops from 2.5 s to 2.1 s while the rate
        // rises from 5 to 5.8 hits a second.
        Assert.Equal(5f * 1.16f, laser.BaseHitPerSec, 4);
    }

    [Fact]
    public void A_skill_at_level_five_stays_there_with_unchanged_stats()
    {
        var s = Run();
        // The gun starts at level 1, so four picks bring it to 5. The cap is then tried by both
        // routes, AddLevel directly and a further pick.
        s.Pick("Machine_Gun", 4);
        var gun = Gun(s, EActiveSkill.Machine_Gun);
        var before = (gun.CurrentLevel, gun.BaseBulletNumb, gun.BaseCoolDown, gun.BaseDamage);
        gun.AddLevel();
        s.Pick("Machine_Gun");
        Assert.Equal(before, (gun.CurrentLevel, gun.BaseBulletNumb, gun.BaseCoolDown, gun.BaseDamage));
        Assert.Equal(5, s.Get<SkillController>().GetCurrentLevel("Machine_Gun"));
    }

    [Fact]
    public void Damage_follows_the_players_attack_each_tick_for_active_skills_but_not_evolved_ones()
    {
        var s = Run(EActiveSkill.Machine_Gun, before: sc => sc.testSkills.Add("Rocket_Gun_Evole"));
        var p = s.Get<Player>();
        var gun = Gun(s, EActiveSkill.Machine_Gun);
        var evolved = s.Get<SkillController>().evolvedSkillDict[EEvolvedSkill.Rocket_Gun_Evole];
        float evolvedDamage = evolved.BaseDamage;
        p.playerStats.SetBerserkPercent(50);
        s.Seconds(1.05f);
        // The expected value reads the attack after the wait, so it includes the berserk boost and
        // a gun still holding its old damage fails.
        Assert.Equal(p.AttackDamage * 0.6f, gun.BaseDamage, 3);
        Assert.Equal(evolvedDamage, evolved.BaseDamage);
    }

    [Fact]
    public void Bullets_are_armed_with_the_live_stats_and_a_range_grown_by_the_area_boost()
    {
        var s = Run(EActiveSkill.Machine_Gun);
        s.Pick("Effect_Area_Increase", 2);
        var gun = Gun(s, EActiveSkill.Machine_Gun);
        var b = (PlayerBullet)s.Get<ObjectPooler>().Spawn(SkillTemplates.MachineBullet, new Vector2(50, 50), 0f, null);
        gun.InitBullet(b);
        Assert.Equal(gun.BaseDamage, b.BulletDamage);
        Assert.Equal(gun.Maxdistance * 1.2f, b.MaxDistance, 4);
        Assert.Equal(0f, b.Interval); // no hit rate, no interval
        Assert.Equal(1.2f, b.AreaScale, 4);
    }

    [Fact]
    public void The_burst_gun_fires_its_bullets_a_tenth_apart_and_again_after_its_cooldown()
    {
        var s = Run(EActiveSkill.Machine_Gun);
        var spawns = new List<int>();
        int last = 0;
        for (int f = 1; f <= 90; f++)
        {
            // A shot is seen as a rise in the live count, which works only while no bullet of the
            // window expires. A frame with two new bullets would be listed twice.
            s.Step(GameFixture.Delta);
            int now = s.Live(SkillTemplates.MachineBullet);
            for (int k = last; k < now; k++) spawns.Add(f);
            last = now;
        }
        // 3 bullets at 0.1, 0.2 and 0.3 s (frames 6, 12, 18); the next burst starts at 1.2 s and its first
        // bullet comes at 1.3 s (frame 78).
        Assert.Equal(new[] { 6, 12, 18, 78, 84, 90 }, spawns);
    }

    [Fact]
    public void After_a_stop_the_gun_is_silent_and_starting_again_fires_at_once()
    {
        var s = Run(EActiveSkill.Cannon_Gun);
        s.Seconds(0.5f);
        s.Get<SkillController>().StopAction();
        s.Seconds(3f);
        Assert.Equal(0, s.Live(SkillTemplates.Shell));
        s.Get<SkillController>().ReturnAction();
        s.Seconds(0.15f);
        Assert.Equal(1, s.Live(SkillTemplates.Shell));
    }

    [Fact]
    public void Nothing_is_fired_while_the_run_is_paused_but_the_burst_still_counts()
    {
        var s = Run(EActiveSkill.Machine_Gun);
        s.Get<GameplayManager>().SetState(GameState.Pause);
        // Half a second outlasts the 0.3 s burst. With the 0.3 s that follows, the clock is at 0.8
        // s, still short of the next burst at 1.2 s.
        s.Seconds(0.5f);
        Assert.Equal(0, s.Live(SkillTemplates.MachineBullet));
        s.Get<GameplayManager>().SetState(GameState.Gameplay);
        s.Seconds(0.3f);
        // The burst ended while paused; the next one waits for the cooldown.
        Assert.Equal(0, s.Live(SkillTemplates.MachineBullet));
    }

    private sealed class BurstProbe : ShotBulletActiveSkill
    {
        public BurstProbe(int n, float cooldown) { baseBulletNumb = n; baseCooldown = cooldown; }
    }

    private sealed class ShotgunProbe : ShortGunActiveSkill
    {
        public ShotgunProbe(float area) => baseAreaScale = area;
    }

    private sealed class WaveProbe : FlameWaveActiveSkill
    {
        public WaveProbe(float duration, float rate) { baseDuration = duration; baseHitPerSec = rate; }
    }

    /// <summary>
    /// The period is 80 % of the cooldown shared among the bullets, but at most 0.1 s: 1.6 / 3 =
    /// 0.53 is held to 0.1, 0.8 / 20 gives 0.04, and 0.8 / 8 meets the limit exactly.
    /// </summary>
    [Theory]
    [InlineData(3, 2f, 0.1f)]
    [InlineData(20, 1f, 0.04f)]
    [InlineData(8, 1f, 0.1f)]
    public void A_burst_fits_in_eighty_percent_of_the_cooldown(int bullets, float cooldown, float period) =>
        Assert.Equal(period, new BurstProbe(bullets, cooldown).BulletPeriod, 5);

    /// <summary>
    /// The cases fit a fan of 60 times the area, shared among the pellets, with a step of at most
    /// 10: 60 / 6 = 10, 60 / 8 = 7.5, and 120 / 8 = 15 is held to 10.
    /// </summary>
    [Theory]
    [InlineData(6, 1f, 10f)]
    [InlineData(8, 1f, 7.5f)]
    [InlineData(8, 2f, 10f)]
    public void The_shotgun_fan_narrows_with_pellets_and_widens_with_area(int pellets, float area, float step) =>
        Assert.Equal(step, new ShotgunProbe(area).Step(pellets), 4);

    /// <summary>
    /// Duration times rate gives the waves, and a part counts as a whole one: 2.5 becomes 3 and 4.5
    /// becomes 5. A zero duration still fires one.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 3)]
    [InlineData(0f, 2.5f, 1)]
    [InlineData(1.5f, 3f, 5)]
    public void The_flame_wave_fires_enough_waves_to_cover_its_duration(float duration, float rate, int waves) =>
        Assert.Equal(waves, new WaveProbe(duration, rate).WavesPerFiring);
}
