using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>The charged beam: one long beam held from the muzzle for a while, hurting everything along it.</summary>
public class ChargedBeamActiveSkill : ActiveSkill
{
    /// <summary>The beam's length and width: the size of its damage box.</summary>
    public Vector2 colliderLazer = new(12f, 1f);
    public ChargedBeamBullet lazer = null!;

    private bool beamOn;
    private Action? hide, castDamage, aim;

    public bool BeamOn => beamOn;

    public override void ExecuteSkill()
    {
        // Aim before the beam shows, and keep tracking while it is held, as the flamethrower does.
        Mount.UseWeapon(baseDuration);
        lazer.Node.SetActive(true);
        lazer.Transform.LocalScale = new Vector2(1, baseAreaScale);
        colliderLazer.Y = baseAreaScale;
        InitBullet(lazer);
        var g = NewMiniGroup();
        hide ??= Hide;
        castDamage ??= CastDamage;
        aim ??= () => Mount.UseWeapon(0);
        beamOn = true;
        Follow();
        g.Add(Timers.Every(1f, aim));
        g.Add(Timers.After(baseDuration, hide));
        if (baseHitPerSec > 0) g.Add(Timers.Every(1f / baseHitPerSec, castDamage));
    }

    private void Hide()
    {
        beamOn = false;
        lazer.Node.SetActive(false);
        StopMiniObserve();
    }

    protected override void FixedUpdate()
    {
        if (beamOn) Follow();
    }

    private void Follow()
    {
        if (firePos == null) return;
        lazer.Transform.Position = firePos.Position;
        lazer.Transform.Rotation = AimAngle(firePos);
    }

    public void CastDamage()
    {
        float a = lazer.Transform.Rotation;
        float len = colliderLazer.X;
        var centre = lazer.Transform.Position + Helper.GetDirectionFromAngle(a) * (len / 2f);
        Caster.CastDamage(centre, colliderLazer, a, baseDamage, pushBackForce, null);
    }

    public override void Stop()
    {
        if (lazer != null && !lazer.Node.IsDestroyed) { beamOn = false; lazer.Node.SetActive(false); }
        base.Stop();
    }

    public override void Dispose()
    {
        beamOn = false;
        if (lazer != null && !lazer.Node.IsDestroyed) lazer.Node.SetActive(false);
        StopMiniObserve();
        base.Dispose();
    }
}
