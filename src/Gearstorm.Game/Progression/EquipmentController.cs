using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

public enum ERarity
{
    Common = 0,
    Rare = 1,
    Mythical = 2,
    Legendary = 3,
    Immortal = 4,
    Arcana = 5,
    Ancient = 6,
}

/// <summary>Kind of piece. Values are stored in saves, so they never change.</summary>
public enum EBaseEquipment
{
    Steath_Chip = 0, Core_Chip = 1, Watcher_Chip = 2, Contribute_Chip = 3, Energy_Absorption_Engine = 4,
    Recoverty_Engine = 5, Berserk_Engine = 6, Attack_Engine = 7, High_Tech_Tire = 8, Blessed_Shield = 9,
    Insurance_Shield = 10, Riot_Shield = 11, Gravity_Tower = 12, EVA_Protecter = 13, Tuned_Drone = 14,
    Radian_Add = 15, Molotov_Thrower = 16, Sky_Rocket_Upgrade = 17, Mini_Saw = 18, Reversed_Shock_Wave = 19,
    Bouncing_Thunder = 20, Sigil_Drawer = 21,
}

/// <summary>An owned piece of equipment; pieces are compared by identity.</summary>
public sealed class Equipment
{
    public string ID = "";
    public ERarity Rarity;
    public EBaseEquipment BaseEquipType;

    /// <summary>The piece's icon: the art paints one per kind.</summary>
    public string IconId => "equip_" + BaseEquipType.ToString().ToLowerInvariant();
}

/// <summary>The player's equipment. The catalogue, merging and stats come with the equipment work.</summary>
public sealed class EquipmentController : Singleton<EquipmentController>
{
    public readonly List<Equipment> lstEquipment = new();

    /// <summary>Drop weights per rarity for a run level (weights out of 10,000 per kill).</summary>
    public Dictionary<ERarity, float> GetRateByLevel(int level) => new()
    {
        [ERarity.Common] = 60f,
        [ERarity.Rare] = 25f,
        [ERarity.Mythical] = 10f,
        [ERarity.Legendary] = 4f,
        [ERarity.Immortal] = 1f,
    };

    public Equipment GetNewEquipByRarity(ERarity rarity)
    {
        // Until the catalogue exists every kind is a base piece of every rarity.
        var kind = Helper.GetRandomEnum<EBaseEquipment>();
        var e = new Equipment
        {
            ID = kind + "_" + rarity + "/" + World.Devices.NewUuid().ToString("D"),
            Rarity = rarity,
            BaseEquipType = kind,
        };
        lstEquipment.Add(e);
        return e;
    }
}
