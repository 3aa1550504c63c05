using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Acts on a timer: every <c>interval</c> seconds, or one random interval per spawn.</summary>
public class EnemyTimerAttackSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.EnemyTimerAttackSkill;
    public bool randomInterval;
    public float interval = 3f;
    public float minInterval = 1f;
    public float maxInterval = 5f;
}
