using Gearstorm.Game.Core;

namespace Gearstorm.Game.Services;

public enum AdStatus
{
    NoInternet = 0,
    ShowVideoReward = 1,
    NoVideo = 3,
}

/// <summary>Rewarded videos. The desktop build has no ad network: no video is ever available.</summary>
public interface IAds
{
    AdStatus ShowRewardedAdsStatus(Action actionReward, string placement, bool autoLog);
    bool IsReadyVideoRewards();
}

public sealed class NoAds : IAds
{
    public AdStatus ShowRewardedAdsStatus(Action actionReward, string placement, bool autoLog) => AdStatus.NoVideo;
    public bool IsReadyVideoRewards() => false;
}

/// <summary>Analytics events; the desktop build keeps them in a local list only.</summary>
public sealed class Analytics
{
    public readonly List<string> Logged = new();
    public void LogEventByName(string name) => Logged.Add(name);
    public void LogLevelStart(int level) => Logged.Add("level_start:" + level);
    public void LogLevelWin(int level, int seconds) => Logged.Add($"level_win:{level}:{seconds}");
    public void LogLevelLose(int level, int seconds) => Logged.Add($"level_lose:{level}:{seconds}");
}

/// <summary>The one facade through which outside services are reached.</summary>
public sealed class SDKQXManager : Singleton<SDKQXManager>
{
    public IAds Ads { get; set; } = new NoAds();
    public Analytics Analytics { get; } = new();
}
