namespace Gearstorm.Game.Skills;

/// <summary>The skill catalogue, as the skill controller and the active skills read it.</summary>
public sealed class DataSkill
{
    public Dictionary<EEvolvedSkill, EvolvedSkillCondition> EvolvedConditionData { get; } = new();
    public Dictionary<EActiveSkill, ActiveSkillConfig> ActiveSkillConfigData { get; } = new();
    /// <summary>Its keys are the evolutions that exist.</summary>
    public Dictionary<EEvolvedSkill, ActiveSkillConfig> EvolvedSkillConfigData { get; } = new();
    /// <summary>Level (2 upward) to level-up string, per active skill.</summary>
    public Dictionary<EActiveSkill, Dictionary<int, string>> ActiveSkillLevelUpConfig { get; } = new();
    public Dictionary<EPassiveSkill, PassiveSkillConfig> PassiveSkillData { get; } = new();
    /// <summary>Passive code to the codes of the skills whose evolution needs that passive.</summary>
    public Dictionary<string, List<string>> DicEvolved { get; } = new(StringComparer.Ordinal);
    /// <summary>The player-visible texts of the catalogue by localisation key: code + "_name", code + "_desc"
    /// (chest codes included) and effect + "_Upgrade_desc".</summary>
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Max level of any skill code; 0 when the code is no skill.</summary>
    public int GetMaxLevel(string code)
    {
        if (SkillCode.TryActive(code, out var a) && ActiveSkillConfigData.TryGetValue(a, out var ac)) return ac.MaxLevel;
        if (SkillCode.TryPassive(code, out var p) && PassiveSkillData.TryGetValue(p, out var pc)) return pc.MaxLevel;
        if (SkillCode.TryEvolved(code, out var e) && EvolvedSkillConfigData.TryGetValue(e, out var ec)) return ec.MaxLevel;
        return 0;
    }

    /// <summary>The row of <paramref name="skill"/> with every level-up effect up to <paramref name="level"/>
    /// added, into <paramref name="into"/> (so a caller can reuse one instance).</summary>
    public void BuildLevelConfig(EActiveSkill skill, int level, ActiveSkillConfig into, List<LevelUpEffect>? scratch = null)
    {
        ActiveSkillConfigData[skill].CopyTo(into);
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
