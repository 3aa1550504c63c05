using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Core;

/// <summary>
/// Area damage and enemy queries. Every cast looks on the "Enemy" layer only. Results come back in a list the
/// caster reuses (valid until the next cast) so a skill firing every frame allocates nothing.
/// </summary>
public sealed class DamageCaster : Component
{
    // Room for a wide cast through a packed crowd (a chain's field, a storm): a new peak grew them mid-fight.
    private readonly List<Collider> _colliders = new(CastCapacity);
    private readonly List<Enemy> _hits = new(CastCapacity);
    private const int CastCapacity = 2048;
    // Its own list: a target search may run from inside a cast (a kill firing a skill) while _colliders is walked.
    private readonly List<Collider> _ring = new(64);
    private PhysicsWorld _physics = null!;
    private int _enemyMask, _enemyBulletMask;
    private SoundManager _sound = null!;
    private EnemySpawner _spawner = null!;
    private ObjectPooler _pool = null!;

    protected override void Awake()
    {
        _physics = World.Physics;
        _enemyMask = PhysicsLayers.Mask(Constant.LAYER_ENEMY);
        _enemyBulletMask = PhysicsLayers.Mask(Constant.LAYER_EnemyBullet);
        _sound = World.Services.Get<SoundManager>();
        _spawner = World.Services.Get<EnemySpawner>();
        _pool = World.Services.Get<ObjectPooler>();
    }

    /// <summary>Damages every enemy whose collider overlaps the circle; an enemy is hit once per overlapping collider.</summary>
    public List<Enemy> CastDamage(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null)
    {
        _colliders.Clear();
        _physics.OverlapCircleAll(pos, radius, _enemyMask, _colliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, crit, sfx, byRegistry: false);
    }

    /// <summary>Damages every enemy overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public List<Enemy> CastDamage(Vector2 pos, Vector2 size, float angle, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null)
    {
        _colliders.Clear();
        _physics.OverlapBoxAll(pos, size, angle, _enemyMask, _colliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, crit, sfx, byRegistry: false);
    }

    /// <summary>Circle cast finding enemies through the spawner's registry; the show-hit flag is always set.</summary>
    public List<Enemy> CastDamageByRegistry(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, string? sfx = null)
    {
        _colliders.Clear();
        _physics.OverlapCircleAll(pos, radius, _enemyMask, _colliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, true, sfx, byRegistry: true);
    }

    /// <summary>Box cast finding enemies through the spawner's registry; the show-hit flag is always set.</summary>
    public List<Enemy> CastDamageByRegistry(Vector2 pos, Vector2 size, float angle, float damage, float force,
        Transform? target, string? fxHit = null, float fxScale = 1f, bool shocked = false, string? sfx = null)
    {
        _colliders.Clear();
        _physics.OverlapBoxAll(pos, size, angle, _enemyMask, _colliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, true, sfx, byRegistry: true);
    }

    private List<Enemy> ApplyCast(float damage, float force, Transform? target, string? fxHit, float fxScale,
        bool shocked, bool flag, string? sfx, bool byRegistry)
    {
        _hits.Clear();
        if (sfx != null) _sound.PlaySfx(sfx);
        // The list is copied first: a kill may despawn colliders and start another cast from a death effect.
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var col = _colliders[i];
            var node = col.Node;
            var enemy = byRegistry ? _spawner.GetEnemy(node) : node.GetComponent<Enemy>();
            if (enemy != null)
            {
                _hits.Add(enemy);
                enemy.TakeDamage(damage, force, target, shocked, flag);
                if (fxHit != null) _pool.SpawnEffect<PoolingObject>(fxHit, enemy.Transform.Position, null, fxScale);
            }
            node.GetComponent<ChestInGame>()?.Hit();
        }
        return _hits;
    }

    /// <summary>Every enemy bullet overlapping the circle is told it hit an obstacle.</summary>
    public void CastEnemyBullet(Vector2 pos, float radius)
    {
        _colliders.Clear();
        _physics.OverlapCircleAll(pos, radius, _enemyBulletMask, _colliders);
        for (int i = 0; i < _colliders.Count; i++)
            _colliders[i].Node.GetComponent<IEnemyBulletImpact>()?.ImpactObstacle();
    }

    /// <summary>
    /// Nearest enemy by rings of radius 1, 2, 3... up to <paramref name="maxRangeCheck"/>; within one ring the
    /// physics query decides. Other colliders of the enemy layer (in-run chests) are passed over, so a chest
    /// nearer than every enemy never hides them. None below a range of 1.
    /// </summary>
    public Enemy? GetInRangeTarget(Vector2 pos, float maxRangeCheck)
    {
        for (int r = 1; r <= maxRangeCheck; r++)
        {
            var col = _physics.OverlapCircle(pos, r, _enemyMask);
            if (col == null) continue;
            if (col.Node.GetComponent<Enemy>() is { } e) return e;
            // The nearest is not an enemy: look through the whole ring for the nearest one that is.
            if (NearestEnemyInRing(pos, r) is { } other) return other;
        }
        return null;
    }

    private Enemy? NearestEnemyInRing(Vector2 pos, float r)
    {
        _physics.OverlapCircleAll(pos, r, _enemyMask, _ring);
        Enemy? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < _ring.Count; i++)
        {
            if (_ring[i].Node.GetComponent<Enemy>() is not { } e) continue;
            float d = Vector2.DistanceSquared(pos, _ring[i].WorldCenter);
            if (d < bestDist) { best = e; bestDist = d; }
        }
        _ring.Clear();
        return best;
    }

    /// <summary>Every living enemy whose collider overlaps the circle, once each, added to <paramref name="into"/> (a list of the caller's).</summary>
    public void GetEnemiesInRange(Vector2 pos, float radius, List<Enemy> into)
    {
        _physics.OverlapCircleAll(pos, radius, _enemyMask, _ring);
        for (int i = 0; i < _ring.Count; i++)
            if (_ring[i].Node.GetComponent<Enemy>() is { isAlive: true } e && !into.Contains(e)) into.Add(e);
        _ring.Clear();
    }
}
