/*
 * Holds the shop's numbers as plain mutable fields and checks them before they are handed out.
 * ShopContent.Load reads the JSON through ContentLoader, then Check goes through chests, packs,
 * wheel, login calendar and links, passing the file, entry and field to ContentLoader.Require with
 * each rule. The order inside Check matters: null and count checks come before the lines that
 * dereference or index the same value.
 */
using Gearstorm.Engine.Devices;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Progression;

/// <summary>
/// An unset resource type is 0 and so reads as Gem. Check refuses Gem with either buy type, so a
/// pack that passes pays coins.
/// </summary>
public enum EResourceType { Gem = 0, Coin = 1 }

/// <summary>
/// Numbering starts at 1, so a buy type left at 0 is undefined and Check refuses it.
/// </summary>
public enum EBuyType { Gem = 1, Ads = 2 }

/// <summary>A chest of the shop: its price in gems and the rarity odds of the piece inside.</summary>
public sealed class ShopChestConfig
{
    public int gemPrice;
    /// <summary>
    /// Each listed weight must be finite and above 0, but no rule is put on their sum. To rule a
    /// rarity out, leave it out; a weight of 0 fails.
    /// </summary>
    public Dictionary<ERarity, float> weights = new();
}

/// <summary>A pack of the shop's lower section: what it gives, how much, and what it costs.</summary>
public sealed class ShopCoinItem
{
    public EResourceType resourceType;
    public EBuyType buyType;
    public int resourceValue;
    /// <summary>
    /// Checked only for packs bought with gems; a video pack may leave it at 0.
    /// </summary>
    public int gemCost;
}

public sealed class WheelReward
{
    /// <summary>Coins paid.</summary>
    public int value;
    /// <summary>Relative weight of the slot.</summary>
    public float rate;
}

public sealed class LuckyWheelConfig
{
    /// <summary>Real seconds a roll takes.</summary>
    public float timeRoll;
    /// <summary>Whole turns before the wheel settles on its slot.</summary>
    public int circleRoll;
    public List<WheelReward> rewards = new();
}

public sealed class ShopLinks
{
    public string moreGames = "";
    public string privacy = "";
}

/// <summary>
/// content/shop.json: chest prices and odds, the coin packs, the lucky wheel's slots and odds, the login
/// calendar's coins and the outside links. Checked at load; a bad value stops start-up naming the field.
/// </summary>
public sealed class ShopContent
{
    /// <summary>
    /// Inside this class the simple name File means this string, not System.IO.File.
    /// </summary>
    public const string File = "shop.json";
    /// <summary>The wheel is painted with eight slots, 45 degrees apart.</summary>
    public const int WheelSlots = 8;

    public ShopChestConfig silverChest = new();
    public ShopChestConfig goldenChest = new();
    public List<ShopCoinItem> coinItems = new();
    public LuckyWheelConfig luckyWheel = new();
    public List<int> dailyLogin = new();
    public ShopLinks links = new();

    /// <summary>
    /// Callers receive the content only after Check has passed, so they need not repeat its rules.
    /// </summary>
    public static ShopContent Load(ContentLoader loader)
    {
        var c = loader.Load<ShopContent>(File);
        c.Check();
        return c;
    }

    private void Check()
    {
        CheckChest(silverChest, "silverChest");
        CheckChest(goldenChest, "goldenChest");
        // The pattern is false for null as well as for an empty list, so the loop can read Count.
        ContentLoader.Require(coinItems is { Count: > 0 }, File, "coinItems", "coinItems", "is empty");
        for (int i = 0; i < coinItems.Count; i++)
        {
            var item = coinItems[i];
            string entry = $"coinItems[{i}]";
            // This needs its own call ahead of the others: their arguments, message text included,
            // are evaluated before Require runs and already read the item.
            ContentLoader.Require(item != null, File, entry, "(entry)", "is null");
            ContentLoader.Require(Enum.IsDefined(item!.resourceType), File, entry, "resourceType", "is not Gem or Coin");
            ContentLoader.Require(Enum.IsDefined(item.buyType), File, entry, "buyType", "is not Gem or Ads");
            ContentLoader.Require(item.resourceValue > 0, File, entry, "resourceValue", $"is {item.resourceValue}, expected more than 0");
            ContentLoader.Require(item.buyType != EBuyType.Gem || item.gemCost > 0, File, entry, "gemCost", $"is {item.gemCost}, a pack bought with gems must cost some");
            ContentLoader.Require(!(item.buyType == EBuyType.Gem && item.resourceType == EResourceType.Gem), File, entry, "resourceType", "gems bought with gems");
            // Only the coin video has a clock in the player record.
            ContentLoader.Require(!(item.buyType == EBuyType.Ads && item.resourceType == EResourceType.Gem), File, entry, "buyType", "gems by video have no clock; only coins can be bought with a video");
        }
        // Runs after the loop because it reads every item, which must be known not to be null.
        // Having no video pack is allowed.
        ContentLoader.Require(coinItems.Count(i => i.buyType == EBuyType.Ads) <= 1, File, "coinItems", "buyType", "more than one video pack shares the one coin-video clock");

        var w = luckyWheel;
        ContentLoader.Require(w != null, File, "luckyWheel", "luckyWheel", "is missing");
        // NaN fails both comparisons, so no separate finite check is needed; 20 passes and 0 does
        // not.
        ContentLoader.Require(w!.timeRoll is > 0 and <= 20, File, "luckyWheel", "timeRoll", $"is {w.timeRoll}, expected 0 to 20 seconds");
        ContentLoader.Require(w.circleRoll is >= 1 and <= 50, File, "luckyWheel", "circleRoll", $"is {w.circleRoll}, expected 1 to 50 turns");
        // The message is built even when the rule holds, so it must cope with a null list itself.
        ContentLoader.Require(w.rewards is { Count: WheelSlots }, File, "luckyWheel", "rewards", $"holds {w.rewards?.Count ?? 0} slots, the wheel has {WheelSlots}");
        for (int i = 0; i < w.rewards!.Count; i++)
        {
            var r = w.rewards[i];
            string entry = $"luckyWheel.rewards[{i}]";
            ContentLoader.Require(r != null, File, entry, "(entry)", "is null");
            ContentLoader.Require(r!.value > 0, File, entry, "value", $"is {r.value}, expected more than 0 coins");
            // Infinity would pass the comparison with 0, hence the finite check.
            ContentLoader.Require(float.IsFinite(r.rate) && r.rate > 0, File, entry, "rate", $"is {r.rate}, expected a weight above 0");
        }

        // A pattern needs a compile-time constant, so DaysInCalendar has to stay a const.
        ContentLoader.Require(dailyLogin is { Count: DataPlayer.DaysInCalendar }, File, "dailyLogin", "dailyLogin", $"holds {dailyLogin?.Count ?? 0} days, the calendar has {DataPlayer.DaysInCalendar}");
        for (int i = 0; i < dailyLogin!.Count; i++)
            ContentLoader.Require(dailyLogin[i] > 0, File, $"dailyLogin[{i}]", "coins", $"is {dailyLogin[i]}, expected more than 0");

        ContentLoader.Require(links != null, File, "links", "links", "is missing");
        // Validate is used only as a test, with null meaning refused; the link keeps its text as
        // loaded.
        ContentLoader.Require(UrlOpener.Validate(links!.moreGames) != null, File, "links", "moreGames", "is not an http or https address");
        ContentLoader.Require(UrlOpener.Validate(links.privacy) != null, File, "links", "privacy", "is not an http or https address");
    }

    /// <summary>
    /// Takes a nullable chest because the content can put null over the field's initial value.
    /// </summary>
    private static void CheckChest(ShopChestConfig? c, string entry)
    {
        ContentLoader.Require(c != null, File, entry, entry, "is missing");
        ContentLoader.Require(c!.gemPrice > 0, File, entry, "gemPrice", $"is {c.gemPrice}, expected more than 0");
        ContentLoader.Require(c.weights is { Count: > 0 }, File, entry, "weights", "is empty");
        foreach (var (rarity, weight) in c.weights!)
        {
            // An enum key can hold a number that has no name, so the message prints it as an int.
            ContentLoader.Require(Enum.IsDefined(rarity), File, entry, "weights", $"names rarity {(int)rarity}, which does not exist");
            ContentLoader.Require(float.IsFinite(weight) && weight > 0, File, entry, "weights." + rarity, $"is {weight}, expected a weight above 0");
        }
    }
}
