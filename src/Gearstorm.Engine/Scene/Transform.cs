using System.Numerics;

namespace Gearstorm.Engine.Scene;

/// <summary>
/// 2D transform: local position, z rotation in degrees (counter-clockwise, 0 along +x), scale (negative flips).
/// The world pose of a child is cached. A change bumps the transform's pose stamp and touches nothing else; a
/// read first brings the parents up to date (a short walk up over poses that are mostly in cache), then
/// recomputes only when its own values changed or its parent's stamp is not the one it was computed against.
/// Moving a node thus never visits its children (a horde's sprites and areas stay out of the cache until they
/// are read). The sums are the ones a walk up the parents did, so cached and walked poses agree to the bit.
/// </summary>
public sealed class Transform
{
    private readonly Node _node;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    // World pose as of the last recompute; a root's is its local one. Stale until first read.
    private bool _stale = true;
    // Bumped whenever this world pose may have changed; a child keeps the stamp of its parent it was computed from.
    private int _pose;
    private int _parentPose;
    private Vector2 _worldPosition;
    private float _worldRotation;
    private Vector2 _worldScale = Vector2.One;
    // Cosine and sine of the world rotation, for placing children; taken again only when the rotation changed.
    private float _trigRotation = float.NaN;
    private float _cos = 1f, _sin;

    // The parent node's transform, kept by Node when it re-parents: a pose read then never visits the node.
    private Transform? _parent;

    internal Transform(Node node) => _node = node;

    public Node Node => _node;
    public Transform? Parent => _parent;

    internal void SetParentTransform(Transform? parent) => _parent = parent;

    public Vector2 LocalPosition { get => _localPosition; set { _localPosition = value; MarkStale(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; MarkStale(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; MarkStale(); } }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get
        {
            var parent = _parent;
            if (parent == null) return _localPosition;
            Refresh(parent);
            return _worldPosition;
        }
        set
        {
            var p = Parent;
            _localPosition = p == null ? value : p.InverseTransformPoint(value);
            MarkStale();
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            var parent = _parent;
            if (parent == null) return _localRotation;
            Refresh(parent);
            return _worldRotation;
        }
        set
        {
            var p = Parent;
            _localRotation = p == null ? value : value - p.Rotation;
            MarkStale();
        }
    }

    /// <summary>World scale (product of the chain; rotation is not folded into scale).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var parent = _parent;
            if (parent == null) return _localScale;
            Refresh(parent);
            return _worldScale;
        }
    }

    /// <summary>World position, rotation and scale read at once (one look at the parents instead of three).</summary>
    public void GetWorldPose(out Vector2 position, out float rotation, out Vector2 scale)
    {
        var parent = _parent;
        if (parent == null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        Refresh(parent);
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    /// <summary>
    /// Brings the world pose up to date and gives it when its stamp is not <paramref name="seen"/> (which then
    /// takes the new stamp); false when the world pose is the one that stamp was given with.
    /// </summary>
    internal bool GetWorldPoseIfChanged(ref int seen, out Vector2 position, out float rotation, out Vector2 scale)
    {
        var parent = _parent;
        if (parent != null) Refresh(parent);
        if (_pose == seen)
        {
            position = default; rotation = 0f; scale = default;
            return false;
        }
        seen = _pose;
        if (parent == null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
        }
        else
        {
            position = _worldPosition;
            rotation = _worldRotation;
            scale = _worldScale;
        }
        return true;
    }

    /// <summary>The stamp of the world pose, brought up to date first.</summary>
    internal int PoseStamp
    {
        get
        {
            if (_parent != null) Refresh(_parent);
            return _pose;
        }
    }

    /// <summary>The local +x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        set => Rotation = MathF.Atan2(value.Y, value.X) * 180f / MathF.PI;
    }

    /// <summary>The local +y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
        set => Rotation = MathF.Atan2(value.Y, value.X) * 180f / MathF.PI - 90f;
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        GetWorldPose(out var pos, out float rot, out var s);
        if (rot != _trigRotation)
        {
            float r = rot * MathF.PI / 180f;
            _cos = MathF.Cos(r);
            _sin = MathF.Sin(r);
            _trigRotation = rot;
        }
        float c = _cos, sn = _sin;
        var v = local * s;
        return pos + new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        GetWorldPose(out var pos, out float rot, out var s);
        // Most parents (pools, holders) sit unturned and unscaled: no sine or cosine for every child moved.
        if (s == Vector2.One && rot == 0f) return world - pos;
        float r = -rot * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var d = world - pos;
        var v = new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
        return new Vector2(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y);
    }

    public void Translate(Vector2 worldDelta) => Position += worldDelta;

    /// <summary>After a change of this transform or of its parent: this pose (and so every pose under it) is stale.</summary>
    internal void MarkStale()
    {
        _stale = true;
        _pose++;
    }

    // Brings the parents up to date, then this pose if it is out of date.
    private void Refresh(Transform p)
    {
        var grand = p._parent;
        if (grand != null) p.Refresh(grand);
        if (_stale || _parentPose != p._pose) Recompute(p);
    }

    // The parent is fresh; the same sums as its TransformPoint.
    private void Recompute(Transform p)
    {
        bool root = p._parent == null;
        var ps = root ? p._localScale : p._worldScale;
        float pr = root ? p._localRotation : p._worldRotation;
        var pp = root ? p._localPosition : p._worldPosition;
        _worldScale = ps * _localScale;
        _worldRotation = pr + _localRotation;
        if (pr != p._trigRotation)
        {
            float r = pr * MathF.PI / 180f;
            p._cos = MathF.Cos(r);
            p._sin = MathF.Sin(r);
            p._trigRotation = pr;
        }
        float c = p._cos, sn = p._sin;
        var v = _localPosition * ps;
        _worldPosition = pp + new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
        _parentPose = p._pose;
        _stale = false;
        _pose++;
    }
}
