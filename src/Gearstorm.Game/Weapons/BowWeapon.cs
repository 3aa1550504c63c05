using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Weapons;

/// <summary>
/// A bow: one arrow, or a fan of arrows 15 degrees apart (at most 120 degrees wide). It keeps its drawn pose until
/// the next shot.
/// </summary>
public sealed class BowWeapon : RangeWeapon
{
    public override void Shot()
    {
        bool c = RollCrit();
        float angle = Helper.Get2DAngle(currentArm!.HandSlot.Transform.Right);
        int n = System.Math.Max(1, BulletNumb);
        for (int i = 0; i < n; i++) ShotAt(c, FanAngle(angle, n, i));
    }

    /// <summary>Arrow <paramref name="i"/> of <paramref name="n"/> around <paramref name="angle"/>: 15 degrees apart, the fan at most 120 wide.</summary>
    public static float FanAngle(float angle, int n, int i)
    {
        if (n < 2) return angle;
        float spread = System.Math.Clamp((n - 1) * 15f, 0f, 120f);
        return angle - spread / 2f + i * spread / (n - 1);
    }
}

/// <summary>A wand: one bolt at the target, the rest in random directions.</summary>
public sealed class WandWeapon : RangeWeapon
{
    public override void Shot()
    {
        ShotBullet(crit);
        for (int i = 1; i < BulletNumb; i++) ShotBullet(crit, World.Random.Direction());
        Recoil();
    }
}

/// <summary>A staff that needs no bullet: the target and every enemy near it are struck by lightning at once.</summary>
public sealed class ThunderStaff : RangeWeapon
{
    public const string ZapSfx = "lightning_zap";
    private readonly List<Enemy> _near = new();
    private DamageCaster _caster = null!;

    protected override void Awake()
    {
        base.Awake();
        _caster = World.Services.Get<DamageCaster>();
    }

    public override void SpecialAttack()
    {
        var first = target;
        if (first != null && first.isAlive)
        {
            var at = first.Transform.Position;
            Effects.PlayLightning(firePos.Transform.Position, at);
            Strike(first, Damage, pushBackBase, crit);
            OnHit(first);
            _near.Clear();
            _caster.GetEnemiesInRange(at, EffectHit / Player.rangeRatio, _near);
            foreach (var e in _near)
            {
                if (e == first || !e.isAlive) continue;
                Effects.PlayLightning(at, e.Transform.Position);
                Strike(e, Damage, pushBackBase, crit);
                OnHit(e);
            }
            _near.Clear();
            PlaySfx(ZapSfx);
        }
        AttackDone();
    }
}
