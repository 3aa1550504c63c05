using System.Text.Json;
using System.Text.Json.Serialization;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Events;
using Gearstorm.Engine.Json;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The player's saved record: currencies, chapter progress, lifetime counters, settings, records and the meta
/// game's clocks. One instance lives per launch, owned by <see cref="Player"/>; it is written whole as JSON after
/// every change that matters. Member names and declaration order are the stored form; do not rename or reorder.
/// </summary>
public sealed class DataPlayer
{
    public int maxMapUnlock;
    public int currentMap;
    public int GlobalAttackIncreaseLevel;
    public int GlobalHpIncreaseLevel;
    public int GlobalRewardIncreaseLevel;
    public int currentCoin;
    public int currentGem;
    public int currentSilverKey;
    public int currentGoldenKey;
    public int totalEnemyKill;
    public int totalCoinSpend;
    public int totalGemSpend;
    /// <summary>Owned vehicles and their levels (1 = just unlocked); null until the first launch sets it.</summary>
    public Dictionary<EVehicleType, int>? vehicleUpgrades;
    public EVehicleType currentVehicle = EVehicleType.Machine_Gun_Vehicle;
    public bool vibrateSetting = true;
    public bool soundSetting = true;
    public bool musicSetting = true;
    /// <summary>Per chapter, the recorded survival time in seconds.</summary>
    public Dictionary<int, int> dataZoneRecord = new();
    public int endlesskey;
    public int endlessRecordTime;
    public int endlessRecordKill;
    /// <summary>Videos watched toward each vehicle unlocked by videos; null until first asked.</summary>
    public Dictionary<EVehicleType, int>? vehicleAds;
    public DateTime nextFreeLuckyWheel;
    public bool IsPlayTut;
    /// <summary>Next day boundary: local midnight, compared by wall-clock value against the UTC clock.</summary>
    public DateTime nextDay;
    public bool[] dailyLoginReceived = new bool[DaysInCalendar];
    /// <summary>The calendar day (1..7) offered today; 0 before the first check.</summary>
    public int dailyLoginToDay;
    public bool rated;
    public DateTime nextCoin1;
    public DateTime nextChest1;
    public DateTime nextChest2;

    public const int DaysInCalendar = 7;
    private const string RecordName = "player record";

    /// <summary>Serializer settings of the stored form: the shared record conventions.</summary>
    public static JsonSerializerOptions JsonOptions => JsonConventions.Options;

    /// <summary>A chapter was unlocked (its number); the chapter-reward manager listens once it has loaded its own record.</summary>
    public event Action<int>? ChapterUnlocked;

    // Where the record lives; not part of the stored form.
    [JsonIgnore] private ISettingsStore? _store;
    [JsonIgnore] private StoreKeys _keys = StoreKeys.Default;
    [JsonIgnore] private IClock _clock = new SystemClock();
    [JsonIgnore] private EventBus? _events;
    [JsonIgnore] private bool _saveSuspended;
    [JsonIgnore] private SaveStatus? _saves;

    [JsonIgnore] public IClock Clock => _clock;
    /// <summary>True when a stored copy could not be kept aside, so saving would destroy it.</summary>
    [JsonIgnore] public bool SaveSuspended => _saveSuspended;

    private DateTime Now => _clock.UtcNow;

    // ---- loading and saving ----------------------------------------------------------------------------------

    /// <summary>
    /// Reads the stored record (a fresh one when there is none or it cannot be read) and binds it to the store,
    /// its key, the clock and the event bus; a record that cannot be read is kept aside in
    /// <paramref name="dataDir"/> and told to <paramref name="warnings"/>. Does not run the first-launch steps;
    /// <see cref="Player.InitData"/> does, once the record is the live one.
    /// </summary>
    public static DataPlayer Read(ISettingsStore store, StoreKeys keys, IClock clock, EventBus? events, string dataDir,
        RecordWarnings warnings, out RecordLoadResult result, SaveStatus? saves = null)
    {
        result = RecordStorage.TryLoad<DataPlayer>(store, keys.PlayerData, clock, dataDir, RecordName, warnings,
            out var stored, out bool keptAside, keys.All());
        var data = stored ?? new DataPlayer();
        data._store = store;
        data._keys = keys;
        data._clock = clock;
        data._events = events;
        data._saves = saves;
        data._saveSuspended = result == RecordLoadResult.Unreadable && !keptAside;
        if (result == RecordLoadResult.Loaded) data.Repair(warnings);
        return data;
    }

    /// <summary>First launch (or a record that could not be read): an empty garage and chapter 1 unlocked.</summary>
    public void SetUpFirstLaunch()
    {
        vehicleUpgrades = new Dictionary<EVehicleType, int>();
        UnlockLevel();
    }

    /// <summary>An endless record longer than this (30 days of play) cannot come from a run.</summary>
    public const int MaxEndlessRecordSeconds = 30 * 24 * 3600;

    // A hand-edited or older record may lack parts the rules index into; fill them without losing values.
    private void Repair(RecordWarnings warnings)
    {
        // An endless record below 0 (or past any run's length) would stand against every real run: it starts again.
        if (endlessRecordTime is < 0 or > MaxEndlessRecordSeconds)
        {
            warnings.Note($"{RecordName}: field endlessRecordTime holds {endlessRecordTime}, not a run's length; the endless time record starts again at 0");
            endlessRecordTime = 0;
        }
        if (endlessRecordKill < 0)
        {
            warnings.Note($"{RecordName}: field endlessRecordKill holds {endlessRecordKill}; the endless kill record starts again at 0");
            endlessRecordKill = 0;
        }
        dataZoneRecord ??= new Dictionary<int, int>();
        if (dailyLoginReceived == null || dailyLoginReceived.Length != DaysInCalendar)
        {
            var fixedDays = new bool[DaysInCalendar];
            if (dailyLoginReceived != null)
                Array.Copy(dailyLoginReceived, fixedDays, Math.Min(DaysInCalendar, dailyLoginReceived.Length));
            dailyLoginReceived = fixedDays;
        }
        if (dailyLoginToDay < 0 || dailyLoginToDay > DaysInCalendar) dailyLoginToDay = 0;
    }

    public string ToJson() => JsonConventions.Serialize(this);

    // A chapter selected beyond the highest reached (a --zone trial) is this launch's alone: the save keeps the
    // highest chapter reached as the selection.
    private string StoredJson()
    {
        int selected = currentMap;
        if (currentMap > maxMapUnlock && maxMapUnlock >= 1) currentMap = maxMapUnlock;
        try { return ToJson(); }
        finally { currentMap = selected; }
    }

    /// <summary>
    /// Writes the record to the store it was read from; a record read from no store keeps to memory. With a
    /// <see cref="SaveStatus"/> bound, a failed write is reported there and play goes on (the next save retries).
    /// </summary>
    public void Save()
    {
        if (_store == null || _saveSuspended) return;
        _store.SetString(_keys.PlayerData, StoredJson());
        if (_saves != null) _saves.TrySave(_store);
        else _store.Save();
    }

    // ---- currencies and counters -----------------------------------------------------------------------------

    /// <summary>Adds coins, never below 0; a spend counts in full even when the balance was clamped.</summary>
    public void AddCoin(int val)
    {
        currentCoin = ClampAdd(currentCoin, val);
        if (val < 0) totalCoinSpend = ClampAdd(totalCoinSpend, -(long)val);
        Save();
        _events?.Emit(Constant.ON_COINS_CHANGE);
    }

    public void AddGem(int val)
    {
        currentGem = ClampAdd(currentGem, val);
        if (val < 0) totalGemSpend = ClampAdd(totalGemSpend, -(long)val);
        Save();
        _events?.Emit(Constant.ON_GEMS_CHANGE);
    }

    public void AddGoldenKey(int val) { currentGoldenKey = ClampAdd(currentGoldenKey, val); Save(); }
    public void AddSilverKey(int val) { currentSilverKey = ClampAdd(currentSilverKey, val); Save(); }
    public void AddKey(int val) { endlesskey += val; Save(); }
    public void UseKey() { endlesskey -= 1; Save(); }
    public void AddEnemyKill(int val) { totalEnemyKill += val; Save(); }
    public void AddAttackUpgrade() { GlobalAttackIncreaseLevel += 1; Save(); }
    public void AddHpUpgrade() { GlobalHpIncreaseLevel += 1; Save(); }
    public void AddRewardUpgrade() { GlobalRewardIncreaseLevel += 1; Save(); }
    public void ToggleVibrateSetting() { vibrateSetting = !vibrateSetting; Save(); }
    public void ToggleSoundSetting() { soundSetting = !soundSetting; Save(); }
    public void ToggleMusicSetting() { musicSetting = !musicSetting; Save(); }
    public void SetTutDone() { IsPlayTut = true; Save(); }

    // Balances stay within 0..int.MaxValue: a huge reward must not wrap round into a negative and clamp to 0.
    private static int ClampAdd(int current, long delta) => (int)Math.Clamp(current + delta, 0L, int.MaxValue);

    // ---- chapter progress ------------------------------------------------------------------------------------

    public void SelectMap(int id) { currentMap = id; Save(); }

    public void UnlockLevel()
    {
        maxMapUnlock += 1;
        currentMap = maxMapUnlock;
        dataZoneRecord.TryAdd(maxMapUnlock, 0);
        ChapterUnlocked?.Invoke(maxMapUnlock);
        Save();
    }

    /// <summary>A won campaign run: unlock the next chapter when on the highest, else step forward one.</summary>
    public void Winlevel()
    {
        // A chapter beyond the highest reached (a --zone trial) unlocks nothing.
        if (currentMap > maxMapUnlock) return;
        if (currentMap == maxMapUnlock) UnlockLevel();
        else { currentMap += 1; Save(); }
    }

    /// <summary>
    /// Records a run's seconds for chapter <paramref name="map"/> (the player's current map: 0 in tutorial and
    /// endless runs); no save. A chapter not reached yet keeps no record.
    /// </summary>
    public void AddRecord(int map, int sec)
    {
        if (map > maxMapUnlock) return;
        dataZoneRecord[map] = sec;
    }

    public int GetRecord(int level)
    {
        if (!dataZoneRecord.TryGetValue(level, out int sec)) dataZoneRecord[level] = sec = 0;
        return sec;
    }

    /// <summary>Raises each endless record independently; no save.</summary>
    public void SetEndlessRecord(int timer, int killCount)
    {
        if (timer > endlessRecordTime) endlessRecordTime = timer;
        if (killCount > endlessRecordKill) endlessRecordKill = killCount;
    }

    // ---- vehicle video counts --------------------------------------------------------------------------------

    public int GetVehicleAds(EVehicleType type)
    {
        vehicleAds ??= new Dictionary<EVehicleType, int>();
        if (vehicleAds.TryGetValue(type, out int n)) return n;
        vehicleAds[type] = 0;
        Save();
        return 0;
    }

    /// <summary>Videos watched for a vehicle, read without writing a zero for one never watched (badges ask every second).</summary>
    public int PeekVehicleAds(EVehicleType type) => vehicleAds != null && vehicleAds.TryGetValue(type, out int n) ? n : 0;

    public void UpdateAds(EVehicleType type)
    {
        vehicleAds ??= new Dictionary<EVehicleType, int>();
        vehicleAds[type] = vehicleAds.TryGetValue(type, out int n) ? n + 1 : 1;
        Save();
    }

    // ---- daily calendar --------------------------------------------------------------------------------------

    /// <summary>
    /// Past the day boundary: set the next one (local midnight) and offer the first unclaimed day. Skipped days
    /// do not advance the calendar; after day 7 is claimed it stays on day 7.
    /// </summary>
    public void CheckNewDay()
    {
        MendCooldowns();
        if (Now > nextDay)
        {
            nextDay = DateTime.SpecifyKind(_clock.LocalToday.Date.AddDays(1), DateTimeKind.Local);
            for (int d = 0; d < DaysInCalendar; d++)
            {
                if (dailyLoginReceived[d]) continue;
                dailyLoginToDay = d + 1;
                break;
            }
            Save();
        }
        if (dailyLoginToDay == 0)
        {
            dailyLoginToDay = 1;
            Save();
        }
    }

    /// <summary>
    /// A clock put back leaves a cool-down further ahead than it can ever be (a free spin years away): it is
    /// pulled in to one cool-down from now, so the player waits no longer than the rule says and gets nothing
    /// sooner. The day boundary is left as it is: the calendar waits for it, so a clock set back never pays a
    /// second gift.
    /// </summary>
    private void MendCooldowns()
    {
        var now = Now;
        bool changed = Mend(ref nextCoin1, now, TimeSpan.FromHours(Constant.COIN1_COOLDOWN));
        changed |= Mend(ref nextChest1, now, TimeSpan.FromDays(Constant.CHEST1_COOLDOWN));
        changed |= Mend(ref nextChest2, now, TimeSpan.FromDays(Constant.CHEST2_COOLDOWN));
        changed |= Mend(ref nextFreeLuckyWheel, now, TimeSpan.FromHours(Constant.LUCKY_WHEEL_COOLDOWN));
        if (changed) Save();
    }

    private static bool Mend(ref DateTime clock, DateTime now, TimeSpan cooldown)
    {
        if (clock - now <= cooldown) return false;
        clock = now + cooldown;
        return true;
    }

    public int CooldownNewDay() => SecondsUntil(nextDay);

    public void SetReceivedDailyLoginGift()
    {
        dailyLoginReceived[dailyLoginToDay - 1] = true;
        Save();
    }

    public bool IsReceivedDailyLogin(int day) => dailyLoginReceived[day - 1];
    public bool DailyLoginIsToDay(int day) => day == dailyLoginToDay;
    public bool IsReceivedToDayGift() => dailyLoginReceived[dailyLoginToDay - 1];

    // ---- video and lucky-wheel clocks ------------------------------------------------------------------------

    public int CountDownCoin1() => SecondsUntil(nextCoin1);
    public bool CanAdsCoin1() => Now >= nextCoin1;
    public void NextCoin1() { nextCoin1 = Now.AddHours(Constant.COIN1_COOLDOWN); Save(); }

    public int CountDownChest1() => SecondsUntil(nextChest1);
    public bool CanAdsChest1() => Now >= nextChest1;
    public void NextChest1() { nextChest1 = Now.AddDays(Constant.CHEST1_COOLDOWN); Save(); }

    public int CountDownChest2() => SecondsUntil(nextChest2);
    public bool CanAdsChest2() => Now >= nextChest2;
    public void NextChest2() { nextChest2 = Now.AddDays(Constant.CHEST2_COOLDOWN); Save(); }

    public bool IsFreeLuckyWheel() => Now > nextFreeLuckyWheel;
    public void SetNextFreeWheel() { nextFreeLuckyWheel = Now.AddHours(Constant.LUCKY_WHEEL_COOLDOWN); Save(); }

    // Wall-clock difference (zones ignored), truncated; a never-set clock is far past, so clamp to the int range.
    private int SecondsUntil(DateTime clock) =>
        (int)Math.Clamp(Math.Truncate((clock - Now).TotalSeconds), int.MinValue, int.MaxValue);
}
