using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The starter vehicle's base numbers and a coin bonus of 1: the vehicle and global-upgrade stat sources a
/// player has until a manager with the real numbers replaces them.
/// </summary>
public static class StarterStats
{
    public const float BaseHp = 300f;
    public const float BaseAttack = 20f;
    public const float BaseMoveSpeed = 4f;

    public static void ApplyVehicle(PlayerStats s)
    {
        s.HpAttribute.SetValueCount(BaseHp, Constant.STATS_PLACEMENT_VEHICLE);
        s.AttackAttribute.SetValueCount(BaseAttack, Constant.STATS_PLACEMENT_VEHICLE);
        s.MovespeedAttribute.SetValueCount(BaseMoveSpeed, Constant.STATS_PLACEMENT_VEHICLE);
    }

    public static void ApplyGlobalUpgrade(PlayerStats s)
    {
        s.Reward_Increase.SetValueCount(1, Constant.STATS_PLACEMENT_GLOBAL_UPGRADE);
        s.Reward_Increase.SetValuePercent(0, Constant.STATS_PLACEMENT_GLOBAL_UPGRADE);
    }
}
