using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Presentation;

/// <summary>Hands out pickup icons and draw orders, screen icons, effect templates and equipment art by sprite id.</summary>
public sealed class SpriteManager : Component
{
    public Dictionary<ERewardType, string> dicRewardSprite = new()
    {
        [ERewardType.Coin] = "icon_coin",
        [ERewardType.Gem] = "icon_gem",
        [ERewardType.Equipment] = "equip_weapon",
        [ERewardType.SilverKey] = "icon_key",
        [ERewardType.GoldenKey] = "icon_key",
    };
    public IReadOnlyDictionary<ERewardType, string> dicRewardIcon => dicRewardSprite;

    public string iconSmallExp = "gem_small", iconNormalExp = "gem_medium", iconLargeExp = "gem_large", iconHugeExp = "gem_huge";
    public string iconSmallCoin = "coin_small", iconNormalCoin = "coin_medium", iconBigCoin = "coin_large";
    public string iconMagnetic = "magnet", iconBomb = "bomb", iconHeal = "heal", iconBossChest = "chest_gold", iconKey = "key";
    public int expSO = 1, coinSO = 2, itemSO = 3, bossChestSO = 4;
    public string uiCoin = "icon_coin", uiGem = "icon_gem", uiGoldenKey = "icon_key", uiSilverKey = "icon_key";
    public string fxReceiveSkill = TemplateKeys.FxReceiveSkill, fxUiUpgrade = TemplateKeys.FxUiUpgrade;
    public string fxEnemyDie = TemplateKeys.FxEnemyDie, fxHitBlood = TemplateKeys.FxHitBlood;
    public string[] ElectricShockSprite = { "lightning", "spark" };
    /// <summary>Per rarity, in <see cref="ERarity"/> order.</summary>
    public string[] equipmentBgs = {
        "ui_rarity_common", "ui_rarity_rare", "ui_rarity_mythical", "ui_rarity_legendary",
        "ui_rarity_immortal", "ui_rarity_arcana", "ui_rarity_ancient",
    };
    /// <summary>Common grey, Rare green, Mythical blue, Legendary purple, Immortal orange, Arcana red, Ancient gold.</summary>
    public Color32[] equipmentColors =
    {
        new(158, 162, 170), new(88, 200, 96), new(70, 140, 255), new(170, 90, 230),
        new(255, 150, 40), new(235, 60, 60), new(240, 200, 70),
    };
    public string pathEquipment = "equip_";
    public string[] equipmentRandomIcon = { "equip_weapon", "equip_weapon", "equip_weapon", "equip_weapon", "equip_weapon", "equip_weapon", "equip_weapon" };

    /// <summary>Icon of a pickup; experience and hand weapons have their own and get none here.</summary>
    public string? GetSpriteItem(EItemInGame type) => type switch
    {
        EItemInGame.Small_Coin => iconSmallCoin,
        EItemInGame.Normal_Coin => iconNormalCoin,
        EItemInGame.Big_Coin => iconBigCoin,
        EItemInGame.Magnetic => iconMagnetic,
        EItemInGame.Bomb => iconBomb,
        EItemInGame.Heal => iconHeal,
        EItemInGame.Boss_Chest => iconBossChest,
        EItemInGame.EndlessKey => iconKey,
        _ => null,
    };

    public string GetSpriteExp(int value) =>
        value <= 5 ? iconSmallExp : value <= 10 ? iconNormalExp : value > 20 ? iconHugeExp : iconLargeExp;

    public int GetSortingOder(EItemInGame type) => type switch
    {
        EItemInGame.Small_Coin or EItemInGame.Normal_Coin or EItemInGame.Big_Coin => coinSO,
        EItemInGame.Magnetic or EItemInGame.Bomb or EItemInGame.Heal or EItemInGame.EndlessKey => itemSO,
        EItemInGame.Exp => expSO,
        EItemInGame.Boss_Chest => bossChestSO,
        _ => 0,
    };

    /// <summary>Icon of an equipment kind by its member name ("Weapon" reads "equip_weapon").</summary>
    public string GetEquipmentIcon(string kindName) => pathEquipment + kindName.ToLowerInvariant();

    public string GetEquipmentBG(ERarity rarity) => equipmentBgs[Index(rarity, equipmentBgs.Length)];
    public Color32 GetEquipmentColor(ERarity rarity) => equipmentColors[Index(rarity, equipmentColors.Length)];
    public string GetEquipmentRandomIcon(ERarity rarity) => equipmentRandomIcon[Index(rarity, equipmentRandomIcon.Length)];

    // A rarity past the tables (a newer save) draws as the last one rather than failing a screen.
    private static int Index(ERarity r, int length) => Math.Clamp((int)r, 0, length - 1);

    public string GetElectricShockSprite() =>
        ElectricShockSprite.Length == 0 ? "" : ElectricShockSprite[World.Random.Range(0, ElectricShockSprite.Length)];
}
