namespace Gearstorm.Engine.Time;

/// <summary>
/// Reactive timers on game time (<c>world.Timers</c>): <see cref="After"/> fires once, <see cref="Every"/> repeats
/// with its first fire one period after it starts, <see cref="EveryFrame"/> fires once per frame. The world
/// advances them once per frame after routines and before tweens, reading the scaled clock, so game-time timers
/// stand still at time scale 0 (every-frame timers still fire then, and read a zero delta).
/// <para>
/// Timing: a timer is due at its start time plus its delay, where the start time is the game time of the frame
/// it was created in. Due timers fire in creation order. A repeating timer whose period is shorter than a frame
/// fires as many times in that frame as periods have passed, back to back, so fires are never lost; the schedule
/// stays on the original grid (due times do not drift with frame length). At most <see cref="MaxFiresPerFrame"/>
/// fires of one timer happen in one frame; any beyond that are owed and made up in the next frames. Timers made
/// during the pass (from a callback) take part from the next frame on. Every-frame timers first fire in the frame
/// after the one they were created in.
/// </para>
/// A callback that throws cancels its timer; the exception goes to the world's report.
/// </summary>
public sealed class TimerScheduler
{
    /// <summary>Guard against a tiny period after a long hitch turning one frame into a stall.</summary>
    public const int MaxFiresPerFrame = 10_000;

    // Absorbs float round-off (0.1f three times falls short of 0.3f) so a 0.3 s timer at 0.1 s frames fires on the third.
    private const double Epsilon = 1e-6;

    private readonly GameTime _time;
    private readonly Scene.World? _world;
    private readonly List<Timer> _live = new();
    private readonly Stack<Timer> _pool = new();
    private bool _dirty;

    internal TimerScheduler(GameTime time, Scene.World? world = null)
    {
        _time = time;
        _world = world;
    }

    /// <summary>Timers currently running.</summary>
    public int Count { get; private set; }

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> of game time from now.</summary>
    public TimerHandle After(float seconds, Action callback)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A timer's delay must be a finite number of seconds, zero or more.");
        return Create(TimerKind.Once, seconds, 0, callback);
    }

    /// <summary>Calls <paramref name="callback"/> every <paramref name="period"/> game seconds, the first time one period from now.</summary>
    public TimerHandle Every(float period, Action callback)
    {
        if (!float.IsFinite(period) || period <= 0f)
            throw new ArgumentOutOfRangeException(nameof(period), period, "A repeating timer's period must be a finite number of seconds above zero (use EveryFrame for per-frame calls).");
        return Create(TimerKind.Repeat, period, period, callback);
    }

    /// <summary>Calls <paramref name="callback"/> once per frame, from the next frame on.</summary>
    public TimerHandle EveryFrame(Action callback) => Create(TimerKind.EveryFrame, 0, 0, callback);

    /// <summary>Cancels every timer (the end of a session).</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].Live) Cancel(_live[i]);
    }

    internal void Cancel(Timer t)
    {
        if (!t.Live) return;
        t.Live = false;
        t.Version++;
        t.Callback = null;
        Count--;
        _dirty = true;
    }

    internal void Advance()
    {
        if (_dirty) Compact();
        double now = _time.Time + Epsilon;
        long frame = _time.FrameCount;
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _live[i];
            if (!t.Live) continue;
            switch (t.Kind)
            {
                case TimerKind.EveryFrame:
                    if (frame > t.CreatedFrame) Fire(t);
                    break;
                case TimerKind.Once:
                    if (t.Due <= now)
                    {
                        var cb = t.Callback!;
                        Cancel(t);
                        Invoke(cb);
                    }
                    break;
                case TimerKind.Repeat:
                {
                    int fires = 0;
                    int version = t.Version;
                    while (t.Live && t.Version == version && t.Due <= now && fires < MaxFiresPerFrame)
                    {
                        t.Due += t.Period;
                        fires++;
                        Fire(t);
                    }
                    break;
                }
            }
        }
        if (_dirty) Compact();
    }

    private TimerHandle Create(TimerKind kind, double delay, double period, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Rent();
        t.Live = true;
        t.Kind = kind;
        t.Due = _time.Time + delay;
        t.Period = period;
        t.CreatedFrame = _time.FrameCount;
        t.Callback = callback;
        _live.Add(t);
        Count++;
        return new TimerHandle(this, t);
    }

    /// <summary>
    /// Makes room for <paramref name="timers"/> live timers at once with nothing allocated on the way: spare timers
    /// and list room up front, as a loading step does once it knows a fight's size.
    /// </summary>
    public void Reserve(int timers)
    {
        _live.EnsureCapacity(timers);
        for (int i = _live.Count + _pool.Count; i < timers; i++) _pool.Push(new Timer());
    }

    // Ended timers come back at the next pass, so a busy frame can find none spare. A new peak then adds half as
    // many again as there are, the way a list grows: taken one at a time, every slightly higher peak of a long
    // fight allocated again.
    private Timer Rent()
    {
        if (_pool.Count == 0)
            for (int i = Math.Max(8, _live.Count / 2); i > 0; i--) _pool.Push(new Timer());
        return _pool.Pop();
    }

    private void Fire(Timer t)
    {
        try { t.Callback!(); }
        catch (Exception e)
        {
            Cancel(t);
            Fail(e);
        }
    }

    private void Invoke(Action cb)
    {
        try { cb(); }
        catch (Exception e) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (_world == null || _world.RethrowExceptions) throw new InvalidOperationException("A timer callback failed: " + e.Message, e);
        _world.Report(e);
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var t = _live[i];
            if (t.Live) { _live[w++] = t; continue; }
            _pool.Push(t);
        }
        _live.RemoveRange(w, _live.Count - w);
    }
}
