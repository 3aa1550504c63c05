using System.Globalization;
using System.Text.Json;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Json;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Progression;

/// <summary>
/// Reads and writes one JSON record under a settings-store key. A stored text that cannot be read is first
/// copied to <c>&lt;dataDir&gt;/&lt;key&gt;.unreadable-&lt;yyyyMMdd-HHmmss&gt;.json</c> and reported through
/// the game's <see cref="RecordWarnings"/>; the caller then starts from a fresh record.
/// </summary>
public static class RecordStorage
{
    /// <summary>
    /// Builds the JSON readers and writers of every saved record on the calling thread (a fresh record written
    /// and read back), so reading the save in the first start-up frames does not pay for them. The window calls
    /// this on a worker while the content loads; nothing is stored.
    /// </summary>
    public static void PrepareReaders()
    {
        Prepare<DataPlayer>();
        Prepare<Settings.SettingsRecord>();
        Prepare<ChapterRewardData>();
        Prepare<DataEquipment>();
        Prepare<HeroCachedDataN3008>();
        Prepare<StoredVehicleRecord>();
        Prepare<GlobalUpgradeCachedData>();
    }

    private static void Prepare<T>() where T : class, new() =>
        JsonConventions.Deserialize<T>(JsonConventions.Serialize(new T()), typeof(T).Name);

    public static RecordLoadResult TryLoad<T>(ISettingsStore store, string key, IClock clock, string dataDir,
        string recordName, RecordWarnings warnings, out T? record, out bool keptAside, IEnumerable<string>? knownKeys = null)
        where T : class, new()
    {
        record = null;
        keptAside = false;
        if (!store.HasKey(key))
        {
            // A damaged key name hides the record under a name no one asks for: that is a damaged save, not a
            // first launch. The entry itself stays in the store.
            if (knownKeys == null || FindOrphanOfShape<T>(store, knownKeys) is not { } orphan) return RecordLoadResult.Missing;
            keptAside = KeepAside(key, orphan.Value, clock, dataDir, recordName,
                $"it is missing, but an entry of its shape is stored under the unknown key name '{orphan.Key}'", warnings);
            return RecordLoadResult.Unreadable;
        }

        string text = store.GetString(key, "");
        try
        {
            record = JsonConventions.Deserialize<T>(text, $"store key '{key}'");
            return RecordLoadResult.Loaded;
        }
        catch (JsonRecordException e)
        {
            keptAside = KeepAside(key, text, clock, dataDir, recordName, e.Message, warnings);
            return RecordLoadResult.Unreadable;
        }
    }

    /// <summary>Tells the log, once per call, of every stored entry under a key the game does not know; they are kept.</summary>
    public static void ReportUnknownEntries(ISettingsStore store, IEnumerable<string> knownKeys, string where, RecordWarnings warnings)
    {
        var outside = store.EntriesOutside(knownKeys);
        if (outside.Count == 0) return;
        var names = string.Join(", ", outside.Select(kv => "'" + kv.Key + "'"));
        warnings.Note($"{outside.Count} stored {(outside.Count == 1 ? "entry" : "entries")} in '{where}' under a key " +
                      $"this game does not know ({names}); kept as stored.");
    }

    // An unknown entry whose text is a JSON object made mostly of the record's own members.
    private static KeyValuePair<string, string>? FindOrphanOfShape<T>(ISettingsStore store, IEnumerable<string> knownKeys)
        where T : class, new()
    {
        var outside = store.EntriesOutside(knownKeys);
        if (outside.Count == 0) return null;
        var members = new HashSet<string>(StringComparer.Ordinal);
        using (var fresh = JsonDocument.Parse(JsonConventions.Serialize(new T())))
            foreach (var p in fresh.RootElement.EnumerateObject()) members.Add(p.Name);
        foreach (var kv in outside)
        {
            try
            {
                using var doc = JsonDocument.Parse(kv.Value);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) continue;
                int ours = 0, total = 0;
                foreach (var p in doc.RootElement.EnumerateObject()) { total++; if (members.Contains(p.Name)) ours++; }
                if (total > 0 && ours * 2 >= members.Count && ours * 2 >= total) return kv;
            }
            catch (JsonException) { }
        }
        return null;
    }

    private static bool KeepAside(string key, string text, IClock clock, string dataDir, string recordName, string problem,
        RecordWarnings warnings)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(dataDir);
            string stem = Path.Combine(dataDir, SafeFileName(key) + ".unreadable-" + stamp);
            string path = stem + ".json";
            for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.json";
            File.WriteAllText(path, text);
            warnings.Add($"The saved {recordName} could not be read ({problem}). " +
                               $"It was kept as '{path}' and the game started from a fresh {recordName}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            warnings.Add($"The saved {recordName} could not be read ({problem}) and could not be " +
                               $"kept aside in '{dataDir}' ({e.Message}). The stored copy is left untouched: this session " +
                               $"plays with a fresh {recordName} and does not save it.");
            return false;
        }
    }

    /// <summary>Writes the record's JSON under the key and persists the store.</summary>
    public static void Save<T>(ISettingsStore store, string key, T record)
    {
        store.SetString(key, JsonConventions.Serialize(record));
        store.Save();
    }

    /// <summary>
    /// Writes the record's JSON under the key and persists the store through <paramref name="saves"/>, which
    /// reports a failed write instead of throwing it into play.
    /// </summary>
    public static void Write<T>(ISettingsStore store, string key, T record, SaveStatus saves)
    {
        store.SetString(key, JsonConventions.Serialize(record));
        saves.TrySave(store);
    }

    private static string SafeFileName(string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = key.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '.' && i == 0) chars[i] = '_';
        return new string(chars);
    }
}
