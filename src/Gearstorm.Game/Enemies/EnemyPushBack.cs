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

    // Every field of a push is read each step, so a push is one record, not a column each.
    private struct Slot
    {
        public EnemyMover Who;
        public Transform Body;
        public Vector2 From, To;
        public float Elapsed, Duration;
        public bool Started;
        // The tweens' pass count when the push was made: it moves from the pass after that one.
        public long MadeIn;
    }

    private Slot[] _slots = new Slot[256];
    private int _count;

    /// <summary>Pushes running now.</summary>
    public int Count => _count;

    /// <summary>Starts pushing <paramref name="m"/>'s node to <paramref name="to"/> over <paramref name="duration"/> seconds (above 0), replacing a running push as it stands.</summary>
    internal void Push(EnemyMover m, Vector2 to, float duration)
    {
        int i = SlotOf(m);
        if (i < 0)
        {
            if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
            i = _count++;
            m.pushSlot = i;
        }
        _slots[i] = new Slot { Who = m, Body = m.Transform, To = to, Duration = duration, MadeIn = World.Tweens.Passes };
    }

    internal bool IsPushing(EnemyMover m) => SlotOf(m) >= 0;

    /// <summary>Puts <paramref name="m"/> at the end of its push at once (read from where it stands if it never moved) and ends it.</summary>
    internal void Complete(EnemyMover m)
    {
        int i = SlotOf(m);
        if (i < 0) return;
        ref var p = ref _slots[i];
        if (!p.Started) p.From = p.Body.Position;
        p.Body.Position = At(p.From, p.To, p.Duration, p.Duration);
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
        var slots = _slots;
        int i = 0;
        while (i < _count)
        {
            if (i + Ahead < _count) CacheHint.Prefetch(slots[i + Ahead].Body);
            ref var p = ref slots[i];
            if (p.MadeIn >= pass) { i++; continue; }
            var b = p.Body;
            float t = p.Elapsed += dt;
            if (!p.Started)
            {
                p.Started = true;
                p.From = b.Position;
            }
            float d = p.Duration;
            bool done = t >= d;
            b.Position = At(p.From, p.To, d, done ? d : t);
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
        return i >= 0 && i < _count && ReferenceEquals(_slots[i].Who, m) ? i : -1;
    }

    private void RemoveAt(int i)
    {
        _slots[i].Who.pushSlot = -1;
        int last = --_count;
        if (i != last)
        {
            _slots[i] = _slots[last];
            _slots[i].Who.pushSlot = i;
        }
        _slots[last] = default;
    }
}
