using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// A bolt from the sky: a warning ring marks the strike point for a second, the bolt drops onto it and blasts;
/// with rings it then sends <see cref="explodeNumb"/> rings of <see cref="explodeDir"/> blasts outward.
/// </summary>
public sealed class LightningSupportBullet : PlayerBullet
{
    public Vector2 tarPos;
    /// <summary>Seconds of the drop (shortened by the bullet-speed boost).</summary>
    public float timeFly = 0.25f;
    public bool showWarning = true;
    public string ringWarning = "";
    public string groundFx = "";
    public string zapSfx = "";
    /// <summary>Blasts per ring.</summary>
    public int explodeDir = 4;
    /// <summary>Rings this bolt sends; set by its skill before arming.</summary>
    public int explodeNumb;
    /// <summary>Rings of the template, used when no equipment sets them.</summary>
    public int templateRings;
    public float explodeDelay = 0.3f;
    public float stepDistance = 1.5f;

    private SkillFx? warningObj;
    private int ring;
    private Action? fall, strike, nextRing;
    private Player _player = null!;

    /// <summary>Blasts so far, the strike included (tests read it).</summary>
    public int BlastCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _player = World.Services.Get<Player>();
    }

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        if (icon != null) icon.Enabled = true;
        BlastCount = 0;
        ring = 0;
        fall ??= Fall;
        strike ??= Strike;
        nextRing ??= NextRing;
        // The marker outlives the drop by a margin so it is never handed to another bolt while this one holds it.
        warningObj = showWarning && ringWarning.Length > 0 ? Effects.Play(ringWarning, tarPos, areaScale, 2f + timeFly) : null;
        disposable!.Add(World.Timers.After(1f, fall));
    }

    private void Fall()
    {
        float t = timeFly / (1f + _player.BulletSpeedIncrease / 100f);
        if (t <= 0f) { Strike(); return; }
        World.Tweens.Move(Node, tarPos, t).SetEase(Ease.Linear).OnComplete(strike);
    }

    private void Strike()
    {
        if (!IsInitialized) return;
        if (warningObj != null && warningObj.Node.ActiveSelf) warningObj.Despawn();
        warningObj = null;
        if (hitFx.Length > 0) Effects.Play(hitFx, tarPos, areaScale * fxScale);
        PlaySfx(hitSfx);
        Caster.CastDamage(tarPos, areaScale * 0.5f, BulletDamage, pushBackForce, null);
        BlastCount++;
        if (explodeNumb <= 0) { Despawn(); return; }
        if (groundFx.Length > 0) Effects.Play(groundFx, Transform.Position, areaScale * 0.5f);
        if (icon != null) icon.Enabled = false;
        disposable!.Add(World.Timers.After(explodeDelay, nextRing!));
    }

    private void NextRing()
    {
        ring++;
        var pos = Transform.Position;
        int step = 360 / Math.Max(1, explodeDir);
        float r = areaScale * 0.5f;
        for (int d = 0; d < explodeDir; d++)
        {
            var at = Helper.GetPositionFromAngle(pos, step * d, stepDistance * r * ring);
            Caster.CastDamage(at, r, bulletDamage, pushBackForce, null);
            BlastCount++;
            if (groundFx.Length > 0) Effects.Play(groundFx, at, r);
            if (hitFx.Length > 0) Effects.Play(hitFx, at, r);
        }
        PlaySfx(zapSfx);
        if (ring >= explodeNumb) Despawn();
        else disposable!.Add(World.Timers.After(explodeDelay, nextRing!));
    }

    public override void Despawn()
    {
        if (IsInitialized && warningObj != null && warningObj.Node.ActiveSelf) warningObj.Despawn();
        warningObj = null;
        base.Despawn();
    }
}
