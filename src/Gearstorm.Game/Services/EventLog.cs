using System.Globalization;
using System.Text.Json;
using Gearstorm.Engine.Devices;

namespace Gearstorm.Game.Services;

/// <summary>
/// The local record of analytics and attribution events: kept in memory and, with a path, appended to a JSON-lines
/// file in the data folder. Nothing is ever sent anywhere. A file that cannot be written is reported once and the
/// game goes on.
/// </summary>
public sealed class EventLog
{
    private readonly string? _path;
    private readonly IClock _clock;
    private readonly Action<string>? _devLog;
    private readonly List<LoggedEvent> _events = new();
    private bool _writeFailed;

    /// <param name="devLog">Where the one report of a file that cannot be written goes.</param>
    public EventLog(string? path, IClock clock, Action<string>? devLog = null)
    {
        _path = path;
        _clock = clock;
        _devLog = devLog;
    }

    public string? Path => _path;
    public IReadOnlyList<LoggedEvent> Events => _events;

    public void Add(string kind, string name, params KeyValuePair<string, object>[] parameters)
    {
        var e = new LoggedEvent(_clock.UtcNow, kind, name, parameters);
        _events.Add(e);
        if (_path == null || _writeFailed) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            File.AppendAllText(_path, ToJsonLine(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _devLog?.Invoke($"event log {_path}: cannot write ({ex.Message}); events are kept in memory only");
        }
    }

    public static string ToJsonLine(LoggedEvent e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("t", e.Utc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", e.Kind);
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (var (k, v) in e.Parameters)
            {
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case float f: w.WriteNumber(k, f); break;
                    case double d: w.WriteNumber(k, d); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    default: w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
