/*
 * Checks the player's saved record: its exact JSON form, and the rules for the daily calendar,
 * timers, wallet, chapter progress and damaged data. The first class works on text alone,
 * comparing a DataPlayer with a form written out by hand. The second uses RecordFixture, whose
 * clock the test sets, whose Load brings up the game's record, and whose Stored gives the text
 * last saved. Many checks read Stored and not the object, because a change counts only once it is
 * saved. The last tests cover the store key names, which are built from the package id.
 */
using System.Globalization;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Tests.Progression;

public class DataPlayerJsonTests
{
    // The stored form, member by member in declared order; the local offset is the machine's.
    private static string HandWritten(string localOffset) =>
        "{\"maxMapUnlock\":3,\"currentMap\":2,\"GlobalAttackIncreaseLevel\":4,\"GlobalHpIncreaseLevel\":5," +
        "\"GlobalRewardIncreaseLevel\":6,\"currentCoin\":1200,\"currentGem\":35,\"currentSilverKey\":2,\"currentGoldenKey\":1," +
        "\"totalEnemyKill\":9876,\"totalCoinSpend\":400,\"totalGemSpend\":20," +
        "\"vehicleUpgrades\":{\"Machine_Gun_Vehicle\":3,\"Kameha_Gun_Vehicle\":1},\"currentVehicle\":10," +
        "\"vibrateSetting\":false,\"soundSetting\":true,\"musicSetting\":false,\"dataZoneRecord\":{\"1\":300,\"2\":45}," +
        "\"endlesskey\":2,\"endlessRecordTime\":610,\"endlessRecordKill\":720,\"vehicleAds\":null," +
        "\"nextFreeLuckyWheel\":\"2026-03-10T10:30:00.25Z\",\"IsPlayTut\":true," +
        "\"nextDay\":\"2026-03-11T00:00:00" + localOffset + "\"," +
        "\"dailyLoginReceived\":[true,true,false,false,false,false,false],\"dailyLoginToDay\":3,\"rated\":true," +
        "\"nextCoin1\":\"0001-01-01T00:00:00\",\"nextChest1\":\"2026-03-11T09:30:00.1234567Z\",\"nextChest2\":\"2026-03-13T09:30:00Z\"}";

    /// <summary>
    /// The custom TimeSpan format prints no sign, so it is added by hand: minus three and a half
    /// hours gives "-03:30". The colon must be escaped in such a format.
    /// </summary>
    private static string LocalOffset(DateTime local)
    {
        var off = TimeZoneInfo.Local.GetUtcOffset(local);
        return (off < TimeSpan.Zero ? "-" : "+") + off.ToString("hh\\:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Members left out here keep their defaults, and these show in the text too: soundSetting
    /// true, vehicleAds null, nextCoin1 at the smallest date. 1234567 ticks make .1234567 seconds,
    /// which proves that all seven digits are kept, while 250 ms is written as .25.
    /// </summary>
    private static DataPlayer Sample() => new()
    {
        maxMapUnlock = 3, currentMap = 2, GlobalAttackIncreaseLevel = 4, GlobalHpIncreaseLevel = 5, GlobalRewardIncreaseLevel = 6,
        currentCoin = 1200, currentGem = 35, currentSilverKey = 2, currentGoldenKey = 1,
        totalEnemyKill = 9876, totalCoinSpend = 400, totalGemSpend = 20,
        vehicleUpgrades = new() { [EVehicleType.Machine_Gun_Vehicle] = 3, [EVehicleType.Kameha_Gun_Vehicle] = 1 },
        currentVehicle = EVehicleType.Kameha_Gun_Vehicle,
        vibrateSetting = false, musicSetting = false,
        dataZoneRecord = new() { [1] = 300, [2] = 45 },
        endlesskey = 2, endlessRecordTime = 610, endlessRecordKill = 720,
        nextFreeLuckyWheel = new DateTime(2026, 3, 10, 10, 30, 0, 250, DateTimeKind.Utc),
        IsPlayTut = true,
        nextDay = new DateTime(2026, 3, 11, 0, 0, 0, DateTimeKind.Local),
        dailyLoginReceived = [true, true, false, false, false, false, false],
        dailyLoginToDay = 3, rated = true,
        nextChest1 = new DateTime(2026, 3, 11, 9, 30, 0, DateTimeKind.Utc).AddTicks(1234567),
        nextChest2 = new DateTime(2026, 3, 13, 9, 30, 0, DateTimeKind.Utc),
    };

    [Fact]
    public void Writes_the_hand_written_form_and_reads_it_back_unchanged()
    {
        var sample = Sample();
        // The offset is taken for the date of nextDay and not for today, since daylight saving may
        // differ between the two.
        string expected = HandWritten(LocalOffset(sample.nextDay));
        Assert.Equal(expected, sample.ToJson());

        var read = Gearstorm.Engine.Json.JsonConventions.Deserialize<DataPlayer>(expected, "test");
        // Writing the record once more compares all its stored members in one step; the lines
        // below check what the text alone would not show.
        Assert.Equal(expected, read.ToJson());
        Assert.Equal(EVehicleType.Kameha_Gun_Vehicle, read.currentVehicle);
        Assert.Null(read.vehicleAds);
        // The kind follows the text: "Z" reads as Utc, an offset as Local, and neither as
        // Unspecified.
        Assert.Equal(DateTimeKind.Utc, read.nextChest1.Kind);
        Assert.Equal(DateTimeKind.Local, read.nextDay.Kind);
        Assert.Equal(DateTimeKind.Unspecified, read.nextCoin1.Kind);
        Assert.Equal(DateTime.MinValue, read.nextCoin1);
    }

    [Fact]
    public void Missing_members_keep_fresh_values_and_unknown_ones_are_ignored()
    {
        var read = Gearstorm.Engine.Json.JsonConventions.Deserialize<DataPlayer>(
            "{\"currentCoin\":5,\"someLaterField\":{\"x\":1},\"IsPlayTut\":true}", "test");
        Assert.Equal(5, read.currentCoin);
        Assert.True(read.IsPlayTut);
        Assert.True(read.vibrateSetting && read.soundSetting && read.musicSetting);
        Assert.Equal(7, read.dailyLoginReceived.Length);
        Assert.Empty(read.dataZoneRecord);
        // Reading does not fill in the garage; null means the record says nothing about vehicles,
        // and the load step grants the first one.
        Assert.Null(read.vehicleUpgrades);
        Assert.Equal(DateTime.MinValue, read.nextDay);
    }
}

public class DataPlayerRulesTests
{
    [Fact]
    public void First_launch_saves_chapter_one_an_empty_garage_and_todays_calendar()
    {
        var f = new RecordFixture();
        // 20:00 UTC is 01:00 next day at +05:00: the boundary follows the local date.
        f.Clock.UtcNow = new DateTime(2026, 3, 10, 20, 0, 0, DateTimeKind.Utc);
        var d = f.Load();

        // The stored text is read back, so these checks prove that first launch has saved and not
        // only set its values.
        var saved = Gearstorm.Engine.Json.JsonConventions.Deserialize<DataPlayer>(f.Stored, "test");
        Assert.Equal(1, saved.maxMapUnlock);
        Assert.Equal(1, saved.currentMap);
        Assert.Equal(new Dictionary<int, int> { [1] = 0 }, saved.dataZoneRecord);
        // The garage starts empty; the vehicle manager then gives the granted vehicle.
        Assert.Equal(new Dictionary<EVehicleType, int> { [EVehicleType.Machine_Gun_Vehicle] = 1 }, saved.vehicleUpgrades);
        Assert.Equal(1, saved.dailyLoginToDay);
        // The local date is already the 11th, so the next boundary is the midnight that begins the
        // 12th.
        Assert.Equal(new DateTime(2026, 3, 12, 0, 0, 0), saved.nextDay);
        Assert.Equal(DateTimeKind.Local, d.nextDay.Kind);
        // Wall-clock values, zones ignored: from 20:00 (UTC clock) on the 10th to 00:00 on the 12th.
        Assert.Equal(28 * 3600, d.CooldownNewDay());
    }

    [Fact]
    public void Calendar_moves_only_after_a_claim_and_a_new_day_and_stops_on_day_seven()
    {
        var f = new RecordFixture();
        var d = f.Load();
        Assert.Equal(1, d.dailyLoginToDay);
        var boundary = d.nextDay;

        // At the exact boundary it is not a new day yet.
        f.Clock.UtcNow = DateTime.SpecifyKind(boundary, DateTimeKind.Utc);
        d.CheckNewDay();
        Assert.Equal(boundary, d.nextDay);

        d.SetReceivedDailyLoginGift();
        // One tick past the boundary is enough; together with the claim just made it moves the
        // calendar to day 2.
        f.Clock.Advance(TimeSpan.FromTicks(1));
        d.CheckNewDay();
        Assert.Equal(2, d.dailyLoginToDay);
        Assert.Equal(boundary.AddDays(1), d.nextDay);
        Assert.False(d.IsReceivedToDayGift());

        // A day without a claim: still day 2, even after several days away.
        f.Clock.Advance(TimeSpan.FromDays(3));
        d.CheckNewDay();
        Assert.Equal(2, d.dailyLoginToDay);
        Assert.True(d.DailyLoginIsToDay(2));

        // Each round claims the current day and crosses one boundary. The seventh round claims day
        // 7 and has no further day to move to, so the number stays 7.
        for (int day = 2; day <= 7; day++)
        {
            Assert.Equal(day, d.dailyLoginToDay);
            d.SetReceivedDailyLoginGift();
            f.Clock.Advance(TimeSpan.FromDays(1));
            d.CheckNewDay();
        }
        Assert.Equal(7, d.dailyLoginToDay);
        Assert.True(d.IsReceivedToDayGift());
        f.Clock.Advance(TimeSpan.FromDays(1));
        d.CheckNewDay();
        // Even another day later the gift of day 7 still counts as received: the calendar does not
        // start over.
        Assert.True(d.IsReceivedToDayGift());
        Assert.True(d.IsReceivedDailyLogin(1) && d.IsReceivedDailyLogin(7));
    }

    [Fact]
    public void The_one_second_tick_notices_the_day_boundary()
    {
        var f = new RecordFixture();
        var d = f.Load();
        d.SetReceivedDailyLoginGift();
        // Half a second past the boundary, with no direct call to CheckNewDay: the frames below
        // have to notice it. Seventy of them are enough for the one-second tick to come round.
        f.Clock.UtcNow = DateTime.SpecifyKind(d.nextDay, DateTimeKind.Utc).AddSeconds(0.5);
        f.Session.Frames(70);
        Assert.Equal(2, d.dailyLoginToDay);
    }

    [Fact]
    public void Video_and_wheel_clocks()
    {
        var f = new RecordFixture();
        var d = f.Load();
        var t0 = f.Clock.UtcNow;
        // The clocks of a fresh record lie in the far past, so all of them are free at first.
        Assert.True(d.CanAdsCoin1() && d.CanAdsChest1() && d.CanAdsChest2() && d.IsFreeLuckyWheel());

        d.NextCoin1(); d.NextChest1(); d.NextChest2(); d.SetNextFreeWheel();
        Assert.Equal(t0.AddHours(1), d.nextCoin1);
        Assert.Equal(t0.AddDays(1), d.nextChest1);
        Assert.Equal(t0.AddDays(3), d.nextChest2);
        Assert.Equal(t0.AddHours(1), d.nextFreeLuckyWheel);
        Assert.Equal(3600, d.CountDownCoin1());
        // 3 days of 86400 seconds, 259200 in all.
        Assert.Equal(3 * 86400, d.CountDownChest2());

        // This leaves 1.5 seconds of the hour.
        f.Clock.Advance(TimeSpan.FromHours(1) - TimeSpan.FromMilliseconds(1500));
        Assert.Equal(1, d.CountDownCoin1()); // 1.5 s truncates to 1
        Assert.False(d.CanAdsCoin1());

        // The coin video and the wheel both run for one hour from t0, so the same instant tests
        // the two kinds of comparison side by side.
        f.Clock.UtcNow = d.nextCoin1;
        Assert.True(d.CanAdsCoin1());        // available at the exact instant
        Assert.False(d.IsFreeLuckyWheel());  // the wheel only strictly after
        f.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.True(d.IsFreeLuckyWheel());
        f.Clock.Advance(TimeSpan.FromDays(5));
        // The chest clock ran out days ago; the countdown goes below zero and is not held at 0, so
        // callers must expect negative values.
        Assert.True(d.CountDownChest1() < 0);
        // Every setter saved: the stored record carries the golden-chest clock.
        Assert.Contains("\"nextChest2\":\"2026-03-13T09:30:00Z\"", f.Stored);
    }

    [Fact]
    public void Wallet_clamps_at_zero_counts_full_spends_and_announces_changes()
    {
        var f = new RecordFixture();
        var d = f.Load();
        d.AddCoin(300);
        // Only 300 coins are there: the balance stops at 0, but the whole 500 is counted as spent.
        d.AddCoin(-500);
        Assert.Equal(0, d.currentCoin);
        Assert.Equal(500, d.totalCoinSpend);
        d.AddGem(int.MaxValue);
        // The sum would overflow an int, so the balance stays at its highest value.
        d.AddGem(10); // no wrap into the negative
        Assert.Equal(int.MaxValue, d.currentGem);
        d.AddSilverKey(-3);
        Assert.Equal(0, d.currentSilverKey);
        d.UseKey();
        Assert.Equal(-1, d.endlesskey);
        // The second gem call changes nothing and is announced all the same, while the silver key
        // and the endless key leave no entry in this list.
        Assert.Equal(new[] { Constant.ON_COINS_CHANGE, Constant.ON_COINS_CHANGE, Constant.ON_GEMS_CHANGE, Constant.ON_GEMS_CHANGE }, f.Events);
        Assert.Contains("\"totalCoinSpend\":500", f.Stored);
    }

    [Fact]
    public void Chapter_progress_records_and_video_counts()
    {
        var f = new RecordFixture();
        var d = f.Load();
        var told = new List<int>();
        // Collects the chapters announced as unlocked, so that a replay which announces one again
        // would show up.
        d.ChapterUnlocked += told.Add;

        d.Winlevel();                       // on the highest chapter: unlock 2
        Assert.Equal((2, 2), (d.maxMapUnlock, d.currentMap));
        d.SelectMap(1);
        d.Winlevel();                       // replaying chapter 1: only step forward
        Assert.Equal((2, 2), (d.maxMapUnlock, d.currentMap));
        // The second win was on a chapter already passed, so chapter 2 is announced just once.
        Assert.Equal(new[] { 2 }, told);
        // Unlocking a chapter also gives it a record of 0.
        Assert.Equal(0, d.dataZoneRecord[2]);

        d.AddRecord(2, 125);
        Assert.Equal(125, d.GetRecord(2));
        Assert.Equal(0, d.GetRecord(9));
        // Asking for an unknown chapter is not a pure read: GetRecord adds an entry of 0 for
        // chapter 9.
        Assert.True(d.dataZoneRecord.ContainsKey(9));

        d.SetEndlessRecord(100, 5);
        d.SetEndlessRecord(80, 9);
        // Time and kills keep their best values separately: (100, 5) and then (80, 9) leave 100
        // from the first run and 9 from the second.
        Assert.Equal((100, 9), (d.endlessRecordTime, d.endlessRecordKill));

        // A fresh record has no table of vehicle videos, so this must answer 0, and the first
        // UpdateAds has to create the table.
        Assert.Equal(0, d.GetVehicleAds(EVehicleType.Lazer_Gun_Vehicle));
        d.UpdateAds(EVehicleType.Lazer_Gun_Vehicle);
        d.UpdateAds(EVehicleType.Lazer_Gun_Vehicle);
        Assert.Equal(2, d.GetVehicleAds(EVehicleType.Lazer_Gun_Vehicle));
        Assert.Contains("\"vehicleAds\":{\"Lazer_Gun_Vehicle\":2}", f.Stored);
    }

    [Fact]
    public void A_saved_record_is_loaded_and_not_reset_to_first_launch()
    {
        var f = new RecordFixture();
        // The text leaves out vehicleUpgrades; the values it does name must come through the load
        // unchanged.
        f.Store.SetString(StoreKeys.Default.PlayerData, "{\"maxMapUnlock\":4,\"currentMap\":3,\"currentCoin\":77,\"dailyLoginToDay\":2," +
            "\"dailyLoginReceived\":[true,false,false,false,false,false,false],\"nextDay\":\"2026-03-11T00:00:00+05:00\"}");
        var d = f.Load();
        Assert.Equal((4, 3, 77), (d.maxMapUnlock, d.currentMap, d.currentCoin));
        // A record from before vehicles were owned gets the granted vehicle.
        Assert.Equal(new Dictionary<EVehicleType, int> { [EVehicleType.Machine_Gun_Vehicle] = 1 }, d.vehicleUpgrades);
        Assert.Empty(f.Warnings.Messages);
    }

    /// <summary>
    /// Each row pairs a stored text with a word the warning must contain, mostly the member at
    /// fault. The text "null" is valid JSON but holds no record, so it counts as unreadable too.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not json at all", "store key 'PLAYER_DATA_" },
        { "{\"currentCoin\":\"lots\"}", "currentCoin" },
        { "{\"vehicleUpgrades\":{\"Hover_Tank\":2}}", "vehicleUpgrades" },
        { "{\"nextDay\":\"tomorrow\"}", "nextDay" },
        { "{\"dataZoneRecord\":{\"one\":3}}", "dataZoneRecord" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_is_kept_aside_named_and_the_game_starts_fresh(string stored, string named)
    {
        var f = new RecordFixture();
        f.Store.SetString(StoreKeys.Default.PlayerData, stored);
        var d = f.Load();

        Assert.Equal(1, d.maxMapUnlock);
        // The copy was written, so saving may go on and the fresh record may replace the bad one,
        // as the last check shows.
        Assert.False(d.SaveSuspended);
        var msg = Assert.Single(f.Warnings.Messages);
        Assert.Contains(named, msg);
        Assert.Contains(StoreKeys.Default.PlayerData, msg);
        var kept = Assert.Single(Directory.GetFiles(f.DataDir, "*.unreadable-*.json"));
        Assert.Equal(stored, File.ReadAllText(kept));
        // The warning gives the path of the copy, so that the player or support can find it.
        Assert.Contains(kept, msg);
        Assert.Contains("\"maxMapUnlock\":1", f.Stored);
    }

    [Fact]
    public void A_record_that_cannot_be_kept_aside_is_never_overwritten()
    {
        var f = new RecordFixture();
        // A file where the data folder should be: the copy cannot be written.
        var blocked = f.DataDir + "-file";
        File.WriteAllText(blocked, "");
        try
        {
            f.Store.SetString(StoreKeys.Default.PlayerData, "{broken");
            // InitData is called directly, because f.Load would use the fixture's own folder and
            // the copy would succeed.
            f.Player.InitData(f.Store, f.Clock, blocked);
            var d = f.Player.playerData;
            Assert.True(d.SaveSuspended);
            // A change of coins normally saves; here the stored text must stay as it was, since it
            // is the only copy of the player's data.
            d.AddCoin(50);
            Assert.Equal("{broken", f.Stored);
            Assert.Contains("left untouched", Assert.Single(f.Warnings.Messages));
        }
        finally { File.Delete(blocked); }
    }

    [Theory]
    [InlineData(StoreKeys.DefaultPackageId)]
    [InlineData("com.example.other_build-2")]
    public void Every_store_key_is_built_from_the_package_id(string packageId)
    {
        var keys = new StoreKeys(packageId);
        // Two records under one key would overwrite each other, so no name may repeat.
        Assert.Equal(keys.All().Length, keys.All().Distinct().Count());
        Assert.Equal("SETTINGS_DATA_" + packageId, keys.SettingsData);
        Assert.All(keys.All(), k => Assert.Contains(packageId, k));
        Assert.Equal("PLAYER_DATA_" + packageId, keys.PlayerData);
        // Here the package id comes first and no underscore is added, unlike the two keys above. A
        // changed form would no longer find existing saves.
        Assert.Equal(packageId + "hero_data", keys.HeroData);
    }

    [Theory]
    [InlineData(null, StoreKeys.DefaultPackageId)]
    [InlineData("{ }", StoreKeys.DefaultPackageId)]
    [InlineData("{ \"packageId\": \"com.example.build\" }", "com.example.build")]
    public void The_content_folder_may_name_the_package_id(string? config, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("gs-keys-").FullName;
        try
        {
            // For null no file is written, so that row tests a missing file and the next a file
            // without the field; both give the default id.
            if (config != null) File.WriteAllText(Path.Combine(dir, StoreKeys.ConfigFile), config);
            Assert.Equal(expected, StoreKeys.Load(dir).PackageId);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The cases run from the outside in: a wrong top level, a value that is not a string, a string
    /// with characters an id may not have, and text that is no JSON. None falls back to the
    /// default, because the game would then read and write its saves under other keys.
    /// </summary>
    [Theory]
    [InlineData("[1]", "JSON object")]
    [InlineData("{ \"packageId\": 3 }", "field 'packageId'")]
    [InlineData("{ \"packageId\": \"../up\" }", "field 'packageId'")]
    [InlineData("{ broken", "not valid JSON")]
    public void A_bad_package_id_file_stops_start_up_naming_the_file_and_field(string config, string named)
    {
        var dir = Directory.CreateTempSubdirectory("gs-keys-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, StoreKeys.ConfigFile), config);
            var e = Assert.Throws<Gearstorm.Game.Content.ContentException>(() => StoreKeys.Load(dir));
            Assert.Contains(StoreKeys.ConfigFile, e.Message);
            Assert.Contains(named, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

}
