using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// A gravity tower: pulls and hurts everything in its circle every interval, pulls what touches it, and at the end
/// of its duration collapses into a last, stronger pulling wave.
/// </summary>
public sealed class GravityTower : PlayerBullet
{
    public SpriteRenderer? Icon1, Icon2;
    public float rotateSpeed1 = 360f, rotateSpeed2 = 360f;
    /// <summary>The last wave deals this many times the tower's damage and pull.</summary>
    public float lastWaveMultiple = 1f;
    public Ease lastWaveScaleCurve = Ease.InBack;
    public float lastWaveScaleTime = 1f;
    public string collapseFx = "";
    public string collapseSfx = "";

    private Action? pull, lastWave, collapse;

    /// <summary>Pull casts so far and whether the last wave came (tests read them).</summary>
    public int PullCount { get; private set; }
    public bool Collapsed { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // With the instance: a spare the pool built ahead would make them at its first shot, mid-fight.
        pull = Pull;
        lastWave = LastWave;
        collapse = Collapse;
    }

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        Transform.LocalScale = new Vector2(areaScale, areaScale);
        PullCount = 0;
        Collapsed = false;
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, pull!));
        disposable!.Add(World.Timers.After(duration, lastWave!));
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        float dt = World.Time.DeltaTime;
        if (Icon1 != null) Icon1.Transform.LocalRotation += rotateSpeed1 * dt;
        if (Icon2 != null) Icon2.Transform.LocalRotation -= rotateSpeed2 * dt;
    }

    // A negative push-back is a pull toward the reference: the tower's own node.
    private void Pull()
    {
        PullCount++;
        Caster.CastDamage(Transform.Position, areaScale * 0.5f, BulletDamage, -pushBackForce, Transform, sfx: hitSfx.Length > 0 ? hitSfx : null);
    }

    public override void Hit(Enemy enemy) => Caster.Hit(enemy, bulletDamage, -pushBackForce, Transform, false, true);

    private void LastWave()
    {
        if (!IsInitialized) return;
        World.Tweens.Scale(Node, 0.1f, lastWaveScaleTime).SetEase(lastWaveScaleCurve).OnComplete(collapse);
    }

    private void Collapse()
    {
        if (!IsInitialized) return;
        Collapsed = true;
        var pos = Transform.Position;
        Caster.CastDamage(pos, areaScale * 0.5f, BulletDamage * lastWaveMultiple, -(lastWaveMultiple * pushBackForce), Transform);
        if (collapseFx.Length > 0) Effects.Play(collapseFx, pos, areaScale);
        PlaySfx(collapseSfx);
        Despawn();
    }

    public override void Despawn()
    {
        if (Icon1 != null) Icon1.Transform.LocalRotation = 0;
        if (Icon2 != null) Icon2.Transform.LocalRotation = 0;
        base.Despawn();
    }
}
