using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// A shot of an enemy skill. It flies straight to a point fixed when fired and vanishes there; it hurts the
/// vehicle on contact and is stopped by obstacles (unless it pierces).
/// </summary>
public class EnemyBullet : PoolingObject, ITriggerHandler, IEnemyBulletImpact
{
    public string? hitFx;
    public float fxScale = 1f;
    /// <summary>Goes on after a hit.</summary>
    public bool piecring;
    public bool isRotate;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;
    public float bulletSpeed, bulletDamage, maxDistance, parentScale = 1f;
    public Enemy? Owner;
    /// <summary>Raised on every hit of the vehicle.</summary>
    public event Action<EnemyBullet>? OnHitPlayer;

    /// <summary>The picture; it spins on its own node so the flight direction stays put.</summary>
    public SpriteRenderer? sprite;

    private Action? _arrived;
    private Player _player = null!;
    private ObjectPooler _pool = null!;
    private int _playerLayer;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _pool = World.Services.Get<ObjectPooler>();
        _playerLayer = PhysicsLayers.GetOrAdd(Constant.LAYER_Player);
    }

    public virtual void InitBullet(float damage, float speed, Enemy? owner, float maxDist, float scale)
    {
        bulletDamage = damage;
        bulletSpeed = speed;
        Owner = owner;
        maxDistance = maxDist;
        parentScale = scale;
        ShotBullet();
    }

    public virtual void ShotBullet()
    {
        _arrived ??= Despawn;
        var from = Transform.Position;
        var player = _player.Transform.Position;
        Vector2 target;
        var d = player - from;
        float len = d.Length();
        var dir = len > 0f ? d / len : Vector2.Zero;
        target = maxDistance <= 0f ? player : from + dir * maxDistance;
        var aim = target - from;
        if (aim != Vector2.Zero) Transform.Rotation = Helper.GetFloat2(MathF.Atan2(aim.Y, aim.X) * (180f / MathF.PI));
        if (bulletSpeed > 0f)
            World.Tweens.MoveAtSpeed(Node, target, bulletSpeed).SetEase(Ease.Linear).OnComplete(_arrived);
        else Despawn();
        if (isRotate && sprite != null && rotateSpeed != 0f)
        {
            sprite.Node.Transform.LocalRotation = 0f;
            World.Tweens.LocalRotate(sprite.Node, 360f * MathF.Sign(rotateSpeed), 360f / MathF.Abs(rotateSpeed), RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Node.ActiveInHierarchy) return;
        if (other.LayerIndex != _playerLayer) ImpactObstacle();
        // The vehicle's body only; its other areas on the player layer let bullets through.
        else if (other.Node == _player.Node) Hit();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public virtual void Hit()
    {
        PlayFx();
        _player.TakeDamage(bulletDamage, Owner!);
        OnHitPlayer?.Invoke(this);
        if (!piecring) Despawn();
    }

    public virtual void PlayFx()
    {
        if (!string.IsNullOrEmpty(hitFx)) EnemySkillFx.Play(_pool, hitFx, Transform.Position, fxScale * parentScale);
    }

    public virtual void ImpactObstacle()
    {
        if (!piecring) Despawn();
    }

    public override void Despawn()
    {
        // Two contacts in one step (vehicle and wall) must not give the bullet back twice.
        if (!Node.ActiveInHierarchy) return;
        base.Despawn();
    }
}
