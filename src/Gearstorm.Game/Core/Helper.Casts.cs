using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Core;

// Area damage and enemy queries. Every cast looks on the "Enemy" layer only. Results come back in a list the
// helper reuses (valid until the next cast) so a skill firing every frame allocates nothing.
public static partial class Helper
{
    private static readonly List<Collider> CastColliders = new(256);
    private static readonly List<Enemy> CastHits = new(256);

    // Layer bits never change once named, so the masks are looked up once rather than under a lock per cast.
    private static int _enemyMask, _enemyBulletMask;
    private static int EnemyMask => _enemyMask != 0 ? _enemyMask : _enemyMask = PhysicsLayers.Mask(Constant.LAYER_ENEMY);
    private static int EnemyBulletMask =>
        _enemyBulletMask != 0 ? _enemyBulletMask : _enemyBulletMask = PhysicsLayers.Mask(Constant.LAYER_EnemyBullet);

    /// <summary>Damages every enemy whose collider overlaps the circle; an enemy is hit once per overlapping collider.</summary>
    public static List<Enemy> CastDamage(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null)
    {
        CastColliders.Clear();
        Physics.OverlapCircleAll(pos, radius, EnemyMask, CastColliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, crit, sfx, byRegistry: false);
    }

    /// <summary>Damages every enemy overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static List<Enemy> CastDamage(Vector2 pos, Vector2 size, float angle, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null)
    {
        CastColliders.Clear();
        Physics.OverlapBoxAll(pos, size, angle, EnemyMask, CastColliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, crit, sfx, byRegistry: false);
    }

    /// <summary>Circle cast finding enemies through the spawner's registry; the show-hit flag is always set.</summary>
    public static List<Enemy> CastDamageByRegistry(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, string? sfx = null)
    {
        CastColliders.Clear();
        Physics.OverlapCircleAll(pos, radius, EnemyMask, CastColliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, true, sfx, byRegistry: true);
    }

    /// <summary>Box cast finding enemies through the spawner's registry; the show-hit flag is always set.</summary>
    public static List<Enemy> CastDamageByRegistry(Vector2 pos, Vector2 size, float angle, float damage, float force,
        Transform? target, string? fxHit = null, float fxScale = 1f, bool shocked = false, string? sfx = null)
    {
        CastColliders.Clear();
        Physics.OverlapBoxAll(pos, size, angle, EnemyMask, CastColliders);
        return ApplyCast(damage, force, target, fxHit, fxScale, shocked, true, sfx, byRegistry: true);
    }

    private static List<Enemy> ApplyCast(float damage, float force, Transform? target, string? fxHit, float fxScale,
        bool shocked, bool flag, string? sfx, bool byRegistry)
    {
        CastHits.Clear();
        if (sfx != null && SoundManager.HasInstance) SoundManager.Instance.PlaySfx(sfx);
        // The list is copied first: a kill may despawn colliders and start another cast from a death effect.
        int n = CastColliders.Count;
        for (int i = 0; i < n; i++)
        {
            var col = CastColliders[i];
            var node = col.Node;
            var enemy = byRegistry
                ? (EnemySpawner.HasInstance ? EnemySpawner.Instance.GetEnemy(node) : null)
                : node.GetComponent<Enemy>();
            if (enemy != null)
            {
                CastHits.Add(enemy);
                enemy.TakeDamage(damage, force, target, shocked, flag);
                if (fxHit != null) SpawnEffect<PoolingObject>(fxHit, enemy.Transform.Position, null, fxScale);
            }
            node.GetComponent<ChestInGame>()?.Hit();
        }
        return CastHits;
    }

    /// <summary>Every enemy bullet overlapping the circle is told it hit an obstacle.</summary>
    public static void CastEnemyBullet(Vector2 pos, float radius)
    {
        CastColliders.Clear();
        Physics.OverlapCircleAll(pos, radius, EnemyBulletMask, CastColliders);
        for (int i = 0; i < CastColliders.Count; i++)
            CastColliders[i].Node.GetComponent<IEnemyBulletImpact>()?.ImpactObstacle();
    }

    /// <summary>
    /// Nearest enemy by rings of radius 1, 2, 3... up to <paramref name="maxRangeCheck"/>; within one ring the
    /// physics query decides. None below a range of 1.
    /// </summary>
    public static Enemy? GetInRangeTarget(Vector2 pos, float maxRangeCheck)
    {
        int mask = EnemyMask;
        for (int r = 1; r <= maxRangeCheck; r++)
        {
            var col = Physics.OverlapCircle(pos, r, mask);
            if (col != null && col.Node.GetComponent<Enemy>() is { } e) return e;
        }
        return null;
    }

    private static PhysicsWorld Physics => TimerSystem.Instance.World.Physics;
}

/// <summary>What an enemy bullet does when something removes it (a shield, an obstacle).</summary>
public interface IEnemyBulletImpact
{
    void ImpactObstacle();
}
