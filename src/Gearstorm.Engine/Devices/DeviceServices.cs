namespace Gearstorm.Engine.Devices;

public sealed class DeviceServices : IDeviceServices
{
    public IClock Clock { get; set; } = new SystemClock();

    public NetworkStatus Network { get; } = new(true);
    INetworkStatus IDeviceServices.Network => Network;

    public AppLifecycle Lifecycle { get; } = new();
    IAppLifecycle IDeviceServices.Lifecycle => Lifecycle;

    public UrlOpener Urls { get; set; } = new();

    /// <summary>Where UUIDs come from; a test can make them predictable.</summary>
    public Func<Guid> UuidSource { get; set; } = Guid.NewGuid;

    /// <summary>How many vibrations were asked for (the desktop does not vibrate; tests read this).</summary>
    public int VibrationRequests { get; private set; }

    /// <summary>The desktop's services: the system clock, online unless <paramref name="offline"/>.</summary>
    public static DeviceServices ForDesktop(bool offline) => new() { Network = { IsReachable = !offline } };

    public Guid NewUuid() => UuidSource();

    public bool OpenUrl(string url) => Urls.Open(url);

    public void Vibrate() => VibrationRequests++;

    public bool RequestReview() => false;
}
