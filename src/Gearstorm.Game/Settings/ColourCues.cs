using Gearstorm.Game.Arena;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Settings;

/// <summary>
/// The shape-free cues drawn beside colour when colour-blind cues are on: a letter per rarity and a sign per
/// pickup whose kinds differ mostly by colour (the experience tiers, the power-ups).
/// </summary>
public static class ColourCues
{
    public static string Rarity(ERarity r) => r switch
    {
        ERarity.Common => "C",
        ERarity.Rare => "R",
        ERarity.Mythical => "M",
        ERarity.Legendary => "L",
        ERarity.Immortal => "I",
        ERarity.Arcana => "A",
        ERarity.Ancient => "AN",
        _ => "",
    };

    /// <summary>The experience tiers follow the picture tiers (small, normal, large, huge: 1 to 4).</summary>
    public static string Pickup(EItemInGame kind, int value) => kind switch
    {
        EItemInGame.Exp => value <= 5 ? "1" : value <= 10 ? "2" : value > 20 ? "4" : "3",
        EItemInGame.Heal => "+",
        EItemInGame.Magnetic => "M",
        EItemInGame.Bomb => "B",
        EItemInGame.EndlessKey => "K",
        EItemInGame.Boss_Chest => "!",
        EItemInGame.Small_Coin or EItemInGame.Normal_Coin or EItemInGame.Big_Coin => "$",
        _ => "",
    };
}
