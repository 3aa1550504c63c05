using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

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
