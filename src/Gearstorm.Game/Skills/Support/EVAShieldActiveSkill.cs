using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The shield: every firing makes the vehicle invulnerable for the skill's duration. The evolved form bursts
/// outward when the shield runs out. The evolved form and the linked equipment also store damage taken: every
/// 100 points set off a blast around the vehicle.
/// </summary>
public sealed class EVAShieldActiveSkill : ActiveSkill
{
    /// <summary>Damage taken that sets off one charged blast; what is left over is dropped.</summary>
    public const float ChargePerBlast = 100f;
    /// <summary>Radius of the charged blast, world units.</summary>
    public const float ChargeBlastRadius = 2.5f;

    /// <summary>The bubble shown on the vehicle while the shield is up (a child of the skill).</summary>
    public Node shieldIcon = null!;
    public string fxExplose = "", equipmentFx = "", Sfx = "", chargeSfx = "";
    /// <summary>Damage taken since the last charged blast.</summary>
    public float dmgCount;

    private bool shieldUp, charging;
    private Action? runOut, onDamage;

    /// <summary>Blasts so far: at run-out and charged (tests read them).</summary>
    public int RunOutBlasts { get; private set; }
    public int ChargedBlasts { get; private set; }
    public bool ShieldUp => shieldUp;

    public override void Init()
    {
        // The bubble is handed over first, so the invulnerability of the first firing already shows it.
        P.SetShield(shieldIcon);
        dmgCount = 0;
        RunOutBlasts = 0;
        ChargedBlasts = 0;
        base.Init();
        onDamage ??= OnPlayerDamage;
        charging = IsEvolvedSkill || equipmentEquipped;
        World.Events.StopListening(Constant.ON_PLAYER_TAKE_DAMAGE, onDamage);
        if (charging) World.Events.StartListening(Constant.ON_PLAYER_TAKE_DAMAGE, onDamage);
    }

    public override void ExecuteSkill()
    {
        runOut ??= RunOut;
        shieldUp = true;
        P.SetImmortal();
        var group = NewMiniGroup();
        group.Add(Timers.After(baseDuration, runOut));
    }

    private void RunOut()
    {
        if (!shieldUp) return;
        shieldUp = false;
        P.StopImmortal();
        if (!IsEvolvedSkill) return;
        RunOutBlasts++;
        PlaySfx(Sfx);
        if (fxExplose.Length > 0) Effects.Play(fxExplose, Transform.Position, baseAreaScale, parent: Node);
        Caster.CastDamage(Transform.Position, baseAreaScale * 0.5f, baseDamage, pushBackForce, null);
    }

    // A hit that kills the vehicle charges nothing: no blast goes off from a wreck.
    private void OnPlayerDamage()
    {
        if (!Initialized || !P.IsAlive) return;
        dmgCount += World.Events.GetDataAsFloat(Constant.ON_PLAYER_TAKE_DAMAGE);
        if (dmgCount < ChargePerBlast) return;
        dmgCount = 0;
        ChargedBlasts++;
        PlaySfx(chargeSfx);
        if (equipmentFx.Length > 0) Effects.Play(equipmentFx, Transform.Position, ChargeBlastRadius * 2f, parent: Node);
        Caster.CastDamage(Transform.Position, ChargeBlastRadius, baseDamage, pushBackForce, null);
    }

    /// <summary>Death stops the cycle; a shield that was up comes down with it instead of lasting for ever.</summary>
    public override void Stop()
    {
        base.Stop();
        if (!shieldUp) return;
        shieldUp = false;
        P.StopImmortal();
    }

    public override void Dispose()
    {
        shieldUp = false;
        P.StopImmortal();
        P.SetShield(null);
        if (onDamage != null) World.Events.StopListening(Constant.ON_PLAYER_TAKE_DAMAGE, onDamage);
        base.Dispose();
    }
}
