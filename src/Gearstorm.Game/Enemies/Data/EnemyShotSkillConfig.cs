using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Fires a bullet at the vehicle on its timer.</summary>
public sealed class EnemyShotSkillConfig : EnemyTimerAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.EnemyShotSkill;
    /// <summary>Flight length; 0 or less flies to where the vehicle was.</summary>
    public float maxDistance;
}
