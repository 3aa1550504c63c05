namespace Gearstorm.Game.Progression;

/// <summary>An owned piece of equipment; pieces are compared by identity.</summary>
public sealed class Equipment
{
    public string ID = "";
    public ERarity Rarity;
    public EBaseEquipment BaseEquipType;

    /// <summary>The piece's icon: the art paints one per kind.</summary>
    public string IconId => "equip_" + BaseEquipType.ToString().ToLowerInvariant();
}
