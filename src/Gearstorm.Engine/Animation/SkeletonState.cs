using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// The time-keeping half of a skeleton: a skin by name and named animations on tracks (higher tracks draw over
/// lower ones), with "set once, then queue a loop" chaining and named events at authored times.
/// Without <see cref="Data"/> any animation name plays with <see cref="DefaultDuration"/> and no events.
/// Shared by the world <see cref="SkeletonAnimation"/> and the UI <see cref="UI.UiSkeleton"/>; the owner advances it.
/// </summary>
public sealed class SkeletonState
{
    private const int MaxLoopsPerStep = 256;
    private readonly List<TrackEntry?> _tracks = new();
    private readonly Stack<TrackEntry> _pool = new();
    private string _skin = "default";

    /// <summary>Where throwing callbacks are reported; null (or a world that rethrows) lets them propagate.</summary>
    internal World? Reporter;

    /// <summary>The skeleton's skins and animations; null accepts any name.</summary>
    public SkeletonData? Data { get; set; }
    /// <summary>What the drawer draws when there is no data (a key into its procedural art).</summary>
    public string SkeletonId { get; set; } = "";
    public string DrawId => Data?.Name ?? SkeletonId;
    public float DefaultDuration { get; set; } = 1f;
    public float TimeScale { get; set; } = 1f;

    public string Skin => _skin;

    /// <summary>Name of the animation on track 0 (what the drawer mostly poses), or null.</summary>
    public string? CurrentAnimation => GetCurrent(0)?.AnimationName;
    /// <summary>Progress through track 0's current pass, 0..1 (0 with nothing playing).</summary>
    public float NormalizedTime => GetCurrent(0)?.NormalizedTime ?? 0f;

    /// <summary>An event key was passed: (entry, event name).</summary>
    public event Action<TrackEntry, string>? AnimationEvent;
    /// <summary>An entry reached its end (every loop for a looping entry).</summary>
    public event Action<TrackEntry>? AnimationComplete;
    public event Action<TrackEntry>? AnimationStart;
    /// <summary>An entry was replaced, cleared or followed by its queued entry.</summary>
    public event Action<TrackEntry>? AnimationEnd;

    public int TrackCount => _tracks.Count;

    /// <summary>Changes the skin; with data, an unknown skin is refused (false) and the current one kept.</summary>
    public bool SetSkin(string skin)
    {
        if (Data != null && !Data.HasSkin(skin)) return false;
        _skin = skin;
        return true;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, ending the current entry and anything queued after it. Null for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (track < 0) return null;
        var entry = NewEntry(track, name, loop);
        if (entry == null) return null;
        EnsureTrack(track);
        var old = _tracks[track];
        _tracks[track] = entry;
        if (old != null) EndChain(old);
        FireStart(entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last entry of the track; plays at once on an empty track. With delay &lt;= 0
    /// it starts when the previous entry completes (for a looping one, at the end of the loop under way when it
    /// takes over) plus the delay; with delay &gt; 0 after that many seconds of the previous entry.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        if (track < 0) return null;
        EnsureTrack(track);
        var last = _tracks[track];
        if (last == null) return SetAnimation(track, name, loop);
        while (last.Next != null) last = last.Next;
        var entry = NewEntry(track, name, loop);
        if (entry == null) return null;
        entry.Delay = delay;
        if (delay > 0) entry.StartAt = delay;
        else
        {
            float d = last.Duration;
            float complete = last.Loop && d > 0 ? d * (MathF.Floor(last.TrackTime / d) + 1) : d;
            entry.StartAt = MathF.Max(0, complete + delay);
        }
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var e = GetCurrent(track);
        if (e == null) return;
        _tracks[track] = null;
        EndChain(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Moves every track on by seconds (already scaled by the owner's clock; <see cref="TimeScale"/> applies here).</summary>
    public void Advance(float seconds)
    {
        float dt = seconds * TimeScale;
        if (dt < 0 || float.IsNaN(dt)) return;
        for (int t = 0; t < _tracks.Count; t++) AdvanceTrack(t, dt);
    }

    private void AdvanceTrack(int track, float dt)
    {
        var e = _tracks[track];
        if (e == null) return;
        float real = dt; // seconds of skeleton time left to spend on this track this step
        for (int guard = 0; guard < 64 && e != null; guard++)
        {
            float from = e.TrackTime;
            float target = from + real * e.TimeScale;
            var next = e.Next;
            float to = next != null ? MathF.Min(target, next.StartAt) : target;
            if (to < from) to = from;
            RunSpan(e, from, to);
            if (_tracks[track] != e) return; // a callback replaced the entry
            e.TrackTime = to;
            if (next == null || to < next.StartAt) return;
            real = e.TimeScale > 0 ? (target - to) / e.TimeScale : 0;
            e.Next = null;
            _tracks[track] = next;
            FireEnd(e);
            Recycle(e);
            if (_tracks[track] != next) return;
            FireStart(next);
            if (_tracks[track] != next) return;
            e = next;
        }
    }

    private void RunSpan(TrackEntry e, float from, float to)
    {
        if (e.Fresh)
        {
            // Events at time 0 fire as the entry starts.
            e.Fresh = false;
            from = float.NegativeInfinity;
        }
        var events = e.Info?.Events;
        float d = e.Duration;
        if (!e.Loop || d <= 0)
        {
            if (events != null)
                for (int i = 0; i < events.Count; i++)
                {
                    float at = MathF.Min(events[i].Time, d);
                    if (at > from && at <= to) { FireEvent(e, events[i].Name); if (e.Ended) return; }
                }
            if (!e.CompletedOnce && to >= d)
            {
                e.CompletedOnce = true;
                e.LoopsCompleted = 1;
                FireComplete(e);
            }
            return;
        }

        int k0 = from < 0 ? 0 : (int)MathF.Floor(from / d);
        int k1 = (int)MathF.Floor(to / d);
        if (k1 - k0 > MaxLoopsPerStep) k0 = k1 - MaxLoopsPerStep; // a huge step skips old loops, not the latest
        for (int k = k0; k <= k1; k++)
        {
            float baseTime = k * d;
            if (events != null)
                for (int i = 0; i < events.Count; i++)
                {
                    float at = baseTime + MathF.Min(events[i].Time, d);
                    if (at > from && at <= to) { FireEvent(e, events[i].Name); if (e.Ended) return; }
                }
            float end = baseTime + d;
            if (end > from && end <= to)
            {
                e.LoopsCompleted++;
                e.CompletedOnce = true;
                FireComplete(e);
                if (e.Ended) return;
            }
        }
    }

    private TrackEntry? NewEntry(int track, string name, bool loop)
    {
        float duration;
        SkeletonAnimationInfo? info = null;
        if (Data != null)
        {
            info = Data.FindAnimation(name);
            if (info == null) return null;
            duration = info.Duration;
        }
        else duration = DefaultDuration;
        var e = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        e.Reset();
        e.Info = info;
        e.TrackIndex = track;
        e.AnimationName = name;
        e.Loop = loop;
        e.Duration = duration;
        return e;
    }

    private void EnsureTrack(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    private void EndChain(TrackEntry e)
    {
        for (var x = e; x != null;)
        {
            var n = x.Next;
            x.Next = null;
            if (x.Started) FireEnd(x);
            Recycle(x);
            x = n;
        }
    }

    private void Recycle(TrackEntry e)
    {
        e.Ended = true;
        if (e.InPool) return;
        e.InPool = true;
        _pool.Push(e);
    }

    // Callbacks are game code: a throwing one is reported and the animation goes on (unless tests want it thrown).
    private bool Rethrow => Reporter == null || Reporter.RethrowExceptions;

    private void FireEvent(TrackEntry e, string name)
    {
        var own = e.OnEvent;
        if (own != null) Call(own, e, name);
        if (e.Ended) return;
        var h = AnimationEvent;
        if (h != null) Call(h, e, name);
    }

    private void FireComplete(TrackEntry e)
    {
        var own = e.OnComplete;
        if (own != null) Call(own, e);
        if (e.Ended) return;
        var h = AnimationComplete;
        if (h != null) Call(h, e);
    }

    private void FireStart(TrackEntry e)
    {
        e.Started = true;
        var h = AnimationStart;
        if (h != null) Call(h, e);
    }

    private void FireEnd(TrackEntry e)
    {
        e.Ended = true;
        var own = e.OnEnd;
        if (own != null) Call(own, e);
        var h = AnimationEnd;
        if (h != null) Call(h, e);
    }

    private void Call(Action<TrackEntry> h, TrackEntry e)
    {
        if (Rethrow) { h(e); return; }
        try { h(e); } catch (Exception ex) { Reporter!.Report(ex); }
    }

    private void Call(Action<TrackEntry, string> h, TrackEntry e, string name)
    {
        if (Rethrow) { h(e, name); return; }
        try { h(e, name); } catch (Exception ex) { Reporter!.Report(ex); }
    }
}
