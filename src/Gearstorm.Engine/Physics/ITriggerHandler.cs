namespace Gearstorm.Engine.Physics;

/// <summary>
/// Implemented by components that want trigger contacts of the colliders on their own node.
/// See <see cref="PhysicsWorld"/> for when and in which order the calls come.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}
