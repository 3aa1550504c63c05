using Gearstorm.Engine.Scene;
using System.Numerics;
using Gearstorm.Game.Presentation;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Screens;

namespace Gearstorm.Game.Arena;

/// <summary>
/// Owns the live enemies of every run type and the spawner of the current run; steps the enemies every frame,
/// runs the campaign spawner's ticks, the last wave and the victory once the map is empty.
/// </summary>
public sealed class EnemySpawner : Component
{
    public const float WinDelay = 3f;

    /// <summary>Every live enemy of the run, in spawn order.</summary>
    public readonly List<Enemy> listActiveEnemy = new();
    /// <summary>Live enemies by their scene object, for casts that meet a collider and need its enemy.</summary>
    public readonly Dictionary<Engine.Scene.Node, Enemy> dicEnemy = new();

    public int totalTickCount;
    /// <summary>Tester switch: when above 0, every campaign chapter lasts this many seconds before its last wave.</summary>
    public int chapterSecondsOverride;
    public MapSpawner? currentMapSpawner;
    /// <summary>The running endless spawner, made from the endless template for each endless run.</summary>
    public EndlessMapSpawner? currentEndlessMapSpawner;
    private readonly TimerGroup _winTimer = new();
    private readonly List<Enemy> _sweep = new(256);
    private Action _onUpdate = null!, _tick = null!, _winGame = null!;
    private bool _listening;
    private GameplayManager _gameplay = null!;
    private ObjectPooler _pool = null!;
    private MapController _maps = null!;
    private GameContent _content = null!;
    private UIManager _ui = null!;

    /// <summary>The run manager's death handler, made once so no enemy allocates one.</summary>
    internal Action<Enemy> RunManagerOnDie { get; private set; } = null!;
    /// <summary>Shows a hit's damage number: the pool's, made once per game so a spawn allocates no delegate.</summary>
    internal Action<Vector2, float, bool> ShowHitNumber { get; private set; } = null!;

    public Enemy? GetEnemy(Engine.Scene.Node node) => dicEnemy.TryGetValue(node, out var e) ? e : null;
    public int CurrentEnemy => listActiveEnemy.Count;

    /// <summary>The last wave is out and victory waits for an empty map.</summary>
    public bool IsLastEnemy { get; private set; }

    /// <summary>Enemies placed since the game started, every run type (for the run report).</summary>
    public int EnemiesSpawned { get; private set; }
    /// <summary>Campaign victories declared since the game started.</summary>
    public int Wins { get; private set; }

    /// <summary>The in-run multiple of Endless runs: the endless spawner's, 1 when none runs.</summary>
    public float EndlessMultiple => currentEndlessMapSpawner != null ? currentEndlessMapSpawner.CurrentMultiple : 1f;
    /// <summary>The coin multiple of Endless runs.</summary>
    public float CoinMultiple => currentEndlessMapSpawner != null ? currentEndlessMapSpawner.CurrentCoinMultiple : 1f;

    /// <summary>Enemies the spawners of the current run have placed (the endless records count only runs that had some).</summary>
    public int RunSpawned { get; private set; }

    /// <summary>Campaign: the spawner's in-zone multiple; Endless: the endless multiple; Tutorial: 1.</summary>
    public float InGameMultiple
    {
        get => _gameplay.CurrentGameplayType switch
        {
            GameType.Campaign => currentMapSpawner != null ? currentMapSpawner.InZoneMultiple : 1f,
            GameType.Endless => EndlessMultiple,
            _ => 1f,
        };
    }

    public float IngameMulti => InGameMultiple;

    /// <summary>Spawner configuration of the player's current zone.</summary>
    public MapSpawnerConfig CurrentMapSpawner => _content.World.Zones.GetMapSpawner(_maps.CurrentMap);

    /// <summary>Run length of the running campaign spawner (else the selected zone's) before the last wave.</summary>
    public int CampaignMaxMapTime => currentMapSpawner != null ? currentMapSpawner.maxMapTime : CurrentMapSpawner.maxMapTime;

    protected override void Awake()
    {
        var services = World.Services;
        _gameplay = services.Get<GameplayManager>();
        _pool = services.Get<ObjectPooler>();
        _maps = services.Get<MapController>();
        _content = services.Get<GameContent>();
        _ui = services.Get<UIManager>();
        RunManagerOnDie = _gameplay.OnEnemyDie;
        ShowHitNumber = World.Services.Get<ObjectPooler>().ShowHitNumber;
        _onUpdate = OnUpdate;
        _tick = Tick;
        _winGame = WinGame;
    }

    public void StartGame()
    {
        ClearEnemy();
        listActiveEnemy.Clear();
        dicEnemy.Clear();
        StopSpawners();
        _winTimer.Clear();
        IsLastEnemy = false;
        totalTickCount = 0;
        Listen(true);

        RunSpawned = 0;
        // The tutorial places its own enemies.
        if (_gameplay.CurrentGameplayType == GameType.Campaign) StartCampaignSpawner(CurrentMapSpawner);
        else if (_gameplay.CurrentGameplayType == GameType.Endless) StartEndlessSpawner();
    }

    /// <summary>A fresh endless spawner from the endless template; throws when the template can spawn nothing.</summary>
    public EndlessMapSpawner StartEndlessSpawner()
    {
        StopSpawners();
        currentEndlessMapSpawner = EndlessMapSpawner.Create(_maps.endlessData, Node);
        currentEndlessMapSpawner.Init();
        return currentEndlessMapSpawner;
    }

    /// <summary>
    /// Replaces the running campaign spawner with a fresh one for <paramref name="config"/> (a run's start; a
    /// tester's short chapter). The run's length follows the configuration.
    /// </summary>
    public MapSpawner StartCampaignSpawner(MapSpawnerConfig config)
    {
        StopSpawners();
        IsLastEnemy = false;
        totalTickCount = 0;
        currentMapSpawner = MapSpawner.Create(config, Node);
        if (chapterSecondsOverride > 0) currentMapSpawner.maxMapTime = chapterSecondsOverride;
        _gameplay.maxMapTime = currentMapSpawner.maxMapTime;
        currentMapSpawner.Init();
        return currentMapSpawner;
    }

    public void EndGame()
    {
        StopSpawners();
        _winTimer.Clear();
        IsLastEnemy = false;
        ClearEnemy();
        Listen(false);
    }

    private void StopSpawners()
    {
        if (currentMapSpawner != null && !currentMapSpawner.Node.IsDestroyed) currentMapSpawner.Stop();
        currentMapSpawner = null;
        if (currentEndlessMapSpawner != null && !currentEndlessMapSpawner.Node.IsDestroyed) currentEndlessMapSpawner.Stop();
        currentEndlessMapSpawner = null;
    }

    private void Listen(bool on)
    {
        if (_listening == on) return;
        _listening = on;
        var ev = World.Events;
        if (on)
        {
            ev.StartListening(Constant.TIMER_UPDATE_EVENT, _onUpdate);
            ev.StartListening(Constant.GAME_TICK_EVENT, _tick);
        }
        else
        {
            ev.StopListening(Constant.TIMER_UPDATE_EVENT, _onUpdate);
            ev.StopListening(Constant.GAME_TICK_EVENT, _tick);
        }
    }

    protected override void OnDisable() => Listen(false);

    // ---- placement: every enemy goes under the spawner, into its live list and its node map, then gets Init.

    /// <summary>An enemy from the pool at <paramref name="pos"/>, registered here but not initialised.</summary>
    public Enemy? SpawnEmptyEnemy(string template, Vector2 pos)
    {
        var e = _pool.Spawn<Enemy>(template, pos, 0f, Node);
        if (e == null) return null;
        AddEnemy(e);
        return e;
    }

    public Enemy? SpawnEnemy(string template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        var e = SpawnEmptyEnemy(template, pos);
        e?.Init(false, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        return e;
    }

    public Enemy? SpawnBoss(string template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        var e = SpawnEmptyEnemy(template, pos);
        e?.Init(true, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        return e;
    }

    // The spawners speak in enemy configurations; the pool key of an enemy is its id.
    public Enemy SpawnEmptyEnemy(EnemyConfig template, Vector2 pos) =>
        SpawnEmptyEnemy(template.EnemyId, pos) ?? throw NotAnEnemy(template);

    public Enemy SpawnEnemy(EnemyConfig template, Vector2 pos, float hpMul = 1, float dmgMul = 1, float expMul = 1,
        float weightMulti = 1, float scaleEnemy = 1) =>
        SpawnEnemy(template.EnemyId, pos, hpMul, dmgMul, expMul, weightMulti, scaleEnemy) ?? throw NotAnEnemy(template);

    public Enemy SpawnBoss(EnemyConfig template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy) =>
        SpawnBoss(template.EnemyId, pos, hpMul, dmgMul, expMul, weightMulti, scaleEnemy) ?? throw NotAnEnemy(template);

    private static InvalidOperationException NotAnEnemy(EnemyConfig template) =>
        new($"Template '{template.EnemyId}' does not build an enemy.");

    /// <summary>Registers a freshly placed enemy (the spawn helpers call this).</summary>
    public void AddEnemy(Enemy e)
    {
        if (dicEnemy.TryAdd(e.Node, e)) listActiveEnemy.Add(e);
        EnemiesSpawned++;
        RunSpawned++;
    }

    /// <summary>Forgets an enemy; it calls this when it goes back to its pool. Harmless for one not listed.</summary>
    public void RemoveEnemy(Enemy e)
    {
        if (dicEnemy.Remove(e.Node)) listActiveEnemy.Remove(e);
    }

    /// <summary>Returns every live enemy to its pool.</summary>
    public void ClearEnemy()
    {
        int n = listActiveEnemy.Count;
        for (int i = 0; i < n && listActiveEnemy.Count > 0; i++)
        {
            var e = listActiveEnemy[0];
            e.Despawn();
            // An enemy that did not take itself off the list is taken off here, so the loop always moves on.
            if (listActiveEnemy.Count > 0 && ReferenceEquals(listActiveEnemy[0], e)) listActiveEnemy.RemoveAt(0);
            dicEnemy.Remove(e.Node);
        }
    }

    public void SpawnLastWave()
    {
        if (_gameplay.CurrentGameplayType != GameType.Campaign || currentMapSpawner == null) return;
        currentMapSpawner.SpawnLastWave();
        IsLastEnemy = true;
    }

    public void Tick()
    {
        if (_gameplay.CurrentGameplayType == GameType.Endless)
        {
            currentEndlessMapSpawner?.CalCulateValue();
            return;
        }
        if (_gameplay.CurrentGameplayType != GameType.Campaign || currentMapSpawner == null) return;
        totalTickCount++;
        currentMapSpawner.CalculateValue();
        if (IsLastEnemy && CurrentEnemy == 0)
        {
            IsLastEnemy = false;
            _winTimer.Add(World.Timers.After(WinDelay, _winGame));
        }
    }

    /// <summary>Steps every live enemy in spawn order with the frame's delta.</summary>
    public void OnUpdate()
    {
        float t = World.Events.GetDataAsFloat(Constant.TIMER_UPDATE_EVENT);
        var list = listActiveEnemy;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            e.OnUpdate(t);
            // An enemy that left the list during its step shifted the rest down by one.
            if (i < list.Count && !ReferenceEquals(list[i], e)) i--;
        }
        if (currentEndlessMapSpawner != null) WatchEndlessCap(currentEndlessMapSpawner);
    }

    /// <summary>Most live enemies seen in an endless run since the game started, and the cap at that moment.</summary>
    public int EndlessPeakLive { get; private set; }
    public float EndlessCapAtPeak { get; private set; }
    /// <summary>Most live enemies above the cap rounded up seen in an endless run (bosses and enemies' own calls come on top of the cap).</summary>
    public int EndlessPeakOverCap { get; private set; }

    private void WatchEndlessCap(EndlessMapSpawner e)
    {
        int live = listActiveEnemy.Count;
        float cap = e.currentMaxEnemyInMap;
        if (live > EndlessPeakLive) (EndlessPeakLive, EndlessCapAtPeak) = (live, cap);
        int over = live - (int)MathF.Ceiling(cap);
        if (over > EndlessPeakOverCap) EndlessPeakOverCap = over;
    }

    public void WinGame()
    {
        Wins++;
        _gameplay.ShowPopupEndGame(true);
    }

    /// <summary>The bomb: every normal enemy dies at once; bosses take <paramref name="value"/> and may live.</summary>
    public void DealDamageToAllEnemy(float value)
    {
        _ui.FlashScreen();
        _sweep.Clear();
        _sweep.AddRange(listActiveEnemy);
        for (int i = 0; i < _sweep.Count; i++)
        {
            var e = _sweep[i];
            if (!e.isAlive) continue;
            if (e.isBoss) e.TakeDamage(value, 0f, null, false, true);
            else e.Die();
        }
        _sweep.Clear();
    }
}
