using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Keeps live enemy bodies apart the way solid bodies would, softly: each walking enemy is moved out of the
/// neighbours it overlaps, the heavier of two giving way less. Positions are snapshotted into a spatial hash
/// once per frame (on the first enemy that asks), so the result does not depend on the update order and a
/// horde costs one pass over its neighbours. Bodies wider than a cell sit in a short list everyone checks.
/// </summary>
public static class EnemyCrowd
{
    /// <summary>Side of a hash cell; bodies up to half of it go in the hash.</summary>
    public const float CellSize = 1f;
    /// <summary>Share of an overlap closed per frame; below 1 so crowds settle instead of jittering.</summary>
    public const float Softness = 0.5f;
    /// <summary>Radius of the vehicle's body when it has no circle collider to read it from.</summary>
    public const float DefaultVehicleRadius = 0.5f;

    private static Enemy[] _live = new Enemy[256];
    private static int _count;

    // Snapshot of the frame, by enemy index (structure of arrays: the neighbour loop reads floats, not objects).
    private static long _frame = -1;
    private static Engine.Scene.World? _world;
    private static float[] _x = new float[256];
    private static float[] _y = new float[256];
    private static float[] _radius = new float[256];
    private static float[] _mass = new float[256];
    // The hashed bodies sorted by bucket, so a bucket's bodies lie side by side: bucket b is [_start[b], _start[b + 1]).
    private static float[] _sx = new float[256];
    private static float[] _sy = new float[256];
    private static float[] _sr = new float[256];
    private static float[] _sm = new float[256];
    private static int[] _sIndex = new int[256];
    private static int[] _bucketOf = new int[256];
    private static int[] _start = new int[513];
    private static int[] _cursor = new int[512];
    private static int _mask = 511;
    private static readonly List<int> Wide = new();
    private static int[] _seen = new int[16];
    private static float _maxSmall;
    private static Vector2 _vehicle;
    private static float _vehicleRadius;

    static EnemyCrowd() => Singletons.OnReset(Clear);

    public static int Count => _count;

    /// <summary>Empties the crowd (a new game).</summary>
    public static void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _live[i].crowdIndex = -1;
            _live[i] = null!;
        }
        _count = 0;
        _frame = -1;
        _world = null;
    }

    internal static void Add(Enemy e)
    {
        if (e.crowdIndex >= 0) return;
        if (_count == _live.Length) Array.Resize(ref _live, _count * 2);
        e.crowdIndex = _count;
        _live[_count++] = e;
        _frame = -1; // a newcomer must be seen this frame
    }

    internal static void Remove(Enemy e)
    {
        int i = e.crowdIndex;
        if (i < 0 || i >= _count || !ReferenceEquals(_live[i], e)) return;
        int last = --_count;
        var moved = _live[last];
        _live[i] = moved;
        moved.crowdIndex = i;
        _live[last] = null!;
        e.crowdIndex = -1;
        _frame = -1;
    }

    /// <summary>
    /// Where the enemy's walking <paramref name="step"/> takes it among the crowd: the part of the step that would
    /// walk into a body it touches is dropped (it may slide past), and it is moved out of the bodies it overlaps.
    /// Without the first, the crowd packs tighter the deeper it is, as no solid bodies would.
    /// </summary>
    public static Vector2 Move(Enemy self, Vector2 step)
    {
        var world = self.World;
        long frame = world.Time.FrameCount;
        if (frame != _frame || !ReferenceEquals(world, _world)) Snapshot(world, frame);
        int i = self.crowdIndex;
        if (i < 0) return step;

        float px = _x[i], py = _y[i], r = _radius[i], m = _mass[i];
        if (!(r > 0f)) return step;
        var p = new Vector2(px, py);
        var push = Vector2.Zero;

        // Only the cells a touching body's centre can lie in: mostly two by two, not three by three. Two cells
        // can share a bucket; each bucket is visited once, or its bodies would push twice.
        float span = r + _maxSmall;
        int x0 = Cell(px - span), x1 = Cell(px + span), y0 = Cell(py - span), y1 = Cell(py + span);
        int cells = (x1 - x0 + 1) * (y1 - y0 + 1);
        if (_seen.Length < cells) _seen = new int[Math.Max(cells, _seen.Length * 2)]; // a big body; grows once
        var seen = _seen;
        int seenCount = 0;
        ref float sx = ref MemoryMarshal.GetArrayDataReference(_sx);
        ref float sy = ref MemoryMarshal.GetArrayDataReference(_sy);
        ref float sr = ref MemoryMarshal.GetArrayDataReference(_sr);
        ref float sm = ref MemoryMarshal.GetArrayDataReference(_sm);
        ref int sIndex = ref MemoryMarshal.GetArrayDataReference(_sIndex);
        var startOf = _start;
        float span2 = span * span;
        for (int y = y0; y <= y1; y++)
        {
            // A cell whose nearest point is out of reach holds no touching centre (the corners of three by three).
            float gy = MathF.Max(MathF.Max(y * CellSize - py, py - (y + 1) * CellSize), 0f);
            for (int x = x0; x <= x1; x++)
            {
                float gx = MathF.Max(MathF.Max(x * CellSize - px, px - (x + 1) * CellSize), 0f);
                if (gx * gx + gy * gy >= span2) continue;
                int b = Hash(x, y);
                int end = startOf[b + 1];
                int k = startOf[b];
                if (k == end || Contains(seen, seenCount, b)) continue;
                seen[seenCount++] = b;
                for (; k < end; k++)
                {
                    float dx = px - Unsafe.Add(ref sx, k), dy = py - Unsafe.Add(ref sy, k);
                    float reach = r + Unsafe.Add(ref sr, k);
                    float dist2 = dx * dx + dy * dy;
                    if (dist2 >= reach * reach) continue;
                    int j = Unsafe.Add(ref sIndex, k);
                    float mj = Unsafe.Add(ref sm, k);
                    if (j != i) Resolve(i, j, dx, dy, dist2, reach, mj / (m + mj), ref push, ref step);
                }
            }
        }
        for (int k = 0; k < Wide.Count; k++)
        {
            int j = Wide[k];
            if (j == i) continue;
            float dx = px - _x[j], dy = py - _y[j];
            float reach = r + _radius[j];
            float dist2 = dx * dx + dy * dy;
            if (dist2 < reach * reach) Resolve(i, j, dx, dy, dist2, reach, _mass[j] / (m + _mass[j]), ref push, ref step);
        }

        // The vehicle does not give way: enemies gather round it instead of piling onto one point.
        if (_vehicleRadius > 0f)
        {
            var d = p - _vehicle;
            float reach = r + _vehicleRadius, dist2 = d.LengthSquared();
            if (dist2 < reach * reach && dist2 > 1e-10f)
            {
                float dist = MathF.Sqrt(dist2);
                var n = d / dist;
                push += n * (reach - dist);
                float into = Vector2.Dot(step, n);
                if (into < 0f) step -= n * into;
            }
        }

        // Never more than a body width in one frame, however packed the crowd.
        float len2 = push.LengthSquared();
        if (len2 > r * r) push *= r / MathF.Sqrt(len2);
        return step + push * Softness;
    }

    private static bool Contains(int[] seen, int count, int b)
    {
        for (int q = 0; q < count; q++)
            if (seen[q] == b) return true;
        return false;
    }

    /// <summary>Pushes body i out of an overlapping body j (already known to overlap) by its share of the overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Resolve(int i, int j, float dx, float dy, float dist2, float reach, float share, ref Vector2 push, ref Vector2 step)
    {
        float dist = MathF.Sqrt(dist2);
        var n = dist > 1e-5f ? new Vector2(dx, dy) / dist : Stacked(i, j);
        push += n * ((reach - dist) * share);
        float into = Vector2.Dot(step, n);
        if (into < 0f) step -= n * into;
    }

    /// <summary>Stacked exactly: part along a direction fixed by the pair, opposite for the two.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector2 Stacked(int i, int j)
    {
        float a = (i < j ? i * 7 + j : j * 7 + i) * 2.39996f;
        var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return i > j ? -n : n;
    }

    private static void Snapshot(Engine.Scene.World world, long frame)
    {
        _frame = frame;
        _world = world;
        int n = _count;
        if (_x.Length < n)
        {
            int size = Math.Max(n, _x.Length * 2);
            _x = new float[size];
            _y = new float[size];
            _radius = new float[size];
            _mass = new float[size];
            _sx = new float[size];
            _sy = new float[size];
            _sr = new float[size];
            _sm = new float[size];
            _sIndex = new int[size];
            _bucketOf = new int[size];
        }
        int buckets = 512;
        while (buckets < n * 2) buckets <<= 1;
        if (_cursor.Length != buckets)
        {
            _cursor = new int[buckets];
            _start = new int[buckets + 1];
        }
        _mask = buckets - 1;
        Array.Clear(_cursor);
        Wide.Clear();
        _maxSmall = 0f;
        _vehicleRadius = 0f;
        if (Player.HasInstance && Player.Instance.IsAlive)
        {
            var v = Player.Instance;
            _vehicle = v.Transform.Position;
            var body = v.Node.GetComponent<Engine.Physics.CircleCollider>();
            _vehicleRadius = body != null && body.IsActiveAndEnabled ? body.Radius * MathF.Abs(v.Transform.LossyScale.X) : DefaultVehicleRadius;
        }

        // Read every body once and count the hashed ones per bucket.
        var bucketOf = _bucketOf;
        var cursor = _cursor;
        for (int i = 0; i < n; i++)
        {
            var e = _live[i];
            var p = e.Transform.Position;
            _x[i] = p.X;
            _y[i] = p.Y;
            _mass[i] = e.Mass > 0f ? e.Mass : 1f;
            // Flying enemies pass over the crowd; a skill-driven one is not shoved either.
            bool solid = !e.flying && e.mover is { movingOnTween: false } && e.isAlive;
            float r = solid ? e.bodyRadius * MathF.Abs(e.parentScale) : 0f;
            _radius[i] = r;
            bucketOf[i] = -1;
            if (r <= 0f) continue;
            if (r > CellSize * 0.5f)
            {
                Wide.Add(i);
                continue;
            }
            if (r > _maxSmall) _maxSmall = r;
            int h = Hash(Cell(p.X), Cell(p.Y));
            bucketOf[i] = h;
            cursor[h]++;
        }

        // Bucket starts, then the bodies laid out bucket by bucket. Highest index first within a bucket, the
        // order the pushes have always been summed in.
        var start = _start;
        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            start[b] = sum;
            sum += cursor[b];
            cursor[b] = start[b];
        }
        start[buckets] = sum;
        for (int i = n - 1; i >= 0; i--)
        {
            int h = bucketOf[i];
            if (h < 0) continue;
            int k = cursor[h]++;
            _sx[k] = _x[i];
            _sy[k] = _y[i];
            _sr[k] = _radius[i];
            _sm[k] = _mass[i];
            _sIndex[k] = i;
        }
    }

    /// <summary>The bucket a hashed body at <paramref name="p"/> goes in (as of the last snapshot's table size).</summary>
    internal static int BucketOf(Vector2 p) => Hash(Cell(p.X), Cell(p.Y));

    private static int Cell(float v) => (int)MathF.Floor(v * (1f / CellSize));

    private static int Hash(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & _mask;
}
