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
        if (stored != null) store.SetString(StoreKeys.Default.PlayerData, stored);
        var dir = Path.Combine(Path.GetTempPath(), "gs-notice-" + Guid.NewGuid().ToString("N"));
        var s = GameBootstrap.Create(new GameOptions { Seed = 1, DataDir = dir }, null, store);
        while (!s.Get<TimerSystem>().IsInitialized) s.Step(TestGame.Delta);

        var notice = s.Get<UIManager>().textNotice;
        Assert.Equal(told, notice.IsShowing && notice.text.Text == GameBootstrap.SaveSetAsideNotice);
        if (told) Assert.Single(Directory.GetFiles(dir, "*.unreadable-*"));
        Assert.Equal(told ? 1 : 0, s.Get<RecordWarnings>().Messages.Count);
    }

    [Fact]
    public void A_save_set_aside_in_one_game_is_not_told_by_another_built_beside_it()
    {
        var broken = new MemorySettingsStore();
        broken.SetString(StoreKeys.Default.PlayerData, "{\"maxMapUnlock\":");
        var dir = Path.Combine(Path.GetTempPath(), "gs-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            var a = GameBootstrap.Create(new GameOptions { Seed = 1, DataDir = dir }, null, broken);
            a.Get<Player>().InitData(broken, a.World.Devices.Clock, dir);
            var b = TestGame.Boot();

            Assert.Single(a.Get<RecordWarnings>().Messages);
            Assert.Empty(b.Get<RecordWarnings>().Messages);
            Assert.False(b.Get<UIManager>().textNotice.IsShowing);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
