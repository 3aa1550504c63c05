using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Calls a heavy enemy down from above where it dies.</summary>
public sealed class CallHuckBusterSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.CallHuckBusterSkill;
    public string? fxExplose1;
    public string? fxExplose2;
    /// <summary>Enemy id of the one called in.</summary>
    public string huckBuster = "";
    public float timeDrop = 0.5f;
}
