/*
 * Keeps the scene tree and decides when components come alive or shut down. SetActive, SetParent
 * and DestroyTree change the inputs of the active state, then call RefreshActive, which recomputes
 * the cached flag, hands components to World.BringUp or World.BringDown and recurses into the
 * children. The parent link is held twice, here and in Transform, so both must change together.
 */
namespace Gearstorm.Engine.Scene;

/// <summary>A scene object: a transform, an active flag, children and components.</summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result for the whole parent chain; RefreshActive is its sole writer.
    /// </summary>
    private bool _activeInHierarchy;
    internal bool Destroyed;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    internal List<Node> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => Destroyed;
    /// <summary>Key of the template this node was built from, if any (pools use it).</summary>
    public string? TemplateKey { get; internal set; }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("Component already attached to a node.");
        // Set before BringUp, because hooks reach World and Transform through Node.
        component.Node = this;
        _components.Add(component);
        if (_activeInHierarchy) World.BringUp(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type.
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, parents before their children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var ch in _children) ch.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Searches direct children only and returns the first match.
    /// </summary>
    public Node? Find(string name)
    {
        foreach (var ch in _children)
            if (ch.Name == name) return ch;
        return null;
    }

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        // Read before relinking, since these getters compute from the current parent.
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        Transform.SetParentTransform(parent?.Transform);
        if (parent != null) parent._children.Add(this);
        else World.AddRoot(this);
        // The new parent's stamp may happen to equal the one cached from the old parent, say 3 and
        // 3, and the outdated world pose would then pass as current.
        Transform.MarkStale();
        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector2.One;
            // World scale 2 under a parent of scale 4 gives local 0.5; a zero parent axis gives 0
            // instead of a division by zero.
            Transform.LocalScale = new System.Numerics.Vector2(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y);
        }
        RefreshActive();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool should = !Destroyed && _activeSelf && (Parent == null ? World.IsRootLive(this) : Parent._activeInHierarchy);
        // An unchanged flag ends the recursion: a child switched off itself stays off when its
        // parent wakes, and its subtree is not visited.
        if (should == _activeInHierarchy) return;
        // Written before the loops, because children read it from their parent and hooks may query
        // it.
        _activeInHierarchy = should;
        if (should)
        {
            // Parents wake before children; snapshot since hooks may add components or children.
            for (int i = 0; i < _components.Count; i++) World.BringUp(_components[i]);
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) World.BringDown(_components[i]);
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        }
    }

    internal void RefreshComponentLife(Component c)
    {
        if (_activeInHierarchy && c.Enabled) World.BringUp(c);
        else World.BringDown(c);
    }

    internal void DestroyTree()
    {
        if (Destroyed) return;
        // Children go first, so their teardown runs while this node is not yet marked destroyed.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyTree();
        // Must precede RefreshActive, which then computes false and brings live components down
        // before OnDestroy runs.
        Destroyed = true;
        RefreshActive();
        // Components that never woke get no OnDestroy.
        foreach (var c in _components)
            if (c.Awoken) c.CallOnDestroy();
        World.Routines.StopAllOf(this);
    }

    /// <summary>
    /// Unlinks without preserving the world pose: local values become the world ones. The active
    /// flag is not recomputed here.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent != null) { Parent._children.Remove(this); Parent = null; Transform.SetParentTransform(null); }
        else World.RemoveRoot(this);
        Transform.MarkStale();
    }

    public override string ToString() => Name;
}
