namespace Gearstorm.Engine.Devices;

/// <summary>Wall clock the meta game reads; tests set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime LocalToday { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalToday => DateTime.Today;
}

/// <summary>Device services the game reaches for; the desktop supplies real ones, tests fake them.</summary>
public interface IDeviceServices
{
    IClock Clock { get; }
}

public sealed class DeviceServices : IDeviceServices
{
    public IClock Clock { get; set; } = new SystemClock();
}
