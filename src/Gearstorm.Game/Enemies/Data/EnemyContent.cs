/*
 * Reads the enemy asset through the content loader and rejects it before play if a number, name or
 * cross reference breaks a rule. Load hands the parsed data to Validate, which builds the id maps,
 * checks bullets, then ropes, then enemies, and last searches the spawn links for loops. That
 * order matters: skill checks look ids up in the maps, and the loop search follows ids that the
 * skill checks have already proved to exist. Validate also changes its argument, turning some null
 * collections into empty ones and filling the maps.
 */
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Enemies;

/// <summary>Loads and checks enemies.json: templates, the bullets they fire and the ropes they swing on.</summary>
public static class EnemyContent
{
    public const string File = "enemies.json";

    /// <summary>
    /// The data comes back with its id maps filled, because Validate builds them; a failed check
    /// throws, so no half-checked data is returned.
    /// </summary>
    public static EnemyData Load(ContentLoader loader)
    {
        var data = loader.Load<EnemyData>(File);
        Validate(data);
        return data;
    }

    /// <summary>Indexes the lists and checks every template; throws a <see cref="ContentException"/> on the first fault.</summary>
    public static void Validate(EnemyData data)
    {
        const string f = File;
        ContentLoader.Require(data.listEnemy is { Count: > 0 }, f, "(root)", "listEnemy", "there must be at least one enemy");
        // An explicit null in the content overrides the field initialiser, so both optional lists
        // are made empty again here, before GenerateDictionary walks them.
        data.bullets ??= new();
        data.ropes ??= new();
        // Has to run before the loops below: ValidateSkill and RequireEnemy resolve ids through
        // these maps.
        data.GenerateDictionary();

        // Ordinal comparison matches the maps, so ids differing only in case count as two ids.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.bullets.Count; i++)
        {
            var b = data.bullets[i];
            ContentLoader.Require(b != null, f, $"bullets[{i}]", "(entry)", "is null");
            // Messages name the entry by its id, or by position such as bullets[2] when it has
            // none.
            string entry = string.IsNullOrEmpty(b!.id) ? $"bullets[{i}]" : b.id;
            ContentLoader.Require(!string.IsNullOrWhiteSpace(b.id), f, entry, "id", "is empty");
            ContentLoader.Require(seen.Add(b.id), f, entry, "id", "is used by an earlier bullet");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(b.sprite), f, entry, "sprite", "is empty");
            // Written as a positive test so that NaN fails too, since a comparison with NaN is
            // false.
            ContentLoader.Require(b.size > 0, f, entry, "size", $"must be above 0, is {b.size}");
            ContentLoader.Require(b.radius > 0, f, entry, "radius", $"must be above 0, is {b.radius}");
            ContentLoader.Require(b.fxScale >= 0, f, entry, "fxScale", $"must not be negative, is {b.fxScale}");
            ContentLoader.Require(float.IsFinite(b.rotateSpeed), f, entry, "rotateSpeed", "is not a finite number");
        }

        // Ids need to be unique only within their own list; a rope may carry the same id as a
        // bullet.
        seen.Clear();
        for (int i = 0; i < data.ropes.Count; i++)
        {
            var r = data.ropes[i];
            ContentLoader.Require(r != null, f, $"ropes[{i}]", "(entry)", "is null");
            string entry = string.IsNullOrEmpty(r!.id) ? $"ropes[{i}]" : r.id;
            ContentLoader.Require(!string.IsNullOrWhiteSpace(r.id), f, entry, "id", "is empty");
            ContentLoader.Require(seen.Add(r.id), f, entry, "id", "is used by an earlier rope");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(r.sprite), f, entry, "sprite", "is empty");
            ContentLoader.Require(r.width > 0, f, entry, "width", $"must be above 0, is {r.width}");
        }

        seen.Clear();
        for (int i = 0; i < data.listEnemy.Count; i++)
        {
            var e = data.listEnemy[i];
            ContentLoader.Require(e != null, f, $"listEnemy[{i}]", "(entry)", "is null");
            string entry = string.IsNullOrEmpty(e!.EnemyId) ? $"listEnemy[{i}]" : e.EnemyId;
            ContentLoader.Require(!string.IsNullOrWhiteSpace(e.EnemyId), f, entry, "EnemyId", "is empty");
            // Two templates with one key would share a pool and spawn each other's bodies.
            ContentLoader.Require(seen.Add(e.EnemyId), f, entry, "EnemyId", "is used by an earlier enemy");
            ValidateEnemy(data, e, entry);
        }

        // Runs only after every template has passed, since the walk indexes the enemy map directly
        // with the ids the skills name.
        CheckSpawnCycles(data);
    }

    /// <summary>
    /// Checks one template in dependency order: its own numbers, then the pairing of skills with
    /// stats, then each skill against its stats entry, then the pictures. The entry argument only
    /// labels messages.
    /// </summary>
    private static void ValidateEnemy(EnemyData data, EnemyConfig e, string entry)
    {
        const string f = File;
        ContentLoader.Require(!string.IsNullOrWhiteSpace(e.name), f, entry, "name", "is empty (the player sees it)");
        ContentLoader.Require(e.size > 0, f, entry, "size", $"must be above 0, is {e.size}");
        // An enemy without a contact zone may hold any interval, as the value is then not checked.
        ContentLoader.Require(e.impactInterval > 0 || !e.impactZone, f, entry, "impactInterval",
            $"must be above 0 for an enemy that hurts by touch, is {e.impactInterval}");

        var s = e.enemyStats;
        ContentLoader.Require(s != null, f, entry, "enemyStats", "is missing");
        // Infinity would pass the comparison alone, so finiteness is tested as well.
        ContentLoader.Require(s!.Hp > 0 && float.IsFinite(s.Hp), f, entry, "enemyStats.Hp", $"must be above 0, is {s.Hp}");
        ContentLoader.Require(s.Damage >= 0 && float.IsFinite(s.Damage), f, entry, "enemyStats.Damage", $"must not be negative, is {s.Damage}");
        ContentLoader.Require(s.MoveSpeed >= 0 && float.IsFinite(s.MoveSpeed), f, entry, "enemyStats.MoveSpeed", $"must not be negative, is {s.MoveSpeed}");
        ContentLoader.Require(s.ExpDrop >= 0, f, entry, "enemyStats.ExpDrop", $"must not be negative, is {s.ExpDrop}");
        ContentLoader.Require(s.ChanceToDrop is >= 0 and <= 100, f, entry, "enemyStats.ChanceToDrop", $"is a percent from 0 to 100, is {s.ChanceToDrop}");
        // Push-back divides by the mass.
        ContentLoader.Require(s.weight > 0 && float.IsFinite(s.weight), f, entry, "enemyStats.weight", $"must be above 0, is {s.weight}");

        // Null and empty both mean no skills; evening them out here lets the length comparison and
        // SpawnedBy read the arrays without null checks.
        e.skills ??= Array.Empty<EnemyAttackSkillConfig>();
        s.Skills ??= Array.Empty<EnemyStats.SkillStats>();
        // Guards the s.Skills[i] lookup in the skill loop below: two skills with one stats entry
        // stop here rather than running past the end of the array.
        ContentLoader.Require(e.skills.Length == s.Skills.Length, f, entry, "enemyStats.Skills",
            $"has {s.Skills.Length} entries but the enemy has {e.skills.Length} skills; they pair up by index");
        for (int i = 0; i < s.Skills.Length; i++)
        {
            var st = s.Skills[i];
            ContentLoader.Require(st != null, f, entry, $"enemyStats.Skills[{i}]", "is null");
            ContentLoader.Require(st!.skillDamage >= 0, f, entry, $"enemyStats.Skills[{i}].skillDamage", $"must not be negative, is {st.skillDamage}");
            ContentLoader.Require(st.skillBulletSpeed >= 0, f, entry, $"enemyStats.Skills[{i}].skillBulletSpeed", $"must not be negative, is {st.skillBulletSpeed}");
        }
        for (int i = 0; i < e.skills.Length; i++)
            ValidateSkill(data, e.skills[i], entry, $"skills[{i}]", s.Skills[i]);

        ContentLoader.Require(!string.IsNullOrWhiteSpace(e.sprite), f, entry, "sprite", "is empty");
        ContentLoader.Require(e.spriteSet is { Length: > 0 }, f, entry, "spriteSet", "needs at least one frame (the first is also the death picture)");
        for (int i = 0; i < e.spriteSet!.Length; i++)
            ContentLoader.Require(!string.IsNullOrWhiteSpace(e.spriteSet[i]), f, entry, $"spriteSet[{i}]", "is empty");
        // A single frame bobs over two frame times; several frames step on a timer, which needs a positive period.
        ContentLoader.Require(e.animFrameRate > 0, f, entry, "animFrameRate", $"must be above 0, is {e.animFrameRate}");
        ContentLoader.Require(!string.IsNullOrWhiteSpace(e.spriteFlash), f, entry, "spriteFlash", "is empty");
        ContentLoader.Require(e.flashTime >= 0, f, entry, "flashTime", $"must not be negative, is {e.flashTime}");
    }

    /// <summary>
    /// Checks what all kinds share, then the fields of the concrete kind. The field argument is the
    /// path used in messages, such as skills[0]. There is no default case, so a new kind gets only
    /// the shared checks until a case is added here, and also one in SpawnedBy if it brings in
    /// enemies.
    /// </summary>
    private static void ValidateSkill(EnemyData data, EnemyAttackSkillConfig? k, string entry, string field, EnemyStats.SkillStats stats)
    {
        const string f = File;
        ContentLoader.Require(k != null, f, entry, field, "is null");
        ContentLoader.Require(k!.detectRange >= 0, f, entry, field + ".detectRange", $"must not be negative, is {k.detectRange}");
        // Null means the skill fires nothing and is allowed here; the shooting case below is
        // stricter.
        if (k.bullet != null)
            ContentLoader.Require(data.bulletDict.ContainsKey(k.bullet), f, entry, field + ".bullet", $"names no bullet '{k.bullet}' in bullets");

        switch (k)
        {
            case EnemyTimerAttackSkillConfig t:
                // Only the fields of the chosen mode are checked. Equal bounds pass, so 2 and 2
                // give a fixed two seconds.
                if (t.randomInterval)
                {
                    ContentLoader.Require(t.minInterval > 0, f, entry, field + ".minInterval", $"must be above 0, is {t.minInterval}");
                    ContentLoader.Require(t.maxInterval >= t.minInterval, f, entry, field + ".maxInterval",
                        $"must not be below minInterval ({t.minInterval}), is {t.maxInterval}");
                }
                else
                {
                    ContentLoader.Require(t.interval > 0, f, entry, field + ".interval", $"must be above 0, is {t.interval}");
                }
                // The shooting config derives from the timer config, so it arrives in this case
                // and must satisfy the timer rules as well as its own.
                if (t is EnemyShotSkillConfig shot)
                {
                    ContentLoader.Require(shot.bullet != null, f, entry, field + ".bullet", "a shooting skill needs a bullet");
                    ContentLoader.Require(stats.skillBulletSpeed > 0, f, entry, field + ".skillBulletSpeed",
                        "a shooting skill needs a bullet speed above 0 in enemyStats.Skills");
                    // Zero and negative values are legal, as they select flight to where the
                    // vehicle was; only NaN and infinities are refused.
                    ContentLoader.Require(float.IsFinite(shot.maxDistance), f, entry, field + ".maxDistance", "is not a finite number");
                }
                break;
            case EnemyTeleportSkillConfig tp:
                ContentLoader.Require(tp.cooldown > 0, f, entry, field + ".cooldown", $"must be above 0, is {tp.cooldown}");
                ContentLoader.Require(tp.DistanceTele > 0, f, entry, field + ".DistanceTele", $"must be above 0, is {tp.DistanceTele}");
                break;
            case CallBruiserSkillConfig hb:
                // The message uses the content's key huckBuster, not the C# field name, so that it
                // matches what the content author wrote.
                RequireEnemy(data, hb.bruiser, entry, field + ".huckBuster");
                ContentLoader.Require(hb.timeDrop > 0, f, entry, field + ".timeDrop", $"must be above 0, is {hb.timeDrop}");
                break;
            case ShadowSplitSkillConfig kb:
                RequireEnemy(data, kb.shadow, entry, field + ".shadow");
                ContentLoader.Require(kb.shadowNumb >= 0, f, entry, field + ".shadowNumb", $"must not be negative, is {kb.shadowNumb}");
                break;
            case KingSpawnSkillConfig ks:
                RequireEnemy(data, ks.enemyToSpawn, entry, field + ".enemyToSpawn");
                ContentLoader.Require(ks.numberSpawn >= 0, f, entry, field + ".numberSpawn", $"must not be negative, is {ks.numberSpawn}");
                ContentLoader.Require(ks.distanceToSpawn >= 0, f, entry, field + ".distanceToSpawn", $"must not be negative, is {ks.distanceToSpawn}");
                // A fraction, not a percent: 0.3 passes and 30 fails.
                ContentLoader.Require(ks.percentHpToSpawn is > 0 and <= 1, f, entry, field + ".percentHpToSpawn",
                    $"is a fraction of hit points in (0, 1], is {ks.percentHpToSpawn}");
                break;
            case RopeDropSkillConfig sp:
                // A dictionary lookup throws on a null key, so null is replaced first and ends in
                // the ordinary message.
                ContentLoader.Require(data.ropeDict.ContainsKey(sp.rope ?? ""), f, entry, field + ".rope", $"names no rope '{sp.rope}' in ropes");
                ContentLoader.Require(sp.offsetPos >= 0, f, entry, field + ".offsetPos", $"must not be negative, is {sp.offsetPos}");
                break;
        }
    }

    /// <summary>
    /// The null test comes first because ContainsKey throws on null. An enemy naming itself passes
    /// here and is caught by CheckSpawnCycles.
    /// </summary>
    private static void RequireEnemy(EnemyData data, string? id, string entry, string field) =>
        ContentLoader.Require(!string.IsNullOrEmpty(id) && data.enemyDictData.ContainsKey(id), File, entry, field,
            $"names no enemy '{id}' in listEnemy");

    /// <summary>Enemy ids a template's skills bring onto the field.</summary>
    public static IEnumerable<string> SpawnedBy(EnemyConfig e)
    {
        // Yields one id per spawning skill, in skill order, so an id can repeat. Spawn counts are
        // ignored: a split with shadowNumb 0 still counts as a link in the loop search.
        foreach (var k in e.skills)
        {
            switch (k)
            {
                case CallBruiserSkillConfig hb: yield return hb.bruiser; break;
                case ShadowSplitSkillConfig kb: yield return kb.shadow; break;
                case KingSpawnSkillConfig ks: yield return ks.enemyToSpawn; break;
            }
        }
    }

    // A template that (through others) spawns itself would multiply without end, each kill making more.
    private static void CheckSpawnCycles(EnemyData data)
    {
        // A template not yet visited has no entry, which TryGetValue reads as 0.
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();

        // Depth-first walk along the spawn links. Meeting an id that is still on the path means a
        // loop; meeting a finished one is harmless, so two enemies may call in the same third one.
        void Visit(EnemyConfig e)
        {
            state[e.EnemyId] = 1;
            path.Add(e.EnemyId);
            foreach (var id in SpawnedBy(e))
            {
                state.TryGetValue(id, out int st);
                if (st == 1)
                {
                    // Cuts off the lead-in so that only the loop is reported: with path A, B, C
                    // and C spawning B, from is 1 and the text is B -> C -> B.
                    int from = path.IndexOf(id);
                    string loop = string.Join(" -> ", path.Skip(from).Append(id));
                    ContentLoader.Require(false, File, e.EnemyId, "skills", $"spawning enemies loops back on itself ({loop})");
                }
                if (st == 0) Visit(data.enemyDictData[id]);
            }
            // Nested visits have removed their own ids by now, so the last item is this
            // template's.
            path.RemoveAt(path.Count - 1);
            state[e.EnemyId] = 2;
        }

        // Starts from each template not yet reached, since a loop need not be linked to the first
        // one; the shared state means each is walked once.
        foreach (var e in data.listEnemy)
            if (!state.ContainsKey(e.EnemyId)) Visit(e);
    }
}
