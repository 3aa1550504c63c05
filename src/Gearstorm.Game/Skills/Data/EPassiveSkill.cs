namespace Gearstorm.Game.Skills;

/// <summary>
/// Passive skill codes. Member names are the codes that screens, chests, offers and saved data speak, and the
/// numbers are stored too: never rename or renumber a member.
/// </summary>
public enum EPassiveSkill
{
    Cooldown_Increase = 0,
    Bullet_Speed_Increase = 1,
    Bullet_Damage_Increase = 2,
    Max_Hp_Increase = 3,
    Exp_Increase = 4,
    Item_Absorb_Range_Increase = 5,
    Effect_Area_Increase = 6,
    Effect_Duration_Increase = 7,
    Coin_Value_Increase = 8,
    Hp_Recovery_Increase = 9,
    Damage_Reviced_Reduction_Increase = 10,
    Luck_Increase = 11,
    Projectile_Number_Increase = 12,
    Move_Speed_Increase = 13,
    Crit_Incease = 14,
    Push_Back_Force_Increase = 15,
    Revival = 16,
}
