using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gearstorm.Game.Content;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The chapter table: rewards per chapter and the skills each chapter adds. The text is a JSON object whose
/// <c>dataConfig</c> is an array of string rows (row 0 a header): chapter, three "Type,Value" rewards and an
/// optional comma list of skill codes. Row 0 of the data (chapter 0) holds the skills open from the start.
/// </summary>
public sealed class DataChapterReward
{
    public const string File = "chapter_rewards.json";
    /// <summary>Remote-configuration key that may replace the default table.</summary>
    public const string REMOTE_KEY = "DATA_CHAPTER_REWARD";

    /// <summary>The default table text, as authored.</summary>
    public string configBase = "";
    public Dictionary<int, ChapterRewardConfig> dicConfig = new();
    private ChapterRewardConfig? lastAdded;

    /// <summary>Problems met while loading a remote table (the default was used instead); shown in the dev log.</summary>
    public List<string> Messages { get; } = new();

    private sealed class Table
    {
        [JsonRequired] public List<List<string?>?>? dataConfig = null;
    }

    /// <summary>Reads and checks the default table; a bad default stops start-up naming the file, row and column.</summary>
    public static DataChapterReward Load(ContentLoader loader)
    {
        // Kept as text: the remote table is compared with it and falls back to it.
        var text = loader.Load<JsonElement>(File).GetRawText();
        var data = new DataChapterReward { configBase = text };
        data.LoadData();
        return data;
    }

    /// <summary>
    /// Builds <see cref="dicConfig"/> from <paramref name="remoteText"/> when given, else from the default.
    /// A remote table that cannot be read is ignored (with a message) rather than leaving the game without
    /// chapters; the default itself must be valid.
    /// </summary>
    public void LoadData(string? remoteText = null)
    {
        if (!string.IsNullOrWhiteSpace(remoteText) && remoteText != configBase)
        {
            try
            {
                SetRows(Parse(remoteText, $"remote config '{REMOTE_KEY}'"));
                return;
            }
            catch (ContentException e)
            {
                Messages.Add($"{e.Message} The built-in chapter table is used instead.");
            }
        }
        SetRows(Parse(configBase, $"Content file '{File}'"));
    }

    /// <summary>The config of <paramref name="currentMap"/>, or the last row when the table has none for it.</summary>
    public ChapterRewardConfig GetChapterRewardConfig(int currentMap) =>
        dicConfig.TryGetValue(currentMap, out var c) ? c : lastAdded ?? new ChapterRewardConfig();

    /// <summary>Skills of every chapter row from 0 to <paramref name="maxMapUnlock"/> − 1, in chapter order.</summary>
    public List<string> GetListAvailableSkill(int maxMapUnlock)
    {
        // Walks the rows present rather than every number below maxMapUnlock, which may be large.
        var chapters = new List<int>(dicConfig.Keys);
        chapters.Sort();
        var list = new List<string>();
        foreach (var k in chapters)
            if (k < maxMapUnlock) list.AddRange(dicConfig[k].lstSkillUnlock);
        return list;
    }

    private void SetRows(List<(int chapter, ChapterRewardConfig config)> rows)
    {
        dicConfig = new Dictionary<int, ChapterRewardConfig>();
        lastAdded = null;
        foreach (var (chapter, config) in rows)
        {
            dicConfig[chapter] = config;
            lastAdded = config;
        }
    }

    /// <summary>Parses a table text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="ContentException">Malformed JSON, a bad chapter number, reward cell or skill code.</exception>
    public static List<(int chapter, ChapterRewardConfig config)> Parse(string text, string source)
    {
        Table? table;
        try { table = JsonSerializer.Deserialize<Table>(text, ContentLoader.Json); }
        catch (JsonException e)
        {
            throw new ContentException($"{source}: field {e.Path ?? "?"} is malformed ({FirstLine(e.Message)}).", e);
        }
        if (table?.dataConfig == null) throw new ContentException($"{source}: field 'dataConfig' is missing.");

        var rows = new List<(int, ChapterRewardConfig)>();
        var seen = new HashSet<int>();
        for (int r = 1; r < table.dataConfig.Count; r++)
        {
            var row = table.dataConfig[r];
            string entry = $"dataConfig[{r}]";
            if (row == null || row.Count == 0 || string.IsNullOrEmpty(row[0])) continue;
            if (!int.TryParse(row[0], NumberStyles.None, CultureInfo.InvariantCulture, out int chapter))
                Fail(source, entry, "column 0", $"chapter number '{row[0]}' is not a whole number");
            if (!seen.Add(chapter)) Fail(source, entry, "column 0", $"chapter {chapter} appears twice");
            if (row.Count < 4) Fail(source, entry, $"column {row.Count}", "a row needs a chapter and three rewards");

            var config = new ChapterRewardConfig();
            for (int slot = 0; slot < 3; slot++)
                config.lstReward.Add(ParseReward(row[slot + 1], source, entry, $"column {slot + 1}"));
            if (row.Count > 4 && !string.IsNullOrEmpty(row[4]))
            {
                foreach (var piece in row[4]!.Split(','))
                {
                    var code = piece.Trim();
                    if (code.Length == 0) continue;
                    // Evolutions come from their conditions, never from the pool.
                    if (!SkillCode.IsActive(code) && !SkillCode.IsPassive(code))
                        Fail(source, entry, "column 4", $"'{code}' is not an active or passive skill code");
                    config.lstSkillUnlock.Add(code);
                }
            }
            rows.Add((chapter, config));
        }
        if (rows.Count == 0) throw new ContentException($"{source}: field 'dataConfig' has no chapter rows.");
        return rows;
    }

    private static RewardConfig ParseReward(string? cell, string source, string entry, string column)
    {
        int comma = cell?.IndexOf(',') ?? -1;
        if (cell == null || comma < 0) Fail(source, entry, column, $"reward '{cell}' is not 'Type,Value'");
        var typeName = cell![..comma].Trim();
        var value = cell[(comma + 1)..].Trim();
        // An unknown type name pays coins, as older tables expect.
        var type = Enum.TryParse<ERewardType>(typeName, ignoreCase: false, out var t) && Enum.IsDefined(t) && !char.IsDigit(typeName.FirstOrDefault())
            ? t : ERewardType.Coin;
        if (type == ERewardType.Equipment)
        {
            if (value.Length == 0) Fail(source, entry, column, "an equipment reward needs a rarity name");
        }
        else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            Fail(source, entry, column, $"amount '{value}' is not a whole number of at least 0");
        }
        return new RewardConfig { rewardType = type, rewardValue = value };
    }

    private static void Fail(string source, string entry, string field, string problem) =>
        throw new ContentException($"{source}, entry '{entry}', field '{field}': {problem}.");

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }
}
