using System.Text.Json.Serialization;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Progression;

/// <summary>One hero: who it is, how it is unlocked and what it adds to the vehicle (percent bonuses).</summary>
public sealed class HeroConfig
{
    [JsonPropertyName("id")] public EHeroNew ID;
    public string heroName = "";
    public string heroDesc = "";
    public EUnlockType unlockType;
    /// <summary>Price in coins for <see cref="EUnlockType.Coin"/>, otherwise the threshold of the rule.</summary>
    public int unlockValue;
    /// <summary>The skill code the hero brings into every run; empty for none.</summary>
    [JsonPropertyName("linkedSkill")] public string? linkedSkillCode;
    public float hpMul;
    public float dmgMul;
    public float spdMul;

    [JsonIgnore] public bool isLinkSkill => SkillCode.TryActive(linkedSkillCode, out _);
    [JsonIgnore] public EActiveSkill linkedSkill => SkillCode.TryActive(linkedSkillCode, out var s) ? s : default;

    /// <summary>The hero's number as its art and texts count it (Hero_8 is 8).</summary>
    [JsonIgnore] public int Number => (int)ID + 1;
    /// <summary>The small figure that rides on the vehicle.</summary>
    [JsonIgnore] public string FigureSpriteId => FigureSprite(ID);
    /// <summary>The bust shown in the hero screen (<c>visualIcon</c>).</summary>
    [JsonIgnore] public string visualIcon => PortraitSprite(ID);

    public static string FigureSprite(EHeroNew h) => "hero_" + ((int)h + 1);
    public static string PortraitSprite(EHeroNew h) => "hero_portrait_" + ((int)h + 1);
}
