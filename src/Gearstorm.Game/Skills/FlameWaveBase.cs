using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills;

/// <summary>A ring of nozzles that turns (the flame-wave vehicle's gun).</summary>
public sealed class FlameWaveBase : Component
{
    public Transform? rotationBase;
    public readonly List<Transform> gunTransform = new();

    /// <summary>Four nozzles a quarter apart, each firing outward along its up axis.</summary>
    public static FlameWaveBase Build(Engine.Scene.World world, Node parent)
    {
        var ringNode = world.CreateNode("WaveRing", parent);
        var ring = ringNode.AddComponent<FlameWaveBase>();
        ring.rotationBase = ringNode.Transform;
        for (int i = 0; i < 4; i++)
        {
            var nozzle = world.CreateNode("Nozzle" + i, ringNode);
            nozzle.Transform.LocalRotation = i * 90f;
            nozzle.Transform.LocalPosition = Helper.GetDirectionFromAngle(i * 90f + 90f) * 0.5f;
            ring.gunTransform.Add(nozzle.Transform);
        }
        return ring;
    }
}
