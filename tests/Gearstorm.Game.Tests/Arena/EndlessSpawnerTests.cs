/*
 * Checks endless mode through a booted game: its growth formulas, boss and chest intervals, stored
 * records, the key that pays for a run, and a long autoplayed soak. Most tests go through
 * EndlessRun, which installs a config, starts the run and keeps death and level-ups from
 * interrupting it. They then either let the clock run with PlayFor or call the spawner's own
 * growth methods by hand. Tests that outlive a run take the EndlessMapSpawner first, since
 * EnemySpawner drops its reference when the run ends.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Arena;

/// <summary>Endless runs through the real game: the ramps, the intervals, the records and the key.</summary>
public class EndlessSpawnerTests
{
    /// <summary>The template defaults with one kind, so a test reads the formulas, not the authored tuning.</summary>
    private static EndlessMapSpawnerConfig Defaults(GameSession s, float startPriority = 1, int rampFrom = 1)
    {
        var authored = s.Get<MapController>().endlessData;
        var set = authored.spawnSets[0];
        // Only the enemy and the chest are taken from the authored data; fields not set here keep
        // the class defaults that the expected numbers rest on. A startPriority of 0 leaves
        // nothing that can spawn, which one test uses to make a start fail.
        return new EndlessMapSpawnerConfig
        {
            spawnSets = { new EndlessSpawnSet { enemy = set.enemy, Enemy = set.Enemy, startPriority = startPriority, mintuteStartPriorityAdd = rampFrom } },
            chestDrop = authored.chestDrop, ChestDrop = authored.ChestDrop,
        };
    }

    private static (GameSession, EnemySpawner) EndlessRun(Func<GameSession, EndlessMapSpawnerConfig>? config = null)
    {
        var s = GameFixture.Boot();
        // Must come before StartRun, which builds the spawner from endlessData. Without a config
        // the authored tuning is played.
        if (config != null) s.Get<MapController>().endlessData = config(s);
        s.StartRun(GameType.Endless);
        // The run would otherwise end when the vehicle dies, and tests that count seconds would
        // never reach their target.
        s.Get<Player>().isImmortal = true;
        // No level-up choice stops the clock while the test counts seconds.
        s.Get<GameplayManager>().lockExp = true;
        return (s, s.Get<EnemySpawner>());
    }

    /// <summary>Steps until the run has played <paramref name="seconds"/> game seconds (ticks).</summary>
    private static void PlayFor(GameSession s, int seconds)
    {
        var gm = s.Get<GameplayManager>();
        // The limit is four times the frames needed at full speed, plus two seconds: 60 seconds
        // allow 14,880 frames. Stretches in which the run clock stands still therefore do not fail
        // the wait at once.
        s.StepUntil(() => gm.CurrentTimePlay >= seconds, (seconds + 2) * 60 * 4, $"{seconds} run seconds");
    }

    [Fact]
    public void After_a_minute_the_defaults_give_the_cap_rate_multiplier_and_coin_multiple_of_the_formulas()
    {
        var (s, spawner) = EndlessRun(s => Defaults(s));
        var e = spawner.currentEndlessMapSpawner!;
        var gm = s.Get<GameplayManager>();
        // The starting point of the ramps; the later figures are these plus growth for each second
        // or minute.
        Assert.Equal((50f, 1f, 1f, 1f), (e.currentMaxEnemyInMap, e.currentEnemyPerSec, e.currentMultiple, e.currentCoinMultiple));

        PlayFor(s, 60);
        // After 60 seconds the cap is 50 + 60 × 0.5 = 80, the rate 1 + 60 × 0.2 = 13 and the
        // multiplier 1 + 60 × 1.1 / 60 = 2.1.
        Assert.Equal(80f, e.currentMaxEnemyInMap, 3);
        Assert.Equal(13f, e.currentEnemyPerSec, 3);
        Assert.Equal(2.1f, e.currentMultiple, 3);
        // The minute runs on the spawner's own timer, within a second of the 60th tick.
        s.StepUntil(() => e.currentCoinMultiple > 1f, 61, "the first minute");
        // The coin multiple moves in steps of a whole minute, unlike the three values above, which
        // grow each second.
        Assert.Equal(1.5f, e.currentCoinMultiple, 3);
        Assert.Equal(e.currentMultiple, gm.GetMultiple());
        Assert.Equal(1.5f, gm.GetCoinMultiple(), 3);
        // The cap is just over 80 here, and 81 allows for the one enemy that may step over it.
        Assert.True(spawner.RunSpawned > 0 && spawner.CurrentEnemy <= 81, $"live {spawner.CurrentEnemy}, spawned {spawner.RunSpawned}");
    }

    [Fact]
    public void The_cap_and_the_rate_stop_at_their_maxima_and_the_multiplier_keeps_growing()
    {
        var (_, spawner) = EndlessRun(s => Defaults(s));
        var e = spawner.currentEndlessMapSpawner!;
        // Emptied so that the values move only through the calls below, each standing for one
        // second. 1400 seconds are covered without stepping a frame.
        e.disposables.Clear();
        for (int sec = 1; sec <= 1400; sec++)
        {
            e.CalCulateValue();
            if (sec == 600) Assert.Equal(12f, e.currentMultiple, 2);           // minute 10: about 12 times the hit points
            if (sec == 994) Assert.True(e.currentEnemyPerSec < 200f);
            // 1 + 995 × 0.2 is exactly 200, while second 994 gives 199.8. The pair pins the second
            // at which the maximum is reached.
            if (sec == 995) Assert.Equal(200f, e.currentEnemyPerSec, 2);
            if (sec == 1299) Assert.True(e.currentMaxEnemyInMap < 700f);
            // 50 + 1300 × 0.5 is exactly 700, while second 1299 gives 699.5.
            if (sec == 1300) Assert.Equal(700f, e.currentMaxEnemyInMap, 2);
        }
        Assert.Equal(700f, e.currentMaxEnemyInMap, 2);
        Assert.Equal(200f, e.currentEnemyPerSec, 2);
        // The multiplier has no maximum in this range: after 1400 seconds it is about 26.7,
        // although the cap and the rate have long stopped.
        Assert.Equal(1f + 1400 * 1.1f / 60f, e.currentMultiple, 1);
    }

    [Fact]
    public void A_kind_whose_ramp_starts_at_minute_five_keeps_its_priority_then_grows_each_minute_to_its_maximum()
    {
        var (_, spawner) = EndlessRun(s =>
        {
            // Priority starts at 3 and gains 4 a minute once minute 5 has passed, up to 12.
            var c = Defaults(s, startPriority: 3, rampFrom: 5);
            c.spawnSets[0].prioriAddEachMinutes = 4;
            c.spawnSets[0].maxPriority = 12;
            return c;
        });
        var e = spawner.currentEndlessMapSpawner!;
        e.disposables.Clear();
        // The first pair is read before any minute is added, because the count begins at minute 1
        // and not at 0.
        var seen = new List<(int, float)> { (e.CurrentMinutes(0), e.CurrentPriority(0)) };
        for (int m = 0; m < 6; m++)
        {
            e.OnAddMinutes();
            seen.Add((e.CurrentMinutes(0), e.CurrentPriority(0)));
        }
        // Minute 5 itself still gives 3; the first gain shows at minute 6 with 7, then 11 at
        // minute 7.
        Assert.Equal(new[] { (1, 3f), (2, 3f), (3, 3f), (4, 3f), (5, 3f), (6, 7f), (7, 11f) }, seen);
        e.OnAddMinutes();
        // Another 4 would make 15, so the maximum of 12 cuts it.
        Assert.Equal(12f, e.CurrentPriority(0));
    }

    [Fact]
    public void Bosses_and_chests_come_at_their_intervals_and_stop_with_the_run()
    {
        var (s, spawner) = EndlessRun(s =>
        {
            var c = Defaults(s);
            (c.bossSpawnInterval, c.chestInterval, c.startMaxEnemyInMap, c.maxEnemyAddPerSec) = (20, 15, 3, 0);
            c.hpMulti = 1e6f; // bosses that live, so no boss chest stops the clock
            return c;
        });
        // Kept in a local because its counters and its node are read again after the run has
        // ended.
        var e = spawner.currentEndlessMapSpawner!;
        PlayFor(s, 19);
        // At second 19 the chest of second 15 is out and the boss of second 20 is not.
        Assert.Equal((0, 1), (e.BossesSpawned, e.ChestsSpawned));
        PlayFor(s, 46);
        // Bosses are due at 20 and 40, chests at 15, 30 and 45. The extra frames allow for timers
        // that fire slightly after the run clock's tick.
        s.Frames(2);
        Assert.Equal((2, 3), (e.BossesSpawned, e.ChestsSpawned));
        Assert.Contains(spawner.listActiveEnemy, x => x.isBoss && x.parentScale == EndlessMapSpawner.BossScale);

        var gm = s.Get<GameplayManager>();
        gm.EndGame(false, false);
        s.Seconds(0.5f);
        Assert.Null(spawner.currentEndlessMapSpawner);
        Assert.True(e.Node.IsDestroyed);
        Assert.Equal(0, spawner.CurrentEnemy);
        // With no endless spawner left the coin multiple falls back to 1, so a run's bonus does
        // not carry over.
        Assert.Equal(1f, spawner.CoinMultiple);
    }

    [Fact]
    public void Growth_stands_still_while_the_game_is_paused()
    {
        var (s, spawner) = EndlessRun(s => Defaults(s));
        var e = spawner.currentEndlessMapSpawner!;
        PlayFor(s, 5);
        float cap = e.currentMaxEnemyInMap;
        s.Get<UIManager>().PauseGame();
        // Ten seconds of play would add 5 to the cap, so an unchanged value shows that growth
        // follows game time and not frames stepped.
        s.Seconds(10f);
        Assert.Equal(cap, e.currentMaxEnemyInMap);
    }

    // old record (time, kills), seconds played, enemies come -> record after the lose popup
    [Theory]
    [InlineData(0, 0, 15, true, true)]        // a first real run sets both
    [InlineData(100, 100000, 15, true, false)] // a shorter run with fewer kills changes nothing
    [InlineData(0, 0, 3, true, false)]        // given up in its first seconds: nothing new
    [InlineData(0, 0, 15, false, false)]      // a run that met no enemy: nothing new
    public void The_endless_record_moves_only_for_a_better_run_that_met_enemies(int oldTime, int oldKills, int play, bool enemies, bool moves)
    {
        var (s, spawner) = EndlessRun(enemies ? null : s =>
        {
            var c = Defaults(s);
            // The interval is one divided by the rate, and growth is switched off on the next
            // line, so the run of 15 seconds stays empty.
            c.startEnemyPerSec = 0.001f; // the first spawn would come after 1000 s
            c.enemyPerSecAddedPerSec = 0;
            return c;
        });
        var d = s.Get<Player>().playerData;
        // Written after the run has started but before the popup opens, since that is when the run
        // is compared with the record.
        d.endlessRecordTime = oldTime;
        d.endlessRecordKill = oldKills;
        PlayFor(s, play);
        var gm = s.Get<GameplayManager>();
        // Guards the setup: the enemies case must have spawned something and the other nothing, or
        // the outcome below would prove little.
        Assert.Equal(enemies, spawner.RunSpawned > 0);
        gm.ShowPopupEndGame(false);
        s.Seconds(0.5f);
        var lose = s.Get<UIManager>().uIPopupLose;
        Assert.True(lose.IsActive);
        // The popup shows the record as it stood before this run, even when the run beats it.
        Assert.Equal("HIGHEST : " + Helper.ConvertTimer(oldTime), lose.textHighest.Text);
        if (moves)
        {
            Assert.Equal(gm.CurrentTimePlay, d.endlessRecordTime);
            // Time and kills are kept separately, so the kill record takes the larger of the old
            // and new counts.
            Assert.Equal(Math.Max(oldKills, gm.CurrentKillCount), d.endlessRecordKill);
            Assert.True(lose.newRecord.ActiveSelf);
        }
        else
        {
            Assert.Equal((oldTime, oldKills), (d.endlessRecordTime, d.endlessRecordKill));
            Assert.False(lose.newRecord.ActiveSelf);
        }
    }

    [Fact]
    public void A_key_is_spent_when_the_endless_run_starts_and_given_back_when_the_start_fails()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        var gm = s.Get<GameplayManager>();
        var d = s.Get<Player>().playerData;
        // Two keys, so that one is left after the first start and can be spent on the failing one.
        d.AddKey(2);
        ui.OpenPopupEndless();
        // Gives the popup time to open before its button is used.
        s.Seconds(0.5f);
        Assert.True(ui.popupEndless.buttonKeys.ActiveSelf);
        ui.popupEndless.PlayWithKey();
        Assert.Equal(1, d.endlesskey);
        Assert.Equal((GameState.Gameplay, GameType.Endless), (gm.State, gm.CurrentGameplayType));
        Assert.NotNull(s.Get<EnemySpawner>().currentEndlessMapSpawner);

        gm.EndGame(false, false);
        s.Seconds(1f);
        // A template that can spawn nothing makes the start fail: the key comes back and home is up.
        var broken = Defaults(s, startPriority: 0);
        s.Get<MapController>().endlessData = broken;
        ui.OpenPopupEndless();
        s.Seconds(0.5f);
        ui.popupEndless.PlayWithKey();
        s.Seconds(0.5f);
        // Still 1 after the second start: the key was taken and then returned, so a failed start
        // costs nothing.
        Assert.Equal(1, d.endlesskey);
        Assert.Equal(GameState.MainUi, gm.State);
        Assert.True(ui.IsHomeActive);
        // No half-built spawner may remain, or home would be up with an endless run still
        // attached.
        Assert.Null(s.Get<EnemySpawner>().currentEndlessMapSpawner);
        Assert.Equal(UIPopupEndless.StartFailedNotice, ui.textNotice.text.Text);
    }

    /// <summary>
    /// Each field is judged by itself. Two negatives reset both and leave two notes; a time one
    /// second above the maximum resets only the time and keeps the 40 kills; valid values pass
    /// without a note.
    /// </summary>
    [Theory]
    [InlineData(-5, -3, 0, 0, 2)]
    [InlineData(DataPlayer.MaxEndlessRecordSeconds + 1, 40, 0, 40, 1)]
    [InlineData(600, 40, 600, 40, 0)]
    public void A_stored_endless_record_with_negative_or_absurd_values_starts_again_with_a_note(int time, int kills, int wantTime, int wantKills, int notes)
    {
        // Filled before Boot, because the stored values are checked when the player data is
        // loaded.
        var store = new MemorySettingsStore();
        store.SetString(StoreKeys.Default.PlayerData,
            new DataPlayer { maxMapUnlock = 1, IsPlayTut = true, endlessRecordTime = time, endlessRecordKill = kills }.ToJson());
        var s = GameFixture.Boot(store: store);
        var d = s.Get<Player>().playerData;
        Assert.Equal((wantTime, wantKills), (d.endlessRecordTime, d.endlessRecordKill));
        var warnings = s.Get<RecordWarnings>();
        Assert.Equal(notes, warnings.Notes.Count(n => n.Contains("endlessRecord")));
        // The repair is reported in Notes only; Messages must stay empty.
        Assert.Empty(warnings.Messages);
    }
}

/// <summary>Five minutes of the endless soak: the bot plays a strong build with the real spawner.</summary>
public class EndlessSoakTests
{
    /// <summary>
    /// Starting skills for the soak, strong enough to carry the bot past the time and kill floors
    /// checked at the end.
    /// </summary>
    public static readonly string[] StrongBuild =
    [
        "Machine_Gun_Evole", "Flame_Gun_Evole", "Lazer_Gun_Evole", "Blade_Saw_Gun_Evole", "Max_Hp_Increase",
        "Hp_Recovery_Increase", "Damage_Reviced_Reduction_Increase", "Bullet_Damage_Increase",
    ];

    [Fact]
    public void Five_minutes_of_autoplayed_endless_run_without_a_fault_and_keep_the_crowd_within_its_cap()
    {
        var s = GameFixture.Boot(GameFixture.Options(1, autoplay: true, mode: "endless", skills: StrongBuild));
        var spawner = s.Get<EnemySpawner>();
        var gm = s.Get<GameplayManager>();
        // Starts at the lowest int so that a run that stays under its cap gives a negative figure,
        // not a false 0.
        int worstOver = int.MinValue;
        for (int f = 0; f < GameFixture.FramesIn(300f); f++)
        {
            s.Step(GameFixture.Delta);
            // Skips frames in which no endless spawner exists. The cap is rounded up, so with 80.5
            // a count of 81 is not yet over.
            if (spawner.currentEndlessMapSpawner is { } e)
                worstOver = Math.Max(worstOver, spawner.CurrentEnemy - (int)MathF.Ceiling(e.currentMaxEnemyInMap));
        }
        Assert.Equal(0, s.World.ExceptionCount);
        Assert.Equal(GameType.Endless, gm.CurrentGameplayType);
        // The floor is well under the 300 seconds stepped, because the run clock may stand still
        // for part of them.
        Assert.True(gm.CurrentTimePlay > 200, $"the strong build played {gm.CurrentTimePlay} s");
        Assert.True(gm.CurrentKillCount > 1000, $"{gm.CurrentKillCount} kills");
        // Bosses and enemies' own calls come on top of the cap; a handful at most.
        Assert.True(worstOver <= 10, $"{worstOver} above the cap");
        // The spawner keeps its own peak, which must agree with the one measured here from
        // outside. Its peak does not go below 0, hence the clamp.
        Assert.Equal(spawner.EndlessPeakOverCap, Math.Max(0, worstOver));
    }
}
