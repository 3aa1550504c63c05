using System.Globalization;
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
    public static RecordLoadResult TryLoad<T>(ISettingsStore store, string key, IClock clock, string dataDir,
        string recordName, RecordWarnings warnings, out T? record, out bool keptAside) where T : class
    {
        record = null;
        keptAside = false;
        if (!store.HasKey(key)) return RecordLoadResult.Missing;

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

    private static string SafeFileName(string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = key.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '.' && i == 0) chars[i] = '_';
        return new string(chars);
    }
}
