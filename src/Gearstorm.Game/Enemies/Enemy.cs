using Gearstorm.Engine.Scene;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy unit. <see cref="TakeDamage"/> is the one entry for all damage to enemies; the run manager reads the
/// drop fields when it dies. Walking, scaling and contact damage come with the enemy work.
/// </summary>
public class Enemy : PoolingObject
{
    public bool isBoss;
    public bool isAlive;
    /// <summary>Set for enemies that must leave nothing behind (summons, the tutorial's scripted ones).</summary>
    public bool notDropOnDie;
    /// <summary>Percent chance (0 to 100) to drop an experience gem.</summary>
    public int chanceDropExp = 100;
    public int expValue = 1;
    public float currentHp = 1f;

    public int ChanceDropExp => chanceDropExp;
    public int ExpValue => expValue;

    public virtual void Init(bool boss, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        isBoss = boss;
        isAlive = true;
    }

    public virtual void OnUpdate(float t) { }

    public virtual void TakeDamage(float value, float pushBackForce, Transform? target, bool shock, bool showHit)
    {
        if (!isAlive) return;
        currentHp -= value;
        if (currentHp <= 0) Die();
    }

    public virtual void Die()
    {
        if (!isAlive) return;
        isAlive = false;
        if (isBoss) Core.GameplayManager.Instance.BossDie(this);
        Core.GameplayManager.Instance.OnEnemyDie(this);
        Despawn();
    }

    /// <summary>Leaves the spawner's live list and node map, then goes back to the pool.</summary>
    public override void Despawn()
    {
        if (Game.World.EnemySpawner.HasInstance) Game.World.EnemySpawner.Instance.RemoveEnemy(this);
        base.Despawn();
    }
}
