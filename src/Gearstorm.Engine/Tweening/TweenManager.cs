using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tweening;

/// <summary>
/// Live tweens of one world (<c>world.Tweens</c>). Build a tween with a factory (<see cref="Move"/>,
/// <see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Sequence"/>...), then chain settings
/// on the returned handle: <c>Tweens.Move(node, p, 0.3f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// <para>
/// Frame order: the world advances tweens once per frame after Update, routines and timers and before
/// LateUpdate. Inside that pass tweens step in creation order; a game-time tween moves by the scaled delta
/// (standing still at time scale 0), a <c>SetUpdate(true)</c> tween by the real delta. Per tween and step:
/// the delay runs down; on the first step past it the start value is read and OnStart fires; the value is
/// applied, then OnUpdate; when the last loop ends, OnComplete fires and the tween is recycled. Tweens created
/// during the pass (for example from an OnComplete) take their first step in the next frame.
/// </para>
/// Defaults follow common tween libraries: ease <see cref="DefaultEase"/> (OutQuad), one loop, game time.
/// Tween objects are pooled; handles carry a version so a stale handle is harmless.
/// </summary>
public sealed class TweenManager
{
    private readonly World? _world;
    private readonly List<Tween> _live = new();
    private readonly Stack<Tween> _pool = new();
    // Counts tweens per target and per owning node so Kill(target) on a pooled object with no tweens is a lookup, not a scan.
    // The live tweens (and sequence parts) by what they act on, so killing a node's tweens costs what that node
    // has, not a walk of every live tween. Lists are recycled so starting tweens allocates nothing.
    private readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> _spareLists = new();
    private int _liveCount;
    private bool _dirty;

    internal TweenManager(World? world = null) => _world = world;

    /// <summary>Ease a new tween gets until its SetEase.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running top-level tweens and sequences (parts inside sequences are not counted).</summary>
    public int Count => _liveCount;

    /// <summary>Pooled tween objects waiting for reuse.</summary>
    public int PooledCount => _pool.Count;

    // ---- transform -----------------------------------------------------------------------------------------

    /// <summary>Moves the node's world position to <paramref name="to"/>.</summary>
    public TweenHandle Move(Node node, Vector2 to, float duration) => MoveCore(node, to, duration, local: false);

    public TweenHandle MoveLocal(Node node, Vector2 to, float duration) => MoveCore(node, to, duration, local: true);

    /// <summary>Moves at <paramref name="unitsPerSecond"/>; the duration follows from the distance at start.</summary>
    public TweenHandle MoveAtSpeed(Node node, Vector2 to, float unitsPerSecond, bool local = false)
    {
        var h = MoveCore(node, to, unitsPerSecond, local);
        h.SetSpeedBased();
        return h;
    }

    /// <summary>Moves through <paramref name="waypoints"/> on a Catmull-Rom curve from the current position, at even speed.</summary>
    public TweenHandle Path(Node node, ReadOnlySpan<Vector2> waypoints, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        var t = Create(TweenKind.Path, duration);
        BindNode(t, node);
        t.Local = local;
        int n = waypoints.Length + 1;
        if (t.Points.Length < n) t.Points = new Vector2[Math.Max(n, t.Points.Length * 2)];
        waypoints.CopyTo(t.Points.AsSpan(1));
        t.PointCount = n;
        return new TweenHandle(t);
    }

    /// <summary>Hops to <paramref name="to"/> in <paramref name="jumps"/> arcs of height <paramref name="power"/> (+y).</summary>
    public TweenHandle Jump(Node node, Vector2 to, float power, int jumps, float duration, bool local = false)
    {
        var h = MoveCore(node, to, duration, local);
        var t = h.Live!;
        t.Kind = TweenKind.Jump;
        t.JumpPower = power;
        t.Jumps = Math.Max(1, jumps);
        return h;
    }

    /// <summary>Turns the node's world z rotation (degrees). <see cref="RotateMode.FastBeyond360"/> spins whole turns.</summary>
    public TweenHandle Rotate(Node node, float toDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateCore(node, toDegrees, duration, mode, local: false);

    public TweenHandle LocalRotate(Node node, float toDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateCore(node, toDegrees, duration, mode, local: true);

    /// <summary>Tweens the local scale.</summary>
    public TweenHandle Scale(Node node, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Create(TweenKind.Scale, duration);
        BindNode(t, node);
        t.To = new Vector4(to.X, to.Y, 0, 0);
        return new TweenHandle(t);
    }

    public TweenHandle Scale(Node node, float to, float duration) => Scale(node, new Vector2(to, to), duration);

    // ---- sprites -------------------------------------------------------------------------------------------

    /// <summary>Tweens the renderable's colour (all four channels).</summary>
    public TweenHandle Color(Renderable sprite, Color32 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var t = Create(TweenKind.SpriteColor, duration);
        t.Sprite = sprite;
        Retarget(t, sprite);
        t.To = Tween.ColorVector(to);
        return new TweenHandle(t);
    }

    /// <summary>Tweens the renderable's alpha multiplier (<see cref="Renderable.Alpha"/>), leaving its colour alone.</summary>
    public TweenHandle Fade(Renderable sprite, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var t = Create(TweenKind.SpriteAlpha, duration);
        t.Sprite = sprite;
        Retarget(t, sprite);
        t.To = new Vector4(to, 0, 0, 0);
        return new TweenHandle(t);
    }

    // ---- plain values --------------------------------------------------------------------------------------

    /// <summary>Tweens any float through a getter (read at start) and a setter.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Value(TweenKind.Float, getter, setter, null, new Vector4(to, 0, 0, 0), duration);

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Value(TweenKind.Vector2, getter, setter, null, new Vector4(to.X, to.Y, 0, 0), duration);

    public TweenHandle To(Func<Color32> getter, Action<Color32> setter, Color32 to, float duration) =>
        Value(TweenKind.Color, getter, setter, null, Tween.ColorVector(to), duration);

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through accessors that take the target, so callers can pass
    /// static lambdas and a shortcut (UI alpha, audio volume...) costs no allocation. The target is also the kill key.
    /// </summary>
    public TweenHandle To(object target, Func<object, float> getter, Action<object, float> setter, float to, float duration) =>
        Value(TweenKind.FloatOf, getter, setter, target, new Vector4(to, 0, 0, 0), duration);

    public TweenHandle To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 to, float duration) =>
        Value(TweenKind.Vector2Of, getter, setter, target, new Vector4(to.X, to.Y, 0, 0), duration);

    public TweenHandle To(object target, Func<object, Color32> getter, Action<object, Color32> setter, Color32 to, float duration) =>
        Value(TweenKind.ColorOf, getter, setter, target, Tween.ColorVector(to), duration);

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onValue)
    {
        var h = Value(TweenKind.Float, null, onValue, null, new Vector4(to, 0, 0, 0), duration);
        var t = h.Live!;
        t.From = new Vector4(from, 0, 0, 0);
        t.HasFrom = true;
        return h;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).</summary>
    public TweenHandle DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var h = Callback(callback);
        h.SetDelay(delay);
        h.SetUpdate(realTime);
        return h;
    }

    public Sequence Sequence()
    {
        var t = Create(TweenKind.Sequence, 0f);
        t.Ease = Ease.Linear;
        return new Sequence(new TweenHandle(t));
    }

    internal TweenHandle Callback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Create(TweenKind.Callback, 0f);
        t.OnCompleteCb = callback;
        return new TweenHandle(t);
    }

    // ---- control -------------------------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> or that acts on that node or any node below it
    /// (transforms, sprites and components of the tree, sequences built from them). With <paramref name="complete"/>, each jumps to its end and fires
    /// OnComplete first. Pooled objects call this from their disable hook. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        var found = RentList();
        if (target is Node node) CollectTree(node, found);
        else if (_byTarget.TryGetValue(target, out var list)) found.AddRange(list);
        int killed = KillRoots(found, complete);
        ReturnList(found);
        return killed;
    }

    private void CollectTree(Node node, List<Tween> into)
    {
        if (_byTarget.TryGetValue(node, out var list)) into.AddRange(list);
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) CollectTree(kids[i], into);
    }

    // A part goes with its whole sequence. Callbacks of completed tweens may start or kill others, so each
    // candidate is checked again just before it is killed.
    private int KillRoots(List<Tween> found, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var t = found[i];
            while (t.Parent != null) t = t.Parent;
            if (t.State != TweenState.Live) continue;
            KillTween(t, complete);
            killed++;
        }
        return killed;
    }

    private List<Tween> RentList()
    {
        if (_spareLists.Count == 0)
            for (int i = Math.Max(8, _byTarget.Count / 2); i > 0; i--) _spareLists.Push(new List<Tween>(8));
        return _spareLists.Pop();
    }

    /// <summary>
    /// Makes room for <paramref name="tweens"/> tweens at once with nothing allocated on the way: spare tweens and
    /// list room up front, as a loading step does once it knows a fight's size.
    /// </summary>
    public void Reserve(int tweens)
    {
        _live.EnsureCapacity(tweens);
        _pool.EnsureCapacity(tweens);
        for (int i = _live.Count + _pool.Count; i < tweens; i++) _pool.Push(new Tween(this));
        // The by-target index too: at worst every one of them moves a node of its own.
        _byTarget.EnsureCapacity(tweens);
        _spareLists.EnsureCapacity(tweens);
        for (int i = _byTarget.Count + _spareLists.Count; i < tweens; i++) _spareLists.Push(new List<Tween>(8));
    }

    // Finished tweens come back at the next compaction, so a busy frame can find none spare. A new peak then adds
    // half as many again as there are, the way a list grows: taken one at a time, every slightly higher peak of a
    // long fight allocated again.
    private void Grow()
    {
        for (int i = Math.Max(8, _live.Count / 2); i > 0; i--) _pool.Push(new Tween(this));
    }

    private void ReturnList(List<Tween> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>Same as Kill(target, true).</summary>
    public int Complete(object target) => Kill(target, true);

    public void KillAll(bool complete = false)
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
            if (_live[i].State == TweenState.Live) KillTween(_live[i], complete);
    }

    public bool IsTweening(object target) => target != null && _byTarget.ContainsKey(target);

    /// <summary>
    /// Frame passes begun so far. A tween made while this reads N takes its first step in pass N + 1; a batched
    /// stand-in for tweens (a pass after this one) keeps their timing by noting it.
    /// </summary>
    public long Passes { get; private set; }

    // ---- frame ---------------------------------------------------------------------------------------------

    internal void Advance(float dt, float unscaledDt)
    {
        Passes++;
        if (_dirty) Compact();
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _live[i];
            if (t.State != TweenState.Live || t.Paused) continue;
            try
            {
                Step(t, t.RealTime ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                if (_world == null || _world.RethrowExceptions) throw;
                _world.Report(e);
                MarkDead(t);
            }
        }
        if (_dirty) Compact();
    }

    private void Step(Tween t, float d)
    {
        if (t.Owner != null && t.Owner.IsDestroyed) { MarkDead(t); return; }
        t.Elapsed += d;
        if (t.Elapsed < t.Delay) return;
        if (!t.Started)
        {
            t.Startup();
            t.OnStartCb?.Invoke();
            if (t.State != TweenState.Live) return;
        }
        float time = t.Elapsed - t.Delay;
        if (t.Loops < 0 && t.Duration > 0f && time >= 2f * t.Duration)
        {
            // Forever-loops drop whole pairs of loops so the clock never loses float precision (pairs keep yo-yo parity).
            float pair = 2f * t.Duration;
            float drop = MathF.Floor(time / pair) * pair;
            t.Elapsed -= drop;
            time -= drop;
        }
        bool done = t.Loops >= 0 && time >= t.TotalDuration;
        t.Goto(done ? t.TotalDuration : time);
        t.OnUpdateCb?.Invoke();
        if (done && t.State == TweenState.Live)
        {
            t.OnCompleteCb?.Invoke();
            MarkDead(t);
        }
    }

    internal void KillTween(Tween t, bool complete)
    {
        // A part belongs to its sequence; kill the sequence instead.
        if (t.State != TweenState.Live) return;
        if (complete)
        {
            try
            {
                if (!t.Started)
                {
                    t.Startup();
                    t.OnStartCb?.Invoke();
                }
                if (t.State == TweenState.Live)
                {
                    t.Goto(t.Loops < 0 ? t.Duration : t.TotalDuration);
                    t.OnUpdateCb?.Invoke();
                    if (t.State == TweenState.Live) t.OnCompleteCb?.Invoke();
                }
            }
            catch (Exception e)
            {
                MarkDead(t);
                if (_world == null || _world.RethrowExceptions) throw;
                _world.Report(e);
            }
        }
        MarkDead(t);
    }

    // ---- plumbing ------------------------------------------------------------------------------------------

    private Tween Create(TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Tween duration must be a finite number of seconds, zero or more.");
        if (_pool.Count == 0) Grow();
        var t = _pool.Pop();
        t.Reset();
        t.State = TweenState.Live;
        t.Kind = kind;
        t.Ease = DefaultEase;
        t.Duration = duration;
        _live.Add(t);
        _liveCount++;
        return t;
    }

    private TweenHandle MoveCore(Node node, Vector2 to, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Create(TweenKind.Position, duration);
        BindNode(t, node);
        t.Local = local;
        t.To = new Vector4(to.X, to.Y, 0, 0);
        return new TweenHandle(t);
    }

    private TweenHandle RotateCore(Node node, float to, float duration, RotateMode mode, bool local)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Create(TweenKind.Rotation, duration);
        BindNode(t, node);
        t.Local = local;
        t.RotateMode = mode;
        t.To = new Vector4(to, 0, 0, 0);
        return new TweenHandle(t);
    }

    private TweenHandle Value(TweenKind kind, Delegate? getter, Delegate setter, object? target, Vector4 to, float duration)
    {
        if (getter == null && kind != TweenKind.Float) throw new ArgumentNullException(nameof(getter));
        ArgumentNullException.ThrowIfNull(setter);
        if (target == null && kind is TweenKind.FloatOf or TweenKind.Vector2Of or TweenKind.ColorOf) throw new ArgumentNullException(nameof(target));
        var t = Create(kind, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.To = to;
        if (target != null) Retarget(t, target);
        return new TweenHandle(t);
    }

    private void BindNode(Tween t, Node node)
    {
        t.Node = node;
        Retarget(t, node);
    }

    internal void Retarget(Tween t, object? target)
    {
        Track(t, -1);
        t.Target = target;
        t.Owner = target as Node ?? (target as Component)?.Node;
        Track(t, +1);
    }

    private void Track(Tween t, int delta)
    {
        if (t.State != TweenState.Live && t.State != TweenState.Nested) return;
        if (t.Target != null) Bump(t.Target, t, delta);
        if (t.Owner != null && !ReferenceEquals(t.Owner, t.Target)) Bump(t.Owner, t, delta);
    }

    private void Bump(object key, Tween t, int delta)
    {
        if (delta > 0)
        {
            if (!_byTarget.TryGetValue(key, out var list))
            {
                list = RentList();
                _byTarget[key] = list;
            }
            list.Add(t);
            return;
        }
        if (!_byTarget.TryGetValue(key, out var had)) return;
        had.Remove(t);
        if (had.Count == 0)
        {
            _byTarget.Remove(key);
            ReturnList(had);
        }
    }

    internal void AddToSequence(Tween seq, TweenHandle partHandle, float at, bool join)
    {
        var c = partHandle.Live ?? throw new InvalidOperationException("Only a live tween can join a sequence (this one finished, was killed or is a default handle).");
        if (c == seq) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (c.State != TweenState.Live || c.Parent != null) throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (c.Started || c.Elapsed > 0f) throw new InvalidOperationException("A tween that already started cannot join a sequence.");
        if (c.Loops < 0) throw new InvalidOperationException("A tween that loops forever cannot join a sequence.");
        if (c.SpeedBased) throw new InvalidOperationException("A speed-based tween cannot join a sequence: its length is unknown until it starts.");

        if (seq.Target == null && c.Owner != null) Retarget(seq, c.Owner);
        // The part stays counted under its own target, so killing that target finds the sequence.
        _liveCount--;
        c.State = TweenState.Nested; // dropped from the live list at the next compaction
        _dirty = true;
        c.Parent = seq;
        float start = at + c.Delay;
        c.Delay = 0f;
        c.SeqStart = start;
        seq.Children.Add(c);
        float end = start + c.TotalDuration;
        if (!join) seq.LastAppendStart = at;
        if (end > seq.Duration) seq.Duration = end;
    }

    private void MarkDead(Tween t)
    {
        if (t.State == TweenState.Dead || t.State == TweenState.Free) return;
        if (t.State == TweenState.Live)
        {
            Track(t, -1);
            _liveCount--;
        }
        t.State = TweenState.Dead;
        KillParts(t);
        _dirty = true;
    }

    private void KillParts(Tween seq)
    {
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var c = seq.Children[i];
            if (c.State != TweenState.Nested) continue;
            Track(c, -1);
            c.State = TweenState.Dead;
            KillParts(c);
        }
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            var t = _live[r];
            if (t.State == TweenState.Live) { _live[w++] = t; continue; }
            // Parts are recycled with their sequence.
            if (t.State == TweenState.Dead && t.Parent == null) Recycle(t);
        }
        _live.RemoveRange(w, _live.Count - w);
    }

    private void Recycle(Tween t)
    {
        for (int i = 0; i < t.Children.Count; i++) Recycle(t.Children[i]);
        t.Version++;
        t.Reset();
        _pool.Push(t);
    }
}
