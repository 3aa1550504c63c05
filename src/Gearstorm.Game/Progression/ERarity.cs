/*
 * Ranks equipment by number: merging adds one, sorting runs from Ancient down.
 */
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
