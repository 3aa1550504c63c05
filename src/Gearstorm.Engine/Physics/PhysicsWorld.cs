namespace Gearstorm.Engine.Physics;

/// <summary>Colliders on layers over a uniform grid, trigger contacts per fixed step, overlap queries. (Placeholder: being built.)</summary>
public sealed class PhysicsWorld
{
    internal void Step() { }
}
