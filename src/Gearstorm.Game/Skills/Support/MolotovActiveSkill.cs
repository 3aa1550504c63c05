using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// Fire bottles: each firing throws its bottles one after another in a spiral around the vehicle; a bottle may
/// have a twin thrown the opposite way (the evolved form, and more often with its equipment).
/// </summary>
public sealed class MolotovActiveSkill : ActiveSkill
{
    public float throwInterval = 0.3f;
    public float stepAngle = 20f;
    public float angleRotate = 2700f;
    /// <summary>Chance, 0 to 1, of a second bottle thrown backward without equipment (the evolved form has one).</summary>
    public float backwardChance;
    public int currentBulet;

    private float baseAngle;
    private Action? shot;

    /// <summary>Bottles thrown backward so far this run (tests read it).</summary>
    public int BackwardThrows { get; private set; }

    public override void ExecuteSkill()
    {
        baseAngle = World.Random.Range(0, 360);
        // Many bottles close the spiral into one turn; the step stays lowered.
        if (baseBulletNumb > 0 && stepAngle > 360f / baseBulletNumb) stepAngle = 360f / baseBulletNumb;
        currentBulet = 0;
        shot ??= Shot;
        var group = NewMiniGroup();
        group.Add(Timers.Every(MathF.Max(0.01f, throwInterval * (1f - P.CooldownReduction / 100f)), shot));
    }

    private void Shot()
    {
        if (currentBulet >= baseBulletNumb)
        {
            miniDisposables?.Clear();
            return;
        }
        currentBulet++;
        float angle = stepAngle * currentBulet + baseAngle;
        Throw(angle);
        float chance = backwardChance + (equipmentEquipped ? equipmentEffectValue : 0f);
        if (chance <= 0f) return;
        var rng = World.Random;
        if (rng.Range(0f, 1f) < chance || (P.IsLuckApply() && rng.Range(0f, 1f) < chance))
        {
            BackwardThrows++;
            Throw(angle + 180f);
        }
    }

    /// <summary>Where a bottle thrown at <paramref name="angle"/> lands.</summary>
    public Vector2 LandingPoint(float angle) => Helper.GetPositionFromAngle(Transform.Position, angle, Maxdistance * baseAreaScale);

    private void Throw(float angle)
    {
        var bottle = (MolotovSkillBullet)SpawnBullet(P.Transform.Position, 0f);
        bottle.rotateAngle = angleRotate;
        bottle.tarGetPos = LandingPoint(angle);
        InitBullet(bottle);
    }
}
