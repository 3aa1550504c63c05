using Gearstorm.Engine;
using Gearstorm.Engine.Scene;
using System.Numerics;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Jobs;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Keeps the live enemy bodies of one game apart the way solid bodies would, softly: each walking enemy is moved
/// out of the neighbours it overlaps, the heavier of two giving way less. Positions are snapshotted into a
/// <see cref="NeighbourGrid"/> once per frame (on the first enemy that asks), so the result does not depend on
/// the update order and a horde costs one pass over its neighbours. In a big crowd that pass is split where the
/// step does not enter: at the snapshot every body's push and the normals of the bodies it touches are worked out
/// on the job runner, and each move only takes its step along them, in the same order with the same sums as one
/// visit would, so the crowd moves the same to the bit on any number of threads.
/// </summary>
public sealed class EnemyCrowd
{
    /// <summary>Side of a grid cell; bodies up to half of it are hashed.</summary>
    public const float CellSize = 1f;
    /// <summary>Share of an overlap closed per frame; below 1 so crowds settle instead of jittering.</summary>
    public const float Softness = 0.5f;
    /// <summary>
    /// Neighbours looked at per grid bucket; a bucket packed fuller is sampled, each sampled body pushing for its
    /// share, so a body's cost stays flat as the horde packs tighter round the vehicle.
    /// </summary>
    public const int NeighboursPerBucket = 8;
    /// <summary>
    /// Neighbours looked at per body: where the buckets in reach hold more, each is sampled down to its share of
    /// this many, so the pass stays linear in the horde however tight it packs. Fewer (12, 16) let walkers slip
    /// into the pile round the vehicle, as a sampled neighbour ahead is missed more often: 24 keeps the spacing.
    /// </summary>
    public const int NeighboursPerBody = 24;
    /// <summary>Radius of the vehicle's body when it has no circle collider to read it from.</summary>
    public const float DefaultVehicleRadius = 0.5f;
    /// <summary>
    /// Crowds from this many bodies work out their contacts at the snapshot, spread over the job runner's threads;
    /// smaller ones visit their neighbours as each body moves. At 1,000 bodies waking the workers once a frame costs
    /// about what the split saves; from 2,000 it pays (3,000: about 0.4 ms of a 1.3 ms step on a quiet machine).
    /// </summary>
    public const int SharedFrom = 2000;
    /// <summary>Bodies a thread takes at a time when the contacts are worked out: small, so a thread the machine holds back
    /// leaves little for the others to wait on.</summary>
    private const int ContactChunk = 64;
    /// <summary>
    /// Contact normals kept for a body: the neighbours visited (a few more than <see cref="NeighboursPerBody"/> when
    /// many buckets are in reach) and some wide bodies. One touching more moves by a visit of its own.
    /// </summary>
    public const int ContactsPerBody = NeighboursPerBody + 8;
    /// <summary>Buckets in reach a shared visit has room for: a body reaching more (a giant) moves by a visit of its own.</summary>
    private const int SharedReach = 64;

    private readonly World _world;
    private readonly Player _vehicle;
    private readonly NeighbourGrid _grid = new(CellSize);
    private readonly JobRunner _jobs;
    // By body, as of the snapshot when it shared the work: the push, and where its normals (the bodies touched, in
    // visiting order) start and how many; -1 contacts for a body left to visit its neighbours as it moves. Each
    // chunk of bodies packs its normals one body after the other, into room for ContactsPerBody a body.
    private Vector2[] _push = Array.Empty<Vector2>();
    private Vector2[] _normals = Array.Empty<Vector2>();
    private int[] _first = Array.Empty<int>();
    private int[] _contacts = Array.Empty<int>();
    private bool _shared;
    private Enemy[] _live = new Enemy[256];
    private int _count;
    // Frame of the snapshot in the grid; -1 when a body came or went since.
    private long _frame = -1;
    private Vector2 _vehiclePos;
    private float _vehicleRadius;

    public EnemyCrowd(World world, Player vehicle, JobRunner jobs)
    {
        _world = world;
        _vehicle = vehicle;
        _jobs = jobs;
    }

    public int Count => _count;

    internal void Add(Enemy e)
    {
        if (e.crowdIndex >= 0) return;
        if (_count == _live.Length) Array.Resize(ref _live, _count * 2);
        e.crowdIndex = _count;
        _live[_count++] = e;
        _frame = -1; // a newcomer must be seen this frame
    }

    internal void Remove(Enemy e)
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
    public Vector2 Move(Enemy self, Vector2 step)
    {
        long frame = _world.Time.FrameCount;
        if (frame != _frame) Snapshot(frame);
        int i = self.crowdIndex;
        if (i < 0) return step;
        PrefetchAhead(i);

        float r = _grid.Radius(i);
        if (!(r > 0f)) return step;
        var p = new Vector2(_grid.X(i), _grid.Y(i));
        Vector2 push;
        int contacts = _shared ? _contacts[i] : -1;
        if (contacts >= 0)
        {
            // The part of the step walking into each touched body, dropped in the order the visit met them.
            push = _push[i];
            var normals = _normals;
            for (int k = _first[i], end = k + contacts; k < end; k++)
            {
                var n = normals[k];
                float into = Vector2.Dot(step, n);
                if (into < 0f) step -= n * into;
            }
        }
        else
        {
            var apart = new Separation(i, _grid.Weight(i), step);
            _grid.VisitTouching(i, ref apart, NeighboursPerBucket, NeighboursPerBody);
            push = apart.Push;
            step = apart.Step;
        }

        // The vehicle does not give way: enemies gather round it instead of piling onto one point.
        if (_vehicleRadius > 0f)
        {
            var d = p - _vehiclePos;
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

    /// <summary>
    /// The spawner steps the enemies in spawn order, as this list holds them (bar the few a removal swapped): what
    /// the enemies a few places on will read in their step (the enemy, its node, mover, contact area and
    /// transform) is asked for now, so a big horde's step does not wait on each object in turn.
    /// </summary>
    private void PrefetchAhead(int i)
    {
        var live = _live;
        int n = _count;
        if (i + 8 < n)
        {
            var e = live[i + 8];
            CacheHint.Prefetch(e);
        }
        if (i + 4 < n)
        {
            var e = live[i + 4];
            CacheHint.Prefetch(e.Node);
            CacheHint.Prefetch(e.mover);
            CacheHint.Prefetch(e.impactZone);
        }
        if (i + 2 < n) CacheHint.Prefetch(live[i + 2].Node.Transform);
    }

    /// <summary>Sums the pushes out of the overlapping neighbours, and drops the part of the step walking into them.</summary>
    private struct Separation : INeighbourVisitor
    {
        private readonly int _self;
        private readonly float _mass;
        public Vector2 Push;
        public Vector2 Step;

        public Separation(int self, float mass, Vector2 step)
        {
            _self = self;
            _mass = mass;
            Push = Vector2.Zero;
            Step = step;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Touch(int other, float dx, float dy, float dist2, float reach, float otherMass, float stands)
        {
            Push += PushOutOf(_self, _mass, other, dx, dy, dist2, reach, otherMass, stands, out var n);
            float into = Vector2.Dot(Step, n);
            if (into < 0f) Step -= n * into;
        }
    }

    /// <summary>
    /// What <see cref="Separation"/> works out without the step: the push, and each touched body's normal in the
    /// order met (the same sums in the same order). Counts past the room it has, so an overflow is seen.
    /// </summary>
    private struct Contacts : INeighbourVisitor
    {
        private readonly int _self;
        private readonly float _mass;
        private readonly Vector2[] _normals;
        private readonly int _first;
        public Vector2 Push;
        public int Count;

        public Contacts(int self, float mass, Vector2[] normals, int first)
        {
            _self = self;
            _mass = mass;
            _normals = normals;
            _first = first;
            Push = Vector2.Zero;
            Count = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Touch(int other, float dx, float dy, float dist2, float reach, float otherMass, float stands)
        {
            Push += PushOutOf(_self, _mass, other, dx, dy, dist2, reach, otherMass, stands, out var n);
            if (Count < ContactsPerBody) _normals[_first + Count] = n;
            Count++;
        }
    }

    /// <summary>Every body's contacts of the snapshot; each body writes only its own slots, so any split gives the same.</summary>
    private readonly struct ContactPass(NeighbourGrid grid, Vector2[] push, Vector2[] normals, int[] first, int[] contacts) : IRangeJob
    {
        public void Run(int from, int to)
        {
            Span<int> seen = stackalloc int[SharedReach];
            // Packed one body after the other, so a move reads its normals right after the last body's.
            int at = from * ContactsPerBody;
            for (int i = from; i < to; i++)
            {
                if (!(grid.Radius(i) > 0f)) { contacts[i] = 0; continue; }
                var c = new Contacts(i, grid.Weight(i), normals, at);
                bool visited = grid.TryVisitTouching(i, ref c, seen, NeighboursPerBucket, NeighboursPerBody);
                push[i] = c.Push;
                first[i] = at;
                if (visited && c.Count <= ContactsPerBody)
                {
                    contacts[i] = c.Count;
                    at += c.Count;
                }
                else contacts[i] = -1;
            }
        }
    }

    /// <summary>
    /// The push out of one overlapping neighbour, by its share of the overlap (the neighbour's share of the two
    /// masses), along <paramref name="n"/>, the normal from it. Both visitors sum it, so the split and the
    /// visit as each body moves agree to the bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 PushOutOf(int self, float mass, int other, float dx, float dy, float dist2, float reach,
        float otherMass, float stands, out Vector2 n)
    {
        float share = otherMass / (mass + otherMass);
        float dist = MathF.Sqrt(dist2);
        n = dist > 1e-5f ? new Vector2(dx, dy) / dist : Stacked(self, other);
        return n * ((reach - dist) * share * stands);
    }

    /// <summary>Stacked exactly: part along a direction fixed by the pair, opposite for the two.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector2 Stacked(int i, int j)
    {
        float a = (i < j ? i * 7 + j : j * 7 + i) * 2.39996f;
        var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return i > j ? -n : n;
    }

    private void Snapshot(long frame)
    {
        _frame = frame;
        int n = _count;
        _grid.Begin(n);
        _vehicleRadius = 0f;
        if (_vehicle.IsAlive)
        {
            _vehiclePos = _vehicle.Transform.Position;
            var body = _vehicle.Node.GetComponent<CircleCollider>();
            _vehicleRadius = body != null && body.IsActiveAndEnabled ? body.Radius * MathF.Abs(_vehicle.Transform.LossyScale.X) : DefaultVehicleRadius;
        }

        var live = _live;
        for (int i = 0; i < n; i++)
        {
            // The enemy, then its node and mover, then its transform, asked for ahead so their loads overlap.
            if (i + 12 < n) CacheHint.Prefetch(live[i + 12]);
            if (i + 8 < n) { var soon = live[i + 8]; CacheHint.Prefetch(soon.Node); CacheHint.Prefetch(soon.mover); }
            if (i + 4 < n) CacheHint.Prefetch(live[i + 4].Node.Transform);
            var e = live[i];
            var p = e.Transform.Position;
            // Flying enemies pass over the crowd; a skill-driven one is not shoved either.
            bool solid = !e.flying && e.mover is { movingOnTween: false } && e.isAlive;
            float r = solid ? e.bodyRadius * MathF.Abs(e.parentScale) : 0f;
            _grid.Set(i, p.X, p.Y, r, e.Mass > 0f ? e.Mass : 1f);
        }
        _grid.Build();

        // On one thread the visit as each body moves is as quick, and small crowds are not worth the hand-over.
        _shared = _jobs.Threads > 1 && n >= SharedFrom;
        if (!_shared) return;
        if (_contacts.Length < n)
        {
            int size = Math.Max(n, _contacts.Length * 2);
            _push = new Vector2[size];
            _first = new int[size];
            _contacts = new int[size];
            _normals = new Vector2[size * ContactsPerBody];
        }
        _jobs.For(n, ContactChunk, new ContactPass(_grid, _push, _normals, _first, _contacts));
    }

    /// <summary>The bucket a hashed body at <paramref name="p"/> goes in (as of the last snapshot's table size).</summary>
    internal int BucketOf(Vector2 p) => _grid.BucketOf(p.X, p.Y);
}
