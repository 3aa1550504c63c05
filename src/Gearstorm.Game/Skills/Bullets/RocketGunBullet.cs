using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A rocket: bursts on its first enemy or at the end of its flight.</summary>
public class RocketGunBullet : PlayerBullet
{
    public override void Hit(Enemy enemy) => Explode();
    public override void OnMaxDistance() => Explode();

    private void Explode()
    {
        if (!IsInitialized) return;
        var pos = Transform.Position;
        PlayFx(pos);
        Caster.CastDamage(pos, areaScale * 0.5f, BulletDamage, pushBackForce, null);
        Despawn();
    }
}
