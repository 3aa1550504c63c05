using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// What fills the player's stats at a run start, applied in this order: vehicle, global upgrades, equipment,
/// hero. The vehicle and global-upgrade slots start as the starter stats; the manager owning each source points
/// its slot at its own numbers. The order does not change the result, but each source must have its selection
/// loaded by the time a run starts.
/// </summary>
public sealed class PlayerStatSources
{
    public Action<PlayerStats>? Vehicle { get; set; } = StarterStats.ApplyVehicle;
    public Action<PlayerStats>? GlobalUpgrade { get; set; } = StarterStats.ApplyGlobalUpgrade;
    public Action<PlayerStats>? Equipment { get; set; }
    public Action<PlayerStats>? Hero { get; set; }

    public void ApplyTo(PlayerStats stats)
    {
        Vehicle?.Invoke(stats);
        GlobalUpgrade?.Invoke(stats);
        Equipment?.Invoke(stats);
        Hero?.Invoke(stats);
    }
}
