using Gearstorm.Game.Content;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Progression;

/// <summary>The hero table (<c>content/heroes.json</c>): one entry per hero of <see cref="EHeroNew"/>.</summary>
public sealed class DataHero
{
    public const string File = "heroes.json";

    public List<HeroConfig> heroes = new();

    /// <summary>The heroes by id, built by <see cref="Load"/>.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<EHeroNew, HeroConfig> dicConfig = new();

    /// <summary>Reads and checks the table; a fault stops start-up naming the file, the hero and the field.</summary>
    public static DataHero Load(ContentLoader loader)
    {
        var data = loader.Load<DataHero>(File);
        data.Validate();
        return data;
    }

    public void Validate()
    {
        dicConfig = new Dictionary<EHeroNew, HeroConfig>();
        if (heroes == null) Fail("(root)", "heroes", "is missing");
        for (int i = 0; i < heroes!.Count; i++)
        {
            var h = heroes[i];
            if (h == null) Fail($"heroes[{i}]", "(entry)", "is null");
            string entry = h!.ID.ToString();
            if (!Enum.IsDefined(h.ID)) Fail($"heroes[{i}]", "id", $"{(int)h.ID} is not a hero of the current set");
            if (!dicConfig.TryAdd(h.ID, h)) Fail(entry, "id", "appears twice");
            if (string.IsNullOrWhiteSpace(h.heroName)) Fail(entry, "heroName", "is empty");
            if (string.IsNullOrWhiteSpace(h.heroDesc)) Fail(entry, "heroDesc", "is empty");
            if (!Enum.IsDefined(h.unlockType)) Fail(entry, "unlockType", $"{(int)h.unlockType} is not an unlock rule");
            if (h.unlockValue < 0) Fail(entry, "unlockValue", $"must not be negative, is {h.unlockValue}");
            // The calendar offers days 1 to 7 only; a later day would lock the hero for good.
            if (h.unlockType == EUnlockType.Day_Login && h.unlockValue is < 1 or > DataPlayer.DaysInCalendar)
                Fail(entry, "unlockValue", $"a login day runs from 1 to {DataPlayer.DaysInCalendar}, is {h.unlockValue}");
            if (!string.IsNullOrEmpty(h.linkedSkillCode) && !SkillCode.IsActive(h.linkedSkillCode))
                Fail(entry, "linkedSkill", $"'{h.linkedSkillCode}' is not an active skill code");
            CheckPercent(entry, "hpMul", h.hpMul);
            CheckPercent(entry, "dmgMul", h.dmgMul);
            CheckPercent(entry, "spdMul", h.spdMul);
        }
        foreach (var id in Enum.GetValues<EHeroNew>())
            if (!dicConfig.ContainsKey(id)) Fail(id.ToString(), "id", "the hero has no entry");
    }

    // -100 or below would zero or flip the vehicle's numbers.
    private static void CheckPercent(string entry, string field, float v)
    {
        if (!float.IsFinite(v) || v <= -100 || v > 1000) Fail(entry, field, $"must be a percent above -100 and at most 1000, is {v}");
    }

    public HeroConfig Get(EHeroNew id) => dicConfig[id];

    private static void Fail(string entry, string field, string problem) =>
        throw new ContentException($"Content file '{File}', entry '{entry}', field '{field}': {problem}.");
}
