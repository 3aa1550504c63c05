using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// Tester switch <c>--crowd N</c>: while a campaign run is on, N live enemies stand round the vehicle (more while
/// the chapter's own cap is higher), so drawing and stepping can be measured against a steady horde. They are
/// ordinary enemies of the chapter, taken from the pool through the enemy spawner: they walk, crowd, fire and die
/// as in any run, and each one that dies is replaced, by its own kind where it can, at the spawner's own entry
/// points beyond the screen. The first fill is spread over the ground round the vehicle. The vehicle cannot die and
/// experience is locked, so no death or level-up screen stops the run. The bootstrap adds this only when the option
/// is set.
/// </summary>
public sealed class CrowdHold : Component
{
    /// <summary>Ground an enemy body covers in a settled crowd, in square units, for sizing the first fill.</summary>
    public const float AreaPerEnemy = 0.3f;
    /// <summary>The first fill keeps this far from the vehicle's centre.</summary>
    public const float ClearRadius = 1.5f;
    /// <summary>Game seconds the first fill is spread over.</summary>
    public const float FillSeconds = 4f;

    private EnemySpawner _spawner = null!;
    private GameplayManager _gameplay = null!;
    private Player _player = null!;
    private MapLooper _looper = null!;
    private ObjectPooler _pool = null!;
    private int _target;
    // The chapter's ordinary kinds, spawned in turn so the horde is the chapter's whole mix.
    private readonly List<Enemies.EnemyConfig> _kinds = new();
    private MapSpawner? _kindsFor;
    private int _next;
    private bool _filled;

    /// <summary>How many enemies are held.</summary>
    public int Target => _target;

    protected override void Awake()
    {
        _spawner = World.Services.Get<EnemySpawner>();
        _gameplay = World.Services.Get<GameplayManager>();
        _player = World.Services.Get<Player>();
        _looper = World.Services.Get<MapLooper>();
        _pool = World.Services.Get<ObjectPooler>();
        _target = World.Services.Get<GameOptions>().Crowd;
    }

    protected override void Update()
    {
        var spawner = _spawner.currentMapSpawner;
        if (_gameplay.State != GameState.Gameplay || spawner == null || !_player.IsAlive)
        {
            _filled = false;
            return;
        }
        if (!ReferenceEquals(spawner, _kindsFor)) PickKinds(spawner);
        if (_kinds.Count == 0) return;
        _player.isImmortal = true;
        _gameplay.lockExp = true;

        int missing = _target - _spawner.CurrentEnemy;
        if (missing <= 0)
        {
            _filled = true;
            return;
        }
        float dt = World.Time.DeltaTime;
        if (!(dt > 0f)) return;
        var centre = _player.Transform.Position;
        float fillRadius = MathF.Sqrt(ClearRadius * ClearRadius + _target * AreaPerEnemy / MathF.PI);
        // The first fill comes over a few seconds, so the timers enemies start on spawning (a gunner's shots)
        // fall out of step as in a run, instead of the whole horde firing at once.
        int count = _filled ? missing : Math.Min(missing, (int)MathF.Ceiling(_target * dt / FillSeconds));
        for (int i = 0; i < count; i++)
        {
            // Replacements come in where the chapter's own enemies do, beyond the view's corners.
            var pos = _filled ? _looper.GetSpawnPos() : _looper.ClampInMap(centre + FillOffset(fillRadius));
            if (_filled) _next = NextReplacement();
            var kind = _kinds[_next];
            _next = (_next + 1) % _kinds.Count;
            _spawner.SpawnEnemy(kind, pos);
        }
    }

    /// <summary>
    /// The kind a replacement takes: the next in turn that has a body spare in its pool (one that died), so the
    /// horde keeps the mix the fill laid down and no pool grows once it is full. Replacing strictly in turn drifted
    /// the mix toward the kinds that die least, and their pools kept growing for minutes.
    /// </summary>
    private int NextReplacement()
    {
        for (int k = 0; k < _kinds.Count; k++)
        {
            int i = (_next + k) % _kinds.Count;
            if (_pool.SpareCount(_kinds[i].EnemyId) > 0) return i;
        }
        return _next;
    }

    /// <summary>A point spread evenly over the ring from the clear radius out to <paramref name="radius"/>.</summary>
    private Vector2 FillOffset(float radius)
    {
        var rng = World.Random;
        float a = rng.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(rng.Range(ClearRadius * ClearRadius, radius * radius));
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    /// <summary>Every kind the chapter spawns at some point of its run; its bosses come on their own timer.</summary>
    private void PickKinds(MapSpawner spawner)
    {
        _kindsFor = spawner;
        _kinds.Clear();
        _next = 0;
        foreach (var level in spawner.config.enemyInLevels)
        {
            if (level.Enemy == null || ReferenceEquals(level.Enemy, spawner.config.BossEnemy)) continue;
            bool spawns = false;
            for (int k = 0; k <= 10 && !spawns; k++) spawns = level.GetPriority(k / 10f) > 0f;
            if (spawns && !_kinds.Contains(level.Enemy)) _kinds.Add(level.Enemy);
        }
    }
}
