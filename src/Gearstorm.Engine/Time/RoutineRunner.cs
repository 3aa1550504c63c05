using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Time;

/// <summary>Iterator-based timed routines owned by components. (Placeholder: being built.)</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    internal RoutineRunner(World world) => _world = world;

    internal void Advance() { }
    internal void AdvanceEndOfFrame() { }
    internal void StopAllOf(Component owner) { }
    internal void StopAllOf(Node node) { }
}
