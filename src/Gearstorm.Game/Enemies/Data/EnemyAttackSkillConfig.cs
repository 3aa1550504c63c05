using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Settings of one attack skill of an enemy template. In content the first field of a skill is
/// <c>"kind"</c>, one of <see cref="EEnemySkillKind"/>. Damage and bullet speed are not here: they come from
/// the template's <see cref="EnemyStats.Skills"/> entry of the same index. Field defaults are the skill's own.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(EnemyTimerAttackSkillConfig), nameof(EEnemySkillKind.EnemyTimerAttackSkill))]
[JsonDerivedType(typeof(EnemyShotSkillConfig), nameof(EEnemySkillKind.EnemyShotSkill))]
[JsonDerivedType(typeof(EnemyTeleportSkillConfig), nameof(EEnemySkillKind.EnemyTeleportSkill))]
[JsonDerivedType(typeof(CallHuckBusterSkillConfig), nameof(EEnemySkillKind.CallHuckBusterSkill))]
[JsonDerivedType(typeof(KagenBunshinSkillConfig), nameof(EEnemySkillKind.KagenBunshinSkill))]
[JsonDerivedType(typeof(KingSpawnSkillConfig), nameof(EEnemySkillKind.KingSpawnSkill))]
[JsonDerivedType(typeof(SpidermanSkillConfig), nameof(EEnemySkillKind.SpidermanSkill))]
public abstract class EnemyAttackSkillConfig
{
    [JsonIgnore] public abstract EEnemySkillKind Kind { get; }
    /// <summary>The enemy bullet template it fires, if any.</summary>
    public string? bullet;
    /// <summary>Diameter of the detection circle; 0 means the skill has no range area.</summary>
    public float detectRange;
}
