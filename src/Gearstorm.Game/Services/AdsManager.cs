namespace Gearstorm.Game.Services;

/// <summary>Holds the ad implementation the game talks to.</summary>
public sealed class AdsManager
{
    public AdsManager(IAds ads) => Ads = ads;

    public IAds Ads { get; set; }

    public void InitInfo() => Ads.InitInfo();

    public AdStatus ShowRewardedAdsStatus(Action onReward, string placement, bool autoLog) =>
        Ads.ShowRewardedAdsStatus(onReward, placement, autoLog);
}
