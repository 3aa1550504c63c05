/*
 * Holds the state of one animation and turns a time into a value written to a node, a sprite or a
 * setter delegate. Startup must run before Goto, because it captures the start value, resolves
 * relative and speed-based settings and measures paths. Goto turns the time into a loop and a
 * progress, eases it and passes it to Apply. A sequence instead sends its time within the loop to
 * GotoSequence, which starts and moves the children through the same methods. Reset blanks the
 * object for its next use.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tweening;

/// <summary>
/// One pooled tween. Values of every kind live in <see cref="From"/>/<see cref="To"/> as a Vector4 (x for floats
/// and angles, xy for points, xyzw for colours in 0..255) so the object has one shape and recycles into any kind.
/// </summary>
internal sealed class Tween
{
    internal readonly TweenManager Manager;
    /// <summary>
    /// Handles compare this with the number they captured, so a change makes older handles
    /// inactive. Reset leaves it alone.
    /// </summary>
    internal int Version = 1;
    internal TweenState State;
    internal TweenKind Kind;

    internal object? Target;
    internal Node? Owner;
    internal Node? Node;          // transform tweens act on this node
    internal Renderable? Sprite;  // colour / alpha tweens
    internal Delegate? Getter, Setter;

    internal float Duration, Delay, Elapsed;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal EaseCurve? Curve;
    internal bool RealTime, Relative, SpeedBased, Local, Started, Paused, HasFrom;
    internal RotateMode RotateMode;
    internal Vector4 From, To;
    internal float JumpPower;
    internal int Jumps;

    internal Action? OnStartCb, OnUpdateCb, OnCompleteCb;

    // Path: the start point followed by the waypoints, with cumulative segment lengths.
    internal Vector2[] Points = Array.Empty<Vector2>();
    internal float[] Cumulative = Array.Empty<float>();
    /// <summary>
    /// Points and Cumulative may be longer than the current path, so loops must stop at this count
    /// and not at the array lengths.
    /// </summary>
    internal int PointCount;

    // Sequence parts. Sized up front: tweens are pooled and any of them may come back as a sequence, so a list
    // grown on first use kept allocating long after the pool had filled.
    internal readonly List<Tween> Children = new(4);
    internal float LastAppendStart;
    /// <summary>
    /// Loop and time the children were last moved to. GotoSequence needs them to finish the old
    /// loop and to tell the direction of the next move.
    /// </summary>
    internal int LastLoop;
    internal float LastLoopTime;
    // As a child of a sequence.
    internal Tween? Parent;
    internal float SeqStart;
    internal sbyte SeqPhase; // -1 before, 0 inside, 1 after
    /// <summary>
    /// Keeps a child's OnComplete from firing on every step after its end. The parent clears it
    /// when its loop changes, so it can fire again.
    /// </summary>
    internal bool CompleteFired;

    internal Tween(TweenManager manager) => Manager = manager;

    /// <summary>Length of all loops; infinite loops report +inf.</summary>
    internal float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>
    /// Drops references so an idle tween keeps no target or callback alive. The path arrays and the
    /// child list keep their storage for reuse.
    /// </summary>
    internal void Reset()
    {
        State = TweenState.Free;
        Kind = TweenKind.Float;
        Target = null; Owner = null; Node = null; Sprite = null; Getter = null; Setter = null;
        Duration = Delay = Elapsed = 0f;
        Loops = 1; LoopType = LoopType.Restart; Ease = Ease.Linear; Overshoot = Easing.DefaultOvershoot; Curve = null;
        RealTime = Relative = SpeedBased = Local = Started = Paused = HasFrom = false;
        RotateMode = RotateMode.Fast;
        From = To = default;
        JumpPower = 0f; Jumps = 0;
        OnStartCb = OnUpdateCb = OnCompleteCb = null;
        PointCount = 0;
        Children.Clear();
        LastAppendStart = 0f;
        LastLoop = 0; LastLoopTime = 0f;
        Parent = null; SeqStart = 0f; SeqPhase = -1; CompleteFired = false;
    }

    // ---- start ---------------------------------------------------------------------------------------------

    /// <summary>Reads the start value now (not at creation), so a tween queued behind another starts where that one ended.</summary>
    internal void Startup()
    {
        // Must run once per use: the relative cases below turn To into an absolute end, and a
        // second run would add the start value again. A sequence has no case here and is only
        // marked as started.
        Started = true;
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                From = V(ReadPosition());
                if (Relative) To += From;
                break;
            case TweenKind.Path:
                Points[0] = ReadPosition();
                // Each waypoint is an offset from the start, not from the one before: start (5,0)
                // with (1,0) and (2,0) gives (6,0) and (7,0). This has to precede MeasurePath,
                // which reads the final points.
                if (Relative)
                    for (int i = 1; i < PointCount; i++) Points[i] += Points[0];
                MeasurePath();
                break;
            case TweenKind.Rotation:
            {
                float from = Local ? Node!.Transform.LocalRotation : Node!.Transform.Rotation;
                float to = Relative ? from + To.X : To.X;
                if (RotateMode == RotateMode.Fast && !Relative)
                {
                    // From 350 to 10, d is -340 and becomes 20, so the tween runs to 370 instead
                    // of turning back through 340 degrees. Relative turns skip this and keep full
                    // spins.
                    float d = (to - from) % 360f;
                    if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
                    to = from + d;
                }
                From = new Vector4(from, 0, 0, 0);
                To = new Vector4(to, 0, 0, 0);
                break;
            }
            case TweenKind.Scale:
                From = V(Node!.Transform.LocalScale);
                if (Relative) To += From;
                break;
            case TweenKind.SpriteColor:
                From = V(Sprite!.Color);
                break;
            case TweenKind.SpriteAlpha:
                From = new Vector4(Sprite!.Alpha, 0, 0, 0);
                if (Relative) To += From;
                break;
            case TweenKind.Float:
                // With HasFrom set, From already holds the start value and the getter is not
                // called.
                if (!HasFrom) From = new Vector4(((Func<float>)Getter!)(), 0, 0, 0);
                if (Relative) To += From;
                break;
            case TweenKind.FloatOf:
                From = new Vector4(((Func<object, float>)Getter!)(Target!), 0, 0, 0);
                if (Relative) To += From;
                break;
            case TweenKind.Vector2:
                From = V(((Func<Vector2>)Getter!)());
                if (Relative) To += From;
                break;
            case TweenKind.Vector2Of:
                From = V(((Func<object, Vector2>)Getter!)(Target!));
                if (Relative) To += From;
                break;
            case TweenKind.Color:
                From = V(((Func<Color32>)Getter!)());
                break;
            case TweenKind.ColorOf:
                From = V(((Func<object, Color32>)Getter!)(Target!));
                break;
        }
        if (SpeedBased)
        {
            // Duration held the speed (units or degrees per second) until the distance was known.
            float speed = Duration;
            // A jump counts its straight-line distance without the hops, and colours are measured
            // across their four 0..255 channels.
            float dist = Kind switch
            {
                TweenKind.Path => Cumulative[PointCount - 1],
                TweenKind.Rotation => MathF.Abs(To.X - From.X),
                _ => Vector4.Distance(From, To),
            };
            // A distance of 200 at speed 50 takes 4 seconds. A speed of zero or less gives 0,
            // which Goto handles without dividing.
            Duration = speed > 0f ? dist / speed : 0f;
            SpeedBased = false;
        }
    }

    private Vector2 ReadPosition() => Local ? Node!.Transform.LocalPosition : Node!.Transform.Position;

    /// <summary>
    /// Fills Cumulative so that entry i is the distance from the start to point i: segments of 30
    /// and 50 give 0, 30, 80.
    /// </summary>
    private void MeasurePath()
    {
        // Old contents need no copying because every entry in use is rewritten below. Growing to
        // at least double keeps reallocations rare.
        if (Cumulative.Length < PointCount) Cumulative = new float[Math.Max(PointCount, Cumulative.Length * 2)];
        Cumulative[0] = 0f;
        for (int seg = 0; seg < PointCount - 1; seg++)
        {
            // Sampled arc length so the node moves at an even pace along the curve.
            float len = 0f;
            var prev = PathPoint(seg, 0f);
            for (int s = 1; s <= 8; s++)
            {
                var p = PathPoint(seg, s / 8f);
                len += Vector2.Distance(prev, p);
                prev = p;
            }
            Cumulative[seg + 1] = Cumulative[seg] + len;
        }
    }

    /// <summary>
    /// Catmull-Rom segment: it passes through p1 at t = 0 and p2 at t = 1, with the outer points
    /// shaping the bend. At the path's ends the nearest point doubles as the missing neighbour.
    /// </summary>
    private Vector2 PathPoint(int seg, float t)
    {
        var p1 = Points[seg];
        var p2 = Points[seg + 1];
        var p0 = seg > 0 ? Points[seg - 1] : p1;
        var p3 = seg + 2 < PointCount ? Points[seg + 2] : p2;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Finds the segment by distance. With lengths 0, 30, 80 and e = 0.5, d is 40, seg is 1 and
    /// local is 10 / 50 = 0.2. The clamp holds overshooting eases at the ends of the path.
    /// </summary>
    private Vector2 PathAt(float e)
    {
        if (PointCount < 2) return Points[0];
        float total = Cumulative[PointCount - 1];
        // All points coincide, so there is no distance to divide by.
        if (total <= 0f) return Points[PointCount - 1];
        float d = Math.Clamp(e, 0f, 1f) * total;
        int seg = 0;
        while (seg < PointCount - 2 && Cumulative[seg + 1] < d) seg++;
        float segLen = Cumulative[seg + 1] - Cumulative[seg];
        float local = segLen > 0f ? (d - Cumulative[seg]) / segLen : 1f;
        return PathPoint(seg, local);
    }

    // ---- time ----------------------------------------------------------------------------------------------

    /// <summary>Puts the tween at <paramref name="time"/> seconds past its delay (clamped to its loops) and applies the value.</summary>
    internal void Goto(float time)
    {
        if (time < 0f) time = 0f;
        int loop;
        float inLoop;
        if (Duration <= 0f)
        {
            // No length to divide by: a finite tween counts as being in its last loop, an endless
            // one in its first, and p becomes 1 below.
            loop = Loops < 0 ? 0 : Loops - 1;
            inLoop = 0f;
        }
        else if (Loops >= 0 && time >= Duration * Loops)
        {
            // Holds the end of the last loop. With Duration 2 and 3 loops, time 6 gives loop 2 at
            // 2 seconds; the division below would give loop 3 at 0 and snap back to the start.
            loop = Loops - 1;
            inLoop = Duration;
        }
        else
        {
            loop = (int)(time / Duration);
            inLoop = time - loop * Duration;
        }
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (Kind == TweenKind.Sequence)
        {
            // Returns before easing, so Ease and Curve have no effect on a sequence; its children
            // ease themselves.
            GotoSequence(loop, backwards ? Duration - inLoop : inLoop);
            return;
        }
        float p = Duration <= 0f ? 1f : inLoop / Duration;
        // Flipped before easing, so the way back retraces the same values as the way out.
        if (backwards) p = 1f - p;
        float e = Curve != null ? Curve.Evaluate(p) : Easing.Evaluate(Ease, p, Overshoot);
        Apply(e);
    }

    /// <summary>
    /// An ease may give e outside 0..1. Most kinds then run past their ends, while paths and
    /// colours are clamped.
    /// </summary>
    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Position:
            {
                var v = Lerp2(e);
                if (Local) Node!.Transform.LocalPosition = v; else Node!.Transform.Position = v;
                break;
            }
            case TweenKind.Path:
            {
                var v = PathAt(e);
                if (Local) Node!.Transform.LocalPosition = v; else Node!.Transform.Position = v;
                break;
            }
            case TweenKind.Jump:
            {
                var v = Lerp2(e);
                // Each hop is a parabola that peaks at JumpPower halfway. With 2 jumps, e = 0.25
                // gives f = 0.5 and the full height, and e = 0.5 is back on the line. At or beyond
                // the ends no hop is added, so the landing is exact.
                if (Jumps > 0 && e > 0f && e < 1f)
                {
                    float f = e * Jumps;
                    f -= MathF.Floor(f);
                    v.Y += JumpPower * 4f * f * (1f - f);
                }
                if (Local) Node!.Transform.LocalPosition = v; else Node!.Transform.Position = v;
                break;
            }
            case TweenKind.Rotation:
            {
                float r = From.X + (To.X - From.X) * e;
                if (Local) Node!.Transform.LocalRotation = r; else Node!.Transform.Rotation = r;
                break;
            }
            case TweenKind.Scale: Node!.Transform.LocalScale = Lerp2(e); break;
            case TweenKind.SpriteColor: Sprite!.Color = ToColor(Vector4.Lerp(From, To, e)); break;
            case TweenKind.SpriteAlpha: Sprite!.Alpha = From.X + (To.X - From.X) * e; break;
            // The stored delegate must have the type its Kind calls for, or the cast throws. The
            // kinds ending in Of also pass Target to it, so one delegate can serve many objects.
            case TweenKind.Float: ((Action<float>)Setter!)(From.X + (To.X - From.X) * e); break;
            case TweenKind.FloatOf: ((Action<object, float>)Setter!)(Target!, From.X + (To.X - From.X) * e); break;
            case TweenKind.Vector2: ((Action<Vector2>)Setter!)(Lerp2(e)); break;
            case TweenKind.Vector2Of: ((Action<object, Vector2>)Setter!)(Target!, Lerp2(e)); break;
            case TweenKind.Color: ((Action<Color32>)Setter!)(ToColor(Vector4.Lerp(From, To, e))); break;
            case TweenKind.ColorOf: ((Action<object, Color32>)Setter!)(Target!, ToColor(Vector4.Lerp(From, To, e))); break;
        }
    }

    /// <summary>
    /// Moves a sequence's children to <paramref name="t"/> inside loop <paramref name="loop"/>. Crossing into a new
    /// loop first finishes the old one (so callbacks at its end fire), then rewinds for a restart loop.
    /// </summary>
    private void GotoSequence(int loop, float t)
    {
        if (loop != LastLoop)
        {
            bool oldBackwards = LoopType == LoopType.Yoyo && (LastLoop & 1) == 1;
            // Plays the old loop to its own end, which is 0 if it ran backwards, so children not
            // yet finished in a forward loop still reach their end and fire.
            MoveChildren(LastLoopTime, oldBackwards ? 0f : Duration);
            // Cleared only after the old loop is played out; clearing earlier would let finished
            // children fire again for that same loop.
            for (int i = 0; i < Children.Count; i++) Children[i].CompleteFired = false;
            LastLoopTime = oldBackwards ? 0f : Duration;
            if (LoopType == LoopType.Restart)
            {
                // Takes the children back to their start before the new loop moves them forward. A
                // yoyo skips this and carries on from the turning point.
                MoveChildren(LastLoopTime, 0f);
                LastLoopTime = 0f;
            }
            LastLoop = loop;
        }
        MoveChildren(LastLoopTime, t);
        LastLoopTime = t;
    }

    /// <summary>
    /// Going back runs the list in reverse so the earliest child writes last. If A and then B move
    /// one node, B restores its start first and A leaves the node where A began.
    /// </summary>
    private void MoveChildren(float prev, float t)
    {
        var kids = Children;
        if (t >= prev)
            for (int i = 0; i < kids.Count; i++) MoveChild(kids[i], t);
        else
            for (int i = kids.Count - 1; i >= 0; i--) MoveChild(kids[i], t);
    }

    private void MoveChild(Tween c, float t)
    {
        float local = t - c.SeqStart;
        float total = c.TotalDuration;
        // A child at 2 lasting 3 is inside at t = 4 and after at t = 5. A zero-length child, whose
        // total is 0, goes straight from before to after.
        sbyte phase = local < 0f ? (sbyte)-1 : local >= total ? (sbyte)1 : (sbyte)0;
        if (phase == 0)
        {
            // Started only when reached, so its start value is what earlier children have left
            // behind.
            if (!c.Started) c.StartAsChild();
            c.Goto(local);
            c.OnUpdateCb?.Invoke();
        }
        else if (phase == 1)
        {
            // Skips a child that is at its end and has already fired. If only the flag was cleared
            // by a loop change, it fires again without moving.
            if (c.SeqPhase != 1 || !c.CompleteFired)
            {
                if (!c.Started) c.StartAsChild();
                // A child jumped over in one large step still lands on its end value here.
                if (c.SeqPhase != 1) { c.Goto(total); c.OnUpdateCb?.Invoke(); }
                if (!c.CompleteFired)
                {
                    c.CompleteFired = true;
                    c.OnCompleteCb?.Invoke();
                }
            }
        }
        else if (c.SeqPhase != -1 && c.Started)
        {
            // Rewound to before its start, so the start value is put back once. A child that never
            // started has nothing to restore.
            c.Goto(0f);
        }
        // Stored last because the branches above compare against the previous phase.
        c.SeqPhase = phase;
    }

    private void StartAsChild()
    {
        // Runs before the callback, so the start value is captured before OnStart code can change
        // the target.
        Startup();
        OnStartCb?.Invoke();
    }

    /// <summary>
    /// The unused parts stay 0 so that Vector4.Distance measures only x and y.
    /// </summary>
    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    private static Vector4 V(Color32 c) => new(c.R, c.G, c.B, c.A);
    private Vector2 Lerp2(float e) => new(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e);

    private static Color32 ToColor(Vector4 v) => new(B(v.X), B(v.Y), B(v.Z), B(v.W));
    /// <summary>
    /// Clamped before the cast so an overshoot saturates: 300 becomes 255, where a bare cast would
    /// wrap to 44.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    internal static Vector4 ColorVector(Color32 c) => V(c);
}
