using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Events;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Engine.Scene;

/// <summary>
/// The scene and every engine service that hangs off it. One per game session; tests build a fresh one.
/// <see cref="Step"/> runs one frame in this order:
/// 1. time advances (scaled and unscaled delta, frame count);
/// 2. fixed steps of <see cref="GameTime.FixedDeltaTime"/> catch up with scaled time (physics contacts, then FixedUpdate);
/// 3. Start for components that became live since the last frame;
/// 3b. UI: queued pointer and key input is routed, UI animation states advance on real time;
/// 4. Update;
/// 5. routines waiting on game seconds, real seconds or the next frame resume;
/// 6. reactive timers fire (game time);
/// 7. tweens advance (game tweens on scaled delta, real-time tweens on unscaled delta);
/// 8. LateUpdate, then the camera follows and confines;
/// 9. routines waiting for the end of the frame resume;
/// 9b. the audio backend advances on real time (finished voices end);
/// 10. nodes destroyed during the frame are released.
/// </summary>
public sealed class World
{
    private readonly List<Node> _roots = new();
    private readonly ComponentList _updaters = new();
    private readonly ComponentList _lateUpdaters = new();
    private readonly ComponentList _fixedUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Node> _pendingDestroy = new();
    private readonly Dictionary<string, Func<World, Node>> _templates = new(StringComparer.Ordinal);

    public World(int seed = 0, IDeviceServices? devices = null)
    {
        Time = new GameTime();
        Events = new EventBus();
        Random = new GameRandom(seed);
        Devices = devices ?? new DeviceServices();
        Routines = new RoutineRunner(this);
        Timers = new TimerScheduler(Time, this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Camera = new CameraRig();
        Ui = new UI.UiCanvas(this);
    }

    public GameTime Time { get; }
    /// <summary>The game's services by type, added by its composition root.</summary>
    public ServiceRegistry Services { get; } = new();
    public EventBus Events { get; }
    public GameRandom Random { get; }
    public IDeviceServices Devices { get; }
    public RoutineRunner Routines { get; }
    public TimerScheduler Timers { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The view: follows a node, zooms, stays inside an optional polygon. Moved after LateUpdate.</summary>
    public CameraRig Camera { get; }
    /// <summary>The screen-space UI the front end draws and feeds input to.</summary>
    public UI.UiCanvas Ui { get; }
    /// <summary>Steering from keys and sticks, written by the front end before each frame.</summary>
    public InputState Input { get; } = new();
    /// <summary>
    /// The sound device. Silent (same timing, no output) until the front end puts a real one in, which it does once
    /// at start-up before anything plays.
    /// </summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }
    private IAudioBackend _audio = new SilentAudioBackend();

    /// <summary>Everything the front end draws in the world this frame.</summary>
    public Rendering.RenderList Renderables { get; } = new();

    /// <summary>Exceptions thrown by hooks are caught per call so one faulty component cannot stop the frame.</summary>
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }
    /// <summary>When set, hook exceptions propagate (tests want to see them).</summary>
    public bool RethrowExceptions { get; set; }

    public IReadOnlyList<Node> Roots => _roots;

    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(this, name);
        if (parent == null)
        {
            _roots.Add(n);
            n.RefreshActive();
        }
        else n.SetParent(parent, false);
        return n;
    }

    // ---- templates -------------------------------------------------------------------------------------------

    /// <summary>Registers a factory that builds a fresh node tree for the key.</summary>
    public void RegisterTemplate(string key, Func<World, Node> build) => _templates[key] = build;

    public bool HasTemplate(string key) => _templates.ContainsKey(key);

    /// <summary>Every registered template key (tests build each one to check what it names).</summary>
    public IEnumerable<string> TemplateKeys => _templates.Keys;

    public Node Instantiate(string key, Node? parent = null)
    {
        if (!_templates.TryGetValue(key, out var build))
            throw new KeyNotFoundException($"No template registered under '{key}'.");
        var node = build(this);
        node.TemplateKey = key;
        if (parent != null) node.SetParent(parent, false);
        return node;
    }

    public void Destroy(Node node)
    {
        if (node.Destroyed) return;
        node.DestroyTree();
        _pendingDestroy.Add(node);
    }

    // ---- frame -----------------------------------------------------------------------------------------------

    public void Step(float realDelta)
    {
        Time.BeginFrame(realDelta);

        int steps = Time.ConsumeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Physics.Step(); // catches handler faults itself; no delegate per step
            _fixedUpdaters.ForEach(this, static c => c.CallFixedUpdate());
        }

        RunPendingStarts();
        Ui.Step(Time.UnscaledDeltaTime);
        _updaters.ForEach(this, static c => c.CallUpdate());
        Routines.Advance();
        Timers.Advance();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        _lateUpdaters.ForEach(this, static c => c.CallLateUpdate());
        Camera.Update();
        Camera.AdvanceShake(Time.UnscaledDeltaTime);
        Routines.AdvanceEndOfFrame();
        UpdateAudio(Time.UnscaledDeltaTime);

        if (_pendingDestroy.Count > 0)
        {
            foreach (var n in _pendingDestroy) n.DetachFromParent();
            _pendingDestroy.Clear();
        }
    }

    private void UpdateAudio(float realDelta)
    {
        if (RethrowExceptions) { _audio.Update(realDelta); return; }
        try { _audio.Update(realDelta); }
        catch (Exception e) { Report(e); }
    }

    private void RunPendingStarts()
    {
        // Starts may make more components live; those start in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Invoke(c, static x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    internal void Guard(Action a)
    {
        if (RethrowExceptions) { a(); return; }
        try { a(); }
        catch (Exception e) { Report(e); }
    }

    internal void Invoke(Component c, Action<Component> hook)
    {
        if (RethrowExceptions) { hook(c); return; }
        try { hook(c); }
        catch (Exception e) { Report(e); }
    }

    public void Report(Exception e)
    {
        ExceptionCount++;
        LastException = e;
        Console.Error.WriteLine($"[engine] {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- lifecycle plumbing ----------------------------------------------------------------------------------

    internal void BringUp(Component c)
    {
        if (!c.Enabled || !c.Node.ActiveInHierarchy || c.Live) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.CallAwake());
            // Awake may have switched the node off again.
            if (!c.Node.ActiveInHierarchy || !c.Enabled) return;
        }
        c.Live = true;
        var h = c.Hooks;
        if (h.Update) _updaters.Add(c);
        if (h.LateUpdate) _lateUpdaters.Add(c);
        if (h.FixedUpdate) _fixedUpdaters.Add(c);
        Invoke(c, static x => x.CallOnEnable());
        if (!c.Started) _pendingStart.Add(c);
    }

    internal void BringDown(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        var h = c.Hooks;
        if (h.Update) _updaters.Remove(c);
        if (h.LateUpdate) _lateUpdaters.Remove(c);
        if (h.FixedUpdate) _fixedUpdaters.Remove(c);
        Routines.StopAllOf(c);
        Invoke(c, static x => x.CallOnDisable());
    }

    internal bool IsRootLive(Node n) => !n.Destroyed;
    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);

    /// <summary>
    /// Components that receive one hook per frame. Removal during iteration leaves a hole that is compacted
    /// after the pass; additions during a pass are called from the next frame on.
    /// </summary>
    private sealed class ComponentList
    {
        private readonly List<Component?> _items = new();
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _iterating;
        private bool _holes;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            if (_iterating > 0) { _items[i] = null; _holes = true; return; }
            int last = _items.Count - 1;
            if (i != last)
            {
                var moved = _items[last]!;
                _items[i] = moved;
                _index[moved] = i;
            }
            _items.RemoveAt(last);
        }

        public void ForEach(World w, Action<Component> hook)
        {
            _iterating++;
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c != null && c.Live) w.Invoke(c, hook);
            }
            _iterating--;
            if (_iterating == 0 && _holes) Compact();
        }

        private void Compact()
        {
            _holes = false;
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                _items[w] = c;
                _index[c] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
        }
    }
}
