namespace Gearstorm.Game.Enemies;

/// <summary>Base numbers of an enemy template; nothing here is set by code.</summary>
public sealed class EnemyStats
{
    public float Hp;
    public float Damage;
    public float MoveSpeed;
    public int ExpDrop;
    /// <summary>Percent (0 to 100) that a kill drops experience.</summary>
    public int ChanceToDrop;
    /// <summary>Base mass for push-back.</summary>
    public float weight = 1f;
    /// <summary>One entry per attack skill of the template, same order.</summary>
    public SkillStats[] Skills = Array.Empty<SkillStats>();

    public sealed class SkillStats
    {
        public float skillDamage;
        public float skillBulletSpeed;
    }
}
