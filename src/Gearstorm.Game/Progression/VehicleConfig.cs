using System.Text.Json.Serialization;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Progression;

/// <summary>One vehicle as authored in <c>content/vehicles.json</c>.</summary>
public sealed class VehicleConfig
{
    [JsonRequired] public EVehicleType VehicleType;
    /// <summary>The gun the vehicle brings into every run.</summary>
    [JsonRequired] public EActiveSkill LinkedSkill = EActiveSkill.Machine_Gun;
    [JsonRequired] public EUnlockType UnlockType;
    /// <summary>The rule's threshold: a coin price, a count, a chapter or a day number.</summary>
    [JsonRequired] public int ValueUnlock;
    /// <summary>Hit points at level 1.</summary>
    [JsonRequired] public float BaseHp;
    /// <summary>Attack at level 1.</summary>
    [JsonRequired] public float BaseAttack;
    [JsonRequired] public float BaseMoveSpeed;
    /// <summary>Sprite id of the icon the screens show.</summary>
    [JsonRequired] public string iconVisual = "";
    /// <summary>Display name (shown upper-cased).</summary>
    [JsonRequired] public string nameCar = "";

    public void CoppyTo(VehicleConfig config)
    {
        config.VehicleType = VehicleType;
        config.LinkedSkill = LinkedSkill;
        config.UnlockType = UnlockType;
        config.ValueUnlock = ValueUnlock;
        config.BaseHp = BaseHp;
        config.BaseAttack = BaseAttack;
        config.BaseMoveSpeed = BaseMoveSpeed;
        config.iconVisual = iconVisual;
        config.nameCar = nameCar;
    }

    /// <summary>
    /// Hit points at <paramref name="level"/>: the base grown by the per-level percent once for each level from 2,
    /// then by the summed effect of the equipped pieces that strengthen the hull.
    /// </summary>
    public float GetCarHp(int level, DataGlobalUpgrade formulas, float equippedSum) =>
        Grown(BaseHp, level, formulas) * (1 + equippedSum);

    /// <summary>Attack at <paramref name="level"/>, grown the same way by the attack pieces.</summary>
    public float GetCarDamage(int level, DataGlobalUpgrade formulas, float equippedSum) =>
        Grown(BaseAttack, level, formulas) * (1 + equippedSum);

    private static float Grown(float value, int level, DataGlobalUpgrade formulas)
    {
        float step = 1 + formulas.CarValueIncreasePerLevel / 100f;
        for (int l = 2; l <= level; l++) value *= step;
        return value;
    }
}
