using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Arena;

/// <summary>
/// A trigger placed at the far ends of a layout: an enemy pushed out there is put back at a fresh spawn
/// position at once. Only enemies are moved; bullets and pickups crossing it are left alone.
/// </summary>
public sealed class EnemyRespawnZone : Component, ITriggerHandler
{
    public const string Layer = "EnemyRespawn";

    private MapLooper _map = null!;

    protected override void Awake() => _map = World.Services.Get<MapLooper>();

    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.GetComponent<Enemy>() is not { } enemy) return;
        enemy.Transform.Position = _map.GetSpawnPos();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
