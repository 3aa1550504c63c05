using System.Numerics;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Puts a frame's renderables in drawing order: sorting layer, then sorting order, then the order they were added
/// (stable). A radix sort over keys packed to only the bits the frame's orders span, so a frame of a few thousand
/// sprites takes two or three passes over small integer arrays instead of a comparison sort. Buffers are reused.
/// </summary>
public sealed class DrawOrder
{
    private int[] _layer = new int[1024], _order = new int[1024], _id = new int[1024];
    private ulong[] _keys = new ulong[1024], _keys2 = new ulong[1024];
    private int[] _index = new int[1024], _index2 = new int[1024];
    private readonly int[] _count = new int[256];
    private int _n, _minOrder, _maxOrder, _maxLayer;

    public int Count => _n;

    /// <summary>Starts a frame's list.</summary>
    public void Clear()
    {
        _n = 0;
        _minOrder = int.MaxValue;
        _maxOrder = int.MinValue;
        _maxLayer = 0;
    }

    /// <summary>Adds an item under a number of the caller's choosing, which is what <see cref="Sort"/> hands back.</summary>
    public void Add(int layer, int order, int id)
    {
        if (_n == _layer.Length) Grow();
        _layer[_n] = layer;
        _order[_n] = order;
        _id[_n] = id;
        if (order < _minOrder) _minOrder = order;
        if (order > _maxOrder) _maxOrder = order;
        if (layer > _maxLayer) _maxLayer = layer;
        _n++;
    }

    /// <summary>The items' numbers in drawing order (items that tie keep the order they were added in).</summary>
    public ReadOnlySpan<int> Sort()
    {
        int n = _n;
        if (n == 0) return ReadOnlySpan<int>.Empty;
        ulong span = (ulong)((long)_maxOrder - _minOrder);
        int orderBits = span == 0 ? 0 : 64 - BitOperations.LeadingZeroCount(span);
        int bits = orderBits + (_maxLayer <= 0 ? 0 : 32 - BitOperations.LeadingZeroCount((uint)_maxLayer));
        var keys = _keys;
        var index = _index;
        long min = _minOrder;
        for (int i = 0; i < n; i++)
        {
            keys[i] = ((ulong)(uint)_layer[i] << orderBits) | (ulong)(_order[i] - min);
            index[i] = _id[i];
        }
        var keys2 = _keys2;
        var index2 = _index2;
        var count = _count;
        for (int shift = 0; shift < bits; shift += 8)
        {
            Array.Clear(count);
            for (int i = 0; i < n; i++) count[(int)(keys[i] >> shift) & 255]++;
            // A digit all items share moves nothing.
            if (count[(int)(keys[0] >> shift) & 255] == n) continue;
            int sum = 0;
            for (int d = 0; d < 256; d++)
            {
                int c = count[d];
                count[d] = sum;
                sum += c;
            }
            for (int i = 0; i < n; i++)
            {
                ulong k = keys[i];
                int at = count[(int)(k >> shift) & 255]++;
                keys2[at] = k;
                index2[at] = index[i];
            }
            (keys, keys2) = (keys2, keys);
            (index, index2) = (index2, index);
        }
        return index.AsSpan(0, n);
    }

    private void Grow()
    {
        int size = _layer.Length * 2;
        Array.Resize(ref _layer, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _id, size);
        _keys = new ulong[size];
        _keys2 = new ulong[size];
        _index = new int[size];
        _index2 = new int[size];
    }
}
