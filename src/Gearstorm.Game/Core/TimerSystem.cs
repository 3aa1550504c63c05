using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Core;

/// <summary>
/// The one clock of the game: every frame it broadcasts the frame's game delta and lets the live pickups step; every whole
/// game second it broadcasts a tick. It owns the global time scale and runs the start-up sequence, one step per
/// frame.
/// </summary>
public sealed class TimerSystem : Component
{
    // Kept in double with a tolerance: summing 1/60 s sixty times in float lands just under 1 and would
    // push every tick a frame late, dropping the last tick of a run.
    private double tcount;
    private const double TickEpsilon = 1e-6;
    private int currentTimeScale = 1;
    private int _startupStep;
    private long _lastStepFrame = -1;
    private readonly List<(double at, Action? callback)> _realTimeStops = new();
    private GameplayManager _gameplay = null!;

    public int CurrentTimeScale => currentTimeScale;
    public bool IsInitialized { get; private set; }
    /// <summary>Game seconds accumulated toward the next tick.</summary>
    public float TickAccumulator => (float)tcount;

    /// <summary>Start-up steps 1..6; the composition root fills them with the managers' initialisers in order.</summary>
    public List<Action>[] StartupSteps { get; } = Enumerable.Range(0, 6).Select(_ => new List<Action>()).ToArray();

    protected override void Awake() => _gameplay = World.Services.Get<GameplayManager>();

    protected override void Start()
    {
        currentTimeScale = 1;
        _startupStep = 0;
        RunStartupStep();
    }

    protected override void Update()
    {
        if (!IsInitialized && _startupStep > 0 && _lastStepFrame != World.Time.FrameCount) RunStartupStep();

        float dt = World.Time.DeltaTime;
        tcount += dt;
        if (tcount >= 1.0 - TickEpsilon)
        {
            Tick();
            tcount = Math.Max(0, tcount - 1.0);
        }
        World.Events.Emit(Constant.TIMER_UPDATE_EVENT, dt, 0);
        FrameAdvanced?.Invoke(dt);

        if (_realTimeStops.Count > 0) RunRealTimeStops();
        FrameEnded?.Invoke();
    }

    /// <summary>The live pickups hook their per-frame step here.</summary>
    public event Action<float>? FrameAdvanced;
    /// <summary>Last in the clock's frame, after the tick, the pickups and the real-time stops (the run releases held experience here).</summary>
    public event Action? FrameEnded;
    /// <summary>The player record hooks its new-day check here.</summary>
    public event Action? Ticked;

    private void Tick()
    {
        World.Events.Emit(Constant.TIMER_TICK_EVENT);
        Ticked?.Invoke();
    }

    private void RunStartupStep()
    {
        if (_startupStep >= StartupSteps.Length) return;
        _lastStepFrame = World.Time.FrameCount;
        foreach (var a in StartupSteps[_startupStep]) a();
        _startupStep++;
        if (_startupStep == StartupSteps.Length) IsInitialized = true;
    }

    private void RunRealTimeStops()
    {
        double now = World.Time.RealTime;
        for (int i = 0; i < _realTimeStops.Count; i++)
        {
            var (at, cb) = _realTimeStops[i];
            if (now + 1e-9 < at) continue;
            _realTimeStops.RemoveAt(i--);
            cb?.Invoke();
            StopTimeScale();
        }
    }

    public void StopTimeScale()
    {
        World.Time.TimeScale = 0;
        if (_gameplay.State != GameState.Pause) _gameplay.SetState(GameState.Pause);
    }

    /// <summary>Waits <paramref name="t"/> real seconds (play goes on), runs the callback, then stops time.</summary>
    public void StopTimeScale(float t, Action? callback)
    {
        _realTimeStops.Add((World.Time.RealTime + t, callback));
    }

    /// <summary>True while the home screen is showing; the screen manager points this at its home screen.</summary>
    public Func<bool> IsHomeActive { get; set; } = static () => false;

    public void ReturnTimeScale()
    {
        World.Time.TimeScale = currentTimeScale;
        if (IsHomeActive()) _gameplay.SetState(GameState.MainUi);
        else if (_gameplay.State == GameState.Pause) _gameplay.SetState(GameState.Gameplay);
    }

    /// <summary>The accelerated mode: three game seconds per real second.</summary>
    public void SetFastForwardTimeScale()
    {
        currentTimeScale = 3;
        World.Time.TimeScale = 3;
    }

    public void SetNormalTimeScale()
    {
        currentTimeScale = 1;
        World.Time.TimeScale = 1;
    }

    public void ResetTimeScale() => currentTimeScale = 1;
}
