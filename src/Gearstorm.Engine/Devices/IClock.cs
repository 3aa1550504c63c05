namespace Gearstorm.Engine.Devices;

/// <summary>Wall clock the meta game reads; tests set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime LocalToday { get; }
}
