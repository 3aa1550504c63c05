using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Arena;

/// <summary>
/// The endless spawner of one run, made from the endless template under the enemy spawner. It has no curve and
/// no last wave: every game second the cap, the spawn rate and the enemy multiplier grow by fixed steps, every
/// minute the coin multiple grows and each kind's priority moves toward its maximum; bosses and chests come at
/// fixed intervals. Growth stands still while game time does.
/// </summary>
public sealed class EndlessMapSpawner : Component
{
    /// <summary>Bosses of endless runs are always drawn this large.</summary>
    public const float BossScale = 4.5f;

    public EndlessMapSpawnerConfig config = null!;
    public readonly TimerGroup disposables = new();
    public float currentMaxEnemyInMap;
    public float currentMultiple = 1f;
    public float currentEnemyPerSec = 1f;
    public float multipleStep;
    public float currentCoinMultiple = 1f;
    public EnemyConfig? currentEnemy;
    /// <summary>This second's priorities, in spawn-set order.</summary>
    public readonly Dictionary<EnemyConfig, float> dicRate = new(ReferenceEqualityComparer.Instance);

    // Per spawn set, this run's minute counter and priority (the template is shared by every run).
    private int[] _minutes = [];
    private float[] _priorities = [];
    private int _capSteps, _rateSteps, _multipleSteps;

    /// <summary>Enemies this spawner has put on the map (ordinary and bosses).</summary>
    public int SpawnedCount { get; private set; }
    public int BossesSpawned { get; private set; }
    public int ChestsSpawned { get; private set; }

    public float CurrentMultiple => currentMultiple;
    public float CurrentCoinMultiple => currentCoinMultiple;
    public float CurrentMaxEnemyInMap => currentMaxEnemyInMap;
    public float SpawnInterval => 1f / currentEnemyPerSec;
    public int CurrentMinutes(int set) => _minutes[set];
    public float CurrentPriority(int set) => _priorities[set];

    private Action _spawnEnemy = null!, _spawnBoss = null!, _spawnChest = null!, _startWarning = null!, _onMinute = null!;
    private GameplayManager _gameplay = null!;
    private EnemySpawner _spawner = null!;
    private MapLooper _map = null!;
    private ObjectPooler _pool = null!;

    public static EndlessMapSpawner Create(EndlessMapSpawnerConfig cfg, Node parent)
    {
        var node = parent.World.CreateNode("EndlessMapSpawner", parent);
        var s = node.AddComponent<EndlessMapSpawner>();
        s.config = cfg;
        return s;
    }

    protected override void Awake()
    {
        _spawnEnemy = SpawnEnemy;
        _spawnBoss = SpawnBoss;
        _spawnChest = SpawnChest;
        _startWarning = StartWarning;
        _onMinute = OnAddMinutes;
        var services = World.Services;
        _gameplay = services.Get<GameplayManager>();
        _spawner = services.Get<EnemySpawner>();
        _map = services.Get<MapLooper>();
        _pool = services.Get<ObjectPooler>();
    }

    /// <summary>
    /// Starts the run's ramps and timers. Throws when the template can spawn nothing at the start (no kind with a
    /// positive priority): the run must not start empty.
    /// </summary>
    public void Init()
    {
        var sets = config.spawnSets;
        _minutes = new int[sets.Count];
        _priorities = new float[sets.Count];
        bool any = false;
        for (int i = 0; i < sets.Count; i++)
        {
            _minutes[i] = 1;
            _priorities[i] = sets[i].startPriority;
            any |= sets[i].Enemy != null && sets[i].startPriority > 0;
        }
        if (!any) throw new InvalidOperationException("The endless spawner has no enemy kind with a priority above 0 to start with.");

        // This first pass chooses the first kind; the start values below override the growth it applied.
        CalCulateValue();
        currentMaxEnemyInMap = config.startMaxEnemyInMap;
        currentMultiple = 1f;
        _capSteps = _rateSteps = _multipleSteps = 0;
        currentEnemyPerSec = config.startEnemyPerSec;
        multipleStep = config.multiplierOnMinutes / 60f;
        currentCoinMultiple = config.startCoinMultiple;

        var timers = World.Timers;
        disposables.Add(timers.Every(config.bossSpawnInterval, _spawnBoss));
        disposables.Add(timers.Every(config.chestInterval, _spawnChest));
        disposables.Add(timers.After(config.startWarningTime, _startWarning));
        disposables.Add(timers.After(SpawnInterval, _spawnEnemy));
        disposables.Add(timers.Every(60f, _onMinute));
    }

    /// <summary>Every game second: cap, rate and multiplier grow; this second's kind is drawn.</summary>
    public void CalCulateValue()
    {
        var c = config;
        // The last step may pass the maximum, then growth stops. Values are start + steps x growth, so an hour of
        // seconds adds no float drift to the formulas.
        if (currentMaxEnemyInMap < c.maxMaxEnemyInMAp) currentMaxEnemyInMap = c.startMaxEnemyInMap + ++_capSteps * c.maxEnemyAddPerSec;
        if (currentEnemyPerSec < c.maxEnemyPerSec) currentEnemyPerSec = c.startEnemyPerSec + ++_rateSteps * c.enemyPerSecAddedPerSec;
        currentMultiple = 1f + ++_multipleSteps * multipleStep;

        dicRate.Clear();
        var sets = c.spawnSets;
        for (int i = 0; i < sets.Count; i++) dicRate[sets[i].Enemy] = _priorities[i];
        // Every priority at 0 draws nothing: the kind of the last second keeps coming rather than none.
        var pick = World.Random.PickByWeight(dicRate);
        if (pick != null) currentEnemy = pick;
    }

    /// <summary>Every game minute: the coin multiple grows and each kind's priority ramp takes a step.</summary>
    public void OnAddMinutes()
    {
        currentCoinMultiple += config.coinMultipleAddPerMin;
        var sets = config.spawnSets;
        for (int i = 0; i < sets.Count; i++)
        {
            _minutes[i]++;
            var s = sets[i];
            if (_minutes[i] < s.mintuteStartPriorityAdd) continue;
            float p = s.startPriority + s.prioriAddEachMinutes * (_minutes[i] - s.mintuteStartPriorityAdd);
            _priorities[i] = Math.Clamp(p, 0f, Math.Max(0f, s.maxPriority));
        }
    }

    public void SpawnEnemy()
    {
        if (currentEnemy != null && _spawner.CurrentEnemy < currentMaxEnemyInMap)
        {
            _spawner.SpawnEnemy(currentEnemy, _map.GetSpawnPos(), 1, 1, 1, 1, 1);
            SpawnedCount++;
        }
        disposables.Add(World.Timers.After(SpawnInterval, _spawnEnemy));
    }

    public void SpawnBoss()
    {
        if (currentEnemy == null) return;
        var c = config;
        _spawner.SpawnBoss(currentEnemy, _map.GetSpawnPos(), c.hpMulti, c.dmgMulti, c.expMulti, c.weightMulti, BossScale);
        SpawnedCount++;
        BossesSpawned++;
    }

    public void SpawnChest()
    {
        _pool.Spawn(TemplateKeys.ChestInGame, _map.ClampInMap(_map.GetRandomPosInScreen()), 0f, null);
        ChestsSpawned++;
    }

    public void StartWarning() => _gameplay.StartWarning();

    public void Stop()
    {
        disposables.Dispose();
        World.Destroy(Node);
    }

    protected override void OnDestroy() => disposables.Dispose();
}
