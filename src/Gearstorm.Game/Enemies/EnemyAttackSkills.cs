using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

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
    public abstract void ExcuteSkill();

    /// <summary>Where the skill sits: the enemy's position (skills live on the enemy's node).</summary>
    protected Vector2 SkillPosition => Transform.Position;

    protected override void OnDisable()
    {
        disposables.Clear();
        StopAllRoutines();
    }

    /// <summary>An enemy the skill brings in, registered with the spawner and given the owner's multipliers.</summary>
    protected Enemy? SpawnChild(string template, Vector2 pos, bool boss)
    {
        var e = Helper.SpawnEmptyEnemy(template, pos);
        e?.Init(boss, Owner.hpMul, Owner.dmgMul, Owner.expMul, Owner.weightMul, Owner.ParentScale);
        return e;
    }
}

/// <summary>
/// The detection circle of a skill. It sits on its own child node so the enemy's body contacts (player bullets)
/// never reach the skill; it forwards the vehicle's enter and exit.
/// </summary>
public sealed class EnemySkillRange : Engine.Scene.Component, ITriggerHandler
{
    public EnemyAttackSkill Skill = null!;

    public void OnTriggerEnter(Collider other) => Skill.OnTriggerEnter(other);
    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) => Skill.OnTriggerExit(other);
}

/// <summary>Acts every <see cref="interval"/> seconds, the first time one interval after the spawn.</summary>
public class EnemyTimerAttackSkill : EnemyAttackSkill
{
    public bool randomInterval;
    public float interval = 3f;
    public float minInterval = 1f;
    public float maxInterval = 5f;
    public bool newInterval;

    private Action? _fire;

    public override void OnInit()
    {
        _fire ??= Fire;
        newInterval = false;
        disposables.Clear();
        if (randomInterval)
        {
            // One draw per spawn; every later use waits the same interval. A repeating timer keeps the uses on
            // that grid where re-arming a one-shot from its own callback would drift by up to a frame each time.
            interval = Helper.Random.Range(minInterval, maxInterval);
        }
        World.Timers.Every(interval, _fire).AddTo(disposables);
    }

    private void Fire() => ExcuteSkill();

    public override void ExcuteSkill() { }
}

/// <summary>Fires a bullet at the vehicle on its timer.</summary>
public class EnemyShotSkill : EnemyTimerAttackSkill
{
    /// <summary>Flight length; 0 or less flies to where the vehicle was.</summary>
    public float maxDistance;

    public override void ExcuteSkill()
    {
        if (string.IsNullOrEmpty(bullet)) return;
        var b = Helper.SpawnEnemyBullet(bullet, SkillPosition, 0f, null);
        b?.InitBullet(damage, bulletSpeed, Owner, maxDistance, parentScale);
    }
}

/// <summary>Blinks a short way in a random direction when hit, at most once per cooldown.</summary>
public class EnemyTeleportSkill : EnemyAttackSkill
{
    public float cooldown = 3f;
    public float DistanceTele = 2f;
    public string? smokeFx;
    public bool canExcute;

    private Action<bool, bool>? _onHit;
    private Action? _ready;
    private bool _subscribed;

    public override void OnInit()
    {
        _onHit ??= OnOwnerTakeHit;
        _ready ??= () => canExcute = true;
        if (!_subscribed)
        {
            Owner.OnTakeDamage += _onHit;
            _subscribed = true;
        }
        canExcute = true;
    }

    private void OnOwnerTakeHit(bool shocked, bool showHit)
    {
        if (!canExcute || !Owner.IsAlive) return;
        ExcuteSkill();
        canExcute = false;
        World.Timers.After(cooldown, _ready!).AddTo(disposables);
    }

    public override void ExcuteSkill()
    {
        if (!canExcute) return;
        var d = Helper.RandomDirection();
        var from = Owner.Transform.Position;
        var to = from + d * (parentScale * DistanceTele);
        EnemySkillFx.Play(smokeFx, from, parentScale);
        EnemySkillFx.Play(smokeFx, to, parentScale);
        // A running push-back would drag it back toward where it was.
        Owner.mover.pushBackTween.Kill();
        Owner.Transform.Position = to;
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Owner.OnTakeDamage -= _onHit;
            _subscribed = false;
        }
        base.OnDisable();
    }
}

/// <summary>Base of the skills that act once when their owner dies.</summary>
public abstract class EnemyDeathSkill : EnemyAttackSkill
{
    private Action<Enemy>? _onDie;
    private bool _subscribed;

    public override void OnInit()
    {
        _onDie ??= OnOwnerDie;
        if (_subscribed) return;
        Owner.OnEnemyDie += _onDie;
        _subscribed = true;
    }

    private void OnOwnerDie(Enemy e)
    {
        Unsubscribe();
        ExcuteSkill();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Owner.OnEnemyDie -= _onDie;
        _subscribed = false;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        base.OnDisable();
    }
}

/// <summary>When killed, calls a heavy enemy down from one screen above onto the spot.</summary>
public class CallHuckBusterSkill : EnemyDeathSkill
{
    public string? fxExplose1, fxExplose2;
    /// <summary>Template key of the enemy called in.</summary>
    public string huckBuster = "";
    public float timeDrop = 0.5f;

    public override void ExcuteSkill()
    {
        var p = SkillPosition;
        float h = ResolutionManager.HasInstance ? ResolutionManager.Instance.ScreenHigh : 10f;
        var e = SpawnChild(huckBuster, p + new Vector2(0f, h), Owner.isBoss);
        EnemySkillFx.Play(fxExplose1, p, parentScale);
        if (e == null) return;
        var mover = e.mover;
        mover.movingOnTween = true;
        string? fx2 = fxExplose2;
        float scale = parentScale;
        // The tween lives on the called enemy, so it dies with it if that enemy goes first.
        World.Tweens.Move(e.Node, p, timeDrop).SetEase(Ease.Linear).OnComplete(() =>
        {
            mover.movingOnTween = false;
            EnemySkillFx.Play(fx2, p, scale);
        });
    }
}

/// <summary>When killed, splits into shadows scattered round the spot.</summary>
public class KagenBunshinSkill : EnemyDeathSkill
{
    /// <summary>Template key of the shadows.</summary>
    public string shadow = "";
    public string? fxSkill;
    public int shadowNumb = 3;

    public override void ExcuteSkill()
    {
        var p = SkillPosition;
        for (int i = 0; i < shadowNumb; i++)
        {
            var q = p + Helper.Random.InsideUnitCircle() * parentScale;
            EnemySkillFx.Play(fxSkill, q, 1f);
            var e = SpawnChild(shadow, q, false);
            if (e != null) e.enemySpriteController.spr.Color = Owner.enemySpriteController.spr.Color;
        }
    }
}

/// <summary>Once wounded below a share of its hit points, rings itself with minions.</summary>
public class KingSpawnSkill : EnemyAttackSkill
{
    public string enemyToSpawn = "";
    public int numberSpawn = 6;
    public string? spawnFx;
    public float distanceToSpawn = 2f;
    /// <summary>Fraction of hit points below which the ring comes.</summary>
    public float percentHpToSpawn = 0.3f;
    public bool excuted;

    private Action<bool, bool>? _onHit;
    private bool _subscribed;

    public override void OnInit()
    {
        _onHit ??= OnOnwerTakeDamage;
        excuted = false;
        if (_subscribed) return;
        Owner.OnTakeDamage += _onHit;
        _subscribed = true;
    }

    private void OnOnwerTakeDamage(bool shocked, bool showHit)
    {
        if (excuted || !(Owner.MaxHP > 0f)) return;
        if (percentHpToSpawn > Owner.CurrentHp / Owner.MaxHP) ExcuteSkill();
    }

    public override void ExcuteSkill()
    {
        excuted = true;
        if (numberSpawn <= 0) return;
        int a = Helper.Random.Range(0, 360);
        int step = 360 / numberSpawn;
        var p = SkillPosition;
        for (int i = 0; i < numberSpawn; i++)
        {
            float angle = step * i + a;
            var q = p + Helper.GetDirectionFromAngle(angle) * (distanceToSpawn * parentScale);
            var e = SpawnChild(enemyToSpawn, q, false);
            if (e != null) e.enemySpriteController.spr.Color = Owner.enemySpriteController.spr.Color;
            EnemySkillFx.Play(spawnFx, q, parentScale);
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Owner.OnTakeDamage -= _onHit;
            _subscribed = false;
        }
        base.OnDisable();
    }
}

/// <summary>
/// Entrance on a rope: the rope shoots up to an anchor above the screen, swings the enemy down under it (the
/// anchor keeping its place relative to the vehicle), then lets go and the enemy lands with a spin.
/// </summary>
public class SpidermanSkill : EnemyAttackSkill
{
    /// <summary>Template key of the rope.</summary>
    public string rope = "";
    public float offsetPos = 2f;

    public override void OnInit() => ExcuteSkill();

    public override void ExcuteSkill()
    {
        var mover = Owner.mover;
        mover.movingOnTween = true;
        var s = SkillPosition;
        var r = Helper.Spawn<SpidermanRope>(rope, s, 0f, null);
        if (r == null)
        {
            mover.movingOnTween = false;
            return;
        }
        var screen = Helper.ScreenSource();
        float x = Helper.Random.Range(screen.Left + offsetPos, screen.Right - offsetPos);
        var anchor = new Vector2(x, screen.Top + 2f);
        var playerAt = PlayerPosition();
        var toEnemy = s - anchor;
        r.Transform.LocalScale = new Vector2(toEnemy.Length(), 1f);
        r.Transform.Rotation = MathF.Atan2(toEnemy.Y, toEnemy.X) * (180f / MathF.PI);
        var ropeNode = r.Node;
        var owner = Owner;
        var ownerNode = Owner.Node;
        int spawn = owner.spawnCount;

        // The anchor is taken relative to the vehicle: it goes where the vehicle has carried that point.
        var offsetFromPlayer = anchor - playerAt;
        World.Tweens.Move(ropeNode, PlayerPosition() + offsetFromPlayer, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!Alive(owner, spawn)) { Helper.Despawn(r); return; }
            var offset = ropeNode.Transform.Position - PlayerPosition();
            World.Tweens.Rotate(ropeNode, -90f, 1f, RotateMode.Fast).SetEase(Ease.InOutQuad)
                .OnUpdate(() =>
                {
                    ropeNode.Transform.Position = PlayerPosition() + offset;
                    if (Alive(owner, spawn)) ownerNode.Transform.Position = r.childTransform.Position;
                })
                .OnComplete(() =>
                {
                    Helper.Despawn(r);
                    if (!Alive(owner, spawn)) return;
                    var land = ownerNode.Transform.Position + Helper.RandomDirection() * offsetPos;
                    World.Tweens.Jump(ownerNode, land, offsetPos, 1, 1f).SetEase(Ease.Linear);
                    World.Tweens.Rotate(ownerNode, ownerNode.Transform.Rotation + 1080f, 1f, RotateMode.FastBeyond360)
                        .SetEase(Ease.Linear).OnComplete(() =>
                        {
                            ownerNode.Transform.Rotation = 0f;
                            mover.movingOnTween = false;
                        });
                });
        });
    }

    private static Vector2 PlayerPosition() => Player.HasInstance ? Player.Instance.Transform.Position : Vector2.Zero;

    // The swing's callbacks run later; the enemy may have died (and been reused) meanwhile.
    private static bool Alive(Enemy e, int spawn) => e.isAlive && e.spawnCount == spawn;
}
