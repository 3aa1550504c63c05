namespace Gearstorm.Game.Services;

/// <summary>Rewarded videos as the game asks for them.</summary>
public interface IAds
{
    void InitInfo();
    AdStatus ShowVideo(string placement, Action OnRewarded);
    /// <summary>The last flag asks for automatic logging; it is accepted and not used.</summary>
    AdStatus ShowRewardedAdsStatus(Action actionReward, string placement, bool autoLog);
    bool IsReadyVideoRewards();
    /// <summary>A rewarded video is on screen now (screens counting down wait for it).</summary>
    bool IsShowingVideo => false;
}
