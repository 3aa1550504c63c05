using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Services;

/// <summary>
/// The one facade through which rewarded videos, app-open ads, analytics, attribution and remote configuration
/// are reached. On the desktop the ad network is the sponsor-break stand-in, analytics and attribution write a
/// local JSON-lines log in the data folder (never sent), and remote configuration reads an optional local file.
/// </summary>
public sealed class PlatformServices : Component
{
    public const string EventLogFileName = "analytics.jsonl";
    public const string AdImpressionEvent = "ad_impression";
    public const string MoreGamesClickEvent = "TarvikVavavariClickMoreGame";

    /// <summary>Every rewarded video counts as watched at once (a tester's setting).</summary>
    public bool rewardWithoutVideo;
    public ServiceSettings settings = new();

    private IAds? _adsOverride;
    private string? _dataDir;
    private bool _offline;
    private bool _started;
    private Action? _onResumed;
    private GameplayManager _gameplay = null!;
    private TimerSystem _clock = null!;
    private DevLog _log = null!;
    private GameContent _content = null!;

    public EventLog EventLog { get; private set; } = null!;
    public AdsManager AdsManager { get; private set; } = null!;
    public MediationAdsController Mediation { get; private set; } = null!;
    public SponsorBreakNetwork SponsorBreak { get; private set; } = null!;
    public Analytics Analytics { get; private set; } = null!;
    public AttributionManager AttributionManager { get; private set; } = null!;
    public AppOpenAdManager AppOpenAdManager { get; private set; } = null!;
    public RemoteConfig RemoteConfig { get; private set; } = null!;
    /// <summary>The card over the screen while a sponsor break runs.</summary>
    public SponsorBreakCard? SponsorBreakCard { get; private set; }

    /// <summary>The ads the game talks to; tests may put their own in.</summary>
    public IAds Ads
    {
        get => _adsOverride ?? AdsManager.Ads;
        set => _adsOverride = value;
    }

    /// <summary>Online unless the game runs with --offline or the device says otherwise.</summary>
    public bool IsReachable => !_offline && World.Devices.Network.IsReachable;

    protected override void Awake()
    {
        _gameplay = World.Services.Get<GameplayManager>();
        _clock = World.Services.Get<TimerSystem>();
        _log = World.Services.Get<DevLog>();
        _content = World.Services.Get<GameContent>();
        RemoteConfig = new RemoteConfig(_log.Write);
        Build(null, new SponsorBreakNetwork());
    }

    /// <summary>Where the event log and the remote config file live, and whether to act offline. Before the first frame.</summary>
    public void Configure(GameOptions options)
    {
        _dataDir = options.DataDir;
        _offline = options.Offline;
        Build(Path.Combine(options.DataDir, EventLogFileName), new SponsorBreakNetwork());
    }

    /// <summary>Puts in another ad network (tests use a scripted one). Before the first frame.</summary>
    public void UseNetwork(IAdNetwork network) => Build(EventLog.Path, network);

    private void Build(string? logPath, IAdNetwork network)
    {
        EventLog = new EventLog(logPath, World.Devices.Clock, _log.Write);
        Analytics = new Analytics(EventLog);
        AttributionManager = new AttributionManager(EventLog);
        SponsorBreak = network as SponsorBreakNetwork ?? new SponsorBreakNetwork();
        SponsorBreak.BreakStarted += OnBreakStarted;
        SponsorBreak.BreakEnded += OnBreakEnded;
        Mediation = new MediationAdsController(network, settings, () => IsReachable, () => rewardWithoutVideo, () => World.Devices.NewUuid().ToString("N"));
        Mediation.VideoClicked += OnVideoClicked;
        Mediation.RevenuePaid += OnRevenuePaid;
        AdsManager = new AdsManager(Mediation);
        AppOpenAdManager = new AppOpenAdManager(() => Mediation.Network, settings);
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        // 1. attribution
        AttributionManager.Init(settings);
        // 2. analytics: the local log is ready at once; remote values are read first so the game sees them.
        if (_dataDir != null) RemoteConfig.Fetch(Path.Combine(_dataDir, RemoteConfig.FileName));
        ReadChapterTable();
        Analytics.MarkInitialized(World.Devices.NewUuid().ToString("N"));
        // 3. ads
        SponsorBreakCard = new SponsorBreakCard(World.Ui, SponsorBreak);
        AdsManager.InitInfo();
        _onResumed = AppOpenAdManager.ShowAdIfReady;
        World.Devices.Lifecycle.Resumed += _onResumed;
    }

    /// <summary>
    /// The chapter table may come from remote configuration; one that cannot be used leaves the built-in table,
    /// said in the development log. (The stick's switches are read at each press, by the stick.)
    /// </summary>
    private void ReadChapterTable()
    {
        var table = _content.ChapterRewards;
        int known = table.Messages.Count;
        table.LoadData(RemoteConfig.GetStringConfig(RemoteConfig.DATA_CHAPTER_REWARD, table.configBase));
        for (int i = known; i < table.Messages.Count; i++) _log.Write(table.Messages[i]);
    }

    /// <summary>Whether the home screen shows its more-games entrance (a remote switch, off by default).</summary>
    public bool MoreGamesShown => RemoteConfig.GetBoolConfig(RemoteConfig.ActiveMoreGames, RemoteConfig.DefaultActiveMoreGames);

    /// <summary>
    /// Opens the more-games link in the browser. The link comes from outside, so only an http or https address
    /// is opened; anything else is reported and the built-in link (content/shop.json) is opened instead.
    /// </summary>
    public bool OpenMoreGames() => OpenRemoteLink(RemoteConfig.linkmoregame, _content.Shop.links.moreGames);

    /// <summary>Opens the privacy-policy address (a remote string, checked the same way; built in: content/shop.json).</summary>
    public bool OpenPrivacyPolicy() => OpenRemoteLink(RemoteConfig.linkprivacy, _content.Shop.links.privacy);

    private bool OpenRemoteLink(string key, string builtIn)
    {
        var link = RemoteConfig.GetStringConfig(key, builtIn);
        if (UrlOpener.Validate(link) == null)
        {
            _log.Write($"remote config: \"{key}\" is not an http or https address; the built-in link is opened");
            link = builtIn;
        }
        return OpenLink(link);
    }

    /// <summary>
    /// Opens an http or https address with the platform's default browser, the address one argument and never
    /// through a shell; any other address is refused (false) and logged.
    /// </summary>
    public bool OpenLink(string link)
    {
        if (UrlOpener.Validate(link) == null)
        {
            _log.Write($"refused to open \"{link}\": only http and https addresses are opened");
            return false;
        }
        return World.Devices.OpenUrl(link);
    }

    protected override void Update()
    {
        Mediation.Update(World.Time.UnscaledDeltaTime);
        SponsorBreakCard?.Refresh();
    }

    protected override void OnDestroy()
    {
        if (_onResumed != null) World.Devices.Lifecycle.Resumed -= _onResumed;
        base.OnDestroy();
    }

    // A break taken in the middle of play holds the run, as a video over the game would; one opened from a
    // screen that already holds it leaves time to that screen.
    private bool _heldRun;

    private void OnBreakStarted(SponsorBreakNetwork.SponsorBreak b)
    {
        if (_gameplay.State != GameState.Gameplay || World.Time.TimeScale <= 0) return;
        _heldRun = true;
        _clock.StopTimeScale();
    }

    private void OnBreakEnded(SponsorBreakNetwork.SponsorBreak b, bool earned)
    {
        if (!_heldRun) return;
        _heldRun = false;
        // The reward may already have set a new pace (the accelerated mode); resuming keeps it.
        if (_gameplay.State == GameState.Pause) _clock.ReturnTimeScale();
    }

    private void OnVideoClicked() =>
        AttributionManager.SendEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = "clicked_video" });

    private void OnRevenuePaid(ImpressionData d)
    {
        AttributionManager.ReportAdRevenue(d);
        if (!Analytics.IsInitialized) return;
        Analytics.LogEvent(AdImpressionEvent,
            Analytics.P("ad_platform", settings.adPlatformLabel),
            Analytics.P("ad_source", d.NetworkName),
            Analytics.P("ad_unit_name", d.AdUnitIdentifier),
            Analytics.P("currency", "USD"),
            Analytics.P("value", d.Revenue),
            Analytics.P("placement", d.Placement),
            Analytics.P("country_code", d.CountryCode),
            Analytics.P("ad_format", d.AdFormat));
    }
}
