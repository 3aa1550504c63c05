using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

/// <summary>The test game on a clock the test moves, with the player's record in a memory store the test can read.</summary>
internal sealed class RecordFixture
{
    // A zone east of UTC, so the local calendar date and the UTC date differ in the evening.
    public static readonly TimeZoneInfo PlusFive =
        TimeZoneInfo.CreateCustomTimeZone("test+05", TimeSpan.FromHours(5), "test+05", "test+05");

    public readonly MemorySettingsStore Store = new();
    public readonly ManualClock Clock = new(new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc), PlusFive);
    public readonly GameSession Session;
    public readonly List<string> Events = new();

    public RecordFixture()
    {
        Session = GameFixture.Create(GameFixture.Options(seed: 7), new DeviceServices { Clock = Clock }, Store);
        Session.World.Events.StartListening(Constant.ON_COINS_CHANGE, () => Events.Add(Constant.ON_COINS_CHANGE));
        Session.World.Events.StartListening(Constant.ON_GEMS_CHANGE, () => Events.Add(Constant.ON_GEMS_CHANGE));
    }

    public Player Player => Session.Get<Player>();
    public RecordWarnings Warnings => Session.Get<RecordWarnings>();
    public string DataDir => Session.Options.DataDir;

    /// <summary>First call: starts the game up, whose first start-up step loads the record; later calls reload it.</summary>
    public DataPlayer Load()
    {
        if (!Session.Get<TimerSystem>().IsInitialized) Session.StartUp();
        else Player.InitData(Store, Clock, DataDir);
        return Player.playerData;
    }

    public string Stored => Store.GetString(StoreKeys.Default.PlayerData);
}
