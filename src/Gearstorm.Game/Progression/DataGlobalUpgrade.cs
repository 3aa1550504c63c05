using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>Cost and experience formulas; the constructor sets the defaults, authored data may override them.</summary>
public sealed class DataGlobalUpgrade
{
    /// <summary>Experience step per run level.</summary>
    public float nextLevelExpMultiple = 10;
    /// <summary>Percent per global-upgrade level.</summary>
    public int GUValueIncreasePerLevel = 10;
    /// <summary>Global-upgrade cost step.</summary>
    public int GUCostMultiple = 1000;
    /// <summary>Percent gained per vehicle level.</summary>
    public int CarValueIncreasePerLevel = 10;
    /// <summary>Vehicle upgrade cost step.</summary>
    public int CarCostMultiple = 2000;

    public int GetCarUpgradeCost(int currentLevel) => currentLevel * CarCostMultiple;

    public int GetGlobalUpgradeCost(int currentlevel) => GUCostMultiple * (currentlevel + 1);

    /// <summary>
    /// The requirement of the next run level: the previous one plus ceil(level / 10) steps, so levels 1-10 add
    /// one step each, 11-20 two, and so on. The ceiling is taken as an integer before multiplying.
    /// </summary>
    public float GetNextLevelExp(float currentLevelExp, int currentLevel) =>
        currentLevelExp + (int)MathF.Ceiling(currentLevel / 10f) * nextLevelExpMultiple;

    /// <summary>The global-upgrade entries of a player who bought none: a coin multiplier of exactly 1.</summary>
    public static void ApplyNoUpgrades(PlayerStats s)
    {
        s.Reward_Increase.SetValueCount(1, Constant.STATS_PLACEMENT_GLOBAL_UPGRADE);
        s.Reward_Increase.SetValuePercent(0, Constant.STATS_PLACEMENT_GLOBAL_UPGRADE);
    }
}
