/*
 * Tests the action list given through the meta option: entries separated by semicolons, applied in
 * order to the loaded save. Malformed text is refused by MetaActions.Parse, while a well-formed
 * action that the save cannot carry out is skipped and the ones after it still run.
 */
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

public class MetaActionsTests
{
    /// <summary>
    /// One bad entry refuses the whole list. The empty entry in "coins:1;;coins:x" is passed over,
    /// so the error names the later one.
    /// </summary>
    [Theory]
    [InlineData("paint:red", "unknown action 'paint:red'")]
    [InlineData("coins:-5", "action 'coins:-5'")]
    [InlineData("coins", "action 'coins'")]
    [InlineData("coins:1;;coins:x", "action 'coins:x'")]
    [InlineData("unlock:Hover_Vehicle", "action 'unlock:Hover_Vehicle'")]
    [InlineData("give:Riot_Shield", "action 'give:Riot_Shield'")]
    [InlineData("merge:some", "action 'merge:some'")]
    [InlineData("unequip:now", "action 'unequip:now'")]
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
        // Names ignore case and surrounding spaces, and repeated actions add up: 250 + 50 = 300.
        o.Meta = "coins:250; COINS:50";
        var s = GameFixture.Boot(o);
        Assert.Equal(300, s.Get<Player>().playerData.currentCoin);
    }

    [Fact]
    public void Garage_actions_pay_give_merge_and_equip_and_one_the_save_cannot_take_is_skipped()
    {
        var o = GameFixture.Options();
        // Order matters: the coins must arrive before the upgrades they pay for, and the two Rare
        // shields before the merge that turns them into one Mythical.
        o.Meta = "coins:6000;buy-upgrade:3;give:Riot_Shield_Rare;give:Riot_Shield_Rare;merge:all;equip:best;select:Kameha_Gun_Vehicle;unlock:Lazer_Gun_Vehicle;upgrade:2";
        var s = GameFixture.Boot(o);
        var cars = s.Get<CarController>();
        var eq = s.Get<EquipmentController>();
        // Two levels bought (2000 + 4000); the third was short of coins.
        Assert.Equal((3, 0), (cars.LevelOf(EVehicleType.Machine_Gun_Vehicle), s.Get<Player>().playerData.currentCoin));
        Assert.Equal("Riot_Shield_Mythical", Assert.Single(eq.lstEquiped).EquipmentBase.BaseId);
        Assert.Single(eq.lstOwned);
        // Not owned: not selected; the unlock after it selects and levels its own vehicle.
        Assert.Equal(EVehicleType.Lazer_Gun_Vehicle, cars.CurrentTank);
        // The coins were already spent, yet the level rises from 1 to 3, so this action does not
        // charge as buy-upgrade does.
        Assert.Equal(3, cars.LevelOf(EVehicleType.Lazer_Gun_Vehicle));
    }
}
