/*
 * Checks that a stored save which can't be read is set aside, with one notice and one warning, and
 * that the warning stays in the game that met it. The stored text goes in before the game loads
 * it, since loading is what raises the notice.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

public class SaveNoticeTests
{
    [Theory]
    [InlineData("{\"maxMapUnlock\":", true)]
    [InlineData(null, false)]
    public void The_home_screen_says_once_when_a_save_was_set_aside(string? stored, bool told)
    {
        var store = new MemorySettingsStore();
        // The cut-off JSON can't be parsed; the null row leaves the key absent, which must stay
        // silent.
        if (stored != null) store.SetString(StoreKeys.Default.PlayerData, stored);
        var s = GameFixture.Boot(store: store);

        var notice = s.Get<UIManager>().textNotice;
        Assert.Equal(told, notice.IsShowing && notice.text.Text == GameBootstrap.SaveSetAsideNotice);
        if (told) Assert.Single(Directory.GetFiles(s.Options.DataDir, "*.unreadable-*"));
        Assert.Equal(told ? 1 : 0, s.Get<RecordWarnings>().Messages.Count);
    }

    [Fact]
    public void A_save_set_aside_in_one_game_is_not_told_by_another_built_beside_it()
    {
        var broken = new MemorySettingsStore();
        broken.SetString(StoreKeys.Default.PlayerData, "{\"maxMapUnlock\":");
        var a = GameFixture.Create(GameFixture.Options(), null, broken);
        // Loads the broken save before the second game is built, so state shared between them
        // would surface in b.
        a.Get<Player>().InitData(broken, a.World.Devices.Clock, a.Options.DataDir);
        var b = GameFixture.Boot();

        Assert.Single(a.Get<RecordWarnings>().Messages);
        Assert.Empty(b.Get<RecordWarnings>().Messages);
        Assert.False(b.Get<UIManager>().textNotice.IsShowing);
    }
}
