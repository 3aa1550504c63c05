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

    public void CoppyTo(ActiveSkillConfig config)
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

/// <summary>A passive stat boost: each pick adds <see cref="ValuePerLevel"/> again.</summary>
public sealed class PassiveSkillConfig
{
    [JsonRequired] public float ValuePerLevel;
    [JsonRequired] public int MaxLevel;
    [JsonRequired] public int Priority;
}

/// <summary>Two owned skills at given levels merge into an evolution. The first key is the active skill
/// that evolves; the second a passive or another active skill.</summary>
public sealed class EvoleSkillCondition
{
    [JsonRequired] public string keyCondition1 = "";
    [JsonRequired] public string keyCondition2 = "";
    [JsonRequired] public int valueCondition1;
    [JsonRequired] public int valueCondition2;
}

/// <summary>The skill catalogue, as the skill controller and the active skills read it.</summary>
public sealed class DataSkill
{
    public Dictionary<EEvoleSkill, EvoleSkillCondition> EvoleConditionData { get; } = new();
    public Dictionary<EActiveSkill, ActiveSkillConfig> ActiveSkillConfigData { get; } = new();
    /// <summary>Its keys are the evolutions that exist.</summary>
    public Dictionary<EEvoleSkill, ActiveSkillConfig> EvoleSkillConfigData { get; } = new();
    /// <summary>Level (2 upward) to level-up string, per active skill.</summary>
    public Dictionary<EActiveSkill, Dictionary<int, string>> ActiveSkillLevelUpConfig { get; } = new();
    public Dictionary<EPassiveSkill, PassiveSkillConfig> PassiveSkillData { get; } = new();
    /// <summary>Passive code to the codes of the skills whose evolution needs that passive.</summary>
    public Dictionary<string, List<string>> DicEvole { get; } = new(StringComparer.Ordinal);
    /// <summary>The player-visible texts of the catalogue by localisation key: code + "_name", code + "_desc"
    /// (chest codes included) and effect + "_Upgrade_desc".</summary>
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Max level of any skill code; 0 when the code is no skill.</summary>
    public int GetMaxLevel(string code)
    {
        if (SkillCode.TryActive(code, out var a) && ActiveSkillConfigData.TryGetValue(a, out var ac)) return ac.MaxLevel;
        if (SkillCode.TryPassive(code, out var p) && PassiveSkillData.TryGetValue(p, out var pc)) return pc.MaxLevel;
        if (SkillCode.TryEvole(code, out var e) && EvoleSkillConfigData.TryGetValue(e, out var ec)) return ec.MaxLevel;
        return 0;
    }

    /// <summary>The row of <paramref name="skill"/> with every level-up effect up to <paramref name="level"/>
    /// added, into <paramref name="into"/> (so a caller can reuse one instance).</summary>
    public void BuildLevelConfig(EActiveSkill skill, int level, ActiveSkillConfig into, List<LevelUpEffect>? scratch = null)
    {
        ActiveSkillConfigData[skill].CoppyTo(into);
        if (level < 2) return;
        var table = ActiveSkillLevelUpConfig[skill];
        scratch ??= new List<LevelUpEffect>();
        for (int l = 2; l <= level; l++)
        {
            if (!table.TryGetValue(l, out var text)) continue;
            scratch.Clear();
            LevelUpString.Parse(text, scratch);
            foreach (var fx in scratch) into.Apply(fx.Effect, fx.Value);
        }
    }
}
