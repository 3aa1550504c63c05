using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Settings of one attack skill of an enemy template. In content the first field of a skill is
/// <c>"kind"</c>, one of <see cref="EEnemySkillKind"/>. Damage and bullet speed are not here: they come from
/// the template's <see cref="EnemyStats.Skills"/> entry of the same index. Field defaults are the skill's own.
/// The content names a kind by its class name, except three older names kept as the content writes them:
/// "CallHuckBusterSkill" is <see cref="CallBruiserSkill"/>, "KagenBunshinSkill" is <see cref="ShadowSplitSkill"/>
/// and "SpidermanSkill" is <see cref="RopeDropSkill"/>.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(EnemyTimerAttackSkillConfig), nameof(EEnemySkillKind.EnemyTimerAttackSkill))]
[JsonDerivedType(typeof(EnemyShotSkillConfig), nameof(EEnemySkillKind.EnemyShotSkill))]
[JsonDerivedType(typeof(EnemyTeleportSkillConfig), nameof(EEnemySkillKind.EnemyTeleportSkill))]
[JsonDerivedType(typeof(CallBruiserSkillConfig), "CallHuckBusterSkill")]
[JsonDerivedType(typeof(ShadowSplitSkillConfig), "KagenBunshinSkill")]
[JsonDerivedType(typeof(KingSpawnSkillConfig), nameof(EEnemySkillKind.KingSpawnSkill))]
[JsonDerivedType(typeof(RopeDropSkillConfig), "SpidermanSkill")]
public abstract class EnemyAttackSkillConfig
{
    [JsonIgnore] public abstract EEnemySkillKind Kind { get; }
    /// <summary>The enemy bullet template it fires, if any.</summary>
    public string? bullet;
    /// <summary>Diameter of the detection circle; 0 means the skill has no range area.</summary>
    public float detectRange;
}
