using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Content;

/// <summary>
/// Every authored data file, loaded and cross-checked once. Content is read-only, so one load per folder serves
/// every game built in the process (tests build many).
/// </summary>
public sealed class GameContent
{
    public required string Directory { get; init; }
    public required ContentManifest Manifest { get; init; }
    public required GameSettingsFile Settings { get; init; }
    public required DataSkill Skills { get; init; }
    public required DataChapterReward ChapterRewards { get; init; }
    public required DataHero Heroes { get; init; }
    public required WorldContent World { get; init; }
    public required TutorialContent Tutorial { get; init; }
    public required Weapons.Data.DataWeapon Weapons { get; init; }
    public required DataVehicle Vehicles { get; init; }
    public required DataBaseEquipment Equipment { get; init; }
    /// <summary>Shop prices, the lucky wheel, the login calendar and the outside links.</summary>
    public required ShopContent Shop { get; init; }

    /// <summary>
    /// Loads the folder; throws a <see cref="ContentException"/> naming file, entry and field. Every game loads its
    /// own copy, so nothing a run changes in its content reaches another game.
    /// </summary>
    public static GameContent Load(string directory)
    {
        var full = Path.GetFullPath(directory);
        var loader = new ContentLoader(full);
        var manifest = ContentManifest.Load(loader);
        var settings = loader.Load<GameSettingsFile>(GameSettingsFile.File);
        ContentLoader.Require(!string.IsNullOrWhiteSpace(settings.storeKey), GameSettingsFile.File, "(root)", "storeKey", "is empty");
        var world = WorldContent.Load(loader);
        return new GameContent
        {
            Directory = full,
            Manifest = manifest,
            Settings = settings,
            Skills = SkillCatalogue.Load(loader),
            ChapterRewards = DataChapterReward.Load(loader),
            Heroes = DataHero.Load(loader),
            World = world,
            Tutorial = TutorialContent.Load(loader, world.Enemies),
            Weapons = Gearstorm.Game.Weapons.Data.DataWeapon.Load(loader),
            Vehicles = DataVehicle.Load(loader),
            Equipment = DataBaseEquipment.Load(loader),
            Shop = ShopContent.Load(loader),
        };
    }
}
