using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The stat sources a run gets before the garage and the global upgrades exist: the starter vehicle's base
/// numbers and a coin bonus of 1. The vehicle and upgrade managers replace these slots when they initialise.
/// </summary>
public static class StarterStats
{
    public const float BaseHp = 300f;
    public const float BaseAttack = 20f;
    public const float BaseMoveSpeed = 4f;

    public static void Install()
    {
        PlayerStats.VehicleSource ??= ApplyVehicle;
        PlayerStats.GlobalUpgradeSource ??= ApplyGlobalUpgrade;
    }

    private static void ApplyVehicle(PlayerStats s)
    {
        s.HpAttribute.SetValueCount(BaseHp, Constant.STATS_PLACEMENT_VEHICLE);
        s.AttackAttribute.SetValueCount(BaseAttack, Constant.STATS_PLACEMENT_VEHICLE);
        s.MovespeedAttribute.SetValueCount(BaseMoveSpeed, Constant.STATS_PLACEMENT_VEHICLE);
    }

    private static void ApplyGlobalUpgrade(PlayerStats s)
    {
        s.Reward_Increase.SetValueCount(1, Constant.STATS_PLACEMENT_GLOBAL_UPGRADE);
        s.Reward_Increase.SetValuePercent(0, Constant.STATS_PLACEMENT_GLOBAL_UPGRADE);
    }
}
