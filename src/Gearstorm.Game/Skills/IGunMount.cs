using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Skills;

/// <summary>
/// What the guns need of the vehicle's turret: the turning gun base, the muzzle, the angle between the gun picture
/// and the base's zero rotation, the nozzle ring of the flame-wave vehicle, aiming and the muzzle flash. The vehicle
/// visual hands one over with <see cref="SkillController.SetGunMount"/>; until then the controller's own turret serves.
/// </summary>
public interface IGunMount
{
    Transform? GunBase { get; }
    Transform? FirePoint { get; }
    float OffsetGunAngle { get; }
    FlameWaveBase? WaveRing { get; }
    /// <summary>Where the guns aim, refreshed by <see cref="UseWeapon"/>.</summary>
    Vector2 Target { get; }
    /// <summary>Picks the target and turns the gun base toward it.</summary>
    void UseWeapon(float attackTime);
    /// <summary>Muzzle flash at the fire point.</summary>
    void PlayFx();
}
