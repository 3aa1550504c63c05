using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The player's vehicle. This part holds the saved record, the stats and the stat values the rest of the game
/// reads; play behaviour lives in the other parts of the class.
/// </summary>
public partial class Player : Component
{
    /// <summary>Pickup-magnet radius before bonuses; a scene setting.</summary>
    public float baseAbsorbRange = 3f;

    public PlayerStats playerStats = new();
    /// <summary>What fills <see cref="playerStats"/> at each run start.</summary>
    public readonly PlayerStatSources statSources = new();
    public DataPlayer playerData = new();

    /// <summary>
    /// Start-up step 1: loads the saved record (or sets up a first launch), creates empty stats, checks for a
    /// new calendar day and hooks the day check onto the clock's one-second tick.
    /// </summary>
    public void InitData(ISettingsStore store, IClock clock, string dataDir)
    {
        playerStats = new PlayerStats();
        playerData = DataPlayer.Read(store, World.Services.Get<StoreKeys>(), clock, World.Events, dataDir,
            World.Services.Get<RecordWarnings>(), out var result, World.Services.Get<SaveStatus>());
        if (result != RecordLoadResult.Loaded) playerData.SetUpFirstLaunch();
        playerData.CheckNewDay();

        _clock.Ticked -= CheckNewDayOnTick;
        _clock.Ticked += CheckNewDayOnTick;
    }

    private void CheckNewDayOnTick() => playerData.CheckNewDay();

    protected override void OnDestroy()
    {
        if (_clock != null) _clock.Ticked -= CheckNewDayOnTick;
        base.OnDestroy();
    }

    // ---- stat values ------------------------------------------------------------------------------------------

    public float AttackDamage => playerStats.AttackAttribute.Value;
    public float MaxHp => playerStats.HpAttribute.Value;
    public float MoveSpeed => playerStats.MovespeedAttribute.Value;
    /// <summary>Multiplier on coin pickups; 1 means no bonus.</summary>
    public float CoinBonus => playerStats.Reward_Increase.Value;
    /// <summary>Percent of maximum hit points regained per game tick.</summary>
    public float HpRecover => playerStats.Hp_Recovery_Increase.Value;
    public float CooldownReduction => playerStats.Cooldown_Increase.Value;
    public float BulletSpeedIncrease => playerStats.Bullet_Speed_Increase.Value;
    public float AreaEffectIncrease => playerStats.Effect_Area_Increase.Value;
    public float EffectDurationIncrease => playerStats.Effect_Duration_Increase.Value;
    public float PushBackForceIncrease => playerStats.Push_Back_Force_Increase.Value;
    public float CritRate => playerStats.Crit_Rate_Increase.Value;
    public int ProjectileAdd => (int)playerStats.Projectile_Number_Add.Value;
    public float ItemAbsorbRangeIncrease => playerStats.Item_Absorb_Range_Increase.Value;
    public float Luck => playerStats.Luck_Increase.Value;

    /// <summary>Luck re-draws a failed roll once when the player's luck beats a whole number from 0 to 99.</summary>
    public bool IsLuckApply() => Luck > World.Random.Range(0, 100);
    public float ExpBonus => playerStats.Exp_Increase.Value;
    public float DamageReceivedReduction => playerStats.Damage_Reviced_Reduction_Increase.Value;
    public int TotalRevival => (int)playerStats.Revival.Value;
    /// <summary>Chance to ignore a hit, as a fraction 0 to 1.</summary>
    public float Evasion => playerStats.Evasion.Value;
    public int StartSkill => (int)playerStats.StartSkill.Value;

    /// <summary>Pickup-magnet radius: fixed in the tutorial, else the base grown by the absorb bonus.</summary>
    public float AbsorbRange =>
        _gameplay.CurrentGameplayType == GameType.Tutorial
            ? 4.5f
            : baseAbsorbRange * (1 + ItemAbsorbRangeIncrease / 100f);

    /// <summary>The record's chapter, but 0 while a tutorial or endless run is on.</summary>
    public int CurrentMap
    {
        get
        {
            var gm = _gameplay;
            if (gm.CurrentGameplayType is GameType.Tutorial or GameType.Endless && gm.State != GameState.MainUi) return 0;
            return playerData.currentMap;
        }
    }
}
