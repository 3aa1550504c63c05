using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

/// <summary>Stand-in for the settings store until the shared memory store lands.</summary>
internal sealed class FakeStore : ISettingsStore
{
    public readonly Dictionary<string, string> Strings = new();
    public int Saves;

    public bool HasKey(string key) => Strings.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => Strings[key] = value;
    public int GetInt(string key, int defaultValue = 0) => int.TryParse(GetString(key), out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => Strings[key] = value.ToString();
    public float GetFloat(string key, float defaultValue = 0) => float.TryParse(GetString(key), out var v) ? v : defaultValue;
    public void SetFloat(string key, float value) => Strings[key] = value.ToString();
    public void DeleteKey(string key) => Strings.Remove(key);
    public void Save() => Saves++;
    public IReadOnlyList<string> Warnings => Array.Empty<string>();
}

internal sealed class FakeClock : IClock
{
    public DateTime UtcNow { get; set; } = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc);
    public DateTime LocalToday => DateTime.SpecifyKind(UtcNow.Date, DateTimeKind.Local);
}

/// <summary>A game built through the composition root with a player whose record lives in a fake store.</summary>
internal sealed class RecordFixture : IDisposable
{
    public readonly FakeStore Store = new();
    public readonly FakeClock Clock = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "gearstorm-records-" + Guid.NewGuid().ToString("N"));
    public readonly GameSession Session;
    public readonly List<string> Events = new();

    public RecordFixture()
    {
        Session = GameBootstrap.Create(new GameOptions { Seed = 7, FixedDelta = 1f / 60f, DataDir = DataDir }, new DeviceServices { Clock = Clock });
        Session.World.RethrowExceptions = true;
        Session.World.CreateNode("Player", Session.Root).AddComponent<Player>();
        Session.World.Events.StartListening(Constant.ON_COINS_CHANGE, () => Events.Add(Constant.ON_COINS_CHANGE));
        Session.World.Events.StartListening(Constant.ON_GEMS_CHANGE, () => Events.Add(Constant.ON_GEMS_CHANGE));
    }

    public Player Player => Player.Instance;

    public Gearstorm.Game.Progression.DataPlayer Load()
    {
        Player.InitData(Store, Clock, DataDir);
        return Player.playerData;
    }

    public string Stored => Store.GetString(Constant.PLAYER_DATA);

    public void Dispose()
    {
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
