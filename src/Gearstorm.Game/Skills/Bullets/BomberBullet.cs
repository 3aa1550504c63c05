/*
 * Runs a bomb on one-shot timers, each callback arming the next. ShotBullet resets the fuse, and
 * Schedule and Tick alternate until timeAlive reaches timeExplode; Explode then deals the central
 * blast, and NextRing repeats explodeDelay apart until ring reaches explodeCount, where the bomb
 * despawns. The skill sets explodeCount before it arms the bomb, and timeAlive and ring carry the
 * progress between callbacks.
 */
using System.Numerics;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A ticking bomb: blinks faster and faster, blasts, then sends rings of blasts outward.</summary>
public class BomberBullet : PlayerBullet
{
    public float timeExplode = 1.5f;
    public float stepDistance = 1.2f;
    public float stepAngle = 45f;
    public float explodeDelay = 0.15f;
    public string[] animSprite = Array.Empty<string>();
    public float minAnimTime = 0.1f;
    public string mainFx = SkillFx.Explosion;
    public string grounFx = SkillFx.Ring;
    public int directionCount = 4;
    public int explodeCount;
    public float timeAlive;
    public float timer;
    public int sprId;

    private int ring;
    private Action? tick, nextRing;

    /// <summary>Blasts so far, central one included (tests read it).</summary>
    public int BlastCount { get; private set; }

    // Ticks shorten as the fuse burns down.
    private static float AnimCurve(float t) => Math.Clamp(1f - t, 0f, 1f);

    protected override void Awake()
    {
        base.Awake();
        // With the instance: a spare the pool built ahead would make them at its first shot, mid-fight.
        tick = Tick;
        nextRing = NextRing;
    }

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
        Schedule();
    }

    private void Schedule()
    {
        // Each wait is a third of the fuse left, floored at minAnimTime because shrinking thirds
        // alone would never burn it out. With the defaults the waits are about 0.5, 0.33, 0.22,
        // 0.15 and then 0.1 three times, so the blast comes at about 1.5 seconds.
        timer = MathF.Max(minAnimTime, AnimCurve(timeAlive / timeExplode) * timeExplode / 3f);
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
        if (timeAlive >= timeExplode) Explode();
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
        // Only the picture goes; the node stays live as the centre for the rings, and ShotBullet
        // shows the icon again on the next use.
        if (icon != null) icon.Enabled = false;
        ring = 0;
        if (explodeCount <= 0) { Despawn(); return; }
        disposable!.Add(World.Timers.After(explodeDelay, nextRing!));
    }

    private void NextRing()
    {
        ring++;
        var pos = Transform.Position;
        int step = 360 / Math.Max(1, directionCount);
        for (int d = 0; d < directionCount; d++)
        {
            // The defaults put ring 1 at 45, 135, 225 and 315 degrees, 1.2 times areaScale out,
            // and ring 2 a further 45 degrees round at 2.4 times.
            var at = Helper.GetPositionFromAngle(pos, stepAngle * ring + step * d, stepDistance * areaScale * ring);
            Caster.CastDamage(at, areaScale, bulletDamage, pushBackForce, null);
            BlastCount++;
            Effects.Play(grounFx, at, areaScale);
            if (hitFx.Length > 0) Effects.Play(hitFx, at, areaScale);
        }
        PlaySfx(hitSfx);
        if (ring >= explodeCount) Despawn();
        else disposable!.Add(World.Timers.After(explodeDelay, nextRing!));
    }
}
