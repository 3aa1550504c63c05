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
    public void Draw_order_is_layer_then_order_then_arrival()
    {
        (int Layer, int Order)[] items =
        [
            (3, -500),          // bullet, low order
            (2, int.MaxValue),
            (2, int.MinValue),
            (0, 0),
            (2, 10),
            (2, 10),            // ties keep the order they came in
            (8, -1),            // UI layer last
        ];
        var order = new DrawOrder();
        order.Clear();
        for (int i = 0; i < items.Length; i++) order.Add(items[i].Layer, items[i].Order, 100 + i);
        Assert.Equal(new[] { 103, 102, 104, 105, 101, 100, 106 }, order.Sort().ToArray());
    }

    [Theory]
    [InlineData(1, 0, 0)]           // every order the same: nothing to move
    [InlineData(2, -300, 300)]      // depth sorting by height
    [InlineData(3, int.MinValue, int.MaxValue)]
    public void Draw_order_matches_a_stable_sort_and_reuses_its_buffers(int seed, int minOrder, int maxOrder)
    {
        var random = new Random(seed);
        var order = new DrawOrder();
        // The second frame is larger than the buffers, the third smaller than the second.
        foreach (int n in new[] { 700, 2600, 1500 })
        {
            var items = Enumerable.Range(0, n).Select(_ => (Layer: random.Next(9), Order: (int)random.NextInt64(minOrder, (long)maxOrder + 1))).ToArray();
            order.Clear();
            for (int i = 0; i < n; i++) order.Add(items[i].Layer, items[i].Order, i);
            var expected = Enumerable.Range(0, n).OrderBy(i => items[i].Layer).ThenBy(i => items[i].Order).ThenBy(i => i).ToArray();
            Assert.Equal(expected, order.Sort().ToArray());
        }
    }
}
