using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A rocket: bursts on its first enemy or at the end of its flight.</summary>
public class RocketGunBullet : PlayerBullet
{
    public override void Hit(Enemy enemy) => Explode();
    public override void OnMaxDistance() => Explode();

    private void Explode()
    {
        if (!IsInitilize) return;
        var pos = Transform.Position;
        PlayFx(pos);
        Caster.CastDamage(pos, areaScale * 0.5f, BulletDamage, pushBackForce, null);
        Despawn();
    }
}

/// <summary>A cannon shell: full damage to the enemy it strikes plus a half-strength splash around it.</summary>
public class CanonGunBullet : PlayerBullet
{
    public float ExploseDamageMulti = 0.5f;

    public override void Hit(Enemy enemy)
    {
        var pos = Transform.Position;
        if (hitFx.Length > 0) Effects.PlayHit(hitFx, pos, areaScale);
        enemy.TakeDamage(bulletDamage, pushBackForce, null, false, true);
        Caster.CastDamage(pos, areaScale * 0.5f, BulletDamage * ExploseDamageMulti, pushBackForce, null, null, 1f, false, false,
            hitSfx.Length > 0 ? hitSfx : null);
        if (!piercing) Despawn();
    }
}

/// <summary>A boomerang saw: flies out, hovers grinding for a while, then flies back past the vehicle.</summary>
public class BladeSawGunBullet : PlayerBullet
{
    public float rotateSpeed = 360f;
    public Ease goCurve = Ease.OutQuad;
    public Ease returnCurve = Ease.InQuad;

    private Action? arrive, grind, goBack, gone;
    private Player _vehicle = null!;

    protected override void Awake()
    {
        base.Awake();
        _vehicle = World.Services.Get<Player>();
    }

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        Transform.LocalScale = new Vector2(areaScale, areaScale);
        arrive ??= Arrive;
        var to = Transform.Position + Transform.Up * MaxDistance;
        if (BulletSpeed <= 0) { Arrive(); return; }
        World.Tweens.MoveAtSpeed(Node, to, BulletSpeed).SetEase(goCurve).OnComplete(arrive);
    }

    protected override void Update()
    {
        if (IsInitilize && icon != null) icon.Transform.LocalRotation += rotateSpeed * World.Time.DeltaTime;
    }

    private void Arrive()
    {
        if (!IsInitilize) return;
        if (duration <= 0) { Return(); return; }
        grind ??= Grind;
        goBack ??= Return;
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, grind));
        disposable!.Add(World.Timers.After(duration, goBack));
    }

    private void Grind() => CastCircle(Transform.Position, areaScale * 0.5f, BulletDamage, pushBackForce);

    /// <summary>Straight back along the line to where the vehicle is now, and on past it; it does not home.</summary>
    public void Return()
    {
        if (!IsInitilize) return;
        disposable?.Clear();
        World.Tweens.Kill(Node);
        var pos = Transform.Position;
        var dir = _vehicle.Transform.Position - pos;
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : -Transform.Up;
        gone ??= Despawn;
        if (BulletSpeed <= 0) { Despawn(); return; }
        World.Tweens.MoveAtSpeed(Node, pos + dir * (3 * MaxDistance), BulletSpeed).SetEase(returnCurve).OnComplete(gone);
    }

    public override void Despawn()
    {
        if (icon != null) icon.Transform.LocalRotation = 0;
        base.Despawn();
    }
}

/// <summary>A flame of the flame burst: flies straight, growing from a spark to its full size.</summary>
public class FlameBurstBullet : PlayerBullet
{
    public override void ShotBullet()
    {
        base.ShotBullet();
        Transform.LocalScale = new Vector2(0.1f, 0.1f);
        World.Tweens.Scale(Node, areaScale, 1.5f).SetEase(Ease.Linear);
    }
}

/// <summary>A flame wave: flies straight, swelling from half to full size.</summary>
public class FlameWaveBullet : PlayerBullet
{
    public override void ShotBullet()
    {
        base.ShotBullet();
        Transform.LocalScale = new Vector2(0.5f, 0.5f);
        World.Tweens.Scale(Node, 1f, 1f).SetEase(Ease.Linear);
    }
}

/// <summary>A shotgun pellet: its reach is its speed times the effect duration.</summary>
public class ShortGunBullet : PlayerBullet
{
    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        FlyStraight(BulletSpeed * duration, BulletSpeed);
    }
}

/// <summary>The evolved shotgun's pellet flies the gun's full range.</summary>
public class ShortGunEvoleBullet : PlayerBullet { }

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
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, tick));
        disposable!.Add(World.Timers.After(duration, end));
    }

    private void Tick()
    {
        float a = Transform.Rotation;
        var centre = Transform.Position + Helper.GetDirectionFromAngle(a) * (size.X / 2f);
        Caster.CastDamage(centre, size, a, BulletDamage, pushBackForce, null);
    }
}

/// <summary>Fire on one enemy: hurts it every interval for a while, and ends when the enemy dies.</summary>
public class FlameGunBurningBullet : PlayerBullet
{
    public Enemy? e;
    public float damageMul = 0.5f, intervalMul = 1f, durationMul = 0.7f;
    /// <summary>Told once when the burn ends, before it lets go of its enemy.</summary>
    public Action<FlameGunBurningBullet>? ended;
    private Action? tick, end, follow;

    public override void ShotBullet()
    {
        disposable!.Clear();
        tick ??= Tick;
        end ??= End;
        follow ??= Follow;
        if (interval > 0) disposable.Add(World.Timers.Every(intervalMul * interval, tick));
        disposable.Add(World.Timers.After(duration * durationMul, end));
        disposable.Add(World.Timers.EveryFrame(follow));
        Follow();
    }

    private void Follow()
    {
        if (e == null || !e.isAlive) { End(); return; }
        Transform.Position = e.Transform.Position;
    }

    private void Tick()
    {
        if (e == null || !e.isAlive) { End(); return; }
        e.TakeDamage(damageMul * BulletDamage, 0.01f, null, false, false);
        if (!e.isAlive) End();
    }

    public void End()
    {
        if (!IsInitilize) return;
        var notify = ended;
        ended = null;
        notify?.Invoke(this);
        e = null;
        Despawn();
    }
}

/// <summary>Burning ground: hurts what stands on it every interval, for its duration.</summary>
public class FlameGunEvoleGroundBurn : PlayerBullet
{
    public SkillFx? fx;
    private bool fxReleased;
    private Action? tick, end;

    public override void ShotBullet()
    {
        Transform.LocalScale = new Vector2(areaScale, areaScale);
        fx = hitFx.Length > 0 ? Effects.Play(hitFx, Transform.Position, areaScale, duration + 0.5f) : null;
        fxReleased = false;
        tick ??= Tick;
        end ??= Despawn;
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, tick));
        disposable!.Add(World.Timers.After(duration, end));
    }

    private void Tick()
    {
        Caster.CastDamage(Transform.Position, areaScale * 0.5f, BulletDamage, 0f, null);
        if (!fxReleased)
        {
            fxReleased = true;
            fx?.Despawn();
            fx = null;
        }
    }

    public override void PlayFx(Vector2 pos) { }
}

/// <summary>A ticking bomb: blinks faster and faster, blasts, then sends rings of blasts outward.</summary>
public class BomberBullet : PlayerBullet
{
    public float timeExplose = 1.5f;
    public float stepDistance = 1.2f;
    public float stepAngle = 45f;
    public float exploseDelay = 0.15f;
    public string[] animSprite = Array.Empty<string>();
    public float minAnimTime = 0.1f;
    public string mainFx = SkillFx.Explosion;
    public string grounFx = SkillFx.Ring;
    public int directionCount = 4;
    public int exploseCount;
    public float timeAlive;
    public float timer;
    public int sprId;

    private int ring;
    private Action? tick, nextRing;

    /// <summary>Blasts so far, central one included (tests read it).</summary>
    public int BlastCount { get; private set; }

    // Ticks shorten as the fuse burns down.
    private static float AnimCurve(float t) => Math.Clamp(1f - t, 0f, 1f);

    public override void ShotBullet()
    {
        sprId = 0;
        if (icon != null)
        {
            icon.Enabled = true;
            if (animSprite.Length > 0) icon.SpriteId = animSprite[0];
        }
        Transform.LocalScale = new Vector2(areaScale, areaScale);
        timeAlive = 0;
        BlastCount = 0;
        tick ??= Tick;
        nextRing ??= NextRing;
        Schedule();
    }

    private void Schedule()
    {
        timer = MathF.Max(minAnimTime, AnimCurve(timeAlive / timeExplose) * timeExplose / 3f);
        disposable!.Add(World.Timers.After(timer, tick!));
    }

    private void Tick()
    {
        timeAlive += timer;
        if (animSprite.Length > 0 && icon != null)
        {
            sprId = (sprId + 1) % animSprite.Length;
            icon.SpriteId = animSprite[sprId];
        }
        if (timeAlive >= timeExplose) Explode();
        else Schedule();
    }

    private void Explode()
    {
        var pos = Transform.Position;
        Caster.CastDamage(pos, areaScale, bulletDamage, pushBackForce, null);
        BlastCount++;
        Effects.Play(grounFx, pos, areaScale);
        Effects.Play(mainFx, pos, 1.5f * areaScale);
        PlaySfx(hitSfx);
        if (icon != null) icon.Enabled = false;
        ring = 0;
        if (exploseCount <= 0) { Despawn(); return; }
        disposable!.Add(World.Timers.After(exploseDelay, nextRing!));
    }

    private void NextRing()
    {
        ring++;
        var pos = Transform.Position;
        int step = 360 / Math.Max(1, directionCount);
        for (int d = 0; d < directionCount; d++)
        {
            var at = Helper.GetPositionFromAngle(pos, stepAngle * ring + step * d, stepDistance * areaScale * ring);
            Caster.CastDamage(at, areaScale, bulletDamage, pushBackForce, null);
            BlastCount++;
            Effects.Play(grounFx, at, areaScale);
            if (hitFx.Length > 0) Effects.Play(hitFx, at, areaScale);
        }
        PlaySfx(hitSfx);
        if (ring >= exploseCount) Despawn();
        else disposable!.Add(World.Timers.After(exploseDelay, nextRing!));
    }
}

/// <summary>The charged beam's picture; its skill moves it and casts its damage.</summary>
public class KamehaBullet : PlayerBullet
{
    public override void ShotBullet() { }
}
