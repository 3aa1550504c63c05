using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>Calls a heavy enemy down from above where it dies.</summary>
public sealed class CallBruiserSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.CallBruiserSkill;
    public string? fxExplose1;
    public string? fxExplose2;
    /// <summary>Enemy id of the one called in.</summary>
    [JsonPropertyName("huckBuster")] public string bruiser = "";
    public float timeDrop = 0.5f;
}
