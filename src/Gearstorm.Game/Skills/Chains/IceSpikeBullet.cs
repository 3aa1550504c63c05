using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// A frost shard: on hitting an enemy it breaks into <see cref="splitCount"/> shards that pass over that enemy, each
/// with one split fewer; a shard with no splits left flies on through what it hits. The splits are bounded, never a
/// chain without end: the count only goes down.
/// </summary>
public class IceSpikeBullet : PlayerBullet
{
    /// <summary>Splits left.</summary>
    public int hitCount;
    public int splitCount = 3;
    /// <summary>The enemy last hit, which this shard and its splits pass over.</summary>
    public Enemy? hittedEnemy;
    public bool isEvolved;
    public float splitSpread = 60f;

    private ObjectPooler _pool = null!;

    protected override void Awake()
    {
        base.Awake();
        _pool = World.Services.Get<ObjectPooler>();
    }

    public override void InitBullet(float _bulletDamage, float _pushBackForce, float _bulletSpeed, float _bulletMaxdistance,
        float _areaScale, float _duration, float _interval)
    {
        base.InitBullet(_bulletDamage, _pushBackForce, _bulletSpeed, _bulletMaxdistance, _areaScale, _duration, _interval);
        // The flight has started on the distance given; the area lengthens only the flights of its splits.
        maxDistance *= areaScale;
    }

    public override void Hit(Enemy enemy)
    {
        if (ReferenceEquals(enemy, hittedEnemy)) return;
        Caster.Hit(enemy, bulletDamage, pushBackForce, null, false, true);
        hittedEnemy = enemy;
        if (hitCount > 0) Split();
    }

    private void Split()
    {
        var pos = Transform.Position;
        float angle = Transform.Rotation;
        PlayFx(pos);
        var poolKey = poolingKey;
        for (int i = 0; i < splitCount; i++)
        {
            float a = isEvolved ? World.Random.Range(0, 360) : angle + World.Random.Range(-(int)splitSpread, (int)splitSpread);
            var s = (IceSpikeBullet)_pool.Spawn(poolKey, pos, a, null);
            s.splitCount = 3;
            s.hitCount = hitCount - 1;
            s.hittedEnemy = hittedEnemy;
            s.isEvolved = isEvolved;
            s.CreditCode = CreditCode;
            s.InitBullet(bulletDamage, pushBackForce, bulletSpeed, maxDistance, areaScale, duration, interval);
        }
        Despawn();
    }

    public override void OnMaxDistance()
    {
        PlayFx(Transform.Position);
        Despawn();
    }

    public override void Despawn()
    {
        hittedEnemy = null;
        base.Despawn();
    }
}
