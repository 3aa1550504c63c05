using System.Numerics;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The vehicle manager: owns the vehicle record (kept in step with the player record's copy of the same facts),
/// answers the garage's questions about the vehicle under its cursor, unlocks, upgrades and selects vehicles,
/// applies the selected vehicle's stats at each run start, and builds its visual with the hero riding on top.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>Highest level a vehicle record may hold; a stored level above it is brought down to it.</summary>
    public const int MaxVehicleLevel = 200;
    private const string RecordName = "vehicle record";

    public DataVehicle dataVehicle = null!;
    public readonly DataGlobalUpgrade dataGlobalUpgrade = new();
    /// <summary>The vehicles in garage order.</summary>
    public readonly List<EVehicleType> listType = new();
    /// <summary>The garage cursor: an index into <see cref="listType"/>; not saved.</summary>
    public int selectedId;
    /// <summary>A copy of the config under the cursor.</summary>
    public readonly VehicleConfig selectedConfig = new();
    public VehicleCachedData cachedData = new();
    /// <summary>An upgrade happened; the garage animates the new stats and clears it.</summary>
    public bool currentUpgrade;

    public CarVisualize? currentVisual;
    public SpriteRenderer? heroFigure;

    private Player _player = null!;
    private EquipmentController _equipment = null!;
    private UIManager _ui = null!;
    private SoundManager _sound = null!;
    private ISettingsStore _store = null!;
    private StoreKeys _keys = null!;
    private SaveStatus _saves = null!;
    private RecordWarnings _warnings = null!;
    private bool _saveSuspended;
    private readonly Action _setHero;

    public CarController() => _setHero = SetHero;

    public CarVisualize? CurrentVisual => currentVisual;
    /// <summary>The vehicle selected for play.</summary>
    public EVehicleType CurrentTank => cachedData.currentVehicle;
    public VehicleConfig SelectedConfig => selectedConfig;
    /// <summary>The config of the vehicle selected for play (not the cursor's).</summary>
    public VehicleConfig CurrentConfig => dataVehicle.VehicleDict[CurrentTank];

    private DataPlayer Data => _player.playerData;
    private HeroManager _heroes = null!;

    protected override void Awake()
    {
        var services = World.Services;
        _player = services.Get<Player>();
        _equipment = services.Get<EquipmentController>();
        _ui = services.Get<UIManager>();
        _sound = services.Get<SoundManager>();
        _store = services.Get<ISettingsStore>();
        _keys = services.Get<StoreKeys>();
        _saves = services.Get<SaveStatus>();
        _warnings = services.Get<RecordWarnings>();
        _heroes = services.Get<HeroManager>();
        dataVehicle = services.Get<GameContent>().Vehicles;
        listType.AddRange(dataVehicle.VehicleDict.Keys);
        _player.statSources.Vehicle = ApplyStats;
    }

    public static void RegisterTemplates(Engine.Scene.World world)
    {
        foreach (var t in Enum.GetValues<EVehicleType>())
        {
            var type = t;
            world.RegisterTemplate(VehicleLook.TemplateKey(type), w => VehicleLook.Build(w, type));
        }
        world.RegisterTemplate(MuzzleFlash.TemplateKey, MuzzleFlash.Build);
    }

    // ---- start-up ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Start-up, after the player record: reads the vehicle record (on a first launch, made from the player
    /// record), gives every granted vehicle, mends what an old or damaged record got wrong, and puts the cursor on
    /// the selected vehicle.
    /// </summary>
    public void Init()
    {
        var clock = World.Devices.Clock;
        string dataDir = World.Services.Get<GameOptions>().DataDir;
        var result = RecordStorage.TryLoad<StoredVehicleRecord>(_store, _keys.VehicleData, clock, dataDir, RecordName, _warnings,
            out var stored, out bool keptAside);
        _saveSuspended = result == RecordLoadResult.Unreadable && !keptAside;
        var notes = new List<string>();
        bool changed = result != RecordLoadResult.Loaded;
        Data.vehicleUpgrades ??= new Dictionary<EVehicleType, int>();
        cachedData = new VehicleCachedData();
        if (result == RecordLoadResult.Loaded)
        {
            cachedData.dicVehicleUprade = new Dictionary<EVehicleType, int>();
            foreach (var (name, level) in stored!.dicVehicleUprade ?? new())
            {
                if (int.TryParse(name, out _) || !Enum.TryParse<EVehicleType>(name, out var t) || !Enum.IsDefined(t))
                {
                    notes.Add($"an owned vehicle '{name}' this game does not know was dropped");
                    changed = true;
                    continue;
                }
                cachedData.dicVehicleUprade[t] = level;
            }
            cachedData.currentVehicle = (EVehicleType)stored.currentVehicle;
        }
        else
        {
            // A first launch (or a record that could not be read): the player record knows the same facts.
            cachedData.dicVehicleUprade = new Dictionary<EVehicleType, int>(Data.vehicleUpgrades);
            cachedData.currentVehicle = Data.currentVehicle;
        }

        changed |= MendLevels(cachedData.dicVehicleUprade, "vehicle", notes);
        changed |= MendLevels(Data.vehicleUpgrades, "player", notes);
        changed |= JoinMaps(notes);
        foreach (var (type, config) in dataVehicle.VehicleDict)
        {
            if (config.UnlockType != EUnlockType.Granted || cachedData.dicVehicleUprade.ContainsKey(type)) continue;
            cachedData.dicVehicleUprade[type] = 1;
            Data.vehicleUpgrades[type] = 1;
            changed = true;
        }
        changed |= MendSelection(notes);

        if (notes.Count > 0) _warnings.Note($"The saved {RecordName}: {string.Join("; ", notes)}.");
        if (changed)
        {
            SaveRecord();
            Data.Save();
        }

        selectedId = Math.Max(0, listType.IndexOf(CurrentTank));
        World.Events.StopListening(Constant.ON_CHANGE_HERO, _setHero);
        World.Events.StartListening(Constant.ON_CHANGE_HERO, _setHero);
        SetHero();
        GetSelectedConfig();
    }

    // Levels below 1 or past the highest are brought into range.
    private static bool MendLevels(Dictionary<EVehicleType, int> map, string which, List<string> notes)
    {
        bool changed = false;
        foreach (var (type, level) in map.ToList())
        {
            int mended = Math.Clamp(level, 1, MaxVehicleLevel);
            if (mended == level) continue;
            map[type] = mended;
            notes.Add($"{type} stood at level {level} in the {which} record, set to {mended}");
            changed = true;
        }
        return changed;
    }

    // The two records must own the same vehicles at the same levels: where they disagree, the vehicle is owned
    // at the higher level in both, so nothing bought is lost.
    private bool JoinMaps(List<string> notes)
    {
        var a = cachedData.dicVehicleUprade!;
        var b = Data.vehicleUpgrades!;
        var differ = new List<string>();
        foreach (var type in a.Keys.Union(b.Keys).ToList())
        {
            bool inA = a.TryGetValue(type, out int la), inB = b.TryGetValue(type, out int lb);
            if (inA && inB && la == lb) continue;
            int level = Math.Max(inA ? la : 0, inB ? lb : 0);
            differ.Add($"{type} ({(inA ? la.ToString() : "none")} / {(inB ? lb.ToString() : "none")})");
            a[type] = level;
            b[type] = level;
        }
        if (differ.Count == 0) return false;
        notes.Add($"the vehicle and player records disagreed on {string.Join(", ", differ)}; each is owned at the higher level in both");
        return true;
    }

    // The selection must be an owned, configured vehicle, the same in both records.
    private bool MendSelection(List<string> notes)
    {
        var owned = cachedData.dicVehicleUprade!;
        bool Valid(EVehicleType t) => dataVehicle.VehicleDict.ContainsKey(t) && owned.ContainsKey(t);
        var pick = cachedData.currentVehicle;
        if (!Valid(pick))
        {
            var fallback = Valid(Data.currentVehicle) ? Data.currentVehicle : FirstGranted();
            notes.Add($"the selected vehicle {Describe(pick)} is not an owned vehicle, {fallback} is selected");
            pick = fallback;
        }
        if (pick == cachedData.currentVehicle && pick == Data.currentVehicle) return false;
        if (Data.currentVehicle != pick && cachedData.currentVehicle == pick)
            notes.Add($"the player record selected {Describe(Data.currentVehicle)}, the vehicle record {pick}; {pick} is kept");
        cachedData.currentVehicle = pick;
        Data.currentVehicle = pick;
        return true;
    }

    private static string Describe(EVehicleType t) => Enum.IsDefined(t) ? t.ToString() : $"number {(int)t}";

    private EVehicleType FirstGranted() =>
        dataVehicle.VehicleDict.Values.First(v => v.UnlockType == EUnlockType.Granted).VehicleType;

    /// <summary>Writes the vehicle record; a record that could not be read nor kept aside is not overwritten.</summary>
    public void SaveRecord()
    {
        if (_saveSuspended) return;
        RecordStorage.Write(_store, _keys.VehicleData, cachedData, _saves);
    }

    // ---- the garage cursor -------------------------------------------------------------------------------------

    public void UINextCar()
    {
        selectedId = selectedId + 1 >= listType.Count ? 0 : selectedId + 1;
        GetSelectedConfig();
    }

    public void UIPreviousCar()
    {
        selectedId = selectedId - 1 < 0 ? listType.Count - 1 : selectedId - 1;
        GetSelectedConfig();
    }

    /// <summary>Copies the config under the cursor into <see cref="selectedConfig"/>.</summary>
    public VehicleConfig GetSelectedConfig()
    {
        dataVehicle.VehicleDict[listType[selectedId]].CoppyTo(selectedConfig);
        return selectedConfig;
    }

    private EVehicleType Cursor => listType[selectedId];

    // ---- questions on the cursor's vehicle (the garage reads the player record) -------------------------------

    public bool IsUnlocked() => Data.vehicleUpgrades?.ContainsKey(Cursor) == true;
    public EUnlockType UnlockType() => selectedConfig.UnlockType;
    public bool IsSelected() => Cursor == CurrentTank;
    /// <summary>The cursor vehicle's level; a vehicle not owned reads as level 1.</summary>
    public int SelectedLevel() => LevelOf(Cursor);
    public int GetUpgradeCost() => dataGlobalUpgrade.GetCarUpgradeCost(SelectedLevel());
    public bool CanUpgradeByCoin() => Data.currentCoin >= GetUpgradeCost();

    public int LevelOf(EVehicleType type) =>
        Data.vehicleUpgrades != null && Data.vehicleUpgrades.TryGetValue(type, out int l) ? l : 1;

    /// <summary>Whether the cursor vehicle's rule is met (a coin price is checked when buying; videos are the garage's).</summary>
    public bool CanUnlock() => RuleMet(selectedConfig);
    /// <summary>Whether <paramref name="type"/>'s free unlock rule is met (the cursor left where it is).</summary>
    public bool CanUnlock(EVehicleType type) => RuleMet(dataVehicle.VehicleDict[type]);

    private bool RuleMet(VehicleConfig c) => c.UnlockType switch
    {
        EUnlockType.Coin => true,
        EUnlockType.Kill_Count => Data.totalEnemyKill >= c.ValueUnlock,
        EUnlockType.Spend_Coin => Data.totalCoinSpend >= c.ValueUnlock,
        EUnlockType.Level_Reach => Data.maxMapUnlock >= c.ValueUnlock,
        EUnlockType.Day_Login => Data.dailyLoginToDay >= c.ValueUnlock,
        _ => false,
    };

    /// <summary>Progress toward the cursor vehicle's rule, "counter/threshold"; empty for videos and granted vehicles.</summary>
    public string GetUnlockConditionCount()
    {
        var c = selectedConfig;
        int? count = c.UnlockType switch
        {
            EUnlockType.Coin => Data.currentCoin,
            EUnlockType.Kill_Count => Data.totalEnemyKill,
            EUnlockType.Spend_Coin => Data.totalCoinSpend,
            EUnlockType.Level_Reach => Data.maxMapUnlock,
            EUnlockType.Day_Login => Data.dailyLoginToDay,
            _ => null,
        };
        return count is { } n ? $"{n}/{c.ValueUnlock}" : "";
    }

    /// <summary>The attack the last level added to the cursor vehicle's (the garage's increase label).</summary>
    public float GetDamageUpgradeValue() =>
        GetCarDamage(Cursor) / (dataGlobalUpgrade.CarValueIncreasePerLevel + 100) * dataGlobalUpgrade.CarValueIncreasePerLevel;

    public float GetHpUpgradeValue() =>
        GetCarHp(Cursor) / (dataGlobalUpgrade.CarValueIncreasePerLevel + 100) * dataGlobalUpgrade.CarValueIncreasePerLevel;

    // ---- stats --------------------------------------------------------------------------------------------------

    /// <summary>A vehicle's hit points at its level (player record), grown by the equipped hull pieces.</summary>
    public float GetCarHp(EVehicleType type) =>
        dataVehicle.VehicleDict[type].GetCarHp(LevelOf(type), dataGlobalUpgrade, _equipment.SumEquipped(EBaseEquipment.Riot_Shield));

    /// <summary>A vehicle's attack at its level, grown by the equipped attack pieces.</summary>
    public float GetCarDamage(EVehicleType type) =>
        dataVehicle.VehicleDict[type].GetCarDamage(LevelOf(type), dataGlobalUpgrade, _equipment.SumEquipped(EBaseEquipment.Attack_Engine));

    /// <summary>Run start: the selected vehicle's (never the cursor's) hit points, attack and speed.</summary>
    public void ApplyStats(PlayerStats stats)
    {
        var type = CurrentTank;
        stats.HpAttribute.SetValueCount(GetCarHp(type), Constant.STATS_PLACEMENT_VEHICLE);
        stats.AttackAttribute.SetValueCount(GetCarDamage(type), Constant.STATS_PLACEMENT_VEHICLE);
        stats.MovespeedAttribute.SetValueCount(dataVehicle.VehicleDict[type].BaseMoveSpeed, Constant.STATS_PLACEMENT_VEHICLE);
    }

    // ---- actions --------------------------------------------------------------------------------------------------

    /// <summary>
    /// The garage's Buy and Unlock buttons on the cursor vehicle. A coin price short of coins opens the
    /// not-enough-coins notice and changes nothing; a rule not met yet unlocks nothing. True when unlocked.
    /// </summary>
    public bool UnlockCar()
    {
        var c = selectedConfig;
        switch (c.UnlockType)
        {
            case EUnlockType.Coin:
                if (Data.currentCoin < c.ValueUnlock)
                {
                    _ui.ShowTextNotEnoughCoin();
                    return false;
                }
                _player.AddCoin(-c.ValueUnlock, Constant.vehicle_unlock);
                break;
            case EUnlockType.Ads:
                if (Data.GetVehicleAds(c.VehicleType) < c.ValueUnlock) return false;
                break;
            case EUnlockType.Granted:
                break;
            default:
                if (!RuleMet(c)) return false;
                break;
        }
        UnlockVehicle(c.VehicleType);
        return true;
    }

    /// <summary>Owns <paramref name="type"/> (at level 1 unless already owned) in both records and selects it.</summary>
    public void UnlockVehicle(EVehicleType type)
    {
        cachedData.dicVehicleUprade ??= new Dictionary<EVehicleType, int>();
        cachedData.dicVehicleUprade.TryAdd(type, 1);
        Data.vehicleUpgrades ??= new Dictionary<EVehicleType, int>();
        Data.vehicleUpgrades.TryAdd(type, 1);
        SelectVehicle(type);
    }

    /// <summary>
    /// Raises the cursor vehicle one level: paid with coins unless <paramref name="ads"/> (a video paid for it).
    /// Short of coins, the not-enough-coins notice opens and nothing changes. True when raised.
    /// </summary>
    public bool UpgradeCar(bool ads)
    {
        if (!IsUnlocked() || SelectedLevel() >= MaxVehicleLevel) return false;
        if (!ads)
        {
            int cost = GetUpgradeCost();
            if (Data.currentCoin < cost)
            {
                _ui.ShowTextNotEnoughCoin();
                return false;
            }
            _player.AddCoin(-cost, Constant.vehicle_upgrade);
        }
        UpgradeVehicle(Cursor);
        _sound.PlaySfx(_sound.upgradeSfx);
        currentUpgrade = true;
        return true;
    }

    /// <summary>One level more for an owned vehicle, in both records, both saved.</summary>
    public void UpgradeVehicle(EVehicleType type)
    {
        if (!OwnedVehicle(type)) return;
        int level = Math.Min(cachedData.dicVehicleUprade![type] + 1, MaxVehicleLevel);
        cachedData.dicVehicleUprade[type] = level;
        Data.vehicleUpgrades![type] = Math.Min(LevelOf(type) + 1, MaxVehicleLevel);
        SaveRecord();
        Data.Save();
    }

    /// <summary>Selects a vehicle for play in both records, saves both and rebuilds the visual.</summary>
    public void SelectVehicle(EVehicleType type)
    {
        cachedData.currentVehicle = type;
        Data.currentVehicle = type;
        SaveRecord();
        Data.Save();
        SetVisual();
    }

    /// <summary>Owned in the vehicle record.</summary>
    public bool OwnedVehicle(EVehicleType type) => cachedData.dicVehicleUprade?.ContainsKey(type) == true;

    /// <summary>The home screen's badge: some vehicle unlocked by videos still wants more of them.</summary>
    public bool CheckNotiAds()
    {
        foreach (var c in dataVehicle.VehicleDict.Values)
            if (c.UnlockType == EUnlockType.Ads && Data.PeekVehicleAds(c.VehicleType) < c.ValueUnlock) return true;
        return false;
    }

    // ---- the visual -----------------------------------------------------------------------------------------------

    /// <summary>Rebuilds the selected vehicle's visual under the player's body.</summary>
    public void SetVisual()
    {
        var body = _player.body;
        if (body == null) return;
        body.Transform.LocalRotation = 0f;
        if (currentVisual != null) World.Destroy(currentVisual.Node);
        var node = World.Instantiate(VehicleLook.TemplateKey(CurrentTank), body);
        currentVisual = node.GetComponent<CarVisualize>();
        heroFigure = null;
        SetHero();
        currentVisual!.ResetVisual();
    }

    /// <summary>The hero figure sits on the gun mount, over the turret.</summary>
    public void SetHero()
    {
        if (currentVisual == null) return;
        if (heroFigure != null && !heroFigure.Node.IsDestroyed) World.Destroy(heroFigure.Node);
        var n = World.CreateNode("Hero", currentVisual.gunBasePos);
        heroFigure = n.AddComponent<SpriteRenderer>();
        heroFigure.SpriteId = _heroes.FigureSpriteId;
        heroFigure.Size = new Vector2(0.6f, 0.6f);
        heroFigure.SortingLayer = Constant.SORTING_LAYER_Object;
    }

    public void UseWeapon(float timeAttack) => currentVisual?.UseWeapon(timeAttack);

    public void PlayFx() => currentVisual?.PlayFx();

    /// <summary>Re-sorts the visual's parts; the hero rides over the gun.</summary>
    public void UpdateGunPos()
    {
        if (currentVisual == null) return;
        int order = currentVisual.CheckSorting();
        if (heroFigure == null) return;
        heroFigure.SortingOrder = order + 2;
        // The hero bounces a little while the vehicle drives.
        bool moving = _player.tankMovement.HeroMoving;
        float hop = moving ? 0.05f * MathF.Abs(MathF.Sin((float)World.Time.Time * 14f)) : 0f;
        heroFigure.Transform.LocalPosition = new Vector2(0, hop);
    }

    /// <summary>Movement turns the hull, the hero and a gun fixed to the body.</summary>
    public void FaceMovement(Vector2 dir)
    {
        if (currentVisual == null) return;
        currentVisual.FaceHull(dir);
        currentVisual.TurnWithMovement(dir);
        // The hero picture faces +x; it looks the way the vehicle drives.
        if (heroFigure != null) heroFigure.Transform.LocalScale = new Vector2(dir.X < 0 ? -1 : 1, 1);
    }

    protected override void OnDestroy()
    {
        World.Events.StopListening(Constant.ON_CHANGE_HERO, _setHero);
        base.OnDestroy();
    }
}
