using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class UiScaleTests
{
    [Theory]
    // text scale, box width, text width per pixel of size -> drawn size (plain size 24 at 1280x720)
    [InlineData(1f, 400f, 5f, 24f)]
    [InlineData(2f, 400f, 5f, 48f)]      // room enough: twice as large
    [InlineData(2f, 200f, 5f, 40f)]      // the line would be 240 wide: shrunk back to fill the box
    [InlineData(2f, 100f, 5f, 24f)]      // no room at all: never below the plain size
    [InlineData(1.5f, 400f, 5f, 36f)]
    public void Text_grows_with_the_text_scale_as_far_as_its_box_has_room(float scale, float boxWidth, float perPixel, float expected)
    {
        var canvas = new UiCanvas { TextScale = scale };
        canvas.SetScreenSize(1280, 720);
        var t = canvas.Root.Add(new UiText { Text = "X", FontSize = 24f }).Place(UiAlign.Center, Vector2.Zero, new Vector2(boxWidth, 60));
        Assert.Equal(expected, t.DrawFontSize(size => size * perPixel), 2);
    }
}
