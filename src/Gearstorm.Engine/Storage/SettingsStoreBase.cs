using System.Globalization;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// The typed accessors over one string map, shared by the file and memory stores. Numbers are kept as invariant
/// text so a value written as an int reads back as its string too. Subclasses map a key to its stored form.
/// </summary>
public abstract class SettingsStoreBase : ISettingsStore
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _warnings = new();

    /// <summary>True when something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Number of entries held.</summary>
    public int Count => _entries.Count;

    /// <summary>The form a key is held (and written) under.</summary>
    protected abstract string StoredKey(string key);

    public bool HasKey(string key) => _entries.ContainsKey(StoredKey(key));

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(StoredKey(key), out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var k = StoredKey(key);
        if (_entries.TryGetValue(k, out var old) && old == value) return;
        _entries[k] = value;
        IsDirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(StoredKey(key), out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(StoredKey(key), out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f : defaultValue;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(StoredKey(key))) IsDirty = true;
    }

    public IReadOnlyList<KeyValuePair<string, string>> EntriesOutside(IEnumerable<string> keys)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in keys) known.Add(StoredKey(k));
        var outside = new List<KeyValuePair<string, string>>();
        foreach (var kv in _entries)
            if (!known.Contains(kv.Key)) outside.Add(kv);
        outside.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return outside;
    }

    public void Save()
    {
        if (!IsDirty) return;
        Persist(_entries);
        IsDirty = false;
    }

    /// <summary>Writes the map; throws when it could not be written (the map stays dirty).</summary>
    protected abstract void Persist(IReadOnlyDictionary<string, string> entries);

    /// <summary>Replaces the map with what was read, without marking it changed.</summary>
    protected void LoadEntries(Dictionary<string, string> entries)
    {
        _entries.Clear();
        foreach (var kv in entries) _entries[kv.Key] = kv.Value;
        IsDirty = false;
    }

    protected void MarkDirty() => IsDirty = true;

    protected void AddWarning(string message) => _warnings.Add(message);
}
