using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Blinks away when hit, at most once per cooldown.</summary>
public sealed class EnemyTeleportSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.EnemyTeleportSkill;
    public float cooldown = 3f;
    public float DistanceTele = 2f;
    public string? smokeFx;
}
