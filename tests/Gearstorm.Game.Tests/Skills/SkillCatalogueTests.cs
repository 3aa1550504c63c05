/*
 * Checks the shipped skill catalogue for completeness, and checks that a damaged copy is refused
 * with an error that says where the damage is. Shipped loads the real content folder, which the
 * tests only read. LoadMutated changes one value in a copy, writes it to a temporary folder and
 * loads it from there. The Faults rows break rules about the content, while the Malformed rows
 * break the shape of the JSON, and the two are reported in different message formats.
 */
using System.Text.Json.Nodes;
using Gearstorm.Game.Content;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Tests.Skills;

public sealed class SkillCatalogueTests : IDisposable
{
    private static readonly string ContentDir = ContentLoader.Locate(null);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each mutation gets its own
    /// empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("gearstorm-skills-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static DataSkill Shipped() => SkillCatalogue.Load(new ContentLoader(ContentDir));

    [Fact]
    public void Every_skill_code_has_its_rows_levels_and_texts()
    {
        var data = Shipped();
        // One object is reused for all skills, which relies on BuildLevelConfig overwriting
        // whatever the previous skill left in it.
        var scratch = new ActiveSkillConfig();
        foreach (var skill in Enum.GetValues<EActiveSkill>())
        {
            var c = data.ActiveSkillConfigData[skill];
            Assert.InRange(c.MaxLevel, 1, SkillCatalogue.MaxActiveLevel);
            // Level 1 is the base row itself, so level-up rows start at 2.
            for (int level = 2; level <= c.MaxLevel; level++)
                Assert.True(data.ActiveSkillLevelUpConfig[skill].ContainsKey(level), $"{skill} level {level}");
            data.BuildLevelConfig(skill, c.MaxLevel, scratch);
            // Cooldown reductions add up over the levels, and at the top level they must not have
            // eaten the whole base value. Skills without a base cooldown are exempt.
            if (c.BaseCooldown > 0) Assert.True(scratch.BaseCooldown > 0, $"{skill} keeps a cooldown at max level");
        }
        foreach (var passive in Enum.GetValues<EPassiveSkill>())
            Assert.True(data.PassiveSkillData.ContainsKey(passive), passive.ToString());
        foreach (var evolved in Enum.GetValues<EEvolvedSkill>())
        {
            Assert.Equal(1, data.EvolvedSkillConfigData[evolved].MaxLevel);
            var cond = data.EvolvedConditionData[evolved];
            Assert.Equal(SkillCode.BaseActiveOf(evolved).ToString(), cond.keyCondition1);
            // If the second condition asked for a level above that skill's maximum, the evolution
            // could never be reached.
            Assert.True(cond.valueCondition2 <= data.GetMaxLevel(cond.keyCondition2), $"{evolved} condition can be met");
        }
        // A key with no text yields null here, so missing and blank texts fail alike, with the key
        // as the message.
        foreach (var key in SkillCatalogue.LocalisationKeys())
            Assert.False(string.IsNullOrWhiteSpace(data.Texts.GetValueOrDefault(key)), key);
    }

    [Fact]
    public void Level_effects_accumulate_and_the_base_row_is_left_alone()
    {
        var data = Shipped();
        var skill = EActiveSkill.Machine_Gun;
        var row = data.ActiveSkillConfigData[skill];
        // The base values are copied out before anything is built, because row is the live
        // catalogue entry and would show any change made to it.
        float baseCooldown = row.BaseCooldown;
        int baseBullets = row.BaseBulletNumb;

        var expected = new ActiveSkillConfig();
        row.CopyTo(expected);
        var fx = new List<LevelUpEffect>();
        // The effects of levels 2, 3 and 4 are gathered in one list, which relies on Parse adding
        // to the list and not clearing it.
        for (int l = 2; l <= 4; l++) LevelUpString.Parse(data.ActiveSkillLevelUpConfig[skill][l], fx);
        foreach (var e in fx) expected.Apply(e.Effect, e.Value);

        var built = new ActiveSkillConfig();
        data.BuildLevelConfig(skill, 4, built);
        Assert.Equal(expected.BaseBulletNumb, built.BaseBulletNumb);
        Assert.Equal(expected.BaseDamage, built.BaseDamage);
        Assert.True(built.BaseBulletNumb > baseBullets);
        // Had BuildLevelConfig applied the effects to the catalogue row and not to the target,
        // these would differ, and each further build would stack on the last.
        Assert.Equal(baseCooldown, row.BaseCooldown);
        Assert.Equal(baseBullets, row.BaseBulletNumb);
    }

    [Fact]
    public void Skills_that_can_be_offered_are_unlocked_by_some_chapter_and_only_those_are_listed()
    {
        // A skill the chapter table never lists is never offered as a new skill; a listed gun never is either.
        var data = Shipped();
        var table = DataChapterReward.Load(new ContentLoader(ContentDir));
        // The highest possible chapter number brings in everything the table ever unlocks.
        var pool = table.GetListAvailableSkill(int.MaxValue);
        // The comparison works both ways: a skill free to drop must be listed, and one that is not
        // must be absent.
        foreach (var (skill, c) in data.ActiveSkillConfigData)
            Assert.Equal(c.IsFreeToDrop, pool.Contains(skill.ToString()));
        foreach (var passive in Enum.GetValues<EPassiveSkill>())
            Assert.Contains(passive.ToString(), pool);
    }

    /// <summary>
    /// Each mutation is a verb, a dotted path and, for set, a JSON value, which is why strings
    /// carry their own quotes. Words in brackets such as (entry) or (key) are literal parts of the
    /// message, used where no single field is to blame. List items are named by index, so [2] is
    /// the third gun in the list. A levelUp with a number blames one level's text, while plain
    /// levelUp blames the levels taken together.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // mutation of the shipped file, entry named, field named
        { "remove active.Machine_Gun", "active.Machine_Gun", "(entry)" },
        { "set active.Rocket_Gun.config.BaseCooldown -1", "active.Rocket_Gun", "config.BaseCooldown" },
        { "set active.Ice_Spike.config.MaxLevel 6", "active.Ice_Spike", "config.MaxLevel" },
        { "remove active.Ice_Spike.levelUp.4", "active.Ice_Spike", "levelUp.4" },
        { "set active.Cannon_Gun.levelUp.3 \"{Increase_Damag:5}\"", "active.Cannon_Gun", "levelUp.3" },
        { "set active.Cannon_Gun.levelUp.3 \"{Increase_Damage:5}{Increase_Damage:1}\"", "active.Cannon_Gun", "levelUp.3" },
        { "set active.Lazer_Gun.levelUp.2 \"{Reduce_Cooldown:9}\"", "active.Lazer_Gun", "levelUp" },
        { "set active.Machine_Gun.name \"\"", "active.Machine_Gun", "name" },
        { "set active.Machine_Gun.desc \"Fires {0} rounds\"", "active.Machine_Gun", "desc" },
        { "set passive.Luck_Increase.desc \"Luck up.\"", "passive.Luck_Increase", "desc" },
        { "set passive.Revival.MaxLevel 0", "passive.Revival", "MaxLevel" },
        { "set passive.Cooldown_Increase.ValuePerLevel 20", "passive.Cooldown_Increase", "ValuePerLevel" },
        { "remove passive.Crit_Incease", "passive.Crit_Incease", "(entry)" },
        { "set passive.Crit_Incrase {\"name\":\"x\",\"desc\":\"{0}\",\"ValuePerLevel\":1,\"MaxLevel\":1,\"Priority\":1}", "passive.Crit_Incrase", "(key)" },
        { "remove evolved.Drone_Support_Evole", "evolved.Drone_Support_Evole", "(entry)" },
        { "set evolved.Lazer_Gun_Evole.condition.keyCondition1 \"Machine_Gun\"", "evolved.Lazer_Gun_Evole", "condition.keyCondition1" },
        { "set evolved.Lazer_Gun_Evole.condition.keyCondition2 \"Coin_Chest\"", "evolved.Lazer_Gun_Evole", "condition.keyCondition2" },
        { "set evolved.Lazer_Gun_Evole.condition.valueCondition1 9", "evolved.Lazer_Gun_Evole", "condition.valueCondition1" },
        { "set evolved.Lazer_Gun_Evole.config.MaxLevel 2", "evolved.Lazer_Gun_Evole", "config.MaxLevel" },
        { "remove evolved.Lazer_Gun_Evole.condition", "evolved.Lazer_Gun_Evole", "condition" },
        { "set dicEvole.Cooldown_Increase [\"Kameha_Gun\"]", "dicEvole.Cooldown_Increase", "(entry)" },
        { "set dicEvole.Cooldown_Increase [\"Lazer_Gun\",\"Kameha_Gun\",\"Machine_Gun\"]", "dicEvole.Cooldown_Increase", "[2]" },
        { "remove chests.Hp_Chest", "chests.Hp_Chest", "(entry)" },
        { "set chests.Coin_Chest.desc \"Coins.\"", "chests.Coin_Chest", "desc" },
        { "remove upgrades.Add_Projectile", "upgrades.Add_Projectile", "(text)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_entry_names_file_entry_and_field(string mutation, string entry, string field)
    {
        // Assert.Throws accepts this exact exception type only, so a raw JSON or key error
        // escaping from the loader fails the test too.
        var e = Assert.Throws<ContentException>(() => LoadMutated(mutation));
        Assert.Contains($"'{SkillCatalogue.File}', entry '{entry}', field '{field}'", e.Message);
    }

    /// <summary>
    /// These faults stop the reading of the JSON itself: a wrong type, an unknown field or a
    /// missing one. The last column is a piece of the underlying detail that has to survive into
    /// the message.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        // the JSON path names the entry (and the field, unless the field is missing: then the detail does)
        { "set active.Machine_Gun.config.MaxLevel \"five\"", "$.active.Machine_Gun.config.MaxLevel", "Int32" },
        { "set passive.Luck_Increase.Priority 1.5", "$.passive.Luck_Increase.Priority", "Int32" },
        { "set active.Machine_Gun.config.Damage 5", "$.active.Machine_Gun.config.Damage", "'Damage'" },
        { "remove active.Machine_Gun.config.BaseDamage", "$.active.Machine_Gun.config", "'BaseDamage'" },
        { "remove upgrades", "$", "'upgrades'" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_field_names_file_and_path(string mutation, string path, string detail)
    {
        var e = Assert.Throws<ContentException>(() => LoadMutated(mutation));
        Assert.Contains($"'{SkillCatalogue.File}': field {path} is malformed", e.Message);
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // Nothing has been written to this test's folder, so the loader finds no catalogue there.
        var e = Assert.Throws<ContentException>(() => SkillCatalogue.Load(new ContentLoader(_temp)));
        Assert.Contains($"'{SkillCatalogue.File}' is missing", e.Message);
    }

    /// <summary>Applies "remove a.b.c" or "set a.b.c JSON" to the shipped file and loads the result.</summary>
    private DataSkill LoadMutated(string mutation)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentDir, SkillCatalogue.File)))!.AsObject();
        // The limit of 3 keeps spaces inside the JSON value, as in "Fires {0} rounds", from
        // splitting it.
        var parts = mutation.Split(' ', 3);
        var path = parts[1].Split('.');
        var parent = root;
        // Walks down to the object that holds the last segment: for
        // active.Rocket_Gun.config.BaseCooldown it stops at config. Every step on the way must be
        // an existing object, otherwise the walk throws.
        for (int i = 0; i < path.Length - 1; i++) parent = parent[path[i]]!.AsObject();
        // Remove returns false for an absent key, so a mistyped row fails here and does not go on
        // to load an unchanged file. Setting has no such check and may create a key, which the
        // Crit_Incrase row depends on.
        if (parts[0] == "remove") Assert.True(parent.Remove(path[^1]), mutation);
        else parent[path[^1]] = JsonNode.Parse(parts[2]);
        File.WriteAllText(Path.Combine(_temp, SkillCatalogue.File), root.ToJsonString());
        return SkillCatalogue.Load(new ContentLoader(_temp));
    }
}
