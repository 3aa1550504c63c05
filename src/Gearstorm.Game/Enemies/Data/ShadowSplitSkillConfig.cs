using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Splits into shadows when killed.</summary>
public sealed class ShadowSplitSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.ShadowSplitSkill;
    /// <summary>Enemy id of the shadows.</summary>
    public string shadow = "";
    public string? fxSkill;
    public int shadowNumb = 3;
}
