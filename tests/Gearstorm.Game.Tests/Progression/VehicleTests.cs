/*
 * Checks vehicle ownership, unlock rules, prices, levels and the repair of damaged records,
 * working through CarController without the garage screen. Ownership is held twice, in the
 * controller's cachedData and in the player's vehicleUpgrades, and the tests keep comparing the
 * two with each other and with the stored JSON. The cursor (SelectedConfig) and the selected
 * vehicle (CurrentTank) are separate: browsing moves the first, while unlocking or selecting moves
 * the second. Booting twice on one store stands for closing and reopening the game.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

public class VehicleTests
{
    private static readonly StoreKeys Keys = StoreKeys.Default;

    /// <summary>
    /// Pass the same store to two calls to get a relaunch on what the first one saved. With no
    /// store, the game starts on an empty one, as on a first launch.
    /// </summary>
    private static (GameSession s, CarController cars, DataPlayer d) Boot(MemorySettingsStore? store = null)
    {
        var s = GameFixture.Boot(GameFixture.Options(), store: store ?? new MemorySettingsStore());
        return (s, s.Get<CarController>(), s.Get<Player>().playerData);
    }

    /// <summary>
    /// Moves the cursor only and leaves the selection alone. The count limits the search to one lap
    /// of the list, so a type that is not listed ends in the failed assertion and not in an endless
    /// loop.
    /// </summary>
    private static void CursorTo(CarController cars, EVehicleType type)
    {
        for (int i = 0; i < cars.listType.Count && cars.SelectedConfig.VehicleType != type; i++) cars.UINextCar();
        Assert.Equal(type, cars.SelectedConfig.VehicleType);
    }

    /// <summary>
    /// A vehicle given twice throws in ToDictionary, so each expected map names a vehicle once.
    /// </summary>
    private static Dictionary<EVehicleType, int> Map(params (EVehicleType t, int l)[] e) => e.ToDictionary(x => x.t, x => x.l);

    [Fact]
    public void First_launch_owns_only_the_granted_vehicle_in_both_records_in_the_stored_form()
    {
        var store = new MemorySettingsStore();
        var (_, cars, d) = Boot(store);
        var granted = Map((EVehicleType.Machine_Gun_Vehicle, 1));
        Assert.Equal(granted, cars.cachedData.dicVehicleUprade);
        Assert.Equal(granted, d.vehicleUpgrades);
        Assert.Equal(EVehicleType.Machine_Gun_Vehicle, cars.CurrentTank);
        // Pins the exact stored text: vehicles are keyed by enum name, but the selection is saved
        // as the enum's number. Renaming or renumbering EVehicleType would therefore break records
        // already saved.
        Assert.Equal("{\"dicVehicleUprade\":{\"Machine_Gun_Vehicle\":1},\"currentVehicle\":0}", store.GetString(Keys.VehicleData));

        // Unlocking enters the vehicle at level 1 and also selects it, and the upgrade raises it
        // to 2. That is why both records below show level 2 and currentVehicle 6.
        cars.UnlockVehicle(EVehicleType.Lazer_Gun_Vehicle);
        cars.UpgradeVehicle(EVehicleType.Lazer_Gun_Vehicle);
        Assert.Equal("{\"dicVehicleUprade\":{\"Machine_Gun_Vehicle\":1,\"Lazer_Gun_Vehicle\":2},\"currentVehicle\":6}", store.GetString(Keys.VehicleData));
        Assert.Contains("\"vehicleUpgrades\":{\"Machine_Gun_Vehicle\":1,\"Lazer_Gun_Vehicle\":2},\"currentVehicle\":6,", store.GetString(Keys.PlayerData));
    }

    /// <summary>
    /// Picks one vehicle for each unlock type the content uses, the first met in dictionary order,
    /// because HashSet.Add returns false for a type already seen. Granted has no threshold to reach
    /// and Coin has its own test, so both are left out.
    /// </summary>
    public static TheoryData<EVehicleType, EUnlockType> Rules()
    {
        var data = new TheoryData<EVehicleType, EUnlockType>();
        var seen = new HashSet<EUnlockType>();
        foreach (var v in GameFixture.Boot().Content.Vehicles.VehicleDict.Values)
            if (v.UnlockType is not (EUnlockType.Granted or EUnlockType.Coin) && seen.Add(v.UnlockType)) data.Add(v.VehicleType, v.UnlockType);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_unlocks_at_its_threshold_and_not_one_below(EVehicleType type, EUnlockType rule)
    {
        var (_, cars, d) = Boot();
        CursorTo(cars, type);
        int threshold = cars.SelectedConfig.ValueUnlock;
        // Writes the progress straight into the player record, so a threshold can be met or missed
        // by exactly one without playing. The value replaces the old count and is not added to it.
        void Counter(int n)
        {
            switch (rule)
            {
                case EUnlockType.Kill_Count: d.totalEnemyKill = n; break;
                case EUnlockType.Spend_Coin: d.totalCoinSpend = n; break;
                case EUnlockType.Level_Reach: d.maxMapUnlock = n; break;
                case EUnlockType.Day_Login: d.dailyLoginToDay = n; break;
                case EUnlockType.Ads: d.vehicleAds = new() { [type] = n }; break;
            }
        }

        // One short of the threshold, a try at unlocking must fail and leave the vehicle locked.
        // The progress text is empty for the video rule and otherwise reads like 9/10 for a
        // threshold of 10.
        Counter(threshold - 1);
        Assert.False(cars.CanUnlock());
        Assert.False(cars.UnlockCar());
        Assert.False(cars.IsUnlocked());
        Assert.Equal(rule == EUnlockType.Ads ? "" : $"{threshold - 1}/{threshold}", cars.GetUnlockConditionCount());

        Counter(threshold);
        // Videos are the garage's to count; the rule itself never says yes.
        Assert.Equal(rule != EUnlockType.Ads, cars.CanUnlock());
        // UnlockCar succeeds for the video rule too, although CanUnlock has just returned false
        // for it. A caller that asks CanUnlock first would shut out video vehicles.
        Assert.True(cars.UnlockCar());
        Assert.True(cars.IsUnlocked() && cars.OwnedVehicle(type) && cars.IsSelected());
        Assert.Equal(1, cars.SelectedLevel());
    }

    [Fact]
    public void Buying_pays_the_price_once_and_short_of_coins_spends_nothing_and_says_so()
    {
        var (s, cars, d) = Boot();
        var coinVehicle = cars.listType.First(t => s.Content.Vehicles.VehicleDict[t].UnlockType == EUnlockType.Coin);
        CursorTo(cars, coinVehicle);
        int price = cars.SelectedConfig.ValueUnlock;
        // Between runs a short balance opens the popup that leads to the shop.
        var notice = s.Get<UIManager>().popupShopCoin;
        d.AddCoin(price - 1);
        // For a coin vehicle CanUnlock does not look at the balance: it is true even one coin
        // short. The refusal comes from UnlockCar, which checks the price.
        Assert.True(cars.CanUnlock());
        Assert.Equal($"{price - 1}/{price}", cars.GetUnlockConditionCount());

        Assert.False(cars.UnlockCar());
        Assert.True(notice.IsActive && notice.forCoins);
        // The refused purchase must leave both the balance and the lifetime spend untouched; the
        // spend matters because the Spend_Coin rule counts it.
        Assert.Equal((price - 1, 0), (d.currentCoin, d.totalCoinSpend));
        Assert.False(cars.IsUnlocked());

        var analytics = s.Get<Gearstorm.Game.Services.PlatformServices>().Analytics;
        // The unlock event belongs to a completed purchase, so the refused try must not have
        // logged one. After the paid try there is exactly one.
        Assert.DoesNotContain(analytics.Logged, e => e.Name == Constant.vehicle_unlock);
        d.AddCoin(1);
        Assert.True(cars.UnlockCar());
        Assert.Equal((0, price), (d.currentCoin, d.totalCoinSpend));
        Assert.Equal(coinVehicle, cars.CurrentTank);
        Assert.Single(analytics.Logged, e => e.Name == Constant.vehicle_unlock);
    }

    [Fact]
    public void An_upgrade_from_level_3_costs_6000_and_leaves_level_4_in_both_records()
    {
        var (s, cars, d) = Boot();
        var t = EVehicleType.Machine_Gun_Vehicle;
        // UpgradeVehicle raises the level without charging, so two calls bring the vehicle from 1
        // to 3 on an empty wallet. UpgradeCar is the call that takes payment.
        cars.UpgradeVehicle(t);
        cars.UpgradeVehicle(t);
        Assert.Equal(3, cars.SelectedLevel());
        Assert.Equal(6000, cars.GetUpgradeCost());

        d.AddCoin(5999);
        Assert.False(cars.CanUpgradeByCoin());
        Assert.False(cars.UpgradeCar(ads: false));
        Assert.True(s.Get<UIManager>().popupShopCoin.IsActive);
        Assert.Equal((5999, 3), (d.currentCoin, cars.SelectedLevel()));

        d.AddCoin(1);
        Assert.True(cars.UpgradeCar(ads: false));
        Assert.True(cars.currentUpgrade);
        Assert.Equal((0, 6000), (d.currentCoin, d.totalCoinSpend));
        Assert.Single(s.Get<Gearstorm.Game.Services.PlatformServices>().Analytics.Logged, e => e.Name == Constant.vehicle_upgrade);
        // A paid upgrade has to reach the controller's map, the player's map and the store
        // together; if one lagged, the next load would find records that disagree.
        Assert.Equal(4, cars.cachedData.dicVehicleUprade![t]);
        Assert.Equal(4, d.vehicleUpgrades![t]);
        Assert.Contains("\"Machine_Gun_Vehicle\":4", s.Store.GetString(Keys.VehicleData));

        // A video pays for the next one.
        Assert.True(cars.UpgradeCar(ads: true));
        // The balance was already 0, so reaching level 5 shows that the video path asks for no
        // coins.
        Assert.Equal((0, 5), (d.currentCoin, cars.SelectedLevel()));
    }

    /// <summary>
    /// Follows one hit point figure from the garage into the run: GetCarHp, the player's MaxHp and
    /// the run's StartHp must agree. The label is the part the last 10% step added, so 363 / 110 x
    /// 10 gives 33, the step from 330 to 363. With the hull piece on, 392.04 gives 35.64.
    /// </summary>
    [Theory]
    [InlineData(1, null, 300f)]
    [InlineData(3, null, 363f)]             // 300 x 1.1^2
    [InlineData(3, "Riot_Shield_Rare", 392.04f)] // and x (1 + 0.08)
    public void A_levelled_vehicle_starts_the_run_with_its_hit_points_and_the_hull_piece_on_top(int level, string? piece, float hp)
    {
        var (s, cars, _) = Boot();
        // Runs level - 1 times, because the granted vehicle already starts at level 1.
        for (int l = 1; l < level; l++) cars.UpgradeVehicle(cars.CurrentTank);
        var eq = s.Get<EquipmentController>();
        if (piece != null)
        {
            // The piece is created, then added to the owned ones, then equipped; creating it alone
            // does not put it on the vehicle.
            var e = eq.NewPiece(eq.dataBaseEquipment.dataEquipment[piece]);
            eq.AddEquipment(e);
            eq.Equip(e);
        }
        Assert.Equal(hp, cars.GetCarHp(cars.CurrentTank), 2);
        // The garage's label: the share of the hit points the last level added.
        Assert.Equal(hp / 110f * 10f, cars.GetHpUpgradeValue(), 2);
        s.StartRun();
        Assert.Equal(hp, s.Get<Player>().MaxHp, 2);
        Assert.Equal(hp, s.Get<GameplayManager>().Run.StartHp, 2);
    }

    /// <summary>
    /// The rows fit 2000 x level for a vehicle and 1000 x (level + 1) for a global upgrade, so
    /// level 3 costs 6000 and 4000. The object is built with no content loaded, which makes these
    /// the defaults in the class itself.
    /// </summary>
    [Theory]
    [InlineData(1, 2000, 2000)]
    [InlineData(3, 6000, 4000)]
    public void The_cost_formulas_use_the_default_steps(int level, int carCost, int globalCost)
    {
        var f = new DataGlobalUpgrade();
        Assert.Equal((carCost, globalCost), (f.GetCarUpgradeCost(level), f.GetGlobalUpgradeCost(level)));
    }

    [Fact]
    public void The_cursor_wraps_both_ways_and_unlocking_an_owned_vehicle_keeps_its_level()
    {
        var (_, cars, _) = Boot();
        Assert.Equal(0, cars.selectedId);
        cars.UIPreviousCar();
        Assert.Equal(cars.listType.Count - 1, cars.selectedId);
        Assert.Equal(cars.listType[^1], cars.SelectedConfig.VehicleType);
        cars.UINextCar();
        Assert.Equal((0, cars.listType[0]), (cars.selectedId, cars.SelectedConfig.VehicleType));

        cars.UnlockVehicle(EVehicleType.Bomber_Gun_Vehicle);
        cars.UpgradeVehicle(EVehicleType.Bomber_Gun_Vehicle);
        cars.SelectVehicle(EVehicleType.Machine_Gun_Vehicle);
        // Unlocking a vehicle already owned must not write level 1 over its level 2. It still
        // selects the vehicle, as a first unlock does.
        cars.UnlockVehicle(EVehicleType.Bomber_Gun_Vehicle);
        Assert.Equal(2, cars.LevelOf(EVehicleType.Bomber_Gun_Vehicle));
        Assert.Equal(EVehicleType.Bomber_Gun_Vehicle, cars.CurrentTank);
    }

    [Fact]
    public void The_selection_survives_a_reload_and_the_run_takes_the_selected_vehicle_not_the_cursor()
    {
        var store = new MemorySettingsStore();
        var (_, cars, _) = Boot(store);
        cars.UnlockVehicle(EVehicleType.Flame_Gun_Vehicle);
        // Leaves the cursor on a vehicle that is not owned before the relaunch. The new session
        // must open on the saved selection, with its cursor there as well.
        CursorTo(cars, EVehicleType.Kameha_Gun_Vehicle);

        var (s2, cars2, _) = Boot(store);
        Assert.Equal(EVehicleType.Flame_Gun_Vehicle, cars2.CurrentTank);
        Assert.Equal(EVehicleType.Flame_Gun_Vehicle, cars2.SelectedConfig.VehicleType);
        CursorTo(cars2, EVehicleType.Kameha_Gun_Vehicle);
        s2.StartRun();
        var flame = s2.Content.Vehicles.VehicleDict[EVehicleType.Flame_Gun_Vehicle];
        var p = s2.Get<Player>();
        // The base values apply unchanged because the flame vehicle is at level 1 and nothing is
        // equipped. Had the run followed the cursor, these would be the Kameha vehicle's numbers.
        Assert.Equal((flame.BaseHp, flame.BaseAttack, flame.BaseMoveSpeed), (p.MaxHp, p.AttackDamage, p.MoveSpeed));
        Assert.True(s2.Get<SkillController>().activeSkillDict.ContainsKey(EActiveSkill.Flame_Gun));
    }

    [Fact]
    public void The_video_badge_stays_while_a_video_vehicle_wants_more_videos()
    {
        var (s, cars, d) = Boot();
        var adsVehicles = s.Content.Vehicles.VehicleDict.Values.Where(v => v.UnlockType == EUnlockType.Ads).ToList();
        Assert.True(cars.CheckNotiAds());
        // Each UpdateAds call counts one video, so the inner loop brings a vehicle exactly to its
        // threshold. The badge goes out once the counts are met, even though none of these
        // vehicles has been unlocked yet.
        foreach (var v in adsVehicles)
            for (int i = 0; i < v.ValueUnlock; i++) d.UpdateAds(v.VehicleType);
        Assert.False(cars.CheckNotiAds());
    }

    /// <summary>
    /// Each row holds the vehicle record, the player's own vehicle map (null leaves it out), the
    /// levels expected in both after loading, and the expected selection. In the third row
    /// Machine_Gun is 4 in one and 2 in the other and ends at 4, while vehicles known to only one
    /// record keep the level found there.
    /// </summary>
    public static TheoryData<string, string?, Dictionary<EVehicleType, int>, EVehicleType> BadRecords() => new()
    {
        // An unknown vehicle and an unknown selection: the known ones stay, the granted one is selected.
        { "{\"dicVehicleUprade\":{\"Machine_Gun_Vehicle\":2,\"Hover_Vehicle\":5},\"currentVehicle\":42}", null,
            Map((EVehicleType.Machine_Gun_Vehicle, 2)), EVehicleType.Machine_Gun_Vehicle },
        // Levels below 1 and past the highest come into range.
        { "{\"dicVehicleUprade\":{\"Machine_Gun_Vehicle\":-3,\"Flame_Gun_Vehicle\":2147483647},\"currentVehicle\":1}",
            "{\"Machine_Gun_Vehicle\":-3,\"Flame_Gun_Vehicle\":2147483647}",
            Map((EVehicleType.Machine_Gun_Vehicle, 1), (EVehicleType.Flame_Gun_Vehicle, CarController.MaxVehicleLevel)), EVehicleType.Flame_Gun_Vehicle },
        // The two records disagree: each vehicle is owned at the higher level in both.
        { "{\"dicVehicleUprade\":{\"Machine_Gun_Vehicle\":4,\"Rocket_Gun_Vehicle\":1},\"currentVehicle\":2}",
            "{\"Machine_Gun_Vehicle\":2,\"Lazer_Gun_Vehicle\":3}",
            Map((EVehicleType.Machine_Gun_Vehicle, 4), (EVehicleType.Rocket_Gun_Vehicle, 1), (EVehicleType.Lazer_Gun_Vehicle, 3)), EVehicleType.Rocket_Gun_Vehicle },
        // A selection not owned falls back to the granted vehicle.
        { "{\"dicVehicleUprade\":{\"Machine_Gun_Vehicle\":1},\"currentVehicle\":9}", "{\"Machine_Gun_Vehicle\":1}",
            Map((EVehicleType.Machine_Gun_Vehicle, 1)), EVehicleType.Machine_Gun_Vehicle },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_vehicle_record_loads_with_a_sound_fallback_one_log_line_and_the_rest_kept(string vehicleJson, string? playerMap,
        Dictionary<EVehicleType, int> expected, EVehicleType selected)
    {
        var store = new MemorySettingsStore();
        store.SetString(Keys.VehicleData, vehicleJson);
        // With a null map the vehicleUpgrades key is absent from the JSON, not present with a null
        // value. The coins are there to show that mending the vehicles leaves the rest of the
        // player's record intact.
        store.SetString(Keys.PlayerData, "{\"maxMapUnlock\":2,\"currentMap\":2,\"currentCoin\":55" +
            (playerMap != null ? ",\"vehicleUpgrades\":" + playerMap : "") + "}");
        var (s, cars, d) = Boot(store);
        Assert.Equal(expected, cars.cachedData.dicVehicleUprade);
        Assert.Equal(expected, d.vehicleUpgrades);
        Assert.Equal((selected, selected), (cars.CurrentTank, d.currentVehicle));
        Assert.Equal(55, d.currentCoin);
        var warnings = s.Get<RecordWarnings>();
        // A record that could be mended leaves a line in Notes and nothing in Messages. Messages
        // is used when the record could not be read at all, as in the test with broken JSON.
        Assert.Empty(warnings.Messages);
        Assert.Single(warnings.Notes, n => n.Contains("vehicle record"));
        // Mended in the store too: a second launch has nothing more to say.
        var (s2, cars2, _) = Boot(store);
        Assert.Equal(expected, cars2.cachedData.dicVehicleUprade);
        Assert.DoesNotContain(s2.Get<RecordWarnings>().Notes, n => n.Contains("vehicle record"));
    }

    [Fact]
    public void An_unreadable_vehicle_record_is_kept_aside_and_rebuilt_from_the_player_record()
    {
        var store = new MemorySettingsStore();
        store.SetString(Keys.VehicleData, "{not json");
        store.SetString(Keys.PlayerData, "{\"maxMapUnlock\":1,\"currentMap\":1,\"vehicleUpgrades\":{\"Machine_Gun_Vehicle\":3,\"Short_Gun_Vehicle\":1},\"currentVehicle\":4}");
        var (s, cars, _) = Boot(store);
        Assert.Equal(Map((EVehicleType.Machine_Gun_Vehicle, 3), (EVehicleType.Short_Gun_Vehicle, 1)), cars.cachedData.dicVehicleUprade);
        // The selection is recovered from the player record too: its currentVehicle 4 is the
        // Short_Gun vehicle.
        Assert.Equal(EVehicleType.Short_Gun_Vehicle, cars.CurrentTank);
        var warning = Assert.Single(s.Get<RecordWarnings>().Messages);
        Assert.Contains("vehicle record", warning);
        Assert.Single(Directory.GetFiles(s.Options.DataDir, "*unreadable*"));
    }

    /// <summary>
    /// Each row makes one edit to the vehicle file and lists what the error must name. Turning the
    /// Granted entry into a Coin one is reported under "(all)", not under a single vehicle.
    /// </summary>
    [Theory]
    [InlineData("\"VehicleType\": \"Short_Gun_Vehicle\"", "\"VehicleType\": \"Machine_Gun_Vehicle\"", "Machine_Gun_Vehicle", "VehicleType")]
    [InlineData("\"LinkedSkill\": \"Flame_Gun\"", "\"LinkedSkill\": \"Lightning_Support\"", "Flame_Gun_Vehicle", "LinkedSkill")]
    [InlineData("\"UnlockType\": \"Granted\", \"ValueUnlock\": 0", "\"UnlockType\": \"Coin\", \"ValueUnlock\": 10", "(all)", "UnlockType")]
    [InlineData("\"ValueUnlock\": 3, \"BaseHp\": 410", "\"ValueUnlock\": 9, \"BaseHp\": 410", "Blade_Saw_Gun_Vehicle", "ValueUnlock")]
    [InlineData("\"VehicleType\": \"Kameha_Gun_Vehicle\"", null, "Kameha_Gun_Vehicle", "VehicleType")]
    public void A_bad_vehicle_file_stops_start_up_naming_the_file_entry_and_field(string find, string? replace, string entry, string field)
    {
        var dir = Tests.Content.ContentCopy.WithEdit(DataVehicle.File, find, replace);
        // Only the loader is called, with no game session, so the bad file has to be refused while
        // the content is being read.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains(DataVehicle.File, e.Message);
        Assert.Contains(entry, e.Message);
        Assert.Contains(field, e.Message);
    }
}
