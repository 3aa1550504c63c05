using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The on-screen stick. A drag anywhere on the open field steers: the base goes down under the finger, the knob
/// follows it, and the finger's offset over the stick's reach is the pointer's value for the vehicle's
/// <see cref="Steering"/>. The stick is drawn only while a drag holds the steering. Positions here are in the
/// field's own space: origin at its bottom centre, y up.
/// </summary>
public sealed class JoyStick : Component
{
    /// <summary>Base and knob sizes in canvas units.</summary>
    public const float BaseSize = 180f, KnobSize = 80f, DotSize = 26f;

    public UiElement parentCanvas = null!;
    /// <summary>Reach of the finger, in percent of the base's half width.</summary>
    public float JoyRadius = 100f;
    /// <summary>Scale of the base, in percent.</summary>
    public float JoyScaleBG = 100f;
    /// <summary>Scale of the knob, in percent.</summary>
    public float JoyScaleTouch = 100f;
    /// <summary>Whether the knob stays wholly inside the base at full travel.</summary>
    public bool knobInsideBase = true;
    public bool showDirection = true;
    /// <summary>Where the base rests while no finger is down.</summary>
    public Vector2 StartPos = new(0, 190);
    /// <summary>The base's centre while a finger is down: offsets are measured from here.</summary>
    public Vector2 Origin;
    /// <summary>Offset of a full push: the steering's length 1.</summary>
    public float dragRadius;
    /// <summary>Farthest the knob is drawn from the base's centre.</summary>
    public float knobRadius;
    public UiImage stickBase = null!;
    public UiImage knob = null!;
    public UiImage directionMark = null!;
    /// <summary>The pointer dragging the stick, -1 when none.</summary>
    public int pointerId = -1;
    /// <summary>The finger's offset from <see cref="Origin"/>, and where the knob is drawn.</summary>
    public Vector2 dragOffset, knobOffset;

    private Steering _steering = null!;

    /// <summary>The remote switches of the stick: (key, default) to value.</summary>
    public Func<string, bool, bool> RemoteSwitch { get; set; } = static (_, fallback) => fallback;

    protected override void Awake()
    {
        _steering = World.Services.Get<Player>().steering;
        var platform = World.Services.Get<Services.PlatformServices>();
        // Read at each press, so a remote configuration fetched after start-up counts.
        RemoteSwitch = (key, fallback) => platform.RemoteConfig.GetBoolConfig(key, fallback);
        BuildUi();
        RefreshRadii();
        StartPos = BaseLocal();
        knob.Scale = Vector2.One * JoyScaleTouch / 100f;
        directionMark.SetActive(showDirection);
        stickBase.SetActive(false);
        pointerId = -1;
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

        stickBase = parentCanvas.Add(new UiImage("Base") { SpriteId = "ui_joystick_base", RaycastTarget = false });
        stickBase.AnchorMin = stickBase.AnchorMax = new Vector2(0.5f, 1f);
        stickBase.Pivot = new Vector2(0.5f, 0.5f);
        stickBase.SizeDelta = new Vector2(BaseSize, BaseSize);
        knob = stickBase.Add(new UiImage("Knob") { SpriteId = "ui_joystick_knob", RaycastTarget = false });
        knob.AnchorMin = knob.AnchorMax = knob.Pivot = new Vector2(0.5f, 0.5f);
        knob.SizeDelta = new Vector2(KnobSize, KnobSize);
        // Our UI does not rotate, so the direction mark is a dot on the rim at the bearing.
        directionMark = stickBase.Add(new UiImage("Direction") { SpriteId = "glow", RaycastTarget = false, Color = new Color32(255, 220, 120) });
        directionMark.AnchorMin = directionMark.AnchorMax = directionMark.Pivot = new Vector2(0.5f, 0.5f);
        directionMark.SizeDelta = new Vector2(DotSize, DotSize);
        SetBaseLocal(StartPos);
    }

    /// <summary>The finger's reach and the knob's travel, from the base's width and the percent settings.</summary>
    public void RefreshRadii()
    {
        float reach = JoyRadius * (BaseSize * 0.5f) / 100f;
        float travel = reach;
        if (knobInsideBase) travel -= KnobSize * 0.5f * JoyRadius / 100f * knob.Scale.X;
        dragRadius = reach * JoyScaleBG / 100f;
        knobRadius = JoyScaleBG / 100f * travel;
        stickBase.Scale = Vector2.One * JoyScaleBG / 100f;
    }

    /// <summary>Shows the control (a run is on).</summary>
    public void Show()
    {
        parentCanvas.SetActive(true);
        pointerId = -1;
    }

    /// <summary>Hides the control; a drag in progress ends as if released.</summary>
    public void Hide()
    {
        if (pointerId != -1) OnPointerUp(pointerId);
        parentCanvas.SetActive(false);
    }

    /// <summary>Canvas point (y down) to the field's space (origin bottom centre, y up).</summary>
    public Vector2 ToLocal(Vector2 canvas)
    {
        var r = parentCanvas.CanvasRect;
        return new Vector2(canvas.X - (r.X + r.Width * 0.5f), r.Y + r.Height - canvas.Y);
    }

    public void OnPointerDown(int id, Vector2 p)
    {
        if (pointerId != -1 || !_steering.Press(SteeringControl.Pointer)) return;
        pointerId = id;
        stickBase.SetActive(true);
        if (RemoteSwitch(Services.RemoteConfig.STATIC_JOYSTICK, Services.RemoteConfig.DefaultStaticJoystick)) Origin = BaseLocal();
        else
        {
            SetBaseLocal(p);
            Origin = p;
        }
        DealDrag(p);
    }

    public void OnDrag(int id, Vector2 p)
    {
        if (id != pointerId || !_steering.Accepting) return;
        DealDrag(p);
    }

    /// <summary>
    /// A release is honoured in any state: a finger lifted while a screen stopped play must not leave the
    /// vehicle steering on its own once play resumes.
    /// </summary>
    public void OnPointerUp(int id)
    {
        if (pointerId == -1 || id != pointerId) return;
        pointerId = -1;
        _steering.Release(SteeringControl.Pointer);
        SetBaseLocal(StartPos);
        SetKnob(Vector2.Zero);
        SetDirectionMark(0f, false);
        stickBase.SetActive(false);
    }

    /// <summary>The finger at <paramref name="p"/>: its offset steers, the knob and the mark follow.</summary>
    public void DealDrag(Vector2 p)
    {
        var offset = p - Origin;
        if (RemoteSwitch(Services.RemoteConfig.MOVING_JOYSTICK, Services.RemoteConfig.DefaultMovingJoystick) && offset.Length() > dragRadius)
        {
            var u = Vector2.Normalize(offset);
            Origin = p - u * dragRadius;
            SetBaseLocal(Origin);
            offset = u * dragRadius;
        }
        dragOffset = offset;
        knobOffset = offset.Length() > knobRadius ? Vector2.Normalize(offset) * knobRadius : offset;
        _steering.Steer(SteeringControl.Pointer, dragRadius > 0f ? offset / dragRadius : offset);
        SetKnob(knobOffset);
        SetDirectionMark(_steering.Bearing, offset.Length() > 0.00001f);
    }

    // ---- graphics ---------------------------------------------------------------------------------------------

    public Vector2 BaseLocal() => new(stickBase.AnchoredPosition.X, -stickBase.AnchoredPosition.Y);

    private void SetBaseLocal(Vector2 p) => stickBase.AnchoredPosition = new Vector2(p.X, -p.Y);

    private void SetKnob(Vector2 k) => knob.AnchoredPosition = new Vector2(k.X, -k.Y);

    private void SetDirectionMark(float bearing, bool on)
    {
        if (!showDirection) return;
        directionMark.SetActive(on);
        float r = BaseSize * 0.5f - DotSize * 0.3f;
        directionMark.AnchoredPosition = new Vector2(Helper.Sin(bearing) * r, -Helper.Cos(bearing) * r);
    }
}
