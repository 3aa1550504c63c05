namespace Gearstorm.Engine.Tweening;

/// <summary>
/// Reference to a live tween. Tween objects are pooled; the handle carries the version it was issued for, so a
/// handle kept after its tween finished (and the object went back to the pool) is simply inactive: every call on
/// it does nothing. The default handle is inactive too. Setters return the handle for chaining.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    internal Tween? Live => _tween != null && _tween.Version == _version && (_tween.State == TweenState.Live || _tween.State == TweenState.Nested) ? _tween : null;

    /// <summary>Still running (not completed or killed). A tween inside a sequence counts as active while the sequence is.</summary>
    public bool IsActive => Live != null;
    public bool IsPlaying => Live is { } t && !t.Paused;
    /// <summary>Seconds of one loop (resolved at start for speed-based tweens).</summary>
    public float Duration => Live?.Duration ?? 0f;
    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public TweenHandle SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (Editable is { } t) { t.Ease = ease; t.Overshoot = overshoot; t.Curve = null; }
        return this;
    }

    /// <summary>Eases with an authored curve (progress 0..1 in, eased progress out).</summary>
    public TweenHandle SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Editable is { } t) t.Curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 = forever). A yo-yo of 2 goes there and back.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Editable is { } t)
        {
            if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops is a positive count or -1 for forever.");
            if (loops < 0 && t.Parent != null) throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
            t.Loops = loops;
            t.LoopType = type;
        }
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Editable is { } t) t.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>true: runs on real (unscaled) time and keeps moving while the game is paused; false: game time.</summary>
    public TweenHandle SetUpdate(bool realTime)
    {
        if (Live is { } t) t.RealTime = realTime;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Editable is { } t) t.Relative = relative;
        return this;
    }

    /// <summary>The duration given at creation is a speed (units or degrees per second); the time follows from the distance.</summary>
    public TweenHandle SetSpeedBased(bool speedBased = true)
    {
        if (Editable is { } t)
        {
            if (t.Parent != null) throw new InvalidOperationException("A speed-based tween cannot sit in a sequence: its length is unknown until it starts.");
            t.SpeedBased = speedBased;
        }
        return this;
    }

    /// <summary>Sets what <see cref="TweenManager.Kill(object, bool)"/> finds it by. A component or node target also binds it to that node.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t) t.Manager.Retarget(t, target);
        return this;
    }

    public TweenHandle OnStart(Action? callback)
    {
        if (Live is { } t) t.OnStartCb = callback;
        return this;
    }

    /// <summary>Called after every step that moved the value.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.OnUpdateCb = callback;
        return this;
    }

    /// <summary>Called once when the last loop ends (or on <see cref="Complete"/>); not on a plain kill.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnCompleteCb = callback;
        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t) t.Paused = true;
        return this;
    }

    public TweenHandle Play()
    {
        if (Live is { } t) t.Paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) t.Manager.KillTween(t, complete);
    }

    /// <summary>Jumps to the end value, fires OnComplete and ends. Infinite loops end at the end of one loop.</summary>
    public void Complete() => Kill(true);

    /// <summary>Settings can change until the tween has started (or anytime for the harmless ones).</summary>
    private Tween? Editable => Live is { } t && !(t.Parent != null && t.Parent.Started) ? t : null;

    public bool Equals(TweenHandle other) => _tween == other._tween && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_tween, _version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
