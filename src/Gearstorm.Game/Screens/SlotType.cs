/*
 * Tells active skill slots from passive ones by explicit numeric values.
 */
namespace Gearstorm.Game.Screens;

public enum SlotType
{
    ActiveSkill = 0,
    PassiveSkill = 1,
}
