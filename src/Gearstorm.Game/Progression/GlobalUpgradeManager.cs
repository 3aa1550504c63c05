using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>The global upgrade record: the level of each upgrade, from 0.</summary>
public sealed class GlobalUpgradeCachedData
{
    public Dictionary<EGolobalUpgrade, int> dicGlobalUpgradeLevel = new();
}

/// <summary>
/// Three coin-bought upgrades (hit points, attack, coin reward) that grow without limit; the second stat source
/// of a run. The player record keeps a copy of each level, which also rebuilds a record that cannot be read.
/// </summary>
public sealed class GlobalUpgradeManager : Component
{
    private const string RecordName = "global upgrade record";

    /// <summary>Cost and value formulas (the vehicle manager's copy: one set of formulas for the game).</summary>
    public DataGlobalUpgrade data = null!;
    private GlobalUpgradeCachedData cachedData = new();

    private RecordSlot _record = null!;
    private Player _player = null!;
    private EffectManager _effects = null!;

    public GlobalUpgradeCachedData CachedData => cachedData;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        data = World.Services.Get<CarController>().dataGlobalUpgrade;
        _effects = World.Services.Get<EffectManager>();
        _record = new RecordSlot(World, World.Services.Get<StoreKeys>().GlobalUpgradeData, RecordName);
        _player.statSources.GlobalUpgrade = ApplyStats;
    }

    /// <summary>Start-up (after the player record): reads the record, or builds it from the player record's copies.</summary>
    public void Init()
    {
        var result = _record.Load<GlobalUpgradeCachedData>(out var stored);
        if (result == RecordLoadResult.Loaded)
        {
            cachedData = stored!;
            if (Repair()) _record.Save(cachedData);
            return;
        }
        var d = _player.playerData;
        cachedData = new GlobalUpgradeCachedData();
        cachedData.dicGlobalUpgradeLevel[EGolobalUpgrade.Hp_Increase] = Math.Max(0, d.GlobalHpIncreaseLevel);
        cachedData.dicGlobalUpgradeLevel[EGolobalUpgrade.Attack_Increase] = Math.Max(0, d.GlobalAttackIncreaseLevel);
        cachedData.dicGlobalUpgradeLevel[EGolobalUpgrade.Reward_Increase] = Math.Max(0, d.GlobalRewardIncreaseLevel);
        _record.Save(cachedData);
    }

    // Every upgrade present, none below level 0 (a hand edit would make the cost and the bonus negative).
    private bool Repair()
    {
        bool changed = false;
        cachedData.dicGlobalUpgradeLevel ??= new Dictionary<EGolobalUpgrade, int>();
        var levels = cachedData.dicGlobalUpgradeLevel;
        foreach (var k in levels.Keys.Where(k => !Enum.IsDefined(k)).ToList()) { levels.Remove(k); changed = true; }
        foreach (var t in Enum.GetValues<EGolobalUpgrade>())
        {
            if (!levels.TryGetValue(t, out int level)) { levels[t] = 0; changed = true; }
            else if (level < 0)
            {
                _record.Warnings.Note($"The {RecordName} held level {level} for {t}; it is read as 0.");
                levels[t] = 0;
                changed = true;
            }
        }
        return changed;
    }

    public int GetLevel(EGolobalUpgrade type) => cachedData.dicGlobalUpgradeLevel.GetValueOrDefault(type);

    public int GetGlobalUpgradeCost(EGolobalUpgrade type) => data.GetGlobalUpgradeCost(GetLevel(type));

    /// <summary>The upgrade's bonus in percent.</summary>
    public int GetGlobalUpgradeValue(EGolobalUpgrade type) => data.GUValueIncreasePerLevel * GetLevel(type);

    /// <summary>One level more: saved, told, copied into the player record, shown on the vehicle.</summary>
    public void AddGlobalUpgrade(EGolobalUpgrade type)
    {
        cachedData.dicGlobalUpgradeLevel[type] = GetLevel(type) + 1;
        _record.Save(cachedData);
        World.Events.Emit(Constant.ON_ADD_GLOBAL_UPGRADE);
        var d = _player.playerData;
        switch (type)
        {
            case EGolobalUpgrade.Reward_Increase: d.AddRewardUpgrade(); break;
            case EGolobalUpgrade.Attack_Increase: d.AddAttackUpgrade(); break;
            case EGolobalUpgrade.Hp_Increase: d.AddHpUpgrade(); break;
        }
        // The ring on the vehicle, with the upgrade sound.
        _effects.PlayFxUpgrade();
    }

    /// <summary>
    /// The purchase: false when coins are short (the screen opens the not-enough-coins popup). The price is the
    /// one shown before the level rises.
    /// </summary>
    public bool BuyGlobalUpgrade(EGolobalUpgrade type)
    {
        int cost = GetGlobalUpgradeCost(type);
        if (!_player.CanBuyItem(cost)) return false;
        AddGlobalUpgrade(type);
        _player.AddCoin(-cost, Constant.global_upgrade);
        return true;
    }

    /// <summary>Run start, second stat source: the hit-point and attack percents and the coin multiplier.</summary>
    public void ApplyStats(PlayerStats s)
    {
        const string key = Constant.STATS_PLACEMENT_GLOBAL_UPGRADE;
        s.HpAttribute.SetValuePercent(GetGlobalUpgradeValue(EGolobalUpgrade.Hp_Increase), key);
        s.AttackAttribute.SetValuePercent(GetGlobalUpgradeValue(EGolobalUpgrade.Attack_Increase), key);
        s.Reward_Increase.SetValueCount(1, key);
        s.Reward_Increase.SetValuePercent(GetGlobalUpgradeValue(EGolobalUpgrade.Reward_Increase), key);
    }
}
