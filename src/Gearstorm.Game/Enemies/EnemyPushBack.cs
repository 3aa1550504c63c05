using System.Numerics;
using Gearstorm.Engine;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Plays every enemy's push-back in one pass right after the tweens, before the horde's animation reads where it
/// stands. A horde under fire started a move tween per hit; here a push is a slot in plain arrays. The path is the
/// tween's to the bit: the start is read on the first step, not at the hit, a push made during or after this
/// frame's tween pass first moves in the next frame, time runs on the scaled delta (a paused game stands still)
/// and the node is set to the start eased toward the end on OutCirc, overwriting the walk that frame.
/// </summary>
public sealed class EnemyPushBack : Component
{
    // Slots ahead whose transforms are asked for while one is worked on (see CacheHint).
    private const int Ahead = 4;

    private EnemyMover[] _who = new EnemyMover[256];
    private Transform[] _body = new Transform[256];
    private Vector2[] _from = new Vector2[256];
    private Vector2[] _to = new Vector2[256];
    private float[] _elapsed = new float[256];
    private float[] _duration = new float[256];
    private bool[] _started = new bool[256];
    // The tweens' pass count when the push was made: it moves from the pass after that one.
    private long[] _madeIn = new long[256];
    private int _count;

    /// <summary>Pushes running now.</summary>
    public int Count => _count;

    /// <summary>Starts pushing <paramref name="m"/>'s node to <paramref name="to"/> over <paramref name="duration"/> seconds (above 0), replacing a running push as it stands.</summary>
    internal void Push(EnemyMover m, Vector2 to, float duration)
    {
        int i = SlotOf(m);
        if (i < 0)
        {
            if (_count == _who.Length) Grow();
            i = _count++;
            _who[i] = m;
            m.pushSlot = i;
        }
        _body[i] = m.Transform;
        _to[i] = to;
        _duration[i] = duration;
        _elapsed[i] = 0f;
        _started[i] = false;
        _madeIn[i] = World.Tweens.Passes;
    }

    internal bool IsPushing(EnemyMover m) => SlotOf(m) >= 0;

    /// <summary>Puts <paramref name="m"/> at the end of its push at once (read from where it stands if it never moved) and ends it.</summary>
    internal void Complete(EnemyMover m)
    {
        int i = SlotOf(m);
        if (i < 0) return;
        var body = _body[i];
        if (!_started[i]) _from[i] = body.Position;
        float d = _duration[i];
        body.Position = At(_from[i], _to[i], d, d);
        RemoveAt(i);
    }

    /// <summary>Ends <paramref name="m"/>'s push where it stands.</summary>
    internal void Stop(EnemyMover m)
    {
        int i = SlotOf(m);
        if (i >= 0) RemoveAt(i);
    }

    protected override void LateUpdate()
    {
        long pass = World.Tweens.Passes;
        float dt = World.Time.DeltaTime;
        var body = _body;
        int i = 0;
        while (i < _count)
        {
            if (i + Ahead < _count) CacheHint.Prefetch(body[i + Ahead]);
            if (_madeIn[i] >= pass) { i++; continue; }
            var b = body[i];
            float t = _elapsed[i] += dt;
            if (!_started[i])
            {
                _started[i] = true;
                _from[i] = b.Position;
            }
            float d = _duration[i];
            bool done = t >= d;
            b.Position = At(_from[i], _to[i], d, done ? d : t);
            // The last slot moves into this one and is stepped next.
            if (done) RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Where a one-loop OutCirc move from <paramref name="from"/> to <paramref name="to"/> stands <paramref name="time"/> seconds in, in the tween's own arithmetic.</summary>
    internal static Vector2 At(Vector2 from, Vector2 to, float duration, float time)
    {
        if (time < 0f) time = 0f;
        float inLoop;
        if (time >= duration) inLoop = duration;
        else
        {
            int loop = (int)(time / duration);
            inLoop = time - loop * duration;
        }
        float e = Easing.Evaluate(Ease.OutCirc, inLoop / duration);
        return new Vector2(from.X + (to.X - from.X) * e, from.Y + (to.Y - from.Y) * e);
    }

    private int SlotOf(EnemyMover m)
    {
        int i = m.pushSlot;
        return i >= 0 && i < _count && ReferenceEquals(_who[i], m) ? i : -1;
    }

    private void RemoveAt(int i)
    {
        _who[i].pushSlot = -1;
        int last = --_count;
        if (i != last)
        {
            var moved = _who[last];
            _who[i] = moved;
            moved.pushSlot = i;
            _body[i] = _body[last];
            _from[i] = _from[last];
            _to[i] = _to[last];
            _elapsed[i] = _elapsed[last];
            _duration[i] = _duration[last];
            _started[i] = _started[last];
            _madeIn[i] = _madeIn[last];
        }
        _who[last] = null!;
        _body[last] = null!;
    }

    private void Grow()
    {
        int size = _who.Length * 2;
        Array.Resize(ref _who, size);
        Array.Resize(ref _body, size);
        Array.Resize(ref _from, size);
        Array.Resize(ref _to, size);
        Array.Resize(ref _elapsed, size);
        Array.Resize(ref _duration, size);
        Array.Resize(ref _started, size);
        Array.Resize(ref _madeIn, size);
    }
}
