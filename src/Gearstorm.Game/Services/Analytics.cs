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
