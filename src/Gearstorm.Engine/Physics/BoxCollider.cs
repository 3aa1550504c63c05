/*
 * Turns the box's local size and its node's pose into world half extents, axes and bounds. Setting
 * the size while registered asks the owning world to refresh.
 */
using System.Numerics;

namespace Gearstorm.Engine.Physics;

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
        var center = Offset == Vector2.Zero ? pos : Apply(pos, ax, scale, Offset);
        // Absolute values keep a mirrored scale from giving negative extents: size (2, 1) at scale
        // (-3, 1) gives (3, 0.5).
        WHalf = new Vector2(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y)) * 0.5f;
        WAxisX = ax;
        WAxisY = new Vector2(-ax.Y, ax.X);
        Geometry.BoxBounds(center, WHalf, WAxisX, out float minX, out float minY, out float maxX, out float maxY);
        SetBounds(center, minX, minY, maxX, maxY);
    }
}
