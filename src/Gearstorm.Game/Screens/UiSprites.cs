/*
 * Keeps the sprite ids that screen code hands to its images, as VehiclePicture does with the glow,
 * and turns a rarity number into its id.
 */
namespace Gearstorm.Game.Screens;

/// <summary>Sprite ids the desktop paints for the screens.</summary>
public static class UiSprites
{
    public const string White = "white";
    public const string Panel = "ui_panel";
    public const string Button = "ui_button";
    public const string ButtonPrimary = "ui_button_primary";
    public const string BarBack = "ui_bar_back";
    public const string BarXp = "ui_bar_xp";
    public const string Slot = "ui_slot";
    public const string Vignette = "ui_vignette";
    public const string Coin = "icon_coin";
    public const string Gem = "icon_gem";
    public const string Key = "icon_key";
    public const string Skull = "icon_skull";
    public const string Clock = "icon_clock";
    public const string Heart = "icon_heart";
    public const string BigCoin = "coin_large";
    public const string Heal = "heal";
    /// <summary>Level pips on skill cards: a soft dot.</summary>
    public const string Star = "glow";
    /// <summary>
    /// Shares its id with Star, so new art under that id changes both.
    /// </summary>
    public const string Glow = "glow";
    public const string ChestWood = "chest_wood";
    public const string ChestSilver = "chest_silver";
    public const string ChestGold = "chest_gold";

    /// <summary>
    /// Position is the index Rarity takes, so reordering entries changes the sprite each number
    /// gets.
    /// </summary>
    private static readonly string[] Rarities =
        { "ui_rarity_common", "ui_rarity_rare", "ui_rarity_mythical", "ui_rarity_legendary", "ui_rarity_immortal", "ui_rarity_arcana", "ui_rarity_ancient" };

    /// <summary>
    /// Clamps instead of throwing: -1 gives ui_rarity_common, and 7 or more gives
    /// ui_rarity_ancient.
    /// </summary>
    public static string Rarity(int index) => Rarities[Math.Clamp(index, 0, Rarities.Length - 1)];
}
