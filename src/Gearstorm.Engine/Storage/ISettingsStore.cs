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

    /// <summary>Messages about files that could not be read and were set aside (shown to the player once).</summary>
    IReadOnlyList<string> Warnings { get; }
}
