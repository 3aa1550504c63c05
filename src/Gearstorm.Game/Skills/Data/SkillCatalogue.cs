using System.Text.Json.Serialization;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Skills;

/// <summary>Loads <see cref="DataSkill"/> from <c>content/skills/</c> and checks it is complete and sane.</summary>
public static class SkillCatalogue
{
    public const string ActiveFile = "skills/active_skills.json";
    public const string EvoleFile = "skills/evolved_skills.json";
    public const string PassiveFile = "skills/passive_skills.json";
    public const string DicEvoleFile = "skills/dic_evole.json";

    /// <summary>Highest level an active skill object can reach.</summary>
    public const int MaxActiveLevel = 5;

    public sealed class ActiveSkillEntry
    {
        [JsonRequired] public ActiveSkillConfig? config;
        /// <summary>Level (as text, "2" upward) to level-up string.</summary>
        [JsonRequired] public Dictionary<string, string?>? levelUp;
    }

    public sealed class EvoleSkillEntry
    {
        [JsonRequired] public EvoleSkillCondition? condition;
        [JsonRequired] public ActiveSkillConfig? config;
    }

    /// <exception cref="ContentException">A file is missing or malformed, or an entry is missing or wrong;
    /// the message names the file, the entry and the field.</exception>
    public static DataSkill Load(ContentLoader loader)
    {
        var data = new DataSkill();
        LoadActives(loader.Load<Dictionary<string, ActiveSkillEntry?>>(ActiveFile), data);
        LoadPassives(loader.Load<Dictionary<string, PassiveSkillConfig?>>(PassiveFile), data);
        LoadEvoles(loader.Load<Dictionary<string, EvoleSkillEntry?>>(EvoleFile), data);
        LoadDicEvole(loader.Load<Dictionary<string, List<string?>?>>(DicEvoleFile), data);
        CheckCooldowns(data);
        return data;
    }

    /// <summary>Every localisation key the skill screens read: name and description of each code (the two
    /// chest codes included) and the description of each level-up effect.</summary>
    public static IEnumerable<string> LocalisationKeys()
    {
        foreach (var code in AllCodes())
        {
            yield return code + "_name";
            yield return code + "_desc";
        }
        foreach (var fx in Enum.GetNames<ELevelUpEffect>()) yield return fx + "_Upgrade_desc";
    }

    /// <summary>Every skill code and the two chest codes.</summary>
    public static IEnumerable<string> AllCodes()
    {
        foreach (var n in Enum.GetNames<EActiveSkill>()) yield return n;
        foreach (var n in Enum.GetNames<EPassiveSkill>()) yield return n;
        foreach (var n in Enum.GetNames<EEvoleSkill>()) yield return n;
        yield return SkillCode.COIN_CHEST;
        yield return SkillCode.HP_CHEST;
    }

    private static void LoadActives(Dictionary<string, ActiveSkillEntry?> file, DataSkill data)
    {
        const string f = ActiveFile;
        foreach (var (code, entry) in file)
        {
            Require(SkillCode.TryActive(code, out var skill), f, code, "(key)", "not an active skill code");
            Require(entry?.config != null, f, code, "config", "missing");
            Require(entry!.levelUp != null, f, code, "levelUp", "missing");
            var c = entry.config!;
            CheckConfig(f, code, c, MaxActiveLevel);

            var table = new Dictionary<int, string>();
            foreach (var (levelText, text) in entry.levelUp!)
            {
                var field = $"levelUp.{levelText}";
                Require(int.TryParse(levelText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level),
                    f, code, field, "level is not a whole number");
                Require(level >= 2 && level <= c.MaxLevel, f, code, field, $"level must be 2 to MaxLevel {c.MaxLevel}");
                Require(text != null, f, code, field, "missing level-up string");
                try { LevelUpString.Parse(text, new List<LevelUpEffect>()); }
                catch (FormatException e) { Require(false, f, code, field, e.Message); }
                table[level] = text!;
            }
            for (int l = 2; l <= c.MaxLevel; l++)
                Require(table.ContainsKey(l), f, code, $"levelUp.{l}", "missing level-up string");

            // The counts must stay sensible at every level the skill can reach.
            var scratch = new ActiveSkillConfig();
            data.ActiveSkillConfigData[skill] = c;
            data.ActiveSkillLevelUpConfig[skill] = table;
            data.BuildLevelConfig(skill, c.MaxLevel, scratch);
            Require(scratch.BaseBulletNumb >= 0 && scratch.BaseHitEffect >= 0 && scratch.BaseDamage >= 0,
                f, code, "levelUp", "counts or damage fall below zero at the maximum level");
            Require(c.BaseCooldown > 0 || !table.Values.Any(t => t.Contains(nameof(ELevelUpEffect.Reduce_Cooldown), StringComparison.Ordinal)),
                f, code, "levelUp", "Reduce_Cooldown on a skill without a cooldown cycle");
        }
        foreach (var skill in Enum.GetValues<EActiveSkill>())
            Require(data.ActiveSkillConfigData.ContainsKey(skill), f, skill.ToString(), "(entry)", "missing");
    }

    private static void LoadPassives(Dictionary<string, PassiveSkillConfig?> file, DataSkill data)
    {
        const string f = PassiveFile;
        foreach (var (code, c) in file)
        {
            Require(SkillCode.TryPassive(code, out var skill), f, code, "(key)", "not a passive skill code");
            Require(c != null, f, code, "(entry)", "missing");
            Require(float.IsFinite(c!.ValuePerLevel) && c.ValuePerLevel >= 0, f, code, nameof(c.ValuePerLevel), "must be a number of at least 0");
            Require(c.MaxLevel >= 1 && c.MaxLevel <= MaxActiveLevel, f, code, nameof(c.MaxLevel), $"must be 1 to {MaxActiveLevel}");
            Require(c.Priority >= 0, f, code, nameof(c.Priority), "must be at least 0");
            data.PassiveSkillData[skill] = c;
        }
        foreach (var skill in Enum.GetValues<EPassiveSkill>())
            Require(data.PassiveSkillData.ContainsKey(skill), f, skill.ToString(), "(entry)", "missing");
    }

    private static void LoadEvoles(Dictionary<string, EvoleSkillEntry?> file, DataSkill data)
    {
        const string f = EvoleFile;
        foreach (var (code, entry) in file)
        {
            Require(SkillCode.TryEvole(code, out var evole), f, code, "(key)", "not an evolved skill code");
            Require(entry?.config != null, f, code, "config", "missing");
            Require(entry!.condition != null, f, code, "condition", "missing");
            // An evolved skill never levels up, so it has exactly one level.
            CheckConfig(f, code, entry.config!, 1);
            Require(entry.config!.MaxLevel == 1, f, code, "config.MaxLevel", "an evolved skill has exactly 1 level");

            var cond = entry.condition!;
            var baseActive = SkillCode.BaseActiveOf(evole).ToString();
            Require(cond.keyCondition1 == baseActive, f, code, "condition.keyCondition1",
                $"must be '{baseActive}', the active skill this evolution replaces");
            Require(SkillCode.IsActive(cond.keyCondition2) || SkillCode.IsPassive(cond.keyCondition2), f, code,
                "condition.keyCondition2", $"'{cond.keyCondition2}' is not an active or passive skill code");
            Require(cond.keyCondition2 != cond.keyCondition1, f, code, "condition.keyCondition2", "same as keyCondition1");
            // A condition above the skill's maximum level could never be met.
            CheckLevel(f, code, "condition.valueCondition1", cond.valueCondition1, data.GetMaxLevel(cond.keyCondition1));
            CheckLevel(f, code, "condition.valueCondition2", cond.valueCondition2, data.GetMaxLevel(cond.keyCondition2));

            data.EvoleSkillConfigData[evole] = entry.config!;
            data.EvoleConditionData[evole] = cond;
        }
        foreach (var evole in Enum.GetValues<EEvoleSkill>())
            Require(data.EvoleSkillConfigData.ContainsKey(evole), f, evole.ToString(), "(entry)", "missing");
    }

    private static void LoadDicEvole(Dictionary<string, List<string?>?> file, DataSkill data)
    {
        const string f = DicEvoleFile;
        foreach (var (passive, list) in file)
        {
            Require(SkillCode.IsPassive(passive), f, passive, "(key)", "not a passive skill code");
            Require(list != null, f, passive, "(entry)", "missing list");
            var codes = new List<string>();
            for (int i = 0; i < list!.Count; i++)
            {
                var code = list[i];
                bool needs = false;
                foreach (var cond in data.EvoleConditionData.Values)
                    if (cond.keyCondition2 == passive && cond.keyCondition1 == code) needs = true;
                Require(needs, f, passive, $"[{i}]", $"'{code}' has no evolution that needs {passive}");
                codes.Add(code!);
            }
            data.DicEvole[passive] = codes;
        }
        // The re-roll and the evolution hints read this map, so it must list every passive-based evolution.
        foreach (var (evole, cond) in data.EvoleConditionData)
        {
            if (!SkillCode.IsPassive(cond.keyCondition2)) continue;
            Require(data.DicEvole.TryGetValue(cond.keyCondition2, out var codes) && codes.Contains(cond.keyCondition1),
                f, cond.keyCondition2, "(entry)", $"must list '{cond.keyCondition1}' (needed by {evole})");
        }
    }

    /// <summary>A cycling skill must keep a positive cooldown at its maximum level with the cooldown passive maxed.</summary>
    private static void CheckCooldowns(DataSkill data)
    {
        var cd = data.PassiveSkillData[EPassiveSkill.Cooldown_Increase];
        float reduction = cd.ValuePerLevel * cd.MaxLevel;
        Require(reduction < 100, PassiveFile, nameof(EPassiveSkill.Cooldown_Increase), nameof(cd.ValuePerLevel),
            "ValuePerLevel × MaxLevel must stay below 100 or cooldowns reach zero");
        var scratch = new ActiveSkillConfig();
        foreach (var (skill, c) in data.ActiveSkillConfigData)
        {
            if (c.BaseCooldown <= 0) continue;
            data.BuildLevelConfig(skill, c.MaxLevel, scratch);
            Require(scratch.BaseCooldown > 0.05f, ActiveFile, skill.ToString(), "levelUp",
                $"cooldown falls to {scratch.BaseCooldown} at level {c.MaxLevel}");
        }
    }

    private static void CheckConfig(string f, string code, ActiveSkillConfig c, int maxLevel)
    {
        NonNegative(f, code, nameof(c.BaseBulletNumb), c.BaseBulletNumb);
        NonNegative(f, code, nameof(c.BaseCooldown), c.BaseCooldown);
        NonNegative(f, code, nameof(c.BaseDamage), c.BaseDamage);
        NonNegative(f, code, nameof(c.BaseBulletSpeed), c.BaseBulletSpeed);
        NonNegative(f, code, nameof(c.BaseAreaScale), c.BaseAreaScale);
        NonNegative(f, code, nameof(c.BaseDuration), c.BaseDuration);
        NonNegative(f, code, nameof(c.BaseHitPerSec), c.BaseHitPerSec);
        NonNegative(f, code, nameof(c.BaseHitEffect), c.BaseHitEffect);
        Require(float.IsFinite(c.PushBackForce), f, code, "config." + nameof(c.PushBackForce), "must be a number");
        Require(c.MaxLevel >= 1 && c.MaxLevel <= maxLevel, f, code, "config." + nameof(c.MaxLevel), $"must be 1 to {maxLevel}");
        NonNegative(f, code, nameof(c.Priority), c.Priority);
    }

    private static void CheckLevel(string f, string code, string field, int value, int max) =>
        Require(value >= 1 && value <= max, f, code, field, $"must be 1 to {max} (the skill's MaxLevel)");

    private static void NonNegative(string f, string code, string field, float v) =>
        Require(float.IsFinite(v) && v >= 0, f, code, "config." + field, "must be a number of at least 0");

    private static void Require(bool ok, string file, string entry, string field, string problem) =>
        ContentLoader.Require(ok, file, entry, field, problem);
}
