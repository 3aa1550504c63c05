using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Skills;

/// <summary>
/// Base of every weapon the vehicle carries in a run. Turns the skill's row, its level-up effects and the
/// player's boosts into live stats, fires once at start and then on every cooldown, and arms its bullets.
/// </summary>
public abstract class ActiveSkill : Engine.Scene.Component
{
    /// <summary>Pool key of the bullet this skill fires; empty for skills that fire none.</summary>
    public string bulletTemplate = "";
    public EActiveSkill SkillType;
    public bool IsEvolvedSkill;
    public EEvolvedSkill EvolvedSkillType;
    /// <summary>Base range in world units handed to bullets.</summary>
    public float Maxdistance = 8f;

    private readonly ActiveSkillConfig useConfig = new();
    private readonly List<LevelUpEffect> scratchEffects = new();
    protected int currentLevel;

    protected int baseBulletNumb;
    protected float baseCooldown;
    protected float baseDamage;
    protected float baseBulletSpeed;
    protected float baseAreaScale;
    protected float baseDuration;
    protected float baseHitPerSec;
    protected int baseHitEffect;
    protected float pushBackForce;

    public bool LinksEquipment;
    public string linkedEquipment = "";

    protected Engine.Scene.Transform? gunTransform;
    protected Engine.Scene.Transform? firePos;
    public bool Initialized { get; private set; }

    protected TimerGroup? disposables;
    protected TimerGroup? miniDisposables;

    protected float equipmentEffectValue;
    protected bool equipmentEquipped;

    private Action? onTimer;
    private Action? onAddUpgrade;

    public int CurrentLevel => currentLevel;
    public int BaseBulletNumb => baseBulletNumb;
    public float BaseCoolDown => baseCooldown;
    public float BaseDamage => baseDamage;
    public float BaseBulletSpeed => baseBulletSpeed;
    public float BaseAreaScale => baseAreaScale;
    public float BaseDuration => baseDuration;
    public float BaseHitPerSec => baseHitPerSec;
    public int BaseHitEffect => baseHitEffect;
    public float PushBackForce => pushBackForce;
    public int MaxLevel => useConfig.MaxLevel;
    public int Priority => useConfig.Priority;

    /// <summary>The skill's code: the evolved code for an evolved skill.</summary>
    public string Code => _code ??= IsEvolvedSkill ? EvolvedSkillType.ToString() : SkillType.ToString();
    private string? _code;

    private GameplayManager _gameplay = null!;
    private Progression.EquipmentController _equipment = null!;
    private SoundManager _sound = null!;
    private ObjectPooler _pooler = null!;

    protected SkillController Controller { get; private set; } = null!;
    protected IGunMount Mount => Controller.Mount;
    protected Player P { get; private set; } = null!;
    /// <summary>The game's area damage and direct hits, credited to this skill.</summary>
    protected CreditedCaster Caster { get; private set; } = null!;
    /// <summary>The game's skill pictures.</summary>
    protected SkillEffects Effects => Controller.Effects;

    protected override void Awake()
    {
        Controller = World.Services.Get<SkillController>();
        P = World.Services.Get<Player>();
        _gameplay = World.Services.Get<GameplayManager>();
        Caster = new CreditedCaster(World.Services.Get<DamageCaster>(), _gameplay.Run.Credit);
        _equipment = World.Services.Get<Progression.EquipmentController>();
        _sound = World.Services.Get<SoundManager>();
        _pooler = World.Services.Get<ObjectPooler>();
    }

    /// <summary>Scaled game-time timers of this world.</summary>
    protected TimerScheduler Timers => World.Timers;

    public virtual void Init()
    {
        Initialized = true;
        _code = null;
        Caster.Code = Code;
        disposables ??= new TimerGroup();
        currentLevel = 1;
        Node.SetActive(true);
        onAddUpgrade ??= OnAddUpgrade;
        Controller.OnAddUpgrade -= onAddUpgrade;
        Controller.OnAddUpgrade += onAddUpgrade;

        gunTransform = Mount.GunBase;
        firePos = Mount.FirePoint;

        equipmentEquipped = false;
        if (LinksEquipment) CheckEquipment();
        CalculateUpgrade();
        StartAction();
    }

    /// <summary>The equipped pieces of the kind this skill links: whether any is worn and their summed value.</summary>
    public virtual void CheckEquipment()
    {
        // Read afresh each time: a check after a piece came off finds the skill without it.
        equipmentEquipped = false;
        equipmentEffectValue = 0;
        foreach (var e in _equipment.lstEquiped)
        {
            if (e.BaseEquipType.ToString() != linkedEquipment) continue;
            equipmentEquipped = true;
            equipmentEffectValue += e.EquipmentBase.valueEffect;
        }
    }

    /// <summary>A piece of the linked kind is equipped for this run.</summary>
    public bool HasEquipment => equipmentEquipped;
    /// <summary>Summed effect value of the linked pieces (0 without).</summary>
    public float EquipmentEffectValue => equipmentEffectValue;

    public virtual void AddLevel()
    {
        currentLevel = Math.Min(currentLevel + 1, SkillCatalogue.MaxActiveLevel);
        CalculateUpgrade();
    }

    public virtual void CalculateUpgrade()
    {
        var data = Controller.dataSkill;
        if (IsEvolvedSkill) data.EvolvedSkillConfigData[EvolvedSkillType].CopyTo(useConfig);
        else
        {
            data.ActiveSkillConfigData[SkillType].CopyTo(useConfig);
            var table = data.ActiveSkillLevelUpConfig[SkillType];
            for (int level = 2; level <= currentLevel; level++)
            {
                scratchEffects.Clear();
                if (table.TryGetValue(level, out var text)) LevelUpString.Parse(text, scratchEffects);
                foreach (var fx in scratchEffects) AddUpgrade(fx.Effect, fx.Value);
            }
        }
        OnAddUpgrade();
    }

    public virtual void AddUpgrade(ELevelUpEffect key, float value) => useConfig.Apply(key, value);

    /// <summary>Live stats from the row and the player's current boosts; starts from the row every time.</summary>
    public virtual void OnAddUpgrade()
    {
        var c = useConfig;
        var p = P;
        baseBulletNumb = c.BaseBulletNumb + p.ProjectileAdd;
        baseCooldown = c.BaseCooldown * (100 - p.CooldownReduction) / 100f;
        baseDamage = p.AttackDamage * c.BaseDamage / 100f;
        baseBulletSpeed = c.BaseBulletSpeed * (p.BulletSpeedIncrease + 100) / 100f;
        baseAreaScale = c.BaseAreaScale * (p.AreaEffectIncrease + 100) / 100f;
        baseDuration = c.BaseDuration * (p.EffectDurationIncrease + 100) / 100f;
        baseHitPerSec = c.BaseHitPerSec * (p.CooldownReduction + 100) / 100f;
        baseHitEffect = c.BaseHitEffect + p.ProjectileAdd;
        pushBackForce = c.PushBackForce * (p.PushBackForceIncrease + 100) / 100f;
        // Chips worn on the vehicle reach every weapon.
        foreach (var e in _equipment.lstEquiped)
        {
            if (e.BaseEquipType == Progression.EBaseEquipment.Watcher_Chip) baseAreaScale += e.EquipmentBase.valueEffect * c.BaseAreaScale;
            else if (e.BaseEquipType == Progression.EBaseEquipment.Core_Chip) baseBulletNumb += (int)e.EquipmentBase.valueEffect;
        }
    }

    /// <summary>Once per game second for live active skills: damage follows the player's attack.</summary>
    public void CheckDamage() => baseDamage = P.AttackDamage * useConfig.BaseDamage / 100f;

    public virtual void Dispose()
    {
        Initialized = false;
        StopAllRoutines();
        Stop();
        if (onAddUpgrade != null) Controller.OnAddUpgrade -= onAddUpgrade;
        currentLevel = 0;
        ReleasePooledChildren();
        if (!Node.IsDestroyed) World.Destroy(Node);
    }

    private List<PoolingObject>? _pooledScratch;

    // Bullets and effects a skill keeps under its own node (orbiting saws, rings, bursts) go back to their pools
    // before the node goes; destroyed with it they would stay listed as live in their pools.
    private void ReleasePooledChildren()
    {
        if (Node.IsDestroyed) return;
        var list = _pooledScratch ??= new List<PoolingObject>();
        list.Clear();
        Node.GetComponentsInChildren(list);
        foreach (var p in list)
            if (p.activeIndex >= 0 && p.Node.ActiveInHierarchy) p.Despawn(); // only what a pool handed out
        list.Clear();
    }

    public virtual void StartAction()
    {
        ExecuteSkill();
        if (baseCooldown > 0) StartCycle();
    }

    public virtual void OnTimer()
    {
        ExecuteSkill();
        StartCycle();
    }

    private void StartCycle()
    {
        // A group per cycle: clearing the old one first means a stop between two waits never leaves a timer running.
        disposables ??= new TimerGroup();
        disposables.Clear();
        onTimer ??= OnTimer;
        disposables.Add(Timers.After(baseCooldown, onTimer));
    }

    /// <summary>One firing.</summary>
    public abstract void ExecuteSkill();

    /// <summary>Cancels what is left of the current firing (bursts, beams, flames).</summary>
    public virtual void StopMiniObserve() => miniDisposables?.Clear();

    /// <summary>A fresh sub-timer group for one firing.</summary>
    protected TimerGroup NewMiniGroup()
    {
        miniDisposables ??= new TimerGroup();
        miniDisposables.Clear();
        return miniDisposables;
    }

    public virtual void Stop()
    {
        StopMiniObserve();
        StopAllRoutines();
        disposables?.Clear();
    }

    public virtual Vector2 GetTarget() => Mount.Target;

    /// <summary>
    /// Where the turned gun points: the node's right axis plus the visual's gun offset, which is the angle to the
    /// target. Guns fire along this rather than the bare axis so they aim right whatever offset a visual has.
    /// </summary>
    protected float AimAngle(Engine.Scene.Transform? node) => node != null ? Helper.Get2DAngle(node.Right) + Mount.OffsetGunAngle : 90f;

    /// <summary>Hands the live stats to a freshly spawned bullet.</summary>
    public virtual void InitBullet(PlayerBullet bullet)
    {
        bullet.CreditCode = Code;
        bullet.InitBullet(baseDamage, pushBackForce, baseBulletSpeed, Maxdistance * (P.AreaEffectIncrease / 100f + 1),
            baseAreaScale, baseDuration, baseHitPerSec > 0 ? 1f / baseHitPerSec : 0f);
    }

    /// <summary>A bullet of this skill's template at <paramref name="pos"/> turned to <paramref name="angle"/>.</summary>
    protected PlayerBullet SpawnBullet(Vector2 pos, float angle, Engine.Scene.Node? parent = null)
    {
        var b = (PlayerBullet)_pooler.Spawn(bulletTemplate, pos, angle, parent);
        // Credited from the start: a skill may arm its bullet by hand instead of through InitBullet.
        b.CreditCode = Code;
        return b;
    }

    /// <summary>A pooled object of <paramref name="template"/> placed at <paramref name="pos"/>.</summary>
    protected PoolingObject Spawn(string template, Vector2 pos) => _pooler.Spawn(template, pos, 0f, null);

    protected bool InGameplay => _gameplay.State == GameState.Gameplay;

    protected void PlaySfx(string? clip)
    {
        if (!string.IsNullOrEmpty(clip)) _sound.PlaySfx(clip);
    }

    protected override void OnDestroy()
    {
        Stop();
        base.OnDestroy();
    }
}
