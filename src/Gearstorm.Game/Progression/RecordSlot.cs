using Gearstorm.Engine.Json;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

/// <summary>
/// One manager's JSON record in the settings store: loading with the kept-aside rule of <see cref="RecordStorage"/>,
/// and saving through <see cref="SaveStatus"/> so a failed write is told once and retried, never thrown into play.
/// A record whose unreadable copy could not be kept aside is never saved over.
/// </summary>
public sealed class RecordSlot
{
    private readonly World _world;
    private readonly ISettingsStore _store;
    private readonly SaveStatus _saves;
    private readonly StoreKeys _keys;

    public RecordSlot(World world, string key, string recordName)
    {
        _world = world;
        _store = world.Services.Get<ISettingsStore>();
        _saves = world.Services.Get<SaveStatus>();
        _keys = world.Services.Get<StoreKeys>();
        Warnings = world.Services.Get<RecordWarnings>();
        Key = key;
        RecordName = recordName;
    }

    public string Key { get; }
    public string RecordName { get; }
    public RecordWarnings Warnings { get; }
    /// <summary>True when a stored copy could not be kept aside, so saving would destroy it.</summary>
    public bool SaveSuspended { get; private set; }

    public bool Exists => _store.HasKey(Key);
    public string StoredText => _store.GetString(Key, "");

    /// <summary>Reads the record; an unreadable one is kept aside (and told) and null comes back.</summary>
    public RecordLoadResult Load<T>(out T? record) where T : class, new()
    {
        var options = _world.Services.Get<GameOptions>();
        var result = RecordStorage.TryLoad(_store, Key, _world.Devices.Clock, options.DataDir, RecordName, Warnings,
            out record, out bool keptAside, _keys.All());
        SaveSuspended = result == RecordLoadResult.Unreadable && !keptAside;
        return result;
    }

    /// <summary>Reads the stored text as <typeparamref name="T"/> without keeping anything aside.</summary>
    public bool TryRead<T>(out T? record) where T : class
    {
        try
        {
            record = JsonConventions.Deserialize<T>(StoredText, $"store key '{Key}'");
            return true;
        }
        catch (JsonRecordException)
        {
            record = null;
            return false;
        }
    }

    /// <summary>Puts the record's JSON in the store without writing the file (the next save writes it).</summary>
    public void Stage<T>(T record)
    {
        if (!SaveSuspended) _store.SetString(Key, JsonConventions.Serialize(record));
    }

    /// <summary>Stages the record and writes the store.</summary>
    public void Save<T>(T record)
    {
        if (!SaveSuspended) RecordStorage.Write(_store, Key, record, _saves);
    }

    /// <summary>Writes whatever is staged.</summary>
    public void Flush()
    {
        if (!SaveSuspended) _saves.TrySave(_store);
    }
}
