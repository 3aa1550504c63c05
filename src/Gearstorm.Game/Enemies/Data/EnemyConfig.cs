using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>What part an enemy kind plays; it sets the body size band the art is painted for.</summary>
public enum EEnemyRole
{
    /// <summary>Ordinary spawn, 0.6 to 1.0 world units at scale 1.</summary>
    Common,
    /// <summary>A heavy unit brought in by another enemy's skill, 1.5 to 2 world units at scale 1.</summary>
    Elite,
    /// <summary>A chapter's own boss; drawn at common size and grown by the zone's boss scale.</summary>
    Boss,
}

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

/// <summary>The enemy bullet template a shooting skill fires.</summary>
public sealed class EnemyBulletConfig
{
    public string id = "";
    public string sprite = "";
    /// <summary>World units at scale 1.</summary>
    public float size = 0.25f;
    /// <summary>Collision radius in world units at scale 1.</summary>
    public float radius = 0.12f;
    public string? hitFx;
    public float fxScale = 1f;
    /// <summary>The bullet goes on after a hit.</summary>
    public bool piecring;
    public bool isRotate;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;
}

/// <summary>The rope a swinging enemy hangs from; its graphic lies along local x and is stretched by x scale.</summary>
public sealed class SpidermanRopeConfig
{
    public string id = "";
    public string sprite = "";
    /// <summary>Thickness in world units.</summary>
    public float width = 0.08f;
}

/// <summary>The whole enemy asset: every template, the bullets they fire and the ropes they swing on.</summary>
public sealed class EnemyData
{
    public List<EnemyConfig> listEnemy = new();
    public List<EnemyBulletConfig> bullets = new();
    public List<SpidermanRopeConfig> ropes = new();

    [JsonIgnore] public Dictionary<string, EnemyConfig> enemyDictData { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, EnemyBulletConfig> bulletDict { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, SpidermanRopeConfig> ropeDict { get; private set; } = new();

    /// <summary>Fills the maps from the lists; a repeated key keeps the first entry (validation reports it).</summary>
    public void GenerateDictionary()
    {
        enemyDictData = new Dictionary<string, EnemyConfig>(StringComparer.Ordinal);
        foreach (var e in listEnemy) enemyDictData.TryAdd(e.EnemyId, e);
        bulletDict = new Dictionary<string, EnemyBulletConfig>(StringComparer.Ordinal);
        foreach (var b in bullets) bulletDict.TryAdd(b.id, b);
        ropeDict = new Dictionary<string, SpidermanRopeConfig>(StringComparer.Ordinal);
        foreach (var r in ropes) ropeDict.TryAdd(r.id, r);
    }

    public EnemyConfig? Get(string enemyId) => enemyDictData.GetValueOrDefault(enemyId);

    /// <summary>Every sprite id the templates, bullets and ropes name, for the art to paint at start-up.</summary>
    public EnemySpriteManifest SpriteManifest()
    {
        var m = new EnemySpriteManifest();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        void Add(string? id)
        {
            if (!string.IsNullOrEmpty(id) && ids.Add(id)) m.SpriteIds.Add(id);
        }
        foreach (var e in listEnemy)
        {
            Add(e.sprite);
            foreach (var fr in e.spriteSet) Add(fr);
            Add(e.spriteFlash);
            m.Sprites.Add(new EnemySpriteManifest.SpriteEntry { id = e.sprite, frames = e.spriteSet, flash = e.spriteFlash, size = e.size, look = e.look });
        }
        var fx = new HashSet<string>(StringComparer.Ordinal);
        void Fx(string? id)
        {
            if (!string.IsNullOrEmpty(id) && fx.Add(id)) m.EffectIds.Add(id);
        }
        foreach (var e in listEnemy)
            foreach (var k in e.skills)
                switch (k)
                {
                    case EnemyTeleportSkillConfig t: Fx(t.smokeFx); break;
                    case CallHuckBusterSkillConfig h: Fx(h.fxExplose1); Fx(h.fxExplose2); break;
                    case KagenBunshinSkillConfig b: Fx(b.fxSkill); break;
                    case KingSpawnSkillConfig q: Fx(q.spawnFx); break;
                }
        foreach (var b in bullets)
        {
            Fx(b.hitFx);
            Add(b.sprite);
            m.Sprites.Add(new EnemySpriteManifest.SpriteEntry { id = b.sprite, frames = new[] { b.sprite }, size = b.size, look = "enemy bullet" });
        }
        foreach (var r in ropes)
        {
            Add(r.sprite);
            m.Sprites.Add(new EnemySpriteManifest.SpriteEntry { id = r.sprite, frames = new[] { r.sprite }, size = r.width, look = "rope, along local x" });
        }
        return m;
    }
}

/// <summary>What the art engineer paints for enemies: every sprite id the enemy content names.</summary>
public sealed class EnemySpriteManifest
{
    /// <summary>Every id, flat.</summary>
    public List<string> SpriteIds = new();
    /// <summary>Effect template ids the skills and bullets play (smoke, bursts, splashes).</summary>
    public List<string> EffectIds = new();
    /// <summary>The same ids grouped per template with the size and a note on the look.</summary>
    public List<SpriteEntry> Sprites = new();

    public sealed class SpriteEntry
    {
        public string id = "";
        public string[] frames = Array.Empty<string>();
        public string? flash;
        public float size;
        public string look = "";
    }
}
