using System.Numerics;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A trigger with no collider in the world. Its owner hands it a shape once per fixed step (<see cref="SenseCircle"/>,
/// <see cref="SenseBox"/>); it asks the physics world once what overlaps that shape on <see cref="LayerMask"/> and
/// tells its <see cref="IQuerySensorHandler"/> what changed since the last call. A thousand sensors then cost a
/// thousand queries and no contact pairs, pair sorting or calls to the other side.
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
/// still due, which <see cref="Release"/> makes. Nothing is allocated once the buffers have reached the largest
/// overlap seen.
/// </summary>
public sealed class QuerySensor
{
    private enum State : byte
    {
        Pending, // found this call, its enter not made yet
        Entered, // entered in this call
        Kept,    // entered in an earlier call and still overlapping
    }

    private readonly PhysicsWorld _physics;
    private readonly IQuerySensorHandler _handler;
    private readonly List<Collider> _found;

    // What the sensor overlaps, ascending Id, with each one's Id and registration as found.
    private Collider?[] _touch, _next;
    private int[] _touchId, _nextId, _touchReg, _nextReg;
    private State[] _touchState, _nextState;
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
        _found = new List<Collider>(capacity);
        _touch = new Collider?[capacity];
        _next = new Collider?[capacity];
        _touchId = new int[capacity];
        _nextId = new int[capacity];
        _touchReg = new int[capacity];
        _nextReg = new int[capacity];
        _touchState = new State[capacity];
        _nextState = new State[capacity];
        _exits = new Collider?[capacity];
    }

    /// <summary>Layers the sensor sees, from the next call on.</summary>
    public int LayerMask { get; set; }

    /// <summary>What the sensor overlapped at its last call (ascending Id), until the next call or release.</summary>
    public ReadOnlySpan<Collider?> Touching => _touch.AsSpan(0, _count);

    /// <summary>Queries a circle and reports what changed.</summary>
    /// <exception cref="InvalidOperationException">Called from one of this sensor's own callbacks.</exception>
    public void SenseCircle(Vector2 center, float radius)
    {
        BeginSense();
        _physics.OverlapCircleAll(center, radius, LayerMask, _found);
        Report();
    }

    /// <summary>Queries a box of <paramref name="size"/> turned by <paramref name="angleDegrees"/> and reports what changed.</summary>
    /// <exception cref="InvalidOperationException">Called from one of this sensor's own callbacks.</exception>
    public void SenseBox(Vector2 center, Vector2 size, float angleDegrees)
    {
        BeginSense();
        _physics.OverlapBoxAll(center, size, angleDegrees, LayerMask, _found);
        Report();
    }

    /// <summary>Exits everything entered (ascending Id, after any exits still due) and empties the sensor.</summary>
    public void Release()
    {
        for (int k = 0; k < _count; k++)
            if (_touchState[k] != State.Pending) QueueExit(_touch[k]!);
        Array.Clear(_touch, 0, _count);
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

    private void Report()
    {
        _sensing = true;
        try
        {
            Merge();
            Dispatch();
        }
        finally
        {
            _sensing = false;
            _found.Clear();
        }
    }

    // The new overlap set from the query (already by ascending Id) and the last one; exits are queued.
    private void Merge()
    {
        var found = _found;
        int n = found.Count;
        if (_next.Length < n) GrowNext(n);
        if (_exitNext == _exitCount) _exitNext = _exitCount = 0; // else a handler threw: the exits still due stay first
        var touch = _touch;
        var touchId = _touchId;
        int old = _count, i = 0, k = 0;
        for (int j = 0; j < n; j++)
        {
            var c = found[j];
            int id = c.Id;
            while (i < old && touchId[i] < id)
            {
                if (_touchState[i] != State.Pending) QueueExit(touch[i]!);
                i++;
            }
            var state = State.Pending;
            if (i < old && touchId[i] == id)
            {
                // The same collider still there, unless it left the world and came back since.
                if (_touchReg[i] == c.Registration) state = _touchState[i] == State.Pending ? State.Pending : State.Kept;
                else if (_touchState[i] != State.Pending) QueueExit(touch[i]!);
                i++;
            }
            _next[k] = c;
            _nextId[k] = id;
            _nextReg[k] = c.Registration;
            _nextState[k] = state;
            k++;
        }
        for (; i < old; i++)
            if (_touchState[i] != State.Pending) QueueExit(touch[i]!);

        Array.Clear(touch, 0, old);
        (_touch, _next) = (_next, _touch);
        (_touchId, _nextId) = (_nextId, _touchId);
        (_touchReg, _nextReg) = (_nextReg, _touchReg);
        (_touchState, _nextState) = (_nextState, _touchState);
        _count = k;
    }

    // A release from a callback empties the sets and makes the exits still due, so each loop simply ends.
    private void Dispatch()
    {
        var h = _handler;
        while (_exitNext < _exitCount)
        {
            var c = _exits[_exitNext];
            _exits[_exitNext++] = null;
            h.OnSensorExit(c!);
        }
        _exitNext = _exitCount = 0;
        for (int k = 0; k < _count; k++)
        {
            if (_touchState[k] != State.Pending) continue;
            _touchState[k] = State.Entered;
            h.OnSensorEnter(_touch[k]!);
        }
        for (int k = 0; k < _count; k++)
        {
            if (_touchState[k] != State.Kept) continue;
            h.OnSensorStay(_touch[k]!);
        }
    }

    private void QueueExit(Collider c)
    {
        if (_exitCount == _exits.Length) Array.Resize(ref _exits, _exits.Length * 2);
        _exits[_exitCount++] = c;
    }

    private void GrowNext(int n)
    {
        int size = Math.Max(n, _next.Length * 2);
        _next = new Collider?[size];
        _nextId = new int[size];
        _nextReg = new int[size];
        _nextState = new State[size];
        // Kept the same size so the two sets can swap.
        Array.Resize(ref _touch, size);
        Array.Resize(ref _touchId, size);
        Array.Resize(ref _touchReg, size);
        Array.Resize(ref _touchState, size);
    }
}
