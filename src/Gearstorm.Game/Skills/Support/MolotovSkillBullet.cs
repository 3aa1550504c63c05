using System.Numerics;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A fire bottle: flies tumbling to its landing point, bursts, and leaves a pool that burns for its duration.</summary>
public sealed class MolotovSkillBullet : PlayerBullet
{
    public float rotateAngle;
    public string explodeFx = "", fadeFx = "", groundFx = "";
    /// <summary>The burning pool (looping frames), held while it burns.</summary>
    public string poolFx = "";
    public Vector2 tarGetPos;

    private SkillFx? currentFx;
    private float spin;
    private bool burning;
    private Action? land, burn, end;

    /// <summary>Damage ticks of the pool so far (tests read it).</summary>
    public int BurnTicks { get; private set; }
    public bool Burning => burning;

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        burning = false;
        BurnTicks = 0;
        if (icon != null) { icon.Enabled = true; icon.Transform.LocalRotation = 0; }
        land ??= Land;
        burn ??= BurnTick;
        end ??= End;
        float t = BulletSpeed > 0 ? MaxDistance / BulletSpeed : 0f;
        spin = t > 0 ? rotateAngle / t : 0f;
        if (t <= 0f) { Land(); return; }
        World.Tweens.Move(Node, tarGetPos, t).SetEase(Ease.Linear).OnComplete(land);
    }

    protected override void Update()
    {
        if (IsInitialized && !burning && icon != null) icon.Transform.LocalRotation += spin * World.Time.DeltaTime;
    }

    private void Land()
    {
        if (!IsInitialized) return;
        burning = true;
        Transform.Position = tarGetPos;
        if (icon != null) icon.Enabled = false;
        if (explodeFx.Length > 0) Effects.Play(explodeFx, tarGetPos, areaScale);
        PlaySfx(hitSfx);
        // The pool is given a longer life than the burn so it is never reused by another bottle while held.
        currentFx = poolFx.Length > 0 ? Effects.Play(poolFx, tarGetPos, areaScale, duration + 1f) : null;
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, burn!));
        disposable!.Add(World.Timers.After(duration, end!));
    }

    private void BurnTick()
    {
        BurnTicks++;
        Caster.CastDamage(Transform.Position, areaScale * 0.5f, BulletDamage, pushBackForce, null);
    }

    private void End()
    {
        if (!IsInitialized) return;
        var pos = Transform.Position;
        ReleasePool();
        if (fadeFx.Length > 0) Effects.Play(fadeFx, pos, areaScale);
        if (groundFx.Length > 0) Effects.Play(groundFx, pos, areaScale, 1.5f);
        Despawn();
    }

    private void ReleasePool()
    {
        if (currentFx != null && currentFx.Node.ActiveSelf) currentFx.Despawn();
        currentFx = null;
    }

    public override void Despawn()
    {
        if (IsInitialized) ReleasePool();
        burning = false;
        base.Despawn();
    }
}
