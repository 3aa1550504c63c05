using System.Collections;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Engine.Time;

/// <summary>
/// Iterator routines (<c>IEnumerator</c> methods), usually started through <see cref="Component.StartRoutine"/>.
/// <para>
/// Timing within a frame: StartRoutine runs the body at once up to its first yield. After Update, the world
/// resumes (in start order) every routine whose wait is over: <c>null</c> (one frame), game seconds, real
/// seconds, WaitUntil/WaitWhile, and waits on another routine or a tween; all of these need at least one frame
/// to pass, so a routine never resumes twice in one frame from this pass. Then timers fire and tweens step, then
/// LateUpdate, then routines that yielded <see cref="Wait.EndOfFrame"/> resume. Game seconds follow the scaled
/// clock and stand still at time scale 0; real seconds follow the unscaled clock.
/// </para>
/// A routine ends when its body returns, when stopped through its handle or owner, when its owner is disabled
/// or its node deactivated or destroyed, or when its body throws (the exception goes to the world's report).
/// Stopping disposes the iterators, so <c>finally</c> blocks run.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Routine> _live = new();
    private readonly Stack<Routine> _pool = new();
    private bool _inEndOfFrame;
    private bool _dirty;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Routines currently running.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a routine; with an owner it stops when the owner goes inactive.</summary>
    public RoutineHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner != null && !owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on {owner.GetType().Name} of node '{owner.Node?.Name}': the component is not active.");
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine(this);
        r.Ended = false;
        r.Stack.Add(routine);
        r.Owner = owner;
        if (owner != null)
        {
            r.NextOfOwner = owner.RoutineHead;
            if (owner.RoutineHead != null) owner.RoutineHead.PrevOfOwner = r;
            owner.RoutineHead = r;
        }
        _live.Add(r);
        Count++;
        var handle = new RoutineHandle(r);
        Resume(r);
        return handle;
    }

    internal void Stop(Routine r)
    {
        if (r.Ended) return;
        if (r.Running) { r.StopRequested = true; return; }
        Finish(r, dispose: true);
    }

    internal void StopAllOf(Component owner)
    {
        while (owner.RoutineHead is { } r)
        {
            if (r.Running)
            {
                // It is inside its own body (which switched its node off); it ends when the body yields.
                r.StopRequested = true;
                Unlink(r);
                continue;
            }
            Finish(r, dispose: true);
        }
    }

    internal void StopAllOf(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++) StopAllOf(comps[i]);
    }

    internal void Advance()
    {
        if (_dirty) Compact();
        var time = _world.Time;
        long frame = time.FrameCount;
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _live[i];
            if (r.Ended) continue;
            bool ready = r.Wait switch
            {
                WaitKind.NextFrame => frame >= r.Frame,
                WaitKind.GameSeconds => frame >= r.Frame && time.Time + Epsilon >= r.Until,
                WaitKind.RealSeconds => frame >= r.Frame && time.RealTime + Epsilon >= r.Until,
                WaitKind.Until => frame >= r.Frame && Check(r, true),
                WaitKind.While => frame >= r.Frame && Check(r, false),
                WaitKind.Routine => frame >= r.Frame && !r.OnRoutine.IsRunning,
                WaitKind.Tween => frame >= r.Frame && !r.OnTween.IsActive,
                _ => false,
            };
            if (ready && !r.Ended) Resume(r);
        }
        if (_dirty) Compact();
    }

    internal void AdvanceEndOfFrame()
    {
        long frame = _world.Time.FrameCount;
        _inEndOfFrame = true;
        try
        {
            int n = _live.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _live[i];
                if (!r.Ended && r.Wait == WaitKind.EndOfFrame && frame >= r.Frame) Resume(r);
            }
        }
        finally { _inEndOfFrame = false; }
    }

    private bool Check(Routine r, bool want)
    {
        try { return r.Condition!() == want; }
        catch (Exception e)
        {
            Finish(r, dispose: true);
            Fail(e);
            return false;
        }
    }

    /// <summary>Runs the body up to its next yield and records what it waits for.</summary>
    private void Resume(Routine r)
    {
        while (true)
        {
            var top = r.Stack[^1];
            bool more;
            r.Running = true;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                r.Running = false;
                Finish(r, dispose: true);
                Fail(e);
                return;
            }
            r.Running = false;
            if (r.StopRequested) { Finish(r, dispose: true); return; }
            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                DisposeQuietly(top);
                if (r.Stack.Count == 0) { Finish(r, dispose: false); return; }
                continue; // the caller carries on in the same frame
            }
            var time = _world.Time;
            long next = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame; r.Frame = next; return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.GameSeconds; r.Frame = next; r.Until = time.Time + w.Seconds;
                    Wait.Return(w);
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealSeconds; r.Frame = next; r.Until = time.RealTime + w.Seconds;
                    Wait.Return(w);
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame; r.Frame = _inEndOfFrame ? next : time.FrameCount; return;
                case WaitUntil w:
                    r.Wait = WaitKind.Until; r.Frame = next; r.Condition = w.Condition; return;
                case WaitWhile w:
                    r.Wait = WaitKind.While; r.Frame = next; r.Condition = w.Condition; return;
                case RoutineHandle h:
                    r.Wait = WaitKind.Routine; r.Frame = next; r.OnRoutine = h; return;
                case TweenHandle h:
                    r.Wait = WaitKind.Tween; r.Frame = next; r.OnTween = h; return;
                case Sequence s:
                    r.Wait = WaitKind.Tween; r.Frame = next; r.OnTween = s.Handle; return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                default:
                {
                    var what = top.Current.GetType().Name;
                    Finish(r, dispose: true);
                    Fail(new InvalidOperationException(
                        $"A routine yielded a {what}; yield null, a wait object (Wait.Seconds, WaitForSecondsRealtime, Wait.EndOfFrame, WaitUntil, WaitWhile), an IEnumerator, a routine or a tween."));
                    return;
                }
            }
        }
    }

    private void Fail(Exception e)
    {
        if (_world.RethrowExceptions) throw new InvalidOperationException("A routine failed: " + e.Message, e);
        _world.Report(e);
    }

    private void Finish(Routine r, bool dispose)
    {
        if (r.Ended) return;
        r.Ended = true;
        r.Version++;
        Unlink(r);
        Count--;
        if (dispose)
            for (int i = r.Stack.Count - 1; i >= 0; i--) DisposeQuietly(r.Stack[i]);
        r.Stack.Clear();
        r.Condition = null;
        r.OnRoutine = default;
        r.OnTween = default;
        r.StopRequested = false;
        _dirty = true;
    }

    private void DisposeQuietly(IEnumerator e)
    {
        if (e is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception ex) { _world.Report(ex); }
    }

    private static void Unlink(Routine r)
    {
        var owner = r.Owner;
        if (owner == null) return;
        if (r.PrevOfOwner != null) r.PrevOfOwner.NextOfOwner = r.NextOfOwner;
        else if (owner.RoutineHead == r) owner.RoutineHead = r.NextOfOwner;
        if (r.NextOfOwner != null) r.NextOfOwner.PrevOfOwner = r.PrevOfOwner;
        r.PrevOfOwner = r.NextOfOwner = null;
        r.Owner = null;
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (!r.Ended) { _live[w++] = r; continue; }
            _pool.Push(r);
        }
        _live.RemoveRange(w, _live.Count - w);
    }
}
