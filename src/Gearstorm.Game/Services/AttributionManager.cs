namespace Gearstorm.Game.Services;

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
