namespace Gearstorm.Game.Progression;

/// <summary>Kind of piece. Values are stored in saves, so they never change.</summary>
public enum EBaseEquipment
{
    Steath_Chip = 0, Core_Chip = 1, Watcher_Chip = 2, Contribute_Chip = 3, Energy_Absorption_Engine = 4,
    Recoverty_Engine = 5, Berserk_Engine = 6, Attack_Engine = 7, High_Tech_Tire = 8, Blessed_Shield = 9,
    Insurance_Shield = 10, Riot_Shield = 11, Gravity_Tower = 12, EVA_Protecter = 13, Tuned_Drone = 14,
    Radian_Add = 15, Molotov_Thrower = 16, Sky_Rocket_Upgrade = 17, Mini_Saw = 18, Reversed_Shock_Wave = 19,
    Bouncing_Thunder = 20, Sigil_Drawer = 21,
}
