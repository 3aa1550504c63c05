using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// A storm pike: flies to its aim point, sticks in the ground for its duration as a node of its skill's lightning
/// net, then expires. The evolved pike also crackles the ground around itself while it stands.
/// </summary>
public class ZeusSpearBullet : PlayerBullet
{
    public SpriteRenderer? FxLightning;
    public string flySprite = "";
    public string groundSprite = "";
    public Vector2 flySize, groundSize;
    public ZeusSpearActiveSkill? parentSkill;
    public Vector2 targetPos;
    /// <summary>Links touching this pike.</summary>
    // Sized for a pike that many others pick as partner, so a busy net does not grow it mid-fight.
    public readonly List<ZeusSpearChainLightning> listChain = new(32);
    public SkillFx? fx;
    public bool IsEvolved;

    private Action? land, expire, zone;

    public bool Landed { get; private set; }

    public bool IsLinkedTo(ZeusSpearBullet other)
    {
        for (int i = 0; i < listChain.Count; i++)
            if (ReferenceEquals(listChain[i].a, other) || ReferenceEquals(listChain[i].b, other)) return true;
        return false;
    }

    protected override void Awake()
    {
        base.Awake();
        // With the instance: a spare the pool built ahead would make them at its first shot, mid-fight.
        land = Land;
        expire = Expire;
        zone = ZoneTick;
    }

    public override void ShotBullet()
    {
        Landed = false;
        if (FxLightning != null) FxLightning.Enabled = false;
        if (icon != null)
        {
            icon.SpriteId = flySprite;
            icon.Size = flySize;
            icon.SortingLayer = Constant.SORTING_LAYER_Bullet;
        }
        listChain.Clear();
        World.Tweens.Kill(Node);
        var d = targetPos - Transform.Position;
        if (d.LengthSquared() < 1e-6f || BulletSpeed <= 0) { Land(); return; }
        // The pike's picture points along +x: it faces where it flies.
        Transform.Rotation = Helper.Get2DAngle(d);
        World.Tweens.MoveAtSpeed(Node, targetPos, BulletSpeed).SetEase(Ease.Linear).OnComplete(land);
    }

    private void Land()
    {
        if (!IsInitialized) return;
        Landed = true;
        if (FxLightning != null) FxLightning.Enabled = true;
        Transform.Rotation = 0f;
        if (icon != null)
        {
            icon.SpriteId = groundSprite;
            icon.Size = groundSize;
            icon.SortingLayer = Constant.SORTING_LAYER_OBSTACLE;
        }
        disposable!.Add(World.Timers.After(duration, expire!));
        if (IsEvolved) StartZone();
        if (parentSkill is { Initialized: true } skill) skill.OnLanded(this);
        else Expire();
    }

    private void StartZone()
    {
        if (hitFx.Length > 0)
        {
            if (fx != null && fx.Node.ActiveSelf) fx.Transform.Position = Transform.Position;
            else fx = Effects.Play(hitFx, Transform.Position, areaScale, duration + 0.2f);
            fx.Transform.LocalScale = new Vector2(areaScale, areaScale);
        }
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, zone!));
    }

    private void ZoneTick() => Caster.CastDamage(Transform.Position, areaScale * 0.5f, BulletDamage, pushBackForce, null, null, 1f, shocked: true);

    /// <summary>The pike's time is up (or its skill went): it leaves the net and the pool takes it back.</summary>
    public void Expire() => Despawn();

    public override void Despawn()
    {
        if (!IsInitialized) return;
        fx?.Despawn();
        fx = null;
        listChain.Clear();
        Landed = false;
        var skill = parentSkill;
        parentSkill = null;
        base.Despawn();
        // Told after it is back in the pool, so the rebuilt net cannot link to it.
        skill?.StopSpear(this);
    }

    // A flying pike hurts nothing; only the net and the evolved pike's ground do.
    public override void Hit(Enemies.Enemy enemy) { }

    public override void PlayFx(Vector2 pos) { }
}
