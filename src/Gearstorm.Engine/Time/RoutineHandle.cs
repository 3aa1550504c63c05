/*
 * Lets callers query or stop a routine without touching the pooled object; both go through Live,
 * which is null for a default handle.
 */
namespace Gearstorm.Engine.Time;

/// <summary>Reference to a running routine; stale once it ends (routine objects are pooled, the version tells).</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _version;

    internal RoutineHandle(Routine r)
    {
        _routine = r;
        _version = r.Version;
    }

    /// <summary>
    /// Ending raises Version, so a handle issued at 1 fails against 2 even after reuse clears
    /// Ended.
    /// </summary>
    internal Routine? Live => _routine != null && _routine.Version == _version && !_routine.Ended ? _routine : null;

    public bool IsRunning => Live != null;

    /// <summary>
    /// A routine stopped from inside its own body is only flagged, and ends once the body yields or
    /// returns.
    /// </summary>
    public void Stop() => Live?.Runner.Stop(Live);

    public bool Equals(RoutineHandle other) => _routine == other._routine && _version == other._version;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_routine, _version);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
