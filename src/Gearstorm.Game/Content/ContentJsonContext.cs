using System.Text.Json.Serialization;

namespace Gearstorm.Game.Content;

/// <summary>
/// Compiled readers for the content files: reading them through reflection cost a few hundred milliseconds of
/// start-up (metadata built and code generated per type). <see cref="ContentLoader.Json"/> uses these first and
/// falls back to reflection for a type not listed here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ContentManifest))]
[JsonSerializable(typeof(GameSettingsFile))]
[JsonSerializable(typeof(Skills.SkillCatalogue.CatalogueFile))]
[JsonSerializable(typeof(Progression.ChapterRewardData))]
[JsonSerializable(typeof(Progression.DataHero))]
[JsonSerializable(typeof(Progression.ShopContent))]
[JsonSerializable(typeof(Arena.ChestDropTables))]
[JsonSerializable(typeof(Arena.DataZone))]
[JsonSerializable(typeof(Arena.EndlessMapSpawnerConfig))]
[JsonSerializable(typeof(Arena.MapLayoutData))]
[JsonSerializable(typeof(Arena.PickupData))]
[JsonSerializable(typeof(Arena.TutorialContent))]
[JsonSerializable(typeof(Enemies.EnemyData))]
[JsonSerializable(typeof(Weapons.Data.DataWeapon))]
internal partial class ContentJsonContext : JsonSerializerContext
{
}
