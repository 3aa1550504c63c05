namespace Gearstorm.Engine.Devices;

/// <summary>Whether the network can be reached. Rewarded videos and campaign starts check it.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}
