namespace Gearstorm.Engine.Time;

/// <summary>
/// Frame clock. The global time scale (0, 1 or 3 in this game) scales <see cref="DeltaTime"/>; UI animation and
/// real-time waits read <see cref="UnscaledDeltaTime"/>. Fixed steps follow scaled time: none while the scale
/// is 0, three times as many at scale 3, at most <see cref="MaxFixedStepsPerFrame"/> per frame so a long
/// hitch cannot spiral.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _fixedAccumulator;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start (scaled).</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public int MaxFixedStepsPerFrame { get; set; } = 12;
    /// <summary>Requested frame rate; the host honours it where it can (-1 = host default).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame runs; the remainder carries over, the excess beyond the cap is dropped.</summary>
    public int ConsumeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        int steps = 0;
        while (_fixedAccumulator >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator >= FixedDeltaTime) _fixedAccumulator = 0;
        return steps;
    }
}
