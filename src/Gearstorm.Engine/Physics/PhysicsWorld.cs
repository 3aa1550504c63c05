using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Colliders on layers over a uniform grid (spatial hash), trigger contacts per fixed step, overlap queries.
///
/// Contacts: a pair is in contact when at least one side is a trigger, the layer matrix lets the two layers
/// meet, and the shapes overlap (touching counts). <see cref="Step"/> (once per fixed step, before FixedUpdate)
/// re-reads every transform, then calls, in this order: every OnTriggerExit, every OnTriggerEnter, every
/// OnTriggerStay of the step. Within each kind pairs go by ascending (lower Id, higher Id); for one pair the
/// handlers on the lower-Id collider's node are called first. Each side is told about the other collider.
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
    private const int LargeCellLimit = 64; // colliders over more cells than this skip the grid and are tested always
    private const int LooseLimit = 64;     // changed colliders tested linearly until the grid is rebuilt

    private readonly World _world;
    private readonly int[] _matrix = new int[PhysicsLayers.MaxLayers];

    private Collider?[] _slots = new Collider?[64];
    private int[] _stamp = new int[64];
    private bool[] _large = new bool[64];
    private bool[] _loose = new bool[64];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private int _nextId;
    private int _queryStamp;

    // Grid: counting-sorted buckets keyed by a hash of the cell.
    private float _cellSize = 2f;
    private float _invCell = 0.5f;
    private int[] _bucketStart = new int[2];
    private int[] _entries = new int[64];
    private int _bucketMask;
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
    private int _removeEventCount;
    private readonly List<Collider> _scratch = new();

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_matrix, PhysicsLayers.AllLayers);
    }

    /// <summary>Colliders now in the world.</summary>
    public int Count { get; private set; }

    /// <summary>Side of a grid cell in world units; pick about the size of the common collider.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a positive number.");
            _cellSize = value;
            _invCell = 1f / value;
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
        results.Clear();
        if (!(radius >= 0f)) return 0;
        Gather(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, layerMask, results);
        int w = 0;
        for (int i = 0; i < results.Count; i++)
            if (Geometry.CircleOverlaps(results[i], center, radius)) results[w++] = results[i];
        return Finish(results, w);
    }

    /// <summary>
    /// Like <see cref="OverlapCircleAll"/> for a box of <paramref name="size"/> centred on <paramref name="center"/>,
    /// turned by <paramref name="angleDegrees"/> counter-clockwise.
    /// </summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, int layerMask, List<Collider> results)
    {
        results.Clear();
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        var ax = Axis(angleDegrees);
        Geometry.BoxBounds(center, half, ax, out float minX, out float minY, out float maxX, out float maxY);
        Gather(minX, minY, maxX, maxY, layerMask, results);
        int w = 0;
        for (int i = 0; i < results.Count; i++)
            if (Geometry.BoxOverlaps(results[i], center, half, ax)) results[w++] = results[i];
        return Finish(results, w);
    }

    /// <summary>
    /// The overlapping collider nearest the centre: smallest distance from the centre to its shape (0 when the
    /// centre is inside); ties go to the lower Id. Null when none.
    /// </summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        var list = _scratch;
        list.Clear();
        if (!(radius >= 0f)) return null;
        Gather(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, layerMask, list);
        Collider? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Geometry.CircleOverlaps(c, center, radius)) continue;
            float d = Geometry.DistanceToShape(c, center);
            if (d < bestD || (d == bestD && best != null && c.Id < best.Id)) { best = c; bestD = d; }
        }
        list.Clear();
        return best;
    }

    private static int Finish(List<Collider> results, int count)
    {
        CollectionsMarshal.SetCount(results, count);
        if (count > 1) CollectionsMarshal.AsSpan(results).Sort(default(ById));
        return count;
    }

    private static Vector2 Axis(float degrees)
    {
        if (degrees == 0f) return Vector2.UnitX;
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(c, s);
    }

    /// <summary>Every distinct collider on the mask whose bounds meet the rectangle (no shape test yet).</summary>
    private void Gather(float minX, float minY, float maxX, float maxY, int layerMask, List<Collider> into)
    {
        if (_gridDirty || _looseList.Count > LooseLimit) RebuildGrid();
        int stamp = NextStamp();
        CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (cells > _slotCount)
        {
            // Huge area: a scan is cheaper than walking its cells.
            for (int s = 0; s < _slotCount; s++) Consider(s, stamp, minX, minY, maxX, maxY, layerMask, into);
            return;
        }
        for (int cy = y0; cy <= y1; cy++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int b = Bucket(cx, cy);
                for (int e = _bucketStart[b], end = _bucketStart[b + 1]; e < end; e++)
                    Consider(_entries[e], stamp, minX, minY, maxX, maxY, layerMask, into);
            }
        foreach (int s in _largeList) Consider(s, stamp, minX, minY, maxX, maxY, layerMask, into);
        foreach (int s in _looseList) Consider(s, stamp, minX, minY, maxX, maxY, layerMask, into);
    }

    private void Consider(int slot, int stamp, float minX, float minY, float maxX, float maxY, int layerMask, List<Collider> into)
    {
        if (_stamp[slot] == stamp) return;
        _stamp[slot] = stamp;
        var c = _slots[slot];
        if (c == null || (layerMask & (1 << c.LayerIndex)) == 0) return;
        if (c.MaxX < minX || c.MinX > maxX || c.MaxY < minY || c.MinY > maxY) return;
        into.Add(c);
    }

    private int NextStamp()
    {
        if (++_queryStamp == int.MaxValue)
        {
            Array.Clear(_stamp);
            _queryStamp = 1;
        }
        return _queryStamp;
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
        c.Proxy = slot;
        Count++;
        c.ComputeWorldShape();
        MarkLoose(slot);
    }

    internal void Remove(Collider c)
    {
        if (c.Owner != this) return;
        int slot = c.Proxy;
        _slots[slot] = null;
        if (_large[slot]) { _large[slot] = false; _largeList.Remove(slot); }
        if (_loose[slot]) { _loose[slot] = false; _looseList.Remove(slot); }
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
        c.ComputeWorldShape();
        MarkLoose(c.Proxy);
    }

    // Contacts are recomputed every step; nothing to do until then.
    internal void OnLayerOrTriggerChanged(Collider c) { }

    private void MarkLoose(int slot)
    {
        if (_loose[slot] || _gridDirty) return;
        _loose[slot] = true;
        _looseList.Add(slot);
    }

    private void GrowSlots()
    {
        int n = _slots.Length * 2;
        Array.Resize(ref _slots, n);
        Array.Resize(ref _stamp, n);
        Array.Resize(ref _large, n);
        Array.Resize(ref _loose, n);
    }

    // ---- grid ------------------------------------------------------------------------------------------------

    private void CellRange(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(minX); y0 = Cell(minY); x1 = Cell(maxX); y1 = Cell(maxY);
    }

    private int Cell(float v)
    {
        float f = MathF.Floor(v * _invCell);
        // Far-away or broken coordinates share the end cells instead of overflowing.
        if (!(f > -1e6f)) return -1_000_000;
        if (f > 1e6f) return 1_000_000;
        return (int)f;
    }

    private int Bucket(int cx, int cy) => (int)(((uint)cx * 73856093u) ^ ((uint)cy * 19349663u)) & _bucketMask;

    private void RebuildGrid()
    {
        _gridDirty = false;
        foreach (int s in _looseList) _loose[s] = false;
        _looseList.Clear();
        foreach (int s in _largeList) _large[s] = false;
        _largeList.Clear();

        int total = 0;
        for (int s = 0; s < _slotCount; s++)
        {
            var c = _slots[s];
            if (c == null) continue;
            CellRange(c.MinX, c.MinY, c.MaxX, c.MaxY, out int x0, out int y0, out int x1, out int y1);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > LargeCellLimit) { _large[s] = true; _largeList.Add(s); }
            else total += (int)cells;
        }

        int buckets = 64;
        while (buckets < total * 2) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        if (_entries.Length < total) _entries = new int[Math.Max(total, _entries.Length * 2)];

        // Counting sort: count per bucket, prefix sums, then fill from the back so starts end up right.
        for (int s = 0; s < _slotCount; s++)
        {
            var c = _slots[s];
            if (c == null || _large[s]) continue;
            CellRange(c.MinX, c.MinY, c.MaxX, c.MaxY, out int x0, out int y0, out int x1, out int y1);
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++) _bucketStart[Bucket(cx, cy) + 1]++;
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        for (int s = _slotCount - 1; s >= 0; s--)
        {
            var c = _slots[s];
            if (c == null || _large[s]) continue;
            CellRange(c.MinX, c.MinY, c.MaxX, c.MaxY, out int x0, out int y0, out int x1, out int y1);
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++) _entries[--_bucketStart[Bucket(cx, cy) + 1]] = s;
        }
        // The back fill walked each bucket's end down to its start, so start[b + 1] now holds bucket b's start.
        for (int b = 0; b < buckets; b++) _bucketStart[b] = _bucketStart[b + 1];
        _bucketStart[buckets] = total;
    }

    // ---- step ------------------------------------------------------------------------------------------------

    /// <summary>Re-reads transforms, rebuilds the grid, finds contacts and calls the trigger handlers.</summary>
    internal void Step()
    {
        for (int s = 0; s < _slotCount; s++) _slots[s]?.ComputeWorldShape();
        RebuildGrid();
        FindContacts();
        Diff();
        Dispatch();
    }

    private void FindContacts()
    {
        _curCount = 0;
        var list = _scratch;
        for (int s = 0; s < _slotCount; s++)
        {
            var t = _slots[s];
            if (t == null || !t.IsTrigger) continue;
            int mask = _matrix[t.LayerIndex];
            if (mask == 0) continue;
            list.Clear();
            Gather(t.MinX, t.MinY, t.MaxX, t.MaxY, mask, list);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o == t || (o.IsTrigger && o.Id < t.Id)) continue; // the other trigger finds this pair
                if (!Geometry.Overlaps(t, o)) continue;
                if (_curCount == _cur.Length) Array.Resize(ref _cur, _cur.Length * 2);
                _cur[_curCount++] = Contact.Of(t, o);
            }
        }
        list.Clear();
        if (_curCount > 1) _cur.AsSpan(0, _curCount).Sort(default(ByKey));
    }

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
                AddEvent(ref _events, ref _eventCount, EventKind.Enter, c.A, c.B, j - 1);
            }
            else { _cur[j].Announced = true; i++; j++; }
        }
        // Stays: pairs in both lists, after every exit and enter.
        i = 0; j = 0;
        while (i < _prevCount && j < _curCount)
        {
            if (_prev[i].Dead) { i++; continue; }
            long pk = _prev[i].Key, ck = _cur[j].Key;
            if (pk < ck) i++;
            else if (ck < pk) j++;
            else { AddEvent(ref _events, ref _eventCount, EventKind.Stay, _cur[j].A, _cur[j].B); i++; j++; }
        }
        SortEvents();
        (_prev, _cur) = (_cur, _prev);
        _prevCount = _curCount;
        Array.Clear(_cur, 0, _curCount);
        _curCount = 0;
    }

    // Exits and enters came out interleaved by key; put every exit first.
    private void SortEvents()
    {
        int exits = 0;
        for (int k = 0; k < _eventCount; k++) if (_events[k].Kind == EventKind.Exit) exits++;
        if (exits == 0 || exits == _eventCount) return;
        _events.AsSpan(0, _eventCount).Sort(default(ByKindThenKey));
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

    private static void AddEvent(ref PendingEvent[] into, ref int count, EventKind kind, Collider a, Collider b, int contact = -1)
    {
        if (count == into.Length) Array.Resize(ref into, into.Length * 2);
        into[count++] = new PendingEvent(kind, a, b, contact);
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

    private struct ByKey : IComparer<Contact>
    {
        public readonly int Compare(Contact x, Contact y) => x.Key.CompareTo(y.Key);
    }

    private struct ByKindThenKey : IComparer<PendingEvent>
    {
        public readonly int Compare(PendingEvent x, PendingEvent y)
        {
            int k = x.Kind.CompareTo(y.Kind);
            return k != 0 ? k : x.Key.CompareTo(y.Key);
        }
    }

    private struct ById : IComparer<Collider>
    {
        public readonly int Compare(Collider? x, Collider? y) => x!.Id.CompareTo(y!.Id);
    }
}
