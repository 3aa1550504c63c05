using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Tests.Progression;

/// <summary>A memory store whose writes fail while <see cref="Failing"/> is set, as a full disk or a read-only folder does.</summary>
internal sealed class FailingStore : SettingsStoreBase
{
    public bool Failing { get; set; }
    public int Attempts { get; private set; }
    public IReadOnlyDictionary<string, string> Saved { get; private set; } = new Dictionary<string, string>();

    protected override string StoredKey(string key) => key;

    protected override void Persist(IReadOnlyDictionary<string, string> entries)
    {
        Attempts++;
        if (Failing) throw new IOException("Could not save settings to '/nowhere/settings.json': Read-only file system");
        Saved = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }
}
