using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Weapons;

/// <summary>A hand gun: a muzzle flash with every shot.</summary>
public class GunWeapon : RangeWeapon
{
    public string gunFx = MuzzleFlash.TemplateKey;
    public float fxScale = 1f;

    public override bool CannotAttack => base.CannotAttack || Player.GunReloading;

    public override void PlayFx()
    {
        if (gunFx.Length == 0) return;
        // Not parented to the weapon: a loadout change destroys the weapon, the flash must go back to its pool.
        var fx = Pool.Spawn(gunFx, firePos.Transform.Position, firePos.Transform.Rotation, null);
        fx.Transform.LocalScale = new System.Numerics.Vector2(fxScale, fxScale) * 0.5f;
    }
}

/// <summary>A scatter gun: its pellets spread up to 30 degrees either way of the hand.</summary>
public sealed class ScatterGun : GunWeapon
{
    public override void Shot()
    {
        float angle = Helper.Get2DAngle(currentArm!.HandSlot.Transform.Right);
        int n = System.Math.Max(1, BulletNumb);
        for (int i = 0; i < n; i++) ShotAt(crit, angle + World.Random.Range(-30, 30));
        Recoil();
    }
}

/// <summary>A taser: each hit arcs to the enemies around it at half the damage.</summary>
public sealed class TaserGun : GunWeapon
{
    public override WeaponBullet ShotBullet(bool critical, System.Numerics.Vector2 dir)
    {
        var b = base.ShotBullet(critical, dir);
        b.chainRadius = EffectHit / Player.rangeRatio;
        b.chainDamage = Damage * 0.5f;
        return b;
    }
}
