using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>One live particle, world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0 ? MathF.Min(1f, Age / Lifetime) : 1f;
}
