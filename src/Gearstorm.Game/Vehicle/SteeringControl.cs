namespace Gearstorm.Game.Vehicle;

/// <summary>The control holding the vehicle's steering.</summary>
public enum SteeringControl
{
    None,
    /// <summary>A drag on the open field, through the on-screen stick.</summary>
    Pointer,
    /// <summary>The keys or a pad's stick (the world's input axis), or the autopilot when they rest.</summary>
    Axis,
}
