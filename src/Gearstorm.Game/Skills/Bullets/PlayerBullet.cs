using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// Base of everything a skill puts into the world to hurt enemies. Armed by its skill with the live stats; by
/// default it flies straight along its up axis and hurts the first enemy it touches.
/// </summary>
public class PlayerBullet : PoolingObject, ITriggerHandler, IQuerySensorHandler
{
    protected float areaScale;
    /// <summary>A contact with an obstacle collider stops a non-piercing bullet.</summary>
    public bool CanImpactObstacle;
    /// <summary>Effect key spawned where the bullet hits; empty for none.</summary>
    public string hitFx = "";
    public string hitSfx = "";
    public float fxScale = 1f;
    public bool piercing;
    protected float pushBackForce;
    protected float bulletDamage;
    protected float bulletSpeed;
    protected float maxDistance;
    protected float duration;
    protected float interval;
    protected bool IsInitialized;

    /// <summary>The bullet's picture, when it has one; concrete bullets scale or swap it.</summary>
    public SpriteRenderer? icon;
    public Collider? hitCollider;

    private Action? onMaxDistance;
    private EnemySpawner _spawner = null!;
    private SoundManager _sound = null!;
    private ObjectPooler _pooler = null!;
    /// <summary>The game's area damage and direct hits, credited to the skill that fired this bullet.</summary>
    protected CreditedCaster Caster { get; private set; } = null!;
    /// <summary>Skill code credited with this bullet's damage; the skill sets it when it spawns or arms the bullet.</summary>
    public string? CreditCode
    {
        get => Caster.Code;
        set => Caster.Code = value;
    }
    /// <summary>The game's skill pictures.</summary>
    protected SkillEffects Effects { get; private set; } = null!;

    protected override void Awake()
    {
        _spawner = World.Services.Get<EnemySpawner>();
        _sound = World.Services.Get<SoundManager>();
        _pooler = World.Services.Get<ObjectPooler>();
        Caster = new CreditedCaster(World.Services.Get<DamageCaster>(), World.Services.Get<GameplayManager>().Run.Credit);
        Effects = World.Services.Get<SkillController>().Effects;
        // Made with the instance, not at its first shot: a spare a pool built ahead fires first mid-fight.
        disposable ??= new Engine.Time.TimerGroup();
        onMaxDistance ??= OnMaxDistance;
    }

    public virtual float BulletDamage => bulletDamage;
    public virtual float BulletSpeed => bulletSpeed;
    public virtual float MaxDistance => maxDistance;
    public float PushBackForce => pushBackForce;
    public float AreaScale => areaScale;
    public float Duration => duration;
    public float Interval => interval;
    public bool Initialized => IsInitialized;

    /// <summary>Stores the skill's values and starts the bullet.</summary>
    public virtual void InitBullet(float _bulletDamage, float _pushBackForce, float _bulletSpeed, float _bulletMaxdistance,
        float _areaScale, float _duration, float _interval)
    {
        bulletDamage = _bulletDamage;
        pushBackForce = _pushBackForce;
        bulletSpeed = _bulletSpeed;
        maxDistance = _bulletMaxdistance;
        areaScale = _areaScale;
        duration = _duration;
        interval = _interval;
        IsInitialized = true;
        disposable ??= new Engine.Time.TimerGroup();
        ShotBullet();
    }

    public virtual void ShotBullet()
    {
        World.Tweens.Kill(Node);
        FlyStraight(MaxDistance, BulletSpeed);
    }

    /// <summary>Linear flight along the up axis; <see cref="OnMaxDistance"/> on arrival.</summary>
    protected void FlyStraight(float distance, float speed)
    {
        onMaxDistance ??= OnMaxDistance;
        if (speed <= 0 || distance <= 0) { OnMaxDistance(); return; }
        var to = Transform.Position + Transform.Up * distance;
        World.Tweens.MoveAtSpeed(Node, to, speed).SetEase(Ease.Linear).OnComplete(onMaxDistance);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsInitialized) return;
        var enemy = EnemyOf(other);
        if (enemy != null)
        {
            if (enemy.isAlive) Hit(enemy);
            return;
        }
        if (CanImpactObstacle && IsObstacle(other)) ImpactObstacle();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    // A circle bullet keeps its collider switched off and its sensor asks the grid once per fixed step what it
    // overlaps: a thousand shots then cost a thousand queries and no contact pairs. An enemy is hit once on
    // entering, as a trigger contact would hit it, and the other side's own handlers (a chest on the enemy layer)
    // still hear enter and exit.
    private QuerySensor? _sensor;

    /// <summary>Switches the bullet to one overlap query per fixed step instead of trigger contacts.</summary>
    public void UseOverlapQuery(CircleCollider c, int capacity = 16)
    {
        hitCollider = c;
        c.Enabled = false;
        var physics = World.Physics;
        _sensor = new QuerySensor(physics, this, physics.CollisionMask(PhysicsLayers.GetOrAdd(Constant.LAYER_PlayerBullet)), capacity);
    }

    protected override void FixedUpdate()
    {
        if (!IsInitialized || _sensor == null || hitCollider is not CircleCollider c) return;
        c.SyncTransform(); // switched off, so only this reads the pose
        var (min, max) = c.Bounds;
        _sensor.SenseCircle(c.WorldCenter, (max.X - min.X) * 0.5f);
    }

    void IQuerySensorHandler.OnSensorEnter(Collider other)
    {
        TellOther(other, enter: true);
        if (IsInitialized) OnTriggerEnter(other);
    }

    void IQuerySensorHandler.OnSensorStay(Collider other) { }

    void IQuerySensorHandler.OnSensorExit(Collider other) => TellOther(other, enter: false);

    // The handlers on the touched collider's node, as the contact would call them; enemies have none.
    private void TellOther(Collider other, bool enter)
    {
        var node = other.Node;
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not ITriggerHandler h || !comps[k].Enabled) continue;
            if (enter) h.OnTriggerEnter(hitCollider!);
            else h.OnTriggerExit(hitCollider!);
        }
    }

    private Enemy? EnemyOf(Collider c) => _spawner.GetEnemy(c.Node) ?? c.Node.GetComponent<Enemy>();

    // Only walls and blocks stop bullets; the vehicle, pickups and other shots are not obstacles.
    private static bool IsObstacle(Collider c) =>
        c.Layer is Constant.LAYER_Obstacle or Constant.LAYER_BlockPlayerAndEnemy;

    public virtual void PlayFx(Vector2 pos)
    {
        if (hitFx.Length > 0) Effects.PlayHit(hitFx, pos, fxScale);
        PlaySfx(hitSfx);
    }

    public virtual void Hit(Enemy enemy)
    {
        PlayFx(enemy.Transform.Position);
        Caster.Hit(enemy, bulletDamage, pushBackForce, null, false, true);
        if (!piercing) Despawn();
    }

    public virtual void ImpactObstacle()
    {
        if (!piercing) Despawn();
    }

    public virtual void OnMaxDistance() => Despawn();

    /// <summary>Back to the pool once; a second call (a late timer, a second contact in one step) does nothing.</summary>
    public override void Despawn()
    {
        if (!IsInitialized) return;
        IsInitialized = false;
        _sensor?.Release();
        // A bullet left under a skill or an enemy would go with it when that node goes.
        if (Node.Parent != null && !_pooler.Node.IsDestroyed) Node.SetParent(_pooler.Node, true);
        base.Despawn();
    }

    /// <summary>Circle cast on the enemy layer with this bullet's hit effect on every enemy it hurts.</summary>
    protected List<Enemy> CastCircle(Vector2 pos, float radius, float damage, float force, bool withFx = true, bool withSfx = true)
    {
        var hits = Caster.CastDamage(pos, radius, damage, force, null, null, 1f, false, false, withSfx && hitSfx.Length > 0 ? hitSfx : null);
        if (withFx && hitFx.Length > 0)
            for (int i = 0; i < hits.Count; i++) Effects.PlayHit(hitFx, hits[i].Transform.Position, fxScale);
        return hits;
    }

    protected void PlaySfx(string clip)
    {
        if (clip.Length > 0) _sound.PlaySfx(clip);
    }
}
