/*
 * Carries an ad network's reports to MediationAdsController, where OnRewardReceived pays the
 * remembered reward and OnRewardedHidden only requests another video.
 */
namespace Gearstorm.Game.Services;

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
