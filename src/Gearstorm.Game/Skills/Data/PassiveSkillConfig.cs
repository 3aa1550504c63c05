using System.Text.Json.Serialization;

namespace Gearstorm.Game.Skills;

/// <summary>A passive stat boost: each pick adds <see cref="ValuePerLevel"/> again.</summary>
public sealed class PassiveSkillConfig
{
    [JsonRequired] public float ValuePerLevel;
    [JsonRequired] public int MaxLevel;
    [JsonRequired] public int Priority;
}
