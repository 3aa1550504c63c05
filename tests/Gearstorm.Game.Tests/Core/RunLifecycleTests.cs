/*
 * Takes GameplayManager through runs from start to teardown: ticks, kills, drops, pickups, end
 * popups and the return home. Time is advanced with one-second frames, each worth one tick. Most
 * tests hand enemies from MakeEnemy straight to OnEnemyDie or BossDie; the whole-run test spawns
 * them from ObjectPooler and kills them with damage. Drops are read back from LivePickups, and the
 * pooler's poolingDict shows what a finished run left behind.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Core;

public class RunLifecycleTests
{
    /// <summary>
    /// A drop chance of 100 takes luck out of the gem drops, so tests can assert exact counts.
    /// </summary>
    private static Enemy MakeEnemy(GameSession s, int exp = 2, int chance = 100, bool boss = false)
    {
        var e = s.World.CreateNode("test-enemy").AddComponent<Enemy>();
        e.expValue = exp;
        e.chanceDropExp = chance;
        e.isBoss = boss;
        e.Transform.Position = new Vector2(1, 1);
        return e;
    }

    private static List<ItemInGame> Items(GameSession s, EItemInGame kind) =>
        s.Get<LivePickups>().Items.Where(i => i.typeItem == kind).ToList();

    [Fact]
    public void A_run_starts_with_fresh_counters_and_ten_gems_of_one()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        Assert.Equal(GameState.Gameplay, gm.State);
        Assert.Equal((0, 0, 0, 1), (gm.CurrentTimePlay, gm.CurrentKillCount, gm.CurrentCoinCount, gm.CurrentLevel));
        var gems = Items(s, EItemInGame.Exp);
        Assert.Equal(10, gems.Count);
        Assert.All(gems, g => Assert.Equal(1, g.value));
        // Gems are listed twice, among all items and in a list of their own, and the two must
        // agree.
        Assert.Equal(10, s.Get<LivePickups>().Gems.Count);
    }

    [Fact]
    public void The_campaign_timer_stops_at_the_zone_length_and_the_last_wave_comes_on_the_next_tick()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        s.Get<Player>().isImmortal = true; // the clock is under test, not the fight
        int max = gm.MaxTimePlay;
        Assert.True(max > 0);
        // A one-second frame gives exactly one tick.
        s.Frames(max, 1f);
        Assert.Equal(max, gm.CurrentTimePlay);
        Assert.False(gm.isEndGameWave);
        // Reaching the limit and starting the last wave are separate ticks; at the limit itself
        // the flag is still false.
        s.Frames(1, 1f);
        Assert.True(gm.isEndGameWave);
        Assert.True(s.Get<EnemySpawner>().IsLastEnemy);
        // The last wave has no time of its own: further ticks must leave the clock at the limit.
        s.Frames(5, 1f);
        Assert.Equal(max, gm.CurrentTimePlay);
    }

    [Fact]
    public void Ticks_outside_gameplay_do_not_advance_the_run()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Endless);
        s.Frames(3, 1f);
        Assert.Equal(3, gm.CurrentTimePlay);
        gm.SetState(GameState.Pause);
        // Three more one-second frames pass, so a run that ignored the state would read 6.
        s.Frames(3, 1f);
        Assert.Equal(3, gm.CurrentTimePlay);
    }

    [Fact]
    public void Experience_gems_are_capped_per_second_and_the_rest_rides_on_the_next_gem()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        gm.Run.ExpDropCap = 3;
        s.Frames(1, 1f); // a tick clears the per-second count
        int before = Items(s, EItemInGame.Exp).Count;

        // Ten kills worth 2 each: the first three drop gems, and the other seven add 7 x 2 = 14 to
        // the carried amount while still counting as kills.
        for (int i = 0; i < 10; i++) gm.OnEnemyDie(MakeEnemy(s, exp: 2));
        Assert.Equal(10, gm.CurrentKillCount);
        Assert.Equal(before + 3, Items(s, EItemInGame.Exp).Count);
        Assert.Equal(14, gm.Run.CarriedExp);

        s.Frames(1, 1f);
        gm.OnEnemyDie(MakeEnemy(s, exp: 2));
        var last = s.Get<LivePickups>().Gems[^1];
        // The new second allows drops again, and the first gem takes the whole carry: 2 + 14 = 16.
        Assert.Equal(16, last.value);
        Assert.Equal(0, gm.Run.CarriedExp);

        // Past the cap again, then a new run: nothing carried over, the cap kept.
        for (int i = 0; i < 3; i++) gm.OnEnemyDie(MakeEnemy(s, exp: 2));
        // The gem of 16 already used one of this second's three drops, so two of these kills drop
        // gems and the third leaves its 2 as carry.
        Assert.Equal((3, 2), (gm.Run.ExpDropsThisSecond, gm.Run.CarriedExp));
        gm.StartGame(GameType.Campaign);
        // The cap is a setting and survives StartGame, while the per-second count and the carry
        // belong to one run and are cleared.
        Assert.Equal((0, 0, 3), (gm.Run.ExpDropsThisSecond, gm.Run.CarriedExp, gm.Run.ExpDropCap));
    }

    [Fact]
    public void An_enemy_flagged_not_to_drop_counts_as_a_kill_and_drops_nothing()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        int before = s.Get<LivePickups>().Items.Count;
        var e = MakeEnemy(s);
        // The flag has to win over the drop chance of 100 set by MakeEnemy; items of every kind
        // are counted, not just gems.
        e.dropsNothing = true;
        gm.OnEnemyDie(e);
        Assert.Equal(1, gm.CurrentKillCount);
        Assert.Equal(before, s.Get<LivePickups>().Items.Count);
    }

    [Fact]
    public void Equipment_drops_stop_at_ten_pieces_whatever_the_rate()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        gm.equipmentDropRate = 1.01f; // every check succeeds
        // Far more kills than the limit, each passing the rate check, so only the cap can stop the
        // list.
        for (int i = 0; i < 25; i++) gm.OnEnemyDie(MakeEnemy(s));
        Assert.Equal(Constant.MAX_EQUIPMENT_PER_MAP, gm.ListEquipDrop.Count);
    }

    /// <summary>
    /// The last number serves three checks: it is the count of chests, of magnets and of gems added
    /// by the boss.
    /// </summary>
    [Theory]
    [InlineData(GameType.Tutorial, 10, 0)]
    [InlineData(GameType.Campaign, 1, 1)]
    public void A_boss_drops_big_coins_and_outside_the_tutorial_a_chest_magnet_and_gem(GameType type, int coins, int others)
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(type);
        // A run may start with gems on the ground, so only the increase can be put down to the
        // boss.
        int gemsBefore = Items(s, EItemInGame.Exp).Count;
        gm.BossDie(MakeEnemy(s, exp: 50, boss: true));
        Assert.Equal(coins, Items(s, EItemInGame.Big_Coin).Count);
        Assert.Equal(others, Items(s, EItemInGame.Boss_Chest).Count);
        Assert.Equal(others, Items(s, EItemInGame.Magnetic).Count);
        Assert.Equal(gemsBefore + others, Items(s, EItemInGame.Exp).Count);
    }

    [Fact]
    public void Pickups_apply_their_effect()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        var player = s.Get<Player>();
        gm.StartGame(GameType.Campaign);

        // Starts at -1 so that an event that never came cannot pass for a gain of zero.
        float expData = -1;
        s.World.Events.StartListening(Constant.ON_RECEVICE_EXP, () => expData = s.World.Events.GetDataAsFloat(Constant.ON_RECEVICE_EXP));
        gm.ReceiveItem(EItemInGame.Exp, 4);
        // The bonus is a percentage on top of the gem's value; a bonus of 25 would turn 4 into 5.
        Assert.Equal((1 + player.ExpBonus / 100f) * 4, expData, 3);

        int keys = player.playerData.endlesskey;
        gm.ReceiveItem(EItemInGame.EndlessKey, 1);
        Assert.Equal(keys + 1, player.playerData.endlesskey);

        // Lowered first, because at full health a heal would have no room to show.
        player.currentHp = 1;
        // The value passed is 0 and health must still rise, so the amount does not come from the
        // argument; the coin pickup below works the same way.
        gm.ReceiveItem(EItemInGame.Heal, 0);
        Assert.True(player.CurrentHp > 1, "heal pickup restores hit points");

        gm.ReceiveItem(EItemInGame.Big_Coin, 0);
        Assert.True(gm.CurrentCoinCount > 0, "coin pickups add run coins");
        // Holds only because a single coin pickup has been taken in this run, so the total equals
        // one coin's worth.
        Assert.Equal(gm.CurrentCoinCount, gm.GetBigCoinValue());

        // Cleared first, so that a gem already in flight cannot make the magnet look effective.
        foreach (var g in s.Get<LivePickups>().Gems) g.isFlying = false;
        gm.ReceiveItem(EItemInGame.Magnetic, 0);
        Assert.All(s.Get<LivePickups>().Gems, g => Assert.True(g.isFlying));
    }

    [Fact]
    public void Lock_exp_silences_experience_gains()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        int heard = 0;
        s.World.Events.StartListening(Constant.ON_RECEVICE_EXP, () => heard++);
        gm.AddExp(1);
        // LockExp is a toggle: the first call mutes experience and the second restores it, so the
        // first and third gains are heard and the middle one is lost.
        gm.LockExp();
        gm.AddExp(1);
        gm.LockExp();
        gm.AddExp(1);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void Ending_a_run_tears_it_down_once_and_returns_home()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        s.Frames(3, 1f);
        gm.EndGame(false, false);
        // The repeated call must do nothing: a second teardown could otherwise disturb the home
        // screen or begin another run.
        gm.EndGame(false, false);
        Assert.Equal(GameState.MainUi, gm.State);
        // Checked before another frame is stepped, so the pools have to be emptied within EndGame
        // itself.
        Assert.Empty(s.Get<ObjectPooler>().poolingDict);
        s.Frames(30);
        Assert.Equal(1, gm.RunsStarted);
        Assert.Equal(SoundManager.MusicHome, s.Get<SoundManager>().CurrentMusic);
        // The counters stay readable for the home screen after the run.
        Assert.Equal(3, gm.CurrentTimePlay);
    }

    [Fact]
    public void Winning_a_tutorial_with_next_starts_a_campaign_without_unlocking_a_zone()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        var record = s.Get<Player>().playerData;
        int unlocked = record.maxMapUnlock;
        int zone = record.currentMap;
        gm.StartGame(GameType.Tutorial);
        // The second argument asks for another run, which has begun by the end of the frames below
        // and brings RunsStarted to 2.
        gm.EndGame(true, true);
        s.Frames(30);
        Assert.Equal(2, gm.RunsStarted);
        Assert.Equal(GameType.Campaign, gm.CurrentGameplayType);
        Assert.Equal(GameState.Gameplay, gm.State);
        Assert.Equal((unlocked, zone), (record.maxMapUnlock, record.currentMap));
    }

    [Fact]
    public void Multipliers_follow_the_run_type()
    {
        var s = GameFixture.Boot();
        var gm = s.Get<GameplayManager>();
        gm.StartGame(GameType.Tutorial);
        Assert.Equal((1f, 1f), (gm.GetMultiple(), gm.GetCoinMultiple()));
        gm.StartGame(GameType.Campaign);
        // A campaign scales the spawner's factor by the map number, and coins use the same
        // product; the tutorial stays at 1 whatever those values are.
        Assert.Equal(s.Get<EnemySpawner>().InGameMultiple * gm.CurrentMap, gm.GetMultiple(), 4);
        Assert.Equal(gm.GetMultiple(), gm.GetCoinMultiple());
    }

    /// <summary>
    /// The result is the previous requirement plus a step of 10 for each started group of ten
    /// levels. Level 10 still adds 10 (100 to 110), level 11 adds 20 (110 to 130), and level 21
    /// adds 30 (150 to 180).
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 10f)]
    [InlineData(10f, 2, 20f)]
    [InlineData(100f, 10, 110f)]
    [InlineData(110f, 11, 130f)]
    [InlineData(130f, 20, 150f)]
    [InlineData(150f, 21, 180f)]
    public void The_level_requirement_grows_by_one_step_per_ten_levels(float previous, int level, float next) =>
        Assert.Equal(next, new Gearstorm.Game.Progression.DataGlobalUpgrade().GetNextLevelExp(previous, level));

    [Fact]
    public void A_whole_run_won_then_one_lost_leaves_every_pool_empty()
    {
        var s = GameFixture.Boot();
        const string enemyKey = "test-enemy";
        // The pooler builds enemies by key, so the template has to be registered before the first
        // Spawn.
        s.World.RegisterTemplate(enemyKey, w => { var n = w.CreateNode(enemyKey); n.AddComponent<Enemy>(); return n; });
        var gm = s.Get<GameplayManager>();
        var record = s.Get<Player>().playerData;
        int unlockedBefore = record.maxMapUnlock;
        int level = gm.CurrentLevel;

        gm.StartGame(GameType.Campaign);
        s.Frames(3, 1f);
        for (int i = 0; i < 8; i++)
        {
            var e = s.Get<ObjectPooler>().Spawn<Enemy>(enemyKey, new Vector2(i, 0), 0f, null)!;
            e.Init(false, 1, 1, 1, 1, 1);
            // Nothing here calls OnEnemyDie; the kill count below proves that lethal damage
            // reports the death to the manager by itself.
            e.TakeDamage(100f, 0f, null, false, true);
        }
        Assert.Equal(8, gm.CurrentKillCount);
        // A copy is walked, since despawning takes gems out of the live list during the loop.
        foreach (var gem in s.Get<LivePickups>().Gems.ToList()) { gm.ReceiveItem(gem); gem.Despawn(); }
        // Exactly one level must be gained, since that opens the single skill choice which holds
        // back the win popup below.
        Assert.Equal(level + 1, gm.CurrentLevel);

        gm.ShowPopupEndGame(true);
        // The level's choice came first; the win popup follows once it is made.
        var ui = s.Get<Gearstorm.Game.Screens.UIManager>();
        Assert.Equal("PopupSelectSkill", ui.CurrentScreen);
        ui.uISelectSkill.Choose(0);
        s.Seconds(1f);
        Assert.Equal("PopupWin", ui.CurrentScreen);
        gm.EndGame(true, false);
        // Empty straight after the call; once frames run again the home screen draws tiles from
        // the pool, so the later check looks at active objects instead.
        Assert.Empty(s.Get<ObjectPooler>().poolingDict);
        s.Frames(30);
        Assert.Equal(GameState.MainUi, gm.State);
        AssertNoRunObjectsLive(s);
        Assert.Empty(s.Get<LivePickups>().Items);
        Assert.Equal(unlockedBefore + 1, record.maxMapUnlock);

        // The second run uses the same session, so anything the first one left behind would show
        // in its counters or pools.
        gm.StartGame(GameType.Campaign);
        Assert.Equal(0, gm.CurrentKillCount);
        s.Frames(2, 1f);
        gm.ShowPopupEndGame(false);
        Assert.Equal("PopupLose", s.Get<Gearstorm.Game.Screens.UIManager>().CurrentScreen);
        gm.EndGame(false, false);
        Assert.Empty(s.Get<ObjectPooler>().poolingDict);
        s.Frames(30);
        AssertNoRunObjectsLive(s);
        Assert.Empty(s.Get<LivePickups>().Items);
        Assert.Empty(s.Get<LivePickups>().Gems);
        // Still one more than at the start: the win unlocked a zone and the loss must neither add
        // another nor take it back.
        Assert.Equal(unlockedBefore + 1, record.maxMapUnlock);
    }

    // The home screen shows the arena behind it, so its ground tiles come back from the pool after a run.
    private static void AssertNoRunObjectsLive(GameSession s)
    {
        // A pool may stay in the dictionary with idle objects; only its active list has to be
        // empty.
        foreach (var (key, pool) in s.Get<ObjectPooler>().poolingDict)
            if (!key.StartsWith("MapElement/", StringComparison.Ordinal)) Assert.Empty(pool.activeList);
    }
}
