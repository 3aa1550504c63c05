using System.Numerics;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A shape on a physics layer that follows its node. It is in the physics world while the component is enabled
/// and its node active (registered on enable, removed on disable or destroy; removal ends its trigger contacts
/// with exits at once, see <see cref="PhysicsWorld"/> for who hears them). The world shape is taken from the
/// transform at every fixed step where its world pose changed; after moving a node between steps,
/// <see cref="SyncTransform"/> makes queries see the new place at once.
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

    // World-space shape as of the last sync. A registered circle's centre and radius live in its world's packed
    // slot while it moves (the step never touches the collider) and are copied here when something reads them.
    private Vector2 _wCenter;
    private float _wRadius;          // circle radius
    private float _minX, _minY, _maxX, _maxY;
    internal Vector2 WHalf;          // box half extents
    internal Vector2 WAxisX = Vector2.UnitX, WAxisY = Vector2.UnitY;
    internal Vector2[] WPoints = [];
    internal int WPointCount;

    internal Vector2 WCenter { get { Pull(); return _wCenter; } }
    internal float WRadius { get { Pull(); return _wRadius; } }
    internal float MinX { get { Pull(); return _minX; } }
    internal float MinY { get { Pull(); return _minY; } }
    internal float MaxX { get { Pull(); return _maxX; } }
    internal float MaxY { get { Pull(); return _maxY; } }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Pull()
    {
        if (Owner is { } w && w.Owes(Proxy)) w.Pay(this);
    }

    /// <summary>A circle's world shape; its bounds follow from it.</summary>
    internal void SetCircle(Vector2 center, float radius)
    {
        _wCenter = center;
        _wRadius = radius;
        _minX = center.X - radius; _maxX = center.X + radius;
        _minY = center.Y - radius; _maxY = center.Y + radius;
    }

    internal void SetBounds(Vector2 center, float minX, float minY, float maxX, float maxY)
    {
        _wCenter = center;
        _minX = minX; _minY = minY; _maxX = maxX; _maxY = maxY;
    }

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
        Transform.GetWorldPose(out pos, out float rot, out scale);
        axisX = AxisOf(rot);
    }

    internal static Vector2 AxisOf(float rotation)
    {
        if (rotation == 0f) return Vector2.UnitX;
        float r = rotation * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(c, s);
    }

    internal static Vector2 Apply(Vector2 pos, Vector2 axisX, Vector2 scale, Vector2 local)
    {
        var v = local * scale;
        return pos + new Vector2(v.X * axisX.X - v.Y * axisX.Y, v.X * axisX.Y + v.Y * axisX.X);
    }
}
