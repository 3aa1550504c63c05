using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A snapshot of circles for neighbour passes over a crowd. Each body, by its index, is hashed into the bucket of
/// the cell its centre lies in, and the bodies are laid out bucket by bucket in plain arrays, so visiting the
/// neighbours of a body reads floats side by side rather than objects. Bodies wider than half a cell sit in a
/// short list every visit checks. Fill it once per pass (<see cref="Begin"/>, <see cref="Set"/> for every index,
/// <see cref="Build"/>), then visit. Visits are deterministic: neighbours come cell row by row, within a bucket
/// highest index first, then the wide bodies by ascending index. Nothing is allocated once the arrays have grown
/// to the crowd.
/// </summary>
public sealed class NeighbourGrid
{
    private const int MinBuckets = 512;

    // By index, as set.
    private float[] _x = new float[256];
    private float[] _y = new float[256];
    private float[] _radius = new float[256];
    private float[] _weight = new float[256];
    private int[] _bucketOf = new int[256];
    // The hashed bodies sorted by bucket: bucket b is [_start[b], _start[b + 1]).
    private float[] _sx = new float[256];
    private float[] _sy = new float[256];
    private float[] _sr = new float[256];
    private float[] _sw = new float[256];
    private int[] _sIndex = new int[256];
    private int[] _start = new int[MinBuckets + 1];
    private int[] _cursor = new int[MinBuckets];
    private int _mask = MinBuckets - 1;
    // Buckets of the current snapshot: the tables may be longer, kept from a bigger crowd.
    private int _buckets = MinBuckets;
    private readonly List<int> _wide = new();
    private int[] _seen = new int[16];
    private float _maxSmall;
    private readonly float _invCell;

    /// <param name="cellSize">Side of a cell; bodies up to half of it are hashed, wider ones checked by every visit.</param>
    public NeighbourGrid(float cellSize = 1f)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        CellSize = cellSize;
        _invCell = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Bodies of the current snapshot (indices 0 to Count - 1).</summary>
    public int Count { get; private set; }

    /// <summary>Starts a snapshot of <paramref name="count"/> bodies; every index must then be <see cref="Set"/>.</summary>
    public void Begin(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Count = count;
        if (_x.Length < count)
        {
            int size = Math.Max(count, _x.Length * 2);
            _x = new float[size];
            _y = new float[size];
            _radius = new float[size];
            _weight = new float[size];
            _sx = new float[size];
            _sy = new float[size];
            _sr = new float[size];
            _sw = new float[size];
            _sIndex = new int[size];
            _bucketOf = new int[size];
        }
        // About two buckets per body keeps the buckets short.
        int buckets = MinBuckets;
        while (buckets < count * 2) buckets <<= 1;
        // The tables only grow: a crowd thinned by a mass kill and refilled the next frame would otherwise swap
        // them for smaller and bigger ones each time. Only the first buckets are used, so visits stay the same.
        if (_cursor.Length < buckets)
        {
            _cursor = new int[buckets];
            _start = new int[buckets + 1];
        }
        _buckets = buckets;
        _mask = buckets - 1;
        Array.Clear(_cursor, 0, buckets);
        _wide.Clear();
        _maxSmall = 0f;
    }

    /// <summary>
    /// Body <paramref name="index"/> of the snapshot. A radius of zero or less (or NaN) keeps it out of every
    /// visit, as neighbour and as visited body; <paramref name="weight"/> is handed to visitors as it is.
    /// </summary>
    public void Set(int index, float x, float y, float radius, float weight)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Outside the snapshot begun.");
        _x[index] = x;
        _y[index] = y;
        _radius[index] = radius;
        _weight[index] = weight;
        _bucketOf[index] = -1;
        if (!(radius > 0f)) return;
        if (radius > CellSize * 0.5f)
        {
            _wide.Add(index);
            return;
        }
        if (radius > _maxSmall) _maxSmall = radius;
        int h = Hash(Cell(x), Cell(y));
        _bucketOf[index] = h;
        _cursor[h]++;
    }

    /// <summary>Lays the hashed bodies out bucket by bucket; call after the last <see cref="Set"/>, before visiting.</summary>
    public void Build()
    {
        var start = _start;
        var cursor = _cursor;
        int buckets = _buckets;
        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            start[b] = sum;
            sum += cursor[b];
            cursor[b] = start[b];
        }
        start[buckets] = sum;
        // Highest index first within a bucket.
        var bucketOf = _bucketOf;
        for (int i = Count - 1; i >= 0; i--)
        {
            int h = bucketOf[i];
            if (h < 0) continue;
            int k = cursor[h]++;
            _sx[k] = _x[i];
            _sy[k] = _y[i];
            _sr[k] = _radius[i];
            _sw[k] = _weight[i];
            _sIndex[k] = i;
        }
    }

    public float X(int index) => _x[index];
    public float Y(int index) => _y[index];
    public float Radius(int index) => _radius[index];
    public float Weight(int index) => _weight[index];

    /// <summary>
    /// Tells <paramref name="visitor"/> about every body overlapping body <paramref name="index"/> (touching at
    /// exactly the sum of the radii does not count), each once, never the body itself. A bucket holding more than
    /// <paramref name="perBucket"/> bodies is sampled instead: that many of them in a row, from a place fixed by the
    /// visited index, each told as standing for its bucket's share. When the buckets in reach hold more than
    /// <paramref name="perBody"/> bodies together, each is sampled down to its part of that many (at least one).
    /// A packed crowd then costs each body a few neighbours however deep the pile, and the sums stay about what
    /// the whole buckets would give.
    /// </summary>
    public void VisitTouching<T>(int index, ref T visitor, int perBucket = int.MaxValue, int perBody = int.MaxValue) where T : struct, INeighbourVisitor
    {
        CheckSamples(perBucket, perBody);
        float r = _radius[index];
        if (!(r > 0f)) return;
        int cells = CellsInReach(index);
        if (_seen.Length < cells) _seen = new int[Math.Max(cells, _seen.Length * 2)]; // a big body; grows once
        Visit(index, ref visitor, perBucket, perBody, _seen);
    }

    /// <summary>
    /// <see cref="VisitTouching{T}"/> with the caller's own room for the buckets in reach, so visits may run on
    /// several threads at once (nothing in the grid is written). False, having told the visitor nothing, when the
    /// body reaches more cells than <paramref name="seen"/> holds.
    /// </summary>
    public bool TryVisitTouching<T>(int index, ref T visitor, Span<int> seen, int perBucket = int.MaxValue, int perBody = int.MaxValue) where T : struct, INeighbourVisitor
    {
        CheckSamples(perBucket, perBody);
        if (!(_radius[index] > 0f)) return true;
        if (CellsInReach(index) > seen.Length) return false;
        Visit(index, ref visitor, perBucket, perBody, seen);
        return true;
    }

    private static void CheckSamples(int perBucket, int perBody)
    {
        if (perBucket < 1) throw new ArgumentOutOfRangeException(nameof(perBucket), perBucket, "At least one body a bucket.");
        if (perBody < 1) throw new ArgumentOutOfRangeException(nameof(perBody), perBody, "At least one body a visit.");
    }

    // Only the cells a touching body's centre can lie in: mostly two by two, not three by three.
    private int CellsInReach(int index)
    {
        float px = _x[index], py = _y[index], span = _radius[index] + _maxSmall;
        return (Cell(px + span) - Cell(px - span) + 1) * (Cell(py + span) - Cell(py - span) + 1);
    }

    private void Visit<T>(int index, ref T visitor, int perBucket, int perBody, Span<int> seen) where T : struct, INeighbourVisitor
    {
        float px = _x[index], py = _y[index], r = _radius[index];
        // Two cells can share a bucket; each bucket is visited once, or its bodies would be told twice.
        float span = r + _maxSmall;
        int x0 = Cell(px - span), x1 = Cell(px + span), y0 = Cell(py - span), y1 = Cell(py + span);
        int seenCount = 0;
        var startOf = _start;
        float cell = CellSize;
        float span2 = span * span;
        long total = 0;
        // First the buckets in reach, in visiting order (cell row by row), and how many bodies they hold.
        for (int y = y0; y <= y1; y++)
        {
            // A cell whose nearest point is out of reach holds no touching centre (the corners of three by three).
            float gy = MathF.Max(MathF.Max(y * cell - py, py - (y + 1) * cell), 0f);
            for (int x = x0; x <= x1; x++)
            {
                float gx = MathF.Max(MathF.Max(x * cell - px, px - (x + 1) * cell), 0f);
                if (gx * gx + gy * gy >= span2) continue;
                int b = Hash(x, y);
                int size = startOf[b + 1] - startOf[b];
                if (size == 0 || Contains(seen, seenCount, b)) continue;
                seen[seenCount++] = b;
                total += size;
            }
        }

        ref float sx = ref MemoryMarshal.GetArrayDataReference(_sx);
        ref float sy = ref MemoryMarshal.GetArrayDataReference(_sy);
        ref float sr = ref MemoryMarshal.GetArrayDataReference(_sr);
        ref float sw = ref MemoryMarshal.GetArrayDataReference(_sw);
        ref int sIndex = ref MemoryMarshal.GetArrayDataReference(_sIndex);
        bool crowded = total > perBody;
        for (int q0 = 0; q0 < seenCount; q0++)
        {
            int b = seen[q0];
            int k = startOf[b], end = startOf[b + 1];
            int size = end - k;
            int take = perBucket;
            if (crowded) take = Math.Min(take, Math.Max(1, (int)(perBody * (long)size / total)));
            if (size <= take)
            {
                for (; k < end; k++)
                {
                    float dx = px - Unsafe.Add(ref sx, k), dy = py - Unsafe.Add(ref sy, k);
                    float reach = r + Unsafe.Add(ref sr, k);
                    float dist2 = dx * dx + dy * dy;
                    if (dist2 >= reach * reach) continue;
                    int j = Unsafe.Add(ref sIndex, k);
                    if (j != index) visitor.Touch(j, dx, dy, dist2, reach, Unsafe.Add(ref sw, k), 1f);
                }
                continue;
            }
            // Sampled: take bodies in a row from a place that differs from body to body, wrapping round.
            int from = k;
            int at = (int)((uint)(index * -1640531535) % (uint)size);
            float stands = size / (float)take;
            for (int q = 0; q < take; q++)
            {
                int kk = from + at;
                if (++at == size) at = 0;
                float dx = px - Unsafe.Add(ref sx, kk), dy = py - Unsafe.Add(ref sy, kk);
                float reach = r + Unsafe.Add(ref sr, kk);
                float dist2 = dx * dx + dy * dy;
                if (dist2 >= reach * reach) continue;
                int j = Unsafe.Add(ref sIndex, kk);
                if (j != index) visitor.Touch(j, dx, dy, dist2, reach, Unsafe.Add(ref sw, kk), stands);
            }
        }
        var wide = _wide;
        for (int k = 0; k < wide.Count; k++)
        {
            int j = wide[k];
            if (j == index) continue;
            float dx = px - _x[j], dy = py - _y[j];
            float reach = r + _radius[j];
            float dist2 = dx * dx + dy * dy;
            if (dist2 < reach * reach) visitor.Touch(j, dx, dy, dist2, reach, _weight[j], 1f);
        }
    }

    /// <summary>The bucket a hashed body centred at (<paramref name="x"/>, <paramref name="y"/>) goes in, at the current table size.</summary>
    public int BucketOf(float x, float y) => Hash(Cell(x), Cell(y));

    private static bool Contains(Span<int> seen, int count, int b)
    {
        for (int q = 0; q < count; q++)
            if (seen[q] == b) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Cell(float v) => (int)MathF.Floor(v * _invCell);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & _mask;
}
