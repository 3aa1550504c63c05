using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

/// <summary>A game built through the composition root with a player whose record lives in a memory store.</summary>
internal sealed class RecordFixture : IDisposable
{
    // A zone east of UTC, so the local calendar date and the UTC date differ in the evening.
    public static readonly TimeZoneInfo PlusFive =
        TimeZoneInfo.CreateCustomTimeZone("test+05", TimeSpan.FromHours(5), "test+05", "test+05");

    public readonly MemorySettingsStore Store = new();
    public readonly ManualClock Clock = new(new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc), PlusFive);
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "gearstorm-records-" + Guid.NewGuid().ToString("N"));
    public readonly GameSession Session;
    public readonly List<string> Events = new();

    public RecordFixture()
    {
        Session = GameBootstrap.Create(new GameOptions { Seed = 7, FixedDelta = 1f / 60f, DataDir = DataDir }, new DeviceServices { Clock = Clock }, Store);
        Session.World.RethrowExceptions = true;
        Session.World.Events.StartListening(Constant.ON_COINS_CHANGE, () => Events.Add(Constant.ON_COINS_CHANGE));
        Session.World.Events.StartListening(Constant.ON_GEMS_CHANGE, () => Events.Add(Constant.ON_GEMS_CHANGE));
    }

    public Player Player => Session.Get<Player>();
    public RecordWarnings Warnings => Session.Get<RecordWarnings>();

    /// <summary>First call: boots the game, whose first start-up step loads the record; later calls reload it.</summary>
    public DataPlayer Load()
    {
        var clock = Session.Get<TimerSystem>();
        if (!clock.IsInitialized)
            while (!clock.IsInitialized) Session.Step(1f / 60f);
        else Player.InitData(Store, Clock, DataDir);
        return Player.playerData;
    }

    public string Stored => Store.GetString(StoreKeys.Default.PlayerData);

    public void Dispose()
    {
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
