using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Weapons;

/// <summary>A weapon that shoots or throws: its projectiles come from the pool at its fire point.</summary>
public class RangeWeapon : Weapon
{
    public Node firePos = null!;
    /// <summary>Pool key of its projectile.</summary>
    public string bulletPref = "";
    /// <summary>World units per second.</summary>
    public float bulletSpeed = 8f;

    public override void PerformAttack()
    {
        PlaySfx(attackSfx);
        crit = RollCrit();
        currentArm!.Attack(TargetPosition);
        switch (attackType)
        {
            case EAttackType.Shot: Shot(); break;
            case EAttackType.Special: SpecialAttack(); break;
            case EAttackType.Throw: Throw(); break;
        }
    }

    /// <summary>One projectile along the hand, a little recoil, done.</summary>
    public virtual void Shot()
    {
        ShotBullet(crit);
        Recoil();
    }

    protected void Recoil()
    {
        var hand = currentArm!.HandSlot;
        float kick = hand.Transform.Right.X > 0 ? 10f : -10f;
        World.Tweens.LocalRotate(hand, hand.Transform.LocalRotation + kick, 0.1f).SetTarget(hand).OnComplete(Done);
    }

    /// <summary>A wind-up, the weapon leaves the hand toward the target (its picture hidden), a follow-through.</summary>
    public virtual void Throw()
    {
        var arm = currentArm!;
        var d = TargetPosition - arm.Transform.Position;
        if (d.LengthSquared() > 1e-10f) arm.Transform.Right = d;
        float t = MathF.Max(0.01f, MathF.Min(Player.baseAttackTime, 0.5f * Cooldown));
        float aimed = arm.Transform.LocalRotation;
        float start = aimed + (arm.HandSlot.Transform.Right.X > 0 ? -120f : 120f);
        arm.Transform.LocalRotation = start;
        _throwStart = start;
        _throwTime = t;
        _release ??= Release;
        World.Tweens.LocalRotate(arm.Node, aimed, 0.5f * t).SetEase(Ease.Linear).SetTarget(arm.Node).OnComplete(_release);
    }

    private float _throwStart, _throwTime;
    private Action? _release;

    // The weapon leaves the hand, the arm follows through.
    private void Release()
    {
        if (isDestroyed || currentArm == null) return;
        var arm = currentArm;
        ShotBullet(crit, arm.Transform.Right);
        icon.Enabled = false;
        World.Tweens.LocalRotate(arm.Node, _throwStart, _throwTime).SetEase(Ease.Linear).SetTarget(arm.Node).OnComplete(Done);
    }

    public virtual void SpecialAttack() { }

    /// <summary>A projectile from the fire point along <paramref name="dir"/>.</summary>
    public virtual WeaponBullet ShotBullet(bool critical, Vector2 dir)
    {
        PlayFx();
        var b = (WeaponBullet)Pool.Spawn(bulletPref, firePos.Transform.Position, Helper.Get2DAngle(dir), null);
        b.InitBullet(this, critical);
        return b;
    }

    public WeaponBullet ShotBullet(bool critical) => ShotBullet(critical, firePos.Transform.Right);

    /// <summary>A projectile at <paramref name="angle"/> degrees.</summary>
    protected WeaponBullet ShotAt(bool critical, float angle) => ShotBullet(critical, Helper.GetDirectionFromAngle(angle));

    public virtual void PlayFx() { }
}
