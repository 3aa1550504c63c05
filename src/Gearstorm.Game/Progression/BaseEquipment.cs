using System.Text.Json.Serialization;

namespace Gearstorm.Game.Progression;

/// <summary>One catalogue entry: a kind of piece at one rarity (<c>content/equipment.json</c>).</summary>
public sealed class BaseEquipment
{
    [JsonRequired] public EBaseEquipment BaseEquipType;
    [JsonRequired] public ERarity Rarity;
    [JsonRequired] public EEquipmentEffectType EffectType;
    /// <summary>The catalogue key: the kind's member name, "_", the rarity's member name; merging looks pieces up by it.</summary>
    [JsonRequired] public string BaseId = "";
    /// <summary>Display name (shown upper-cased).</summary>
    [JsonRequired] public string EquipmentName = "";
    /// <summary>What the piece works on, as shown; the rules do not read it.</summary>
    [JsonRequired] public string EffectTarget = "";
    /// <summary>The value is shown as a plain number; otherwise multiplied by 100 (a percentage).</summary>
    [JsonRequired] public bool isIntValue;
    [JsonRequired] public float valueEffect;
    /// <summary>One line for the piece's info popup.</summary>
    [JsonRequired] public string description = "";

    public BaseEquipment() { }

    public BaseEquipment(BaseEquipment other)
    {
        BaseEquipType = other.BaseEquipType;
        Rarity = other.Rarity;
        EffectType = other.EffectType;
        BaseId = other.BaseId;
        EquipmentName = other.EquipmentName;
        EffectTarget = other.EffectTarget;
        isIntValue = other.isIntValue;
        valueEffect = other.valueEffect;
        description = other.description;
    }

    /// <summary>The catalogue key of a kind at a rarity.</summary>
    public static string IdOf(EBaseEquipment kind, ERarity rarity) => kind + "_" + rarity;

    /// <summary>The effect value as the screens show it: plain, or as a percentage.</summary>
    public string ValueText => isIntValue
        ? valueEffect.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)
        : (valueEffect * 100).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "%";
}
