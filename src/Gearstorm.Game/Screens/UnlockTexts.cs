using System.Globalization;
using Gearstorm.Game.Content;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The words of the unlock rules the garage and the hero screen share: the localised condition keys, with our
/// English when the game has no translation for a key.
/// </summary>
public static class UnlockTexts
{
    private static readonly Dictionary<string, string> English = new()
    {
        ["desc_condition_count_kill"] = "Defeat {0} enemies in total",
        ["desc_condition_count_coin"] = "Spend {0} coins in total",
        ["desc_condition_count_level"] = "Unlock chapter {0}",
        ["desc_condition_day_login"] = "Log in on {0} days",
    };

    /// <summary>The condition key of a counted rule; null for coin, video and granted rules.</summary>
    public static string? ConditionKey(EUnlockType rule) => rule switch
    {
        EUnlockType.Kill_Count => "desc_condition_count_kill",
        EUnlockType.Spend_Coin => "desc_condition_count_coin",
        EUnlockType.Level_Reach => "desc_condition_count_level",
        EUnlockType.Day_Login => "desc_condition_day_login",
        _ => null,
    };

    /// <summary>The condition in words with {0} = the threshold; empty for a rule with no count.</summary>
    public static string Condition(GameTexts texts, EUnlockType rule, int value)
    {
        var key = ConditionKey(rule);
        if (key == null) return "";
        var text = texts.GetTranslation(key);
        if (text == key) text = English[key];
        try { return string.Format(CultureInfo.InvariantCulture, text, value); }
        catch (FormatException) { return text; }
    }

    /// <summary>A percent bonus with its sign: "+15%", "-5%", "+0%".</summary>
    public static string Percent(float value) =>
        (value < 0 ? "-" : "+") + MathF.Abs(value).ToString("0.#", CultureInfo.InvariantCulture) + "%";
}
