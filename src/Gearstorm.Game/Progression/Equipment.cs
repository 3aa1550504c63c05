namespace Gearstorm.Game.Progression;

/// <summary>
/// An owned piece: its catalogue entry and an ID of the entry's key, "/", and a lowercase UUID. Pieces are
/// compared by identity; two pieces of the same entry are different pieces.
/// </summary>
public sealed class Equipment
{
    public string ID = "";
    public BaseEquipment EquipmentBase = new();

    public Equipment() { }

    public Equipment(BaseEquipment entry, string id)
    {
        EquipmentBase = entry;
        ID = id;
    }

    public ERarity Rarity => EquipmentBase.Rarity;
    public EBaseEquipment BaseEquipType => EquipmentBase.BaseEquipType;

    /// <summary>The piece's icon: the art paints one per kind.</summary>
    public string IconId => IconOf(BaseEquipType);

    /// <summary>The picture of a kind of piece.</summary>
    public static string IconOf(EBaseEquipment kind) => "equip_" + kind.ToString().ToLowerInvariant();
}
