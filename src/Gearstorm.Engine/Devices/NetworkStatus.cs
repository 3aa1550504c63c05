namespace Gearstorm.Engine.Devices;

/// <summary>Reachability as a plain flag: the desktop is online unless started with --offline; tests flip it.</summary>
public sealed class NetworkStatus : INetworkStatus
{
    public static readonly INetworkStatus AlwaysReachable = new NetworkStatus(true);

    public NetworkStatus(bool reachable) => IsReachable = reachable;

    public bool IsReachable { get; set; }
}
