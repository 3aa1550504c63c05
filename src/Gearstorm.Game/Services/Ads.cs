namespace Gearstorm.Game.Services;

public enum AdStatus
{
    NoInternet = 0,
    ShowVideoReward = 1,
    NoVideo = 3,
}

/// <summary>Rewarded videos as the game asks for them.</summary>
public interface IAds
{
    void InitInfo();
    AdStatus ShowVideo(string placement, Action OnRewarded);
    /// <summary>The last flag asks for automatic logging; it is accepted and not used.</summary>
    AdStatus ShowRewardedAdsStatus(Action actionReward, string placement, bool autoLog);
    bool IsReadyVideoRewards();
}

/// <summary>Holds the ad implementation the game talks to.</summary>
public sealed class AdsManager
{
    public AdsManager(IAds ads) => Ads = ads;

    public IAds Ads { get; set; }

    public void InitInfo() => Ads.InitInfo();

    public AdStatus ShowRewardedAdsStatus(Action onReward, string placement, bool autoLog) =>
        Ads.ShowRewardedAdsStatus(onReward, placement, autoLog);
}

/// <summary>One paid ad impression, as reported to attribution and analytics.</summary>
public sealed record ImpressionData(string CountryCode, string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);

/// <summary>Format codes sent with revenue reports.</summary>
public enum AdFormatQX
{
    video_rewarded = 1,
}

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

public interface IAdNetworkListener
{
    void OnRewardedLoaded();
    void OnRewardedLoadFailed(string error);
    void OnRewardedDisplayFailed(string error);
    void OnRewardedDisplayed();
    void OnRewardedClicked();
    void OnRewardedHidden();
    void OnRewardReceived();
    void OnRevenuePaid(string networkName, string adUnit, string placement, double revenue);
}
