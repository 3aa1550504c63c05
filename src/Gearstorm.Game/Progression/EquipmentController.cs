using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

/// <summary>The player's equipment: the pieces dropped in runs and the drop weights by rarity.</summary>
public sealed class EquipmentController : Component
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
        // Every kind comes as a base piece of every rarity.
        var kind = World.Random.PickEnum<EBaseEquipment>();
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
