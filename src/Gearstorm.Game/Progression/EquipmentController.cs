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

/// <summary>An owned piece of equipment; pieces are compared by identity.</summary>
public sealed class Equipment
{
    public string ID = "";
    public ERarity Rarity;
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
        var e = new Equipment { ID = rarity + "/" + World.Devices.NewUuid(), Rarity = rarity };
        lstEquipment.Add(e);
        return e;
    }
}
