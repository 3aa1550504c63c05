using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Weapons;

/// <summary>A hand-to-hand weapon: it sweeps an arc or thrusts at the target, its hurt box on only while it does.</summary>
public class MeleWeapon : Weapon
{
    public WeaponHurtBox weaponHurtBox = null!;
    /// <summary>The blade's tip; the trail follows it.</summary>
    public Node weaponEnd = null!;
    public TrailRenderer meleTrail = null!;
    public string hitSfx = "";
    public bool playedHitSfx;

    public override void InitWeapon(WeaponConfig config, WeaponArm arm)
    {
        StopTrail();
        base.InitWeapon(config, arm);
        weaponHurtBox.Bind(this);
        weaponHurtBox.SetOn(false);
    }

    public override void PerformAttack()
    {
        playedHitSfx = false;
        PlaySfx(attackSfx);
        StartTrail();
        crit = RollCrit();
        weaponHurtBox.SetOn(true, crit);
        currentArm!.Attack(TargetPosition);
        switch (attackType)
        {
            case EAttackType.Sweep: SweepAttack(); break;
            case EAttackType.Thrust: ThrustAttack(); break;
            case EAttackType.Special: SpecialAttack(); break;
        }
    }

    /// <summary>The arm swings an arc (the range read as degrees, 90 to 179) across the target, the blade out at its reach.</summary>
    public virtual void SweepAttack()
    {
        var arm = currentArm!;
        var d = TargetPosition - Player.Transform.Position;
        d = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
        float a = Helper.Get2DAngle(d);
        float arc = SweepArc(AttackRange);
        float duration = MathF.Min(2f * Player.baseAttackTime, 0.5f * Cooldown);
        bool right = d.X > 0;
        float half = arc * (right ? -1f : 1f) * 0.5f;
        arm.Transform.Rotation = a - half;
        var hand = arm.HandSlot;
        hand.Transform.LocalRotation = right ? 60f : -60f;
        hand.Transform.LocalPosition = new Vector2(UnitRange - 0.8f * weaponLenght, 0f);
        World.Tweens.Rotate(arm.Node, a + half, duration).SetEase(Ease.Linear).SetTarget(arm.Node).OnComplete(Done);
        World.Tweens.LocalRotate(hand, right ? -60f : 60f, duration).SetEase(Ease.Linear).SetTarget(hand);
    }

    /// <summary>The degrees a sweep covers for a range: 90 at least, 179 at most.</summary>
    public static float SweepArc(float range) => Math.Clamp(range, 90f, 179f);

    /// <summary>The hand drives the blade out toward the target, holds, and comes back.</summary>
    public virtual void ThrustAttack()
    {
        var arm = currentArm!;
        var hand = arm.HandSlot;
        hand.Transform.LocalPosition = Vector2.Zero;
        var aim = TargetPosition;
        var toAim = aim - hand.Transform.Position;
        if (toAim.LengthSquared() > 1e-10f) hand.Transform.Right = toAim;
        float t = MathF.Max(0.01f, MathF.Min(0.75f * Player.baseAttackTime, 0.3f * Cooldown));
        float speed = UnitRange / t;
        var p = Player.Transform.Position;
        var d = aim - p;
        d = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
        arm.CalculateObj.Transform.Position = p + d * (UnitRange - 0.5f * weaponLenght);
        var to = arm.CalculateObj.Transform.LocalPosition;
        _thrustTime = t;
        _thrustSpeed = speed;
        _thrustOut ??= ThrustHold;
        World.Tweens.MoveAtSpeed(hand, to, speed, local: true).SetEase(Ease.Linear).SetTarget(hand).OnComplete(_thrustOut);
    }

    // The thrust's steps as delegates made once: out, hold, back.
    private float _thrustTime, _thrustSpeed;
    private Action? _thrustOut, _thrustBack;

    private void ThrustHold()
    {
        _thrustBack ??= ThrustBack;
        World.Timers.After(0.5f * _thrustTime, _thrustBack).AddTo(Timers);
    }

    private void ThrustBack()
    {
        if (isDestroyed || currentArm == null) return;
        var hand = currentArm.HandSlot;
        World.Tweens.MoveAtSpeed(hand, currentArm.handCachedPos, 1.5f * _thrustSpeed, local: true).SetEase(Ease.Linear)
            .SetTarget(hand).OnComplete(Done);
    }

    public virtual void SpecialAttack() { }

    public override void AttackDone()
    {
        StopTrail();
        weaponHurtBox.SetOn(false);
        base.AttackDone();
    }

    /// <summary>The hurt box met an enemy during an attack.</summary>
    public virtual void HurtBoxHit(Enemy enemy)
    {
        OnHit(enemy);
        Strike(enemy, Damage, pushBackBase, crit);
    }

    public override void OnHit(Enemy enemy)
    {
        if (!playedHitSfx)
        {
            PlaySfx(hitSfx);
            playedHitSfx = true;
        }
        Effects.PlayFxBlood(enemy.Transform.Position, 1f);
    }

    protected void StartTrail()
    {
        meleTrail.Clear();
        meleTrail.Emitting = true;
    }

    protected void StopTrail() => meleTrail.Emitting = false;
}
