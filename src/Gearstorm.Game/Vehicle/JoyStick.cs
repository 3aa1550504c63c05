using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The on-screen stick. A drag anywhere on the open field steers; keys and a pad's stick steer through the same
/// path as a virtual touch that goes down at the stick's rest place, so every rule (play-only input, the
/// vertical factor, a fresh controller after a revival) holds for them too. Positions here are in the field's
/// own space: origin at its bottom centre, y up.
/// </summary>
public sealed class JoyStick : Component
{
    /// <summary>Pointer id of the virtual touch made by keys, a pad or the autopilot.</summary>
    public const int AxisPointerId = 1000;

    public UiElement parentCanvas = null!;
    public float speedDeltaDrag = 1.23f;
    public float DoubleClick = 0.3f;
    public float JoyRadius = 100f;
    public float JoyScaleBG = 100f;
    public float JoyScaleTouch = 100f;
    public Vector2 Origin;
    public float mRadius;
    public float mRadiusSmall;
    public UiImage child = null!;
    public UiElement bgParengbgbg = null!;
    public UiImage touch = null!;
    public UiImage direction = null!;
    public Vector2 StartPos = new(0, 190);
    public bool bShowDirection = true;
    public JoyData m_Data;
    public bool disable;
    public bool touchdown;
    public Vector2 touchdownpos;
    public static bool TouchIn = true;
    public int mTouchID = -1;
    public float ClickDelayTime = 0.2f;
    public Vector2 DealDrag_touchpos;
    public Vector2 DealDrag_touchpos1;

    public static event Action<JoyData>? On_JoyTouchStart;
    public static event Action<JoyData>? On_JoyTouching;
    public static event Action<JoyData>? On_JoyTouchEnd;
    public static Action? OnDoubleClick;

    /// <summary>Base and knob sizes in canvas units.</summary>
    public const float BaseSize = 180f, KnobSize = 80f, DotSize = 26f;

    /// <summary>Steering of the autopilot, read when neither keys nor a stick steer.</summary>
    public Func<Vector2>? AutoSteer { get; set; }

    static JoyStick() => Singletons.OnReset(() =>
    {
        On_JoyTouchStart = null;
        On_JoyTouching = null;
        On_JoyTouchEnd = null;
        OnDoubleClick = null;
        TouchIn = true;
    });

    public bool IsShown => parentCanvas != null && parentCanvas.ActiveSelf;

    protected override void Awake()
    {
        BuildUi();
        ClickDelayTime = DoubleClick;
        RefreshRadii();
        StartPos = BaseLocal();
        touch.Scale = Vector2.One * JoyScaleTouch / 100f;
        direction.SetActive(bShowDirection);
        m_Data.direction = Vector3.Zero;
        mTouchID = -1;
        Hide();
    }

    private void BuildUi()
    {
        var ui = World.Ui;
        parentCanvas = new UiElement("JoyStickField") { RaycastTarget = true };
        ui.SafeArea.Add(parentCanvas);
        // Under every screen: the HUD and popups are drawn and hit before it.
        parentCanvas.SetAsFirstSibling();
        parentCanvas.Stretch();
        parentCanvas.PointerDown += e => OnPointerDown(e.PointerId, ToLocal(e.CanvasPosition));
        parentCanvas.Drag += e => OnDrag(e.PointerId, ToLocal(e.CanvasPosition));
        parentCanvas.PointerUp += e => OnPointerUp(e.PointerId);

        child = parentCanvas.Add(new UiImage("Base") { SpriteId = "ui_joystick_base", RaycastTarget = false });
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1f);
        child.Pivot = new Vector2(0.5f, 0.5f);
        child.SizeDelta = new Vector2(BaseSize, BaseSize);
        bgParengbgbg = child;
        touch = child.Add(new UiImage("Knob") { SpriteId = "ui_joystick_knob", RaycastTarget = false });
        touch.AnchorMin = touch.AnchorMax = touch.Pivot = new Vector2(0.5f, 0.5f);
        touch.SizeDelta = new Vector2(KnobSize, KnobSize);
        // Our UI does not rotate, so the direction mark is a dot on the rim at the bearing.
        direction = child.Add(new UiImage("Direction") { SpriteId = "glow", RaycastTarget = false, Color = new Color32(255, 220, 120) });
        direction.AnchorMin = direction.AnchorMax = direction.Pivot = new Vector2(0.5f, 0.5f);
        direction.SizeDelta = new Vector2(DotSize, DotSize);
        SetBaseLocal(StartPos);
    }

    /// <summary>Algorithm of the radii: travel of the finger and of the knob from the base's width.</summary>
    public void RefreshRadii()
    {
        float b = JoyRadius * (BaseSize * 0.5f) / 100f;
        mRadius = mRadiusSmall = b;
        if (TouchIn) b -= KnobSize * 0.5f * JoyRadius / 100f * touch.Scale.X;
        mRadius = mRadius * JoyScaleBG / 100f;
        mRadiusSmall = JoyScaleBG / 100f * b;
        bgParengbgbg.Scale = Vector2.One * JoyScaleBG / 100f;
    }

    /// <summary>Shows the control (a run is on).</summary>
    public void Show()
    {
        parentCanvas.SetActive(true);
        disable = false;
        touchdown = false;
        mTouchID = -1;
    }

    /// <summary>Hides the control; a touch in progress ends as if released.</summary>
    public void Hide()
    {
        if (mTouchID != -1) OnPointerUp(mTouchID);
        disable = true;
        touchdown = false;
        parentCanvas.SetActive(false);
    }

    /// <summary>Canvas point (y down) to the field's space (origin bottom centre, y up).</summary>
    public Vector2 ToLocal(Vector2 canvas)
    {
        var r = parentCanvas.CanvasRect;
        return new Vector2(canvas.X - (r.X + r.Width * 0.5f), r.Y + r.Height - canvas.Y);
    }

    private static bool InPlay => GameplayManager.HasInstance && GameplayManager.Instance.State == GameState.Gameplay;

    private bool Accepting => InPlay && !disable;

    public void OnPointerDown(int pointerId, Vector2 p)
    {
        if (!Accepting || mTouchID != -1) return;
        mTouchID = pointerId;
        if (OnDoubleClick != null) OnDoubleClick();
        else StartTouch(p);
        On_JoyTouching?.Invoke(m_Data);
    }

    public void OnDrag(int pointerId, Vector2 p)
    {
        if (!Accepting || pointerId != mTouchID) return;
        if (!touchdown) StartTouch(p);
        DealDrag(p);
        On_JoyTouching?.Invoke(m_Data);
    }

    /// <summary>
    /// A release is honoured in any state: a finger lifted while a screen stopped play must not leave the
    /// vehicle steering on its own once play resumes.
    /// </summary>
    public void OnPointerUp(int pointerId)
    {
        if (pointerId != mTouchID || mTouchID == -1) return;
        mTouchID = -1;
        touchdown = false;
        if (On_JoyTouchEnd != null)
        {
            SetKnob(Vector2.Zero);
            On_JoyTouchEnd(m_Data);
        }
        SetBaseLocal(StartPos);
        SetKnob(Vector2.Zero);
        SetDirectionMark(0f, false);
    }

    private void StartTouch(Vector2 p)
    {
        touchdownpos = p;
        touchdown = true;
        child.SetActive(true);
        if (Constant.STATIC_JOYSTICK) Origin = BaseLocal();
        else
        {
            SetBaseLocal(p);
            Origin = p;
        }
        DealDrag(p);
        On_JoyTouchStart?.Invoke(m_Data);
    }

    /// <summary>The drag computation for a point of the field.</summary>
    public void DealDrag(Vector2 p)
    {
        var offset = p - Origin;
        if (Constant.MOVING_JOYSTICK && offset.Length() > mRadius)
        {
            var u = Vector2.Normalize(offset);
            Origin = p - u * mRadius;
            SetBaseLocal(Origin);
            offset = u * mRadius;
        }
        DealDrag_touchpos = offset;
        var knob = offset.Length() > mRadiusSmall ? Vector2.Normalize(offset) * mRadiusSmall : offset;
        DealDrag_touchpos1 = knob;

        float len = offset.Length();
        m_Data.length = len;
        var n = len <= 0.00001f ? Vector2.Zero : offset / len;
        m_Data.direction.X = n.X;
        m_Data.direction.Z = n.Y * speedDeltaDrag;
        // Bearing from the scaled vertical component, in double so quarter turns land on whole degrees.
        double a = (-Math.Atan2(m_Data.direction.Z, m_Data.direction.X) * (180.0 / Math.PI) + 90 + 360) % 360;
        m_Data.angle = (int)(a * 100) / 100f;

        SetKnob(knob);
        SetDirectionMark(m_Data.angle, len > 0.00001f);
    }

    protected override void Update()
    {
        if (disable) return;
        var axis = World.Input.MoveAxis;
        if (axis == Vector2.Zero && AutoSteer != null) axis = AutoSteer();
        SteerByAxis(axis);
        // On a desktop the stick is drawn only under a held mouse drag; keys, pads and the autopilot steer unseen.
        bool show = mTouchID != -1 && mTouchID != AxisPointerId;
        if (child.ActiveSelf != show) child.SetActive(show);
    }

    /// <summary>Keys, a pad or the autopilot: a virtual touch at the rest place pushed along the axis.</summary>
    public void SteerByAxis(Vector2 axis)
    {
        if (axis != Vector2.Zero)
        {
            var at = StartPos + Vector2.Normalize(axis) * mRadius;
            if (mTouchID == -1)
            {
                if (!Accepting) return;
                OnPointerDown(AxisPointerId, StartPos);
                if (mTouchID != AxisPointerId) return;
            }
            if (mTouchID == AxisPointerId) OnDrag(AxisPointerId, at);
        }
        else if (mTouchID == AxisPointerId) OnPointerUp(AxisPointerId);
    }

    // ---- graphics ---------------------------------------------------------------------------------------------

    public Vector2 BaseLocal() => new(child.AnchoredPosition.X, -child.AnchoredPosition.Y);

    private void SetBaseLocal(Vector2 p) => child.AnchoredPosition = new Vector2(p.X, -p.Y);

    private void SetKnob(Vector2 k) => touch.AnchoredPosition = new Vector2(k.X, -k.Y);

    private void SetDirectionMark(float bearing, bool on)
    {
        if (!bShowDirection) return;
        direction.SetActive(on);
        float r = BaseSize * 0.5f - DotSize * 0.3f;
        direction.AnchoredPosition = new Vector2(Helper.Sin(bearing) * r, -Helper.Cos(bearing) * r);
    }
}
