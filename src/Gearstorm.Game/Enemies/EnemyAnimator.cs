using System.Numerics;
using Gearstorm.Engine;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Animates every live enemy in one pass after the tweens: its frame changes (which also re-apply its draw
/// order), the bob of a one-frame kind and the end of its hit picture. A horde of thousands had a repeating timer,
/// a looping tween and a hit timer each; here the clocks sit in arrays swept once a frame, and only the enemies
/// whose moment came are touched. Timing is the timers' and tweens' own: a frame change is due one period after
/// the start and then on that grid (several in one long frame), and the bob runs on the scaled delta, so a paused
/// game stands still.
/// </summary>
public sealed class EnemyAnimator : Component
{
    /// <summary>Scale a bobbing enemy squashes to at the top of its sway, from (1, 1).</summary>
    public static readonly Vector2 BobScale = new(1.1f, 0.9f);
    /// <summary>Most frame changes one enemy makes in one frame (a long hitch); the rest are made up later.</summary>
    public const int MaxChangesPerFrame = 10_000;

    // Absorbs float round-off as the timers do, so a 0.3 s period at 0.1 s frames changes on the third.
    private const double Epsilon = 1e-6;
    // Slots ahead whose objects are asked for while one is worked on (see CacheHint).
    private const int Ahead = 6;

    // What a visited slot touches, kept here so the pass reaches it without going through the controller first.
    private struct Slot
    {
        public EnemySpriteController Who;
        public SpriteRenderer Spr, Hit;
        public Transform Body;
        public string[] Frames;
        // Index of the frame the next change shows.
        public int Next;
        public float Period;
        // Seconds into the bob.
        public float BobClock;
    }

    private Slot[] _slots = new Slot[256];
    // The clocks the pass sweeps in a row, one column each. Game time of the next frame change; +inf for an
    // enemy that does not change frames.
    private double[] _due = new double[256];
    // The length of one sway of the bob; 0 is no bob.
    private float[] _bobLength = new float[256];
    // Game time the hit picture goes; +inf while none shows.
    private double[] _hideHitAt = new double[256];
    // This frame's slots with something to do.
    private int[] _work = new int[256];
    private int _count;

    /// <summary>Enemies animated now.</summary>
    public int Count => _count;

    /// <summary>
    /// Starts (or restarts) <paramref name="c"/>'s clocks from now at frame 0: frame changes every
    /// <paramref name="period"/> seconds when above 0, and a bob of two periods a sway when <paramref name="bob"/>.
    /// </summary>
    internal void Add(EnemySpriteController c, string[] frames, float period, bool bob)
    {
        int i = c.animSlot;
        if (!Holds(i, c))
        {
            if (_count == _slots.Length) Grow();
            i = _count++;
            c.animSlot = i;
        }
        _slots[i] = new Slot { Who = c, Spr = c.spr, Hit = c.hitSpr, Body = c.Transform, Frames = frames, Period = period };
        double now = World.Time.Time;
        bool animates = period > 0f;
        _due[i] = animates ? now + period : double.PositiveInfinity;
        _bobLength[i] = animates && bob ? period * 2f : 0f;
        _hideHitAt[i] = double.PositiveInfinity;
    }

    internal void Remove(EnemySpriteController c)
    {
        int i = c.animSlot;
        if (!Holds(i, c)) return;
        int last = --_count;
        if (i != last)
        {
            _slots[i] = _slots[last];
            _slots[i].Who.animSlot = i;
            _due[i] = _due[last];
            _bobLength[i] = _bobLength[last];
            _hideHitAt[i] = _hideHitAt[last];
        }
        _slots[last] = default;
        c.animSlot = -1;
    }

    /// <summary>Hides <paramref name="c"/>'s hit picture <paramref name="seconds"/> of game time from now (a later hit moves it).</summary>
    internal void HideHitAfter(EnemySpriteController c, float seconds)
    {
        int i = c.animSlot;
        if (Holds(i, c)) _hideHitAt[i] = World.Time.Time + seconds;
    }

    protected override void LateUpdate()
    {
        double now = World.Time.Time + Epsilon;
        var due = _due;
        var hideAt = _hideHitAt;
        var bobLength = _bobLength;
        var work = _work;
        int n = _count, m = 0;
        // First the clocks alone, read in a row; only the slots whose moment came are visited after.
        for (int i = 0; i < n; i++)
            if (due[i] <= now | hideAt[i] <= now | bobLength[i] > 0f) work[m++] = i;

        float dt = World.Time.DeltaTime;
        for (int k = 0; k < m; k++)
        {
            if (k + Ahead < m)
            {
                int a = work[k + Ahead];
                CacheHint.Prefetch(_slots[a].Spr);
                CacheHint.Prefetch(_slots[a].Hit);
                CacheHint.Prefetch(_slots[a].Body);
            }
            // The node a position read walks from, once its transform has had time to arrive.
            if (k + Ahead / 2 < m) CacheHint.Prefetch(_slots[work[k + Ahead / 2]].Body.Node);
            int i = work[k];
            ref var slot = ref _slots[i];
            if (due[i] <= now) ChangeFrames(i, now);
            if (hideAt[i] <= now)
            {
                hideAt[i] = double.PositiveInfinity;
                slot.Hit.Enabled = false;
            }
            float sway = bobLength[i];
            if (sway > 0f) slot.Spr.Node.Transform.LocalScale = Bob(ref slot.BobClock, dt, sway);
        }
    }

    /// <summary>
    /// Every change due by <paramref name="now"/>: the draw order again, and the frames stepped on. The first
    /// change shows frame 0 once more. A one-frame enemy keeps its picture; its order is still kept here.
    /// </summary>
    private void ChangeFrames(int i, double now)
    {
        ref var slot = ref _slots[i];
        double period = slot.Period;
        int changes = 0;
        do
        {
            _due[i] += period;
            changes++;
        } while (_due[i] <= now && changes < MaxChangesPerFrame);

        var spr = slot.Spr;
        EnemySpriteController.ApplyOrder(spr, slot.Hit, slot.Body.Position.Y);
        var frames = slot.Frames;
        int count = frames.Length;
        if (count < 2) return;
        int next = slot.Next;
        string shown = spr.SpriteId;
        for (int c = 0; c < changes; c++)
        {
            if (next >= count) next = 0;
            shown = frames[next];
            next = next + 1 >= count ? 0 : next + 1;
        }
        slot.Next = next;
        spr.SpriteId = shown;
    }

    /// <summary>
    /// Advances a bob clock by <paramref name="dt"/> and gives the scale at the new time: (1, 1) to
    /// <see cref="BobScale"/> and back, each way one <paramref name="sway"/> long on InOutQuad. Whole there-and-back
    /// pairs are dropped from the clock so it keeps its precision, as a looping tween's does.
    /// </summary>
    private static Vector2 Bob(ref float clock, float dt, float sway)
    {
        float t = clock + dt;
        float pair = 2f * sway;
        if (t >= pair) t -= MathF.Floor(t / pair) * pair;
        clock = t;
        int loop = (int)(t / sway);
        float p = (t - loop * sway) / sway;
        if ((loop & 1) == 1) p = 1f - p;
        float e = Easing.Evaluate(Ease.InOutQuad, p);
        return new Vector2(1f + (BobScale.X - 1f) * e, 1f + (BobScale.Y - 1f) * e);
    }

    private bool Holds(int i, EnemySpriteController c) => i >= 0 && i < _count && ReferenceEquals(_slots[i].Who, c);

    private void Grow()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        Array.Resize(ref _due, size);
        Array.Resize(ref _bobLength, size);
        Array.Resize(ref _hideHitAt, size);
        Array.Resize(ref _work, size);
    }
}
