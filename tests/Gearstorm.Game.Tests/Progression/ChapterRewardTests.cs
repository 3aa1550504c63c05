/*
 * Checks how the chapter reward table is read from its text and what happens when that text is
 * bad. Tests either load the shipped table or set configBase to a small table built by Table, call
 * LoadData, and then read dicConfig, the skill pool or the error. A row holds the chapter, three
 * rewards as "type,value" and an optional list of skills. A bad default table throws a
 * ContentException that names the place, while a bad remote table is reported in Messages and the
 * default is used instead.
 */
using System.Text.Json;
using Gearstorm.Game.Content;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Tests.Progression;

public sealed class ChapterRewardTests
{
    private static readonly string ContentDir = ContentLoader.Locate(null);

    private static DataChapterReward Shipped() => DataChapterReward.Load(new ContentLoader(ContentDir));

    /// <summary>A table text from rows (the header row is added).</summary>
    private static string Table(params string[][] rows) =>
        JsonSerializer.Serialize(new { dataConfig = new[] { new[] { "chapter", "r0", "r1", "r2", "skills" } }.Concat(rows) });

    [Fact]
    public void Shipped_table_loads_with_a_start_row()
    {
        var data = Shipped();
        Assert.Empty(data.Messages);
        Assert.True(data.dicConfig.ContainsKey(0), "chapter 0 holds the skills open from the start");
        Assert.NotEmpty(data.dicConfig[0].lstSkillUnlock);
    }

    [Fact]
    public void Skill_pool_takes_rows_below_the_unlocked_chapter_and_missing_rows_fall_back_to_the_last()
    {
        // The rows carry the cases that are tolerated: spaces around skill names, a row without
        // the skills column, a row without a chapter number, which is skipped, and an unknown
        // reward type.
        var data = new DataChapterReward
        {
            configBase = Table(
                ["0", "Coin,0", "Coin,0", "Coin,0", "Machine_Gun,Luck_Increase"],
                ["1", "Coin,100", "Gem,5", "Equipment,Rare", " Ice_Spike , Revival "],
                ["2", "Coin,200", "SilverKey,1", "GoldenKey,1"],
                ["", "ignored"],
                ["3", "Mystery,300", "Gem,9", "Equipment,Nonsense", "Zeus_Spear"]),
        };
        data.LoadData();

        // Rows 0, 1 and 2 are below 3; row 2 adds nothing and row 3 with Zeus_Spear stays out. For
        // 0 no row is below, so the pool is empty.
        Assert.Equal(["Machine_Gun", "Luck_Increase", "Ice_Spike", "Revival"], data.GetListAvailableSkill(3));
        Assert.Equal(["Machine_Gun", "Luck_Increase"], data.GetListAvailableSkill(1));
        Assert.Empty(data.GetListAvailableSkill(0));
        Assert.Empty(data.dicConfig[2].lstSkillUnlock);

        // An unknown type name pays coins; the rarity name is passed on for the equipment side to read.
        var last = data.GetChapterRewardConfig(3);
        Assert.Equal(ERewardType.Coin, last.lstReward[0].rewardType);
        Assert.Equal("300", last.lstReward[0].rewardValue);
        Assert.Equal("Nonsense", last.lstReward[2].rewardValue);
        // A chapter beyond the table gets the very same object as the last row, not a copy.
        Assert.Same(last, data.GetChapterRewardConfig(42));
        Assert.Equal(ERewardType.Equipment, data.GetChapterRewardConfig(1).lstReward[2].rewardType);
    }

    /// <summary>
    /// Entry numbers count the header row as 0, so dataConfig[1] is the first chapter row, and a
    /// repeated chapter is reported at its second row, dataConfig[2]. Skill names must match in
    /// letter case as well. An empty equipment value is refused here, although an unknown rarity
    /// name passes.
    /// </summary>
    public static TheoryData<string, string, string> BadTables => new()
    {
        // table text, entry named, field named
        { Table(["x", "Coin,1", "Coin,1", "Coin,1"]), "dataConfig[1]", "column 0" },
        { Table(["-1", "Coin,1", "Coin,1", "Coin,1"]), "dataConfig[1]", "column 0" },
        { Table(["1", "Coin,1", "Coin,1", "Coin,1"], ["1", "Coin,1", "Coin,1", "Coin,1"]), "dataConfig[2]", "column 0" },
        { Table(["1", "Coin,1", "Coin,1"]), "dataConfig[1]", "column 3" },
        { Table(["1", "Coin,1", "Coin 5", "Coin,1"]), "dataConfig[1]", "column 2" },
        { Table(["1", "Coin,1", "Coin,1", "Gem,many"]), "dataConfig[1]", "column 3" },
        { Table(["1", "Coin,1", "Coin,1", "Equipment,"]), "dataConfig[1]", "column 3" },
        { Table(["1", "Coin,1", "Coin,1", "Coin,1", "Machine_Gun,Lazer_Gun_Evole"]), "dataConfig[1]", "column 4" },
        { Table(["1", "Coin,1", "Coin,1", "Coin,1", "machine_gun"]), "dataConfig[1]", "column 4" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_default_table_names_file_entry_and_field(string text, string entry, string field)
    {
        var data = new DataChapterReward { configBase = text };
        var e = Assert.Throws<ContentException>(() => data.LoadData());
        // The whole phrase is checked so that the message leads straight to the cell at fault.
        Assert.Contains($"'{DataChapterReward.File}', entry '{entry}', field '{field}'", e.Message);
    }

    /// <summary>
    /// The first text is valid JSON but holds only a header row; the next two have the wrong shape
    /// and are reported with their JSON path; the last is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"dataConfig\": [[\"h\"]]}", "'dataConfig' has no chapter rows")]
    [InlineData("{\"rows\": []}", "field $")]
    [InlineData("{\"dataConfig\": [[\"h\"], [\"1\", 5]]}", "field $.dataConfig[1][1]")]
    [InlineData("not json", "is malformed")]
    public void A_malformed_default_table_names_the_file(string text, string expected)
    {
        var data = new DataChapterReward { configBase = text };
        var e = Assert.Throws<ContentException>(() => data.LoadData());
        Assert.Contains(DataChapterReward.File, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_remote_table_replaces_the_default_unless_it_is_bad()
    {
        var data = Shipped();
        int shippedRows = data.dicConfig.Count;

        data.LoadData(Table(["0", "Coin,0", "Coin,0", "Coin,0", "Revival"], ["1", "Gem,7", "Coin,1", "Coin,1"]));
        Assert.Equal(2, data.dicConfig.Count);
        // Chapter 5 is past both remote rows; row 0 gives Revival and row 1 has no skills column.
        Assert.Equal(["Revival"], data.GetListAvailableSkill(5));
        Assert.Empty(data.Messages);

        // A broken remote table must not leave the game without chapters.
        data.LoadData(Table(["1", "Coin,1", "Coin,1"]));
        // The row count is that of the shipped table again, so the fallback goes to the default
        // and not to the good remote table loaded just before.
        Assert.Equal(shippedRows, data.dicConfig.Count);
        var message = Assert.Single(data.Messages);
        Assert.Contains(DataChapterReward.REMOTE_KEY, message);
        Assert.Contains("column 3", message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // An empty folder of its own makes the table file certain to be missing; the finally block
        // removes the folder even when a check fails.
        var dir = Directory.CreateTempSubdirectory("gearstorm-chapters-").FullName;
        try
        {
            var e = Assert.Throws<ContentException>(() => DataChapterReward.Load(new ContentLoader(dir)));
            Assert.Contains($"'{DataChapterReward.File}' is missing", e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
