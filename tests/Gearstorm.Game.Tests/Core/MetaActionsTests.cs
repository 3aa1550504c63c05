using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

public class MetaActionsTests
{
    [Theory]
    [InlineData("paint:red", "unknown action 'paint:red'")]
    [InlineData("coins:-5", "action 'coins:-5'")]
    [InlineData("coins", "action 'coins'")]
    [InlineData("coins:1;;coins:x", "action 'coins:x'")]
    public void A_bad_action_is_refused_before_the_game_starts_naming_it(string text, string named)
    {
        var e = Assert.Throws<GameOptionException>(() => MetaActions.Parse(text));
        Assert.Contains("--meta", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_actions_reach_the_save_once_it_has_loaded_before_the_home_screen()
    {
        var o = GameFixture.Options();
        o.Meta = "coins:250; COINS:50";
        var s = GameFixture.Boot(o);
        Assert.Equal(300, s.Get<Player>().playerData.currentCoin);
    }
}
