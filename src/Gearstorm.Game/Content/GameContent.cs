using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Content;

/// <summary>
/// Every authored data file, loaded and cross-checked once. Content is read-only, so one load per folder serves
/// every game built in the process (tests build many).
/// </summary>
public sealed class GameContent
{
    public required string Directory { get; init; }
    public required GameSettingsFile Settings { get; init; }
    public required DataSkill Skills { get; init; }
    public required DataChapterReward ChapterRewards { get; init; }
    public required WorldContent World { get; init; }

    /// <summary>The content of the game being built or run.</summary>

    private static readonly Dictionary<string, GameContent> Cache = new(StringComparer.Ordinal);

    /// <summary>Loads the folder (or returns its earlier load); throws a <see cref="ContentException"/> naming file, entry and field.</summary>
    public static GameContent Load(string directory)
    {
        var full = Path.GetFullPath(directory);
        lock (Cache)
        {
            if (Cache.TryGetValue(full, out var cached)) return cached;
            var loader = new ContentLoader(full);
            var settings = loader.Load<GameSettingsFile>(GameSettingsFile.File);
            ContentLoader.Require(!string.IsNullOrWhiteSpace(settings.storeKey), GameSettingsFile.File, "(root)", "storeKey", "is empty");
            var content = new GameContent
            {
                Directory = full,
                Settings = settings,
                Skills = SkillCatalogue.Load(loader),
                ChapterRewards = DataChapterReward.Load(loader),
                World = WorldContent.Load(loader),
            };
            Cache[full] = content;
            return content;
        }
    }
}
