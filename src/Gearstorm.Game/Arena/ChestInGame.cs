using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Arena;

/// <summary>
/// An in-run chest. It stands on the enemy layer, so any damage cast breaks it, and so does a player bullet
/// touching it; it then releases one pickup from the zone's chest table.
/// </summary>
public class ChestInGame : PoolingObject, ITriggerHandler
{
    public const string ChestSprite = "chest_wood";
    public const float Radius = 0.4f;

    /// <summary>Effect template played where the chest breaks.</summary>
    public string fxChestExplode = TemplateKeys.FxExplosion;
    public bool isBroken;

    private ObjectPooler _pool = null!;
    private GameplayManager _gameplay = null!;

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.ChestInGame);
        var col = n.AddComponent<CircleCollider>();
        col.Radius = Radius;
        col.Layer = Constant.LAYER_ENEMY;
        col.IsTrigger = true;
        var sprite = n.AddComponent<SpriteRenderer>();
        sprite.SpriteId = ChestSprite;
        sprite.SortingLayer = Constant.SORTING_LAYER_OBSTACLE;
        sprite.SortingOrder = 50;
        n.AddComponent<ChestInGame>();
        return n;
    }

    protected override void Awake()
    {
        _pool = World.Services.Get<ObjectPooler>();
        _gameplay = World.Services.Get<GameplayManager>();
    }

    public override void OnSpawn() => isBroken = false;

    public virtual void Hit()
    {
        if (isBroken) return;
        isBroken = true;
        var pos = Transform.Position;
        _pool.SpawnEffect<PoolingObject>(fxChestExplode, pos, null, 1f);
        _gameplay.NormalChestDie(pos);
        Despawn();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Layer == Constant.LAYER_PlayerBullet) Hit();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
