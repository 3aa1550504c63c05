using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class UiScaleTests
{
    [Theory]
    // window, user scale -> pixels per canvas unit: grown as asked, but the canvas never smaller than 1024x576
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1280, 720, 2f, 1.25f)]
    [InlineData(1920, 1080, 1.2f, 1.8f)]
    [InlineData(3840, 2160, 2f, 3.75f)]
    [InlineData(1024, 576, 2f, 1f)]
    [InlineData(1024, 576, 1f, 0.8f)]
    public void The_players_ui_scale_grows_the_canvas_as_far_as_the_window_has_room(int w, int h, float user, float factor)
    {
        var canvas = new UiCanvas { UserScale = user };
        canvas.SetScreenSize(w, h);
        Assert.Equal(factor, canvas.ScaleFactor, 3);
        Assert.True(canvas.CanvasSize.X >= UiCanvas.MinLayoutWidth - 0.01f && canvas.CanvasSize.Y >= UiCanvas.MinLayoutHeight - 0.01f);
    }
}
