using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// Orbiting saws: every firing sends a ring of saws out around the vehicle, turning with it. The evolved form (and
/// the linked equipment) adds a second ring of smaller saws, closer in, turning the other way.
/// </summary>
public sealed class BladeSawSupportActiveSkill : ActiveSkill
{
    public Node round1 = null!, round2 = null!;
    /// <summary>Small saws of the second ring without equipment (the evolved form has some).</summary>
    public int templateSmallSaws;

    /// <summary>Small saws of the last firing.</summary>
    public int SmallSaws { get; private set; }

    public override void ExecuteSkill()
    {
        int n = baseBulletNumb;
        for (int i = 0; i < n; i++)
        {
            var saw = SpawnBullet(Transform.Position, 0f, round1);
            saw.Transform.LocalPosition = Vector2.Zero;
            saw.Transform.LocalRotation = 360f / n * i;
            InitBullet(saw);
        }
        int m = Math.Max(templateSmallSaws, equipmentEquipped ? (int)equipmentEffectValue : 0);
        SmallSaws = m;
        for (int i = 0; i < m; i++)
        {
            var saw = SpawnBullet(Transform.Position, 0f, round2);
            saw.Transform.LocalPosition = Vector2.Zero;
            saw.Transform.LocalRotation = 360f / m * i;
            saw.InitBullet(baseDamage * 0.5f, pushBackForce, baseBulletSpeed, Maxdistance * (1f + P.AreaEffectIncrease / 100f) / 1.5f,
                baseAreaScale / 1.5f, baseDuration, baseHitPerSec > 0 ? 1f / baseHitPerSec : 0f);
        }
    }

    protected override void Update()
    {
        if (!Initialized) return;
        // Degrees a second: the two rings counter-rotate around the vehicle.
        float step = baseBulletSpeed * World.Time.DeltaTime;
        round1.Transform.LocalRotation += step;
        round2.Transform.LocalRotation -= step;
    }
}
