using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

/// <summary>Every key the game keeps in the settings store, all built from <see cref="Constant.PACKAGE_ID"/>.</summary>
public static class StoreKeys
{
    /// <summary>JSON of <see cref="DataPlayer"/>.</summary>
    public static string PlayerData => Constant.PLAYER_DATA;
    /// <summary>JSON of the vehicle record (CarController.dataPath).</summary>
    public static string VehicleData => Constant.PACKAGE_ID + "_data_vehicle";
    /// <summary>JSON of the equipment record.</summary>
    public static string EquipmentData => Constant.EQUIPMENT_DATA;
    /// <summary>JSON of the hero record (HeroManager.data_path; no separator, as stored).</summary>
    public static string HeroData => Constant.PACKAGE_ID + "hero_data";
    /// <summary>JSON of the global upgrade record (GlobalUpgradeManager.dataPath).</summary>
    public static string GlobalUpgradeData => Constant.PACKAGE_ID + "_Global_Upgrade_Manager";
    /// <summary>JSON of the chapter reward record (ChapterRewardManager.path).</summary>
    public static string ChapterRewardData => Constant.PACKAGE_ID + "_chapter_reward_data";
    /// <summary>Present once the consent prompt was shown.</summary>
    public static string GdprShowed => Constant.GDPR_SHOWED;
    /// <summary>The consent answer.</summary>
    public static string ConsentSetup => Constant.CONSENT_SETUP;

    /// <summary>All keys, in index order.</summary>
    public static string[] All() =>
        [PlayerData, VehicleData, EquipmentData, HeroData, GlobalUpgradeData, ChapterRewardData, GdprShowed, ConsentSetup];
}
