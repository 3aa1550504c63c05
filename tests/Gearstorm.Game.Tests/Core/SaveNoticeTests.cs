using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;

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
}
