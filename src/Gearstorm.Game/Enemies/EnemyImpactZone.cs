using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The enemy's contact-damage area. While the vehicle stays inside it hurts once per interval; the countdown
/// runs in the enemy's update, so the first touch hurts at once.
/// </summary>
public class EnemyImpactZone : Engine.Scene.Component, ITriggerHandler
{
    public Enemy Owner = null!;
    /// <summary>The trigger area.</summary>
    public Collider? zone;
    public float impactDamage;
    public float impactInterval = 1f;
    /// <summary>Seconds until the next contact hit may land.</summary>
    public float tImpact;

    private Player _player = null!;
    private int _playerLayer;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _playerLayer = PhysicsLayers.GetOrAdd(Constant.LAYER_Player);
    }

    public void OnTriggerEnter(Collider other) => Touch(other);
    public void OnTriggerStay(Collider other) => Touch(other);
    public void OnTriggerExit(Collider other) { }

    private void Touch(Collider other)
    {
        if (tImpact > 0f || other.LayerIndex != _playerLayer || Owner == null || !Owner.isAlive) return;
        // The vehicle's body, not its other areas on the player layer (the tester kill zone).
        if (other.Node != _player.Node) return;
        _player.TakeDamage(impactDamage, Owner);
        tImpact = impactInterval;
    }
}
