namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Which small screen cells are already hidden under the fully opaque middle of a sprite drawn later. The world is
/// walked from the front: a sprite whose every cell is hidden cannot show a single pixel and is not drawn. A packed
/// horde stacks hundreds of sprites on a few tiles, and the software rasteriser fills each tile on one thread, so
/// those buried layers were most of a frame. A cell counts as hidden only when cores cover all of it: one fully
/// opaque core, or <see cref="Layers"/> nearly opaque ones (alpha at least <see cref="DenseAlpha"/>: what shows
/// through three of them is under a twentieth of one colour level), so the picture does not change.
/// </summary>
public sealed class CoverGrid
{
    /// <summary>Lowest alpha of a core that counts as one layer of cover.</summary>
    public const int DenseAlpha = 240;

    private byte[] _cells = [];
    private int _cols, _rows;

    public CoverGrid(int cellPixels = 4, int layers = 3)
    {
        Cell = Math.Max(1, cellPixels);
        Layers = Math.Clamp(layers, 1, 255);
        _pow2 = (Cell & (Cell - 1)) == 0;
        _shift = System.Numerics.BitOperations.Log2((uint)Cell);
        _inv = 1f / Cell;
    }

    // A cell side that is a power of two (the usual case) turns the divisions below into a shift and an exact
    // multiply, which the front-to-back pass does a few times per sprite.
    private readonly bool _pow2;
    private readonly int _shift;
    private readonly float _inv;

    private int CellOf(float pixel) => _pow2 ? (int)MathF.Floor(pixel) >> _shift : (int)MathF.Floor(pixel) / Cell;

    private float Cells(float pixels) => _pow2 ? pixels * _inv : pixels / Cell;

    /// <summary>Cell side in window pixels.</summary>
    public int Cell { get; }

    /// <summary>Nearly opaque cores over a cell that hide it.</summary>
    public int Layers { get; }

    /// <summary>Starts a frame: nothing is hidden.</summary>
    public void Reset(int screenW, int screenH)
    {
        _cols = Math.Max(1, (screenW + Cell - 1) / Cell);
        _rows = Math.Max(1, (screenH + Cell - 1) / Cell);
        if (_cells.Length < _cols * _rows) _cells = new byte[_cols * _rows];
        else Array.Clear(_cells, 0, _cols * _rows);
    }

    /// <summary>
    /// True when every pixel a quad with these bounds (window pixels, right and bottom edges exclusive) could touch
    /// is already hidden; the part off the window counts as hidden.
    /// </summary>
    public bool IsHidden(float x0, float y0, float x1, float y1)
    {
        if (!(x1 > x0 && y1 > y0)) return false;
        if (x1 < 0 || y1 < 0) return true;
        // (A shift rounds a negative start down where a division rounds it up; both clamp to cell 0.)
        int c0 = Math.Max(0, CellOf(x0)), c1 = Math.Min(_cols - 1, CellOf(x1));
        int r0 = Math.Max(0, CellOf(y0)), r1 = Math.Min(_rows - 1, CellOf(y1));
        if (c0 > c1) return true;
        byte open = (byte)(Layers - 1);
        for (int r = r0; r <= r1; r++)
            if (_cells.AsSpan(r * _cols + c0, c1 - c0 + 1).IndexOfAnyInRange((byte)0, open) >= 0) return false;
        return true;
    }

    /// <summary>
    /// Adds cover to the cells lying wholly inside a core (window pixels): all of it for a fully opaque one
    /// (<paramref name="alpha"/> 255), one layer for a nearly opaque one, none below <see cref="DenseAlpha"/>.
    /// </summary>
    public void Cover(float x0, float y0, float x1, float y1, int alpha = 255)
    {
        if (alpha < DenseAlpha) return;
        byte full = (byte)Layers;
        if (!(x1 > x0 && y1 > y0)) return;
        int c0 = Math.Max(0, (int)MathF.Ceiling(Cells(x0))), c1 = Math.Min(_cols, (int)MathF.Floor(Cells(x1)));
        int r0 = Math.Max(0, (int)MathF.Ceiling(Cells(y0))), r1 = Math.Min(_rows, (int)MathF.Floor(Cells(y1)));
        if (c0 >= c1) return;
        if (alpha >= 255)
        {
            for (int r = r0; r < r1; r++) Array.Fill(_cells, full, r * _cols + c0, c1 - c0);
            return;
        }
        for (int r = r0; r < r1; r++)
        {
            int row = r * _cols;
            for (int c = c0; c < c1; c++)
                if (_cells[row + c] < full) _cells[row + c]++;
        }
    }
}
