using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A cannon shell: full damage to the enemy it strikes plus a half-strength splash around it.</summary>
public class CanonGunBullet : PlayerBullet
{
    public float ExplodeDamageMulti = 0.5f;

    public override void Hit(Enemy enemy)
    {
        var pos = Transform.Position;
        if (hitFx.Length > 0) Effects.PlayHit(hitFx, pos, areaScale);
        Caster.Hit(enemy, bulletDamage, pushBackForce, null, false, true);
        Caster.CastDamage(pos, areaScale * 0.5f, BulletDamage * ExplodeDamageMulti, pushBackForce, null, null, 1f, false, false,
            hitSfx.Length > 0 ? hitSfx : null);
        if (!piercing) Despawn();
    }
}
