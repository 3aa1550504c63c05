/*
 * Checks the shortcuts that let a frame skip sprites or copies nobody would see. Opaque cores are
 * marked front to back in a CoverGrid, which is then asked whether a sprite behind them is hidden;
 * OpaqueCore finds such a core in a picture's alpha, and StackCap limits how many copies of one
 * picture land on one cell. The grid and the cap carry state through a frame, so Reset has to come
 * before each new one.
 */
using Gearstorm.Desktop.Art;
using Gearstorm.Desktop.Rendering;

namespace Gearstorm.Desktop.Tests.Rendering;

public class CoverGridTests
{
    // Cores of sprites in front (window pixels, alpha of the core), then a sprite behind: is it left out?
    public static TheoryData<string, (float X0, float Y0, float X1, float Y1, int Alpha)[], (float X0, float Y0, float X1, float Y1), bool> Cases => new()
    {
        { "wholly under one opaque core", [(10, 10, 60, 60, 255)], (20, 20, 50, 50), true },
        { "peeks out a pixel on the right", [(10, 10, 60, 60, 255)], (20, 20, 61, 50), false },
        { "under two opaque cores side by side", [(0, 0, 40, 40, 255), (40, 0, 80, 40, 255)], (8, 8, 72, 32), true },
        { "a gap between two cores shows", [(0, 0, 36, 40, 255), (44, 0, 80, 40, 255)], (8, 8, 72, 32), false },
        { "two nearly opaque layers let it through", [(0, 0, 64, 64, 250), (0, 0, 64, 64, 250)], (8, 8, 56, 56), false },
        { "three nearly opaque layers hide it", [(0, 0, 64, 64, 250), (0, 0, 64, 64, 250), (0, 0, 64, 64, 250)], (8, 8, 56, 56), true },
        { "translucent cores never hide", [(0, 0, 64, 64, 200), (0, 0, 64, 64, 200), (0, 0, 64, 64, 200), (0, 0, 64, 64, 200)], (8, 8, 56, 56), false },
        { "a core that covers no whole cell hides nothing", [(9, 9, 11, 11, 255)], (9.5f, 9.5f, 10.5f, 10.5f), false },
        { "the part off the window does not count", [(0, 0, 100, 100, 255)], (-40, -40, 50, 50), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sprite_is_left_out_only_where_cores_in_front_hide_every_pixel_it_could_touch(string name,
        (float X0, float Y0, float X1, float Y1, int Alpha)[] front, (float X0, float Y0, float X1, float Y1) behind, bool hidden)
    {
        // With 4-pixel cells, a core from 10 to 60 fully covers the cells from 12 to 60. A sprite
        // ending at 50 stays within them, while one ending at 61 touches the cell 60 to 64 and
        // must be drawn.
        var grid = new CoverGrid(cellPixels: 4, layers: 3);
        grid.Reset(1280, 720);
        foreach (var c in front) grid.Cover(c.X0, c.Y0, c.X1, c.Y1, c.Alpha);
        Assert.True(hidden == grid.IsHidden(behind.X0, behind.Y0, behind.X1, behind.Y1), name);
        grid.Reset(1280, 720);
        Assert.False(grid.IsHidden(behind.X0, behind.Y0, behind.X1, behind.Y1), $"{name}: a new frame starts uncovered");
    }

    [Fact]
    public void The_core_of_a_sprite_is_opaque_and_kept_a_texel_inside_its_opaque_pixels()
    {
        // A 16x16 sprite at (2, 1) in a 20-pixel-wide image: an opaque 10x8 block with a soft half-alpha rim.
        const int stride = 20, x = 2, y = 1, w = 16, h = 16;
        var rgba = new byte[stride * 20 * 4];
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                // The opaque block spans columns 3 to 12 and rows 4 to 11 of the sprite; the rim
                // is one texel wider on each side.
                bool inner = px >= 3 && px < 13 && py >= 4 && py < 12, rim = px >= 2 && px < 14 && py >= 3 && py < 13;
                // Only the fourth byte of a pixel, its alpha, is written, so the search has to
                // work from alpha alone.
                rgba[((y + py) * stride + x + px) * 4 + 3] = (byte)(inner ? 255 : rim ? 128 : 0);
            }
        var core = OpaqueCore.Find(rgba, stride, x, y, w, h, 2, 3, 12, 10);
        // One texel in from each side of the block gives columns 4 to 11 and rows 5 to 10, hence 8
        // by 6 at (4, 5).
        Assert.Equal((4, 5, 8, 6, 255), core);
        // A ring has no middle to grow from.
        for (int py = 6; py < 10; py++)
            for (int px = 6; px < 10; px++) rgba[((y + py) * stride + x + px) * 4 + 3] = 0;
        // A width of 0 means no core was found, even though opaque strips remain around the hole.
        Assert.Equal(0, OpaqueCore.Find(rgba, stride, x, y, w, h, 2, 3, 12, 10).W);
    }

    [Fact]
    public void Copies_of_one_picture_on_one_cell_are_drawn_up_to_the_cap_and_others_are_not_counted_with_them()
    {
        // With 8-pixel cells, x from 641 to 643 falls in cell 80 and 649 in cell 81.
        var cap = new StackCap(cellPixels: 8, copies: 3);
        cap.Reset();
        // Walked from the front: the three nearest copies on the cell are kept, the ones behind left out.
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => cap.Admit(7, 641 + i * 0.5f, 360)).ToArray());
        Assert.True(cap.Admit(8, 641, 360), "another picture on the same cell has its own count");
        Assert.True(cap.Admit(7, 649, 360), "the same picture a cell away has its own count");
        // Thousands of distinct pictures in one frame (the table grows) keep their counts.
        for (int k = 0; k < 5000; k++) Assert.True(cap.Admit(1000 + k, 100, 100));
        Assert.False(cap.Admit(7, 642, 361), "a count survives the table growing");
        cap.Reset();
        Assert.True(cap.Admit(7, 641, 360), "a new frame counts afresh");
    }
}
