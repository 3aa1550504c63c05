namespace Gearstorm.Engine.Animation;

/// <summary>
/// An animation playing on a track. Entries are pooled by their skeleton: do not keep one after its End.
/// </summary>
public sealed class TrackEntry
{
    internal SkeletonAnimationInfo? Info;
    internal float StartAt;  // owner's track time at which this queued entry takes over
    internal bool Fresh;
    internal bool CompletedOnce;
    internal bool Started;
    internal bool InPool;

    public int TrackIndex { get; internal set; }
    public string AnimationName { get; internal set; } = "";
    public bool Loop { get; internal set; }
    /// <summary>Seconds this entry has played (keeps growing across loops).</summary>
    public float TrackTime { get; internal set; }
    public float Duration { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float Delay { get; internal set; }
    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }
    public bool Ended { get; internal set; }
    public int LoopsCompleted { get; internal set; }

    /// <summary>Called when this entry completes (each loop for a looping one), before the skeleton-wide event.</summary>
    public Action<TrackEntry>? OnComplete { get; set; }
    /// <summary>Called for each event key this entry passes, before the skeleton-wide event.</summary>
    public Action<TrackEntry, string>? OnEvent { get; set; }
    /// <summary>Called when this entry is replaced, cleared or followed by its queued entry.</summary>
    public Action<TrackEntry>? OnEnd { get; set; }

    /// <summary>Progress through the current pass, 0..1.</summary>
    public float NormalizedTime => Duration <= 0 ? 1f : AnimationTime / Duration;

    /// <summary>Time inside the animation (wraps for loops, holds at the end otherwise): what the drawer poses.</summary>
    public float AnimationTime
    {
        get
        {
            if (Duration <= 0) return 0;
            if (Loop) return TrackTime % Duration;
            return MathF.Min(TrackTime, Duration);
        }
    }

    internal void Reset()
    {
        Info = null;
        StartAt = 0;
        Fresh = true;
        CompletedOnce = false;
        Started = false;
        InPool = false;
        TrackIndex = 0;
        AnimationName = "";
        Loop = false;
        TrackTime = 0;
        Duration = 0;
        TimeScale = 1f;
        Delay = 0;
        Next = null;
        Ended = false;
        LoopsCompleted = 0;
        OnComplete = null;
        OnEvent = null;
        OnEnd = null;
    }
}
