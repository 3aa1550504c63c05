/*
 * Fixes the exact JSON text of saved records and the way it is read back, so that a change in the
 * conventions cannot quietly alter stored data. A sample record, its hand-written text and the
 * Populated object describe the same values, and the tests go from one to the other in both
 * directions. Further cases cover missing and unknown members, date kinds, malformed input and the
 * shared options. JsonConventions does the work throughout; the caller also passes a source name
 * that appears in errors.
 */
using System.Globalization;
using Gearstorm.Engine.Json;

namespace Gearstorm.Engine.Tests.Json;

/// <summary>
/// Written in two ways: by name as a dictionary key, by number as a value. Renaming or renumbering
/// a member would therefore change the text.
/// </summary>
public enum ESampleVehicle { Machine_Gun_Vehicle = 0, Flame_Gun_Vehicle = 1, Rocket_Gun_Vehicle = 2 }

public class SampleRecordBase
{
    /// <summary>
    /// The base field comes first in the text, ahead of the fields of the derived class.
    /// </summary>
    public int version = 1;
}

/// <summary>Shaped like the player record: fields, one auto-property among them, maps, clocks.</summary>
public class SampleRecord : SampleRecordBase
{
    public int maxMapUnlock;
    public int currentCoin;
    /// <summary>
    /// Starts as null, unlike dataZoneRecord, so the tests can tell a map that was never set from
    /// an empty one.
    /// </summary>
    public Dictionary<ESampleVehicle, int>? vehicleUpgrades;
    public ESampleVehicle currentVehicle = ESampleVehicle.Machine_Gun_Vehicle;
    public bool vibrateSetting = true;
    /// <summary>
    /// The only property among fields. It has to appear in its declared place, between
    /// vibrateSetting and dataZoneRecord.
    /// </summary>
    public string Nickname { get; set; } = "rookie";
    public Dictionary<int, int> dataZoneRecord = new();
    public Dictionary<ESampleVehicle, int>? vehicleAds;
    public DateTime nextFreeLuckyWheel;
    public DateTime nextDay;
    public bool[] dailyLoginReceived = new bool[7];
    public DateTime nextCoin1;
}

public class JsonConventionsTests
{
    private static readonly DateTime LocalMidnight = new(2026, 12, 23, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The custom TimeSpan format leaves out the sign, so it is put in front by hand: minus five
    /// and a half hours gives -05:30, and zero gives +00:00. The offset comes from the machine's
    /// zone, so the sample holds wherever the tests run.
    /// </summary>
    private static string Offset(DateTime local)
    {
        var o = TimeZoneInfo.Local.GetUtcOffset(local);
        return (o < TimeSpan.Zero ? "-" : "+") + o.ToString("hh\\:mm", CultureInfo.InvariantCulture);
    }

    // Written by hand from the record's rules, not produced by the serializer.
    private static string Sample =>
        "{\"version\":1,\"maxMapUnlock\":3,\"currentCoin\":250,"
        + "\"vehicleUpgrades\":{\"Machine_Gun_Vehicle\":1,\"Rocket_Gun_Vehicle\":4},"
        + "\"currentVehicle\":2,\"vibrateSetting\":false,\"Nickname\":\"ace\","
        + "\"dataZoneRecord\":{\"1\":600,\"2\":95},\"vehicleAds\":null,"
        + "\"nextFreeLuckyWheel\":\"2026-12-22T23:15:00.12Z\","
        + "\"nextDay\":\"2026-12-23T00:00:00" + Offset(LocalMidnight) + "\","
        + "\"dailyLoginReceived\":[true,false,false,false,false,false,false],"
        + "\"nextCoin1\":\"0001-01-01T00:00:00\"}";

    /// <summary>
    /// Must match Sample value for value. The 1,200,000 ticks are 0.12 s, written as .12 without
    /// trailing zeros. The three clocks cover the three kinds: UTC ends in Z, local carries its
    /// offset, and the default date has no suffix.
    /// </summary>
    private static SampleRecord Populated() => new()
    {
        maxMapUnlock = 3,
        currentCoin = 250,
        vehicleUpgrades = new() { [ESampleVehicle.Machine_Gun_Vehicle] = 1, [ESampleVehicle.Rocket_Gun_Vehicle] = 4 },
        currentVehicle = ESampleVehicle.Rocket_Gun_Vehicle,
        vibrateSetting = false,
        Nickname = "ace",
        dataZoneRecord = new() { [1] = 600, [2] = 95 },
        vehicleAds = null,
        nextFreeLuckyWheel = new DateTime(2026, 12, 22, 23, 15, 0, DateTimeKind.Utc).AddTicks(1_200_000),
        nextDay = LocalMidnight,
        dailyLoginReceived = new[] { true, false, false, false, false, false, false },
        nextCoin1 = default,
    };

    [Fact]
    public void A_record_is_written_exactly_as_the_hand_written_sample()
    {
        Assert.Equal(Sample, JsonConventions.Serialize(Populated()));
    }

    [Fact]
    public void The_hand_written_sample_reads_back_with_values_and_kinds()
    {
        var r = JsonConventions.Deserialize<SampleRecord>(Sample, "sample");
        Assert.Equal(1, r.version);
        Assert.Equal(3, r.maxMapUnlock);
        Assert.Equal(250, r.currentCoin);
        Assert.Equal(new Dictionary<ESampleVehicle, int> { [ESampleVehicle.Machine_Gun_Vehicle] = 1, [ESampleVehicle.Rocket_Gun_Vehicle] = 4 }, r.vehicleUpgrades);
        Assert.Equal(ESampleVehicle.Rocket_Gun_Vehicle, r.currentVehicle);
        Assert.False(r.vibrateSetting);
        Assert.Equal("ace", r.Nickname);
        Assert.Equal(new Dictionary<int, int> { [1] = 600, [2] = 95 }, r.dataZoneRecord);
        Assert.Null(r.vehicleAds);
        Assert.Equal(Populated().nextFreeLuckyWheel, r.nextFreeLuckyWheel);
        // DateTime equality ignores the kind, so each kind needs its own check; without it a UTC
        // time read as local would pass.
        Assert.Equal(DateTimeKind.Utc, r.nextFreeLuckyWheel.Kind);
        Assert.Equal(LocalMidnight, r.nextDay);
        Assert.Equal(DateTimeKind.Local, r.nextDay.Kind);
        Assert.Equal(default, r.nextCoin1);
        Assert.Equal(DateTimeKind.Unspecified, r.nextCoin1.Kind);
        Assert.Equal(new[] { true, false, false, false, false, false, false }, r.dailyLoginReceived);
        // Writing the record again must give the same text, so loading and saving without a change
        // leaves the data as it was.
        Assert.Equal(Sample, JsonConventions.Serialize(r));
    }

    [Fact]
    public void Missing_members_keep_fresh_values_and_unknown_members_are_ignored()
    {
        // Only currentCoin is known here. Everything else keeps what the field initialisers set,
        // which is how a record saved before a field existed still loads with that field's
        // starting value.
        var r = JsonConventions.Deserialize<SampleRecord>("{\"currentCoin\":9,\"someLaterField\":{\"a\":[1]}}", "sample");
        Assert.Equal(9, r.currentCoin);
        Assert.True(r.vibrateSetting);
        Assert.Equal("rookie", r.Nickname);
        Assert.Null(r.vehicleUpgrades);
        Assert.Empty(r.dataZoneRecord);
        Assert.Equal(7, r.dailyLoginReceived.Length);
    }

    /// <summary>
    /// The fraction is left out when zero and otherwise runs to seven digits, the last being one
    /// tick of 100 ns. Local times are absent because their text depends on the machine's zone;
    /// nextDay in the sample covers them.
    /// </summary>
    public static TheoryData<string, DateTime> DateTexts => new()
    {
        { "\"2026-12-22T23:15:00Z\"", new DateTime(2026, 12, 22, 23, 15, 0, DateTimeKind.Utc) },
        { "\"2026-12-22T23:15:00.1234567Z\"", new DateTime(2026, 12, 22, 23, 15, 0, DateTimeKind.Utc).AddTicks(1_234_567) },
        { "\"2026-12-22T23:15:00.0000001\"", new DateTime(2026, 12, 22, 23, 15, 0, DateTimeKind.Unspecified).AddTicks(1) },
        { "\"0001-01-01T00:00:00\"", default },
    };

    [Theory]
    [MemberData(nameof(DateTexts))]
    public void Date_times_write_their_exact_text_and_read_back_with_kind(string json, DateTime value)
    {
        Assert.Equal(json, JsonConventions.Serialize(value));
        var back = JsonConventions.Deserialize<DateTime>(json, "date");
        Assert.Equal(value, back);
        Assert.Equal(value.Kind, back.Kind);
    }

    [Fact]
    public void Seven_digit_and_offset_texts_are_read_too()
    {
        // The writer would drop these zeros, but the reader has to accept them.
        var utc = JsonConventions.Deserialize<DateTime>("\"2026-12-22T23:15:00.0000000Z\"", "date");
        Assert.Equal(new DateTime(2026, 12, 22, 23, 15, 0, DateTimeKind.Utc), utc);

        // An offset is an instant; it reads as local time.
        var local = JsonConventions.Deserialize<DateTime>("\"2026-12-23T00:00:00+05:00\"", "date");
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // Midnight at five hours ahead is 19:00 UTC the day before. Comparing in UTC makes the
        // check independent of the machine's zone.
        Assert.Equal(new DateTime(2026, 12, 22, 19, 0, 0, DateTimeKind.Utc), local.ToUniversalTime());
    }

    /// <summary>
    /// The path points to the member that failed; a bad dictionary key is reported at its map. Text
    /// that breaks off early is checked only for the root sign.
    /// </summary>
    [Theory]
    [InlineData("{\"currentCoin\":\"lots\"}", "$.currentCoin")]
    [InlineData("{\"vehicleUpgrades\":{\"Hover_Vehicle\":1}}", "$.vehicleUpgrades")]
    [InlineData("{\"nextDay\":\"tomorrow\"}", "$.nextDay")]
    [InlineData("{\"nextDay\":5}", "$.nextDay")]
    [InlineData("{\"currentCoin\":1", "$")]
    public void A_malformed_record_names_its_source_and_field(string json, string path)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonConventions.Deserialize<SampleRecord>(json, "PLAYER_DATA"));
        Assert.StartsWith("PLAYER_DATA: ", e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void The_shared_options_cannot_be_changed()
    {
        // Every caller shares these options, so a change by one would alter the text for all.
        // Create gives a separate set that can still be changed.
        Assert.True(JsonConventions.Options.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => JsonConventions.Options.WriteIndented = true);
        Assert.False(JsonConventions.Create().IsReadOnly);
    }
}
