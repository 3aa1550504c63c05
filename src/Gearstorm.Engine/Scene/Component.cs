namespace Gearstorm.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. Hooks run in the order Awake, OnEnable, Start (first frame the component is
/// live), then Update / LateUpdate / FixedUpdate each frame while enabled and active in hierarchy;
/// OnDisable when the node or component is switched off; OnDestroy when the node is destroyed.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live; // OnEnable ran and OnDisable has not

    public Node Node { get; internal set; } = null!;
    public World World => Node.World;
    public Transform Transform => Node.Transform;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node.RefreshComponentLife(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Node.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    // The scene calls the hooks through these so game code overrides them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Looked up once per instance: pooled objects switch on and off all the time.
    private ComponentHooks? _hooks;
    internal ComponentHooks Hooks => _hooks ??= ComponentHooks.Of(GetType());
}
