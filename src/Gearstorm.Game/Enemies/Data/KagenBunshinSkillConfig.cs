using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Splits into shadows when killed.</summary>
public sealed class KagenBunshinSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.KagenBunshinSkill;
    /// <summary>Enemy id of the shadows.</summary>
    public string shadow = "";
    public string? fxSkill;
    public int shadowNumb = 3;
}
