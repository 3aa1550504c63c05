using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Bench;

/// <summary>The game built as it ships, started up and put in a campaign run held steady for measuring.</summary>
internal static class BenchGame
{
    public const float Delta = 1f / 60f;

    /// <summary>
    /// A campaign run whose spawner keeps the enemy cap at <paramref name="cap"/> with at most
    /// <paramref name="perSecond"/> spawns a second, and no bosses, chests, warning or end; experience locked so
    /// no level-up screen stops time, and an immortal vehicle so contact cannot end the run.
    /// </summary>
    public static GameSession SteadyCampaign(GameOptions options, int cap, float perSecond)
    {
        var session = GameBootstrap.Create(options, null, new MemorySettingsStore());
        StartUp(session);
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

    /// <summary>Steps the game until its start-up sequence is done (the home screen is up).</summary>
    public static void StartUp(GameSession session)
    {
        var clock = session.Get<TimerSystem>();
        while (!clock.IsInitialized) session.Step(Delta);
    }
}
