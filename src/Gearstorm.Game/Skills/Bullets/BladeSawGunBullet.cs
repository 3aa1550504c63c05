/*
 * Flies a saw out and back through a chain of callbacks. ShotBullet tweens it MaxDistance along
 * its up axis, Arrive then starts a repeating Grind timer and a single Return timer, and Return
 * clears both before tweening towards the vehicle and ending in Despawn. Arrive and Return do
 * nothing while the saw is not initialized.
 */
using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Skills.Bullets;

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
        if (IsInitialized && icon != null) icon.Transform.LocalRotation += rotateSpeed * World.Time.DeltaTime;
    }

    private void Arrive()
    {
        if (!IsInitialized) return;
        // Zero duration skips the hover, so the saw turns back before any grind timer exists.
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
        if (!IsInitialized) return;
        disposable?.Clear();
        World.Tweens.Kill(Node);
        var pos = Transform.Position;
        var dir = _vehicle.Transform.Position - pos;
        // Normalizing a zero vector gives NaN, so a saw within 0.001 units of the vehicle backs
        // away along its own axis instead.
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : -Transform.Up;
        gone ??= Despawn;
        if (BulletSpeed <= 0) { Despawn(); return; }
        // With MaxDistance 8 the flight is 24 units from the hover point, so a vehicle 8 away is
        // passed by 16.
        World.Tweens.MoveAtSpeed(Node, pos + dir * (3 * MaxDistance), BulletSpeed).SetEase(returnCurve).OnComplete(gone);
    }

    public override void Despawn()
    {
        if (icon != null) icon.Transform.LocalRotation = 0;
        base.Despawn();
    }
}
