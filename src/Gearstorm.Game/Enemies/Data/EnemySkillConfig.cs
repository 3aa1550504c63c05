using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>The attack skill kinds; member names are the skill classes the runtime builds.</summary>
public enum EEnemySkillKind
{
    EnemyTimerAttackSkill,
    EnemyShotSkill,
    EnemyTeleportSkill,
    CallHuckBusterSkill,
    KagenBunshinSkill,
    KingSpawnSkill,
    SpidermanSkill,
}

/// <summary>
/// Settings of one attack skill of an enemy template. In content the first field of a skill is
/// <c>"kind"</c>, one of <see cref="EEnemySkillKind"/>. Damage and bullet speed are not here: they come from
/// the template's <see cref="EnemyStats.Skills"/> entry of the same index. Field defaults are the skill's own.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(EnemyTimerAttackSkillConfig), nameof(EEnemySkillKind.EnemyTimerAttackSkill))]
[JsonDerivedType(typeof(EnemyShotSkillConfig), nameof(EEnemySkillKind.EnemyShotSkill))]
[JsonDerivedType(typeof(EnemyTeleportSkillConfig), nameof(EEnemySkillKind.EnemyTeleportSkill))]
[JsonDerivedType(typeof(CallHuckBusterSkillConfig), nameof(EEnemySkillKind.CallHuckBusterSkill))]
[JsonDerivedType(typeof(KagenBunshinSkillConfig), nameof(EEnemySkillKind.KagenBunshinSkill))]
[JsonDerivedType(typeof(KingSpawnSkillConfig), nameof(EEnemySkillKind.KingSpawnSkill))]
[JsonDerivedType(typeof(SpidermanSkillConfig), nameof(EEnemySkillKind.SpidermanSkill))]
public abstract class EnemyAttackSkillConfig
{
    [JsonIgnore] public abstract EEnemySkillKind Kind { get; }
    /// <summary>The enemy bullet template it fires, if any.</summary>
    public string? bullet;
    /// <summary>Diameter of the detection circle; 0 means the skill has no range area.</summary>
    public float detectRange;
}

/// <summary>Acts on a timer: every <c>interval</c> seconds, or one random interval per spawn.</summary>
public class EnemyTimerAttackSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.EnemyTimerAttackSkill;
    public bool randomInterval;
    public float interval = 3f;
    public float minInterval = 1f;
    public float maxInterval = 5f;
}

/// <summary>Fires a bullet at the vehicle on its timer.</summary>
public sealed class EnemyShotSkillConfig : EnemyTimerAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.EnemyShotSkill;
    /// <summary>Flight length; 0 or less flies to where the vehicle was.</summary>
    public float maxDistance;
}

/// <summary>Blinks away when hit, at most once per cooldown.</summary>
public sealed class EnemyTeleportSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.EnemyTeleportSkill;
    public float cooldown = 3f;
    public float DistanceTele = 2f;
    public string? smokeFx;
}

/// <summary>Calls a heavy enemy down from above where it dies.</summary>
public sealed class CallHuckBusterSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.CallHuckBusterSkill;
    public string? fxExplose1;
    public string? fxExplose2;
    /// <summary>Enemy id of the one called in.</summary>
    public string huckBuster = "";
    public float timeDrop = 0.5f;
}

/// <summary>Splits into shadows when killed.</summary>
public sealed class KagenBunshinSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.KagenBunshinSkill;
    /// <summary>Enemy id of the shadows.</summary>
    public string shadow = "";
    public string? fxSkill;
    public int shadowNumb = 3;
}

/// <summary>Once wounded below a share of its hit points, rings itself with minions.</summary>
public sealed class KingSpawnSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.KingSpawnSkill;
    /// <summary>Enemy id of the minions.</summary>
    public string enemyToSpawn = "";
    public int numberSpawn = 6;
    public string? spawnFx;
    public float distanceToSpawn = 2f;
    /// <summary>Fraction of hit points below which the ring spawns.</summary>
    public float percentHpToSpawn = 0.3f;
}

/// <summary>Swings in on a rope from above the screen when it spawns.</summary>
public sealed class SpidermanSkillConfig : EnemyAttackSkillConfig
{
    [JsonIgnore] public override EEnemySkillKind Kind => EEnemySkillKind.SpidermanSkill;
    /// <summary>Rope template id.</summary>
    public string rope = "";
    public float offsetPos = 2f;
}
