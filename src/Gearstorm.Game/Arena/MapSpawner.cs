using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Arena;

/// <summary>
/// The campaign spawner of one run, made from the zone's configuration under the enemy spawner. From the run's
/// progress it sets the enemy cap, the spawn interval and the kind to spawn, and drives the enemy, boss, warning
/// and chest timers until the last wave.
/// </summary>
public sealed class MapSpawner : Component
{
    public MapSpawnerConfig config = null!;
    public EnemyConfig? currentEnemyToSpawn;
    public float inZoneMultiple = 1f;
    public float currentMaxEnemyInMap;
    public float currentSpawnInterval = 1f;
    public int enemyNumb;
    /// <summary>Run length in game seconds before the last wave: the chapter's, unless a tester shortened it.</summary>
    public int maxMapTime;
    public readonly TimerGroup disposables = new();
    public WeatherOverlay? currentWeatherEffect;

    /// <summary>Enemies this spawner has put on the map (ordinary, bosses and the last wave).</summary>
    public int SpawnedCount { get; private set; }

    public float InZoneMultiple => inZoneMultiple;
    public float CurrentMaxEnemyInMap => currentMaxEnemyInMap;

    private readonly Dictionary<EnemyConfig, float> _priorities = new(ReferenceEqualityComparer.Instance);
    private Action _spawnEnemy = null!;
    private Action _spawnBoss = null!;
    private Action _startWarning = null!;
    private Action _spawnChest = null!;
    private GameplayManager _gameplay = null!;
    private EnemySpawner _spawner = null!;
    private MapController _maps = null!;
    private MapLooper _map = null!;
    private ObjectPooler _pool = null!;

    /// <summary>Builds a spawner node for <paramref name="cfg"/> under <paramref name="parent"/>; <see cref="Init"/> starts it.</summary>
    public static MapSpawner Create(MapSpawnerConfig cfg, Node parent)
    {
        var node = parent.World.CreateNode("MapSpawner_" + cfg.zone, parent);
        var s = node.AddComponent<MapSpawner>();
        s.config = cfg;
        s.maxMapTime = cfg.maxMapTime;
        return s;
    }

    protected override void Awake()
    {
        _spawnEnemy = SpawnEnemy;
        _spawnBoss = SpawnBoss;
        _startWarning = StartWarning;
        _spawnChest = SpawnChest;
        var services = World.Services;
        _gameplay = services.Get<GameplayManager>();
        _spawner = services.Get<EnemySpawner>();
        _maps = services.Get<MapController>();
        _map = services.Get<MapLooper>();
        _pool = services.Get<ObjectPooler>();
    }

    /// <summary>Run progress 0..1: the run manager's whole seconds over the zone's run length.</summary>
    public float Progress => Math.Clamp((float)_gameplay.CurrentTimePlay / maxMapTime, 0f, 1f);

    public void Init()
    {
        enemyNumb = config.enemyInLevels.Count;
        CalculateValue();

        var timers = World.Timers;
        disposables.Add(timers.After(currentSpawnInterval, _spawnEnemy));
        disposables.Add(timers.Every(config.bossInterval, _spawnBoss));
        disposables.Add(timers.After(config.startWarningTime, _startWarning));
        disposables.Add(timers.Every(config.chestDropInterval, _spawnChest));

        // About half the runs from zone 2 on carry a weather overlay.
        if (World.Random.Range(0, 2) == 0 && _maps.CurrentMap >= 2) StartWeather();
    }

    private void StartWeather()
    {
        var all = _maps.zoneData.lstWeatherEffect;
        if (all == null || all.Count == 0) return;
        // A chapter may narrow the choice to its own overlays; none listed means any.
        WeatherEffectConfig? pick = null;
        if (config.weatherEffects.Count > 0)
        {
            string id = config.weatherEffects[World.Random.Range(0, config.weatherEffects.Count)];
            foreach (var w in all) if (w.id == id) pick = w;
        }
        pick ??= all[World.Random.Range(0, all.Count)];
        currentWeatherEffect = WeatherOverlay.Create(World, pick);
    }

    public void CalculateValue()
    {
        float t = Progress;
        inZoneMultiple = config.InZoneMultipleAt(t);
        currentMaxEnemyInMap = config.startMaxEnemyInMap + t * (config.endMaxEnemyInMap - config.startMaxEnemyInMap);
        float rate = config.spawnIntervalCurve.Evaluate(t) * config.MaxEnemyInSec;
        currentSpawnInterval = 1f / Math.Max(rate, 1f);

        _priorities.Clear();
        var list = config.enemyInLevels;
        for (int i = 0; i < list.Count; i++) _priorities[list[i].Enemy] = list[i].GetPriority(t);
        currentEnemyToSpawn = World.Random.PickByWeight(_priorities);
    }

    public void SpawnEnemy()
    {
        if (currentEnemyToSpawn != null && _spawner.CurrentEnemy < currentMaxEnemyInMap)
        {
            var c = config;
            if (c.isBossAttack)
                _spawner.SpawnEnemy(currentEnemyToSpawn, _map.GetSpawnPos(), c.ehpMulti, c.edmgMulti, c.eexpMulti, c.eweightMulti, c.eScale);
            else
                _spawner.SpawnEnemy(currentEnemyToSpawn, _map.GetSpawnPos(), 1, 1, 1, 1, 1);
            SpawnedCount++;
        }
        disposables.Add(World.Timers.After(currentSpawnInterval, _spawnEnemy));
    }

    /// <summary>The boss timer: the chapter's own boss when it names one, else the kind now spawning, grown.</summary>
    public void SpawnBoss()
    {
        var kind = config.BossEnemy ?? currentEnemyToSpawn;
        if (kind != null) SpawnBoss(kind);
    }

    public Enemy SpawnBoss(EnemyConfig e)
    {
        var c = config;
        SpawnedCount++;
        return _spawner.SpawnBoss(e, _map.GetSpawnPos(), c.hpMulti, c.dmgMulti, c.expMulti, c.weightMulti, c.scaleMulti);
    }

    public void StartWarning() => _gameplay.StartWarning();

    /// <summary>An in-run chest at a random on-screen position clamped into the map.</summary>
    public void SpawnChest() => _pool.Spawn(TemplateKeys.ChestInGame, _map.GetRandomPosInScreen(), 0f, null);

    /// <summary>No more ordinary spawns, bosses or chests: every kind of the zone comes once, as a boss.</summary>
    public void SpawnLastWave()
    {
        disposables.Clear();
        var list = config.enemyInLevels;
        for (int i = 0; i < list.Count; i++) SpawnBoss(list[i].Enemy);
    }

    public void Stop()
    {
        disposables.Dispose();
        World.Destroy(Node);
    }

    protected override void OnDestroy()
    {
        disposables.Dispose();
        if (currentWeatherEffect != null && !currentWeatherEffect.Node.IsDestroyed) World.Destroy(currentWeatherEffect.Node);
        currentWeatherEffect = null;
    }
}
