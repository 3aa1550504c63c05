/*
 * Damages whatever stands on the segment between two pikes. ShotBullet fixes the damage box and
 * starts a repeating timer whose ticks cast it, and Despawn lets go of both pikes.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>One lightning link between two landed pikes: zaps what stands on the line every interval until the net is rebuilt.</summary>
public class ZeusSpearChainLightning : PlayerBullet
{
    public SpriteRenderer? lightningIcon;
    public float distance;
    public ZeusSpearBullet? a, b;
    private Action? tick;
    private Vector2 size;

    public override void ShotBullet()
    {
        // Set distance before this call: the box length is taken once here, while Tick reads
        // distance afresh to place the centre.
        size = new Vector2(distance, areaScale);
        if (lightningIcon != null) lightningIcon.Size = new Vector2(distance, lightningIcon.Size.Y);
        tick ??= Tick;
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, tick));
    }

    private void Tick()
    {
        if (distance <= 0) return;
        float angle = Transform.Rotation;
        // The transform marks one end of the link, so a distance of 6 puts the box centre 3 units
        // ahead.
        var centre = Transform.Position + Helper.GetDirectionFromAngle(angle) * (distance / 2f);
        Caster.CastDamage(centre, size, angle, BulletDamage, pushBackForce, null, null, 1f, shocked: true, sfx: hitSfx.Length > 0 ? hitSfx : null);
    }

    public override void Despawn()
    {
        a = b = null;
        base.Despawn();
    }

    public override void Hit(Enemies.Enemy enemy) { }
}
