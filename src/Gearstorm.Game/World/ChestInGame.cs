using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.World;

/// <summary>An in-run chest on the enemy layer: any damage cast breaks it.</summary>
public class ChestInGame : PoolingObject
{
    public bool isBroken;

    public virtual void Hit()
    {
        if (isBroken) return;
        isBroken = true;
        Core.GameplayManager.Instance.NormalChestDie(Transform.Position);
        Despawn();
    }

    public override void OnSpawn() => isBroken = false;
}
