/*
 * Answers a video request; ShowVideoReward means accepted, not necessarily already rewarded.
 */
namespace Gearstorm.Game.Services;

public enum AdStatus
{
    NoInternet = 0,
    ShowVideoReward = 1,
    NoVideo = 3,
}
