/*
 * Pairs a loadout row's slots with the SlotType that fills them.
 */
namespace Gearstorm.Game.Screens;

public sealed class UIPauseSkillContent
{
    public SlotType SlotType;
    public readonly List<UIPauseSkillSlot> listSlot = new();
}
