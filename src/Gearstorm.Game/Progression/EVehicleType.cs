namespace Gearstorm.Game.Progression;

/// <summary>Vehicle kinds. The numbers are stored in saved records; never renumber.</summary>
public enum EVehicleType
{
    Machine_Gun_Vehicle = 0,
    Flame_Gun_Vehicle = 1,
    Rocket_Gun_Vehicle = 2,
    Canon_Gun_Vehicle = 3,
    Short_Gun_Vehicle = 4,
    Blade_Saw_Gun_Vehicle = 5,
    Lazer_Gun_Vehicle = 6,
    Flame_Burst_Gun_Vehicle = 7,
    Flame_Wave_Gun_Vehicle = 8,
    Bomber_Gun_Vehicle = 9,
    Kameha_Gun_Vehicle = 10,
}
