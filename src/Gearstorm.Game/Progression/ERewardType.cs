/*
 * Tags a reward as coins, gems, equipment or either key.
 */
namespace Gearstorm.Game.Progression;

public enum ERewardType
{
    Coin = 0,
    Gem = 1,
    Equipment = 2,
    SilverKey = 3,
    GoldenKey = 4,
}
