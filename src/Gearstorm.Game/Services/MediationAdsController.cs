namespace Gearstorm.Game.Services;

/// <summary>
/// Rewarded videos over an ad network: starts it once the device is online, keeps one video loaded, retries failed
/// loads after 2, 4, 8, 16, 32 and then 64 seconds, and pays the remembered reward only when the network says the
/// video earned it. Timing runs on real seconds handed in by <see cref="Update"/>.
/// </summary>
public sealed class MediationAdsController : IAds, IAdNetworkListener
{
    public const float NetworkWaitSeconds = 2f;
    public const int MaxRetryExponent = 6;

    private readonly IAdNetwork _network;
    private readonly Func<bool> _isReachable;
    private readonly Func<bool> _rewardWithoutVideo;
    private readonly ServiceSettings _settings;
    private readonly Func<string> _userId;

    private Action? _pendingReward;
    private bool _initStarted, _sdkStarting;
    private float _networkWait;
    private float _retryIn = -1f;

    public MediationAdsController(IAdNetwork network, ServiceSettings settings, Func<bool> isReachable, Func<bool> rewardWithoutVideo, Func<string> userId)
    {
        _network = network;
        _settings = settings;
        _isReachable = isReachable;
        _rewardWithoutVideo = rewardWithoutVideo;
        _userId = userId;
    }

    public bool IsInitialized { get; private set; }
    /// <summary>Failed loads since the last success.</summary>
    public int RetryAttempt { get; private set; }
    /// <summary>Seconds until the pending retry (negative when none is pending).</summary>
    public float RetryIn => _retryIn;

    public event Action? VideoClicked;
    public event Action<ImpressionData>? RevenuePaid;

    public IAdNetwork Network => _network;

    /// <summary>From the network's display report to its hidden report.</summary>
    public bool IsShowingVideo { get; private set; }

    /// <summary>Starts the routine that brings the network up once the device is online.</summary>
    public void InitInfo()
    {
        if (_initStarted) return;
        _initStarted = true;
        _networkWait = 0f;
        TryStart();
    }

    public void Update(float realDelta)
    {
        _network.Update(realDelta);
        if (_initStarted && !IsInitialized && !_sdkStarting)
        {
            _networkWait -= realDelta;
            if (_networkWait <= 0) TryStart();
        }
        if (_retryIn >= 0)
        {
            _retryIn -= realDelta;
            if (_retryIn <= 0)
            {
                _retryIn = -1f;
                LoadRewardedAd();
            }
        }
    }

    private void TryStart()
    {
        if (!_isReachable())
        {
            _networkWait = NetworkWaitSeconds;
            return;
        }
        _sdkStarting = true;
        _network.Initialize(_userId(), _settings.mediationSdkKey, this, OnSdkInitialized);
    }

    private void OnSdkInitialized()
    {
        IsInitialized = true;
        _sdkStarting = false;
        LoadRewardedAd();
    }

    /// <summary>Asks for a video when online and none is ready.</summary>
    public void LoadRewardedAd()
    {
        if (!IsInitialized || !_isReachable() || _network.IsRewardedReady(_settings.rewardedAdUnitId)) return;
        _network.LoadRewarded(_settings.rewardedAdUnitId);
    }

    public bool IsReadyVideoRewards() => IsInitialized && _network.IsRewardedReady(_settings.rewardedAdUnitId);

    public AdStatus ShowVideo(string placement, Action OnRewarded) => ShowRewardedAdsStatus(OnRewarded, placement, false);

    public AdStatus ShowRewardedAdsStatus(Action actionReward, string placement, bool autoLog)
    {
        if (_rewardWithoutVideo())
        {
            actionReward?.Invoke();
            return AdStatus.ShowVideoReward;
        }
        if (!_isReachable()) return AdStatus.NoInternet;
        // Remembered only for a video that is shown: a refused request made while another video plays must
        // not take over that video's reward.
        if (!IsReadyVideoRewards()) return AdStatus.NoVideo;
        _pendingReward = actionReward;
        _network.ShowRewarded(_settings.rewardedAdUnitId, placement);
        return AdStatus.ShowVideoReward;
    }

    public void OnRewardedLoaded()
    {
        RetryAttempt = 0;
        _retryIn = -1f;
    }

    public void OnRewardedLoadFailed(string error)
    {
        RetryAttempt++;
        float delay = MathF.Pow(2f, Math.Min(MaxRetryExponent, RetryAttempt));
        _retryIn = delay;
    }

    public void OnRewardedDisplayFailed(string error)
    {
        IsShowingVideo = false;
        LoadRewardedAd();
    }

    public void OnRewardedDisplayed() => IsShowingVideo = true;

    public void OnRewardedClicked() => VideoClicked?.Invoke();

    public void OnRewardedHidden()
    {
        IsShowingVideo = false;
        LoadRewardedAd();
    }

    public void OnRewardReceived()
    {
        // Paid once: a second report for the same video finds nothing to pay.
        var reward = _pendingReward;
        _pendingReward = null;
        reward?.Invoke();
    }

    public void OnRevenuePaid(string networkName, string adUnit, string placement, double revenue) =>
        RevenuePaid?.Invoke(new ImpressionData(_network.CountryCode, networkName, adUnit, placement, revenue, "video_reward"));
}
