/*
 * Reads the machine's clock afresh on each access.
 */
namespace Gearstorm.Engine.Devices;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    /// <summary>
    /// Local-zone midnight; its date can differ from UtcNow's.
    /// </summary>
    public DateTime LocalToday => DateTime.Today;
}
