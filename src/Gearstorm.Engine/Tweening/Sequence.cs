/*
 * Gives the handle of one tween a builder interface for laying out a timeline. The building
 * methods go through Open and then either hand a part and its start time to the manager or, for an
 * interval, move the timeline's end themselves. The other settings pass straight to the handle.
 * All timeline state sits in the tween, so copies of this struct edit the same sequence.
 */
namespace Gearstorm.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. <see cref="Append"/> places a part after everything so far
/// (serial), <see cref="Join"/> runs it alongside the last appended part (parallel), <see cref="Insert"/> at an
/// absolute time. Parts are owned by the sequence from then on; build it fully before its first step.
/// </summary>
public readonly struct Sequence
{
    private readonly TweenHandle _handle;

    internal Sequence(TweenHandle handle) => _handle = handle;

    public TweenHandle Handle => _handle;
    public bool IsActive => _handle.IsActive;
    public float Duration => _handle.Duration;

    public static implicit operator TweenHandle(Sequence s) => s._handle;

    public Sequence Append(TweenHandle part)
    {
        // Duration is the end of the timeline so far, which makes it the start time of the new
        // part.
        if (Open is { } s) s.Manager.AddToSequence(s, part, s.Duration, join: false);
        return this;
    }

    public Sequence Join(TweenHandle part)
    {
        if (Open is { } s) s.Manager.AddToSequence(s, part, s.LastAppendStart, join: true);
        return this;
    }

    public Sequence Insert(float atSeconds, TweenHandle part)
    {
        // A negative time is raised to 0, since a sequence never plays below its own start.
        if (Open is { } s) s.Manager.AddToSequence(s, part, Math.Max(0f, atSeconds), join: true);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Open is { } s)
        {
            // The gap counts as the last appended part. With Duration 2, an interval of 1 leaves
            // LastAppendStart at 2 and Duration at 3, so a following Join starts at 2 and an
            // Append at 3.
            s.LastAppendStart = s.Duration;
            s.Duration += Math.Max(0f, seconds);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The callback's tween is created only once Open has returned a sequence, so a dead handle
        // leaves no stray tween behind.
        if (Open is { } s) s.Manager.AddToSequence(s, s.Manager.Callback(callback), s.Duration, join: false);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Open is { } s) s.Manager.AddToSequence(s, s.Manager.Callback(callback), Math.Max(0f, atSeconds), join: true);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _handle.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { _handle.SetDelay(seconds); return this; }
    public Sequence SetUpdate(bool realTime) { _handle.SetUpdate(realTime); return this; }
    public Sequence SetTarget(object? target) { _handle.SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { _handle.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _handle.OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { _handle.OnComplete(callback); return this; }
    public Sequence Pause() { _handle.Pause(); return this; }
    public Sequence Play() { _handle.Play(); return this; }
    public void Kill(bool complete = false) => _handle.Kill(complete);
    public void Complete() => _handle.Kill(true);

    /// <summary>
    /// A dead or default handle gives null, which turns the building calls into no-ops, while a
    /// started sequence throws.
    /// </summary>
    private Tween? Open
    {
        get
        {
            var s = _handle.Live;
            if (s == null) return null;
            if (s.Started) throw new InvalidOperationException("A sequence cannot change after it has started playing.");
            return s;
        }
    }
}
