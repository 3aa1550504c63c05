using System.Numerics;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Scene;

/// <summary>
/// The orthographic view of the world. Each frame (World.Step, after LateUpdate) it moves to the followed node's
/// position plus <see cref="FramingOffset"/>, then, while a confiner is on, is kept so the whole view rectangle
/// lies inside the confining polygon. World y grows upwards; screen pixels start top-left with y growing down;
/// the viewport runs from (0, 0) bottom-left to (1, 1) top-right.
/// </summary>
public sealed class CameraRig
{
    private const int SearchSteps = 20;

    // 9 world units high: at 720 px that is the 80 px per unit the pictures are painted at.
    private float _orthographicSize = 4.5f;
    private Vector2 _viewportPixels = new(1280, 720);
    private Vector2[] _confiner = [];
    private bool _hasAnchor;
    private Vector2 _anchor; // last position known to fit the confiner

    /// <summary>Node whose world position the view follows; null leaves the view where it is.</summary>
    public Node? Follow { get; set; }

    /// <summary>Added to the followed position, in world units.</summary>
    public Vector2 FramingOffset { get; set; }

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Orthographic size must be a positive number.");
            _orthographicSize = value;
        }
    }

    /// <summary>Size of the drawing area in pixels; the host sets it when the window changes.</summary>
    public Vector2 ViewportPixels
    {
        get => _viewportPixels;
        set
        {
            if (!(value.X >= 1f && value.Y >= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Viewport must be at least 1x1 pixels.");
            _viewportPixels = value;
        }
    }

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    public float Aspect => _viewportPixels.X / _viewportPixels.Y;
    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 HalfExtents => new(_orthographicSize * Aspect, _orthographicSize);

    public bool ConfinerEnabled { get; set; }
    public ReadOnlySpan<Vector2> ConfinerPolygon => _confiner;

    /// <summary>Sets the confining polygon (world points, either winding, at least 3) and switches it on.</summary>
    public void SetConfiner(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3) throw new ArgumentException("A confining polygon needs at least 3 points.", nameof(polygon));
        _confiner = polygon.ToArray();
        _hasAnchor = false;
        ConfinerEnabled = true;
    }

    // ---- shake (display only) -------------------------------------------------------------------------------

    private float _shakeAmplitude, _shakeLeft, _shakeTotal, _shakeClock;

    /// <summary>
    /// Offset added to the drawn view by a shake. Play never reads it (spawning, relocation and aiming use
    /// <see cref="Position"/>) and it draws from no random generator, so a run replays the same with or without it.
    /// </summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>Shakes the view by up to <paramref name="amplitude"/> world units, fading over <paramref name="seconds"/>.
    /// A weaker shake does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float seconds)
    {
        if (!(amplitude > 0f) || !(seconds > 0f)) return;
        float current = _shakeLeft > 0f ? _shakeAmplitude * _shakeLeft / _shakeTotal : 0f;
        if (amplitude < current) return;
        _shakeAmplitude = amplitude;
        _shakeLeft = _shakeTotal = seconds;
    }

    /// <summary>Advances the shake by <paramref name="realDelta"/> seconds (it runs on real time: a pause ends it).</summary>
    public void AdvanceShake(float realDelta)
    {
        if (_shakeLeft <= 0f) { ShakeOffset = Vector2.Zero; return; }
        _shakeLeft = MathF.Max(0f, _shakeLeft - realDelta);
        _shakeClock += realDelta;
        float a = _shakeAmplitude * _shakeLeft / _shakeTotal;
        // Two incommensurate waves per axis: irregular enough to read as a jolt, and repeatable.
        float t = _shakeClock * 60f;
        ShakeOffset = new Vector2(MathF.Sin(t * 1.13f) * 0.6f + MathF.Sin(t * 2.71f) * 0.4f,
            MathF.Sin(t * 1.57f + 1.3f) * 0.6f + MathF.Sin(t * 3.07f) * 0.4f) * a;
    }

    /// <summary>Follows, then confines. Call once per frame after movement.</summary>
    public void Update()
    {
        var target = Position;
        if (Follow != null && !Follow.IsDestroyed) target = Follow.Transform.Position + FramingOffset;
        Position = ConfinerEnabled && _confiner.Length >= 3 ? Confine(target) : target;
    }

    // ---- conversions -----------------------------------------------------------------------------------------

    public Vector2 WorldToViewport(Vector2 world)
    {
        var h = HalfExtents;
        return new Vector2((world.X - Position.X) / (2f * h.X) + 0.5f, (world.Y - Position.Y) / (2f * h.Y) + 0.5f);
    }

    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        var h = HalfExtents;
        return new Vector2(Position.X + (viewport.X - 0.5f) * 2f * h.X, Position.Y + (viewport.Y - 0.5f) * 2f * h.Y);
    }

    public Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * _viewportPixels.X, (1f - viewport.Y) * _viewportPixels.Y);

    public Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / _viewportPixels.X, 1f - screen.Y / _viewportPixels.Y);

    public Vector2 WorldToScreen(Vector2 world) => ViewportToScreen(WorldToViewport(world));

    public Vector2 ScreenToWorld(Vector2 screen) => ViewportToWorld(ScreenToViewport(screen));

    /// <summary>World units per pixel (the same on both axes).</summary>
    public float WorldPerPixel => 2f * _orthographicSize / _viewportPixels.Y;

    // ---- confinement -----------------------------------------------------------------------------------------

    /// <summary>Whether the view rectangle centred at <paramref name="center"/> lies wholly inside the confiner.</summary>
    public bool ViewFits(Vector2 center)
    {
        var h = HalfExtents;
        var poly = (ReadOnlySpan<Vector2>)_confiner;
        Span<Vector2> corners = stackalloc Vector2[4];
        Geometry.BoxCorners(center, h, Vector2.UnitX, corners);
        for (int i = 0; i < 4; i++)
            if (!Geometry.PointInPolygon(poly, corners[i])) return false;
        // Corners inside is not enough for a concave outline: no vertex may poke into the view and no edge cross it.
        const float eps = 1e-4f;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            if (MathF.Abs(p.X - center.X) < h.X - eps && MathF.Abs(p.Y - center.Y) < h.Y - eps) return false;
        }
        var shrunk = h - new Vector2(eps);
        if (shrunk.X <= 0 || shrunk.Y <= 0) return true;
        Geometry.BoxCorners(center, shrunk, Vector2.UnitX, corners);
        for (int e = 0, f = 3; e < 4; f = e++)
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                if (Geometry.SegmentsIntersect(corners[f], corners[e], poly[j], poly[i])) return false;
        return true;
    }

    private Vector2 Confine(Vector2 target)
    {
        if (ViewFits(target)) { _anchor = target; _hasAnchor = true; return target; }
        if (!_hasAnchor || !ViewFits(_anchor))
        {
            _hasAnchor = FindAnchor(target, out _anchor);
            if (!_hasAnchor) return ClampToBounds(target);
            if (ViewFits(target)) { _anchor = target; return target; }
        }
        // Slide from the last good place towards the target one axis at a time, so the view runs along walls;
        // at a junction the two orders differ, and the one that ends nearer the target wins.
        var a = _anchor;
        var xy = Approach(a, new Vector2(target.X, a.Y));
        xy = Approach(xy, new Vector2(xy.X, target.Y));
        var yx = Approach(a, new Vector2(a.X, target.Y));
        yx = Approach(yx, new Vector2(target.X, yx.Y));
        var p = Vector2.DistanceSquared(yx, target) < Vector2.DistanceSquared(xy, target) ? yx : xy;
        _anchor = p;
        return p;
    }

    /// <summary>The farthest point from <paramref name="from"/> (which fits) towards <paramref name="to"/> that still fits.</summary>
    private Vector2 Approach(Vector2 from, Vector2 to)
    {
        if (ViewFits(to)) return to;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < SearchSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (ViewFits(Vector2.Lerp(from, to, mid))) lo = mid; else hi = mid;
        }
        return Vector2.Lerp(from, to, lo);
    }

    // A first good place: the target clamped into the outline's bounds, else the bounds' centre.
    private bool FindAnchor(Vector2 target, out Vector2 anchor)
    {
        anchor = ClampToBounds(target);
        if (ViewFits(anchor)) return true;
        Bounds(out var min, out var max);
        anchor = (min + max) * 0.5f;
        return ViewFits(anchor);
    }

    // Fallback when no place fits (view larger than the outline): keep the view centred on each axis it overflows.
    private Vector2 ClampToBounds(Vector2 p)
    {
        Bounds(out var min, out var max);
        var h = HalfExtents;
        float x = max.X - min.X <= 2f * h.X ? (min.X + max.X) * 0.5f : Math.Clamp(p.X, min.X + h.X, max.X - h.X);
        float y = max.Y - min.Y <= 2f * h.Y ? (min.Y + max.Y) * 0.5f : Math.Clamp(p.Y, min.Y + h.Y, max.Y - h.Y);
        return new Vector2(x, y);
    }

    private void Bounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in _confiner)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
