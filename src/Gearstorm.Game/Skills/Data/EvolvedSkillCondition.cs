using System.Text.Json.Serialization;

namespace Gearstorm.Game.Skills;

/// <summary>Two owned skills at given levels merge into an evolution. The first key is the active skill
/// that evolves; the second a passive or another active skill.</summary>
public sealed class EvolvedSkillCondition
{
    [JsonRequired] public string keyCondition1 = "";
    [JsonRequired] public string keyCondition2 = "";
    [JsonRequired] public int valueCondition1;
    [JsonRequired] public int valueCondition2;
}
