using System.Numerics;
using System.Runtime.CompilerServices;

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
        Transform.GetWorldPose(out var pos, out float rot, out var scale);
        WorldCircle(pos, rot, scale, Offset, _radius, out var center, out float r);
        SetCircle(center, r);
    }

    /// <summary>The world circle of a local one on a node with this pose (the physics world's step uses it too).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WorldCircle(Vector2 pos, float rot, Vector2 scale, Vector2 offset, float radius, out Vector2 center, out float r)
    {
        center = offset == Vector2.Zero ? pos : Apply(pos, AxisOf(rot), scale, offset);
        r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
