/*
 * Checks the arena content (enemies, zones, chest drops, map layouts, endless mode and pickups)
 * from two sides. One group of tests reads a shared copy of the shipped content, loaded once, and
 * asserts that its references resolve, that enum values have data behind them and that lookups
 * hold at their edges. The other group copies the shipped JSON files to a temporary folder,
 * damages or deletes one file there, loads that folder and expects a ContentException that names
 * the fault. The shared copy must stay unmodified, because a change made by one test would be seen
 * by those running after it.
 */
using System.Text.Json.Nodes;
using Gearstorm.Game.Content;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Arena;

public sealed class WorldContentTests
{
    private static readonly string ShippedDir = ContentLoader.Locate(null);
    /// <summary>
    /// The load runs at the first read of Value, so a failure shows up inside a test. Lazy keeps
    /// the outcome either way: later tests get the same object, or the same exception again.
    /// </summary>
    private static readonly Lazy<WorldContent> Shipped = new(() => WorldContent.Load(new ContentLoader(ShippedDir)));

    [Fact]
    public void Shipped_content_loads_and_every_reference_resolves()
    {
        var w = Shipped.Value;
        foreach (var z in w.Zones.lstMapSpawner)
        {
            Assert.NotNull(z.ChestDrop);
            // An entry holds both the id (enemy) and the resolved template (Enemy). Same demands
            // the very object the catalogue returns for that id, so an equal copy would fail.
            Assert.All(z.enemyInLevels, e => Assert.Same(w.Enemies.Get(e.enemy), e.Enemy));
            // What a zone must carry depends on its map type: DeadBox needs its box element,
            // CrossRoads its cross element, and both need a collider polygon. Zones of another
            // type may leave these null as far as this test goes.
            if (z.mapType == EMapType.DeadBox) Assert.NotNull(z.DeadBoxElement);
            if (z.mapType == EMapType.CrossRoads) Assert.NotNull(z.CrossRoadElement);
            if (z.mapType is EMapType.DeadBox or EMapType.CrossRoads) Assert.NotNull(z.ColliderPolygon);
        }
        Assert.NotNull(w.Endless.ChestDrop);
        Assert.All(w.Endless.spawnSets, s => Assert.NotNull(s.Enemy));
    }

    [Fact]
    public void Every_map_type_skill_kind_and_role_has_content()
    {
        var w = Shipped.Value;
        // The values come from the enum itself, so a newly added map type, skill kind or role
        // fails here until some zone or enemy uses it.
        foreach (var type in Enum.GetValues<EMapType>())
            Assert.Contains(w.Zones.lstMapSpawner, z => z.mapType == type);
        var kinds = w.Enemies.listEnemy.SelectMany(e => e.skills).Select(k => k.Kind).ToHashSet();
        // The plain timed skill only times; it does nothing on its own, so no template carries it bare.
        foreach (var kind in Enum.GetValues<EEnemySkillKind>().Where(k => k != EEnemySkillKind.EnemyTimerAttackSkill))
            Assert.Contains(kind, kinds);
        foreach (var role in Enum.GetValues<EEnemyRole>())
            Assert.Contains(w.Enemies.listEnemy, e => e.role == role);
    }

    [Fact]
    public void Every_enemy_appears_somewhere_and_every_chapter_ends_with_its_boss()
    {
        var w = Shipped.Value;
        // Gathers the id of each enemy that can appear, from three sources: zone lists, endless
        // spawn sets and enemies brought in by other enemies.
        var used = new HashSet<string>();
        foreach (var z in w.Zones.lstMapSpawner)
        {
            used.UnionWith(z.enemyInLevels.Select(e => e.enemy));
            // The last wave spawns every listed kind as a boss, so the chapter's own boss must be listed.
            Assert.NotNull(z.BossEnemy);
            Assert.Equal(EEnemyRole.Boss, z.BossEnemy!.role);
            Assert.Contains(z.enemyInLevels, e => e.Enemy == z.BossEnemy);
        }
        used.UnionWith(w.Endless.spawnSets.Select(s => s.enemy));
        // Some templates may be named only by another enemy's skill, such as a shadow. Without
        // this step they would be reported as unused although the game can spawn them.
        foreach (var e in w.Enemies.listEnemy) used.UnionWith(EnemyContent.SpawnedBy(e));
        // Collecting the leftovers before asserting lets one failure list all the unused ids
        // instead of stopping at the first.
        var unused = w.Enemies.listEnemy.Select(e => e.EnemyId).Where(id => !used.Contains(id)).ToList();
        Assert.True(unused.Count == 0, "never spawned: " + string.Join(", ", unused));
    }

    [Fact]
    public void Every_drop_table_prices_the_pickups_the_run_reads_and_offers_every_chest_grade()
    {
        foreach (var (id, t) in Shipped.Value.ChestDrops.tables)
        {
            foreach (var kind in new[] { EItemInGame.Small_Coin, EItemInGame.Normal_Coin, EItemInGame.Big_Coin, EItemInGame.Heal })
                Assert.True(t.QuantityOf(kind) > 0, $"{id}: {kind}");
            // A grade missing from the table reads as rate 0, so absent and zero entries fail
            // alike, with the table and grade in the message rather than a KeyNotFoundException.
            foreach (var grade in Enum.GetValues<TypeChest>())
                Assert.True(t.RateChestBoss.GetValueOrDefault(grade) > 0, $"{id}: {grade}");
        }
    }

    [Fact]
    public void Sprite_manifest_names_every_frame_once()
    {
        var e = Shipped.Value.Enemies;
        var m = e.SpriteManifest();
        // Equal counts with and without Distinct mean that no sprite id is listed twice. The loop
        // below covers the other half: each enemy's flash sprite and animation frames must be in
        // the list.
        Assert.Equal(m.SpriteIds.Count, m.SpriteIds.Distinct().Count());
        foreach (var t in e.listEnemy)
        {
            Assert.Contains(t.spriteFlash, m.SpriteIds);
            Assert.All(t.spriteSet, f => Assert.Contains(f, m.SpriteIds));
        }
        Assert.Contains("fx_smoke_puff", m.EffectIds);
    }

    /// <summary>
    /// The values sit on the edges of the ranges: 5 is the last small gem and 6 the first normal
    /// one, 20 is the last large gem and 21 the first huge one. Moving one of these limits by one
    /// breaks a case.
    /// </summary>
    [Theory]
    [InlineData(5, "item_exp_small")]
    [InlineData(6, "item_exp_normal")]
    [InlineData(20, "item_exp_large")]
    [InlineData(21, "item_exp_huge")]
    public void Gem_picture_follows_its_value(int value, string sprite) => Assert.Equal(sprite, PickupLooks.ExpSprite(value));

    [Fact]
    public void Every_pickup_kind_has_a_look()
    {
        foreach (var kind in Enum.GetValues<EItemInGame>())
        {
            var look = PickupLooks.Of(kind);
            // Weapon is the exception twice over: its icon scale is 1 where the other kinds have
            // 2, and it alone may have an empty sprite name.
            Assert.Equal(kind == EItemInGame.Weapon ? 1f : 2f, look.IconScale);
            Assert.True(kind == EItemInGame.Weapon || look.Sprite.Length > 0, kind.ToString());
        }
    }

    [Fact]
    public void Zone_lookup_wraps_past_the_end_and_clamps_below_one()
    {
        var zones = Shipped.Value.Zones;
        // Zone numbers count from 1. With n zones, n + 1 comes round to zone 1 and n + 2 to zone
        // 2, as ((number - 1) % n) + 1 would give. Numbers below 1 do not wrap backwards: 0 and -5
        // both yield zone 1, not one near the end.
        int n = zones.lstMapSpawner.Count;
        Assert.Equal(1, zones.GetMapSpawner(1).zone);
        Assert.Equal(n, zones.GetMapSpawner(n).zone);
        Assert.Equal(1, zones.GetMapSpawner(n + 1).zone);
        Assert.Equal(2, zones.GetMapSpawner(n + 2).zone);
        Assert.Equal(1, zones.GetMapSpawner(0).zone);
        Assert.Equal(1, zones.GetMapSpawner(-5).zone);
    }

    // Each case breaks one field of a copy of the shipped content; the message must name file, entry and field.
    public static TheoryData<string, string, string[]> Faults => new()
    {
        { "enemies.json", "listEnemy[0].enemyStats.Hp=0", new[] { "enemies.json", "rust_mite", "enemyStats.Hp" } },
        { "enemies.json", "listEnemy[1].EnemyId=\"rust_mite\"", new[] { "enemies.json", "rust_mite", "EnemyId", "earlier enemy" } },
        { "enemies.json", "listEnemy[0].enemyStats.ChanceToDrop=101", new[] { "rust_mite", "enemyStats.ChanceToDrop" } },
        { "enemies.json", "listEnemy[0].enemyStats.Hpp=3", new[] { "enemies.json", "$.listEnemy[0].enemyStats.Hpp" } },
        { "enemies.json", "listEnemy[5].enemyStats.Skills=[]", new[] { "scrap_gunner", "enemyStats.Skills", "pair up by index" } },
        { "enemies.json", "listEnemy[5].skills[0].kind=\"EnemyLaserSkill\"", new[] { "enemies.json", "$.listEnemy[5].skills[0]" } },
        { "enemies.json", "listEnemy[5].skills[0].bullet=\"nothing\"", new[] { "scrap_gunner", "skills[0].bullet", "'nothing'" } },
        { "enemies.json", "listEnemy[7].skills[0].shadow=\"ghost\"", new[] { "hollow_twin", "skills[0].shadow", "'ghost'" } },
        { "enemies.json", "listEnemy[8].skills=[{\"kind\":\"KagenBunshinSkill\",\"shadow\":\"hollow_twin\"}];listEnemy[8].enemyStats.Skills=[{}]",
            new[] { "enemies.json", "skills", "hollow_twin -> shadeling -> hollow_twin" } },
        { "enemies.json", "listEnemy[12].skills[0].minInterval=5", new[] { "acid_spitter", "skills[0].maxInterval" } },
        { "enemies.json", "listEnemy[0].spriteSet=[]", new[] { "rust_mite", "spriteSet" } },
        { "zones.json", "lstMapSpawner[0].enemyInLevels[0].enemy=\"nobody\"", new[] { "zones.json", "zone 1", "enemyInLevels[0].enemy", "'nobody'" } },
        { "zones.json", "lstMapSpawner[0].enemyInLevels[1].enemy=\"rust_mite\"", new[] { "zone 1", "enemyInLevels[1].enemy", "twice" } },
        { "zones.json", "lstMapSpawner[0].enemyInLevels[0].curvePriority=[[0,0]];lstMapSpawner[0].enemyInLevels[1].curvePriority=[[0,0],[0.5,1]]",
            new[] { "zone 1", "enemyInLevels", "progress 0:" } },
        // The only zero lies between the regular probes, at a key time.
        { "zones.json", "lstMapSpawner[0].enemyInLevels[0].curvePriority=[[0,1],[0.4321,0],[1,1]];lstMapSpawner[0].enemyInLevels[1].curvePriority=[[0,0]];lstMapSpawner[0].enemyInLevels[2].curvePriority=[[0,0]];lstMapSpawner[0].enemyInLevels[3].curvePriority=[[0,0]]",
            new[] { "zone 1", "enemyInLevels", "progress 0.432:" } },
        { "zones.json", "lstMapSpawner[1].enemyInLevels[0].curvePriority=[[0,1],[0.5,-1],[1,1]]", new[] { "zone 2", "enemyInLevels[0].curvePriority", "below 0" } },
        { "zones.json", "lstMapSpawner[0].spawnIntervalCurve=[[0.5,1],[0.2,1]]", new[] { "zone 1", "spawnIntervalCurve", "does not come after" } },
        { "zones.json", "lstMapSpawner[0].spawnIntervalCurve=[[0,1,2]]", new[] { "zones.json", "$.lstMapSpawner[0].spawnIntervalCurve" } },
        { "zones.json", "lstMapSpawner[2].zone=7", new[] { "zone 3", "zone", "list order" } },
        { "zones.json", "lstMapSpawner[0].mapType=\"Swamp\"", new[] { "zones.json", "$.lstMapSpawner[0].mapType" } },
        { "zones.json", "lstMapSpawner[1].deadBoxMap=\"fourway_cross\"", new[] { "zone 2", "deadBoxMap", "CrossRoads element" } },
        { "zones.json", "lstMapSpawner[1].iconMap=\"ground_asphalt\"", new[] { "zone 2", "deadBoxMap", "makes the box" } },
        { "zones.json", "lstMapSpawner[3].crossMapSize=[8,8]", new[] { "zone 4", "crossMapSize" } },
        { "zones.json", "lstMapSpawner[3].colliderMap=null", new[] { "zone 4", "colliderMap" } },
        { "zones.json", "lstMapSpawner[2].mapSize=[0,8]", new[] { "zone 3", "mapSize" } },
        { "zones.json", "lstMapSpawner[0].reward2=9999", new[] { "zone 1", "reward2", "maxMapTime" } },
        { "zones.json", "lstMapSpawner[0].chestDrop=\"gold\"", new[] { "zone 1", "chestDrop", "chest_drops.json" } },
        { "zones.json", "lstMapSpawner[0].weatherEffects=[\"hail\"]", new[] { "zone 1", "weatherEffects[0]", "'hail'" } },
        { "zones.json", "lstMapSpawner=[]", new[] { "zones.json", "lstMapSpawner" } },
        { "chest_drops.json", "tables.standard.ZoneChestDropRate.SmallCoin=3", new[] { "chest_drops.json", "standard", "ZoneChestDropRate.SmallCoin", "no pickup kind" } },
        { "chest_drops.json", "tables.standard.ZoneChestDropRate.Exp=3", new[] { "standard", "ZoneChestDropRate.Exp" } },
        { "chest_drops.json", "tables.rich.ZoneChestDropData.Heal.Quantity=0", new[] { "rich", "ZoneChestDropData.Heal.Quantity" } },
        { "chest_drops.json", "tables.rich.RateChestBoss.Diamond=1", new[] { "chest_drops.json", "$.tables.rich.RateChestBoss" } },
        { "map_layouts.json", "pictures[0].pixelWidth=0", new[] { "map_layouts.json", "ground_asphalt", "pixelWidth" } },
        { "map_layouts.json", "endlessBG[1]=\"lava\"", new[] { "map_layouts.json", "endlessBG[1]", "'lava'" } },
        { "map_layouts.json", "bridgeMapTemplate=\"ground_tile\"", new[] { "bridgeMapTemplate", "EndlessWord element" } },
        { "map_layouts.json", "confiners[0].points=[[0,0],[1,1],[2,2]]", new[] { "crucible_bounds", "points", "no area" } },
        { "endless.json", "spawnSets[0].enemy=\"nobody\"", new[] { "endless.json", "spawnSets[0].enemy" } },
        { "endless.json", "startEnemyPerSec=0", new[] { "endless.json", "startEnemyPerSec" } },
        { "pickups.json", "itemFlySpeed=0", new[] { "pickups.json", "itemFlySpeed" } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_field_stops_loading_with_a_message_naming_it(string file, string edits, string[] expected)
    {
        // Each case damages its own copy, so the cases cannot affect one another or the shipped
        // files, and the finally block removes the folder even when an assertion fails.
        var dir = CopyShipped();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, file)))!;
            // Several edits to the same file are separated by semicolons and applied in order to
            // one document, so neither a path nor a value may contain a semicolon.
            foreach (var edit in edits.Split(';'))
            {
                // Only the first equals sign separates path from value. The value is parsed as
                // JSON, so strings need their quotes, and colliderMap=null stores a JSON null
                // instead of removing the property.
                int eq = edit.IndexOf('=');
                Set(node, edit[..eq], JsonNode.Parse(edit[(eq + 1)..]));
            }
            File.WriteAllText(Path.Combine(dir, file), node.ToJsonString());

            // Throws accepts exactly ContentException, so a parser or null reference exception
            // escaping from the loader fails the case. The fragments are then checked one by one,
            // which leaves their order and the wording between them free.
            var e = Assert.Throws<ContentException>(() => WorldContent.Load(new ContentLoader(dir)));
            foreach (var part in expected) Assert.Contains(part, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var dir = CopyShipped();
        try
        {
            // File.Delete stays silent when the file does not exist, so a wrong name here would
            // leave the copy whole and show up as a load that does not throw.
            File.Delete(Path.Combine(dir, WorldContent.EndlessFile));
            var e = Assert.Throws<ContentException>(() => WorldContent.Load(new ContentLoader(dir)));
            Assert.Contains("endless.json", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Makes a uniquely named folder holding the shipped JSON files and returns its path. The
    /// caller owns the folder and has to delete it.
    /// </summary>
    private static string CopyShipped()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(ShippedDir, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    // Path like "a.b[2].c"; the last step is set (or added) on its parent.
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        // Strings stand for property names and ints for array indexes. For example,
        // "lstMapSpawner[0].enemyInLevels[1].enemy" becomes "lstMapSpawner", 0, "enemyInLevels",
        // 1, "enemy".
        var steps = new List<object>();
        foreach (var part in path.Split('.'))
        {
            var name = part;
            int b = name.IndexOf('[');
            if (b >= 0)
            {
                if (b > 0) steps.Add(name[..b]);
                // Handles adjacent indexes too: "[2][3]" is trimmed to "2][3" and then splits into
                // 2 and 3.
                foreach (var idx in name[b..].Trim('[', ']').Split("]["))
                    steps.Add(int.Parse(idx));
            }
            else steps.Add(name);
        }
        // Walks to the container of the last step. Everything before that step must already exist,
        // since the null-forgiving operators check nothing at run time and a missing property ends
        // in a null reference.
        JsonNode parent = root;
        for (int i = 0; i < steps.Count - 1; i++)
            parent = steps[i] is int n ? parent[n]! : parent[(string)steps[i]]!;
        // An array slot must exist to be replaced, while a property is added when absent. The
        // cases with unknown fields, such as enemyStats.Hpp, rely on that.
        if (steps[^1] is int last) parent.AsArray()[last] = value;
        else parent.AsObject()[(string)steps[^1]] = value;
    }
}
