/*
 * Pins the order in which GameTexts searches: the skill dictionary, then the localisation
 * function, then the key itself, with an empty text treated as missing.
 */
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Tests.Content;

public class GameTextsTests
{
    [Fact]
    public void Texts_come_from_the_skill_catalogue_then_the_localisation_then_fall_back_to_the_key()
    {
        var skills = new Dictionary<string, string> { ["Gun_name"] = "Gatling", ["blank_name"] = "" };
        var texts = new GameTexts(skills, k => k switch
        {
            "lb_time_to_string" => "{0} min {1} s",
            "Gun_name" => "ignored",
            "blank_name" => "Localised blank",
            "empty" => "",
            _ => null,
        });
        // 125 seconds are 2 whole minutes and 5 left over, which fill {0} and {1} of the localised
        // format.
        Assert.Equal("2 min 5 s", texts.TimeToString(TimeSpan.FromSeconds(125)));
        Assert.Equal("Gatling", texts.Translate("Gun_name"));
        Assert.Equal("Localised blank", texts.Translate("blank_name"));
        Assert.Equal("empty", texts.GetTranslation("empty"));
        Assert.Equal("lb_missing", texts.Translate("lb_missing"));
        Assert.Equal("lb_missing", new GameTexts().Translate("lb_missing"));
    }
}
