namespace Gearstorm.Game.Skills;

/// <summary>
/// Active skill codes. Member names are the codes that screens, chests, offers and saved data speak, and the
/// numbers are stored too: never rename or renumber a member. The numbers match the evolved codes' up to
/// Drone_Type_A_Support and differ after it.
/// </summary>
public enum EActiveSkill
{
    Lightning_Support = 0,
    Machine_Gun = 1,
    Rocket_Gun = 2,
    Short_Gun = 3,
    Gravity_Tower_Support = 4,
    Molotov_Support = 5,
    Cannon_Gun = 6,
    Lazer_Gun = 7,
    Flame_Gun = 8,
    Shock_Zone_Support = 9,
    EVA_Shield = 10,
    Saw_Blade_Support = 11,
    Zeus_Spear = 12,
    Tesla_Coil_Support = 13,
    Blade_Saw_Gun = 14,
    Shock_Wave_Support = 15,
    Drone_Type_A_Support = 16,
    Drone_Type_B_Support = 17,
    Flame_Burst_Gun = 18,
    Flame_Wave_Gun = 19,
    Bomber_Gun = 20,
    Kameha_Gun = 21,
    Ball_Lightning = 22,
    Satellite_Lazer = 23,
    Ice_Spike = 24,
}
