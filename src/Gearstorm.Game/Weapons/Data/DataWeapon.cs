/*
 * Turns the weapon content into tables that can be looked up by id, and refuses content that
 * breaks the rules. Load reads the object through the content loader and hands it on only after
 * Check has run. Check walks the rows first, filling the id table as it validates them, then
 * filters the drop weights against that table, so the two passes cannot be swapped. Broken rows
 * end the load, while a drop weight for an unknown weapon only leaves a message.
 */
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Weapons.Data;

/// <summary>The hand weapons (content/weapons.json): a row per weapon id and the drop weights while the loadout has room.</summary>
public sealed class DataWeapon
{
    public const string File = "weapons.json";

    public List<WeaponDataConfig> weapons = new();
    /// <summary>Weapon id → drop weight.</summary>
    public Dictionary<string, float> dicRateDropWeapon = new(StringComparer.Ordinal);

    /// <summary>Weapon id → row, built at load.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<string, WeaponDataConfig> dicWeapon = new(StringComparer.Ordinal);

    /// <summary>Problems that were passed over at load (a drop entry naming no weapon); the game logs them.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<string> Messages { get; } = new();

    /// <summary>
    /// Check compares this with each row's weaponType, so a new melee kind has to be listed here;
    /// otherwise its rows must be typed Range and carry bullet data.
    /// </summary>
    public static bool IsMelee(EWeaponKind k) => k is EWeaponKind.Blade or EWeaponKind.SpikeClub or EWeaponKind.StormHammer;

    /// <summary>Reads and checks the file; a bad row stops start-up naming the file, weapon and field.</summary>
    public static DataWeapon Load(ContentLoader loader)
    {
        var d = loader.Load<DataWeapon>(File);
        d.Check();
        return d;
    }

    private void Check()
    {
        ContentLoader.Require(weapons.Count > 0, File, "(root)", "weapons", "lists no weapon");
        foreach (var w in weapons)
        {
            string id = w.ID;
            ContentLoader.Require(!string.IsNullOrWhiteSpace(id), File, "(a weapon)", "ID", "is empty");
            // TryAdd tests and stores in one call: this is where the id table gets filled. Ids
            // compare by exact case, so two that differ only in case count as two weapons.
            ContentLoader.Require(dicWeapon.TryAdd(id, w), File, id, "ID", "is used by another weapon");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(w.WeaponName), File, id, "WeaponName", "is empty");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(w.sprite), File, id, "sprite", "is empty");
            ContentLoader.Require(Enum.IsDefined(w.rarity), File, id, "rarity", $"is {(int)w.rarity}, not a rarity");
            ContentLoader.Require(w.attackSpeed > 0, File, id, "attackSpeed", $"is {w.attackSpeed}, expected more than 0");
            ContentLoader.Require(w.damage >= 0 && w.range >= 0, File, id, "damage/range", "must not be negative");
            ContentLoader.Require(w.weaponLength > 0, File, id, "weaponLength", $"is {w.weaponLength}, expected more than 0");
            bool melee = IsMelee(w.kind);
            // Both sides must agree: a Blade typed Mele passes (true == true), a Bow typed Mele
            // fails (false == true).
            ContentLoader.Require(melee == (w.weaponType == EWeaponType.Mele), File, id, "weaponType",
                $"is {w.weaponType} but the kind {w.kind} is a {(melee ? "Mele" : "Range")} weapon");
            // The thunder staff strikes without a projectile, so it alone among the ranged kinds
            // may leave the bullet fields unset.
            if (!melee && w.kind != EWeaponKind.ThunderStaff)
            {
                ContentLoader.Require(w.bulletSpeed > 0, File, id, "bulletSpeed", $"is {w.bulletSpeed}, expected more than 0");
                ContentLoader.Require(!string.IsNullOrWhiteSpace(w.bulletSprite), File, id, "bulletSprite", "is empty");
            }
            for (int s = 1; s <= WeaponConfig.MaxStars; s++)
            {
                string field = $"star{s}Upgrade";
                Dictionary<string, string> stats;
                // A malformed upgrade text is rethrown with the weapon and star field added, which
                // the parser's own message can't know.
                try { stats = Helper.GetSubStats(w.StarUpgrade(s)); }
                catch (FormatException e) { throw new ContentException($"Content file '{File}', entry '{id}', field '{field}': {e.Message}"); }
                ContentLoader.Require(stats.Count > 0, File, id, field, "is empty; every star should improve the weapon");
                foreach (var (key, value) in stats)
                {
                    ContentLoader.Require(Helper.TryToEnum<EWeaponUpgrade>(key, out _), File, id, field, $"'{key}' is not an upgrade key");
                    // A decimal comma is accepted: "1,5" is read as 1.5 whatever the machine's
                    // culture. Thousands separators are not, so "1,000.5" becomes "1.000.5" and
                    // fails.
                    ContentLoader.Require(float.TryParse(value.Replace(',', '.'), System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out _), File, id, field, $"'{value}' is not a number");
                }
            }
        }

        // A drop entry for a weapon that has no row cannot drop anything; it is passed over, not fatal.
        var kept = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (id, weight) in dicRateDropWeapon)
        {
            if (!dicWeapon.ContainsKey(id))
            {
                Messages.Add($"Content file '{File}', field 'dicRateDropWeapon': weapon '{id}' has no row in 'weapons'; its drop entry is skipped.");
                continue;
            }
            // Zero is allowed and kept. The test comes after the lookup, so a negative weight on
            // an unknown weapon is only reported as skipped.
            ContentLoader.Require(weight >= 0, File, id, "dicRateDropWeapon", $"is {weight}, expected 0 or more");
            kept[id] = weight;
        }
        dicRateDropWeapon = kept;
    }
}
