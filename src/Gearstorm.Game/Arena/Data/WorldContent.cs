/*
 * Loads the world's configuration from six JSON files and refuses it at the first fault, so a run
 * never starts on half-checked content. Load reads the files in dependency order: enemies, layouts
 * and drop tables come before the zones and the endless spawner that name them. The validators do
 * more than check: they replace missing lists with empty ones and turn names into object
 * references, such as a zone's ChestDrop, which other code can then use without a lookup. Faults
 * go through ContentLoader.Require, and code after such a call relies on its condition being true.
 */
using System.Numerics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Arena;

/// <summary>
/// Everything the world and its spawners are configured by: enemies, arena layouts, chest drop tables, the
/// campaign's zones and the endless spawner. Loaded and cross-checked together, because zones name enemies,
/// layouts and drop tables.
/// </summary>
public sealed class WorldContent
{
    /// <summary>
    /// These names both locate the files and label their faults. Five constants serve six files,
    /// because the enemies' file name is kept in EnemyContent.File.
    /// </summary>
    public const string LayoutsFile = "map_layouts.json";
    public const string ChestDropsFile = "chest_drops.json";
    public const string ZonesFile = "zones.json";
    public const string EndlessFile = "endless.json";
    public const string PickupsFile = "pickups.json";

    /// <summary>
    /// Required and init-only: an instance cannot be built with a part left out, and a part cannot
    /// be swapped later. The objects inside stay mutable, and the validators do write to them.
    /// </summary>
    public required EnemyData Enemies { get; init; }
    public required MapLayoutData Layouts { get; init; }
    public required ChestDropTables ChestDrops { get; init; }
    public required DataZone Zones { get; init; }
    public required EndlessMapSpawnerConfig Endless { get; init; }
    public required PickupData Pickups { get; init; }

    /// <summary>Loads the six files; throws a <see cref="ContentException"/> naming file, entry and field on the first fault.</summary>
    public static WorldContent Load(ContentLoader loader)
    {
        var enemies = EnemyContent.Load(loader);
        var layouts = loader.Load<MapLayoutData>(LayoutsFile);
        // Layouts are checked before the zones are, because ValidateZones follows the layout
        // dictionaries and takes the sizes and ids found there as already verified.
        ValidateLayouts(layouts);
        var drops = loader.Load<ChestDropTables>(ChestDropsFile);
        ValidateChestDrops(drops);
        var zones = loader.Load<DataZone>(ZonesFile);
        // Needs the three earlier results: each zone is bound to objects taken out of them, so
        // moving this call up would leave nothing to bind to.
        ValidateZones(zones, enemies, layouts, drops);
        var endless = loader.Load<EndlessMapSpawnerConfig>(EndlessFile);
        ValidateEndless(endless, enemies, drops);
        var pickups = loader.Load<PickupData>(PickupsFile);
        // A non-positive start speed never moves a collected item, so it would never arrive.
        ContentLoader.Require(pickups.itemFlySpeed > 0, PickupsFile, "(root)", "itemFlySpeed", $"must be above 0, is {pickups.itemFlySpeed}");
        // Zero is allowed here, unlike for the start speed: an item that never accelerates still
        // arrives as long as it starts out moving.
        ContentLoader.Require(pickups.itemFlySpeedIncrease >= 0, PickupsFile, "(root)", "itemFlySpeedIncrease", $"must not be negative, is {pickups.itemFlySpeedIncrease}");
        // Reached only when every check has passed, so a caller gets either a complete set or an
        // exception.
        return new WorldContent { Enemies = enemies, Layouts = layouts, ChestDrops = drops, Zones = zones, Endless = endless, Pickups = pickups };
    }

    // ---- map_layouts.json -------------------------------------------------------------------------------------

    internal static void ValidateLayouts(MapLayoutData d)
    {
        const string f = LayoutsFile;
        // A list that is absent or null in the file becomes an empty one, so the loops below need
        // no null checks. An empty endlessBG is still refused further down.
        d.pictures ??= new();
        d.elements ??= new();
        d.confiners ??= new();
        d.endlessBG ??= new();
        // Runs once the lists are known to exist and ahead of the dictionary lookups below.
        d.Index();

        // Ordinal comparison makes ids case-sensitive: "Forest" and "forest" count as two
        // different pictures.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < d.pictures.Count; i++)
        {
            var p = d.pictures[i];
            ContentLoader.Require(p != null, f, $"pictures[{i}]", "(entry)", "is null");
            // The label is worked out before the id is checked, so that a fault about an empty id
            // can still point at its entry, for example as pictures[2].
            string entry = Name(p!.id, "pictures", i);
            ContentLoader.Require(!string.IsNullOrWhiteSpace(p.id), f, entry, "id", "is empty");
            // HashSet.Add returns false for a value it already holds, so the later of two equal
            // ids is the one reported.
            ContentLoader.Require(seen.Add(p.id), f, entry, "id", "is used by an earlier picture");
            // Tile and arena sizes come from the picture's pixels; a zero size would divide by zero in the looper.
            ContentLoader.Require(p.pixelWidth > 0, f, entry, "pixelWidth", $"must be above 0, is {p.pixelWidth}");
            ContentLoader.Require(p.pixelHeight > 0, f, entry, "pixelHeight", $"must be above 0, is {p.pixelHeight}");
            ContentLoader.Require(MapPicture.TileFamilies.Contains(p.tiles), f, entry, "tiles",
                $"'{p.tiles}' is no tile family ({string.Join(", ", MapPicture.TileFamilies)})");
            // Walls are optional and may be empty, whereas the tiles family above must be given.
            ContentLoader.Require(string.IsNullOrEmpty(p.walls) || MapPicture.TileFamilies.Contains(p.walls), f, entry, "walls",
                $"'{p.walls}' is no tile family ({string.Join(", ", MapPicture.TileFamilies)})");
            // Seven characters: the hash and six hex digits, without alpha. "#8040FF" passes,
            // "#8040FF80" does not; weather tints use the nine-character form checked by IsColour.
            ContentLoader.Require(string.IsNullOrEmpty(p.tint) || (p.tint.Length == 7 && p.tint[0] == '#' && p.tint.AsSpan(1).ToString().All(Uri.IsHexDigit)),
                f, entry, "tint", $"'{p.tint}' is not #RRGGBB");
        }

        // The set is reused, so ids must be unique only within their own list; an element may
        // share its id with a picture.
        seen.Clear();
        for (int i = 0; i < d.elements.Count; i++)
        {
            var e = d.elements[i];
            ContentLoader.Require(e != null, f, $"elements[{i}]", "(entry)", "is null");
            string entry = Name(e!.id, "elements", i);
            ContentLoader.Require(!string.IsNullOrWhiteSpace(e.id), f, entry, "id", "is empty");
            ContentLoader.Require(seen.Add(e.id), f, entry, "id", "is used by an earlier element");
            // An enum variable can hold a number that has no member, so a successful load alone
            // does not prove the type is a known one.
            ContentLoader.Require(Enum.IsDefined(e.mapType), f, entry, "mapType", $"is no map type ({(int)e.mapType})");
            ContentLoader.Require(e.size.X > 0 && e.size.Y > 0, f, entry, "size", $"must be above 0 both ways, is {e.size}");
            // An element may go without a picture. Layouts that cannot do so, such as the cross,
            // demand one in ValidateLayoutFields.
            if (!string.IsNullOrEmpty(e.picture))
                ContentLoader.Require(d.PictureDict.ContainsKey(e.picture), f, entry, "picture", $"names no picture '{e.picture}'");
            CheckRects(e.walls, entry, "walls");
            CheckRects(e.respawnAreas, entry, "respawnAreas");
        }

        seen.Clear();
        for (int i = 0; i < d.confiners.Count; i++)
        {
            var c = d.confiners[i];
            ContentLoader.Require(c != null, f, $"confiners[{i}]", "(entry)", "is null");
            string entry = Name(c!.id, "confiners", i);
            ContentLoader.Require(!string.IsNullOrWhiteSpace(c.id), f, entry, "id", "is empty");
            ContentLoader.Require(seen.Add(c.id), f, entry, "id", "is used by an earlier confiner");
            ContentLoader.Require(c.points is { Length: >= 3 }, f, entry, "points", "a polygon needs at least 3 points");
            // Three points can still lie on one line: (0,0), (1,1), (2,2) gives an area of 0. The
            // absolute value is taken because the sign only tells the winding direction, and both
            // directions are accepted.
            ContentLoader.Require(Math.Abs(SignedArea(c.points!)) > 1e-4f, f, entry, "points", "the polygon has no area");
        }

        // Only the check matters here, so the returned element is dropped. It follows the element
        // loop, so that a broken element is reported as itself before it is reported as a bad
        // template.
        RequireElement(d, d.endlessMapTemplate, EMapType.EndlessWord, f, "(root)", "endlessMapTemplate");
        RequireElement(d, d.bridgeMapTemplate, EMapType.Bridge, f, "(root)", "bridgeMapTemplate");
        ContentLoader.Require(d.endlessBG.Count > 0, f, "(root)", "endlessBG", "needs at least one picture (one is drawn per endless run)");
        // A null name is looked up as an empty string, because a dictionary throws on a null key.
        // No picture can match it, as empty picture ids were refused above.
        for (int i = 0; i < d.endlessBG.Count; i++)
            ContentLoader.Require(d.PictureDict.ContainsKey(d.endlessBG[i] ?? ""), f, "(root)", $"endlessBG[{i}]", $"names no picture '{d.endlessBG[i]}'");

        void CheckRects(List<MapRect>? rects, string entry, string field)
        {
            // A missing list means the element has no such areas, which is allowed; a null entry
            // inside a list is not.
            if (rects == null) return;
            for (int i = 0; i < rects.Count; i++)
            {
                ContentLoader.Require(rects[i] != null, f, entry, $"{field}[{i}]", "is null");
                ContentLoader.Require(rects[i].size.X > 0 && rects[i].size.Y > 0, f, entry, $"{field}[{i}].size",
                    $"must be above 0 both ways, is {rects[i].size}");
            }
        }
    }

    /// <summary>
    /// Looks up an element by id and makes sure it is of the wanted map type. File, entry and field
    /// describe the place that names the element, so a zone's bad reference is reported against the
    /// zone and not against the layout file.
    /// </summary>
    private static MapElementConfig RequireElement(MapLayoutData d, string? id, EMapType type, string file, string entry, string field)
    {
        // The empty test comes first and short-circuits, which keeps a null id away from
        // ContainsKey.
        ContentLoader.Require(!string.IsNullOrEmpty(id) && d.ElementDict.ContainsKey(id), file, entry, field,
            $"names no element '{id}' in {LayoutsFile}");
        var e = d.ElementDict[id!];
        ContentLoader.Require(e.mapType == type, file, entry, field, $"element '{id}' is a {e.mapType} element, a {type} one is needed");
        return e;
    }

    /// <summary>
    /// Shoelace formula: sums the cross product of each point with the next and halves it. For
    /// (0,0), (4,0), (4,3) the terms are 0, 12 and 0, giving 6; the same points in reverse order
    /// give -6. A crossing outline whose lobes cancel out also comes to 0.
    /// </summary>
    private static float SignedArea(Vector2[] pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            // The remainder wraps the last point round to the first, which closes the polygon; the
            // file need not repeat the first point at the end.
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    // ---- chest_drops.json -------------------------------------------------------------------------------------

    /// <summary>Kinds whose quantity a table must give: coins pay it, a heal heals it, and chests drop these.</summary>
    private static readonly EItemInGame[] QuantityKinds =
        { EItemInGame.Small_Coin, EItemInGame.Normal_Coin, EItemInGame.Big_Coin, EItemInGame.Heal };

    /// <summary>
    /// Checks each table in two halves that depend on each other: the quantities come first, then
    /// the weights, which may only name kinds that have a quantity entry.
    /// </summary>
    internal static void ValidateChestDrops(ChestDropTables t)
    {
        const string f = ChestDropsFile;
        ContentLoader.Require(t.tables is { Count: > 0 }, f, "(root)", "tables", "there must be at least one table");
        foreach (var (id, table) in t.tables)
        {
            ContentLoader.Require(!string.IsNullOrWhiteSpace(id), f, "(root)", "tables", "a table has an empty id");
            ContentLoader.Require(table != null, f, id, "(entry)", "is null");
            // Missing maps become empty ones, so they fail below with a message naming the needed
            // entry or weight instead of a null reference.
            table!.ZoneChestDropData ??= new();
            table.ZoneChestDropRate ??= new();
            table.RateChestBoss ??= new();

            foreach (var (name, c) in table.ZoneChestDropData)
            {
                string field = $"ZoneChestDropData.{name}";
                // Lookups are by exact member name; a near miss would silently pay 0.
                ContentLoader.Require(KindNames.TryParse(name, out _), f, id, field, $"'{name}' is no pickup kind ({string.Join(", ", Enum.GetNames<EItemInGame>())})");
                ContentLoader.Require(c != null, f, id, field, "is null");
                // Zero passes at this point because it is acceptable for kinds outside
                // QuantityKinds; the loop after this one is stricter for coins and heals.
                ContentLoader.Require(c!.Quantity >= 0, f, id, field + ".Quantity", $"must not be negative, is {c.Quantity}");
                // The kind is already given by the key. dropType may be left empty, but if present
                // it must repeat the key exactly.
                ContentLoader.Require(string.IsNullOrEmpty(c.dropType) || c.dropType == name, f, id, field + ".dropType",
                    $"says '{c.dropType}' under the key '{name}'");
            }
            foreach (var kind in QuantityKinds)
            {
                string name = KindNames.Of(kind);
                ContentLoader.Require(table.ZoneChestDropData.TryGetValue(name, out var c) && c.Quantity > 0, f, id,
                    $"ZoneChestDropData.{name}.Quantity", "is missing or 0; coins and heals read their amount here");
            }
            // The indexer cannot miss: Heal is one of the QuantityKinds, so the loop above has
            // already required its entry. Together the two checks keep the amount above 0 and at
            // most 100.
            ContentLoader.Require(table.ZoneChestDropData[KindNames.Of(EItemInGame.Heal)].Quantity <= 100, f, id,
                "ZoneChestDropData.Heal.Quantity", "is a percent of maximum hit points, at most 100");

            // Single weights may be 0, which lists a kind without giving it any share, but the sum
            // must be positive. Weights of 0 and 3 pass with a total of 3; 0 and 0 are refused,
            // and so is an empty map.
            float total = 0;
            foreach (var (name, w) in table.ZoneChestDropRate)
            {
                string field = $"ZoneChestDropRate.{name}";
                ContentLoader.Require(KindNames.TryParse(name, out var kind), f, id, field, $"'{name}' is no pickup kind");
                // The finite test is needed besides the sign test, because positive infinity is
                // not negative yet would swamp every other weight in the sum.
                ContentLoader.Require(w >= 0 && float.IsFinite(w), f, id, field, $"a weight must not be negative, is {w}");
                // A chest drop carries the table's quantity: without an entry it would be an empty pickup.
                ContentLoader.Require(kind is not (EItemInGame.Exp or EItemInGame.Weapon), f, id, field,
                    $"a chest cannot release {name} (it has no value of its own)");
                ContentLoader.Require(table.ZoneChestDropData.ContainsKey(name), f, id, field, $"has no ZoneChestDropData.{name} entry for its quantity");
                total += w;
            }
            ContentLoader.Require(total > 0, f, id, "ZoneChestDropRate", "needs at least one positive weight");

            // Same rule as for the drop weights, this time for chest grades: each weight is finite
            // and not negative, and at least one is above 0.
            float chest = 0;
            foreach (var (grade, w) in table.RateChestBoss)
            {
                ContentLoader.Require(Enum.IsDefined(grade), f, id, "RateChestBoss", $"{(int)grade} is no chest grade");
                ContentLoader.Require(w >= 0 && float.IsFinite(w), f, id, $"RateChestBoss.{grade}", $"a weight must not be negative, is {w}");
                chest += w;
            }
            ContentLoader.Require(chest > 0, f, id, "RateChestBoss", "needs at least one positive weight");
        }
    }

    // ---- zones.json -------------------------------------------------------------------------------------------

    internal static void ValidateZones(DataZone z, EnemyData enemies, MapLayoutData layouts, ChestDropTables drops)
    {
        const string f = ZonesFile;
        ContentLoader.Require(z.lstMapSpawner is { Count: > 0 }, f, "(root)", "lstMapSpawner", "there must be at least one zone");
        z.lstWeatherEffect ??= new();

        // Collects the known weather ids; besides catching duplicates, the set answers the
        // weatherEffects lookups of every zone below.
        var weather = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < z.lstWeatherEffect.Count; i++)
        {
            var w = z.lstWeatherEffect[i];
            ContentLoader.Require(w != null, f, $"lstWeatherEffect[{i}]", "(entry)", "is null");
            string entry = Name(w!.id, "lstWeatherEffect", i);
            ContentLoader.Require(!string.IsNullOrWhiteSpace(w.id), f, entry, "id", "is empty");
            ContentLoader.Require(weather.Add(w.id), f, entry, "id", "is used by an earlier weather effect");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(w.sprite), f, entry, "sprite", "is empty");
            // At least one particle is needed, while a speed of 0 is allowed and leaves the
            // particles without drift.
            ContentLoader.Require(w.count > 0, f, entry, "count", $"must be above 0, is {w.count}");
            ContentLoader.Require(w.speed >= 0, f, entry, "speed", $"must not be negative, is {w.speed}");
            ContentLoader.Require(w.alpha is >= 0 and <= 1, f, entry, "alpha", $"must be from 0 to 1, is {w.alpha}");
            ContentLoader.Require(string.IsNullOrEmpty(w.tint) || IsColour(w.tint), f, entry, "tint", $"'{w.tint}' is not #RRGGBBAA");
        }

        for (int i = 0; i < z.lstMapSpawner.Count; i++)
        {
            var m = z.lstMapSpawner[i];
            ContentLoader.Require(m != null, f, $"lstMapSpawner[{i}]", "(entry)", "is null");
            // Zones are labelled by position, counting from 1, so the label is right even when the
            // zone's own number is the fault.
            string entry = $"zone {i + 1}";
            // The stored number must agree with the position: the third entry has to say 3. Moving
            // or inserting a zone therefore means renumbering those after it.
            ContentLoader.Require(m!.zone == i + 1, f, entry, "zone", $"says {m.zone}, but the entry is number {i + 1} in the list (zones play in list order)");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(m.name), f, entry, "name", "is empty (the player sees it)");
            ValidateLayoutFields(m, layouts, entry);

            ContentLoader.Require(m.maxMapTime > 0, f, entry, "maxMapTime", $"must be above 0, is {m.maxMapTime}");
            ContentLoader.Require(m.reward1 > 0, f, entry, "reward1", $"must be above 0, is {m.reward1}");
            // With the next check this keeps 0 < reward1 < reward2 <= maxMapTime. Times of 300 and
            // 600 in a run of 600 pass, as the second reward may fall exactly on the end.
            ContentLoader.Require(m.reward2 > m.reward1, f, entry, "reward2", $"must come after reward1 ({m.reward1}), is {m.reward2}");
            ContentLoader.Require(m.reward2 <= m.maxMapTime, f, entry, "reward2", $"cannot be earned: it is past maxMapTime ({m.maxMapTime})");
            ContentLoader.Require(m.startWarningTime >= 0, f, entry, "startWarningTime", $"must not be negative, is {m.startWarningTime}");
            ContentLoader.Require(m.chestDropInterval > 0, f, entry, "chestDropInterval", $"must be above 0, is {m.chestDropInterval}");
            ContentLoader.Require(m.bossInterval > 0, f, entry, "bossInterval", $"must be above 0, is {m.bossInterval}");
            ContentLoader.Require(m.MaxEnemyInSec > 0, f, entry, "MaxEnemyInSec", $"must be above 0, is {m.MaxEnemyInSec}");
            ContentLoader.Require(m.startMaxEnemyInMap > 0, f, entry, "startMaxEnemyInMap", $"must be above 0, is {m.startMaxEnemyInMap}");
            ContentLoader.Require(m.endMaxEnemyInMap > 0, f, entry, "endMaxEnemyInMap", $"must be above 0, is {m.endMaxEnemyInMap}");
            ContentLoader.Require(m.zoneEndTimeMultiple > 0, f, entry, "zoneEndTimeMultiple", $"must be above 0, is {m.zoneEndTimeMultiple}");
            // This pass allows 0 for all eight values; the next two checks tighten some of them,
            // so damage and experience multipliers may stay at 0.
            CheckMultipliers(f, entry, ("hpMulti", m.hpMulti), ("dmgMulti", m.dmgMulti), ("expMulti", m.expMulti), ("weightMulti", m.weightMulti),
                ("ehpMulti", m.ehpMulti), ("edmgMulti", m.edmgMulti), ("eexpMulti", m.eexpMulti), ("eweightMulti", m.eweightMulti));
            // Hit points, mass and size are multiplied by these; zero would make an unkillable or massless enemy.
            ContentLoader.Require(m.hpMulti > 0 && m.weightMulti > 0 && m.scaleMulti > 0, f, entry, "hpMulti/weightMulti/scaleMulti", "boss hit points, mass and scale multipliers must be above 0");
            // The elite values are held to the stricter rule only when isBossAttack is set;
            // otherwise zeros are accepted for them.
            if (m.isBossAttack)
                ContentLoader.Require(m.ehpMulti > 0 && m.eweightMulti > 0 && m.eScale > 0, f, entry, "ehpMulti/eweightMulti/eScale", "elite hit points, mass and scale multipliers must be above 0");

            ContentLoader.Require(m.spawnIntervalCurve != null, f, entry, "spawnIntervalCurve", "is missing");
            // The curve's own check goes first, so MinOver is asked only about a curve that
            // reported no problem. Both bounds are in run progress, from 0 at the start to 1 at
            // the end.
            CheckCurve(m.spawnIntervalCurve!, f, entry, "spawnIntervalCurve");
            ContentLoader.Require(m.spawnIntervalCurve!.MinOver(0, 1) >= 0, f, entry, "spawnIntervalCurve", "must not go below 0 over the run");

            ContentLoader.Require(m.enemyInLevels is { Count: > 0 }, f, entry, "enemyInLevels", "needs at least one enemy kind");
            var kinds = new HashSet<string>(StringComparer.Ordinal);
            for (int k = 0; k < m.enemyInLevels!.Count; k++)
            {
                var el = m.enemyInLevels[k];
                string field = $"enemyInLevels[{k}]";
                ContentLoader.Require(el != null, f, entry, field, "is null");
                ContentLoader.Require(!string.IsNullOrEmpty(el!.enemy) && enemies.enemyDictData.ContainsKey(el.enemy), f, entry, field + ".enemy",
                    $"names no enemy '{el.enemy}' in {EnemyContent.File}");
                // The priority table is keyed by template.
                ContentLoader.Require(kinds.Add(el.enemy), f, entry, field + ".enemy", $"'{el.enemy}' is listed twice");
                ContentLoader.Require(el.curvePriority != null, f, entry, field + ".curvePriority", "is missing");
                CheckCurve(el.curvePriority!, f, entry, field + ".curvePriority");
                ContentLoader.Require(el.curvePriority!.MinOver(0, 1) >= 0, f, entry, field + ".curvePriority", "a priority must not go below 0 over the run");
                // Stores the enemy object itself, so later code has no need to look the name up
                // again. Two zones naming the same enemy share one object.
                el.Enemy = enemies.enemyDictData[el.enemy];
            }
            // With every priority at 0 the weighted choice yields no kind and the zone spawns nothing. Priorities
            // are not negative, so a straight-segment sum can only reach 0 at a key time; cubic ones are sampled too.
            var probes = Enumerable.Range(0, 201).Select(i => i / 200f)
                .Concat(m.enemyInLevels.SelectMany(el => el.curvePriority.Keys.ToArray().Select(k => k.time)))
                .Where(t => t is >= 0 and <= 1);
            foreach (float t in probes)
            {
                float sum = 0;
                // Only the sum has to be positive, so a kind may fade to 0 as long as another one
                // is above 0 at that same moment.
                foreach (var el in m.enemyInLevels) sum += el.GetPriority(t);
                ContentLoader.Require(sum > 0, f, entry, "enemyInLevels", $"every priority is 0 at progress {t:0.###}: nothing could spawn");
            }

            // The boss name is optional. When it is empty, BossEnemy is left untouched; when
            // given, it must resolve like any other enemy name.
            if (!string.IsNullOrEmpty(m.bossEnemy))
            {
                ContentLoader.Require(enemies.enemyDictData.ContainsKey(m.bossEnemy), f, entry, "bossEnemy", $"names no enemy '{m.bossEnemy}' in {EnemyContent.File}");
                m.BossEnemy = enemies.enemyDictData[m.bossEnemy];
            }
            m.weatherEffects ??= new();
            // An id that is null or empty cannot match, because blank weather ids were refused
            // above. No weather at all is fine.
            for (int w = 0; w < m.weatherEffects.Count; w++)
                ContentLoader.Require(weather.Contains(m.weatherEffects[w] ?? ""), f, entry, $"weatherEffects[{w}]", $"names no weather effect '{m.weatherEffects[w]}' in lstWeatherEffect");

            ContentLoader.Require(!string.IsNullOrEmpty(m.chestDrop) && drops.tables.ContainsKey(m.chestDrop), f, entry, "chestDrop",
                $"names no table '{m.chestDrop}' in {ChestDropsFile}");
            // Zones naming the same table get the same object, so a change made to it through one
            // zone would show in the others.
            m.ChestDrop = drops.tables[m.chestDrop];
        }
    }

    /// <summary>
    /// Resolves the pictures and layout parts a zone needs for its map type. The ground picture has
    /// to come first, because the DeadBox case measures it, and ArenaPicture comes last, because it
    /// may be taken from the cross element.
    /// </summary>
    private static void ValidateLayoutFields(MapSpawnerConfig m, MapLayoutData layouts, string entry)
    {
        const string f = ZonesFile;
        ContentLoader.Require(Enum.IsDefined(m.mapType), f, entry, "mapType", $"is no map type ({(int)m.mapType})");
        if (m.mapType != EMapType.CrossRoads)
        {
            // The cross carries its own picture; every other layout paints the zone's ground picture.
            ContentLoader.Require(!string.IsNullOrEmpty(m.iconMap) && layouts.PictureDict.ContainsKey(m.iconMap), f, entry, "iconMap",
                $"names no picture '{m.iconMap}' in {LayoutsFile}");
            m.IconPicture = layouts.PictureDict[m.iconMap!];
        }
        else if (!string.IsNullOrEmpty(m.iconMap))
        {
            ContentLoader.Require(layouts.PictureDict.ContainsKey(m.iconMap), f, entry, "iconMap", $"names no picture '{m.iconMap}' in {LayoutsFile}");
            m.IconPicture = layouts.PictureDict[m.iconMap];
        }

        // A map type without a case here has no further fields to check beyond its ground picture.
        switch (m.mapType)
        {
            case EMapType.Bridge:
                ContentLoader.Require(m.mapSize.X > 0 && m.mapSize.Y > 0, f, entry, "mapSize", $"a bridge tile must be above 0 both ways, is {m.mapSize}");
                break;
            case EMapType.DeadBox:
                m.DeadBoxElement = RequireElement(layouts, m.deadBoxMap, EMapType.DeadBox, f, entry, "deadBoxMap");
                // The looper sizes the box from the ground picture; walls placed for another size would not meet it.
                var boxSize = m.IconPicture!.WorldSize;
                // Compares the two sizes as points, with a small tolerance for rounding: 20.005 by
                // 12 against 20 by 12 is 0.005 apart and passes, while 20.02 by 12 is refused.
                ContentLoader.Require(Vector2.Distance(boxSize, m.DeadBoxElement.size) < 0.01f, f, entry, "deadBoxMap",
                    $"element '{m.deadBoxMap}' is {m.DeadBoxElement.size} but the picture '{m.iconMap}' makes the box {boxSize}");
                m.ColliderPolygon = RequireConfiner(layouts, m.colliderMap, entry);
                break;
            case EMapType.CrossRoads:
                m.CrossRoadElement = RequireElement(layouts, m.crossRoadMap, EMapType.CrossRoads, f, entry, "crossRoadMap");
                // ValidateLayouts lets an element have no picture, but the cross is painted with
                // this one, so it becomes mandatory here.
                ContentLoader.Require(layouts.PictureDict.ContainsKey(m.CrossRoadElement.picture), f, entry, "crossRoadMap",
                    $"element '{m.crossRoadMap}' names no picture to lay the cross with");
                m.ColliderPolygon = RequireConfiner(layouts, m.colliderMap, entry);
                ContentLoader.Require(m.crossSquareSize.X > 0 && m.crossSquareSize.Y > 0, f, entry, "crossSquareSize",
                    $"must be above 0 both ways, is {m.crossSquareSize}");
                // Spawns sit at the road ends; roads shorter than the square leave nowhere to enter from.
                ContentLoader.Require(m.crossMapSize.X > m.crossSquareSize.X && m.crossMapSize.Y > m.crossSquareSize.Y, f, entry, "crossMapSize",
                    $"must be larger than crossSquareSize {m.crossSquareSize} both ways, is {m.crossMapSize}");
                break;
        }
        // Settles which picture the arena is painted with, so users of the zone need not repeat
        // the choice. IconPicture is set for every type but the cross, where it may be missing.
        m.ArenaPicture = m.mapType == EMapType.CrossRoads ? layouts.PictureDict[m.CrossRoadElement!.picture] : m.IconPicture;
    }

    private static ConfinerPolygon RequireConfiner(MapLayoutData layouts, string? id, string entry)
    {
        ContentLoader.Require(!string.IsNullOrEmpty(id) && layouts.ConfinerDict.ContainsKey(id), ZonesFile, entry, "colliderMap",
            $"names no confiner '{id}' in {LayoutsFile}");
        return layouts.ConfinerDict[id!];
    }

    // ---- endless.json -----------------------------------------------------------------------------------------

    internal static void ValidateEndless(EndlessMapSpawnerConfig e, EnemyData enemies, ChestDropTables drops)
    {
        const string f = EndlessFile;
        const string entry = "endless spawner";
        ContentLoader.Require(e.startWarningTime >= 0, f, entry, "startWarningTime", $"must not be negative, is {e.startWarningTime}");
        ContentLoader.Require(e.chestInterval > 0, f, entry, "chestInterval", $"must be above 0, is {e.chestInterval}");
        ContentLoader.Require(e.bossSpawnInterval > 0, f, entry, "bossSpawnInterval", $"must be above 0, is {e.bossSpawnInterval}");
        // A growth per minute that the spawner applies in 60 steps: 0.6 becomes 0.01 each second,
        // which takes the multiplier from 1 to 1.6 after a minute. Zero means no growth.
        ContentLoader.Require(e.multiplierOnMinutes >= 0, f, entry, "multiplierOnMinutes", $"must not be negative, is {e.multiplierOnMinutes}");
        ContentLoader.Require(e.startMaxEnemyInMap > 0, f, entry, "startMaxEnemyInMap", $"must be above 0, is {e.startMaxEnemyInMap}");
        ContentLoader.Require(e.maxEnemyAddPerSec >= 0, f, entry, "maxEnemyAddPerSec", $"must not be negative, is {e.maxEnemyAddPerSec}");
        // Equal values are allowed and simply switch the growth off, since the spawner raises the
        // cap only while it is below the maximum.
        ContentLoader.Require(e.maxMaxEnemyInMAp >= e.startMaxEnemyInMap, f, entry, "maxMaxEnemyInMAp", $"must not be below startMaxEnemyInMap ({e.startMaxEnemyInMap}), is {e.maxMaxEnemyInMAp}");
        // The spawn interval is 1 / rate.
        ContentLoader.Require(e.startEnemyPerSec > 0, f, entry, "startEnemyPerSec", $"must be above 0, is {e.startEnemyPerSec}");
        ContentLoader.Require(e.enemyPerSecAddedPerSec >= 0, f, entry, "enemyPerSecAddedPerSec", $"must not be negative, is {e.enemyPerSecAddedPerSec}");
        ContentLoader.Require(e.maxEnemyPerSec >= e.startEnemyPerSec, f, entry, "maxEnemyPerSec", $"must not be below startEnemyPerSec ({e.startEnemyPerSec}), is {e.maxEnemyPerSec}");
        CheckMultipliers(f, entry, ("hpMulti", e.hpMulti), ("dmgMulti", e.dmgMulti), ("expMulti", e.expMulti), ("weightMulti", e.weightMulti));
        // Stricter than the line above for hit points and mass only. There is no scale to check,
        // because endless bosses use the fixed BossScale.
        ContentLoader.Require(e.hpMulti > 0 && e.weightMulti > 0, f, entry, "hpMulti/weightMulti", "boss hit points and mass multipliers must be above 0");
        ContentLoader.Require(e.startCoinMultiple >= 0, f, entry, "startCoinMultiple", $"must not be negative, is {e.startCoinMultiple}");
        ContentLoader.Require(e.coinMultipleAddPerMin >= 0, f, entry, "coinMultipleAddPerMin", $"must not be negative, is {e.coinMultipleAddPerMin}");

        ContentLoader.Require(e.spawnSets is { Count: > 0 }, f, entry, "spawnSets", "needs at least one enemy kind");
        // A kind may appear once, because the spawner keeps its priorities in a dictionary keyed
        // by enemy, where a second entry would overwrite the first.
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        bool anyAtStart = false;
        for (int i = 0; i < e.spawnSets!.Count; i++)
        {
            var s = e.spawnSets[i];
            string field = $"spawnSets[{i}]";
            ContentLoader.Require(s != null, f, entry, field, "is null");
            ContentLoader.Require(!string.IsNullOrEmpty(s!.enemy) && enemies.enemyDictData.ContainsKey(s.enemy), f, entry, field + ".enemy",
                $"names no enemy '{s.enemy}' in {EnemyContent.File}");
            ContentLoader.Require(kinds.Add(s.enemy), f, entry, field + ".enemy", $"'{s.enemy}' is listed twice");
            ContentLoader.Require(s.startPriority >= 0, f, entry, field + ".startPriority", $"must not be negative, is {s.startPriority}");
            ContentLoader.Require(s.maxPriority >= 0, f, entry, field + ".maxPriority", $"must not be negative, is {s.maxPriority}");
            // The spawner's counter goes up before it is compared. With a value of 3, the counter
            // reaches 3 after two minutes with a growth of zero steps, and the first real step
            // comes after the third minute.
            ContentLoader.Require(s.mintuteStartPriorityAdd >= 1, f, entry, field + ".mintuteStartPriorityAdd", $"the minute counter starts at 1, is {s.mintuteStartPriorityAdd}");
            // A negative step is allowed: the priority then shrinks, and the spawner clamps it at
            // 0.
            ContentLoader.Require(float.IsFinite(s.prioriAddEachMinutes), f, entry, field + ".prioriAddEachMinutes", "is not a finite number");
            anyAtStart |= s.startPriority > 0;
            s.Enemy = enemies.enemyDictData[s.enemy];
        }
        // EndlessMapSpawner.Init throws in the same situation; checking here brings the fault
        // forward to loading, with file and field named.
        ContentLoader.Require(anyAtStart, f, entry, "spawnSets", "every startPriority is 0: nothing could spawn in the first minute");

        ContentLoader.Require(!string.IsNullOrEmpty(e.chestDrop) && drops.tables.ContainsKey(e.chestDrop), f, entry, "chestDrop",
            $"names no table '{e.chestDrop}' in {ChestDropsFile}");
        e.ChestDrop = drops.tables[e.chestDrop];
    }

    // ---- helpers ----------------------------------------------------------------------------------------------

    private static void CheckMultipliers(string file, string entry, params (string field, float value)[] values)
    {
        foreach (var (field, value) in values)
            ContentLoader.Require(value >= 0 && float.IsFinite(value), file, entry, field, $"must not be negative, is {value}");
    }

    /// <summary>
    /// Problem returns null for a usable curve and otherwise the text of the fault, which is passed
    /// on as the message.
    /// </summary>
    private static void CheckCurve(AnimCurve c, string file, string entry, string field)
    {
        var problem = c.Problem();
        ContentLoader.Require(problem == null, file, entry, field, problem ?? "");
    }

    /// <summary>
    /// Nine characters: the hash and eight hex digits, alpha included. "#FF000080" passes and
    /// "#FF0000" fails; callers let an empty tint through themselves.
    /// </summary>
    private static bool IsColour(string s) =>
        s.Length == 9 && s[0] == '#' && s.AsSpan(1).ToString().All(Uri.IsHexDigit);

    /// <summary>
    /// Gives the name used in fault messages: the id where there is one, else the list and index,
    /// such as confiners[0].
    /// </summary>
    private static string Name(string? id, string list, int i) => string.IsNullOrEmpty(id) ? $"{list}[{i}]" : id;
}
