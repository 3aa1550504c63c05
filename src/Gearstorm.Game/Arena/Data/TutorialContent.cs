using System.Text.Json.Serialization;
using Gearstorm.Game.Content;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Arena;

/// <summary>One bubble of the tutorial: its text, where it sits and the point of the run that shows it.</summary>
public sealed class TutorialStep
{
    /// <summary>The fixed point that shows the bubble (<see cref="TutorialContent.WaitPoints"/>); empty: the tap on the bubble before.</summary>
    public string waitFor = "";
    /// <summary>Where the bubble sits (<see cref="TutorialContent.Anchors"/>).</summary>
    public string anchor = "center";
    public string text = "";
    /// <summary>Darken the screen behind the bubble.</summary>
    public bool dark;
    /// <summary>Show the pointing hand at the anchor.</summary>
    public bool hand;
    /// <summary>Offer the skip button (and Escape) on this bubble.</summary>
    public bool skip;

    [JsonIgnore] public bool WaitCondition => waitFor.Length > 0;
}

/// <summary>The tutorial's script (content/tutorial.json): its enemy, the boss fallback level and the bubbles.</summary>
public sealed class TutorialContent
{
    public const string File = "tutorial.json";

    /// <summary>The fixed points the script waits at, in the order a run meets them.</summary>
    public static readonly string[] WaitPoints =
        ["start", "enemy_on_screen", "enemy_died", "level_2", "level_3", "level_4", "evolution_offered", "boss_died", "home"];

    /// <summary>Places a bubble may sit: fixed spots of the screen, or by the first enemy.</summary>
    public static readonly string[] Anchors = ["center", "top", "bottom", "enemy"];

    public string enemy = "";
    /// <summary>The boss comes at this level when no evolution was offered before, so every tutorial ends.</summary>
    public int bossByLevel = 8;
    /// <summary>Seconds between spawns of the first stream, of each added stream, and between added streams.</summary>
    public float firstStreamInterval = 0.5f, extraStreamInterval = 0.3f, extraStreamEvery = 30f;
    public List<TutorialStep> steps = new();

    [JsonIgnore] public EnemyConfig Enemy { get; private set; } = null!;
    /// <summary>Steps left out at load (an anchor the game does not know), one line each for the log.</summary>
    [JsonIgnore] public List<string> Skipped { get; } = new();

    public static TutorialContent Load(ContentLoader loader, EnemyData enemies)
    {
        var t = loader.Load<TutorialContent>(File);
        Validate(t, enemies);
        return t;
    }

    internal static void Validate(TutorialContent t, EnemyData enemies)
    {
        const string f = File;
        ContentLoader.Require(!string.IsNullOrEmpty(t.enemy) && enemies.enemyDictData.ContainsKey(t.enemy), f, "(root)", "enemy",
            $"names no enemy '{t.enemy}' in {EnemyContent.File}");
        t.Enemy = enemies.enemyDictData[t.enemy];
        ContentLoader.Require(t.bossByLevel >= 2, f, "(root)", "bossByLevel", $"must be 2 or more, is {t.bossByLevel}");
        ContentLoader.Require(t.firstStreamInterval > 0, f, "(root)", "firstStreamInterval", $"must be above 0, is {t.firstStreamInterval}");
        ContentLoader.Require(t.extraStreamInterval > 0, f, "(root)", "extraStreamInterval", $"must be above 0, is {t.extraStreamInterval}");
        ContentLoader.Require(t.extraStreamEvery > 0, f, "(root)", "extraStreamEvery", $"must be above 0, is {t.extraStreamEvery}");
        ContentLoader.Require(t.steps != null, f, "(root)", "steps", "is missing");
        var kept = new List<TutorialStep>();
        for (int i = 0; i < t.steps!.Count; i++)
        {
            var s = t.steps[i];
            string field = $"steps[{i}]";
            ContentLoader.Require(s != null, f, field, "(step)", "is null");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(s!.text), f, field, "text", "is empty");
            ContentLoader.Require(!s.WaitCondition || Array.IndexOf(WaitPoints, s.waitFor) >= 0, f, field, "waitFor",
                $"'{s.waitFor}' is no waiting point of the tutorial ({string.Join(", ", WaitPoints)})");
            if (Array.IndexOf(Anchors, s.anchor) < 0)
            {
                // One bad bubble should not cost the player the whole tutorial: it is left out.
                t.Skipped.Add($"{f}, {field}, field 'anchor': '{s.anchor}' is no anchor ({string.Join(", ", Anchors)}); the step is skipped");
                continue;
            }
            kept.Add(s);
        }
        t.steps = kept;
    }
}
