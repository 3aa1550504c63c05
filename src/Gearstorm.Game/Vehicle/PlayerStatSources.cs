using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// What fills the player's stats at a run start, applied in this order: vehicle, global upgrades, equipment,
/// hero. The manager owning each source points its slot at its own numbers; until one does, the global-upgrade
/// slot gives what no upgrade bought gives (a coin multiplier of 1). The order does not change the result, but each source must have its selection
/// loaded by the time a run starts.
/// </summary>
public sealed class PlayerStatSources
{
    public Action<PlayerStats>? Vehicle { get; set; }
    public Action<PlayerStats>? GlobalUpgrade { get; set; } = DataGlobalUpgrade.ApplyNoUpgrades;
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
