/*
 * Runs campaign chapters in a booted game session and checks what EnemySpawner leaves behind:
 * counts, kinds, multipliers, boss and chest timers, the last wave, victory and clean-up. Most
 * tests call BootRun, which starts a campaign and registers RecordingEnemy templates, then hand a
 * Flat chapter to StartCampaignSpawner, step frames and read the result through Live. BootRun has
 * to come before the spawns under test, because Live casts each active enemy to RecordingEnemy.
 * Frames at the default step run 60 to the second and suit spawn rates, while frames of 1f make
 * one run second each and suit tests that count ticks.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Arena;

public class CampaignSpawnerTests
{
    /// <summary>An enemy that remembers how it was initialised and hit.</summary>
    internal sealed class RecordingEnemy : Enemy
    {
        /// <summary>
        /// Holds the arguments of the latest Init only, so an instance that is initialised again
        /// shows its newest spawn.
        /// </summary>
        public (bool boss, float hp, float dmg, float exp, float weight, float scale) init;
        public readonly List<(float value, float force, bool shock, bool showHit)> hits = new();
        public readonly List<float> steps = new();
        public bool dieOnStep;

        /// <summary>
        /// Does not call the base update, so the enemy does nothing of its own in a frame. The step
        /// is logged before Die, so a frame in which the enemy dies still counts as stepped.
        /// </summary>
        public override void OnUpdate(float t)
        {
            steps.Add(t);
            if (dieOnStep) Die();
        }

        /// <summary>
        /// Stores the multipliers exactly as the spawner passed them, before base.Init can act on
        /// them. Old hits are dropped here, while steps and dieOnStep carry over from an earlier
        /// use.
        /// </summary>
        public override void Init(bool boss, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
        {
            init = (boss, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
            hits.Clear();
            currentHp = 100;
            base.Init(boss, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        }

        /// <summary>
        /// Logs the hit before handing it to the base, so a blow that kills is recorded too. The
        /// target is passed on but not kept.
        /// </summary>
        public override void TakeDamage(float value, float pushBackForce, Engine.Scene.Transform? target, bool shock, bool showHit)
        {
            hits.Add((value, pushBackForce, shock, showHit));
            base.TakeDamage(value, pushBackForce, target, shock, showHit);
        }
    }

    private static EnemyConfig Kind(GameSession s, string id) => s.Content.World.Enemies.enemyDictData[id];

    /// <summary>Boots, starts a campaign and swaps in recording enemies for every kind.</summary>
    internal static GameSession BootRun(int seed = 1)
    {
        var s = GameFixture.Boot(seed).StartRun(GameType.Campaign);
        foreach (var e in s.Content.World.Enemies.listEnemy)
        {
            // The id serves as template key and node name, and tests later compare it with
            // poolingKey to see which kind was spawned.
            string id = e.EnemyId;
            s.World.RegisterTemplate(id, w =>
            {
                var n = w.CreateNode(id);
                n.AddComponent<RecordingEnemy>();
                return n;
            });
        }
        return s;
    }

    /// <summary>A chapter with flat curves, so counts can be read straight off the numbers.</summary>
    internal static MapSpawnerConfig Flat(GameSession s, float perSec, float cap, int maxTime = 600, float bossInterval = 600,
        float chestInterval = 600, int warning = 600, bool bossAttack = false, params (string id, AnimCurve priority)[] kinds)
    {
        // Equal start and end caps and a constant interval curve keep the cap and the rate still
        // for the whole run. The multipliers all differ, so an assertion tells which set reached
        // Init and in which slot: elites get 3, 4, 5, 6, 1.5 and bosses 7, 8, 9, 10, 2.5. The
        // 600-second defaults keep bosses, chests, the warning and the last wave out of short
        // tests.
        var cfg = new MapSpawnerConfig
        {
            zone = 1, name = "Test Yard", maxMapTime = maxTime, MaxEnemyInSec = perSec,
            spawnIntervalCurve = AnimCurve.Constant(1f), startMaxEnemyInMap = cap, endMaxEnemyInMap = cap,
            zoneEndTimeMultiple = 2f, bossInterval = bossInterval, chestDropInterval = (int)chestInterval,
            startWarningTime = warning, isBossAttack = bossAttack,
            ehpMulti = 3, edmgMulti = 4, eexpMulti = 5, eweightMulti = 6, eScale = 1.5f,
            hpMulti = 7, dmgMulti = 8, expMulti = 9, weightMulti = 10, scaleMulti = 2.5f,
        };
        // With no kinds named, each ordinary spawn and each boss can only be a rust_mite.
        if (kinds.Length == 0) kinds = new[] { ("rust_mite", AnimCurve.Constant(1f)) };
        // Both the id and the resolved Enemy are filled in, since this config is built by hand and
        // not loaded with the content.
        foreach (var (id, priority) in kinds)
            cfg.enemyInLevels.Add(new EnemyInLevel { enemy = id, curvePriority = priority, Enemy = Kind(s, id) });
        return cfg;
    }

    /// <summary>
    /// Returns a copy in the spawner's own order. Tests read that order as spawn order, so Skip(n)
    /// means the enemies that came after the first n.
    /// </summary>
    private static List<RecordingEnemy> Live(GameSession s) => s.Get<EnemySpawner>().listActiveEnemy.Cast<RecordingEnemy>().ToList();

    private static void KillAll(GameSession s)
    {
        // Walks a copy because Die takes the enemy out of listActiveEnemy at once, and changing a
        // list while enumerating it throws.
        foreach (var e in s.Get<EnemySpawner>().listActiveEnemy.ToList()) e.Die();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    [InlineData(300)]
    [InlineData(600)]
    public void Cap_rate_and_multiple_follow_the_zone_curves_at_the_run_second(int seconds)
    {
        // Uses the authored first chapter instead of a Flat one, so the expected values are
        // computed from its config and survive retuning.
        var s = BootRun();
        var cfg = s.Get<EnemySpawner>().CurrentMapSpawner;
        // One-second frames: one tick each, so the run clock reads exactly the seconds stepped.
        s.Frames(seconds, 1f);
        var spawner = s.Get<EnemySpawner>().currentMapSpawner!;
        float t = seconds / (float)cfg.maxMapTime;
        Assert.Equal(seconds, s.Get<GameplayManager>().CurrentTimePlay);
        // The cap is a straight line from start to end over the map time: a quarter of the way
        // through, it has moved a quarter of the distance.
        Assert.Equal(cfg.startMaxEnemyInMap + t * (cfg.endMaxEnemyInMap - cfg.startMaxEnemyInMap), spawner.CurrentMaxEnemyInMap, 3);
        // The rate has a floor of one a second, so the interval is at most 1 s: a product of 0.5
        // gives 1 s and a product of 4 gives 0.25 s.
        Assert.Equal(1f / Math.Max(cfg.spawnIntervalCurve.Evaluate(t) * cfg.MaxEnemyInSec, 1f), spawner.currentSpawnInterval, 5);
        // Starts at 1 and reaches zoneEndTimeMultiple at the end, so an end value of 2 gives 1.5
        // at half time.
        Assert.Equal(1f + t * (cfg.zoneEndTimeMultiple - 1f), spawner.InZoneMultiple, 4);
        Assert.Equal(spawner.InZoneMultiple, s.Get<EnemySpawner>().InGameMultiple);
        Assert.Equal(seconds, s.Get<EnemySpawner>().totalTickCount);
    }

    [Theory]
    [InlineData(0.5f, 10)] // below one a second still tries once a second
    [InlineData(4f, 40)]
    [InlineData(12f, 120)]
    public void Spawns_come_at_the_curve_rate(float perSec, int expected)
    {
        var s = BootRun();
        // The cap is far above what ten seconds can bring, so the rate alone decides the count.
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, perSec, cap: 10_000));
        s.Frames(600);
        // 600 frames are ten seconds, so 4 a second gives 40. One fewer is accepted because the
        // last spawn may fall just past the final frame.
        Assert.InRange(s.Get<EnemySpawner>().CurrentEnemy, expected - 1, expected);
        // By now the in-zone multiple is about 1 + 10/600, yet Init still gets exactly 1, so
        // growth over time does not travel through these arguments.
        Assert.All(Live(s), e => Assert.Equal((false, 1f, 1f, 1f, 1f, 1f), e.init));
    }

    [Fact]
    public void Spawning_stops_at_the_first_whole_count_above_the_cap_and_resumes_when_enemies_die()
    {
        var s = BootRun();
        // With a cap of 12.5 a count of 12 is still below it and lets one more in, and 13 stops
        // the spawning. At 30 a second, five seconds would otherwise bring 150.
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, 30f, cap: 12.5f));
        s.Frames(300);
        Assert.Equal(13, s.Get<EnemySpawner>().CurrentEnemy);
        // The first death removes its enemy from the list immediately, so index 0 is a different
        // enemy on the next line.
        s.Get<EnemySpawner>().listActiveEnemy[0].Die();
        s.Get<EnemySpawner>().listActiveEnemy[0].Die();
        Assert.Equal(11, s.Get<EnemySpawner>().CurrentEnemy);
        s.Frames(60);
        Assert.Equal(13, s.Get<EnemySpawner>().CurrentEnemy);
    }

    [Fact]
    public void Kinds_follow_their_priority_curves()
    {
        var s = BootRun();
        // Priority is 0 up to half time and 1 from 0.51 on. With a map time of 20 s the beetle can
        // first appear just after second 10.
        var late = new AnimCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0f), new Keyframe(0.51f, 1f), new Keyframe(1f, 1f));
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, 20f, cap: 100_000, maxTime: 20,
            kinds: new[] { ("rust_mite", AnimCurve.Constant(1f)), ("bolt_beetle", late) }));
        // Nine seconds stay inside the stretch where the beetle's priority is 0.
        s.Frames(9 * 60);
        Assert.All(Live(s), e => Assert.Equal("rust_mite", e.poolingKey));
        s.Frames(11 * 60);
        // Skips the roughly 180 spawns of the first nine seconds (9 × 20), so the mix is read from
        // the later ones alone. The run stops at second 20, before the last wave could add a
        // beetle as a boss.
        var lateOnes = Live(s).Skip(9 * 20).Select(e => e.poolingKey).ToList();
        Assert.Contains("bolt_beetle", lateOnes);
        Assert.Contains("rust_mite", lateOnes);
    }

    [Theory]
    [InlineData(false, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(true, 3f, 4f, 5f, 6f, 1.5f)]
    public void Ordinary_spawns_carry_the_elite_multipliers_only_in_a_boss_attack_zone(bool bossAttack, float hp, float dmg, float exp, float weight, float scale)
    {
        var s = BootRun();
        // The same chapter runs in both cases and only isBossAttack differs. The elite values
        // replace the neutral 1s, but the boss flag stays false.
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, 5f, cap: 100, bossAttack: bossAttack));
        s.Frames(120);
        Assert.NotEmpty(Live(s));
        Assert.All(Live(s), e => Assert.Equal((false, hp, dmg, exp, weight, scale), e.init));
    }

    [Fact]
    public void Bosses_chests_and_the_warning_come_on_their_timers()
    {
        var s = BootRun();
        // Read before the chapter starts, so the zoom of the warning at second 3 has something to
        // be compared with.
        float camBefore = s.World.Camera.OrthographicSize;
        // The rate of 0.01 is raised to one a second, so it is the cap of 0.5 that holds ordinary
        // spawns back.
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, 0.01f, cap: 0.5f, bossInterval: 4, chestInterval: 5, warning: 3));
        s.Frames(3 * 60 + 30);
        Assert.True(s.Get<ResolutionManager>().Zooming || s.World.Camera.OrthographicSize != camBefore, "the warning zooms the camera out");
        // Brings the total to 10.5 s, half a second past the second chest, so no timer is read on
        // its very edge.
        s.Frames(7 * 60);
        // Ten seconds: bosses at 4 and 8, chests at 5 and 10. The cap of 0.5 lets no ordinary enemy in once one is out.
        var bosses = Live(s).Where(e => e.isBoss).ToList();
        Assert.Equal(2, bosses.Count);
        Assert.All(bosses, b => Assert.Equal((true, 7f, 8f, 9f, 10f, 2.5f), b.init));
        // No BossEnemy is set, so the boss comes from the chapter's own kinds, here just one.
        Assert.All(bosses, b => Assert.Equal("rust_mite", b.poolingKey));
        Assert.Equal(2, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.ChestInGame]);
        Assert.True(s.Get<EnemySpawner>().EnemiesSpawned >= 2);
    }

    [Fact]
    public void A_chapter_that_names_its_boss_sends_that_boss()
    {
        var s = BootRun();
        var cfg = Flat(s, 0.01f, cap: 0.5f, bossInterval: 2);
        // The colossus is not among enemyInLevels, so it can only arrive through BossEnemy. At an
        // interval of 2 s, 4.5 s bring two.
        cfg.BossEnemy = Kind(s, "iron_colossus");
        s.Get<EnemySpawner>().StartCampaignSpawner(cfg);
        s.Frames(4 * 60 + 30);
        var bosses = Live(s).Where(e => e.isBoss).ToList();
        Assert.Equal(2, bosses.Count);
        Assert.All(bosses, b => Assert.Equal("iron_colossus", b.poolingKey));
    }

    [Fact]
    public void The_last_wave_is_every_kind_once_as_a_boss_and_victory_comes_three_seconds_after_a_tick_sees_the_map_empty()
    {
        var s = BootRun();
        var spawner = s.Get<EnemySpawner>();
        // The beetle's priority of 0 keeps it out of ordinary spawning, so finding it later shows
        // that the last wave ignores priorities.
        var cfg = Flat(s, 2f, cap: 50, maxTime: 5, chestInterval: 2,
            kinds: new[] { ("rust_mite", AnimCurve.Constant(1f)), ("bolt_beetle", AnimCurve.Constant(0f)) });
        spawner.StartCampaignSpawner(cfg);
        s.Frames(5 * 60 + 30);
        // The map time is 5 s, and at 5.5 s the wave is still to come: it starts on tick 6, the
        // first one past the map time.
        Assert.False(spawner.IsLastEnemy);
        int before = spawner.CurrentEnemy;
        s.Frames(60);
        Assert.True(spawner.IsLastEnemy);
        var wave = Live(s).Skip(before).ToList();
        // An exact list of two also shows that no ordinary enemy came in between the two reads.
        Assert.Equal(new[] { "rust_mite", "bolt_beetle" }, wave.Select(e => e.poolingKey));
        Assert.All(wave, e => Assert.Equal((true, 7f, 8f, 9f, 10f, 2.5f), e.init));

        // No more ordinary spawns or chests once the last wave is out.
        int chests = s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.ChestInGame];
        // At 2 enemies a second and a chest every 2 s, these five seconds would otherwise add ten
        // enemies and at least two chests.
        s.Frames(5 * 60);
        Assert.Equal(before + 2, spawner.CurrentEnemy);
        Assert.Equal(chests, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.ChestInGame]);
        Assert.Equal(0, spawner.Wins);

        // Killed mid-second during a pause: nothing happens until play resumes, then the next tick starts the wait.
        s.Frames(30);
        // Time is stopped before the kills, so no tick can see the empty map until
        // ReturnTimeScale.
        s.Get<TimerSystem>().StopTimeScale();
        KillAll(s);
        s.Frames(10 * 60);
        Assert.True(spawner.IsLastEnemy);
        s.Get<TimerSystem>().ReturnTimeScale();
        Assert.Equal(GameState.Gameplay, s.Get<GameplayManager>().State);
        // This one tick finds the map empty and clears IsLastEnemy, which starts the three-second
        // wait. The next two seconds bring no win, and the third does.
        s.Frames(1, 1f);
        Assert.False(spawner.IsLastEnemy);
        s.Frames(2, 1f);
        Assert.Equal(0, spawner.Wins);
        s.Frames(1, 1f);
        Assert.Equal(1, spawner.Wins);
        // The two bosses' chests open first, in turn; the win popup waits behind them.
        Assert.Equal("PopupOpenChestBoss", s.Get<UIManager>().CurrentScreen);
        // One screen is showing and two wait: the second boss's chest and the win popup.
        Assert.Equal(2, s.Get<UIManager>().WaitingInTurn);
    }

    [Fact]
    public void The_chapter_length_switch_brings_the_last_wave_early_and_the_curves_follow_it()
    {
        // Boots without the recording templates, so Live cannot be used in this test.
        var s = GameFixture.Boot(GameFixture.Options(chapterSeconds: 5)).StartRun(GameType.Campaign);
        var spawner = s.Get<EnemySpawner>();
        Assert.Equal(5, s.Get<GameplayManager>().MaxTimePlay);
        s.Frames(5, 1f);
        // At second 5 the cap already has its end value, so the curves run over the shortened
        // length and not over the authored maxMapTime.
        Assert.Equal(spawner.CurrentMapSpawner.endMaxEnemyInMap, spawner.currentMapSpawner!.CurrentMaxEnemyInMap, 3);
        Assert.False(spawner.IsLastEnemy);
        s.Frames(1, 1f);
        Assert.True(spawner.IsLastEnemy);
    }

    [Fact]
    public void A_run_ended_before_the_wait_is_over_brings_no_victory()
    {
        var s = BootRun();
        var spawner = s.Get<EnemySpawner>();
        spawner.StartCampaignSpawner(Flat(s, 1f, cap: 50, maxTime: 2));
        // Tick 3 is the first past the map time of 2 s, so four ticks are enough to have the wave
        // out.
        s.Frames(4, 1f);
        Assert.True(spawner.IsLastEnemy);
        KillAll(s);
        // One tick on the empty map starts the wait, and the run is then ended inside it. Six more
        // seconds would cover the remaining wait if it were still running.
        s.Frames(1, 1f);
        s.Get<GameplayManager>().EndGame(false, false);
        s.Frames(6, 1f);
        Assert.Equal(0, spawner.Wins);
        Assert.Equal(0, spawner.CurrentEnemy);
        Assert.Null(spawner.currentMapSpawner);
    }

    [Fact]
    public void A_bomb_kills_every_normal_enemy_but_only_hurts_bosses()
    {
        var s = BootRun();
        var spawner = s.Get<EnemySpawner>();
        // The wave comes on tick 4, and with a single kind it adds exactly one boss to the
        // ordinary enemies.
        spawner.StartCampaignSpawner(Flat(s, 10f, cap: 6, maxTime: 3));
        s.Frames(4 * 60 + 30);
        Assert.True(spawner.IsLastEnemy);
        int normals = Live(s).Count(e => !e.isBoss);
        Assert.True(normals > 0);
        int kills = s.Get<GameplayManager>().CurrentKillCount;

        spawner.DealDamageToAllEnemy(5f);
        var left = Live(s);
        Assert.Single(left);
        Assert.True(left[0].isBoss);
        // The bomb's hit carries its damage with no push-back and no shock, and it is shown as a
        // hit.
        Assert.Equal(new[] { (5f, 0f, false, true) }, left[0].hits);
        // Kills rise by the number of ordinary enemies, so each bombed one is counted once and the
        // surviving boss is not.
        Assert.Equal(kills + normals, s.Get<GameplayManager>().CurrentKillCount);
    }

    [Fact]
    public void Ending_the_run_clears_enemies_stops_spawning_and_listening()
    {
        var s = BootRun();
        var spawner = s.Get<EnemySpawner>();
        s.Frames(10, 1f);
        Assert.True(spawner.CurrentEnemy > 0);
        s.Get<GameplayManager>().EndGame(false, false);
        s.Frames(30);
        Assert.Equal(0, spawner.CurrentEnemy);
        Assert.Empty(spawner.dicEnemy);
        // A listener left behind would let an ended run's spawner react to the ticks of the next
        // run.
        Assert.Equal(0, s.World.Events.ListenerCount(Constant.GAME_TICK_EVENT));
        s.Frames(5, 1f);
        Assert.Equal(0, spawner.CurrentEnemy);
    }

    [Fact]
    public void Enemies_are_stepped_every_frame_with_the_frame_delta_and_a_death_mid_step_skips_no_one()
    {
        var s = BootRun();
        var spawner = s.Get<EnemySpawner>();
        // Spawned directly, without waiting for ticks, so their order in the list is known.
        var all = Enumerable.Range(0, 3).Select(_ => (RecordingEnemy)spawner.SpawnEnemy(Kind(s, "rust_mite"), Vector2.Zero)).ToList();
        Assert.All(all, e => Assert.Same(spawner.Node, e.Node.Parent));
        Assert.Same(all[1], spawner.GetEnemy(all[1].Node));
        // The first enemy removes itself while the spawner is walking the list. If the rest moved
        // up under a plain index, the second would miss its step, which the assertions on all[1]
        // would show.
        all[0].dieOnStep = true;
        s.Frames(1);
        Assert.Equal(new[] { GameFixture.Delta }, all[0].steps);
        Assert.Equal(new[] { GameFixture.Delta }, all[1].steps);
        Assert.Equal(new[] { GameFixture.Delta }, all[2].steps);
        Assert.Null(spawner.GetEnemy(all[0].Node));
        Assert.DoesNotContain(all[0], spawner.listActiveEnemy);
        Assert.Equal(2, all.Count(e => spawner.listActiveEnemy.Contains(e)));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 10, 30)]
    public void Weather_never_shows_in_zone_one_and_in_about_half_the_runs_after(int zone, int min, int max)
    {
        var s = GameFixture.Boot();
        // Set before StartRun, which picks the chapter from it.
        s.Get<Player>().playerData.currentMap = zone;
        int shown = 0;
        for (int i = 0; i < 40; i++)
        {
            s.StartRun(GameType.Campaign);
            // Taken while the run is on, because the spawner's field is null once the run has
            // ended.
            var sp = s.Get<EnemySpawner>().currentMapSpawner!;
            var weather = sp.currentWeatherEffect;
            if (weather != null) shown++;
            s.Get<GameplayManager>().EndGame(false, false);
            s.Frames(20);
            Assert.True(sp.Node.IsDestroyed);
            Assert.True(weather == null || weather.Node.IsDestroyed, "the overlay goes with its spawner");
        }
        // Zone 1 must show none in 40 runs. For zone 2 an even chance gives about 20, and 10 to 30
        // leaves wide room for luck.
        Assert.InRange(shown, min, max);
    }
}
