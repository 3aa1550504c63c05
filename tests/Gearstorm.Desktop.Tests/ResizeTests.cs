using Gearstorm.Game.Presentation;
using Gearstorm.Game.Tests;

namespace Gearstorm.Desktop.Tests;

public class ResizeTests
{
    [Fact]
    public void A_window_resize_moves_the_game_screen_edges_in_the_same_frame()
    {
        var s = GameFixture.Boot();
        DesktopApp.ApplyScreenSize(s.World, 1280, 720);
        var rm = s.Get<ResolutionManager>();
        float high = rm.ScreenHigh;
        Assert.Equal(high * 1280f / 720f, rm.ScreenWidth, 3);

        // Wider window, same height: the view keeps its height and the side edges move out; no frame runs between.
        DesktopApp.ApplyScreenSize(s.World, 1920, 720);
        Assert.Equal(1920f, rm.screenWidth);
        Assert.Equal(high, rm.ScreenHigh, 3);
        Assert.Equal(high * 1920f / 720f, rm.ScreenWidth, 3);
        Assert.Equal(s.World.Camera.Position.X, (rm.screenLeftEdge + rm.screenRightEdge) * 0.5f, 3);
    }
}
