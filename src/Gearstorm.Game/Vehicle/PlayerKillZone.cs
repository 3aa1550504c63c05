/*
 * Kills enemies whose colliders enter its trigger; Awake fetches the spawner that OnTriggerEnter
 * asks first, and staying or leaving does nothing.
 */
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Vehicle;

/// <summary>Developer switch: kills every enemy that touches it.</summary>
public sealed class PlayerKillZone : Component, ITriggerHandler
{
    private EnemySpawner _spawner = null!;

    protected override void Awake() => _spawner = World.Services.Get<EnemySpawner>();

    public void OnTriggerEnter(Collider other)
    {
        // When the spawner returns no enemy, the node's own Enemy component is tried; with
        // neither, the touch is ignored.
        var e = _spawner.GetEnemy(other.Node) ?? other.Node.GetComponent<Enemy>();
        e?.Die();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
