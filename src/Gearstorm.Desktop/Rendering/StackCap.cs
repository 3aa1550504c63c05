namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Counts copies of the same picture (same sprite, size, flip and tint) standing on the same small screen cell, walked
/// from the front. Behind <see cref="Copies"/> of them another copy adds nothing one can see: its solid part is
/// covered, and its soft edge lies under that many layers of the same edge. A horde that piles on the vehicle
/// stacks a thousand of one kind there, which the software rasteriser fills on one thread.
/// </summary>
public sealed class StackCap
{
    private struct Slot
    {
        public long Picture, Place;
        public int Stamp, Count;
    }

    private Slot[] _slots = new Slot[4096];
    private int _stamp = 1, _used;
    // Multiplying by the inverse is exact for a cell side that is a power of two (the usual 8), and near enough to
    // the division for any other side: only which copies count together moves, by a hair.
    private readonly float _inv;

    public StackCap(int cellPixels = 8, int copies = 32)
    {
        Cell = Math.Max(1, cellPixels);
        Copies = Math.Max(1, copies);
        _inv = 1f / Cell;
    }

    /// <summary>Cell side in window pixels.</summary>
    public int Cell { get; }

    /// <summary>Copies on a cell that are drawn; the ones behind them are left out.</summary>
    public int Copies { get; }

    /// <summary>Starts a frame: nothing counted.</summary>
    public void Reset()
    {
        _used = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_slots);
            _stamp = 1;
        }
    }

    /// <summary>
    /// Counts one more copy of a picture at a window position (its pivot); false when as many copies already stand
    /// in front on that cell, so this one is left out.
    /// </summary>
    public bool Admit(long picture, float x, float y)
    {
        long place = ((long)(int)MathF.Floor(x * _inv) << 32) ^ (uint)(int)MathF.Floor(y * _inv);
        if (_used * 2 >= _slots.Length) Grow();
        int mask = _slots.Length - 1;
        int i = (int)(Hash(picture, place) & (ulong)mask);
        while (true)
        {
            ref var s = ref _slots[i];
            if (s.Stamp != _stamp)
            {
                s.Stamp = _stamp;
                s.Picture = picture;
                s.Place = place;
                s.Count = 1;
                _used++;
                return true;
            }
            if (s.Picture == picture && s.Place == place) return ++s.Count <= Copies;
            i = (i + 1) & mask;
        }
    }

    private static ulong Hash(long a, long b)
    {
        ulong h = (ulong)a * 0x9E3779B97F4A7C15UL ^ (ulong)b * 0xC2B2AE3D27D4EB4FUL;
        return h ^ (h >> 29);
    }

    // Only while the crowd grows to a size not seen before; a steady frame reuses the table.
    private void Grow()
    {
        var old = _slots;
        _slots = new Slot[old.Length * 2];
        int mask = _slots.Length - 1;
        foreach (var s in old)
        {
            if (s.Stamp != _stamp) continue;
            int i = (int)(Hash(s.Picture, s.Place) & (ulong)mask);
            while (_slots[i].Stamp == _stamp) i = (i + 1) & mask;
            _slots[i] = s;
        }
    }
}
