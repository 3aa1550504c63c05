namespace Gearstorm.Game.Skills;

/// <summary>
/// Evolved skill codes. Member names are the codes that screens, chests, offers and saved data speak, and the
/// numbers are stored too: never rename or renumber a member. The numbers match the active skill's up to
/// Drone_Support_Evole, which both drones share, and differ after it.
/// </summary>
public enum EEvolvedSkill
{
    Lightning_Support_Evole = 0,
    Machine_Gun_Evole = 1,
    Rocket_Gun_Evole = 2,
    Short_Gun_Evole = 3,
    Gravity_Tower_Support_Evole = 4,
    Molotov_Support_Evole = 5,
    Cannon_Gun_Evole = 6,
    Lazer_Gun_Evole = 7,
    Flame_Gun_Evole = 8,
    Shock_Zone_Support_Evole = 9,
    EVA_Shield_Evole = 10,
    Saw_Blade_Support_Evole = 11,
    Zeus_Spear_Evole = 12,
    Tesla_Coil_Support_Evole = 13,
    Blade_Saw_Gun_Evole = 14,
    Shock_Wave_Support_Evole = 15,
    Drone_Support_Evole = 16,
    Flame_Burst_Gun_Evole = 17,
    Flame_Wave_Gun_Evole = 18,
    Bomber_Gun_Evole = 19,
    Kameha_Gun_Evole = 20,
    Ball_Lightning_Evole = 21,
    Satellite_Lazer_Evole = 22,
    Ice_Spike_Evole = 23,
}
