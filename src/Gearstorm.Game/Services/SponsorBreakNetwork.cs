namespace Gearstorm.Game.Services;

/// <summary>
/// The desktop's stand-in for an ad network: a rewarded video is a short in-game sponsor break. It is always
/// loaded; showing it runs a card for <see cref="BreakSeconds"/> real seconds that earns the reward when it runs
/// out, and closing the card early forfeits it. A screen draws the card from <see cref="Current"/> and calls
/// <see cref="Close"/> for its close button. No app-open ads exist here.
/// </summary>
public sealed class SponsorBreakNetwork : IAdNetwork
{
    public sealed class SponsorBreak
    {
        public string Placement = "";
        public float Duration;
        public float Remaining;
        public float Progress01 => Duration > 0 ? 1f - Math.Clamp(Remaining / Duration, 0f, 1f) : 1f;
    }

    private IAdNetworkListener? _listener;
    private bool _loaded;
    private readonly SponsorBreak _break = new();

    public float BreakSeconds { get; set; } = 4f;
    public bool IsInitialized { get; private set; }
    /// <summary>The break on screen, or null.</summary>
    public SponsorBreak? Current { get; private set; }
    public string CountryCode => "";

    public event Action<SponsorBreak>? BreakStarted;
    public event Action<SponsorBreak, bool>? BreakEnded;

    public void Initialize(string userId, string sdkKey, IAdNetworkListener listener, Action onInitialized)
    {
        _listener = listener;
        IsInitialized = true;
        onInitialized();
    }

    public void LoadRewarded(string adUnitId)
    {
        if (Current != null) return;
        _loaded = true;
        _listener?.OnRewardedLoaded();
    }

    public bool IsRewardedReady(string adUnitId) => IsInitialized && _loaded && Current == null;

    public void ShowRewarded(string adUnitId, string placement)
    {
        if (!IsRewardedReady(adUnitId))
        {
            _listener?.OnRewardedDisplayFailed("no sponsor break ready");
            return;
        }
        _loaded = false;
        _break.Placement = placement;
        _break.Duration = BreakSeconds;
        _break.Remaining = BreakSeconds;
        Current = _break;
        _listener?.OnRewardedDisplayed();
        BreakStarted?.Invoke(_break);
    }

    /// <summary>The close button: ends the break now; the reward is earned only if it had run out.</summary>
    public void Close() => End(Current is { Remaining: <= 0 });

    public void Update(float realDelta)
    {
        if (Current == null) return;
        Current.Remaining -= realDelta;
        if (Current.Remaining <= 0) End(true);
    }

    private void End(bool earned)
    {
        var b = Current;
        if (b == null) return;
        Current = null;
        if (earned) _listener?.OnRewardReceived();
        _listener?.OnRewardedHidden();
        BreakEnded?.Invoke(b, earned);
    }

    public bool IsAppOpenReady(string adUnitId) => false;
    public void ShowAppOpen(string adUnitId) { }
    public void LoadAppOpen(string adUnitId) { }
}
