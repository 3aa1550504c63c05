using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Physics;

public enum ColliderShape : byte { Circle, Box, Polygon }

/// <summary>
/// A shape on a physics layer that follows its node. It is in the physics world while the component is enabled
/// and its node active (registered on enable, removed on disable or destroy; removal ends its trigger contacts
/// with exits at once, see <see cref="PhysicsWorld"/> for who hears them). The world shape is taken from the transform at every fixed step; after moving a node
/// between steps, <see cref="SyncTransform"/> makes queries see the new place at once.
/// </summary>
public abstract class Collider : Component
{
    private string _layer = PhysicsLayers.Default;
    private int _layerIndex;
    private bool _isTrigger;
    private Vector2 _offset;

    internal int Proxy = -1;
    internal int ContactHead = -1;
    internal int ContactCount;
    internal int Registration;
    internal PhysicsWorld? Owner;

    // World-space shape as of the last sync.
    internal Vector2 WCenter;
    internal float WRadius;          // circle radius
    internal Vector2 WHalf;          // box half extents
    internal Vector2 WAxisX = Vector2.UnitX, WAxisY = Vector2.UnitY;
    internal Vector2[] WPoints = [];
    internal int WPointCount;
    internal float MinX, MinY, MaxX, MaxY;

    protected Collider(ColliderShape shape) => Shape = shape;

    public ColliderShape Shape { get; }

    /// <summary>Stable id in its physics world, given at first registration (0 before). Contacts and ties order by it.</summary>
    public int Id { get; internal set; }

    /// <summary>Layer name; an unknown name is added to <see cref="PhysicsLayers"/>.</summary>
    public string Layer
    {
        get => _layer;
        set
        {
            _layerIndex = PhysicsLayers.GetOrAdd(value);
            _layer = value;
            Owner?.OnLayerOrTriggerChanged(this);
        }
    }

    public int LayerIndex
    {
        get => _layerIndex;
        set
        {
            var name = PhysicsLayers.NameOf(value) ?? throw new ArgumentOutOfRangeException(nameof(value), value, "No physics layer has this index.");
            _layerIndex = value;
            _layer = name;
            Owner?.OnLayerOrTriggerChanged(this);
        }
    }

    /// <summary>Triggers report enter / stay / exit with the colliders they touch; two non-triggers never do.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Owner?.OnLayerOrTriggerChanged(this); }
    }

    /// <summary>Local offset of the shape from the node, in the node's space (rotated and scaled with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    public bool IsRegistered => Proxy >= 0;

    /// <summary>World centre of the shape as of the last sync (polygons: the centre of their bounds).</summary>
    public Vector2 WorldCenter => WCenter;

    /// <summary>World bounds as of the last sync: min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) Bounds => (new Vector2(MinX, MinY), new Vector2(MaxX, MaxY));

    /// <summary>Re-reads the transform now so queries see where the node is (pooled objects placed after enabling).</summary>
    public void SyncTransform()
    {
        if (Owner != null) Owner.Refresh(this);
        else ComputeWorldShape();
    }

    /// <summary>Whether the world point lies in the shape (edges count as inside), using the last synced shape.</summary>
    public bool OverlapPoint(Vector2 point) => Geometry.ContainsPoint(this, point);

    protected void ShapeChanged()
    {
        if (Owner != null) Owner.Refresh(this);
    }

    protected sealed override void OnEnable() => World.Physics.Add(this);
    protected sealed override void OnDisable() => Owner?.Remove(this);

    internal abstract void ComputeWorldShape();

    // Node pose read once per sync; the maths matches Transform.TransformPoint.
    private protected void ReadPose(out Vector2 pos, out Vector2 axisX, out Vector2 scale)
    {
        var t = Transform;
        float rot;
        if (t.Parent == null)
        {
            // A root node's world pose is its local one: one look at the parent instead of three.
            pos = t.LocalPosition;
            scale = t.LocalScale;
            rot = t.LocalRotation;
        }
        else
        {
            pos = t.Position;
            scale = t.LossyScale;
            rot = t.Rotation;
        }
        if (rot == 0f) axisX = Vector2.UnitX;
        else
        {
            float r = rot * (MathF.PI / 180f);
            var (s, c) = MathF.SinCos(r);
            axisX = new Vector2(c, s);
        }
    }

    private protected static Vector2 Apply(Vector2 pos, Vector2 axisX, Vector2 scale, Vector2 local)
    {
        var v = local * scale;
        return pos + new Vector2(v.X * axisX.X - v.Y * axisX.Y, v.X * axisX.Y + v.Y * axisX.X);
    }
}

/// <summary>A circle; the radius scales with the larger of the node's absolute world scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public CircleCollider() : base(ColliderShape.Circle) { }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void ComputeWorldShape()
    {
        ReadPose(out var pos, out var ax, out var scale);
        WCenter = Offset == Vector2.Zero ? pos : Apply(pos, ax, scale, Offset);
        WRadius = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        MinX = WCenter.X - WRadius; MaxX = WCenter.X + WRadius;
        MinY = WCenter.Y - WRadius; MaxY = WCenter.Y + WRadius;
    }
}

/// <summary>A box of <see cref="Size"/> turned with the node's world rotation and scaled with its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public BoxCollider() : base(ColliderShape.Box) { }

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void ComputeWorldShape()
    {
        ReadPose(out var pos, out var ax, out var scale);
        WCenter = Offset == Vector2.Zero ? pos : Apply(pos, ax, scale, Offset);
        WHalf = new Vector2(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y)) * 0.5f;
        WAxisX = ax;
        WAxisY = new Vector2(-ax.Y, ax.X);
        Geometry.BoxBounds(WCenter, WHalf, WAxisX, out MinX, out MinY, out MaxX, out MaxY);
    }
}

/// <summary>
/// A filled polygon (concave is fine, even-odd rule) from local points, for map bounds and odd areas. Queries and
/// contacts treat its whole inside as the shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    public PolygonCollider() : base(ColliderShape.Polygon) { }

    /// <summary>Local points in order (either winding). The array is copied.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        ShapeChanged();
    }

    /// <summary>The world points as of the last sync.</summary>
    public ReadOnlySpan<Vector2> WorldPoints => WPoints.AsSpan(0, WPointCount);

    /// <summary>The point itself when inside, else the nearest point on the outline (empty polygon: the point).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (WPointCount < 3 || Geometry.PointInPolygon(WorldPoints, point)) return point;
        return Geometry.ClosestOnOutline(WorldPoints, point);
    }

    internal override void ComputeWorldShape()
    {
        ReadPose(out var pos, out var ax, out var scale);
        int n = _points.Length;
        if (WPoints.Length < n) WPoints = new Vector2[n];
        WPointCount = n;
        if (n == 0)
        {
            WCenter = pos;
            MinX = MaxX = pos.X; MinY = MaxY = pos.Y;
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var off = Offset;
        for (int i = 0; i < n; i++)
        {
            var w = Apply(pos, ax, scale, _points[i] + off);
            WPoints[i] = w;
            if (w.X < minX) minX = w.X;
            if (w.X > maxX) maxX = w.X;
            if (w.Y < minY) minY = w.Y;
            if (w.Y > maxY) maxY = w.Y;
        }
        MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
        WCenter = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
    }
}
