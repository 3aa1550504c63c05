using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// One shock-wave ring: spreads from the vehicle to its full size, shocking and pushing back what it touches; with
/// a reserved share it then shrinks back by that share, still hitting, before it goes.
/// </summary>
public sealed class ShockWaveSupportBullet : PlayerBullet
{
    public float scaleTime = 0.4f;
    public Ease scaleEase = Ease.OutCubic;
    /// <summary>Share of its size the ring pulls back after spreading, 0 to 1.</summary>
    public float reservedValue;

    private Action? spread, gone;

    /// <summary>The ring is on its way back in (tests read it).</summary>
    public bool Shrinking { get; private set; }

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        if (icon != null) World.Tweens.Kill(icon);
        Shrinking = false;
        spread ??= Spread;
        gone ??= Despawn;
        Transform.LocalScale = new Vector2(0.1f, 0.1f);
        if (icon != null)
        {
            icon.Alpha = 1f;
            World.Tweens.Fade(icon, 0.5f, scaleTime);
        }
        World.Tweens.Scale(Node, areaScale, scaleTime).SetEase(scaleEase).OnComplete(spread);
    }

    private void Spread()
    {
        if (!IsInitialized) return;
        if (reservedValue <= 0f) { Despawn(); return; }
        Shrinking = true;
        float t = reservedValue * scaleTime;
        if (icon != null) World.Tweens.Fade(icon, 0.1f, t);
        World.Tweens.Scale(Node, areaScale * (1f - reservedValue), t).SetEase(scaleEase).OnComplete(gone);
    }

    public override void Hit(Enemy enemy) => Caster.Hit(enemy, bulletDamage, pushBackForce, null, true, true);

    public override void Despawn()
    {
        if (icon != null) { World.Tweens.Kill(icon); icon.Alpha = 1f; }
        base.Despawn();
    }
}
