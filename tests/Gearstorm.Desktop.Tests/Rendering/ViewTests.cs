using System.Numerics;
using Gearstorm.Desktop.Rendering;

namespace Gearstorm.Desktop.Tests.Rendering;

public class ViewTests
{
    [Fact]
    public void Default_view_is_80_pixels_per_unit_and_conversions_round_trip()
    {
        var cam = new ViewCamera(new Vector2(3, -2), 4.5f);
        var screen = new Vector2(1280, 720);
        Assert.Equal(80f, WorldRenderer.PixelsPerUnit(cam, 720), 4);
        // The window's height decides the scale, so a bigger window shows the same world, larger.
        Assert.Equal(160f, WorldRenderer.PixelsPerUnit(cam, 1440), 4);
        Assert.Equal(new Vector2(640, 360), WorldRenderer.WorldToScreen(cam.Center, cam, screen));
        var above = WorldRenderer.WorldToScreen(cam.Center + new Vector2(1, 1), cam, screen);
        Assert.Equal(new Vector2(720, 280), above); // world y up is screen y down
        var p = new Vector2(123, 456);
        var back = WorldRenderer.WorldToScreen(WorldRenderer.ScreenToWorld(p, cam, screen), cam, screen);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void Sort_keys_order_by_layer_then_order_then_arrival()
    {
        var keys = new[]
        {
            WorldRenderer.SortKey(3, -500, 0),      // bullet, low order
            WorldRenderer.SortKey(2, int.MaxValue, 1),
            WorldRenderer.SortKey(2, int.MinValue, 2),
            WorldRenderer.SortKey(0, 0, 3),
            WorldRenderer.SortKey(2, 10, 5),
            WorldRenderer.SortKey(2, 10, 4),
            WorldRenderer.SortKey(8, -1, 6),        // UI layer last
        };
        var order = keys.Select((k, i) => (k, i)).OrderBy(x => x.k).Select(x => x.i).ToArray();
        Assert.Equal(new[] { 3, 2, 5, 4, 1, 0, 6 }, order);
    }
}
