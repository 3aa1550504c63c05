using System.Numerics;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// The shock zone's field, owned by its skill (never pooled): each arming is one pulse that hurts everything in
/// the circle and slows it for the rest of its life.
/// </summary>
public sealed class ShockZoneBullet : PlayerBullet
{
    /// <summary>Share of speed taken from every enemy hit, kept between 0 and 1.</summary>
    public float valueReduce;

    /// <summary>Pulses so far (tests read it).</summary>
    public int PulseCount { get; private set; }

    public override void ShotBullet()
    {
        Transform.LocalScale = new Vector2(areaScale, areaScale);
        PulseCount++;
        float reduce = Math.Clamp(valueReduce, 0f, 1f);
        var hits = CastCircle(Transform.Position, areaScale * 0.5f, BulletDamage, pushBackForce);
        // The slow stays until the enemy is set up again for a new life (its mover clears it then).
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].isAlive && hits[i].mover != null) hits[i].mover.moveSpeedReduce = reduce;
    }

    // The field is part of its skill: it never goes back to a pool.
    public override void Despawn() => IsInitialized = false;
}
