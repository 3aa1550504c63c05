using System.Text.Json.Serialization;

namespace Gearstorm.Game.Skills;

/// <summary>Level-1 values of an active or evolved skill. Damage is a percent of the player's attack.</summary>
public sealed class ActiveSkillConfig
{
    [JsonRequired] public int BaseBulletNumb;
    [JsonRequired] public float BaseCooldown;
    [JsonRequired] public float BaseDamage;
    [JsonRequired] public float BaseBulletSpeed;
    [JsonRequired] public float BaseAreaScale;
    [JsonRequired] public float BaseDuration;
    [JsonRequired] public float BaseHitPerSec;
    [JsonRequired] public int BaseHitEffect;
    [JsonRequired] public float PushBackForce;
    [JsonRequired] public int MaxLevel;
    /// <summary>Relative weight in level-up offers.</summary>
    [JsonRequired] public int Priority;
    /// <summary>May be offered as a new skill at level-up.</summary>
    [JsonRequired] public bool IsFreeToDrop;

    public void CopyTo(ActiveSkillConfig config)
    {
        config.BaseBulletNumb = BaseBulletNumb;
        config.BaseCooldown = BaseCooldown;
        config.BaseDamage = BaseDamage;
        config.BaseBulletSpeed = BaseBulletSpeed;
        config.BaseAreaScale = BaseAreaScale;
        config.BaseDuration = BaseDuration;
        config.BaseHitPerSec = BaseHitPerSec;
        config.BaseHitEffect = BaseHitEffect;
        config.PushBackForce = PushBackForce;
        config.MaxLevel = MaxLevel;
        config.Priority = Priority;
        config.IsFreeToDrop = IsFreeToDrop;
    }

    /// <summary>Adds one level-up effect the way the live skill does (<c>Reduce_Cooldown</c> subtracts,
    /// the two counts take the value truncated toward zero).</summary>
    public void Apply(ELevelUpEffect effect, float value)
    {
        switch (effect)
        {
            case ELevelUpEffect.Add_Projectile: BaseBulletNumb += (int)value; break;
            case ELevelUpEffect.Reduce_Cooldown: BaseCooldown -= value; break;
            case ELevelUpEffect.Increase_Damage: BaseDamage += value; break;
            case ELevelUpEffect.Increase_Projectile_Speed: BaseBulletSpeed += value; break;
            case ELevelUpEffect.Increase_Effect_Radius: BaseAreaScale += value; break;
            case ELevelUpEffect.Increase_Effect_Duration: BaseDuration += value; break;
            case ELevelUpEffect.Increase_Hit_Per_Sec: BaseHitPerSec += value; break;
            case ELevelUpEffect.Increase_Number_Of_Effect: BaseHitEffect += (int)value; break;
            case ELevelUpEffect.Increase_Push_Back_Force: PushBackForce += value; break;
        }
    }
}
