/*
 * Holds the enemy lists as read from content, the id maps built from them, and the summary of
 * pictures and effects they name. The maps stay empty until GenerateDictionary runs, which
 * EnemyContent.Validate does, so lookups by id depend on that call. SpriteManifest reads the lists
 * directly and does not need the maps.
 */
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Enemies;

/// <summary>The whole enemy asset: every template, the bullets they fire and the ropes they swing on.</summary>
public sealed class EnemyData
{
    public List<EnemyConfig> listEnemy = new();
    public List<EnemyBulletConfig> bullets = new();
    public List<DropRopeConfig> ropes = new();

    /// <summary>
    /// The maps are left out of the JSON and replaced whole by GenerateDictionary, so a reference
    /// kept from before a rebuild goes stale.
    /// </summary>
    [JsonIgnore] public Dictionary<string, EnemyConfig> enemyDictData { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, EnemyBulletConfig> bulletDict { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, DropRopeConfig> ropeDict { get; private set; } = new();

    /// <summary>Fills the maps from the lists; a repeated key keeps the first entry (validation reports it).</summary>
    public void GenerateDictionary()
    {
        // Fresh maps on each call, so entries since removed from the lists do not linger.
        enemyDictData = new Dictionary<string, EnemyConfig>(StringComparer.Ordinal);
        foreach (var e in listEnemy) enemyDictData.TryAdd(e.EnemyId, e);
        bulletDict = new Dictionary<string, EnemyBulletConfig>(StringComparer.Ordinal);
        foreach (var b in bullets) bulletDict.TryAdd(b.id, b);
        ropeDict = new Dictionary<string, DropRopeConfig>(StringComparer.Ordinal);
        foreach (var r in ropes) ropeDict.TryAdd(r.id, r);
    }

    /// <summary>
    /// Gives null for an unknown id.
    /// </summary>
    public EnemyConfig? Get(string enemyId) => enemyDictData.GetValueOrDefault(enemyId);

    /// <summary>Every sprite id the templates, bullets and ropes name, for the art to paint at start-up.</summary>
    public EnemySpriteManifest SpriteManifest()
    {
        var m = new EnemySpriteManifest();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Skips empty ids and repeats, keeping first-seen order: a base sprite that is also its
        // own first frame is listed once.
        void Add(string? id)
        {
            if (!string.IsNullOrEmpty(id) && ids.Add(id)) m.SpriteIds.Add(id);
        }
        foreach (var e in listEnemy)
        {
            Add(e.sprite);
            foreach (var fr in e.spriteSet) Add(fr);
            Add(e.spriteFlash);
            // One entry per template, without removing repeats; frames is the template's own
            // array, not a copy.
            m.Sprites.Add(new EnemySpriteManifest.SpriteEntry { id = e.sprite, frames = e.spriteSet, flash = e.spriteFlash, size = e.size, look = e.look });
        }
        // Effects have their own set, so an id used for both a sprite and an effect appears in
        // both lists.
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
                    case CallBruiserSkillConfig h: Fx(h.fxExplose1); Fx(h.fxExplose2); break;
                    case ShadowSplitSkillConfig b: Fx(b.fxSkill); break;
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
            // For a rope, size carries the thickness, as its length comes from stretching.
            m.Sprites.Add(new EnemySpriteManifest.SpriteEntry { id = r.sprite, frames = new[] { r.sprite }, size = r.width, look = "rope, along local x" });
        }
        return m;
    }
}
