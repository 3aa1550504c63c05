using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A fading band behind a moving node (bullets, dashing vehicles): the node's world position is sampled each frame
/// after movement, points older than <see cref="Lifetime"/> drop off the tail. Points live in a fixed ring.
/// </summary>
public sealed class TrailRenderer : Renderable
{
    private Vector2[] _points = new Vector2[32];
    private float[] _ages = new float[32];
    private int _head; // index of the newest point
    private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 0.3f;
    /// <summary>A new point is added only after the node moved this far (world units).</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    public float StartWidth { get; set; } = 0.15f;
    public float EndWidth { get; set; }
    /// <summary>Colour at the tail; the head uses <see cref="Renderable.Color"/>.</summary>
    public Color32 EndColor { get; set; } = Color32.Clear;
    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>Most points kept; raising it reallocates once, at set-up.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            value = Math.Max(2, value);
            if (value == _points.Length) return;
            _points = new Vector2[value];
            _ages = new float[value];
            Clear();
        }
    }

    /// <summary>Point i counted from the head (0 = newest), world units.</summary>
    public Vector2 GetPoint(int i) => _points[Slot(i)];
    /// <summary>Age of point i in seconds.</summary>
    public float GetAge(int i) => _ages[Slot(i)];
    /// <summary>0 at the head, 1 at the end of its life.</summary>
    public float GetLife01(int i) => Lifetime > 0 ? Math.Clamp(GetAge(i) / Lifetime, 0f, 1f) : 1f;

    private int Slot(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        int s = _head - i;
        return s < 0 ? s + _points.Length : s;
    }

    /// <summary>Forgets every point (a pooled bullet that jumps to a new start).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected override void LateUpdate() => Sample(World.Time.DeltaTime);

    /// <summary>Ages the points by seconds and records the node's position.</summary>
    public void Sample(float seconds)
    {
        if (seconds > 0)
            for (int i = 0; i < _count; i++) _ages[Slot(i)] += seconds;
        // Drop the tail past its life.
        while (_count > 0 && _ages[Slot(_count - 1)] > Lifetime) _count--;

        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            if (Vector2.DistanceSquared(p, _points[_head]) < MinVertexDistance * MinVertexDistance)
            {
                // Not far enough for a new point: the head follows the node.
                _points[_head] = p;
                _ages[_head] = 0;
                return;
            }
        }
        _head = (_head + 1) % _points.Length;
        _points[_head] = p;
        _ages[_head] = 0;
        if (_count < _points.Length) _count++;
    }
}
