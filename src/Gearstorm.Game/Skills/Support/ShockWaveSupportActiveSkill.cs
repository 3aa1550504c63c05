using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// Shock waves: every firing sends <c>baseHitEffect</c> rings out from the vehicle one after another. The evolved
/// form (and the linked equipment) pulls each ring back in after it has spread.
/// </summary>
public sealed class ShockWaveSupportActiveSkill : ActiveSkill
{
    /// <summary>Seconds between two rings before the cooldown boost.</summary>
    public float baseInterval = 1f;
    public Ease scaleCurve = Ease.OutCubic;
    /// <summary>Seconds a ring takes to spread.</summary>
    public float fxTime = 0.4f;
    public string Sfx = "";
    /// <summary>Share of its size a ring pulls back without equipment, 0 to 1 (the evolved form has one).</summary>
    public float templateReserved;

    private int wavesLeft;
    private Action? nextWave;

    /// <summary>Rings sent so far this run (tests read it).</summary>
    public int WavesSent { get; private set; }

    /// <summary>Seconds between two rings of one firing.</summary>
    public float WaveGap => baseInterval / (1f + P.CooldownReduction / 100f);

    public override void ExecuteSkill()
    {
        nextWave ??= NextWave;
        wavesLeft = baseHitEffect;
        var group = NewMiniGroup();
        if (wavesLeft <= 0) return;
        ShotBullet();
        wavesLeft--;
        if (wavesLeft > 0) group.Add(Timers.Every(WaveGap, nextWave));
    }

    private void NextWave()
    {
        if (wavesLeft <= 0) { miniDisposables?.Clear(); return; }
        ShotBullet();
        wavesLeft--;
        if (wavesLeft <= 0) miniDisposables?.Clear();
    }

    private void ShotBullet()
    {
        WavesSent++;
        PlaySfx(Sfx);
        var wave = (ShockWaveSupportBullet)SpawnBullet(Transform.Position, 0f, Node);
        wave.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        float reserved = equipmentEquipped ? equipmentEffectValue : templateReserved;
        wave.reservedValue = Math.Clamp(reserved, 0f, 1f);
        wave.scaleEase = scaleCurve;
        wave.scaleTime = fxTime;
        wave.InitBullet(baseDamage, pushBackForce, baseBulletSpeed, Maxdistance, baseAreaScale, 0f, 0f);
    }
}
