namespace Gearstorm.Game.Services;

/// <summary>
/// Analytics events. The desktop's analytics service is the local event log; events logged before the service
/// is up are dropped, as they would be on a device.
/// </summary>
public sealed class Analytics
{
    private readonly EventLog _log;

    public Analytics(EventLog log) => _log = log;

    public bool IsInitialized { get; private set; }
    /// <summary>Identifies this installation in revenue reports.</summary>
    public string AppInstanceId { get; private set; } = "";

    public event Action? Initialized;

    internal void MarkInitialized(string instanceId)
    {
        IsInitialized = true;
        AppInstanceId = instanceId;
        Initialized?.Invoke();
    }

    public IEnumerable<LoggedEvent> Logged
    {
        get
        {
            foreach (var e in _log.Events) if (e.Kind == "analytics") yield return e;
        }
    }

    public void LogEventByName(string name) => LogEvent(name);

    public void LogEvent(string name, params KeyValuePair<string, object>[] parameters)
    {
        if (!IsInitialized || string.IsNullOrEmpty(name)) return;
        _log.Add("analytics", name, parameters);
    }

    public void LogLevelStart(int level) => LogEvent("level_start", P("level", level));

    public void LogLevelWin(int level, int seconds) => LogEvent("level_win", P("level", level), P("time", seconds));

    public void LogLevelLose(int level, int seconds) => LogEvent("level_lose", P("level", level), P("time", seconds));

    public static KeyValuePair<string, object> P(string key, object value) => new(key, value);
}

/// <summary>Install attribution: events and ad revenue go to the local event log only.</summary>
public sealed class AttributionManager
{
    private readonly EventLog _log;

    public AttributionManager(EventLog log) => _log = log;

    public bool IsStarted { get; private set; }

    public void Init(ServiceSettings settings)
    {
        // Conversion-data callbacks would only be logged; with no service there are none to ask for.
        IsStarted = true;
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var ps = new KeyValuePair<string, object>[values.Count];
        int i = 0;
        foreach (var (k, v) in values) ps[i++] = new(k, v);
        _log.Add("attribution", name, ps);
    }

    public void ReportAdRevenue(ImpressionData d) => _log.Add("attribution", "ad_revenue",
        Analytics.P("currency", "USD"), Analytics.P("revenue", d.Revenue), Analytics.P("network", d.AdFormat),
        Analytics.P("mediation", "mediation"), Analytics.P("af_quantity", "1"), Analytics.P("ad_unit_count", "1"));
}

/// <summary>App-open ads. The desktop has none to show, so the player is never interrupted by one.</summary>
public sealed class AppOpenAdManager
{
    private readonly Func<IAdNetwork?> _network;
    private readonly ServiceSettings _settings;

    public AppOpenAdManager(Func<IAdNetwork?> network, ServiceSettings settings)
    {
        _network = network;
        _settings = settings;
    }

    public int ShownCount { get; private set; }

    /// <summary>Shows a ready ad; otherwise asks for one and shows nothing, so a later call may show it.</summary>
    public void ShowAdIfReady()
    {
        var n = _network();
        if (n == null) return;
        if (n.IsAppOpenReady(_settings.appOpenAdUnitId))
        {
            ShownCount++;
            n.ShowAppOpen(_settings.appOpenAdUnitId);
        }
        else n.LoadAppOpen(_settings.appOpenAdUnitId);
    }
}
