using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Swings in on a rope from above the screen when it spawns.</summary>
public sealed class RopeDropSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.RopeDropSkill;
    /// <summary>Rope template id.</summary>
    public string rope = "";
    public float offsetPos = 2f;
}
