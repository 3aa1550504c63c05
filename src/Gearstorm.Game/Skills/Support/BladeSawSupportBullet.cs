using System.Numerics;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// An orbiting saw: grows and slides out from the centre of its ring to the ring's radius, cuts what it touches
/// while it turns with the ring, and after its duration shrinks back in and goes.
/// </summary>
public sealed class BladeSawSupportBullet : PlayerBullet
{
    public float RotateSpeed = 360f;
    private Action? outThere, back, gone;

    /// <summary>Distance from the ring's centre once out (tests read it).</summary>
    public float Radius => MaxDistance * areaScale;

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        outThere ??= OutThere;
        back ??= Back;
        gone ??= Despawn;
        Transform.LocalScale = new Vector2(0.1f, 0.1f);
        World.Tweens.Scale(Node, areaScale, 0.5f);
        // Out along its own right axis, in its ring's space.
        var to = Core.Helper.GetDirectionFromAngle(Transform.LocalRotation) * Radius;
        World.Tweens.MoveLocal(Node, to, 1f).SetEase(Ease.OutQuad).OnComplete(outThere);
    }


    protected override void Update()
    {
        if (IsInitialized && icon != null) icon.Transform.LocalRotation += RotateSpeed * World.Time.DeltaTime;
    }

    private void OutThere()
    {
        if (!IsInitialized) return;
        disposable!.Add(World.Timers.After(MathF.Max(0f, duration), back!));
    }

    private void Back()
    {
        if (!IsInitialized) return;
        World.Tweens.Kill(Node);
        World.Tweens.Scale(Node, 0.1f, 0.5f);
        World.Tweens.MoveLocal(Node, Vector2.Zero, 0.5f).SetEase(Ease.InQuad).OnComplete(gone);
    }

    public override void Despawn()
    {
        if (icon != null) icon.Transform.LocalRotation = 0;
        base.Despawn();
    }
}
