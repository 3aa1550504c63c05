/*
 * Turns the parsed skills.json into a DataSkill, stopping with an error that names the entry and
 * field at the first value that breaks a rule. Build runs one loader per section, then a cooldown
 * check across sections; the order matters because later steps read the tables that earlier ones
 * filled. The loaders check in both directions: what the file lists must be known, and what the
 * game needs must be listed. Names, descriptions and upgrade lines are gathered into data.Texts
 * along the way, under the keys that LocalisationKeys enumerates.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Skills;

/// <summary>
/// Loads <see cref="DataSkill"/> from <c>content/skills.json</c> and checks it is complete and sane. The file
/// has one section per kind of code (active, evolved, passive, chests), the evolution map and the level-up
/// effect texts; each entry carries its player-visible name and description next to its numbers.
/// </summary>
public static class SkillCatalogue
{
    public const string File = "skills.json";

    /// <summary>Highest level an active skill object can reach.</summary>
    public const int MaxActiveLevel = 5;

    /// <summary>
    /// JsonRequired demands that a section be present. The entries inside are nullable because JSON
    /// allows null as a dictionary value; the loaders then report it as missing under the entry's
    /// own name.
    /// </summary>
    public sealed class CatalogueFile
    {
        [JsonRequired] public Dictionary<string, ActiveSkillEntry?>? active;
        [JsonRequired] public Dictionary<string, EvolvedSkillEntry?>? evolved;
        [JsonRequired] public Dictionary<string, PassiveSkillEntry?>? passive;
        [JsonRequired] public Dictionary<string, TextEntry?>? chests;
        /// <summary>Passive code to the skills whose evolution needs it.</summary>
        [JsonRequired] public Dictionary<string, List<string?>?>? dicEvole;
        /// <summary>Level-up effect key to the line the skill slot shows for it.</summary>
        [JsonRequired] public Dictionary<string, string?>? upgrades;
    }

    public class TextEntry
    {
        public string? name;
        public string? desc;
    }

    /// <summary>
    /// config and levelUp carry no JsonRequired, so an entry without them still reaches
    /// LoadActives, which can name the entry and field in its message.
    /// </summary>
    public sealed class ActiveSkillEntry : TextEntry
    {
        public ActiveSkillConfig? config;
        /// <summary>Level (as text, "2" upward) to level-up string.</summary>
        public Dictionary<string, string?>? levelUp;
    }

    public sealed class EvolvedSkillEntry : TextEntry
    {
        public EvolvedSkillCondition? condition;
        public ActiveSkillConfig? config;
    }

    /// <summary>
    /// Keeps its numbers beside the texts instead of in a config object; LoadPassives copies them
    /// into a PassiveSkillConfig.
    /// </summary>
    public sealed class PassiveSkillEntry : TextEntry
    {
        [JsonRequired] public float ValuePerLevel;
        [JsonRequired] public int MaxLevel;
        [JsonRequired] public int Priority;
    }

    /// <exception cref="ContentException">The file is missing or malformed, or an entry is missing or wrong;
    /// the message names the file, the entry and the field.</exception>
    public static DataSkill Load(ContentLoader loader) => Build(loader.Load<CatalogueFile>(File));

    /// <summary>Checks an already read catalogue and builds the data from it.</summary>
    public static DataSkill Build(CatalogueFile file)
    {
        var data = new DataSkill();
        LoadActives(file.active!, data);
        LoadPassives(file.passive!, data);
        // Needs actives and passives loaded first: the limits for condition levels come from
        // GetMaxLevel, which returns 0 for a skill not yet in the tables, and then no level could
        // pass.
        LoadEvolutions(file.evolved!, data);
        // Compares the map with the evolution conditions, so it has to follow LoadEvolutions.
        LoadDicEvolved(file.dicEvole!, data);
        LoadChests(file.chests!, data);
        LoadUpgrades(file.upgrades!, data);
        CheckCooldowns(data);
        return data;
    }

    /// <summary>Every localisation key the skill screens read: name and description of each code (the two
    /// chest codes included) and the description of each level-up effect.</summary>
    public static IEnumerable<string> LocalisationKeys()
    {
        foreach (var code in AllCodes())
        {
            // These suffixes must stay the same as those CheckTexts and LoadUpgrades write with,
            // or the keys listed here would not be found in data.Texts.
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
        foreach (var n in Enum.GetNames<EEvolvedSkill>()) yield return n;
        yield return SkillCode.COIN_CHEST;
        yield return SkillCode.HP_CHEST;
    }

    private static void LoadActives(Dictionary<string, ActiveSkillEntry?> section, DataSkill data)
    {
        foreach (var (code, entry) in section)
        {
            var e = "active." + code;
            // A false condition ends the load by exception, so the code after each Require may
            // count on it; the null-forgiving marks below rest on that.
            Require(SkillCode.TryActive(code, out var skill), e, "(key)", "not an active skill code");
            Require(entry != null, e, "(entry)", "missing");
            CheckTexts(e, code, entry!, data, formatsValue: false);
            Require(entry!.config != null, e, "config", "missing");
            Require(entry.levelUp != null, e, "levelUp", "missing");
            var c = entry.config!;
            // Comes before the level strings because they are measured against c.MaxLevel, which
            // this call has limited to 1 to 5.
            CheckConfig(e, c, MaxActiveLevel);

            var table = new Dictionary<int, string>();
            foreach (var (levelText, text) in entry.levelUp!)
            {
                var field = $"levelUp.{levelText}";
                // NumberStyles.None takes digits alone, so keys such as "-2", "+2" or " 2" are
                // refused.
                Require(int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level),
                    e, field, "level is not a whole number");
                Require(level >= 2 && level <= c.MaxLevel, e, field, $"level must be 2 to MaxLevel {c.MaxLevel}");
                Require(text != null, e, field, "missing level-up string");
                // Parsed only to prove the string is valid. The result is dropped and the raw text
                // kept, because BuildLevelConfig parses it again on use. The catch turns the
                // parser's error into one that names the skill and level.
                try { LevelUpString.Parse(text, new List<LevelUpEffect>()); }
                catch (FormatException ex) { Require(false, e, field, ex.Message); }
                table[level] = text!;
            }
            // The range test above refuses surplus levels; this loop finds gaps. MaxLevel 5 needs
            // strings for 2, 3, 4 and 5, and MaxLevel 1 needs none. An empty string counts as
            // present and adds no effect.
            for (int l = 2; l <= c.MaxLevel; l++)
                Require(table.ContainsKey(l), e, $"levelUp.{l}", "missing level-up string");

            // The counts must stay sensible at every level the skill can reach.
            var scratch = new ActiveSkillConfig();
            // Both tables must be stored before BuildLevelConfig, which reads them through data.
            // It works on a copy in scratch, so the level-1 row c stays as loaded.
            data.ActiveSkillConfigData[skill] = c;
            data.ActiveSkillLevelUpConfig[skill] = table;
            data.BuildLevelConfig(skill, c.MaxLevel, scratch);
            // Level-up values may be negative, so a valid level-1 row can still end badly: one
            // projectile with a single {Add_Projectile:-2} ends at -1 and is refused.
            Require(scratch.BaseBulletNumb >= 0 && scratch.BaseHitEffect >= 0 && scratch.BaseDamage >= 0,
                e, "levelUp", "counts or damage fall below zero at the maximum level");
            // A BaseCooldown of 0 means the skill does not cycle, and a reduction of 0.1 would
            // take it to -0.1. CheckCooldowns skips such skills, so the clash has to be caught
            // here.
            Require(c.BaseCooldown > 0 || !table.Values.Any(t => t.Contains(nameof(ELevelUpEffect.Reduce_Cooldown), StringComparison.Ordinal)),
                e, "levelUp", "Reduce_Cooldown on a skill without a cooldown cycle");
        }
        // Finds enum members the file left out. After this, ActiveSkillConfigData can be indexed
        // with any member of EActiveSkill.
        foreach (var skill in Enum.GetValues<EActiveSkill>())
            Require(data.ActiveSkillConfigData.ContainsKey(skill), "active." + skill, "(entry)", "missing");
    }

    private static void LoadPassives(Dictionary<string, PassiveSkillEntry?> section, DataSkill data)
    {
        foreach (var (code, c) in section)
        {
            var e = "passive." + code;
            Require(SkillCode.TryPassive(code, out var skill), e, "(key)", "not a passive skill code");
            Require(c != null, e, "(entry)", "missing");
            // The screens fill {0} of a passive's description with its value per level.
            CheckTexts(e, code, c!, data, formatsValue: true);
            Require(float.IsFinite(c!.ValuePerLevel) && c.ValuePerLevel >= 0, e, nameof(c.ValuePerLevel), "must be a number of at least 0");
            // Passives share the active skills' cap of 5 levels.
            Require(c.MaxLevel >= 1 && c.MaxLevel <= MaxActiveLevel, e, nameof(c.MaxLevel), $"must be 1 to {MaxActiveLevel}");
            Require(c.Priority >= 0, e, nameof(c.Priority), "must be at least 0");
            data.PassiveSkillData[skill] = new PassiveSkillConfig { ValuePerLevel = c.ValuePerLevel, MaxLevel = c.MaxLevel, Priority = c.Priority };
        }
        foreach (var skill in Enum.GetValues<EPassiveSkill>())
            Require(data.PassiveSkillData.ContainsKey(skill), "passive." + skill, "(entry)", "missing");
    }

    private static void LoadEvolutions(Dictionary<string, EvolvedSkillEntry?> section, DataSkill data)
    {
        foreach (var (code, entry) in section)
        {
            var e = "evolved." + code;
            Require(SkillCode.TryEvolved(code, out var evolved), e, "(key)", "not an evolved skill code");
            Require(entry != null, e, "(entry)", "missing");
            CheckTexts(e, code, entry!, data, formatsValue: false);
            Require(entry!.config != null, e, "config", "missing");
            Require(entry.condition != null, e, "condition", "missing");
            // An evolved skill never levels up, so it has exactly one level.
            CheckConfig(e, entry.config!, 1);

            var cond = entry.condition!;
            // The evolved code itself decides which active skill it replaces, so the file's first
            // key is only compared with that answer and cannot attach the evolution elsewhere.
            var baseActive = SkillCode.BaseActiveOf(evolved).ToString();
            Require(cond.keyCondition1 == baseActive, e, "condition.keyCondition1",
                $"must be '{baseActive}', the active skill this evolution replaces");
            Require(SkillCode.IsActive(cond.keyCondition2) || SkillCode.IsPassive(cond.keyCondition2), e,
                "condition.keyCondition2", $"'{cond.keyCondition2}' is not an active or passive skill code");
            // With equal keys, a single owned skill would stand for both halves of the merge.
            Require(cond.keyCondition2 != cond.keyCondition1, e, "condition.keyCondition2", "same as keyCondition1");
            // A condition above the skill's maximum level could never be met.
            CheckLevel(e, "condition.valueCondition1", cond.valueCondition1, data.GetMaxLevel(cond.keyCondition1));
            CheckLevel(e, "condition.valueCondition2", cond.valueCondition2, data.GetMaxLevel(cond.keyCondition2));

            // Stored only once the whole entry has passed. The tables hold the objects read from
            // the file, not copies, so a later change to one would alter the catalogue.
            data.EvolvedSkillConfigData[evolved] = entry.config!;
            data.EvolvedConditionData[evolved] = cond;
        }
        foreach (var evolved in Enum.GetValues<EEvolvedSkill>())
            Require(data.EvolvedSkillConfigData.ContainsKey(evolved), "evolved." + evolved, "(entry)", "missing");
    }

    private static void LoadDicEvolved(Dictionary<string, List<string?>?> section, DataSkill data)
    {
        foreach (var (passive, list) in section)
        {
            var e = "dicEvole." + passive;
            Require(SkillCode.IsPassive(passive), e, "(key)", "not a passive skill code");
            Require(list != null, e, "(entry)", "missing list");
            var codes = new List<string>();
            for (int i = 0; i < list!.Count; i++)
            {
                var code = list[i];
                bool needs = false;
                // A listed code counts only if a loaded evolution pairs it with this passive. A
                // null code matches nothing, since LoadEvolutions made each keyCondition1 an
                // active skill code, so it is refused here and code! below holds.
                foreach (var cond in data.EvolvedConditionData.Values)
                    if (cond.keyCondition2 == passive && cond.keyCondition1 == code) needs = true;
                Require(needs, e, $"[{i}]", $"'{code}' has no evolution that needs {passive}");
                Require(!codes.Contains(code!), e, $"[{i}]", $"'{code}' is listed twice");
                codes.Add(code!);
            }
            data.DicEvolved[passive] = codes;
        }
        // The re-roll and the evolution hints read this map, so it must list every passive-based evolution.
        foreach (var (evolved, cond) in data.EvolvedConditionData)
        {
            // An evolution whose partner is another active skill has no place in a map keyed by
            // passives.
            if (!SkillCode.IsPassive(cond.keyCondition2)) continue;
            Require(data.DicEvolved.TryGetValue(cond.keyCondition2, out var codes) && codes.Contains(cond.keyCondition1),
                "dicEvole." + cond.keyCondition2, "(entry)", $"must list '{cond.keyCondition1}' (needed by {evolved})");
        }
    }

    private static void LoadChests(Dictionary<string, TextEntry?> section, DataSkill data)
    {
        foreach (var (code, entry) in section)
        {
            var e = "chests." + code;
            Require(SkillCode.IsChest(code), e, "(key)", $"not '{SkillCode.COIN_CHEST}' or '{SkillCode.HP_CHEST}'");
            Require(entry != null, e, "(entry)", "missing");
            // The coin chest shows its coin value in {0}.
            CheckTexts(e, code, entry!, data, formatsValue: code == SkillCode.COIN_CHEST);
        }
        // Null entries were refused in the loop above, so finding the key is enough to know the
        // chest has its texts.
        foreach (var code in new[] { SkillCode.COIN_CHEST, SkillCode.HP_CHEST })
            Require(section.ContainsKey(code), "chests." + code, "(entry)", "missing");
    }

    private static void LoadUpgrades(Dictionary<string, string?> section, DataSkill data)
    {
        foreach (var (key, text) in section)
        {
            var e = "upgrades." + key;
            // Enum.TryParse also reads numbers: "2" would give Increase_Damage and count as
            // defined, hence the digit test. An empty key fails the parse first, so key[0] is not
            // reached.
            Require(Enum.TryParse<ELevelUpEffect>(key, ignoreCase: false, out var fx) && Enum.IsDefined(fx) && !char.IsDigit(key[0]),
                e, "(key)", "not a level-up effect key");
            Require(!string.IsNullOrWhiteSpace(text), e, "(text)", "missing or empty");
            data.Texts[key + "_Upgrade_desc"] = text!;
        }
        foreach (var fx in Enum.GetNames<ELevelUpEffect>())
            Require(section.ContainsKey(fx), "upgrades." + fx, "(text)", "missing");
    }

    /// <summary>A cycling skill must keep a positive cooldown at its maximum level with the cooldown passive maxed.</summary>
    private static void CheckCooldowns(DataSkill data)
    {
        var cd = data.PassiveSkillData[EPassiveSkill.Cooldown_Increase];
        // A percentage: 8 per level over 5 levels takes 40 off and leaves 60% of the cooldown.
        // Below 100, a positive cooldown stays positive whatever its size.
        float reduction = cd.ValuePerLevel * cd.MaxLevel;
        Require(reduction < 100, "passive." + nameof(EPassiveSkill.Cooldown_Increase), nameof(cd.ValuePerLevel),
            "ValuePerLevel × MaxLevel must stay below 100 or cooldowns reach zero");
        // One instance serves the whole loop, because BuildLevelConfig overwrites every field
        // before it adds the level-ups.
        var scratch = new ActiveSkillConfig();
        foreach (var (skill, c) in data.ActiveSkillConfigData)
        {
            if (c.BaseCooldown <= 0) continue;
            data.BuildLevelConfig(skill, c.MaxLevel, scratch);
            // Tested on the levelled value before the passive's percentage is applied: 1 s with
            // 0.1 off at each of four level-ups leaves about 0.6 s and passes.
            Require(scratch.BaseCooldown > 0.05f, "active." + skill, "levelUp",
                $"cooldown falls to {scratch.BaseCooldown} at level {c.MaxLevel}");
        }
        // Evolved skills have no level strings, so the row itself is tested. Exactly 0 is allowed
        // and means no cycle; negative values were already refused by CheckConfig.
        foreach (var (evolved, c) in data.EvolvedSkillConfigData)
            Require(c.BaseCooldown == 0 || c.BaseCooldown > 0.05f, "evolved." + evolved, "config.BaseCooldown",
                "a cycling skill needs a cooldown above 0.05 s");
    }

    private static void CheckTexts(string e, string code, TextEntry t, DataSkill data, bool formatsValue)
    {
        Require(!string.IsNullOrWhiteSpace(t.name), e, "name", "missing or empty");
        Require(!string.IsNullOrWhiteSpace(t.desc), e, "desc", "missing or empty");
        // A description the screen formats must take exactly the one value it is given; one shown as
        // written must have no placeholder left in it.
        bool formats;
        // Formats a sample value and compares: "{0}%" becomes "1.5%" and so has a placeholder,
        // while plain text comes back unchanged. "{1}" or a lone brace throws. The assignment in
        // the catch satisfies the compiler, which cannot tell that Require(false) does not return.
        try { formats = string.Format(CultureInfo.InvariantCulture, t.desc!, 1.5f) != t.desc; }
        catch (FormatException) { formats = false; Require(false, e, "desc", "has a placeholder other than {0}"); }
        if (formatsValue) Require(formats, e, "desc", "must show the value with {0}");
        else Require(!formats && !t.desc!.Contains('{'), e, "desc", "is shown as written, so it must have no {0}");
        data.Texts[code + "_name"] = t.name!;
        data.Texts[code + "_desc"] = t.desc!;
    }

    /// <summary>
    /// Shared by active and evolved rows, which differ only in the highest MaxLevel allowed: 5 for
    /// actives, 1 for evolutions. It judges the level-1 numbers alone; the effect of level-ups is
    /// checked by the callers.
    /// </summary>
    private static void CheckConfig(string e, ActiveSkillConfig c, int maxLevel)
    {
        NonNegative(e, nameof(c.BaseBulletNumb), c.BaseBulletNumb);
        NonNegative(e, nameof(c.BaseCooldown), c.BaseCooldown);
        NonNegative(e, nameof(c.BaseDamage), c.BaseDamage);
        NonNegative(e, nameof(c.BaseBulletSpeed), c.BaseBulletSpeed);
        NonNegative(e, nameof(c.BaseAreaScale), c.BaseAreaScale);
        NonNegative(e, nameof(c.BaseDuration), c.BaseDuration);
        NonNegative(e, nameof(c.BaseHitPerSec), c.BaseHitPerSec);
        NonNegative(e, nameof(c.BaseHitEffect), c.BaseHitEffect);
        // Push-back may be negative, unlike the other numbers in the row, so it only has to be
        // finite.
        Require(float.IsFinite(c.PushBackForce), e, "config." + nameof(c.PushBackForce), "must be a number");
        Require(c.MaxLevel >= 1 && c.MaxLevel <= maxLevel, e, "config." + nameof(c.MaxLevel),
            maxLevel == 1 ? "an evolved skill has exactly 1 level" : $"must be 1 to {maxLevel}");
        NonNegative(e, nameof(c.Priority), c.Priority);
    }

    private static void CheckLevel(string e, string field, int value, int max) =>
        Require(value >= 1 && value <= max, e, field, $"must be 1 to {max} (the skill's MaxLevel)");

    /// <summary>
    /// The whole-number fields widen to float to share this test. NaN would fail the comparison
    /// anyway; IsFinite is what refuses positive infinity.
    /// </summary>
    private static void NonNegative(string e, string field, float v) =>
        Require(float.IsFinite(v) && v >= 0, e, "config." + field, "must be a number of at least 0");

    /// <summary>
    /// Adds the file name to the report. The problem text is built before the call even when ok is
    /// true, so the expressions in it must also work for values that fail the check.
    /// </summary>
    private static void Require(bool ok, string entry, string field, string problem) =>
        ContentLoader.Require(ok, File, entry, field, problem);
}
