using System.Numerics;

namespace Gearstorm.Engine.Scene;

/// <summary>
/// 2D transform: local position, z rotation in degrees (counter-clockwise, 0 along +x), scale (negative flips).
/// World values are computed on demand from the parent chain; nodes are shallow in practice.
/// </summary>
public sealed class Transform
{
    private readonly Node _node;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    internal Transform(Node node) => _node = node;

    public Node Node => _node;
    public Transform? Parent => _node.Parent?.Transform;

    public Vector2 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public float LocalRotation { get => _localRotation; set => _localRotation = value; }
    public Vector2 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Parent;
            return p == null ? _localPosition : p.TransformPoint(_localPosition);
        }
        set
        {
            var p = Parent;
            _localPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            var p = Parent;
            return p == null ? _localRotation : p.Rotation + _localRotation;
        }
        set
        {
            var p = Parent;
            _localRotation = p == null ? value : value - p.Rotation;
        }
    }

    /// <summary>World scale (product of the chain; rotation is not folded into scale).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var p = Parent;
            return p == null ? _localScale : p.LossyScale * _localScale;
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
        float r = Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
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
}
