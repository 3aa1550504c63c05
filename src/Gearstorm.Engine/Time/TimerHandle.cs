namespace Gearstorm.Engine.Time;

/// <summary>
/// Reference to a timer. Timer objects are pooled; the handle remembers the version it was issued for, so a handle
/// kept after its timer ended is inactive and cancelling it is harmless. The default handle is inactive.
/// </summary>
public readonly struct TimerHandle : IEquatable<TimerHandle>, IDisposable
{
    private readonly TimerScheduler? _scheduler;
    private readonly Timer? _timer;
    private readonly int _version;

    internal TimerHandle(TimerScheduler scheduler, Timer timer)
    {
        _scheduler = scheduler;
        _timer = timer;
        _version = timer.Version;
    }

    public bool IsActive => _timer != null && _timer.Live && _timer.Version == _version;

    /// <summary>Stops the timer before its next callback (also from inside a callback).</summary>
    public void Cancel()
    {
        if (IsActive) _scheduler!.Cancel(_timer!);
    }

    public void Dispose() => Cancel();

    /// <summary>Puts the timer in <paramref name="group"/>, so cancelling the group cancels it.</summary>
    public TimerHandle AddTo(TimerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Add(this);
        return this;
    }

    public bool Equals(TimerHandle other) => _timer == other._timer && _version == other._version;
    public override bool Equals(object? obj) => obj is TimerHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_timer, _version);
    public static bool operator ==(TimerHandle a, TimerHandle b) => a.Equals(b);
    public static bool operator !=(TimerHandle a, TimerHandle b) => !a.Equals(b);
}
