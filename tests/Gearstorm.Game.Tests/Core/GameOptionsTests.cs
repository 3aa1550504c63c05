/*
 * Covers launch options from their text to their effect on a saved game. Parsing refuses numbers
 * that are malformed or out of range, and a chapter past the last is refused while the session is
 * being set up. A valid chapter then takes one of two paths: beyond the highest one reached it is
 * played without touching saved progress, otherwise it becomes the selected chapter and winning it
 * moves the selection on.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

public class GameOptionsTests
{
    [Theory]
    [InlineData("--seed", "2147483648")]
    [InlineData("--seed", "-2147483649")]
    [InlineData("--seed", "1e10")]
    [InlineData("--seed", "7.5")]
    [InlineData("--zone", "0")]
    [InlineData("--zone", "-3")]
    [InlineData("--zone", "2.5")]
    [InlineData("--zone", "99999999999")]
    [InlineData("--threads", "-1")]
    [InlineData("--threads", "65")]
    [InlineData("--threads", "two")]
    public void Numbers_out_of_range_or_not_whole_are_refused_naming_the_option(string option, string value)
    {
        // The first two seeds lie one step outside the int range, and 65 threads is refused as
        // well as -1; the message has to carry the option's name so the player knows which one to
        // correct.
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse([option, value]));
        Assert.Contains(option, e.Message);
    }

    [Theory]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("42", 42)]
    public void Seeds_across_the_whole_integer_range_are_taken(string value, int seed) =>
        Assert.Equal(seed, GameOptions.Parse(["--seed", value]).Seed);

    [Theory]
    [InlineData(11)]
    [InlineData(999)]
    public void A_chapter_past_the_last_is_refused_before_anything_is_saved(int zone)
    {
        var store = new MemorySettingsStore();
        var e = Assert.Throws<GameOptionException>(() => GameFixture.Create(GameFixture.Options(mode: "campaign", zone: zone), store: store));
        Assert.Contains("--zone", e.Message);
        Assert.Contains("1 to 10", e.Message);
        // No write at all may happen, or a refused launch could still alter the player's save.
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void A_chapter_beyond_the_one_reached_is_played_for_the_launch_and_unlocks_nothing()
    {
        var store = new MemorySettingsStore();
        var s = GameFixture.Boot(GameFixture.Options(mode: "campaign", zone: 3), store: store);
        var data = s.Get<Player>().playerData;
        var gm = s.Get<GameplayManager>();

        Assert.Equal(GameState.Gameplay, gm.State);
        Assert.Equal(3, s.Get<MapController>().CurrentMap);
        Assert.Equal(1, data.maxMapUnlock);

        // Winning goes through the popup and its reward button, so the normal end-of-run path gets
        // its chance to unlock something.
        gm.ShowPopupEndGame(true);
        s.Seconds(2f);
        s.Get<UIManager>().uIPopupWin.TakeReward();
        s.Seconds(3f);

        Assert.Equal(GameState.MainUi, gm.State);
        Assert.Equal(1, data.maxMapUnlock);
        // The record in memory stays on chapter 3 while the stored one says 1, so what the next
        // launch loads can only be judged from the saved text.
        Assert.Equal(3, data.currentMap);
        Assert.False(data.dataZoneRecord.ContainsKey(3));
        // The save keeps the highest chapter reached, selected.
        var saved = DataPlayerOf(store.Saved[StoreKeys.Default.PlayerData]);
        Assert.Equal((1, 1), (saved.maxMapUnlock, saved.currentMap));
    }

    private static DataPlayer DataPlayerOf(string json) => Engine.Json.JsonConventions.Deserialize<DataPlayer>(json, "test")!;

    [Fact]
    public void A_chapter_already_reached_is_selected_as_on_the_home_screen()
    {
        var store = new MemorySettingsStore();
        // The save must be in the store before Boot, which loads it.
        store.SetString(StoreKeys.Default.PlayerData, new DataPlayer { maxMapUnlock = 4, currentMap = 4, IsPlayTut = true }.ToJson());
        var s = GameFixture.Boot(GameFixture.Options(mode: "campaign", zone: 2), store: store);
        var data = s.Get<Player>().playerData;

        Assert.Equal(2, s.Get<MapController>().CurrentMap);
        s.Get<GameplayManager>().EndGame(true, false);
        s.Seconds(3f);
        Assert.Equal(4, data.maxMapUnlock);
        // Winning chapter 2 selects 3, which was already open, so the highest chapter stays at 4.
        Assert.Equal(3, data.currentMap);
    }
}
