/*
 * Holds a picture as one byte array, three bytes a pixel in rows from the top, the layout
 * Png.Encode expects. Line and Text build their shapes from small Fill boxes, and Fill and Dot
 * write pixels through Set. Parts of a shape outside the picture are dropped without an error, and
 * later drawing overwrites earlier, so callers draw backgrounds first.
 */
namespace Gearstorm.Tools.CampaignChart;

/// <summary>An RGB picture with the few things a chart needs: filled boxes, lines, dots and a small block font.</summary>
public sealed class Raster
{
    public readonly int Width, Height;
    public readonly byte[] Rgb;

    public Raster(int width, int height, (byte r, byte g, byte b) background)
    {
        Width = width;
        Height = height;
        Rgb = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public void Set(int x, int y, (byte r, byte g, byte b) c)
    {
        // The cast turns a negative into a huge number (-1 becomes 4294967295), so one comparison
        // per axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        Rgb[i] = c.r;
        Rgb[i + 1] = c.g;
        Rgb[i + 2] = c.b;
    }

    public void Fill(int x, int y, int w, int h, (byte, byte, byte) c)
    {
        // Clipping the loop bounds keeps a box far outside the picture cheap; a zero or negative
        // size draws nothing.
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Set(xx, yy, c);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide (square pen).</summary>
    public void Line(double x0, double y0, double x1, double y1, (byte, byte, byte) c, int thickness = 2)
    {
        // Counting steps along the longer axis moves the pen less than a pixel each time, leaving
        // no gaps: a span of 10 gives 11 steps. The added one also prevents division by zero when
        // both ends coincide.
        int steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (int i = 0; i <= steps; i++)
        {
            double t = (double)i / steps;
            // Integer halving shifts the pen up and left: thickness 1 stays on the point, 2 covers
            // it and the pixel before.
            int x = (int)Math.Round(x0 + (x1 - x0) * t) - thickness / 2, y = (int)Math.Round(y0 + (y1 - y0) * t) - thickness / 2;
            Fill(x, y, thickness, thickness, c);
        }
    }

    public void Dot(double cx, double cy, int radius, (byte, byte, byte) c)
    {
        // Radius 2 keeps offset (2,0), as 4 <= 4, but drops (2,1), as 5 > 4; radius 0 gives one
        // pixel.
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
                if (dx * dx + dy * dy <= radius * radius) Set((int)Math.Round(cx) + dx, (int)Math.Round(cy) + dy, c);
    }

    // 3x5 glyphs, one string of 15 cells per character, rows top to bottom.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001001010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['A'] = "010101111101101", ['B'] = "110101110101110",
        ['C'] = "011100100100011", ['D'] = "110101101101110", ['E'] = "111100110100111", ['F'] = "111100110100100",
        ['G'] = "011100101101011", ['H'] = "101101111101101", ['I'] = "111010010010111", ['J'] = "001001001101010",
        ['K'] = "101101110101101", ['L'] = "100100100100111", ['M'] = "101111111101101", ['N'] = "110101101101101",
        ['O'] = "010101101101010", ['P'] = "110101110100100", ['Q'] = "010101101110011", ['R'] = "110101110101101",
        ['S'] = "011100010001110", ['T'] = "111010010010010", ['U'] = "101101101101111", ['V'] = "101101101101010",
        ['W'] = "101101111111101", ['X'] = "101101010101101", ['Y'] = "101101010010010", ['Z'] = "111001010100111",
        ['-'] = "000000111000000", ['/'] = "001001010100100", ['.'] = "000000000000010", [':'] = "000010000010000",
        ['('] = "010100100100010", [')'] = "010001001001010", [','] = "000000000010100", ['+'] = "000010111010000",
        [' '] = "000000000000000",
    };

    /// <summary>Text in the block font, <paramref name="scale"/> pixels a cell; unknown characters draw as blanks.</summary>
    public void Text(int x, int y, string text, (byte, byte, byte) c, int scale = 2)
    {
        // The font has capitals only, so lower case is raised before the lookup.
        foreach (char ch in text.ToUpperInvariant())
        {
            // Cell i lies in column i % 3 and row i / 3: cell 7 is column 1, row 2, the glyph's
            // centre.
            if (Glyphs.TryGetValue(ch, out var g))
                for (int i = 0; i < 15; i++)
                    if (g[i] == '1') Fill(x + i % 3 * scale, y + i / 3 * scale, scale, scale, c);
            // Three cells plus a one-cell gap, advanced for unknown characters too, so the drawn
            // text agrees with TextWidth.
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Leaves out the gap after the last character: "RUN" at scale 2 is 3 * 8 - 2 = 22 pixels. Pass
    /// the same scale as to Text; an empty string gives -scale.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 4 * scale - scale;
}
