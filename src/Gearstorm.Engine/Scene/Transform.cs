using System.Numerics;

namespace Gearstorm.Engine.Scene;

/// <summary>
/// 2D transform: local position, z rotation in degrees (counter-clockwise, 0 along +x), scale (negative flips).
/// The world pose of a child is cached and recomputed only after it or a parent changed: a change marks the
/// transform and everything under it stale (stopping at a part already stale, whose children are stale too), so
/// a read walks no parents and takes no sine or cosine when nothing moved. The sums are the ones a walk up the
/// parents did, so cached and walked poses agree to the bit.
/// </summary>
public sealed class Transform
{
    private readonly Node _node;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    // World pose as of the last recompute; a root's is its local one. Stale until first read.
    private bool _stale = true;
    private Vector2 _worldPosition;
    private float _worldRotation;
    private Vector2 _worldScale = Vector2.One;
    // Cosine and sine of the world rotation, for placing children; taken again only when the rotation changed.
    private float _trigRotation = float.NaN;
    private float _cos = 1f, _sin;

    internal Transform(Node node) => _node = node;

    public Node Node => _node;
    public Transform? Parent => _node.Parent?.Transform;

    public Vector2 LocalPosition { get => _localPosition; set { _localPosition = value; MarkStale(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; MarkStale(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; MarkStale(); } }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get
        {
            if (_node.Parent == null) return _localPosition;
            if (_stale) Recompute();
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
            if (_node.Parent == null) return _localRotation;
            if (_stale) Recompute();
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
            if (_node.Parent == null) return _localScale;
            if (_stale) Recompute();
            return _worldScale;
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
        var s = LossyScale;
        float rot = Rotation;
        if (rot != _trigRotation)
        {
            float r = rot * MathF.PI / 180f;
            _cos = MathF.Cos(r);
            _sin = MathF.Sin(r);
            _trigRotation = rot;
        }
        float c = _cos, sn = _sin;
        var v = local * s;
        return Position + new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var s = LossyScale;
        float r = -Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var d = world - Position;
        var v = new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
        return new Vector2(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y);
    }

    public void Translate(Vector2 worldDelta) => Position += worldDelta;

    /// <summary>After a change of this transform or of its parent: this pose and every pose under it are stale.</summary>
    internal void MarkStale()
    {
        // A stale transform's children are stale already: a recompute needs the parent fresh first.
        if (_stale) return;
        _stale = true;
        var children = _node.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkStale();
    }

    private void Recompute()
    {
        var p = _node.Parent!.Transform;
        // A root's getters answer from its local values; it counts as fresh once a child has read it.
        if (p._node.Parent == null) p._stale = false;
        _worldScale = p.LossyScale * _localScale;
        _worldRotation = p.Rotation + _localRotation;
        _worldPosition = p.TransformPoint(_localPosition);
        _stale = false;
    }
}
