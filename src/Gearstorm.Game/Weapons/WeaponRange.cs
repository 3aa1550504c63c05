using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Weapons;

/// <summary>A weapon's range finder; it sits at the player.</summary>
public sealed class WeaponRange : Component
{
    /// <summary>World units.</summary>
    public float Range;

    private readonly List<Collider> _found = new(64);
    private int _mask;
    private EnemySpawner _spawner = null!;

    protected override void Awake()
    {
        _mask = PhysicsLayers.Mask(Constant.LAYER_ENEMY);
        _spawner = World.Services.Get<EnemySpawner>();
    }

    /// <summary>
    /// The enemy whose centre is nearest among those strictly within range (the first found wins a tie); when
    /// only edges reach in, the first one found. Other things on the enemy layer (chests) are passed over.
    /// </summary>
    public Enemy? GetTarget()
    {
        _found.Clear();
        var pos = Transform.Position;
        World.Physics.OverlapCircleAll(pos, Range, _mask, _found);
        Enemy? nearest = null, first = null;
        float best = Range * Range;
        for (int i = 0; i < _found.Count; i++)
        {
            var e = _spawner.GetEnemy(_found[i].Node) ?? _found[i].Node.GetComponent<Enemy>();
            if (e == null || !e.isAlive) continue;
            first ??= e;
            float d = (e.Transform.Position - pos).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        return nearest ?? first;
    }
}
