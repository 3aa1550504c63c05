using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// Base of everything spawned many times in a run. Given back with <see cref="Despawn"/>; whenever the node is
/// switched off (despawn or otherwise) its tweens are killed, its timers cancelled and its routines stopped.
/// </summary>
public class PoolingObject : Component
{
    /// <summary>Identifies the template; instances of one template share it. Set by the pool on creation.</summary>
    public string poolingKey = "";

    /// <summary>On despawn the object is parked under the pooler instead of being switched off.</summary>
    public bool dontNeedDespawn;

    /// <summary>Where the instance sits in its pool's active list, for an O(1) give-back; -1 when not out.</summary>
    internal int activeIndex = -1;

    /// <summary>The pool that built the instance; it goes back there.</summary>
    internal ObjectPooler? Pool { get; set; }

    /// <summary>Reactive timers owned by this instance; cancelled on despawn and on deactivation.</summary>
    public Engine.Time.TimerGroup? disposable;

    /// <summary>Called after every spawn, before the caller places the object.</summary>
    public virtual void OnSpawn() { }

    /// <summary>Gives the object back. Derived kinds extend it and end by calling the base.</summary>
    public virtual void Despawn()
    {
        CleanUp();
        // Built outside a pool, it goes to the world's pool.
        (Pool ??= World.Services.Get<ObjectPooler>()).Despawn(this);
    }

    protected override void OnDisable() => CleanUp();

    private void CleanUp()
    {
        World.Tweens.Kill(Node);
        disposable?.Clear();
        StopAllRoutines();
    }
}
