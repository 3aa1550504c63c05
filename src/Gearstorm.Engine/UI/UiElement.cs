using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A node of the screen-space UI tree with an anchored rect transform. Coordinates are canvas units (1280x720
/// reference), y down: anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right.
/// The rect is: anchor box = parent rect spanned by <see cref="AnchorMin"/>..<see cref="AnchorMax"/>;
/// size = anchor box size + <see cref="SizeDelta"/>; the <see cref="Pivot"/> point sits at the anchor box's pivot
/// point + <see cref="AnchoredPosition"/>. <see cref="Scale"/> scales the element and its subtree about the pivot.
/// Later siblings draw over earlier ones and are hit first.
/// </summary>
public class UiElement
{
    private readonly List<UiElement> _children = new();
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _scale = Vector2.One;
    private bool _activeSelf = true;
    private bool _clipChildren;
    private UiLayoutGroup? _layout;
    private bool _ignoreLayout;

    // Results of the last layout pass.
    internal UiRect LocalRectValue;      // in the parent's unscaled frame
    internal UiRect CanvasRectValue;     // canvas units after every scale on the way down
    internal Vector2 LossyScaleValue = Vector2.One;
    internal bool LayoutDriven;          // rect set by the parent's layout group this pass
    internal Vector2 ChildOffset;        // maps this element's frame to canvas units: c = offset + scale * p
    internal Vector2 ChildScale = Vector2.One;
    internal UiRect ClipRectValue;
    internal bool HasClipValue;

    public UiElement(string name = "Element") => Name = name;

    public string Name { get; set; }
    /// <summary>Free slot for the game (the screen object owning this element, for instance).</summary>
    public object? UserData { get; set; }
    public UiElement? Parent { get; private set; }
    public UiCanvas? Canvas { get; private set; }
    public IReadOnlyList<UiElement> Children => _children;

    // ---- rect transform ----------------------------------------------------------------------------------------

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkDirty(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkDirty(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkDirty(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } } }
    public Vector2 Scale { get => _scale; set { if (_scale != value) { _scale = value; MarkDirty(); } } }

    /// <summary>The element's rect in its parent's frame (before the parent chain's scale), canvas units.</summary>
    public UiRect LocalRect { get { Canvas?.EnsureLayout(); return LocalRectValue; } }
    /// <summary>Size of the element's rect in its own units (like a rect transform's rect size).</summary>
    public Vector2 RectSize => LocalRect.Size;
    /// <summary>The drawn rect in canvas units, every scale applied.</summary>
    public UiRect CanvasRect { get { Canvas?.EnsureLayout(); return CanvasRectValue; } }
    /// <summary>The drawn rect in window pixels: what the front end draws and hit tests use.</summary>
    public UiRect ScreenRect
    {
        get
        {
            if (Canvas == null) return CanvasRectValue;
            Canvas.EnsureLayout();
            float s = Canvas.ScaleFactor;
            var r = CanvasRectValue;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }
    /// <summary>Whether a clipping ancestor limits where this element shows; see <see cref="ScreenClipRect"/>.</summary>
    public bool HasClip { get { Canvas?.EnsureLayout(); return HasClipValue; } }

    /// <summary>The window pixels this element may draw into (the intersection of clipping ancestors).</summary>
    public UiRect ScreenClipRect
    {
        get
        {
            if (Canvas == null) return ClipRectValue;
            Canvas.EnsureLayout();
            float s = Canvas.ScaleFactor;
            var r = ClipRectValue;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>Product of the scales from the root down to this element.</summary>
    public Vector2 LossyScale { get { Canvas?.EnsureLayout(); return LossyScaleValue; } }

    // ---- activity and look ------------------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        MarkDirty();
        Canvas?.OnActiveChanged(this);
    }

    /// <summary>Canvas group of this element, created on first use.</summary>
    public UiCanvasGroup CanvasGroup => Group ??= new UiCanvasGroup(this);
    /// <summary>The canvas group if one was created.</summary>
    public UiCanvasGroup? Group { get; private set; }

    /// <summary>Product of the canvas-group alphas from the root down (stopping at a group that ignores its parents).</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var e = this; e != null; e = e.Parent)
            {
                if (e.Group == null) continue;
                a *= e.Group.Alpha;
                if (e.Group.IgnoreParentGroups) break;
            }
            return a;
        }
    }

    /// <summary>False when a canvas group above says the subtree does not react.</summary>
    public bool GroupsInteractable
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
            {
                if (e.Group == null) continue;
                if (!e.Group.Interactable) return false;
                if (e.Group.IgnoreParentGroups) break;
            }
            return true;
        }
    }

    internal bool GroupsBlockRaycasts
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
            {
                if (e.Group == null) continue;
                if (!e.Group.BlocksRaycasts) return false;
                if (e.Group.IgnoreParentGroups) break;
            }
            return true;
        }
    }

    /// <summary>Whether the pointer stops at this element. Images and buttons are targets by default; plain elements and texts are not.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// A dialog over the rest of its screen (a confirmation): while it is active the pointer stops at it wherever it
    /// is pressed within its rect, and keys and pad move focus only among its own buttons.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>
    /// On a screen's root: the button keyboard focus lands on when the screen takes focus or its focused button
    /// goes (instead of the first in reading order).
    /// </summary>
    public UiButton? PreferredFocus { get; set; }

    /// <summary>
    /// On a screen's root: false keeps focus off the screen until the player moves it there (a run's display,
    /// where Enter must not land on Pause after a choice closes).
    /// </summary>
    public bool AutoFocus { get; set; } = true;

    /// <summary>Children are drawn and hit only inside this element's rect (scroll viewports).</summary>
    public bool ClipChildren { get => _clipChildren; set { _clipChildren = value; MarkDirty(); } }

    // ---- layout ---------------------------------------------------------------------------------------------------

    /// <summary>Layout group arranging the active children; null for free placement.</summary>
    public UiLayoutGroup? Layout
    {
        get => _layout;
        set { _layout = value; MarkDirty(); }
    }

    /// <summary>The parent's layout group leaves this child alone.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; MarkDirty(); } }

    // ---- pointer handlers --------------------------------------------------------------------------------------

    public event Action<UiPointerEvent>? PointerDown;
    public event Action<UiPointerEvent>? Drag;
    public event Action<UiPointerEvent>? PointerUp;

    internal virtual bool HandlesPress => PointerDown != null || PointerUp != null || Drag != null;
    internal virtual bool HandlesDrag => Drag != null;

    internal virtual void OnPointerDown(in UiPointerEvent e) => PointerDown?.Invoke(e);
    internal virtual void OnDrag(in UiPointerEvent e) => Drag?.Invoke(e);
    internal virtual void OnPointerUp(in UiPointerEvent e) => PointerUp?.Invoke(e);

    // ---- animation ------------------------------------------------------------------------------------------------

    private UiAnimator? _animator;

    /// <summary>Named animation states of this element; null until attached.</summary>
    public UiAnimator? Animator
    {
        get => _animator;
        set
        {
            if (_animator == value) return;
            _animator?.Detach();
            _animator = value;
            value?.Attach(this);
        }
    }

    // ---- tree -------------------------------------------------------------------------------------------------------

    public T Add<T>(T child) where T : UiElement
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the element under a new parent (last sibling). With keepScreenPosition the element keeps where and how
    /// large it shows: its anchored position and scale are recomputed for the new parent.
    /// </summary>
    public void SetParent(UiElement? parent, bool keepScreenPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"UI element '{Name}' cannot become its own descendant.");

        Vector2 pivotCanvas = default, lossy = default;
        if (keepScreenPosition)
        {
            var r = CanvasRect;
            pivotCanvas = r.Min + r.Size * _pivot;
            lossy = LossyScale;
        }

        var oldCanvas = Canvas;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SetCanvasRecursive(parent?.Canvas);
        oldCanvas?.MarkDirty();
        oldCanvas?.OnActiveChanged(this);
        MarkDirty();

        if (keepScreenPosition && parent != null)
        {
            parent.Canvas?.EnsureLayout();
            var ps = parent.ChildScale;
            var newScale = new Vector2(ps.X == 0 ? 0 : lossy.X / ps.X, ps.Y == 0 ? 0 : lossy.Y / ps.Y);
            // Where the pivot would sit with zero anchored position, in the parent's frame.
            // Children are placed in the frame of the parent's own rect; ChildOffset/ChildScale map it to canvas units.
            var parentFrame = parent.LocalRectValue;
            var amin = parentFrame.Min + parentFrame.Size * _anchorMin;
            var amax = parentFrame.Min + parentFrame.Size * _anchorMax;
            var basePivot = amin + (amax - amin) * _pivot;
            var target = new Vector2(ps.X == 0 ? 0 : (pivotCanvas.X - parent.ChildOffset.X) / ps.X,
                                     ps.Y == 0 ? 0 : (pivotCanvas.Y - parent.ChildOffset.Y) / ps.Y);
            Scale = newScale;
            AnchoredPosition = target - basePivot;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name.</summary>
    public UiElement? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>First descendant (depth first) by name.</summary>
    public UiElement? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsDescendantOf(UiElement ancestor)
    {
        for (var e = this; e != null; e = e.Parent)
            if (e == ancestor) return true;
        return false;
    }

    /// <summary>Screen pixel to this element's own frame, relative to its pivot (canvas units, unscaled).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (Canvas == null) return screen;
        var c = Canvas.ScreenToCanvas(screen);
        Canvas.EnsureLayout();
        var r = CanvasRectValue;
        var pivot = r.Min + r.Size * _pivot;
        var s = LossyScaleValue;
        return new Vector2(s.X == 0 ? 0 : (c.X - pivot.X) / s.X, s.Y == 0 ? 0 : (c.Y - pivot.Y) / s.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    internal void MarkDirty() => Canvas?.MarkDirty();

    internal void SetSizeDeltaFromLayout(Vector2 v) => _sizeDelta = v;

    internal void SetCanvasRecursive(UiCanvas? canvas)
    {
        if (Canvas != canvas) OnCanvasChanged(Canvas, canvas);
        Canvas = canvas;
        if (canvas != null && _animator is { IsPlaying: true }) canvas.RegisterAnimator(_animator);
        foreach (var c in _children) c.SetCanvasRecursive(canvas);
    }

    /// <summary>The element joins or leaves a canvas (elements the canvas drives every frame register here).</summary>
    internal virtual void OnCanvasChanged(UiCanvas? old, UiCanvas? now) { }

    internal void AttachAsRoot(UiCanvas canvas) => SetCanvasRecursive(canvas);

    public override string ToString() => Name;
}
