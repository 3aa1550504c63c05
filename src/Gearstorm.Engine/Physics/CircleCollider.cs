using System.Numerics;

namespace Gearstorm.Engine.Physics;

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
