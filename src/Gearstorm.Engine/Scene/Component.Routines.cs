using System.Collections;
using Gearstorm.Engine.Time;

namespace Gearstorm.Engine.Scene;

public abstract partial class Component
{
    // Head of this component's running routines, so disabling it stops them without scanning every routine.
    internal Routine? RoutineHead;

    /// <summary>
    /// Starts an iterator routine owned by this component: the body runs at once up to its first yield. It stops
    /// when the component is disabled or its node deactivated or destroyed. The component must be active.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle handle)
    {
        if (handle.IsRunning) handle.Stop();
    }

    public void StopAllRoutines()
    {
        if (RoutineHead != null) World.Routines.StopAllOf(this);
    }
}
