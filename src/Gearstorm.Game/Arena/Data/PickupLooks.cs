namespace Gearstorm.Game.Arena;

/// <summary>How each pickup kind looks; the hero weapon shows its own picture, experience gems one by value.</summary>
public static class PickupLooks
{
    private static readonly PickupLook[] Looks =
    {
        new("item_small_coin", EPickupGroup.Coin, 0f, 2f),
        new("item_normal_coin", EPickupGroup.Coin, 0f, 2f),
        new("item_big_coin", EPickupGroup.Coin, 0f, 2f),
        new("item_magnet", EPickupGroup.Item, 0.15f, 2f),
        new("item_bomb", EPickupGroup.Item, 0.15f, 2f),
        new("item_heal", EPickupGroup.Item, 0.15f, 2f),
        new("item_exp_small", EPickupGroup.Exp, 0f, 2f),
        new("item_boss_chest", EPickupGroup.BossChest, 0.25f, 2f),
        new("item_endless_key", EPickupGroup.Item, 0.15f, 2f),
        new("", EPickupGroup.Weapon, 0.15f, 1f),
    };

    /// <summary>Gem pictures by size, smallest first.</summary>
    public static readonly string[] ExpSprites = { "item_exp_small", "item_exp_normal", "item_exp_large", "item_exp_huge" };

    public static PickupLook Of(EItemInGame kind) => Looks[(int)kind];

    /// <summary>Gem picture for a value: up to 5 small, 6 to 10 normal, 11 to 20 large, above 20 huge.</summary>
    public static string ExpSprite(int value) => ExpSprites[value <= 5 ? 0 : value <= 10 ? 1 : value <= 20 ? 2 : 3];
}
