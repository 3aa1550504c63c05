using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>The endless spawner template. Defaults are those that apply when the content gives none.</summary>
public sealed class EndlessMapSpawnerConfig
{
    public float startWarningTime = 90;
    public float chestInterval = 30;
    public float multiplierOnMinutes = 1.1f;
    public float bossSpawnInterval = 60;
    public float startMaxEnemyInMap = 50;
    public float maxEnemyAddPerSec = 0.5f;
    public float maxMaxEnemyInMAp = 700;
    public float startEnemyPerSec = 1;
    public float enemyPerSecAddedPerSec = 0.2f;
    public float maxEnemyPerSec = 200;
    public float bossInterval = 60;
    public float hpMulti = 40, dmgMulti = 10, expMulti = 0, weightMulti = 20;
    public float startCoinMultiple = 1;
    public float coinMultipleAddPerMin = 0.5f;
    public List<EndlessSpawnSet> spawnSets = new();
    /// <summary>Chest drop table id used by endless runs.</summary>
    public string chestDrop = "";

    [JsonIgnore] public DataZoneChestDrop ChestDrop { get; internal set; } = null!;
}
