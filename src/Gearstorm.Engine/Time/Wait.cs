namespace Gearstorm.Engine.Time;

/// <summary>
/// Waits a routine can yield. The wait objects are immutable, so one instance may be cached in a field or a
/// static and yielded again and again (<c>static readonly WaitForSeconds Half = new(0.5f)</c>) with no
/// allocation. For a one-off length, <see cref="Wait.Seconds"/> hands out a pooled instance that the runner
/// takes back as soon as it reads it; yield it straight away and do not keep it. Other yields:
/// <c>null</c> waits one frame, another <see cref="System.Collections.IEnumerator"/> runs nested and the caller
/// resumes when it ends, a <see cref="RoutineHandle"/> or a tween handle waits for that routine or tween to end
/// (those two are structs and box, so they allocate a little).
/// </summary>
public static class Wait
{
    [ThreadStatic] private static Stack<WaitForSeconds>? _gamePool;
    [ThreadStatic] private static Stack<WaitForSecondsRealtime>? _realPool;

    /// <summary>Resumes after LateUpdate of the current frame (the next frame's, if yielded at the end of a frame).</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>A pooled single-use wait of game seconds (stands still while the time scale is 0).</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        var pool = _gamePool;
        var w = pool != null && pool.Count > 0 ? pool.Pop() : new WaitForSeconds(0f) { Pooled = true };
        w.Seconds = seconds;
        return w;
    }

    /// <summary>A pooled single-use wait of real seconds (runs on while the game is paused).</summary>
    public static WaitForSecondsRealtime RealSeconds(float seconds)
    {
        var pool = _realPool;
        var w = pool != null && pool.Count > 0 ? pool.Pop() : new WaitForSecondsRealtime(0f) { Pooled = true };
        w.Seconds = seconds;
        return w;
    }

    internal static void Return(WaitForSeconds w)
    {
        if (!w.Pooled) return;
        (_gamePool ??= new Stack<WaitForSeconds>()).Push(w);
    }

    internal static void Return(WaitForSecondsRealtime w)
    {
        if (!w.Pooled) return;
        (_realPool ??= new Stack<WaitForSecondsRealtime>()).Push(w);
    }
}
