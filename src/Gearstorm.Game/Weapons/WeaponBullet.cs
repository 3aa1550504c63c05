using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Weapons;

/// <summary>
/// A hand weapon's projectile (pooled). It takes its numbers from the weapon when fired, so it flies on unchanged
/// if the loadout changes under it, and flies straight along its right axis. Piercing p hits p + 1 enemies.
/// </summary>
public class WeaponBullet : PlayerBullet
{
    /// <summary>The picture spins in flight.</summary>
    public bool rotate;
    /// <summary>Never spent on hits.</summary>
    public bool piercingAll;
    public int piercingCount;
    public bool isCrit;
    public string weaponId = "";
    /// <summary>A taser's hits arc this far (world units) at <see cref="chainDamage"/>; 0 for none.</summary>
    public float chainRadius, chainDamage;
    /// <summary>Area of a burst (world units), for the kinds that burst.</summary>
    public float effectRadius;
    /// <summary>An enemy this bullet passes through (the one a spike starts from).</summary>
    public Enemy? ignore;

    protected ItemController Items { get; private set; } = null!;
    protected Gearstorm.Game.Presentation.EffectManager Fx { get; private set; } = null!;
    private readonly List<Enemy> _near = new();

    protected override void Awake()
    {
        base.Awake();
        Items = World.Services.Get<ItemController>();
        Fx = World.Services.Get<Gearstorm.Game.Presentation.EffectManager>();
    }

    /// <summary>Armed from the weapon: its damage and push, 1.5 times its reach, its piercing and this shot's critical roll.</summary>
    public virtual void InitBullet(RangeWeapon weapon, bool crit) =>
        Arm(weapon.WeaponId, weapon.Damage, weapon.bulletSpeed, 1.5f * weapon.UnitRange, weapon.PushBack, weapon.Piercing,
            crit, weapon.EffectHit / weapon.rangeRatioOfPlayer, null);

    /// <summary>Sets every number and starts the flight.</summary>
    public void Arm(string id, float damage, float speed, float distance, float push, int piercing, bool crit,
        float area, Enemy? ignore)
    {
        weaponId = id;
        piercingCount = piercing;
        isCrit = crit;
        effectRadius = area;
        this.ignore = ignore;
        chainRadius = chainDamage = 0f;
        _trail?.Clear();
        InitBullet(damage, push, speed, distance, 0f, 0f, 0f);
    }

    private Gearstorm.Engine.Rendering.TrailRenderer? _trail;
    public void SetTrail(Gearstorm.Engine.Rendering.TrailRenderer t) => _trail = t;

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        if (icon != null && rotate && icon.Node != Node)
            World.Tweens.LocalRotate(icon.Node, icon.Transform.LocalRotation + 7200f, 10f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetTarget(Node);
        FlyAlongRight(MaxDistance);
    }

    protected void FlyAlongRight(float distance)
    {
        if (BulletSpeed <= 0 || distance <= 0) { OnMaxDistance(); return; }
        var to = Transform.Position + Transform.Right * distance;
        World.Tweens.MoveAtSpeed(Node, to, BulletSpeed).SetEase(Ease.Linear).SetTarget(Node).OnComplete(AtMaxDistance);
    }

    /// <summary><see cref="OnMaxDistance"/> as a delegate made once per bullet.</summary>
    protected Action AtMaxDistance => _atMax ??= OnMaxDistance;
    private Action? _atMax;

    public override void Hit(Enemy enemy)
    {
        if (!IsInitialized || enemy == ignore) return;
        PlayFx(enemy.Transform.Position);
        Items.HitEnemy(weaponId, enemy, bulletDamage, pushBackForce, isCrit);
        if (chainRadius > 0) Chain(enemy);
        if (!piercingAll && piercingCount <= 0)
        {
            Despawn();
            return;
        }
        piercingCount--;
    }

    private void Chain(Enemy from)
    {
        PlaySfx(ThunderStaff.ZapSfx);
        var at = from.Transform.Position;
        _near.Clear();
        Caster.GetEnemiesInRange(at, chainRadius, _near);
        foreach (var e in _near)
        {
            if (e == from || !e.isAlive) continue;
            Fx.PlayLightning(at, e.Transform.Position);
            Items.HitEnemy(weaponId, e, chainDamage, pushBackForce, false);
        }
        _near.Clear();
    }

    public override void ImpactObstacle()
    {
        if (!piercingAll) Despawn();
    }

    public override void Despawn()
    {
        ignore = null;
        base.Despawn();
    }
}

/// <summary>A thrown bomb: it bursts where it hits or where its flight ends, hurting everything in its area.</summary>
public sealed class ExploseBullet : WeaponBullet
{
    private readonly List<Enemy> _inBlast = new();

    public override void Hit(Enemy enemy)
    {
        if (!IsInitialized || enemy == ignore) return;
        Explode();
    }

    public override void ImpactObstacle() => Explode();
    public override void OnMaxDistance() => Explode();

    private void Explode()
    {
        if (!IsInitialized) return;
        var p = Transform.Position;
        float r = MathF.Max(effectRadius, 0.5f);
        Fx.PlayExplosion(p, r);
        PlaySfx(hitSfx);
        _inBlast.Clear();
        Caster.GetEnemiesInRange(p, 0.5f * r, _inBlast);
        foreach (var e in _inBlast) Items.HitEnemy(weaponId, e, bulletDamage, pushBackForce, isCrit);
        _inBlast.Clear();
        Despawn();
    }
}

/// <summary>A thrown wrench: at the end of its flight it comes back to where the vehicle is then, hitting on the way.</summary>
public sealed class BoomerangBullet : WeaponBullet
{
    private bool _returning;
    private Player _player = null!;

    protected override void Awake()
    {
        base.Awake();
        _player = World.Services.Get<Player>();
    }

    public override void ShotBullet()
    {
        _returning = false;
        base.ShotBullet();
    }

    public override void OnMaxDistance()
    {
        if (_returning || !IsInitialized)
        {
            Despawn();
            return;
        }
        _returning = true;
        World.Tweens.MoveAtSpeed(Node, _player.Transform.Position, BulletSpeed).SetEase(Ease.Linear).SetTarget(Node).OnComplete(AtMaxDistance);
    }
}
