using System.Text.Json;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Progression;

/// <summary>
/// Every key one game keeps in the settings store, all built from its package id. The id ends up in file names
/// (records kept aside), so only letters, digits, '.', '_' and '-' are taken.
/// </summary>
public sealed class StoreKeys
{
    public const string DefaultPackageId = "com.gearstorm.desktop";
    /// <summary>Optional content file that may override the package id: <c>{ "packageId": "..." }</c>.</summary>
    public const string ConfigFile = "config.json";

    /// <summary>The keys of the default package id.</summary>
    public static readonly StoreKeys Default = new(DefaultPackageId);

    public StoreKeys(string packageId)
    {
        if (!IsValidPackageId(packageId))
            throw new ArgumentException($"Package id '{packageId}' may hold only letters, digits, '.', '_' and '-' (1 to 100 characters).", nameof(packageId));
        PackageId = packageId;
        PlayerData = "PLAYER_DATA_" + packageId;
        VehicleData = packageId + "_data_vehicle";
        EquipmentData = "EQUIPMENT_DATA_" + packageId;
        HeroData = packageId + "hero_data";
        GlobalUpgradeData = packageId + "_Global_Upgrade_Manager";
        ChapterRewardData = packageId + "_chapter_reward_data";
        GdprShowed = "GDPR_SHOWED_" + packageId;
        ConsentSetup = "CONSENT_SETUP_" + packageId;
        SettingsData = "SETTINGS_DATA_" + packageId;
        ControlsHintRuns = packageId + "_controls_hint_runs";
        ChapterKills = packageId + "_chapter_best_kills";
        Rating = packageId + "_rating";
    }

    /// <summary>The application's package id; every key is built from it.</summary>
    public string PackageId { get; }
    /// <summary>JSON of <see cref="DataPlayer"/>.</summary>
    public string PlayerData { get; }
    /// <summary>JSON of the vehicle record (CarController.dataPath).</summary>
    public string VehicleData { get; }
    /// <summary>JSON of the equipment record.</summary>
    public string EquipmentData { get; }
    /// <summary>JSON of the hero record (HeroManager.data_path; no separator, as stored).</summary>
    public string HeroData { get; }
    /// <summary>JSON of the global upgrade record (GlobalUpgradeManager.dataPath).</summary>
    public string GlobalUpgradeData { get; }
    /// <summary>JSON of the chapter reward record (ChapterRewardManager.path).</summary>
    public string ChapterRewardData { get; }
    /// <summary>Present once the consent prompt was shown.</summary>
    public string GdprShowed { get; }
    /// <summary>The consent answer.</summary>
    public string ConsentSetup { get; }

    /// <summary>How many runs have shown the controls reminder.</summary>
    public string ControlsHintRuns { get; }

    /// <summary>The most kills in a run of each chapter.</summary>
    public string ChapterKills { get; }

    /// <summary>The stars the player gave in the rate popup.</summary>
    public string Rating { get; }

    /// <summary>JSON of the player's settings (sound, display, controls, comfort), beside the player record.</summary>
    public string SettingsData { get; }

    /// <summary>All keys, in index order.</summary>
    public string[] All() =>
        [PlayerData, VehicleData, EquipmentData, HeroData, GlobalUpgradeData, ChapterRewardData, GdprShowed, ConsentSetup, ControlsHintRuns, ChapterKills, SettingsData, Rating];

    public static bool IsValidPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 100) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>
    /// The keys of the package id in the optional <see cref="ConfigFile"/> of the content folder; without the
    /// file or the member, the default. A malformed file or value stops start-up with a message naming both.
    /// </summary>
    public static StoreKeys Load(string contentDir)
    {
        var path = Path.Combine(contentDir, ConfigFile);
        if (!File.Exists(path)) return Default;
        string? id;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"Content file '{ConfigFile}' must hold a JSON object.");
            if (!doc.RootElement.TryGetProperty("packageId", out var el)) return Default;
            if (el.ValueKind != JsonValueKind.String)
                throw new ContentException($"Content file '{ConfigFile}', field 'packageId': expected a string.");
            id = el.GetString();
        }
        catch (JsonException e)
        {
            throw new ContentException($"Content file '{ConfigFile}' is not valid JSON ({e.Message}).", e);
        }
        if (!IsValidPackageId(id))
            throw new ContentException($"Content file '{ConfigFile}', field 'packageId': '{id}' may hold only letters, digits, '.', '_' and '-' (1 to 100 characters).");
        return id == DefaultPackageId ? Default : new StoreKeys(id!);
    }
}
