/*
 * Alternates two ordinary sweeps with a lightning strike around the player. The strike runs as a
 * chain: SpecialAttack raises the hand, the end of that tween calls OnRaised, and OnRaised hits
 * the enemies in range, then schedules Done to end the attack.
 */
using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Weapons;

/// <summary>A hammer: three sweeps, then the fourth attack raises it and calls lightning on every enemy near.</summary>
public sealed class StormHammer : MeleWeapon
{
    public const string StrikeSfx = "lightning_strike";
    public int sweepCount;

    private DamageCaster _caster = null!;

    protected override void Awake()
    {
        base.Awake();
        _caster = World.Services.Get<DamageCaster>();
    }

    public override void SweepAttack()
    {
        sweepCount++;
        // Counts 1 and 2 sweep; the third call reaches 3, resets to 0 and strikes instead.
        if (sweepCount > 2)
        {
            sweepCount = 0;
            SpecialAttack();
            return;
        }
        base.SweepAttack();
    }

    public override void SpecialAttack()
    {
        var arm = currentArm!;
        float t = 0.5f * Cooldown;
        var d = TargetPosition - arm.Transform.Position;
        if (d.LengthSquared() > 1e-10f) arm.Transform.Right = d;
        var hand = arm.HandSlot;
        hand.Transform.LocalRotation = 90f;
        _raised ??= OnRaised;
        // The raise takes a quarter of the cooldown and OnRaised waits another quarter: with a 1 s
        // cooldown, Done runs at about 0.5 s, before the next attack.
        World.Tweens.MoveLocal(hand, arm.handCachedPos + new Vector2(0f, 1f), 0.5f * t).SetEase(Ease.OutQuad).SetTarget(hand)
            .OnComplete(_raised);
    }

    private Action? _raised;

    private void OnRaised()
    {
        if (isDestroyed) return;
        Strike(2f * UnitRange);
        World.Timers.After(0.25f * Cooldown, Done).AddTo(Timers);
    }

    private readonly List<Enemies.Enemy> _struck = new();

    private void Strike(float radius)
    {
        var p = Player.Transform.Position;
        _struck.Clear();
        _caster.GetEnemiesInRange(p, radius, _struck);
        if (_struck.Count > 0) PlaySfx(StrikeSfx);
        foreach (var e in _struck)
        {
            if (!e.isAlive) continue;
            var at = e.Transform.Position;
            Effects.PlayLightning(at + new Vector2(0f, 2.5f), at);
            OnHit(e);
            // Critical whatever this attack rolled, and without push.
            Strike(e, Damage, 0f, true);
        }
        _struck.Clear();
    }
}
