using System.Numerics;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A trigger with no collider in the world. Its owner hands it a shape once per fixed step (<see cref="SenseCircle"/>,
/// <see cref="SenseBox"/>); it asks the physics world once what overlaps that shape on <see cref="LayerMask"/> and
/// tells its <see cref="IQuerySensorHandler"/> what changed since the last call. A thousand sensors then cost a
/// thousand queries and no contact pairs, pair sorting or calls to the other side. It sees what the world's queries
/// see: triggers and solids on the mask, with their shapes as of the last sync, whatever the layer matrix says.
///
/// Each call reports, in this order: every OnSensorExit (colliders no longer overlapping), every OnSensorEnter (new
/// ones), every OnSensorStay (those still overlapping); within each kind by ascending <see cref="Collider.Id"/>.
/// A collider is entered once and exited once: it is exited when the shape no longer overlaps it, and also when it
/// left the physics world since the last call (disabled, its node deactivated or destroyed), even if it came back
/// at the same place, in which case it is entered again in the same call. Colliders that leave between two calls
/// are exited at the next call, not at once as trigger contacts are.
///
/// <see cref="Release"/> exits everything entered and empties the sensor (its owner going back to a pool does this).
/// A handler may call it from any callback: the calls of that step not yet made are then dropped, except the exits
/// still due, which <see cref="Release"/> makes. A sensor cannot sense again from its own callbacks; another sensor
/// can. Nothing is allocated once the buffers have reached the largest overlap seen.
/// </summary>
public sealed class QuerySensor
{
    internal enum State : byte
    {
        Pending, // found this call, its enter not made yet
        Entered, // entered in this call
        Kept,    // entered in an earlier call and still overlapping
    }

    /// <summary>One overlapped collider with the registration it had when found (16 bytes).</summary>
    internal struct Entry
    {
        public Collider? C;
        public int Reg;
        public State State;
    }

    /// <summary>
    /// What a call builds before it becomes the sensor's set. One per physics world, shared by its sensors: a call
    /// uses it only before it makes any report, so a sensor sensing from another one's callback finds it free.
    /// </summary>
    internal sealed class Scratch
    {
        public readonly List<Collider> Found = new(64);
        public Entry[] Next = new Entry[64];

        /// <summary>Room for the largest sensor made so far, so its first packed call grows nothing mid-fight.</summary>
        public void Reserve(int capacity)
        {
            Found.EnsureCapacity(capacity);
            if (Next.Length < capacity) Next = new Entry[capacity];
        }
    }

    private readonly PhysicsWorld _physics;
    private readonly IQuerySensorHandler _handler;

    // What the sensor overlaps, ascending Id.
    private Entry[] _touch;
    private int _count;

    // Exits due, in the order they are made; _exitNext is the first not yet made.
    private Collider?[] _exits;
    private int _exitCount, _exitNext;

    private bool _sensing;

    /// <param name="physics">The physics world to query.</param>
    /// <param name="handler">Told every enter, stay and exit.</param>
    /// <param name="layerMask">Layers the sensor sees.</param>
    /// <param name="capacity">Overlaps expected at once; the buffers grow past it when needed.</param>
    public QuerySensor(PhysicsWorld physics, IQuerySensorHandler handler, int layerMask, int capacity = 16)
    {
        _physics = physics ?? throw new ArgumentNullException(nameof(physics));
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
        LayerMask = layerMask;
        capacity = Math.Max(capacity, 1);
        _touch = new Entry[capacity];
        _exits = new Collider?[capacity];
        physics.SensorScratch.Reserve(capacity);
    }

    /// <summary>Layers the sensor sees, from the next call on.</summary>
    public int LayerMask { get; set; }

    /// <summary>How many colliders the sensor overlapped at its last call, until the next call or release.</summary>
    public int Count => _count;

    /// <summary>Queries a circle and reports what changed.</summary>
    /// <exception cref="InvalidOperationException">Called from one of this sensor's own callbacks.</exception>
    public void SenseCircle(Vector2 center, float radius)
    {
        BeginSense();
        var scratch = _physics.SensorScratch;
        _physics.OverlapCircleAll(center, radius, LayerMask, scratch.Found);
        Report(scratch);
    }

    /// <summary>Queries a box of <paramref name="size"/> turned by <paramref name="angleDegrees"/> and reports what changed.</summary>
    /// <exception cref="InvalidOperationException">Called from one of this sensor's own callbacks.</exception>
    public void SenseBox(Vector2 center, Vector2 size, float angleDegrees)
    {
        BeginSense();
        var scratch = _physics.SensorScratch;
        _physics.OverlapBoxAll(center, size, angleDegrees, LayerMask, scratch.Found);
        Report(scratch);
    }

    /// <summary>Exits everything entered (ascending Id, after any exits still due) and empties the sensor.</summary>
    public void Release()
    {
        var touch = _touch;
        for (int k = 0; k < _count; k++)
            if (touch[k].State != State.Pending) QueueExit(touch[k].C!);
        Array.Clear(touch, 0, _count);
        _count = 0;
        // A release from an exit callback carries on with this same queue, so each exit is made once.
        while (_exitNext < _exitCount)
        {
            var c = _exits[_exitNext];
            _exits[_exitNext++] = null;
            _handler.OnSensorExit(c!);
        }
        _exitNext = _exitCount = 0;
    }

    private void BeginSense()
    {
        if (_sensing) throw new InvalidOperationException("A query sensor cannot sense again from its own callback.");
    }

    private void Report(Scratch scratch)
    {
        // Nothing found, nothing held and no exit due: most calls of a shot in open ground end here.
        if (scratch.Found.Count == 0 && _count == 0 && _exitNext == _exitCount) return;
        _sensing = true;
        try
        {
            int enters = Merge(scratch, out int stays);
            Dispatch(enters, stays);
        }
        finally
        {
            _sensing = false;
        }
    }

    // The new overlap set from the query (already by ascending Id) against the last one; exits are queued.
    // Returns how many enters are due, and the stays.
    private int Merge(Scratch scratch, out int stays)
    {
        var found = scratch.Found;
        int n = found.Count, old = _count;
        if (_exitNext == _exitCount) _exitNext = _exitCount = 0; // else a handler threw: the exits still due stay first
        var touch = _touch;
        stays = 0;
        if (n == 0)
        {
            for (int i = 0; i < old; i++)
                if (touch[i].State != State.Pending) QueueExit(touch[i].C!);
            Array.Clear(touch, 0, old);
            _count = 0;
            return 0;
        }
        if (touch.Length < n) touch = Grow(n);
        if (old == 0)
        {
            // Nothing held: every one found is new, written straight into the set.
            for (int j = 0; j < n; j++)
            {
                var c = found[j];
                ref var e = ref touch[j];
                e.C = c;
                e.Reg = c.Registration;
                e.State = State.Pending;
            }
            _count = n;
            return n;
        }

        int k = 0, enters = 0;
        if (n == old)
        {
            // The same set as last time (a shot resting in a crowd): only the states move on.
            while (k < n && ReferenceEquals(touch[k].C, found[k]) && touch[k].Reg == found[k].Registration) k++;
            if (k == n)
            {
                for (k = 0; k < n; k++)
                {
                    ref var e = ref touch[k];
                    if (e.State == State.Pending) enters++;
                    else { e.State = State.Kept; stays++; }
                }
                return enters;
            }
            k = 0;
        }

        if (scratch.Next.Length < n) scratch.Next = new Entry[Math.Max(n, scratch.Next.Length * 2)];
        var next = scratch.Next;
        for (int j = 0; j < n; j++)
        {
            var c = found[j];
            int id = c.Id, reg = c.Registration;
            while (k < old && touch[k].C!.Id < id)
            {
                if (touch[k].State != State.Pending) QueueExit(touch[k].C!);
                k++;
            }
            var state = State.Pending;
            if (k < old && touch[k].C!.Id == id)
            {
                // The same collider still there, unless it left the world and came back since.
                if (touch[k].Reg == reg) state = touch[k].State == State.Pending ? State.Pending : State.Kept;
                else if (touch[k].State != State.Pending) QueueExit(touch[k].C!);
                k++;
            }
            if (state == State.Kept) stays++;
            else enters++;
            ref var e = ref next[j];
            e.C = c;
            e.Reg = reg;
            e.State = state;
        }
        for (; k < old; k++)
            if (touch[k].State != State.Pending) QueueExit(touch[k].C!);

        for (int j = 0; j < n; j++) touch[j] = next[j];
        if (old > n) Array.Clear(touch, n, old - n);
        _count = n;
        return enters;
    }

    // A bigger set that keeps what the old one holds, and room to exit all of it at once, so a release never grows
    // the exit queue later.
    private Entry[] Grow(int n)
    {
        var bigger = new Entry[Math.Max(n, _touch.Length * 2)];
        Array.Copy(_touch, bigger, _count);
        _touch = bigger;
        if (_exits.Length < bigger.Length) Array.Resize(ref _exits, bigger.Length);
        return bigger;
    }

    // A release from a callback empties the set and makes the exits still due, so each loop simply ends.
    private void Dispatch(int enters, int stays)
    {
        var h = _handler;
        while (_exitNext < _exitCount)
        {
            var c = _exits[_exitNext];
            _exits[_exitNext++] = null;
            h.OnSensorExit(c!);
        }
        _exitNext = _exitCount = 0;
        if (enters > 0)
        {
            for (int k = 0; k < _count; k++)
            {
                ref var e = ref _touch[k];
                if (e.State != State.Pending) continue;
                e.State = State.Entered;
                h.OnSensorEnter(e.C!);
            }
        }
        if (stays > 0)
        {
            for (int k = 0; k < _count; k++)
            {
                var e = _touch[k];
                if (e.State == State.Kept) h.OnSensorStay(e.C!);
            }
        }
    }

    private void QueueExit(Collider c)
    {
        if (_exitCount == _exits.Length) Array.Resize(ref _exits, _exits.Length * 2);
        _exits[_exitCount++] = c;
    }
}
