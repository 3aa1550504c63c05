using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The player's 21 attributes. Rebuilt empty at every run start and filled by the player's four meta-game stat
/// sources in a fixed order; during the run passive skills and berserk change it further. Nothing here is saved.
/// </summary>
public sealed class PlayerStats
{
    public UnitBaseAttribute AttackAttribute = new();
    public UnitBaseAttribute HpAttribute = new();
    public UnitBaseAttribute MovespeedAttribute = new();
    public UnitBaseAttribute Reward_Increase = new();
    public UnitBaseAttribute Hp_Recovery_Increase = new();
    public UnitBaseAttribute Cooldown_Increase = new();
    public UnitBaseAttribute Bullet_Speed_Increase = new();
    public UnitBaseAttribute Effect_Area_Increase = new();
    public UnitBaseAttribute Effect_Duration_Increase = new();
    public UnitBaseAttribute Push_Back_Force_Increase = new();
    public UnitBaseAttribute Crit_Rate_Increase = new();
    public UnitBaseAttribute Projectile_Number_Add = new();
    public UnitBaseAttribute Item_Absorb_Range_Increase = new();
    public UnitBaseAttribute Luck_Increase = new();
    public UnitBaseAttribute Exp_Increase = new();
    public UnitBaseAttribute Damage_Reviced_Reduction_Increase = new();
    public UnitBaseAttribute Revival = new();
    public UnitBaseAttribute Evasion = new();
    public UnitBaseAttribute StartSkill = new();
    public UnitBaseAttribute LifeGainPerKill = new();
    public UnitBaseAttribute Berserk = new();

    /// <summary>Run start: every attribute new and empty, then filled by <paramref name="sources"/> in their order.</summary>
    public void InitStats(PlayerStatSources sources)
    {
        AttackAttribute = new();
        HpAttribute = new();
        MovespeedAttribute = new();
        Reward_Increase = new();
        Hp_Recovery_Increase = new();
        Cooldown_Increase = new();
        Bullet_Speed_Increase = new();
        Effect_Area_Increase = new();
        Effect_Duration_Increase = new();
        Push_Back_Force_Increase = new();
        Crit_Rate_Increase = new();
        Projectile_Number_Add = new();
        Item_Absorb_Range_Increase = new();
        Luck_Increase = new();
        Exp_Increase = new();
        Damage_Reviced_Reduction_Increase = new();
        Revival = new();
        Evasion = new();
        StartSkill = new();
        LifeGainPerKill = new();
        Berserk = new();

        sources.ApplyTo(this);
    }

    /// <summary>
    /// Berserk's attack bonus in percent. It has its own entry so it adds to the damage passive (filed under
    /// the skill placement) instead of replacing it on every hit.
    /// </summary>
    public void SetBerserkPercent(float percent) =>
        AttackAttribute.SetValuePercent(percent, Constant.STATS_PLACEMENT_BERSERK);
}
