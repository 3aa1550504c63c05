using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Base of the behaviours some enemies have beyond walking into the vehicle. Initialised by the enemy's stats at
/// every spawn, stepped by its update, cleaned up (timers, subscriptions) when the enemy goes back to the pool.
/// </summary>
public abstract class EnemyAttackSkill : Engine.Scene.Component
{
    /// <summary>Template key of the bullet it fires, if any.</summary>
    public string? bullet;
    /// <summary>Detection circle; its radius is half of <see cref="detectRange"/>.</summary>
    public CircleCollider? enemyRange;
    public float detectRange;
    public float damage, bulletSpeed, parentScale = 1f;
    public Enemy Owner = null!;
    public readonly TimerGroup disposables = new();

    protected ObjectPooler Pool { get; private set; } = null!;
    protected EnemySpawner Spawner { get; private set; } = null!;
    protected Player Vehicle { get; private set; } = null!;
    protected ResolutionManager Resolution { get; private set; } = null!;

    protected override void Awake()
    {
        var services = World.Services;
        Pool = services.Get<ObjectPooler>();
        Spawner = services.Get<EnemySpawner>();
        Vehicle = services.Get<Player>();
        Resolution = services.Get<ResolutionManager>();
    }

    public virtual void Init(Enemy owner, float damage, float bulletSpeed, float parentScale)
    {
        Owner = owner;
        this.damage = damage;
        this.bulletSpeed = bulletSpeed;
        this.parentScale = parentScale;
        if (enemyRange != null) enemyRange.Radius = detectRange * 0.5f;
        OnInit();
    }

    public virtual void OnInit() { }
    public virtual void OnUpdate(float t) { }
    public virtual void OnTriggerEnter(Collider other) => OnTargetInRange();
    public virtual void OnTriggerExit(Collider other) => OnTargetOutRange();
    public virtual void OnTargetInRange() { }
    public virtual void OnTargetOutRange() { }
    public abstract void ExecuteSkill();

    /// <summary>Where the skill sits: the enemy's position (skills live on the enemy's node).</summary>
    protected Vector2 SkillPosition => Transform.Position;

    /// <summary>Plays the effect template <paramref name="id"/> at a point, when the game has one.</summary>
    protected void PlayFx(string? id, Vector2 pos, float scale) => EnemySkillFx.Play(Pool, id, pos, scale);

    protected override void OnDisable()
    {
        disposables.Clear();
        StopAllRoutines();
    }

    /// <summary>An enemy the skill brings in, registered with the spawner and given the owner's multipliers.</summary>
    protected Enemy? SpawnChild(string template, Vector2 pos, bool boss)
    {
        var e = Spawner.SpawnEmptyEnemy(template, pos);
        e?.Init(boss, Owner.hpMul, Owner.dmgMul, Owner.expMul, Owner.weightMul, Owner.ParentScale);
        return e;
    }
}
