namespace Gearstorm.Game.Services;

/// <summary>
/// What the facade needs of an ad-mediation service. Callbacks arrive on the main thread through the listener
/// given at <see cref="Initialize"/>.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string userId, string sdkKey, IAdNetworkListener listener, Action onInitialized);
    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId, string placement);
    bool IsAppOpenReady(string adUnitId);
    void ShowAppOpen(string adUnitId);
    void LoadAppOpen(string adUnitId);
    string CountryCode { get; }
    /// <summary>Real seconds since the last frame (networks that run their own timing step here).</summary>
    void Update(float realDelta);
}
