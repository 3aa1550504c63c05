namespace Gearstorm.Engine.Storage;

/// <summary>A store that lives in memory only; for tests and runs that must not touch the player's saves.</summary>
public sealed class MemorySettingsStore : SettingsStoreBase
{
    /// <summary>How many saves actually wrote something (a save with no change is skipped).</summary>
    public int SaveCount { get; private set; }

    /// <summary>What the last save wrote, key by key.</summary>
    public IReadOnlyDictionary<string, string> Saved { get; private set; } = new Dictionary<string, string>();

    protected override string StoredKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    protected override void Persist(IReadOnlyDictionary<string, string> entries)
    {
        Saved = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        SaveCount++;
    }
}
