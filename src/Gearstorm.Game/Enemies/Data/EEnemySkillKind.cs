namespace Gearstorm.Game.Enemies;

/// <summary>The attack skill kinds; member names are the skill classes the runtime builds.</summary>
public enum EEnemySkillKind
{
    EnemyTimerAttackSkill,
    EnemyShotSkill,
    EnemyTeleportSkill,
    CallBruiserSkill,
    ShadowSplitSkill,
    KingSpawnSkill,
    RopeDropSkill,
}
