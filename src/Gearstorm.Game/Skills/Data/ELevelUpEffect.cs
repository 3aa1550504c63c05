namespace Gearstorm.Game.Skills;

/// <summary>The keys of level-up strings and the config field each one adds to.</summary>
public enum ELevelUpEffect
{
    Add_Projectile = 0,
    Reduce_Cooldown = 1,
    Increase_Damage = 2,
    Increase_Projectile_Speed = 3,
    Increase_Effect_Radius = 4,
    Increase_Effect_Duration = 5,
    Increase_Hit_Per_Sec = 6,
    Increase_Number_Of_Effect = 7,
    Increase_Push_Back_Force = 8,
}
