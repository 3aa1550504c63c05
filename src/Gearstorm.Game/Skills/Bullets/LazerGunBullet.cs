/*
 * Arming sizes the beam's picture and box, then starts two timers: one repeats area damage along
 * the beam, the other despawns it.
 */
using System.Numerics;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A laser beam from the muzzle along its local +x, hurting what lies on it every interval, for its duration.</summary>
public class LazerGunBullet : PlayerBullet
{
    public Engine.Physics.BoxCollider? hitBox;
    private Action? tick, end;
    private Vector2 size;

    public override void ShotBullet()
    {
        float len = MaxDistance, width = areaScale;
        size = new Vector2(len, width);
        if (icon != null) icon.Size = new Vector2(len, width * 0.6f);
        if (hitBox != null)
        {
            hitBox.Size = size;
            hitBox.Offset = new Vector2(len / 2f, 0);
        }
        tick ??= Tick;
        end ??= Despawn;
        // An interval of zero or less schedules no damage ticks, yet the beam still lasts its
        // duration.
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, tick));
        disposable!.Add(World.Timers.After(duration, end));
    }

    private void Tick()
    {
        float a = Transform.Rotation;
        // Pose is read afresh each tick, so damage follows a beam that moves or turns; a length of
        // 10 puts the centre 5 ahead.
        var centre = Transform.Position + Helper.GetDirectionFromAngle(a) * (size.X / 2f);
        Caster.CastDamage(centre, size, a, BulletDamage, pushBackForce, null);
    }
}
