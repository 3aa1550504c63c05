using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// Base of everything a skill puts into the world to hurt enemies. Armed by its skill with the live stats; by
/// default it flies straight along its up axis and hurts the first enemy it touches.
/// </summary>
public class PlayerBullet : PoolingObject, ITriggerHandler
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
    protected bool IsInitilize;

    /// <summary>The bullet's picture, when it has one; concrete bullets scale or swap it.</summary>
    public SpriteRenderer? icon;
    public Collider? hitCollider;

    private Action? onMaxDistance;

    public virtual float BulletDamage => bulletDamage;
    public virtual float BulletSpeed => bulletSpeed;
    public virtual float MaxDistance => maxDistance;
    public float PushBackForce => pushBackForce;
    public float AreaScale => areaScale;
    public float Duration => duration;
    public float Interval => interval;
    public bool Initialized => IsInitilize;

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
        IsInitilize = true;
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
        if (!IsInitilize) return;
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

    // A circle bullet keeps its collider switched off and asks the grid once per fixed step what it overlaps:
    // a thousand shots then cost no contact pairs, sorting or stay calls. What it touches is kept (by Id, as the
    // query returns it) so an enemy is hit once on entering, as a trigger contact would, and the other side's
    // own handlers (a chest on the enemy layer) still hear enter and exit.
    private List<Collider>? _touching, _found;
    private static int _mask = -1;

    /// <summary>Switches the bullet to one overlap query per fixed step instead of trigger contacts.</summary>
    public void UseOverlapQuery(CircleCollider c, int capacity = 16)
    {
        hitCollider = c;
        c.Enabled = false;
        _touching = new List<Collider>(capacity);
        _found = new List<Collider>(capacity);
    }

    protected override void FixedUpdate()
    {
        if (!IsInitilize || _found == null || hitCollider is not CircleCollider c) return;
        if (_mask == -1) _mask = World.Physics.CollisionMask(PhysicsLayers.GetOrAdd(Constant.LAYER_PlayerBullet));
        c.SyncTransform(); // switched off, so only this reads the pose
        var (min, max) = c.Bounds;
        World.Physics.OverlapCircleAll(c.WorldCenter, (max.X - min.X) * 0.5f, _mask, _found);
        var old = _touching!;
        _touching = _found;
        _found = old;
        // Exits first, then enters, both by ascending Id.
        var now = _touching;
        int i = 0, j = 0;
        while (i < old.Count || j < now.Count)
        {
            int oi = i < old.Count ? old[i].Id : int.MaxValue, nj = j < now.Count ? now[j].Id : int.MaxValue;
            if (oi < nj) TellOther(old[i++], enter: false);
            else if (nj < oi) j++;
            else { i++; j++; }
        }
        i = 0; j = 0;
        while (j < now.Count && IsInitilize)
        {
            int oi = i < old.Count ? old[i].Id : int.MaxValue, nj = now[j].Id;
            if (oi < nj) { i++; continue; }
            var other = now[j++];
            if (oi == nj) { i++; continue; }
            TellOther(other, enter: true);
            if (IsInitilize) OnTriggerEnter(other);
        }
        old.Clear();
    }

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

    protected static Enemy? EnemyOf(Collider c) =>
        (EnemySpawner.HasInstance ? EnemySpawner.Instance.GetEnemy(c.Node) : null) ?? c.Node.GetComponent<Enemy>();

    // Only walls and blocks stop bullets; the vehicle, pickups and other shots are not obstacles.
    private static bool IsObstacle(Collider c) =>
        c.Layer is Constant.LAYER_Obstacle or Constant.LAYER_BlockPlayerAndEnemy;

    public virtual void PlayFx(Vector2 pos)
    {
        if (hitFx.Length > 0) SkillFx.PlayHit(hitFx, pos, fxScale);
        if (hitSfx.Length > 0 && SoundManager.HasInstance) SoundManager.Instance.PlaySfx(hitSfx);
    }

    public virtual void Hit(Enemy enemy)
    {
        PlayFx(enemy.Transform.Position);
        enemy.TakeDamage(bulletDamage, pushBackForce, null, false, true);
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
        if (!IsInitilize) return;
        IsInitilize = false;
        if (_touching != null)
        {
            for (int i = 0; i < _touching.Count; i++) TellOther(_touching[i], enter: false);
            _touching.Clear();
        }
        // A bullet left under a skill or an enemy would go with it when that node goes.
        if (Node.Parent != null && ObjectPooler.HasInstance) Node.SetParent(ObjectPooler.Instance.Node, true);
        base.Despawn();
    }

    /// <summary>Circle cast on the enemy layer with this bullet's hit effect on every enemy it hurts.</summary>
    protected List<Enemy> CastCircle(Vector2 pos, float radius, float damage, float force, bool withFx = true, bool withSfx = true)
    {
        var hits = Helper.CastDamage(pos, radius, damage, force, null, null, 1f, false, false, withSfx && hitSfx.Length > 0 ? hitSfx : null);
        if (withFx && hitFx.Length > 0)
            for (int i = 0; i < hits.Count; i++) SkillFx.PlayHit(hitFx, hits[i].Transform.Position, fxScale);
        return hits;
    }
}
