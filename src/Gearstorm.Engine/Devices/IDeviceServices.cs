namespace Gearstorm.Engine.Devices;

/// <summary>
/// Device services the game reaches for; the desktop supplies real ones, tests fake them. Members past
/// <see cref="Clock"/> have harmless defaults so a fake only needs what its test uses.
/// </summary>
public interface IDeviceServices
{
    IClock Clock { get; }

    INetworkStatus Network => NetworkStatus.AlwaysReachable;

    IAppLifecycle Lifecycle => NoAppLifecycle.AlwaysFocused;

    /// <summary>A fresh random UUID.</summary>
    Guid NewUuid() => Guid.NewGuid();

    /// <summary>Opens a web address in the browser; false when it was refused or could not be launched.</summary>
    bool OpenUrl(string url) => false;

    /// <summary>A short buzz; desktops have none.</summary>
    void Vibrate() { }

    /// <summary>Starts the store's in-app review flow; false when there is none (the desktop has none).</summary>
    bool RequestReview() => false;
}
