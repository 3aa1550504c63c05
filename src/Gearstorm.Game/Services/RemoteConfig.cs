using System.Globalization;
using System.Text.Json;

namespace Gearstorm.Game.Services;

/// <summary>
/// Remote configuration. The desktop "fetch" reads an optional local JSON object file; until a fetch has
/// succeeded, and for keys the file lacks, every read returns the caller's default. A malformed file or a value of
/// the wrong type is reported with the file and the key, and the default is used; the file is never written.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote_config.json";

    // Keys the game reads.
    public const string DATA_CHAPTER_REWARD = "DATA_CHAPTER_REWARD";
    public const string ActiveMoreGames = "ActiveMoreGames";
    public const string linkmoregame = "linkmoregame";
    public const string linkprivacy = "linkprivacy";
    public const string MOVING_JOYSTICK = "MOVING_JOYSTICK";
    public const string STATIC_JOYSTICK = "STATIC_JOYSTICK";

    /// <summary>Defaults of the keys that have one of their own (the chapter table's default is its content text).</summary>
    public const bool DefaultActiveMoreGames = false;
    public const string DefaultMoreGamesLink = "https://gearstorm.example/more-games";
    public const string DefaultPrivacyLink = "https://gearstorm.example/privacy";
    public const bool DefaultMovingJoystick = false;
    public const bool DefaultStaticJoystick = false;

    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private string _source = FileName;
    private readonly Action<string>? _devLog;

    /// <param name="devLog">Where each problem is also reported.</param>
    public RemoteConfig(Action<string>? devLog = null) => _devLog = devLog;

    public bool FetchSucceeded { get; private set; }
    /// <summary>Messages about a file or values that could not be used.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Reads <paramref name="path"/> if it exists. Returns whether values are now available.</summary>
    public bool Fetch(string path)
    {
        _source = path;
        if (!File.Exists(path)) return FetchSucceeded;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report($"remote config {path}: the file must hold one JSON object of key: value; using defaults");
                return FetchSucceeded;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            _values = values;
            FetchSucceeded = true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Report($"remote config {path}: cannot be read ({e.Message}); using defaults");
        }
        return FetchSucceeded;
    }

    public string GetStringConfig(string key, string defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        // The chapter table may be given as JSON itself rather than as text.
        if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return v.GetRawText();
        return Wrong(key, "text", defaultValue);
    }

    public bool GetBoolConfig(string key, bool defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        if (v.ValueKind == JsonValueKind.String && bool.TryParse(v.GetString(), out var b)) return b;
        return Wrong(key, "true or false", defaultValue);
    }

    public float GetFloatConfig(string key, float defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f)) return f;
        return Wrong(key, "a number", defaultValue);
    }

    public int GetIntConfig(string key, int defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        return Wrong(key, "a whole number", defaultValue);
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return FetchSucceeded && _values.TryGetValue(key, out value);
    }

    private T Wrong<T>(string key, string expected, T defaultValue)
    {
        Report($"remote config {_source}: \"{key}\" should be {expected}; using the default");
        return defaultValue;
    }

    private void Report(string message)
    {
        if (Problems.Contains(message)) return;
        Problems.Add(message);
        _devLog?.Invoke(message);
    }
}
