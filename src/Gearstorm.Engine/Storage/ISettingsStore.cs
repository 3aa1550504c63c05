namespace Gearstorm.Engine.Storage;

/// <summary>
/// The key-value settings store the game keeps its records in. Values are strings (records are JSON text).
/// <see cref="Save"/> persists; implementations write atomically and keep the previous copy.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void Save();

    /// <summary>
    /// The entries held under none of <paramref name="keys"/> (stored name, value): left by another build, or a
    /// key name damaged on disk. They are kept and written back as they are.
    /// </summary>
    IReadOnlyList<KeyValuePair<string, string>> EntriesOutside(IEnumerable<string> keys) => [];

    /// <summary>Messages about files that could not be read and were set aside (shown to the player once).</summary>
    IReadOnlyList<string> Warnings { get; }
}
