using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// An animator state machine: named states driven by bool and trigger parameters through
/// transitions checked every frame (transitions from any state first, in the order added, then those from the
/// current state). The front end reads <see cref="CurrentState"/> and <see cref="NormalizedTime"/> to pose the art.
/// </summary>
public sealed class Animator : Component
{
    public const string Idle = "Idle";
    public const string Moving = "Moving";
    public const string Attack = "Attack";

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private AnimatorState? _current;

    private sealed class Param
    {
        public bool IsTrigger;
        public bool Value;
    }

    private readonly record struct Transition(string? From, string To, string Parameter, AnimatorCondition Condition);

    public string? DefaultState { get; set; }
    public string? CurrentState => _current?.Name;
    /// <summary>Seconds in the current state.</summary>
    public float StateTime { get; private set; }
    /// <summary>Progress through the current pass, 0..1 (wraps for loops).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current == null || _current.Duration <= 0) return 1;
            return _current.Loop ? StateTime % _current.Duration / _current.Duration : MathF.Min(1, StateTime / _current.Duration);
        }
    }
    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    /// <summary>A state was entered (its name).</summary>
    public event Action<string>? StateEntered;
    /// <summary>A one-shot state reached its end (its name).</summary>
    public event Action<string>? StateFinished;

    public Animator AddState(string name, float duration, bool loop, string? exitTo = null)
    {
        _states[name] = new AnimatorState(name, duration, loop, exitTo);
        DefaultState ??= name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state (never into the state itself).</summary>
    public Animator AddTransition(string? from, string to, string parameter, AnimatorCondition condition)
    {
        _transitions.Add(new Transition(from, to, parameter, condition));
        var p = GetOrAdd(parameter);
        if (condition == AnimatorCondition.Trigger) p.IsTrigger = true;
        return this;
    }

    /// <summary>
    /// The vehicle and hero setup: "Idle" and "Moving" loop and follow the bool "Moving"; the trigger "Attack"
    /// plays the one-shot "Attack" from any state, which then returns to "Idle" (and on to "Moving" if still moving).
    /// </summary>
    public Animator SetupIdleMovingAttack(float idle = 1f, float moving = 0.5f, float attack = 0.3f)
    {
        AddState(Idle, idle, true);
        AddState(Moving, moving, true);
        AddState(Attack, attack, false, Idle);
        DefaultState = Idle;
        AddTransition(null, Attack, Attack, AnimatorCondition.Trigger);
        AddTransition(Idle, Moving, Moving, AnimatorCondition.IfTrue);
        AddTransition(Moving, Idle, Moving, AnimatorCondition.IfFalse);
        return this;
    }

    public void SetBool(string name, bool value) => GetOrAdd(name).Value = value;
    public bool GetBool(string name) => _params.TryGetValue(name, out var p) && p.Value;

    public void SetTrigger(string name)
    {
        var p = GetOrAdd(name);
        p.IsTrigger = true;
        p.Value = true;
    }

    public void ResetTrigger(string name)
    {
        if (_params.TryGetValue(name, out var p)) p.Value = false;
    }

    public bool IsTriggerSet(string name) => _params.TryGetValue(name, out var p) && p.IsTrigger && p.Value;

    /// <summary>Enters a state at once from its start (even the current one). False for an unknown state.</summary>
    public bool Play(string state)
    {
        if (!_states.TryGetValue(state, out var s)) return false;
        Enter(s);
        return true;
    }

    protected override void OnEnable()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected override void Update()
    {
        Advance(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);
    }

    /// <summary>Moves time on by seconds and takes transitions.</summary>
    public void Advance(float seconds)
    {
        if (_current == null)
        {
            if (DefaultState == null || !Play(DefaultState)) return;
        }
        float dt = seconds * Speed;
        if (dt > 0 && !float.IsNaN(dt)) StateTime += dt;

        // A chain of transitions can fire in one frame (Attack ends -> Idle -> Moving); bounded against cycles.
        for (int guard = 0; guard < 8; guard++)
        {
            var cur = _current!;
            if (!cur.Loop && StateTime >= cur.Duration && !_finishedRaised)
            {
                _finishedRaised = true;
                Raise(StateFinished, cur.Name);
                if (_current != cur) continue;
                if (cur.ExitTo != null && _states.TryGetValue(cur.ExitTo, out var exit))
                {
                    float over = StateTime - cur.Duration;
                    Enter(exit);
                    StateTime = over;
                    continue;
                }
            }
            if (!TryTransition()) break;
        }
    }

    private bool _finishedRaised;

    private bool TryTransition()
    {
        var cur = _current!;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _transitions.Count; i++)
            {
                var t = _transitions[i];
                bool any = t.From == null;
                if (pass == 0 ? !any : any) continue;
                if (!any && t.From != cur.Name) continue;
                if (any && t.To == cur.Name && t.Condition != AnimatorCondition.Trigger) continue;
                if (!_params.TryGetValue(t.Parameter, out var p)) continue;
                bool ok = t.Condition switch
                {
                    AnimatorCondition.IfTrue => p.Value,
                    AnimatorCondition.IfFalse => !p.Value,
                    _ => p.IsTrigger && p.Value,
                };
                if (!ok || !_states.TryGetValue(t.To, out var target)) continue;
                if (t.Condition == AnimatorCondition.Trigger) p.Value = false;
                Enter(target);
                return true;
            }
        }
        return false;
    }

    private void Enter(AnimatorState s)
    {
        _current = s;
        StateTime = 0;
        _finishedRaised = false;
        Raise(StateEntered, s.Name);
    }

    private void Raise(Action<string>? h, string name)
    {
        if (h == null) return;
        if (Node == null || World.RethrowExceptions) { h(name); return; }
        try { h(name); } catch (Exception ex) { World.Report(ex); }
    }

    private Param GetOrAdd(string name)
    {
        if (!_params.TryGetValue(name, out var p))
        {
            p = new Param();
            _params[name] = p;
        }
        return p;
    }
}
