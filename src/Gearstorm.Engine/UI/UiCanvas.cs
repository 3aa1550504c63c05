using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.UI;

/// <summary>
/// The screen-space UI: a tree of <see cref="UiElement"/>s laid out on a 1280x720 reference canvas scaled to the
/// window, with pointer routing, hit testing, keyboard/gamepad focus and the back key. The scale follows the
/// window's aspect: the whole reference canvas always fits (height decides in windows wider than 16:9, width in
/// taller ones) and the canvas grows along the other side, so what is laid out apart at 1280x720 stays apart and
/// inside any window.
/// The front end reports the window size and safe area, queues input (pointer, wheel, keys) as it arrives and
/// draws the tree (<see cref="CollectDrawList"/>); <see cref="Step"/> routes the queued input and advances the
/// animation states on real time once per frame.
/// Pointer rules: one pointer is tracked from down to up; any other pointer id is ignored meanwhile. The topmost
/// element under the pointer that is a raycast target takes the hit; the nearest element at or above it that
/// handles the pointer gets the events, so panels and blockers swallow presses meant for what lies beneath.
/// </summary>
public sealed class UiCanvas
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly World? _world;
    private readonly List<InputEvent> _queue = new(64);
    private readonly List<UiAnimator> _animators = new();
    private readonly List<UiSkeleton> _skeletons = new();
    private readonly List<UiButton> _navBuffer = new();
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private const int KeyCount = 8;
    private bool _dirty = true;
    private bool _inLayout;

    // The tracked pointer.
    private int _trackedId = -1;
    private UiElement? _hitOnPress;
    private UiElement? _pressTarget;
    private UiElement? _dragTarget;
    private bool _dragging;
    private bool _pressCancelled;
    private Vector2 _pressPos;
    private Vector2 _lastPos;
    private UiButton? _hovered;
    private bool _keyboardMode;

    /// <summary>The player last used keys or a pad (focus is shown and moves by keys) rather than the mouse.</summary>
    public bool KeyboardMode => _keyboardMode;

    public UiCanvas(World? world = null)
    {
        _world = world;
        Root = new UiElement("Canvas");
        Root.AttachAsRoot(this);
        Root.Stretch();
        SafeArea = Root.Add(new UiElement("SafeArea"));
        SafeArea.Stretch();
        SetScreenSize(ReferenceWidth, ReferenceHeight);
    }

    /// <summary>The whole window.</summary>
    public UiElement Root { get; }
    /// <summary>The window minus notches and rounded corners; screens normally live here.</summary>
    public UiElement SafeArea { get; }

    public Vector2 ScreenSize { get; private set; }
    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>The canvas in canvas units: the reference resolution, widened or heightened to the window's aspect.</summary>
    public Vector2 CanvasSize { get; private set; }
    public UiRect SafeAreaScreenRect { get; private set; }

    /// <summary>Pointer travel (canvas units) before a press on a button turns into a scroll drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>
    /// The player's text scale, 1 to 2: every text is drawn this much larger, as far as its box has room (the
    /// layout itself stays, so no screen is pushed off the window).
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The window's client size in pixels, as the front end reports it (also after a resize).</summary>
    public void SetScreenSize(float width, float height)
    {
        width = MathF.Max(1, width);
        height = MathF.Max(1, height);
        bool fullSafe = SafeAreaScreenRect.Width <= 0 || SafeAreaScreenRect == new UiRect(0, 0, ScreenSize.X, ScreenSize.Y);
        ScreenSize = new Vector2(width, height);
        ScaleFactor = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        CanvasSize = ScreenSize / ScaleFactor;
        SetSafeArea(fullSafe ? new UiRect(0, 0, width, height) : SafeAreaScreenRect);
    }

    /// <summary>The safe area in window pixels; clamped to the window.</summary>
    public void SetSafeArea(UiRect screenPixels)
    {
        var r = screenPixels.Intersect(new UiRect(0, 0, ScreenSize.X, ScreenSize.Y));
        SafeAreaScreenRect = r;
        SafeArea.AnchorMin = new Vector2(r.X / ScreenSize.X, r.Y / ScreenSize.Y);
        SafeArea.AnchorMax = new Vector2(r.Right / ScreenSize.X, r.Bottom / ScreenSize.Y);
        SafeArea.SizeDelta = Vector2.Zero;
        SafeArea.AnchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    // ---- layout -----------------------------------------------------------------------------------------------------

    internal void MarkDirty()
    {
        if (!_inLayout) _dirty = true;
    }

    /// <summary>Recomputes every rect if anything changed since the last pass.</summary>
    public void EnsureLayout()
    {
        if (!_dirty || _inLayout) return;
        _inLayout = true;
        try
        {
            var rootRect = new UiRect(0, 0, CanvasSize.X, CanvasSize.Y);
            Root.LocalRectValue = rootRect;
            Root.CanvasRectValue = rootRect;
            Root.LossyScaleValue = Vector2.One;
            Root.ChildOffset = Vector2.Zero;
            Root.ChildScale = Vector2.One;
            Root.HasClipValue = false;
            LayoutChildren(Root, rootRect);
        }
        finally
        {
            _inLayout = false;
            _dirty = false;
        }
    }

    private void LayoutChildren(UiElement e, UiRect rect)
    {
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) children[i].LayoutDriven = false;
        e.Layout?.Arrange(e, rect);
        for (int i = 0; i < children.Count; i++) LayoutElement(children[i], e, rect);
    }

    private void LayoutElement(UiElement e, UiElement parent, UiRect parentRect)
    {
        UiRect rect;
        if (e.LayoutDriven) rect = e.LocalRectValue;
        else
        {
            var amin = parentRect.Min + parentRect.Size * e.AnchorMin;
            var amax = parentRect.Min + parentRect.Size * e.AnchorMax;
            var box = amax - amin;
            var size = box + e.SizeDelta;
            var group = e.Layout;
            if (group != null && (group.FitsX || group.FitsY))
            {
                var pref = group.PreferredSize(e, size);
                if (group.FitsX) size.X = pref.X;
                if (group.FitsY) size.Y = pref.Y;
                e.SetSizeDeltaFromLayout(size - box);
            }
            var pivotPos = amin + box * e.Pivot + e.AnchoredPosition;
            rect = new UiRect(pivotPos.X - size.X * e.Pivot.X, pivotPos.Y - size.Y * e.Pivot.Y, size.X, size.Y);
            e.LocalRectValue = rect;
        }

        var p = rect.Min + rect.Size * e.Pivot;
        var s = e.Scale;
        e.ChildScale = parent.ChildScale * s;
        e.ChildOffset = parent.ChildOffset + parent.ChildScale * (p - s * p);
        e.LossyScaleValue = e.ChildScale;
        var a = e.ChildOffset + e.ChildScale * rect.Min;
        var b = e.ChildOffset + e.ChildScale * rect.Max;
        e.CanvasRectValue = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));

        if (parent.ClipChildren)
        {
            var pr = parent.CanvasRectValue;
            e.ClipRectValue = parent.HasClipValue ? parent.ClipRectValue.Intersect(pr) : pr;
            e.HasClipValue = true;
        }
        else
        {
            e.ClipRectValue = parent.ClipRectValue;
            e.HasClipValue = parent.HasClipValue;
        }

        LayoutChildren(e, rect);
    }

    // ---- drawing ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Active, visible elements in draw order (parents before children, siblings in order). Subtrees whose
    /// canvas-group alpha is 0 are left out.
    /// </summary>
    public void CollectDrawList(List<UiElement> into)
    {
        EnsureLayout();
        Collect(Root, into, 1f);
    }

    private static void Collect(UiElement e, List<UiElement> into, float alpha)
    {
        if (!e.ActiveSelf) return;
        if (e.Group != null) alpha = e.Group.IgnoreParentGroups ? e.Group.Alpha : alpha * e.Group.Alpha;
        if (alpha <= 0f) return;
        into.Add(e);
        var ch = e.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], into, alpha);
    }

    // ---- input queue ---------------------------------------------------------------------------------------------

    private enum InputKind : byte { Down, Move, Up, Cancel, Wheel, KeyDown, KeyUp }

    private readonly record struct InputEvent(InputKind Kind, int Id, Vector2 Position, float Value, UiKey Key);

    public void PointerDown(int pointerId, Vector2 screenPosition) => _queue.Add(new InputEvent(InputKind.Down, pointerId, screenPosition, 0, default));
    public void PointerMove(int pointerId, Vector2 screenPosition) => _queue.Add(new InputEvent(InputKind.Move, pointerId, screenPosition, 0, default));
    public void PointerUp(int pointerId, Vector2 screenPosition) => _queue.Add(new InputEvent(InputKind.Up, pointerId, screenPosition, 0, default));
    /// <summary>The pointer was lost (window focus, touch cancelled): released without a click.</summary>
    public void PointerCancel(int pointerId) => _queue.Add(new InputEvent(InputKind.Cancel, pointerId, _lastPos * ScaleFactor, 0, default));
    /// <summary>Mouse wheel at a position; positive notches roll up (towards the start of a list).</summary>
    public void Wheel(Vector2 screenPosition, float notches) => _queue.Add(new InputEvent(InputKind.Wheel, -1, screenPosition, notches, default));
    public void KeyDown(UiKey key) => _queue.Add(new InputEvent(InputKind.KeyDown, -1, default, 0, key));
    public void KeyUp(UiKey key) => _queue.Add(new InputEvent(InputKind.KeyUp, -1, default, 0, key));

    /// <summary>Back was pressed (raised while routing input, once per press).</summary>
    public event Action? BackPressed;
    /// <summary>The focused button changed (new focus or null).</summary>
    public event Action<UiButton?>? FocusChanged;

    public bool IsKeyHeld(UiKey key) => _keyHeld[(int)key];
    /// <summary>The key went down during this frame's input routing.</summary>
    public bool WasKeyPressed(UiKey key) => _keyPressed[(int)key];

    /// <summary>Id of the pointer being tracked, -1 when none is down.</summary>
    public int TrackedPointerId => _trackedId;
    /// <summary>The element the tracked pointer went down on (the one receiving its events).</summary>
    public UiElement? PressTarget => _pressTarget;
    public bool IsDragging => _dragging;
    public UiButton? Hovered => _hovered;

    /// <summary>Routes and clears the queued input. <see cref="Step"/> calls it; tests may call it directly.</summary>
    public void DispatchInput()
    {
        Array.Clear(_keyPressed);
        if (_queue.Count == 0) return;
        EnsureLayout();
        // Handlers may queue more input; that waits for the next frame.
        int n = _queue.Count;
        for (int i = 0; i < n; i++)
        {
            var ev = _queue[i];
            switch (ev.Kind)
            {
                case InputKind.Down: HandleDown(ev.Id, ev.Position); break;
                case InputKind.Move: HandleMove(ev.Id, ev.Position); break;
                case InputKind.Up: HandleUp(ev.Id, ev.Position, false); break;
                case InputKind.Cancel: HandleUp(ev.Id, ev.Position, true); break;
                case InputKind.Wheel: HandleWheel(ev.Position, ev.Value); break;
                case InputKind.KeyDown: HandleKeyDown(ev.Key); break;
                case InputKind.KeyUp: HandleKeyUp(ev.Key); break;
            }
        }
        _queue.RemoveRange(0, n);
    }

    /// <summary>One frame: route input, advance animation states by real seconds, keep focus valid, lay out.</summary>
    public void Step(float unscaledDelta)
    {
        DispatchInput();
        AdvanceAnimators(unscaledDelta);
        AdvanceSkeletons(unscaledDelta);
        ClampScrolls(Root);
        ValidateFocus();
        EnsureLayout();
    }

    // ---- hit testing ------------------------------------------------------------------------------------------

    /// <summary>Topmost raycast target under the screen point, or null.</summary>
    public UiElement? Raycast(Vector2 screenPosition)
    {
        EnsureLayout();
        return RaycastIn(Root, ScreenToCanvas(screenPosition));
    }

    /// <summary>Whether the point is over UI that stops the pointer (the game ignores such presses for steering).</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => Raycast(screenPosition) != null;

    private static UiElement? RaycastIn(UiElement e, Vector2 p)
    {
        if (!e.ActiveSelf) return null;
        if (e.Group != null && !e.Group.BlocksRaycasts) return null;
        bool inside = e.CanvasRectValue.Contains(p);
        if (e.ClipChildren && !inside) return null;
        var ch = e.Children;
        for (int i = ch.Count - 1; i >= 0; i--)
        {
            var hit = RaycastIn(ch[i], p);
            if (hit != null) return hit;
        }
        return (e.RaycastTarget || e.Modal) && inside ? e : null;
    }

    private static UiElement? PressTargetOf(UiElement? hit)
    {
        for (var e = hit; e != null; e = e.Parent)
            if (e.HandlesPress) return e;
        return null;
    }

    private static UiElement? DragTargetOf(UiElement? hit)
    {
        for (var e = hit; e != null; e = e.Parent)
            if (e.HandlesDrag) return e;
        return null;
    }

    // ---- pointer routing ----------------------------------------------------------------------------------------

    private UiPointerEvent Event(int id, Vector2 screen, Vector2 canvas, Vector2 delta) => new(id, screen, canvas, delta, _pressPos);

    private void HandleDown(int id, Vector2 screen)
    {
        if (_trackedId != -1) return;
        var pos = ScreenToCanvas(screen);
        _keyboardMode = false;
        _trackedId = id;
        _pressPos = pos;
        _lastPos = pos;
        _dragging = false;
        _pressCancelled = false;
        _dragTarget = null;
        _hitOnPress = RaycastIn(Root, pos);
        _pressTarget = PressTargetOf(_hitOnPress);
        UpdateHover(_pressTarget);
        if (_pressTarget is UiButton b && b.IsInteractableInHierarchy) b.IsPressed = true;
        if (_pressTarget != null) SafePointer(_pressTarget, 0, Event(id, screen, pos, Vector2.Zero));
    }

    private void HandleMove(int id, Vector2 screen)
    {
        var pos = ScreenToCanvas(screen);
        if (_trackedId == -1)
        {
            // Hover only (a mouse moving with no button down).
            UpdateHover(PressTargetOf(RaycastIn(Root, pos)));
            return;
        }
        if (id != _trackedId) return;
        var delta = pos - _lastPos;
        _lastPos = pos;

        if (!_dragging)
        {
            var candidate = DragTargetOf(_hitOnPress);
            if (candidate != null)
            {
                // A drag handler pressed directly (a joystick, the list itself) drags at once; a press on a button
                // inside a list waits for the threshold so a tap stays a tap.
                float threshold = candidate == _pressTarget ? 0f : DragThreshold;
                if (Vector2.Distance(pos, _pressPos) > threshold)
                {
                    _dragging = true;
                    _dragTarget = candidate;
                    delta = pos - _pressPos; // the first drag catches up the distance travelled under the threshold
                    if (candidate != _pressTarget)
                    {
                        _pressCancelled = true;
                        if (_pressTarget is UiButton pb) pb.IsPressed = false;
                    }
                }
            }
        }

        if (_dragging && _dragTarget != null)
        {
            SafePointer(_dragTarget, 1, Event(id, screen, pos, delta));
            return;
        }

        if (_pressTarget is UiButton b && !_pressCancelled)
            b.IsPressed = b.IsInteractableInHierarchy && PressTargetOf(RaycastIn(Root, pos)) == b;
        UpdateHover(PressTargetOf(RaycastIn(Root, pos)));
    }

    private void HandleUp(int id, Vector2 screen, bool cancelled)
    {
        if (id != _trackedId) return;
        var pos = cancelled ? _lastPos : ScreenToCanvas(screen);
        var ev = Event(id, cancelled ? _lastPos * ScaleFactor : screen, pos, pos - _lastPos);
        var press = _pressTarget;
        var drag = _dragTarget;
        bool click = !cancelled && !_pressCancelled && press is UiButton && PressTargetOf(RaycastIn(Root, pos)) == press;

        _trackedId = -1;
        _pressTarget = null;
        _dragTarget = null;
        _hitOnPress = null;
        _dragging = false;

        if (press is UiButton b) b.IsPressed = false;
        if (press != null) SafePointer(press, 2, ev);
        if (drag != null && drag != press) SafePointer(drag, 2, ev);
        if (click) ((UiButton)press!).Click();
        if (!cancelled) UpdateHover(PressTargetOf(RaycastIn(Root, pos)));
    }

    private void HandleWheel(Vector2 screen, float notches)
    {
        for (var e = RaycastIn(Root, ScreenToCanvas(screen)); e != null; e = e.Parent)
        {
            if (e is UiScrollRect s)
            {
                s.OnWheel(notches);
                return;
            }
        }
    }

    private void UpdateHover(UiElement? target)
    {
        var b = target as UiButton;
        if (b == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = b;
        if (b != null) b.IsHovered = true;
        // Focus follows the mouse, so the keys carry on from where the pointer was.
        if (b != null && b.Navigable && b.IsInteractableInHierarchy && IsInScope(b)) SetFocus(b);
    }

    private void SafePointer(UiElement target, int kind, in UiPointerEvent ev)
    {
        if (_world == null || _world.RethrowExceptions)
        {
            CallPointer(target, kind, ev);
            return;
        }
        try { CallPointer(target, kind, ev); }
        catch (Exception e) { _world.Report(e); }
    }

    private static void CallPointer(UiElement target, int kind, in UiPointerEvent ev)
    {
        switch (kind)
        {
            case 0: target.OnPointerDown(ev); break;
            case 1: target.OnDrag(ev); break;
            default: target.OnPointerUp(ev); break;
        }
    }

    /// <summary>Runs UI callback code; with a world, a throwing callback is reported and the frame goes on.</summary>
    internal void Invoke(Action a)
    {
        if (_world == null || _world.RethrowExceptions)
        {
            a();
            return;
        }
        try { a(); }
        catch (Exception e) { _world.Report(e); }
    }

    // ---- keys and focus -----------------------------------------------------------------------------------------

    /// <summary>The button keyboard and gamepad act on; drawn with a visible outline.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>
    /// Where focus moves. When null (or inactive) it is the top screen: the last active child of the canvas (or of
    /// the safe area) that holds an interactable button.
    /// </summary>
    public UiElement? FocusRoot { get; set; }

    public void SetFocus(UiButton? button)
    {
        if (button != null && button.Canvas != this) button = null;
        if (Focused == button) return;
        if (Focused != null) Focused.IsPressed = false;
        Focused = button;
        var handler = FocusChanged;
        if (handler != null) Invoke(() => handler(button));
    }

    /// <summary>The element focus navigation works in this frame.</summary>
    public UiElement? CurrentFocusScope
    {
        get
        {
            var scope = FocusRoot != null && FocusRoot.Canvas == this && FocusRoot.ActiveInHierarchy ? FocusRoot : TopPanel(Root);
            return scope == null ? null : TopModal(scope) ?? scope;
        }
    }

    /// <summary>The topmost active modal dialog within <paramref name="e"/> (later siblings are on top), or null.</summary>
    private static UiElement? TopModal(UiElement e)
    {
        var ch = e.Children;
        for (int i = ch.Count - 1; i >= 0; i--)
        {
            var c = ch[i];
            if (!c.ActiveSelf) continue;
            var inner = TopModal(c);
            if (inner != null) return inner;
            if (c.Modal) return c;
        }
        return null;
    }

    private UiElement? TopPanel(UiElement container)
    {
        var ch = container.Children;
        for (int i = ch.Count - 1; i >= 0; i--)
        {
            var c = ch[i];
            if (!c.ActiveSelf) continue;
            if (c == SafeArea)
            {
                var inner = TopPanel(SafeArea);
                if (inner != null) return inner;
                continue;
            }
            if (HasNavigable(c)) return c;
        }
        return null;
    }

    private static bool HasNavigable(UiElement e)
    {
        if (!e.ActiveSelf) return false;
        if (e.Group != null && !e.Group.Interactable) return false;
        if (e is UiButton b && b.Navigable && b.Interactable) return true;
        var ch = e.Children;
        for (int i = 0; i < ch.Count; i++)
            if (HasNavigable(ch[i])) return true;
        return false;
    }

    private static void CollectNavigable(UiElement e, List<UiButton> into)
    {
        if (!e.ActiveSelf) return;
        if (e.Group != null && !e.Group.Interactable) return;
        if (e is UiButton b && b.Navigable && b.Interactable) into.Add(b);
        var ch = e.Children;
        for (int i = 0; i < ch.Count; i++) CollectNavigable(ch[i], into);
    }

    /// <summary>The navigable buttons of the focus scope in draw order (a reused list: copy it to keep it).</summary>
    public IReadOnlyList<UiButton> NavigableButtons()
    {
        _navBuffer.Clear();
        var scope = CurrentFocusScope;
        if (scope != null && scope.GroupsInteractable) CollectNavigable(scope, _navBuffer);
        SortReadingOrder(_navBuffer);
        return _navBuffer;
    }

    /// <summary>Rows of this many canvas units count as one line when focus moves in reading order.</summary>
    public const float ReadingRow = 40f;

    /// <summary>
    /// Tab order runs top to bottom, then left to right within a row, whatever order the screen built its
    /// buttons in. Insertion sort: stable (draw order breaks ties) and the lists are short.
    /// </summary>
    private static void SortReadingOrder(List<UiButton> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(list[j], b)) { list[j + 1] = list[j]; j--; }
            list[j + 1] = b;
        }
    }

    private static bool ReadsAfter(UiButton a, UiButton b)
    {
        var ca = a.CanvasRectValue.Center;
        var cb = b.CanvasRectValue.Center;
        int ra = (int)MathF.Floor(ca.Y / ReadingRow), rb = (int)MathF.Floor(cb.Y / ReadingRow);
        if (ra != rb) return ra > rb;
        return ca.X > cb.X;
    }

    private void HandleKeyDown(UiKey key)
    {
        int k = (int)key;
        _keyHeld[k] = true;
        _keyPressed[k] = true;
        switch (key)
        {
            case UiKey.Back:
                var back = BackPressed;
                if (back != null) Invoke(back);
                break;
            case UiKey.Confirm:
                _keyboardMode = true;
                if (Focused != null && Focused.IsInteractableInHierarchy && IsInScope(Focused))
                {
                    Focused.IsPressed = true;
                    Focused.Click();
                }
                else FocusFirst();
                break;
            default:
                _keyboardMode = true;
                Navigate(key);
                break;
        }
    }

    private void HandleKeyUp(UiKey key)
    {
        _keyHeld[(int)key] = false;
        if (key == UiKey.Confirm && Focused != null) Focused.IsPressed = false;
    }

    private bool IsInScope(UiButton b)
    {
        var list = NavigableButtons();
        for (int i = 0; i < list.Count; i++)
            if (list[i] == b) return true;
        return false;
    }

    private void FocusFirst()
    {
        var list = NavigableButtons();
        var scope = CurrentFocusScope;
        var preferred = scope?.PreferredFocus;
        if (preferred != null && list.Contains(preferred)) { SetFocus(preferred); return; }
        if (scope != null && !scope.AutoFocus) { SetFocus(null); return; }
        SetFocus(list.Count > 0 ? list[0] : null);
    }

    private void Navigate(UiKey key)
    {
        var list = NavigableButtons();
        if (list.Count == 0) { SetFocus(null); return; }
        int index = -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == Focused) { index = i; break; }
        if (index < 0) { SetFocus(list[0]); return; }

        switch (key)
        {
            case UiKey.Next: SetFocus(list[(index + 1) % list.Count]); return;
            case UiKey.Previous: SetFocus(list[(index - 1 + list.Count) % list.Count]); return;
        }

        var dir = key switch
        {
            UiKey.Up => new Vector2(0, -1),
            UiKey.Down => new Vector2(0, 1),
            UiKey.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var from = list[index].CanvasRectValue.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (i == index) continue;
            var d = list[i].CanvasRectValue.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Prefer what lies straight ahead over what is nearer but off to the side.
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = list[i]; }
        }
        if (best != null) SetFocus(best);
    }

    private void ValidateFocus()
    {
        if (Focused == null && !_keyboardMode) return;
        if (Focused != null && Focused.IsInteractableInHierarchy && IsInScope(Focused)) return;
        // The focused screen closed or the button switched off: keyboard users land on the new top screen.
        if (_keyboardMode) FocusFirst();
        else SetFocus(null);
    }

    internal void OnActiveChanged(UiElement e)
    {
        if (_hovered != null && !_hovered.ActiveInHierarchy) UpdateHover(null);
    }

    // ---- animation -----------------------------------------------------------------------------------------------

    internal void RegisterAnimator(UiAnimator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        _animators.Add(a);
    }

    public int PlayingAnimatorCount => _animators.Count;

    internal World? World => _world;

    internal void AddSkeleton(UiSkeleton s)
    {
        if (!_skeletons.Contains(s)) _skeletons.Add(s);
    }

    internal void RemoveSkeleton(UiSkeleton s) => _skeletons.Remove(s);

    private void AdvanceSkeletons(float dt)
    {
        // Index loop: a callback may add or remove skeletons.
        for (int i = 0; i < _skeletons.Count; i++)
        {
            var s = _skeletons[i];
            if (s.ActiveInHierarchy) s.State.Advance(dt);
        }
    }

    private void AdvanceAnimators(float dt)
    {
        int n = _animators.Count;
        if (n == 0) return;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            bool keep;
            try { keep = a.Advance(dt); }
            catch (Exception e) when (_world != null && !_world.RethrowExceptions)
            {
                _world.Report(e);
                keep = a.IsPlaying;
            }
            if (keep) _animators[w++] = a;
            else a.Registered = false;
        }
        for (int i = n; i < _animators.Count; i++) _animators[w++] = _animators[i];
        _animators.RemoveRange(w, _animators.Count - w);
    }

    private static void ClampScrolls(UiElement e)
    {
        if (!e.ActiveSelf) return;
        if (e is UiScrollRect s) s.Clamp();
        var ch = e.Children;
        for (int i = 0; i < ch.Count; i++) ClampScrolls(ch[i]);
    }
}
