namespace Gearstorm.Engine.Time;

/// <summary>
/// Timers cancelled together: each skill, bullet and enemy keeps one and clears it when it stops or goes back to
/// its pool. <see cref="Clear"/> cancels every member and leaves the group ready for new ones;
/// <see cref="Dispose"/> cancels them too, and any timer added afterwards is cancelled at once, so a late
/// callback of a stopped owner cannot start a cycle that nobody will cancel.
/// </summary>
public sealed class TimerGroup : IDisposable
{
    // Sized up front: groups live on pooled objects, and a list grown on the first timer kept allocating for every
    // instance that met its first timer long after the pools had filled (an enemy's first hit flash).
    private readonly List<TimerHandle> _members = new(8);

    public bool IsDisposed { get; private set; }

    /// <summary>Members still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _members.Count; i++)
                if (_members[i].IsActive) n++;
            return n;
        }
    }

    public void Add(TimerHandle timer)
    {
        if (IsDisposed) { timer.Cancel(); return; }
        if (!timer.IsActive) return;
        // Ended handles go before the list would grow: a long-lived group that keeps adding one-shots (a bomb's
        // fuse ticks) stays in its room, and grows only when that many timers really run at once.
        if (_members.Count == _members.Capacity) _members.RemoveAll(static h => !h.IsActive);
        _members.Add(timer);
    }

    public void Clear()
    {
        // Cancel from a snapshot of the count: a cancelled timer never runs its callback, so nothing re-enters here.
        for (int i = 0; i < _members.Count; i++) _members[i].Cancel();
        _members.Clear();
    }

    public void Dispose()
    {
        IsDisposed = true;
        Clear();
    }
}
