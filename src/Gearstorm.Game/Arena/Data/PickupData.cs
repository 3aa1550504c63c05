namespace Gearstorm.Game.Arena;

/// <summary>Pickup flight tuning (pickups.json): how fast a collected item starts flying and how fast it speeds up.</summary>
public sealed class PickupData
{
    /// <summary>Starting flight speed, world units per second.</summary>
    public float itemFlySpeed = 10f;
    /// <summary>Acceleration, world units per second per second.</summary>
    public float itemFlySpeedIncrease = 20f;
}
