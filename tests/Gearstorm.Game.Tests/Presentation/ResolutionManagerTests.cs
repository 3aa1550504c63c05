/*
 * Checks the camera zoom and the view bounds that ResolutionManager keeps. Each test boots its own
 * game, changes the view by a boss warning, a direct zoom or a moved camera, and steps frames
 * until the change should have arrived. The edges are stored values renewed on every fifth frame,
 * so a camera move shows in them only after some frames. The two point tests need no stepping and
 * differ in their borders: IsPointInScreen includes its edge, IsInScreen does not.
 */
using System.Numerics;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Tests.Presentation;

public class ResolutionManagerTests
{
    [Fact]
    public void The_boss_warning_zooms_out_a_little_and_the_in_run_framing_comes_back_when_it_ends()
    {
        var s = GameFixture.Boot().StartRun(Gearstorm.Game.Core.GameType.Campaign);
        var rm = s.Get<ResolutionManager>();
        s.Seconds(1f);
        float inRun = s.World.Camera.OrthographicSize;
        Assert.Equal(rm.defaultCameraSize, inRun, 4);

        s.Get<Gearstorm.Game.Core.GameplayManager>().StartWarning();
        s.Seconds(1f);
        // At 1.5 times the height a sprite keeps 1 / 1.5, about two thirds, of its size on screen.
        float wide = s.World.Camera.OrthographicSize;
        // Wider, but never so wide that the smallest sprites shrink past a third.
        Assert.InRange(wide, inRun * 1.1f, inRun * 1.5f);

        // One second of the warning has already run; the rest is waited out, then the zoom back,
        // plus 0.1 s of slack.
        s.Seconds(Gearstorm.Game.Core.GameplayManager.WarningSeconds - 1f + rm.zoomTime + 0.1f);
        Assert.Equal(inRun, s.World.Camera.OrthographicSize, 4);
        Assert.False(rm.Zooming);
    }

    [Fact]
    public void After_a_zoom_the_view_height_is_twice_the_new_size()
    {
        var s = GameFixture.Boot();
        var rm = s.Get<ResolutionManager>();
        rm.ZoomVirtualCam(7.5f);
        Assert.True(rm.Zooming);
        // zoomTime in frames at 60 a second; the five extra cover the part lost to the cast.
        s.Frames((int)(rm.zoomTime * 60) + 5);
        Assert.False(rm.Zooming);
        Assert.Equal(15f, rm.ScreenHigh, 4);
        Assert.Equal(15f * s.World.Camera.Aspect, rm.ScreenWidth, 3);
    }

    [Fact]
    public void Edges_refresh_every_fifth_frame_only_when_the_view_moved()
    {
        var s = GameFixture.Boot();
        var rm = s.Get<ResolutionManager>();
        s.World.Camera.Follow = null; // the view is moved by hand here, not by the vehicle
        // Ten frames hold two refresh turns, so any change from start-up is taken in before the
        // count is noted.
        s.Frames(10);
        int n = rm.EdgeRefreshCount;
        s.Frames(20);
        Assert.Equal(n, rm.EdgeRefreshCount);

        s.World.Camera.Position += new Vector2(1e-6f, 0); // a hair: squared distance below 1e-10
        s.Frames(10);
        Assert.Equal(n, rm.EdgeRefreshCount);

        float left = rm.screenLeftEdge;
        s.World.Camera.Position += new Vector2(2f, 0);
        // Any five frames in a row hold exactly one refresh turn, hence one more refresh and not
        // two.
        s.Frames(5);
        Assert.Equal(n + 1, rm.EdgeRefreshCount);
        Assert.Equal(left + 2f, rm.screenLeftEdge, 3);
    }

    [Fact]
    public void Points_on_an_edge_count_as_inside()
    {
        var rm = GameFixture.Boot().Get<ResolutionManager>();
        Assert.True(rm.IsPointInScreen(new Vector2(rm.screenLeftEdge, rm.screenTopEdge)));
        Assert.True(rm.IsPointInScreen(new Vector2(rm.screenRightEdge, rm.screenBottomEdge)));
        Assert.False(rm.IsPointInScreen(new Vector2(rm.screenRightEdge + 0.01f, 0)));
        // With a margin of 1 in x, a point one unit past the right edge lies on the widened edge
        // and still counts.
        Assert.True(rm.IsPointInScreen(new Vector2(rm.screenRightEdge + 1f, 0), 1f, 0f));
    }

    [Fact]
    public void In_screen_means_strictly_inside_the_view_grown_by_one_unit()
    {
        var rm = GameFixture.Boot().Get<ResolutionManager>();
        var v = rm.Screen;
        // Halfway up the view, so only the horizontal test can decide the first two checks.
        float midY = (v.Bottom + v.Top) / 2;
        Assert.True(rm.IsInScreen(new Vector2(v.Right + 0.99f, midY)));
        Assert.False(rm.IsInScreen(new Vector2(v.Right + 1f, midY)));
        Assert.True(rm.IsInScreen(new Vector2(v.Left - 0.99f, v.Bottom - 0.99f)));
        Assert.False(rm.IsInScreen(new Vector2((v.Left + v.Right) / 2, v.Bottom - 1.5f)));
    }
}
