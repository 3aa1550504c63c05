using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy unit. <see cref="TakeDamage"/> is the one entry for all damage to enemies; the run manager reads the
/// drop fields when it dies. The spawner's per-frame loop calls <see cref="OnUpdate"/>.
/// </summary>
public class Enemy : PoolingObject
{
    public EnemySpriteController enemySpriteController = null!;
    public EnemyMover mover = null!;
    public EnemyImpactZone? impactZone;
    /// <summary>Seconds between two contact hits (template setting).</summary>
    public float impactInterval = 1f;
    /// <summary>The kill gives no experience or item drops (template setting).</summary>
    public bool templateDropsNothing;
    public EnemyStats? enemyStats;
    public EnemyAttackSkill[]? skills;
    public string[] spriteSet = Array.Empty<string>();
    public float animFrameRate = 0.15f;
    public string spriteFlash = "";
    public float flashTime = 0.08f;
    public Transform? Target;
    /// <summary>Flies over the crowd and obstacles (template setting).</summary>
    public bool flying;
    /// <summary>Body radius in world units at scale 1, for keeping the crowd apart.</summary>
    public float bodyRadius = 0.3f;

    /// <summary>Raised for every accepted hit: where, how much, whether critical.</summary>
    public event Action<Vector2, float, bool>? OnReceiveDamage;
    /// <summary>Raised for every accepted hit, last: shocked, show-hit.</summary>
    public event Action<bool, bool>? OnTakeDamage;
    public event Action<Enemy>? OnEnemyDie;

    public float maxHp, currentHp = 1f;
    public float moveSpeed;
    public float mass = 1f;
    /// <summary>Experience value of the drop.</summary>
    public int expValue = 1;
    public float impactDamage;
    public bool isAlive;
    public bool isBoss;
    public float parentScale = 1f;
    /// <summary>Percent chance (0 to 100) to drop an experience gem.</summary>
    public int chanceDropExp = 100;
    /// <summary>Set for enemies that must leave nothing behind; reset from the template at every Init.</summary>
    public bool dropsNothing;
    public float hpMul = 1f, dmgMul = 1f, expMul = 1f, weightMul = 1f;

    /// <summary>Spawns of this instance so far; late callbacks compare it to know the enemy is still the same one.</summary>
    public int spawnCount;
    /// <summary>Index in the crowd's live list, -1 while not in it.</summary>
    internal int crowdIndex = -1;

    public virtual float MaxHP => maxHp;
    public virtual float CurrentHp => currentHp;
    public virtual float MoveSpeed => moveSpeed;
    public virtual int ExpDrop => expValue;
    public virtual bool IsAlive => isAlive;
    public virtual float Mass => mass;
    public virtual float ParentScale => parentScale;
    public string EnemyId => poolingKey;
    public bool IsBoss => isBoss;
    public int ChanceToDropExp => chanceDropExp;
    public int ChanceDropExp => chanceDropExp;
    public int ExpValue => expValue;

    private GameplayManager _gameplay = null!;
    private Player _player = null!;
    private EnemySpawner _spawner = null!;
    private EnemyCrowd _crowd = null!;
    private ObjectPooler _pool = null!;
    private bool _gmSubscribed;

    private DevLog _log = null!;

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Get<DevLog>();
        _gameplay = services.Get<GameplayManager>();
        _player = services.Get<Player>();
        _spawner = services.Get<EnemySpawner>();
        _crowd = services.Get<EnemyCrowd>();
        _pool = services.Get<ObjectPooler>();
    }

    public virtual void Init(bool boss, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        spawnCount++;
        Target = _player.Transform;
        isBoss = boss;
        this.hpMul = hpMul;
        this.dmgMul = dmgMul;
        this.expMul = expMul;
        weightMul = weightMulti;
        dropsNothing = templateDropsNothing;
        float multi = _gameplay.GetMultiple();
        InitStats(multi, boss, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        // A bare template (tests, scripted kinds) may lack the parts; the unit still lives and dies.
        enemySpriteController?.Init(this);
        // Casts between physics steps must find it where it was placed, not where the pool left it.
        mover?.rb?.SyncTransform();
        impactZone?.zone?.SyncTransform();
        isAlive = true;
        _crowd.Add(this);
        SubscribeRunManager();
    }

    public virtual void InitStats(float multi, bool boss, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        if (enemyStats == null)
        {
            _log.Write("Null Enemy Stats");
            return;
        }
        var s = enemyStats;
        parentScale = scaleEnemy;
        maxHp = currentHp = s.Hp * multi * hpMul;
        moveSpeed = s.MoveSpeed;
        // Contact damage follows the run's multiple only; dmgMul is for skill damage.
        impactDamage = s.Damage * multi;
        mass = s.weight * weightMulti;
        expValue = (int)(s.ExpDrop * expMul);
        chanceDropExp = s.ChanceToDrop;
        Transform.LocalScale = new Vector2(parentScale, parentScale);

        if (impactZone != null)
        {
            impactZone.Owner = this;
            impactZone.impactDamage = impactDamage;
            impactZone.impactInterval = impactInterval;
            impactZone.tImpact = 0f;
        }
        mover?.Init(this);

        if (skills == null) return;
        if (skills.Length != s.Skills.Length)
        {
            _log.Write("Enemy " + Node.Name + ": skill count does not match its stats");
            return;
        }
        for (int i = 0; i < skills.Length; i++)
            skills[i].Init(this, s.Skills[i].skillDamage * multi * dmgMul, s.Skills[i].skillBulletSpeed, parentScale);
    }

    public virtual void OnUpdate(float t)
    {
        mover?.OnUpdate(t);
        if (impactZone != null) impactZone.tImpact -= t;
        if (skills == null) return;
        for (int i = 0; i < skills.Length; i++) skills[i].OnUpdate(t);
    }

    public virtual void TakeDamage(float value, float pushBackForce, Transform? target, bool shock, bool showHit)
    {
        if (!IsAlive) return;
        bool crit = RollCritical();
        if (crit) value *= Constant.CRIT_MULTIPLE / 100;
        float before = currentHp;
        currentHp -= value;
        _gameplay.Run.Credit.Record(MathF.Min(value, MathF.Max(before, 0f)), currentHp < 0);
        OnReceiveDamage?.Invoke(Transform.Position, value, crit);
        if (currentHp > maxHp) currentHp = maxHp;
        // Strictly below zero: a hit that leaves exactly 0 keeps the enemy standing until the next one.
        if (currentHp < 0) Die();
        else mover?.OnTakeHit(value * pushBackForce, target);
        OnTakeDamage?.Invoke(shock, showHit);
    }

    private bool RollCritical()
    {
        float c = _player.CritRate;
        var rng = World.Random;
        if (rng.Chance(100f - c, c)) return true;
        return _player.IsLuckApply() && rng.Chance(100f - c, c);
    }

    /// <summary>Does not check <see cref="IsAlive"/>; callers other than TakeDamage call it on live enemies only.</summary>
    public virtual void Die()
    {
        isAlive = false;
        if (isBoss) _gameplay.BossDie(this);
        var fx = EffectEnemyDie.Spawn(_pool, Transform.Position);
        if (fx != null && enemySpriteController != null)
        {
            fx.icon.Size = enemySpriteController.spr.Size;
            fx.Play(spriteSet.Length > 0 ? spriteSet[0] : "", parentScale, enemySpriteController.IsFlipped);
        }
        OnEnemyDie?.Invoke(this);
        if (_gameplay.CurrentGameplayType == GameType.Tutorial)
            World.Events.Emit(isBoss ? Constant.TUT_ON_LEVEL_TUT_END : Constant.TUT_ON_FIRST_ENEMY_DIE);
        Despawn();
    }

    public override void Despawn()
    {
        _spawner.RemoveEnemy(this);
        _crowd.Remove(this);
        UnsubscribeRunManager();
        base.Despawn();
    }

    private void SubscribeRunManager()
    {
        // The spawner keeps the run manager's handlers, made once, so a spawn allocates no delegates.
        if (_gmSubscribed) return;
        OnEnemyDie += _spawner.RunManagerOnDie;
        OnReceiveDamage += _spawner.ShowHitNumber;
        _gmSubscribed = true;
    }

    private void UnsubscribeRunManager()
    {
        if (!_gmSubscribed) return;
        OnEnemyDie -= _spawner.RunManagerOnDie;
        OnReceiveDamage -= _spawner.ShowHitNumber;
        _gmSubscribed = false;
    }

    protected override void OnDisable()
    {
        // Switched off without a despawn (the end-of-run pool clear): leave the crowd all the same.
        _crowd.Remove(this);
        UnsubscribeRunManager();
        isAlive = false;
        base.OnDisable();
    }
}
