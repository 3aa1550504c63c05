using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// Owns the view of the arena: the world rectangle the camera shows (spawning and relocation measure against
/// it), the in-run and menu framings, the boss-warning zoom and the confiner on bounded maps.
/// </summary>
public sealed class ResolutionManager : Component
{
    public float screenWidth, screenHeight;
    public float screenLeftEdge, screenRightEdge, screenTopEdge, screenBottomEdge;
    public Vector2 screenTopRight, screenBottomLeft;
    public Vector2 currentPosition, previousPosition;
    /// <summary>The camera's size when the manager woke: the in-run zoom.</summary>
    public float defaultCameraSize;
    /// <summary>The boss warning's wider view: a third wider than the in-run one, so the smallest sprites stay readable.</summary>
    public float highPanelZoom = 6f;
    public float uiPanelZoom = 5f;
    public Vector2 gameOffset = Vector2.Zero;
    public Vector2 uiOffset = new(0f, -1.2f);
    public float zoomTime = 0.6f;
    private bool zooming;
    private TweenHandle zoomTween, snapTween;
    private Engine.Time.TimerHandle _warningBack;
    private MapLooper _mapLooper = null!;

    /// <summary>Edge refreshes so far (tests read it to see the every-fifth-frame rule).</summary>
    public int EdgeRefreshCount { get; private set; }

    public bool Zooming => zooming;
    public float lowPanelZoom => defaultCameraSize;
    public float ScreenWidth => screenRightEdge - screenLeftEdge;
    public float ScreenHigh => screenTopEdge - screenBottomEdge;
    public Vector2 ScreenTopRight => screenTopRight;
    public Vector2 ScreenBottomLeft => screenBottomLeft;
    public Vector2 ScreenCentre => (screenTopRight + screenBottomLeft) * 0.5f;

    private CameraRig Cam => World.Camera;

    protected override void Awake()
    {
        defaultCameraSize = Cam.OrthographicSize;
        // The manager's node moves with the view, so its position says when the edges are stale.
        Transform.Position = Cam.Position;
        currentPosition = previousPosition = Transform.Position;
        _mapLooper = World.Services.Get<MapLooper>();
        Refresh();
        zooming = false;
    }

    private void Refresh()
    {
        var px = Cam.ViewportPixels;
        screenWidth = px.X;
        screenHeight = px.Y;
        GetEdge();
    }

    public void GetEdge()
    {
        screenBottomLeft = Cam.ViewportToWorld(Vector2.Zero);
        screenTopRight = Cam.ViewportToWorld(Vector2.One);
        screenLeftEdge = screenBottomLeft.X;
        screenBottomEdge = screenBottomLeft.Y;
        screenRightEdge = screenTopRight.X;
        screenTopEdge = screenTopRight.Y;
        EdgeRefreshCount++;
    }

    protected override void LateUpdate()
    {
        Transform.Position = Cam.Position;
        if (World.Time.FrameCount % 5 != 0) return;
        currentPosition = Transform.Position;
        if (Vector2.DistanceSquared(currentPosition, previousPosition) > 1e-10f)
        {
            previousPosition = currentPosition;
            GetEdge();
        }
    }

    /// <summary>The view's edges in world units.</summary>
    public Helper.ScreenRect Screen => new(screenLeftEdge, screenRightEdge, screenBottomEdge, screenTopEdge);

    /// <summary>Strictly inside the screen grown by one world unit on every side.</summary>
    public bool IsInScreen(Vector2 pos) =>
        pos.X > screenLeftEdge - 1 && pos.X < screenRightEdge + 1 && pos.Y > screenBottomEdge - 1 && pos.Y < screenTopEdge + 1;

    /// <summary>Inside the screen grown by the offsets; the edges count as inside.</summary>
    public bool IsPointInScreen(Vector2 point, float offsetX = 0f, float offsetY = 0f) =>
        point.X >= screenLeftEdge - offsetX && point.X <= screenRightEdge + offsetX &&
        point.Y >= screenBottomEdge - offsetY && point.Y <= screenTopEdge + offsetY;

    public void ZoomVirtualCam(float size)
    {
        zoomTween.Kill();
        zooming = true;
        zoomTween = World.Tweens.To(() => Cam.OrthographicSize, v => Cam.OrthographicSize = v, size, zoomTime)
            .SetTarget(this)
            .OnUpdate(OnChangeScreenSize)
            .OnComplete(() =>
            {
                Cam.OrthographicSize = size;
                OnChangeScreenSize();
                zooming = false;
            });
    }

    public void ZoomInGamePanel() => SwitchFraming(new Vector2(0f, 0.5f), gameOffset, defaultCameraSize);

    public void ZoomInUiPanel() => SwitchFraming(new Vector2(0f, -0.5f), uiOffset, uiPanelZoom);

    public void ZoomOutHighPanel() => ZoomVirtualCam(highPanelZoom);

    /// <summary>
    /// The boss warning's wide view, for <paramref name="seconds"/> of game time; then the in-run framing comes
    /// back (a pause holds it wide, a switch of framing in between cancels the return).
    /// </summary>
    public void ZoomOutForWarning(float seconds)
    {
        _warningBack.Dispose();
        ZoomOutHighPanel();
        _warningBack = World.Timers.After(seconds, () => ZoomVirtualCam(defaultCameraSize));
    }

    private void SwitchFraming(Vector2 from, Vector2 to, float size)
    {
        _warningBack.Dispose();
        snapTween.Kill();
        Cam.FramingOffset = from;
        snapTween = World.Tweens.To(() => Cam.FramingOffset, v => Cam.FramingOffset = v, to, 0.5f).SetTarget(this);
        ZoomVirtualCam(size);
    }

    public void SetColliderCam(ReadOnlySpan<Vector2> polygon)
    {
        Cam.SetConfiner(polygon);
        Cam.ConfinerEnabled = true;
    }

    public void DactiveColliderCam() => Cam.ConfinerEnabled = false;

    public void OnChangeScreenSize()
    {
        Refresh();
        _mapLooper.CheckVisual();
    }
}
