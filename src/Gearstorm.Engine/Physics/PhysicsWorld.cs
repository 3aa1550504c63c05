using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Colliders on layers over a uniform grid per layer, trigger contacts per fixed step, overlap queries. A query
/// costs the grid rows it covers in each layer of its mask, plus the few colliders wider than a cell and those
/// changed since the last step.
///
/// Contacts: a pair is in contact when at least one side is a trigger, the layer matrix lets the two layers
/// meet, and the shapes overlap (touching counts). <see cref="Step"/> (once per fixed step, before FixedUpdate)
/// re-reads every collider whose node's world pose changed, then calls, in this order: every OnTriggerExit,
/// every OnTriggerEnter, every OnTriggerStay of the step. Within each kind pairs go by ascending (lower Id,
/// higher Id); for one pair the handlers on the lower-Id collider's node are called first. Each side is told about the other collider.
/// A pair that starts this step gets Enter only (its first Stay comes the step after).
///
/// Removal (collider disabled, its node deactivated or destroyed) ends its contacts at once: OnTriggerExit goes
/// right away to the other side, and to the removed collider's own node only while that node is still active
/// (so a collider switched off alone reports its exits; a node that goes away does not talk to itself). Events of
/// the running step that name a removed collider are dropped. Layer and trigger changes take effect at the next
/// step. Handlers are components implementing <see cref="ITriggerHandler"/> that are enabled and active.
///
/// Queries see triggers and non-triggers, use the shapes as of the last sync (every step, plus
/// <see cref="Collider.SyncTransform"/>), and return colliders in ascending <see cref="Collider.Id"/> order.
/// </summary>
public sealed class PhysicsWorld
{
    private const int LooseLimit = 64; // changed colliders tested linearly until the grid is rebuilt

    private readonly World _world;
    private readonly int[] _matrix = new int[PhysicsLayers.MaxLayers];

    private Collider?[] _slots = new Collider?[64];
    // Per slot, what the step reads instead of the collider: its transform and the packed shape (see SlotData).
    private Transform?[] _transforms = new Transform?[64];
    private SlotData[] _slotData = new SlotData[64];
    private bool[] _large = new bool[64];
    private bool[] _loose = new bool[64];
    private int[] _entryOf = new int[64]; // index of the slot's grid entry, -1 when it has none
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private int _nextId;

    // Loose uniform grid, one per layer in use, laid one after another: each collider no wider than a cell sits
    // once, in its layer's grid, in the cell of its centre, and queries widen their rectangle by the largest radius
    // in the grid and read only the layers of their mask. A grid spans the colliders' centres at the last rebuild,
    // row-major and counting-sorted, so one row of a query is one run of entries. An entry is a circle (a circle
    // collider's own, or the one round another shape's bounds) with its layer bit, so most candidates are settled
    // from the entry without touching the collider. Points beyond the grid use its border cells.
    private float _cellSize = 2f;
    private float _invCellX = 0.5f, _invCellY = 0.25f; // of the grid as built (coarser than CellSize when colliders spread very far)
    private int _gx0, _gy0, _gw = 1, _gh = 1, _cellCount = 1, _presentLayers;
    private Vector128<float> _cellOrigin, _cellLast; // (gx0, gy0, gx0, gy0) and (gw - 1, gh - 1, ...) for the query's clamps
    private int[] _cellStart = new int[2];
    // Entries as columns: what the scan reads (x, y, r, each loaded eight at once with no shuffle) and what only
    // a hit needs. A hidden entry (its collider changed since the rebuild) has NaN in x and r, so every probe's
    // test fails on it; _eLayer then holds 0. The scan columns are padded past the end for whole-vector loads.
    private float[] _eX = new float[64 + Lanes], _eY = new float[64 + Lanes], _eR = new float[64 + Lanes];
    private int[] _eLayer = new int[64 + Lanes]; // the layer's bit, 0 when hidden
    private EntryInfo[] _eInfo = new EntryInfo[64 + Lanes];
    private int _entryCount;
    private const int Lanes = 8;
    // Cells are CellSize wide and two of it tall: a query pays per row it covers, and fewer, longer rows are cheaper.
    private const float RowShare = 2f;
    internal bool UseVectors = true; // a test switches it off on its own world to cover the plain loop
    private int[] _entryCell = new int[64];
    private float _maxRadius;
    private bool _onlyCircles; // every grid entry is a circle collider
    private bool _gridDirty = true;
    private readonly List<int> _largeList = new();
    private readonly List<int> _looseList = new();

    private Contact[] _prev = new Contact[64];
    private int _prevCount;
    private Contact[] _cur = new Contact[64];
    private int _curCount;
    private PendingEvent[] _events = new PendingEvent[64];
    private int _eventCount;
    private PendingEvent[] _removeEvents = new PendingEvent[16];
    private PendingEvent[] _enters = new PendingEvent[64]; // this step's enters, queued after its exits
    private int _enterCount;
    private Hit[] _hits = new Hit[64];
    private int _hitCount;
    private int _removeEventCount;
    private QuerySensor.Scratch? _sensorScratch;

    /// <summary>The query results and the new overlap set that every <see cref="QuerySensor"/> of this world builds in turn.</summary>
    internal QuerySensor.Scratch SensorScratch => _sensorScratch ??= new QuerySensor.Scratch();

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_entryOf, -1);
        Array.Fill(_matrix, PhysicsLayers.AllLayers);
    }

    /// <summary>Colliders now in the world.</summary>
    public int Count { get; private set; }

    /// <summary>Width of a grid cell in world units (rows are two cells tall); pick about the size of the common collider.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a positive number.");
            _cellSize = value;
            _gridDirty = true;
        }
    }

    // ---- layer matrix ----------------------------------------------------------------------------------------

    /// <summary>Whether colliders on the two layers can be in contact (every pair can by default). Queries ignore it.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide) { _matrix[layerA] |= 1 << layerB; _matrix[layerB] |= 1 << layerA; }
        else { _matrix[layerA] &= ~(1 << layerB); _matrix[layerB] &= ~(1 << layerA); }
    }

    public void SetLayerCollision(string layerA, string layerB, bool collide) =>
        SetLayerCollision(PhysicsLayers.GetOrAdd(layerA), PhysicsLayers.GetOrAdd(layerB), collide);

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_matrix[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Mask of the layers the given layer can touch.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return _matrix[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= PhysicsLayers.MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer index must be 0..31.");
    }

    // ---- queries ---------------------------------------------------------------------------------------------

    /// <summary>Clears <paramref name="results"/> and fills it with every collider on a layer of the mask that overlaps the circle, by ascending Id.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        if (!(radius >= 0f)) { results.Clear(); return 0; }
        var probe = new CircleProbe(center, radius);
        return QueryAll(in probe, layerMask, results);
    }

    /// <summary>
    /// Like <see cref="OverlapCircleAll"/> for a box of <paramref name="size"/> centred on <paramref name="center"/>,
    /// turned by <paramref name="angleDegrees"/> counter-clockwise.
    /// </summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, int layerMask, List<Collider> results)
    {
        var probe = new BoxProbe(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, Axis(angleDegrees));
        return QueryAll(in probe, layerMask, results);
    }

    /// <summary>
    /// The overlapping collider nearest the centre: smallest distance from the centre to its shape (0 when the
    /// centre is inside); ties go to the lower Id. Null when none.
    /// </summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        if (!(radius >= 0f)) return null;
        var probe = new CircleProbe(center, radius);
        int n = Scan(in probe, layerMask);
        if (_onlyCircles && _largeList.Count + _looseList.Count == 0) return NearestOfCandidates(n, center);
        Settle(in probe, n, layerMask, selfId: 0, skipLowerTriggers: false, wantDistance: true);
        int best = -1;
        for (int i = 0; i < _hitCount; i++)
        {
            ref var h = ref _hits[i];
            if (best < 0 || h.Dist < _hits[best].Dist || (h.Dist == _hits[best].Dist && h.Id < _hits[best].Id)) best = i;
        }
        var found = best < 0 ? null : HitCollider(in _hits[best]);
        _hitCount = 0;
        return found;
    }

    /// <summary>
    /// The nearest of the scan's candidates when the grid holds only circles and nothing lies outside it: the
    /// scan's test was exact, each entry is its shape, and the best is kept as it goes, with no hit list.
    /// </summary>
    private Collider? NearestOfCandidates(int n, Vector2 center)
    {
        ref int rCand = ref MemoryMarshal.GetArrayDataReference(_cand);
        ref float rX = ref MemoryMarshal.GetArrayDataReference(_eX);
        ref float rY = ref MemoryMarshal.GetArrayDataReference(_eY);
        ref float rR = ref MemoryMarshal.GetArrayDataReference(_eR);
        ref var rInfo = ref MemoryMarshal.GetArrayDataReference(_eInfo);
        int best = -1, bestId = 0;
        float bestDist = 0f;
        for (int i = 0; i < n; i++)
        {
            int e = Unsafe.Add(ref rCand, i);
            float dist = MathF.Max(Vector2.Distance(new Vector2(Unsafe.Add(ref rX, e), Unsafe.Add(ref rY, e)), center) - Unsafe.Add(ref rR, e), 0f);
            int id = Unsafe.Add(ref rInfo, e).Id;
            if (best < 0 || dist < bestDist || (dist == bestDist && id < bestId)) { best = e; bestDist = dist; bestId = id; }
        }
        return best < 0 ? null : _slots[Unsafe.Add(ref rInfo, best).Flags & SlotMask];
    }

    private int QueryAll<T>(in T p, int layerMask, List<Collider> results) where T : struct, IProbe
    {
        int n = Scan(in p, layerMask);
        if (n <= Lanes && p.ExactOnCircles && _onlyCircles && _largeList.Count + _looseList.Count == 0 && Vector256.IsHardwareAccelerated)
            return WriteFew(n, results);
        Settle(in p, n, layerMask, selfId: 0, skipLowerTriggers: false, wantDistance: false);
        return Finish(results);
    }

    /// <summary>
    /// The common query: a grid of circles only, nothing outside it, at most eight candidates. The scan's test
    /// was exact, so the candidates are the hits; each goes to its place by the count of lower Ids.
    /// </summary>
    private int WriteFew(int n, List<Collider> results)
    {
        ref int rCand = ref MemoryMarshal.GetArrayDataReference(_cand);
        ref var rInfo = ref MemoryMarshal.GetArrayDataReference(_eInfo);
        // Past the candidates: the entry just after the grid, whose Id is int.MaxValue, so all eight loads count.
        Vector256.Create(_entryCount).StoreUnsafe(ref rCand, (nuint)n);
        var ids = Vector256.Create(
            Unsafe.Add(ref rInfo, rCand).Id, Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 1)).Id,
            Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 2)).Id, Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 3)).Id,
            Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 4)).Id, Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 5)).Id,
            Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 6)).Id, Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, 7)).Id);
        CollectionsMarshal.SetCount(results, n);
        var into = CollectionsMarshal.AsSpan(results);
        for (int i = 0; i < n; i++)
        {
            ref var info = ref Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, i));
            into[BitOperations.PopCount(Vector256.LessThan(ids, Vector256.Create(info.Id)).ExtractMostSignificantBits())] = _slots[info.Flags & SlotMask]!;
        }
        return n;
    }

    // Hits go out by ascending Id, replacing what the list held.
    private int Finish(List<Collider> results)
    {
        var hits = _hits.AsSpan(0, _hitCount);
        _hitCount = 0;
        // Written through a span: List.Add would pay an array-covariance check per element.
        CollectionsMarshal.SetCount(results, hits.Length);
        var into = CollectionsMarshal.AsSpan(results);
        if (hits.Length <= Lanes && Vector256.IsHardwareAccelerated)
        {
            // Few hits: each one's place is the count of lower Ids, eight compared at once; no branch on the order.
            // The hit array has room past the end (see Gather); those slots count as no hit.
            ref var h = ref MemoryMarshal.GetArrayDataReference(_hits);
            int n = hits.Length;
            for (int k = n; k < n + Lanes; k++) Unsafe.Add(ref h, k).Id = int.MaxValue;
            var all = Vector256.Create(h.Id, Unsafe.Add(ref h, 1).Id, Unsafe.Add(ref h, 2).Id, Unsafe.Add(ref h, 3).Id,
                Unsafe.Add(ref h, 4).Id, Unsafe.Add(ref h, 5).Id, Unsafe.Add(ref h, 6).Id, Unsafe.Add(ref h, 7).Id);
            for (int i = 0; i < n; i++)
            {
                ref var hit = ref Unsafe.Add(ref h, i);
                into[BitOperations.PopCount(Vector256.LessThan(all, Vector256.Create(hit.Id)).ExtractMostSignificantBits())] = HitCollider(in hit);
            }
            return n;
        }
        hits.Sort(HitById);
        for (int i = 0; i < hits.Length; i++) into[i] = HitCollider(in hits[i]);
        return hits.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Collider HitCollider(in Hit h) => _slots[h.Ref >= 0 ? _eInfo[h.Ref].Flags & SlotMask : ~h.Ref]!;

    // The box's x axis. Whole quarter turns are taken off in degrees (exact, so 90 gives exactly (0, 1)), and the
    // rest, within 45 degrees, goes through short series: a box query is cheap, and a library call would be a
    // visible share of it.
    internal static Vector2 Axis(float degrees)
    {
        if (degrees == 0f) return Vector2.UnitX;
        if (!(MathF.Abs(degrees) < 1e6f))
        {
            var (sn, cs) = MathF.SinCos(degrees * (MathF.PI / 180f));
            return new Vector2(cs, sn);
        }
        float q = MathF.Round(degrees * (1f / 90f));
        float x = (degrees - q * 90f) * (MathF.PI / 180f);
        float x2 = x * x;
        // Taylor series to x^9 and x^10: at 45 degrees the first term left out is below a float's last bit.
        float s = x * (1f + x2 * (-1f / 6f + x2 * (1f / 120f + x2 * (-1f / 5040f + x2 * (1f / 362880f)))));
        float c = 1f + x2 * (-0.5f + x2 * (1f / 24f + x2 * (-1f / 720f + x2 * (1f / 40320f + x2 * (-1f / 3628800f)))));
        return ((int)q & 3) switch
        {
            0 => new Vector2(c, s),
            1 => new Vector2(-s, c),
            2 => new Vector2(-c, -s),
            _ => new Vector2(s, -c),
        };
    }

    /// <summary>
    /// Fills <see cref="_hits"/> with every collider on the mask whose shape overlaps the probe, each once.
    /// For contacts, <paramref name="selfId"/> is left out, and with <paramref name="skipLowerTriggers"/> so are
    /// triggers of lower Id (that trigger reports the pair itself). Generic over the probe so each shape gets its
    /// own loop with the test inlined.
    /// </summary>
    private void Gather<T>(in T p, int layerMask, int selfId, bool skipLowerTriggers, bool wantDistance) where T : struct, IProbe
    {
        int n = Scan(in p, layerMask);
        Settle(in p, n, layerMask, selfId, skipLowerTriggers, wantDistance);
    }

    /// <summary>Puts in <see cref="_cand"/> the grid entries on the mask whose circle meets the probe; returns their count.</summary>
    private int Scan<T>(in T p, int layerMask) where T : struct, IProbe
    {
        _hitCount = 0;
        if (_gridDirty) RebuildGrid();
        float grow = _maxRadius;
        int x0, y0, x1, y1;
        if (Sse41.IsSupported)
        {
            // The four clamps of CellX / CellY at once; max with zero first so NaN lands on 0 as there.
            var f = Sse41.Floor(Vector128.Create(p.MinX - grow, p.MinY - grow, p.MaxX + grow, p.MaxY + grow) * Vector128.Create(_invCellX, _invCellY, _invCellX, _invCellY)) - _cellOrigin;
            var c = Sse2.ConvertToVector128Int32WithTruncation(Sse.Min(Sse.Max(f, Vector128<float>.Zero), _cellLast));
            x0 = c.GetElement(0); y0 = c.GetElement(1); x1 = c.GetElement(2); y1 = c.GetElement(3);
        }
        else
        {
            x0 = CellX(p.MinX - grow); y0 = CellY(p.MinY - grow); x1 = CellX(p.MaxX + grow); y1 = CellY(p.MaxY + grow);
        }
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        bool simd = UseVectors && Avx2.IsSupported;
        // Candidates are gathered first, without a branch per hit, then settled in one loop (both buffers are
        // sized by the rebuild). Each layer has its own grid, so every entry read is on the mask.
        int n = 0;
        ref int starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        // The columns are read once here, not again for every row.
        var cols = new Columns(this);
        int w = _gw, present = _presentLayers, cellCount = _cellCount;
        for (int m = layerMask & present; m != 0; m &= m - 1)
        {
            int grid = BitOperations.PopCount((uint)(present & ((m & -m) - 1))) * cellCount;
            int from = Unsafe.Add(ref starts, grid), to = Unsafe.Add(ref starts, grid + cellCount);
            if (cells > to - from)
            {
                // Huge area: one pass over the layer's entries is cheaper than walking its cells.
                n = simd ? ScanVectors(in p, in cols, from, to, n) : ScanPlain(in p, from, to, n);
                continue;
            }
            // One row of the query is one run of entries. The clamps above keep every index inside the grid.
            int row = grid + y0 * w;
            if (simd)
            {
                for (int cy = y0; cy <= y1; cy++, row += w)
                    n = ScanVectors(in p, in cols, Unsafe.Add(ref starts, row + x0), Unsafe.Add(ref starts, row + x1 + 1), n);
            }
            else
            {
                for (int cy = y0; cy <= y1; cy++, row += w)
                    n = ScanPlain(in p, Unsafe.Add(ref starts, row + x0), Unsafe.Add(ref starts, row + x1 + 1), n);
            }
        }
        return n;
    }

    /// <summary>Turns the candidates into hits (the exact test where the scan's was not one), then tests the colliders outside the grid.</summary>
    private void Settle<T>(in T p, int n, int layerMask, int selfId, bool skipLowerTriggers, bool wantDistance) where T : struct, IProbe
    {
        var cand = _cand;
        for (int i = 0; i < n; i++) ConsiderEntry(cand[i], in p, selfId, skipLowerTriggers, wantDistance);
        if (_largeList.Count + _looseList.Count == 0) return;
        foreach (int s in CollectionsMarshal.AsSpan(_largeList)) ConsiderSlot(s, in p, layerMask, selfId, skipLowerTriggers, wantDistance);
        foreach (int s in CollectionsMarshal.AsSpan(_looseList)) ConsiderSlot(s, in p, layerMask, selfId, skipLowerTriggers, wantDistance);
    }

    private int[] _cand = new int[64 + Lanes];

    // For each 8-bit lane mask, its set lanes packed to the front: appends the passing entries with one shuffle.
    private static readonly ulong[] PackLanes = BuildPackLanes();

    private static ulong[] BuildPackLanes()
    {
        var t = new ulong[256];
        for (int m = 0; m < 256; m++)
        {
            ulong v = 0;
            int k = 0;
            for (int lane = 0; lane < Lanes; lane++)
                if ((m & (1 << lane)) != 0) v |= (ulong)lane << (8 * k++);
            t[m] = v;
        }
        return t;
    }

    // Eight entries per test; the passing ones are appended to the candidates branch-free (the store always
    // writes eight, the count moves by the hits). Loads past the run read padding or other rows, masked off.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ScanVectors<T>(in T p, in Columns cols, int e, int end, int n) where T : struct, IProbe
    {
        ref float rX = ref cols.X;
        ref float rY = ref cols.Y;
        ref float rR = ref cols.R;
        ref int rCand = ref cols.Cand;
        ref ulong rPack = ref cols.Pack;
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        do
        {
            var x = Vector256.LoadUnsafe(ref rX, (nuint)e);
            var y = Vector256.LoadUnsafe(ref rY, (nuint)e);
            var r = Vector256.LoadUnsafe(ref rR, (nuint)e);
            var keep = Vector256.LessThan(lane, Vector256.Create(end - e));
            uint bits = (p.Wide(x, y, r) & keep).ExtractMostSignificantBits();
            var order = Avx2.ConvertToVector256Int32(Vector128.CreateScalarUnsafe(Unsafe.Add(ref rPack, (nint)bits)).AsByte());
            var picked = Vector256.Create(e) + order;
            picked.StoreUnsafe(ref rCand, (nuint)n);
            n += BitOperations.PopCount(bits);
            e += Lanes;
        } while (e < end);
        return n;
    }

    /// <summary>Where the scan reads and writes, taken from the arrays once per query.</summary>
    private readonly ref struct Columns(PhysicsWorld w)
    {
        public readonly ref float X = ref MemoryMarshal.GetArrayDataReference(w._eX);
        public readonly ref float Y = ref MemoryMarshal.GetArrayDataReference(w._eY);
        public readonly ref float R = ref MemoryMarshal.GetArrayDataReference(w._eR);
        public readonly ref int Cand = ref MemoryMarshal.GetArrayDataReference(w._cand);
        public readonly ref ulong Pack = ref MemoryMarshal.GetArrayDataReference(PackLanes);
    }

    private int ScanPlain<T>(in T p, int e, int end, int n) where T : struct, IProbe
    {
        for (; e < end; e++)
            if (_eLayer[e] != 0 && p.One(_eX[e], _eY[e], _eR[e])) _cand[n++] = e;
        return n;
    }

    /// <summary>An entry whose layer passed and whose circle meets the probe: the exact test where that was not one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ConsiderEntry<T>(int e, in T p, int selfId, bool skipLowerTriggers, bool wantDistance) where T : struct, IProbe
    {
        ref var info = ref _eInfo[e];
        int flags = info.Flags, id = info.Id;
        if (selfId != 0 && (id == selfId || (skipLowerTriggers && (flags & TriggerFlag) != 0 && id < selfId))) return;
        if ((flags & CircleFlag) == 0 || !p.ExactOnCircles)
        {
            Test(_slots[flags & SlotMask]!, ~(flags & SlotMask), in p, wantDistance);
            return;
        }
        // A circle entry is its shape: the distance comes from the entry alone, without touching the collider.
        float dist = 0f;
        if (wantDistance)
        {
            dist = MathF.Max(Vector2.Distance(new Vector2(_eX[e], _eY[e]), p.Center) - _eR[e], 0f);
        }
        AddHit(e, id, dist);
    }

    private void ConsiderSlot<T>(int slot, in T p, int layerMask, int selfId, bool skipLowerTriggers, bool wantDistance) where T : struct, IProbe
    {
        var c = _slots[slot];
        if (c == null || (layerMask & (1 << c.LayerIndex)) == 0) return;
        if (c.MaxX < p.MinX || c.MinX > p.MaxX || c.MaxY < p.MinY || c.MinY > p.MaxY) return;
        if (c.Id == selfId || (skipLowerTriggers && c.IsTrigger && c.Id < selfId)) return;
        Test(c, ~slot, in p, wantDistance);
    }

    private void Test<T>(Collider c, int hitRef, in T p, bool wantDistance) where T : struct, IProbe
    {
        if (p.Exact(c)) AddHit(hitRef, c.Id, wantDistance ? Geometry.DistanceToShape(c, p.Center) : 0f);
    }

    // Room for every hit is made once per gather, so adding one is a plain store.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddHit(int hitRef, int id, float dist) => _hits[_hitCount++] = new Hit { Ref = hitRef, Id = id, Dist = dist };

    /// <summary>
    /// The shape a query or a trigger tests with. Grid entries are circles (a non-circle's entry is the circle
    /// round its bounds), so each probe has an eight-wide circle test; for circle entries it is exact when
    /// <see cref="ExactOnCircles"/>, else it only narrows and <see cref="Exact"/> decides.
    /// </summary>
    private interface IProbe
    {
        float MinX { get; }
        float MinY { get; }
        float MaxX { get; }
        float MaxY { get; }
        Vector2 Center { get; }
        bool ExactOnCircles { get; }
        Vector256<int> Wide(Vector256<float> x, Vector256<float> y, Vector256<float> r);
        bool One(float x, float y, float r);
        bool Exact(Collider c);
    }

    private readonly struct CircleProbe : IProbe
    {
        private readonly Vector256<float> _vx, _vy, _vr;
        private readonly Vector2 _c;
        private readonly float _r;

        public CircleProbe(Vector2 c, float r)
        {
            _c = c; _r = r;
            _vx = Vector256.Create(c.X); _vy = Vector256.Create(c.Y); _vr = Vector256.Create(r);
        }

        public float MinX => _c.X - _r;
        public float MinY => _c.Y - _r;
        public float MaxX => _c.X + _r;
        public float MaxY => _c.Y + _r;
        public Vector2 Center => _c;
        public bool ExactOnCircles => true;

        // Same sums as Geometry.CircleOverlaps, so the grid and the plain paths agree on touching shapes.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<int> Wide(Vector256<float> x, Vector256<float> y, Vector256<float> r)
        {
            var dx = x - _vx;
            var dy = y - _vy;
            var s = r + _vr;
            return Vector256.LessThanOrEqual(dx * dx + dy * dy, s * s).AsInt32();
        }

        public bool One(float x, float y, float r)
        {
            float dx = x - _c.X, dy = y - _c.Y, s = r + _r;
            return dx * dx + dy * dy <= s * s;
        }

        public bool Exact(Collider c) => Geometry.CircleOverlaps(c, _c, _r);
    }

    private readonly struct BoxProbe : IProbe
    {
        private readonly Vector256<float> _vx, _vy, _vax, _vay, _vhx, _vhy;
        private readonly Vector2 _c, _half, _axis;
        private readonly float _minX, _minY, _maxX, _maxY;

        public BoxProbe(Vector2 c, Vector2 half, Vector2 axis)
        {
            _c = c; _half = half; _axis = axis;
            Geometry.BoxBounds(c, half, axis, out _minX, out _minY, out _maxX, out _maxY);
            _vx = Vector256.Create(c.X); _vy = Vector256.Create(c.Y);
            _vax = Vector256.Create(axis.X); _vay = Vector256.Create(axis.Y);
            _vhx = Vector256.Create(half.X); _vhy = Vector256.Create(half.Y);
        }

        public float MinX => _minX;
        public float MinY => _minY;
        public float MaxX => _maxX;
        public float MaxY => _maxY;
        public Vector2 Center => _c;
        public bool ExactOnCircles => true;

        // Geometry.CircleBox, eight at a time.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<int> Wide(Vector256<float> x, Vector256<float> y, Vector256<float> r)
        {
            var dx = x - _vx;
            var dy = y - _vy;
            var lx = dx * _vax + dy * _vay;
            var ly = dy * _vax - dx * _vay;
            // The plain max instruction, zero first: it returns its second operand when either is NaN, so a NaN
            // (a hidden entry, a broken position) still fails the test as with the IEEE max.
            var qx = Vector256.MaxNative(Vector256<float>.Zero, Vector256.Abs(lx) - _vhx);
            var qy = Vector256.MaxNative(Vector256<float>.Zero, Vector256.Abs(ly) - _vhy);
            return Vector256.LessThanOrEqual(qx * qx + qy * qy, r * r).AsInt32();
        }

        public bool One(float x, float y, float r) => Geometry.CircleBox(new Vector2(x, y), r, _c, _half, _axis);

        public bool Exact(Collider c) => Geometry.BoxOverlaps(c, _c, _half, _axis);
    }

    /// <summary>A polygon trigger: its bounds narrow, the polygon test decides.</summary>
    private readonly struct ShapeProbe(Collider shape) : IProbe
    {
        private readonly Vector256<float> _vMinX = Vector256.Create(shape.MinX), _vMinY = Vector256.Create(shape.MinY);
        private readonly Vector256<float> _vMaxX = Vector256.Create(shape.MaxX), _vMaxY = Vector256.Create(shape.MaxY);

        public float MinX => shape.MinX;
        public float MinY => shape.MinY;
        public float MaxX => shape.MaxX;
        public float MaxY => shape.MaxY;
        public Vector2 Center => shape.WCenter;
        public bool ExactOnCircles => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<int> Wide(Vector256<float> x, Vector256<float> y, Vector256<float> r) =>
            (Vector256.GreaterThanOrEqual(x + r, _vMinX) & Vector256.LessThanOrEqual(x - r, _vMaxX)
           & Vector256.GreaterThanOrEqual(y + r, _vMinY) & Vector256.LessThanOrEqual(y - r, _vMaxY)).AsInt32();

        public bool One(float x, float y, float r) => x + r >= shape.MinX && x - r <= shape.MaxX && y + r >= shape.MinY && y - r <= shape.MaxY;

        public bool Exact(Collider c) => Geometry.Overlaps(shape, c);
    }

    private struct Hit
    {
        public int Ref; // entry index, or ~slot for a collider tested on its own
        public int Id;
        public float Dist;
    }

    // No collider reference: the rebuild writes one per entry, and plain numbers cost no write barrier.
    private struct EntryInfo
    {
        public int Id, Flags; // Flags hold the slot
    }

    // ---- registration ----------------------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.Owner == this) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registration++;
        c.Owner = this;
        c.ContactCount = 0;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slots.Length) GrowSlots();
            slot = _slotCount++;
        }
        _slots[slot] = c;
        _transforms[slot] = c.Transform;
        c.Proxy = slot;
        Count++;
        Load(c, slot);
        MarkLoose(slot);
    }

    internal void Remove(Collider c)
    {
        if (c.Owner != this) return;
        int slot = c.Proxy;
        if (_slotData[slot].Owed) Pay(c); // it keeps the shape it had when it left
        _slots[slot] = null;
        _transforms[slot] = null;
        if (_large[slot]) { _large[slot] = false; _largeList.Remove(slot); }
        if (_loose[slot]) { _loose[slot] = false; _looseList.Remove(slot); }
        DropEntry(slot);
        _freeSlots.Push(slot);
        c.Proxy = -1;
        c.Owner = null;
        Count--;
        c.Registration++; // drops queued events naming it
        if (c.ContactCount > 0) EndContactsOf(c);
        c.ContactCount = 0;
    }

    internal void Refresh(Collider c)
    {
        Load(c, c.Proxy);
        MarkLoose(c.Proxy);
    }

    // Contacts are recomputed every step; queries must see the new layer at once.
    internal void OnLayerOrTriggerChanged(Collider c)
    {
        ref var d = ref _slotData[c.Proxy];
        d.LayerBit = 1 << c.LayerIndex;
        d.Flags = c.Proxy | (c.Shape == ColliderShape.Circle ? CircleFlag : 0) | (c.IsTrigger ? TriggerFlag : 0);
        MarkLoose(c.Proxy);
    }

    /// <summary>
    /// A collider's world shape computed now, from its own values and its node's pose, and its slot filled from
    /// it: what the step reads, and the pose stamp it was computed at.
    /// </summary>
    private void Load(Collider c, int slot)
    {
        ref var d = ref _slotData[slot];
        d.Owed = false;
        c.ComputeWorldShape();
        d.Stamp = c.Transform.PoseStamp;
        d.Id = c.Id;
        d.LayerBit = 1 << c.LayerIndex;
        d.Flags = slot | (c.Shape == ColliderShape.Circle ? CircleFlag : 0) | (c.IsTrigger ? TriggerFlag : 0);
        d.Offset = c.Offset;
        if (c is CircleCollider circle)
        {
            d.Radius = circle.Radius;
            d.X = c.WCenter.X; d.Y = c.WCenter.Y; d.R = c.WRadius;
        }
        else EntryCircleOfBounds(c, ref d);
    }

    // The circle round a non-circle's bounds, a little wide so rounding never drops a touching pair before the exact test.
    private static void EntryCircleOfBounds(Collider c, ref SlotData d)
    {
        float x = (c.MinX + c.MaxX) * 0.5f, y = (c.MinY + c.MaxY) * 0.5f;
        float rx = MathF.Max(c.MaxX - x, x - c.MinX), ry = MathF.Max(c.MaxY - y, y - c.MinY);
        d.X = x; d.Y = y;
        d.R = MathF.Sqrt(rx * rx + ry * ry) * 1.0001f + (MathF.Abs(x) + MathF.Abs(y)) * 1e-6f;
    }

    /// <summary>Whether the slot's circle moved in the step without being copied to its collider.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Owes(int slot) => slot >= 0 && _slotData[slot].Owed;

    /// <summary>Copies the slot's circle to its collider, for whoever reads the collider's shape.</summary>
    internal void Pay(Collider c)
    {
        ref var d = ref _slotData[c.Proxy];
        d.Owed = false;
        c.SetCircle(new Vector2(d.X, d.Y), d.R);
    }

    /// <summary>
    /// Re-reads the slot's world shape when its node's world pose changed since the last time (the pose stamp
    /// tells). A circle's is worked out from the slot alone and left owed to the collider; other shapes are few
    /// and go through their collider.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Sync(int slot, Transform t)
    {
        ref var d = ref _slotData[slot];
        if (!t.GetWorldPoseIfChanged(ref d.Stamp, out var pos, out float rot, out var scale)) return;
        if ((d.Flags & CircleFlag) != 0)
        {
            CircleCollider.WorldCircle(pos, rot, scale, d.Offset, d.Radius, out var center, out d.R);
            d.X = center.X; d.Y = center.Y;
            d.Owed = true;
            return;
        }
        var c = _slots[slot]!;
        c.ComputeWorldShape();
        EntryCircleOfBounds(c, ref d);
    }

    /// <summary>
    /// What the step and the grid read of a collider, packed per slot: its entry circle (a circle collider's own,
    /// else the one round its bounds), layer bit, flags and Id, and for circles the local radius and offset with
    /// the pose stamp the circle was computed at.
    /// </summary>
    private struct SlotData
    {
        public float X, Y, R;
        public int LayerBit, Flags, Id;
        public int Stamp;
        public float Radius;
        public Vector2 Offset;
        public bool Owed; // the circle moved in the step and the collider's own fields still hold the old one
    }

    // The collider's grid entry is stale: hide it and test the collider linearly until the next rebuild.
    private void MarkLoose(int slot)
    {
        if (_loose[slot] || _large[slot] || _gridDirty) return;
        DropEntry(slot);
        _loose[slot] = true;
        _looseList.Add(slot);
        if (_looseList.Count > LooseLimit) _gridDirty = true; // too many to test one by one: rebuild before the next query
    }

    private void DropEntry(int slot)
    {
        int e = _entryOf[slot];
        if (e < 0) return;
        _eX[e] = float.NaN;
        _eR[e] = float.NaN;
        _eLayer[e] = 0;
        _entryOf[slot] = -1;
    }

    private void GrowSlots()
    {
        int n = _slots.Length * 2;
        Array.Resize(ref _slots, n);
        Array.Resize(ref _large, n);
        Array.Resize(ref _transforms, n);
        Array.Resize(ref _slotData, n);
        Array.Resize(ref _loose, n);
        int old = _entryOf.Length;
        Array.Resize(ref _entryOf, n);
        Array.Fill(_entryOf, -1, old, n - old);
    }

    // ---- grid ------------------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellX(float v) => Clamp(v * _invCellX, _gx0, _gw);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellY(float v) => Clamp(v * _invCellY, _gy0, _gh);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Clamp(float scaled, int origin, int size)
    {
        float f = MathF.Floor(scaled) - origin;
        if (!(f > 0f)) return 0; // NaN lands here too
        return f >= size - 1 ? size - 1 : (int)f;
    }

    /// <summary>Rebuilds the grid from the synced shapes; with <paramref name="sync"/> re-reads each transform first, in the same pass.</summary>
    private void RebuildGrid(bool sync = false)
    {
        _gridDirty = false;
        foreach (int s in _looseList) _loose[s] = false;
        _looseList.Clear();
        foreach (int s in _largeList) _large[s] = false;
        _largeList.Clear();
        if (_sX.Length < _slots.Length)
        {
            int n = _slots.Length;
            _sX = new float[n]; _sY = new float[n]; _sR = new float[n]; _sLayer = new int[n]; _sFlags = new int[n]; _sId = new int[n];
        }

        // Each collider's entry circle, read once. Colliders wider than a cell would widen every query; they are
        // tested on their own instead.
        int total = 0, present = 0;
        bool onlyCircles = true;
        float limitR = _cellSize, maxR = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int s = 0; s < _slotCount; s++)
        {
            _entryOf[s] = -1;
            var t = _transforms[s];
            if (t == null) continue;
            if (sync)
            {
                PrefetchSync(s);
                Sync(s, t);
            }
            ref var d = ref _slotData[s];
            float x = d.X, y = d.Y, r = d.R;
            if (!(r <= limitR)) { _large[s] = true; _largeList.Add(s); continue; }
            if (r > maxR) maxR = r;
            _sX[total] = x; _sY[total] = y; _sR[total] = r;
            int bit = d.LayerBit;
            _sLayer[total] = bit;
            present |= bit;
            _sFlags[total] = d.Flags;
            onlyCircles &= (d.Flags & CircleFlag) != 0;
            _sId[total] = d.Id;
            total++;
            if (!float.IsFinite(x) || !float.IsFinite(y)) continue; // broken positions land in a border cell
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
        }
        _maxRadius = maxR;
        _entryCount = total;
        if (minX > maxX) { minX = minY = maxX = maxY = 0f; }

        // Span the centres; if that needs far more cells than there are colliders, use coarser cells.
        float cell = _cellSize;
        int layers = Math.Max(1, BitOperations.PopCount((uint)present));
        long limit = Math.Max(4096, 4L * total) / layers;
        int w = 1, h = 1;
        _gx0 = _gy0 = 0;
        for (int tries = 0; tries < 256 && float.IsFinite(cell); tries++, cell *= 2f)
        {
            float cw = cell, ch = cell * RowShare;
            double fx0 = Math.Floor(minX / cw), fy0 = Math.Floor(minY / ch);
            double fw = Math.Floor(maxX / cw) - fx0 + 1, fh = Math.Floor(maxY / ch) - fy0 + 1;
            if (fw * fh <= limit && Math.Abs(fx0) < 1e9 && Math.Abs(fy0) < 1e9)
            {
                _gx0 = (int)fx0; _gy0 = (int)fy0; w = (int)fw; h = (int)fh;
                break;
            }
        }
        if (!float.IsFinite(cell)) cell = _cellSize;
        _invCellX = 1f / cell;
        _invCellY = 1f / (cell * RowShare);
        _gw = w;
        _gh = h;
        _cellOrigin = Vector128.Create((float)_gx0, _gy0, _gx0, _gy0);
        _cellLast = Vector128.Create((float)(w - 1), h - 1, w - 1, h - 1);
        // One grid per layer in use, one after another, so a query reads only the layers of its mask.
        int cellCount = w * h, allCells = layers * cellCount;
        _cellCount = cellCount;
        _presentLayers = present;
        if (_cellStart.Length < allCells + 1) _cellStart = new int[Math.Max(allCells + 1, _cellStart.Length * 2)];
        var starts = _cellStart;
        Array.Clear(starts, 0, allCells + 1);
        if (_eX.Length < total + Lanes)
        {
            int n = Math.Max(total, _eX.Length * 2) + Lanes;
            _eX = new float[n]; _eY = new float[n]; _eR = new float[n]; _eLayer = new int[n];
            _eInfo = new EntryInfo[n];
        }
        if (_entryCell.Length < _slotCount) _entryCell = new int[_slots.Length];

        // Counting sort: count per cell, prefix sums, then fill from the back. The cells of eight entries are
        // found at once with the query's clamps (the same sums, so both agree on every border).
        Span<int> layerGrid = stackalloc int[PhysicsLayers.MaxLayers];
        for (int l = 0; l < PhysicsLayers.MaxLayers; l++) layerGrid[l] = BitOperations.PopCount((uint)(present & ((1 << l) - 1))) * cellCount;
        int first = 0;
        if (Avx2.IsSupported && UseVectors)
        {
            var inv = Vector256.Create(_invCellX);
            var invY = Vector256.Create(_invCellY);
            var ox = Vector256.Create((float)_gx0);
            var oy = Vector256.Create((float)_gy0);
            var lastX = Vector256.Create((float)(w - 1));
            var lastY = Vector256.Create((float)(h - 1));
            var vw = Vector256.Create(w);
            ref float rx = ref MemoryMarshal.GetArrayDataReference(_sX);
            ref float ry = ref MemoryMarshal.GetArrayDataReference(_sY);
            ref int rCell = ref MemoryMarshal.GetArrayDataReference(_entryCell);
            for (; first + Lanes <= total; first += Lanes)
            {
                // Max with zero first so NaN lands on 0, as in the scalar clamp.
                var fx = Avx.Floor(Vector256.LoadUnsafe(ref rx, (nuint)first) * inv) - ox;
                var fy = Avx.Floor(Vector256.LoadUnsafe(ref ry, (nuint)first) * invY) - oy;
                var cx = Avx.ConvertToVector256Int32WithTruncation(Avx.Min(Avx.Max(fx, Vector256<float>.Zero), lastX));
                var cy = Avx.ConvertToVector256Int32WithTruncation(Avx.Min(Avx.Max(fy, Vector256<float>.Zero), lastY));
                (cy * vw + cx).StoreUnsafe(ref rCell, (nuint)first);
            }
        }
        for (int i = first; i < total; i++) _entryCell[i] = CellY(_sY[i]) * w + CellX(_sX[i]);
        for (int i = 0; i < total; i++)
        {
            int k = _entryCell[i] + layerGrid[BitOperations.TrailingZeroCount(_sLayer[i])];
            _entryCell[i] = k;
            starts[k + 1]++;
        }
        for (int k = 0; k < allCells; k++) starts[k + 1] += starts[k];
        // The back fill places only each entry's index: one scattered store per entry instead of six, to as many
        // places as there are cells in use, which stay in the first-level cache. The columns are then written in
        // order.
        if (_order.Length < total) _order = new int[_eX.Length];
        for (int i = total - 1; i >= 0; i--) _order[--starts[_entryCell[i] + 1]] = i;
        for (int e = 0; e < total; e++)
        {
            int i = _order[e];
            _eX[e] = _sX[i]; _eY[e] = _sY[i]; _eR[e] = _sR[i]; _eLayer[e] = _sLayer[i];
            int flags = _sFlags[i];
            _eInfo[e] = new EntryInfo { Id = _sId[i], Flags = flags };
            _entryOf[flags & SlotMask] = e;
        }
        _eInfo[total] = new EntryInfo { Id = int.MaxValue }; // the sentinel WriteFew reads past the candidates
        _onlyCircles = onlyCircles;
        // Room for every candidate and hit a query can find until the next rebuild (at most LooseLimit + 1 loose).
        if (_cand.Length < total + Lanes) _cand = new int[Math.Max(total + Lanes, _cand.Length * 2)];
        int most = total + _largeList.Count + LooseLimit + 1 + Lanes;
        if (_hits.Length < most) _hits = new Hit[Math.Max(most, _hits.Length * 2)];
        // The back fill walked each cell's end down to its start, so start[k + 1] now holds cell k's start.
        for (int k = 0; k < allCells; k++) starts[k] = starts[k + 1];
        starts[allCells] = total;
    }

    /// <summary>
    /// Syncing reads each slot's transform, mostly out of cache in a big world: it is asked for sixteen slots
    /// ahead, so the loads of several overlap instead of each waiting for the last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PrefetchSync(int s)
    {
        if (s + 16 < _slotCount) CacheHint.Prefetch(_transforms[s + 16], threeLines: true);
    }

    // Entry data of the grid's colliders in slot order, gathered in the rebuild's first pass, so the sorting
    // passes run over flat arrays and never touch a collider.
    private float[] _sX = [], _sY = [], _sR = [];
    private int[] _sLayer = [], _sFlags = [], _sId = [];
    private int[] _order = [];

    private const int CircleFlag = 1 << 30, TriggerFlag = 1 << 29, SlotMask = TriggerFlag - 1;

    // ---- step ------------------------------------------------------------------------------------------------

    /// <summary>Re-reads the moved colliders, rebuilds the grid, finds contacts and calls the trigger handlers.</summary>
    internal void Step()
    {
        RebuildGrid(sync: true);
        FindContacts();
        Diff();
        Dispatch();
    }

    private void FindContacts()
    {
        _curCount = 0;
        if (_gridDirty) RebuildGrid();
        // Triggers in the grid go in entry order, read from their entries: neighbours follow each other, so the
        // cells they probe are mostly in cache, and a circle trigger's collider is never touched.
        bool direct = _onlyCircles && _largeList.Count + _looseList.Count == 0;
        for (int e = 0; e < _entryCount; e++)
        {
            ref var info = ref _eInfo[e];
            if ((info.Flags & TriggerFlag) == 0) continue;
            int layerBit = _eLayer[e];
            if (layerBit == 0) continue; // changed since the rebuild: it is among the loose ones below
            int mask = _matrix[BitOperations.TrailingZeroCount(layerBit)];
            if (mask == 0) continue;
            if ((info.Flags & CircleFlag) != 0)
            {
                var probe = new CircleProbe(new Vector2(_eX[e], _eY[e]), _eR[e]);
                int n = Scan(in probe, mask);
                if (direct) { PairsOfCandidates(n, info.Id, info.Flags & SlotMask); continue; }
                Settle(in probe, n, mask, selfId: info.Id, skipLowerTriggers: true, wantDistance: false);
            }
            else GatherForTrigger(_slots[info.Flags & SlotMask]!, mask);
            AddPairs(info.Id, info.Flags & SlotMask);
        }
        foreach (int s in CollectionsMarshal.AsSpan(_largeList)) PairsOfOutside(s);
        foreach (int s in CollectionsMarshal.AsSpan(_looseList)) PairsOfOutside(s);
        if (_pairCount > 1) _pairKeys.AsSpan(0, _pairCount).Sort(_pairSlots.AsSpan(0, _pairCount));
        if (_cur.Length < _pairCount) _cur = new Contact[Math.Max(_pairCount, _cur.Length * 2)];
        for (int k = 0; k < _pairCount; k++)
        {
            long slots = _pairSlots[k];
            _cur[k] = new Contact { Key = _pairKeys[k], A = _slots[(int)(slots >> 32)]!, B = _slots[(int)(uint)slots]! };
        }
        _curCount = _pairCount;
        _pairCount = 0;
    }

    private void PairsOfOutside(int slot)
    {
        var t = _slots[slot];
        if (t == null || !t.IsTrigger) return;
        int mask = _matrix[t.LayerIndex];
        if (mask == 0) return;
        GatherForTrigger(t, mask);
        AddPairs(t.Id, slot);
    }

    private void GatherForTrigger(Collider t, int mask)
    {
        switch (t.Shape)
        {
            case ColliderShape.Circle:
                Gather(new CircleProbe(t.WCenter, t.WRadius), mask, selfId: t.Id, skipLowerTriggers: true, wantDistance: false);
                break;
            case ColliderShape.Box:
                Gather(new BoxProbe(t.WCenter, t.WHalf, t.WAxisX), mask, selfId: t.Id, skipLowerTriggers: true, wantDistance: false);
                break;
            default:
                Gather(new ShapeProbe(t), mask, selfId: t.Id, skipLowerTriggers: true, wantDistance: false);
                break;
        }
    }

    /// <summary>
    /// A circle trigger's pairs straight from the scan's candidates, when the grid holds only circles and nothing
    /// lies outside it (the scan's test was exact). Skips itself and lower-Id triggers, which report the pair.
    /// </summary>
    private void PairsOfCandidates(int n, int tid, int ts)
    {
        if (_pairKeys.Length < _pairCount + n)
        {
            int size = Math.Max(_pairCount + n, _pairKeys.Length * 2);
            Array.Resize(ref _pairKeys, size);
            Array.Resize(ref _pairSlots, size);
        }
        ref int rCand = ref MemoryMarshal.GetArrayDataReference(_cand);
        ref var rInfo = ref MemoryMarshal.GetArrayDataReference(_eInfo);
        int count = _pairCount;
        for (int i = 0; i < n; i++)
        {
            ref var info = ref Unsafe.Add(ref rInfo, Unsafe.Add(ref rCand, i));
            int id = info.Id, flags = info.Flags;
            if (id == tid || ((flags & TriggerFlag) != 0 && id < tid)) continue;
            int os = flags & SlotMask;
            bool lower = tid < id;
            _pairKeys[count] = lower ? ((long)tid << 32) | (uint)id : ((long)id << 32) | (uint)tid;
            _pairSlots[count++] = lower ? ((long)ts << 32) | (uint)os : ((long)os << 32) | (uint)ts;
        }
        _pairCount = count;
    }

    // The trigger's hits as pairs of plain numbers (key, and both slots) so sorting them moves no references.
    private void AddPairs(int tid, int ts)
    {
        if (_pairKeys.Length < _pairCount + _hitCount)
        {
            int size = Math.Max(_pairCount + _hitCount, _pairKeys.Length * 2);
            Array.Resize(ref _pairKeys, size);
            Array.Resize(ref _pairSlots, size);
        }
        for (int i = 0; i < _hitCount; i++)
        {
            ref var h = ref _hits[i];
            int os = h.Ref >= 0 ? _eInfo[h.Ref].Flags & SlotMask : ~h.Ref;
            bool lower = tid < h.Id;
            _pairKeys[_pairCount] = lower ? ((long)tid << 32) | (uint)h.Id : ((long)h.Id << 32) | (uint)tid;
            _pairSlots[_pairCount++] = lower ? ((long)ts << 32) | (uint)os : ((long)os << 32) | (uint)ts;
        }
        _hitCount = 0;
    }

    private long[] _pairKeys = new long[64], _pairSlots = new long[64];
    private int _pairCount;

    private void Diff()
    {
        _eventCount = 0;
        int i = 0, j = 0;
        while (i < _prevCount || j < _curCount)
        {
            if (i < _prevCount && _prev[i].Dead) { i++; continue; }
            long pk = i < _prevCount ? _prev[i].Key : long.MaxValue;
            long ck = j < _curCount ? _cur[j].Key : long.MaxValue;
            if (pk < ck)
            {
                ref var p = ref _prev[i++];
                p.A.ContactCount--; p.B.ContactCount--;
                AddEvent(ref _events, ref _eventCount, EventKind.Exit, p.A, p.B);
            }
            else if (ck < pk)
            {
                ref var c = ref _cur[j++];
                c.A.ContactCount++; c.B.ContactCount++;
                AddEvent(ref _enters, ref _enterCount, EventKind.Enter, c.A, c.B, j - 1);
            }
            else { _cur[j].Announced = true; i++; j++; }
        }
        // Stays: pairs in both lists, after every exit and enter.
        for (int k = 0; k < _enterCount; k++) AddEvent(ref _events, ref _eventCount, in _enters[k]);
        Array.Clear(_enters, 0, _enterCount);
        _enterCount = 0;
        i = 0; j = 0;
        while (i < _prevCount && j < _curCount)
        {
            if (_prev[i].Dead) { i++; continue; }
            long pk = _prev[i].Key, ck = _cur[j].Key;
            if (pk < ck) i++;
            else if (ck < pk) j++;
            else { AddEvent(ref _events, ref _eventCount, EventKind.Stay, _cur[j].A, _cur[j].B); i++; j++; }
        }
        int stale = _prevCount;
        (_prev, _cur) = (_cur, _prev);
        _prevCount = _curCount;
        Array.Clear(_cur, 0, stale); // drop references to old pairs
        _curCount = 0;
    }

    private void Dispatch()
    {
        // Handlers may add or remove colliders; the queue stays as it is and events of removed ones are skipped.
        for (int k = 0; k < _eventCount; k++)
        {
            var e = _events[k];
            if (e.A.Registration != e.RegA || e.B.Registration != e.RegB) continue;
            if (e.Kind == EventKind.Enter) _prev[e.Contact].Announced = true;
            Deliver(e.Kind, e.A, e.B, requireActive: true);
            if (e.A.Registration != e.RegA || e.B.Registration != e.RegB) continue;
            Deliver(e.Kind, e.B, e.A, requireActive: true);
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    private void EndContactsOf(Collider gone)
    {
        int start = _removeEventCount;
        for (int k = 0; k < _prevCount; k++)
        {
            ref var p = ref _prev[k];
            if (p.Dead || (p.A != gone && p.B != gone)) continue;
            p.Dead = true;
            p.A.ContactCount--; p.B.ContactCount--;
            if (!p.Announced) continue; // its enter was still queued: it never began for the handlers
            AddEvent(ref _removeEvents, ref _removeEventCount, EventKind.Exit, p.A, p.B);
        }
        int end = _removeEventCount;
        for (int k = start; k < end; k++)
        {
            var e = _removeEvents[k];
            var other = e.A == gone ? e.B : e.A;
            // The other side hears of it unless it went away itself meanwhile; the gone side only while its node is up.
            if (gone.Node.ActiveInHierarchy) Deliver(EventKind.Exit, gone, other, requireActive: true);
            if (other.Registration == (e.A == gone ? e.RegB : e.RegA)) Deliver(EventKind.Exit, other, gone, requireActive: true);
        }
        Array.Clear(_removeEvents, start, _removeEventCount - start);
        _removeEventCount = start;
    }

    /// <summary>Calls the handlers on <paramref name="self"/>'s node about <paramref name="other"/>.</summary>
    private void Deliver(EventKind kind, Collider self, Collider other, bool requireActive)
    {
        var node = self.Node;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h) continue;
            var comp = comps[i];
            if (requireActive && !(comp.Live && node.ActiveInHierarchy)) continue;
            if (_world.RethrowExceptions) Call(h, kind, other);
            else
            {
                try { Call(h, kind, other); }
                catch (Exception ex) { _world.Report(ex); }
            }
        }
    }

    private static void Call(ITriggerHandler h, EventKind kind, Collider other)
    {
        switch (kind)
        {
            case EventKind.Enter: h.OnTriggerEnter(other); break;
            case EventKind.Stay: h.OnTriggerStay(other); break;
            default: h.OnTriggerExit(other); break;
        }
    }

    private static void AddEvent(ref PendingEvent[] into, ref int count, EventKind kind, Collider a, Collider b, int contact = -1) =>
        AddEvent(ref into, ref count, new PendingEvent(kind, a, b, contact));

    private static void AddEvent(ref PendingEvent[] into, ref int count, in PendingEvent e)
    {
        if (count == into.Length) Array.Resize(ref into, into.Length * 2);
        into[count++] = e;
    }

    /// <summary>Ids of the colliders now in contact with <paramref name="c"/> (as of the last step), for tests and debugging.</summary>
    public int GetContacts(Collider c, List<Collider> results)
    {
        results.Clear();
        for (int k = 0; k < _prevCount; k++)
        {
            ref var p = ref _prev[k];
            if (p.Dead) continue;
            if (p.A == c) results.Add(p.B);
            else if (p.B == c) results.Add(p.A);
        }
        return results.Count;
    }

    private enum EventKind : byte { Exit, Enter, Stay }

    private struct Contact
    {
        public long Key;
        public Collider A, B; // A has the lower Id
        public bool Dead;
        public bool Announced; // its enter has been delivered

        public static Contact Of(Collider x, Collider y)
        {
            if (y.Id < x.Id) (x, y) = (y, x);
            return new Contact { Key = ((long)x.Id << 32) | (uint)y.Id, A = x, B = y };
        }
    }

    private readonly struct PendingEvent(EventKind kind, Collider a, Collider b, int contact)
    {
        public readonly EventKind Kind = kind;
        public readonly int Contact = contact; // index in the committed contacts, for enters
        public readonly Collider A = a, B = b;
        public readonly int RegA = a.Registration, RegB = b.Registration;
        public long Key => ((long)A.Id << 32) | (uint)B.Id;
    }

    // Cached delegate: sorting through an IComparer would wrap it in a new delegate per call.
    private static readonly Comparison<Hit> HitById = static (x, y) => x.Id.CompareTo(y.Id);
}
