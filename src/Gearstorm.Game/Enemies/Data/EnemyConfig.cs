using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// One enemy template: its pooling key, base numbers, frame animation, contact zone and attack skills. The
/// runtime <c>Enemy</c> is built from this.
/// </summary>
public sealed class EnemyConfig
{
    /// <summary>Pooling key and identity of the template; also names its sprites ("enemy_" + id).</summary>
    public string EnemyId = "";
    /// <summary>Name the player sees (the English text; other languages key it by <see cref="NameKey"/>).</summary>
    public string name = "";
    /// <summary>What the body looks like, for the procedural art.</summary>
    public string look = "";
    public EEnemyRole role = EEnemyRole.Common;
    /// <summary>Body size in world units at scale 1 (the spawners scale bosses and elites further).</summary>
    public float size = 0.8f;
    /// <summary>Flies over obstacles and draws on the flying layer.</summary>
    public bool flying;
    /// <summary>False for kinds that never hurt by touch (the contact zone is absent).</summary>
    public bool impactZone = true;
    /// <summary>Seconds between two contact hits.</summary>
    public float impactInterval = 1f;
    /// <summary>The kill gives no experience or item drops.</summary>
    public bool dontDropOnDie;
    public EnemyStats enemyStats = new();
    public EnemyAttackSkillConfig[] skills = Array.Empty<EnemyAttackSkillConfig>();
    /// <summary>Base sprite id, "enemy_" + id; the icon and the name the frames derive from.</summary>
    public string sprite = "";
    /// <summary>Animation frames; the first is also the death effect's picture.</summary>
    public string[] spriteSet = Array.Empty<string>();
    /// <summary>Seconds per frame.</summary>
    public float animFrameRate = 0.15f;
    /// <summary>Picture shown over the enemy when hit.</summary>
    public string spriteFlash = "";
    /// <summary>Seconds the hit picture stays (a boss's stays 0.01 s whatever this says).</summary>
    public float flashTime = 0.08f;

    /// <summary>Localisation key of the player-facing name.</summary>
    [JsonIgnore] public string NameKey => NameKeyOf(EnemyId);

    public static string NameKeyOf(string enemyId) => "enemy." + enemyId;
}
