using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Bench;

/// <summary>
/// The game built as it ships, through the composition root as the tests build it: a fixed seed and frame delta, a
/// memory store and a data folder of its own per game. Exceptions are counted, not thrown, as in the shipped game;
/// the benchmarks report the count.
/// </summary>
internal static class BenchGame
{
    public const float Delta = 1f / 60f;

    public static GameOptions Options(int seed = 1) => new() { Seed = seed, SeedGiven = true, FixedDelta = Delta, NoTutorial = true };

    /// <summary>Builds the game without running a frame.</summary>
    public static GameSession Create(GameOptions options)
    {
        options.DataDir = ScratchDataFolders.New();
        return GameBootstrap.Create(options, null, new MemorySettingsStore());
    }

    /// <summary>Builds the game and runs its start-up: the home screen is up.</summary>
    public static GameSession Boot(GameOptions options)
    {
        var session = Create(options);
        session.StartUp(Delta);
        return session;
    }

    /// <summary>
    /// A campaign run whose spawner keeps the enemy cap at <paramref name="cap"/> with at most
    /// <paramref name="perSecond"/> spawns a second, and no bosses, chests, warning or end; experience locked so
    /// no level-up screen stops time, and an immortal vehicle so contact cannot end the run.
    /// </summary>
    public static GameSession SteadyCampaign(GameOptions options, int cap, float perSecond)
    {
        var session = Boot(options);
        var gm = session.Get<GameplayManager>();
        gm.StartGame(GameType.Campaign);
        var spawner = session.Get<EnemySpawner>();
        var zone = spawner.CurrentMapSpawner;
        spawner.StartCampaignSpawner(new MapSpawnerConfig
        {
            zone = 1, name = "Bench", maxMapTime = 1_000_000, MaxEnemyInSec = perSecond, spawnIntervalCurve = AnimCurve.Constant(1f),
            startMaxEnemyInMap = cap, endMaxEnemyInMap = cap, zoneEndTimeMultiple = 2, bossInterval = 1_000_000,
            chestDropInterval = 1_000_000, startWarningTime = 1_000_000, enemyInLevels = zone.enemyInLevels,
        });
        gm.lockExp = true;
        session.Get<Player>().isImmortal = true;
        return session;
    }
}
