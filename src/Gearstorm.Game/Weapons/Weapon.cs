using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Weapons;

/// <summary>
/// Base of every hand weapon. Held in an arm's hand slot, it looks for the nearest enemy within its own range and
/// attacks on its own rate; each kind says what one attack does. Weapons are made and destroyed whole when the
/// loadout changes (they are few), their bullets are pooled.
/// </summary>
public abstract class Weapon : Component
{
    public WeaponRange weaponRange = null!;
    public SpriteRenderer icon = null!;
    public string attackSfx = "";
    public string WeaponId = "";
    public string WeaponName = "";
    public int stars;
    public EItemRarity rarity;
    public EWeaponClass class1, class2;
    public EWeaponType weaponType;
    public EAttackType attackType;
    public float damageBase, attackSpeedBase, rangeBase, critBase, pushBackBase;
    public int bulletNumbBase, piecrcingBase, effectHitBase;
    public float specialValueFloat;
    public int specialValueInt;
    /// <summary>World units from the hand to the tip.</summary>
    public float weaponLenght = 1f;
    public bool attackCooling;
    public Enemy? target;
    public WeaponArm? currentArm;
    /// <summary>The current attack's critical roll.</summary>
    public bool crit;
    public TextLevelWeapon? levelLabel;
    public bool isDestroyed;

    protected Player Player { get; private set; } = null!;
    protected ItemController Items { get; private set; } = null!;
    protected SoundManager Sound { get; private set; } = null!;
    protected EffectManager Effects { get; private set; } = null!;
    protected GameplayManager Gameplay { get; private set; } = null!;
    protected ObjectPooler Pool { get; private set; } = null!;
    /// <summary>Timers of this weapon, cancelled when it goes.</summary>
    protected readonly TimerGroup Timers = new();
    private Action? _cooled;
    /// <summary><see cref="AttackDone"/> as a delegate made once, so an attack's tweens allocate nothing.</summary>
    protected Action Done => _done ??= AttackDone;
    private Action? _done;

    protected override void Awake()
    {
        var s = World.Services;
        Player = s.Get<Player>();
        Items = s.Get<ItemController>();
        Sound = s.Get<SoundManager>();
        Effects = s.Get<EffectManager>();
        Gameplay = s.Get<GameplayManager>();
        Pool = s.Get<ObjectPooler>();
    }

    public virtual bool CannotAttack => attackCooling || !Player.IsAlive;
    /// <summary>Percent of the player's attack.</summary>
    public virtual float Damage => damageBase / 100f * Player.AttackDamage;
    public virtual float AttackSpeed => attackSpeedBase;
    /// <summary>Game seconds between two attacks.</summary>
    public float Cooldown => 1f / MathF.Max(0.01f, AttackSpeed);
    public virtual float AttackRange => rangeBase;
    public virtual float CritChance => critBase + Player.CritRate;
    /// <summary>Reach in world units: range 100 reaches 1.75 units.</summary>
    public virtual float UnitRange => AttackRange / Player.rangeRatio + Player.baseRange;
    public float PushBack => pushBackBase;
    public virtual int BulletNumb => bulletNumbBase + Player.ProjectileAdd;
    public virtual int Piercing => piecrcingBase;
    public virtual int EffectHit => effectHitBase;

    /// <summary>Takes the entry's numbers and sits in the arm's hand; its range finder goes with the player.</summary>
    public virtual void InitWeapon(WeaponConfig config, WeaponArm arm)
    {
        WeaponId = config.ID;
        WeaponName = config.WeaponName;
        stars = config.stars;
        rarity = config.rarity;
        class1 = config.class1;
        class2 = config.class2;
        weaponType = config.weaponType;
        attackType = config.attackType;
        damageBase = config.damage;
        attackSpeedBase = config.attackSpeed;
        rangeBase = config.range;
        critBase = config.critChance;
        pushBackBase = config.pushBack;
        bulletNumbBase = config.bulletNumb;
        piecrcingBase = config.piecrcing;
        effectHitBase = config.effectHit;
        specialValueFloat = config.specialValueFloat;
        specialValueInt = config.specialValueInt;

        currentArm = arm;
        Node.SetParent(arm.HandSlot, false);
        Transform.LocalPosition = Vector2.Zero;
        Transform.LocalRotation = 0f;

        weaponRange = World.CreateNode("WeaponRange " + WeaponId, Player.Node).AddComponent<WeaponRange>();
        weaponRange.Range = UnitRange;
        levelLabel = TextLevelWeapon.Create(World, Player.ArmRoot, arm.HandSlot, stars, arm.Transform.LocalPosition);
        isDestroyed = false;
    }

    protected override void Update()
    {
        if (isDestroyed) return;
        if (!CannotAttack)
        {
            target = GetTarget();
            if (target != null) Attack();
        }
        // Never drawn upside down.
        icon.FlipY = MathF.Abs(Helper.Get180Angle(Transform.Rotation)) > 90f;
    }

    public virtual Enemy? GetTarget() => weaponRange.GetTarget();

    /// <summary>One attack while the run is in play, then the cooldown.</summary>
    public virtual void Attack()
    {
        if (Gameplay.State != GameState.Gameplay) return;
        _cooled ??= () => attackCooling = false;
        World.Timers.After(Cooldown, _cooled).AddTo(Timers);
        PerformAttack();
        attackCooling = true;
        Items.CountAttack(WeaponId);
    }

    public abstract void PerformAttack();

    /// <summary>The weapon's own critical roll; the player's critical rate is rolled by the enemy's damage entry.</summary>
    protected bool RollCrit() => critBase > World.Random.Range(0, 100);

    /// <summary>The hit's own sound and look; the kinds add theirs.</summary>
    public virtual void OnHit(Enemy enemy) { }

    public virtual void AttackDone()
    {
        currentArm?.AttackDone();
        icon.Enabled = true;
    }

    /// <summary>Hurts an enemy for this weapon (its kills are counted for the weapon).</summary>
    protected void Strike(Enemy enemy, float damage, float pushBack, bool critical) =>
        Items.HitEnemy(WeaponId, enemy, damage, pushBack, critical);

    /// <summary>Range points per world unit (the player's setting).</summary>
    public float rangeRatioOfPlayer => Player.rangeRatio;

    protected Vector2 TargetPosition => target != null ? target.Transform.Position : Player.Target;

    protected void PlaySfx(string clip)
    {
        if (clip.Length > 0) Sound.PlaySfx(clip);
    }

    /// <summary>The weapon leaves: destroyed at once (weapons are not pooled).</summary>
    public void Despawn()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        World.Destroy(Node);
    }

    protected override void OnDestroy()
    {
        Timers.Dispose();
        World.Tweens.Kill(Node);
        // The arm may already hold the next weapon; its tweens are that one's.
        if (currentArm != null && (currentArm.currentWeapon == null || currentArm.currentWeapon == this))
        {
            World.Tweens.Kill(currentArm.Node);
            World.Tweens.Kill(currentArm.HandSlot);
        }
        if (weaponRange != null && !weaponRange.Node.IsDestroyed) World.Destroy(weaponRange.Node);
        if (levelLabel != null && !levelLabel.Node.IsDestroyed) World.Destroy(levelLabel.Node);
        base.OnDestroy();
    }
}
