/*
 * Works out the final numbers of one weapon at a given star level. The constructor copies the
 * row's base numbers into its own fields, then runs Apply once per star reached, each adding to
 * what is already there. The row itself is never written to, so several configs can be built from
 * the same one. Identity and type are read straight through from the row.
 */
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Weapons.Data;

/// <summary>One carried weapon: its row's numbers with the star upgrades up to its stars added.</summary>
public sealed class WeaponConfig
{
    public const int MaxStars = 5;

    public readonly WeaponDataConfig row;
    public string ID => row.ID;
    public string WeaponName => row.WeaponName;
    public string WeaponDesc => row.WeaponDesc;
    public readonly int stars;
    public EItemRarity rarity => row.rarity;
    public EWeaponClass class1 => row.class1;
    public EWeaponClass class2 => row.class2;
    public EWeaponType weaponType => row.weaponType;
    public EAttackType attackType => row.attackType;
    /// <summary>
    /// Start at the row's values and grow with stars; critChance and pushBack have no upgrade key,
    /// so stars leave them as they are.
    /// </summary>
    public float damage, attackSpeed, range, critChance, pushBack;
    public int bulletNumb, piecrcing, effectHit;
    public float specialValueFloat;
    public int specialValueInt;

    /// <summary>
    /// The row at <paramref name="star"/> stars: star n applies the upgrades of stars 1 to n in order. A key that
    /// names no upgrade is skipped and told to <paramref name="log"/>.
    /// </summary>
    public WeaponConfig(WeaponDataConfig row, int star, Action<string>? log = null)
    {
        this.row = row;
        // Out-of-range stars are pulled in rather than refused: 7 becomes 5, and -1 becomes 0,
        // which applies no upgrade.
        stars = Math.Clamp(star, 0, MaxStars);
        damage = row.damage;
        attackSpeed = row.attackSpeed;
        range = row.range;
        critChance = row.critChance;
        pushBack = row.pushBack;
        bulletNumb = row.bulletNumb;
        piecrcing = row.piecrcing;
        effectHit = row.effectHit;
        specialValueFloat = row.specialValueFloat;
        specialValueInt = row.specialValueInt;
        // Upgrades accumulate: with damage 100 and Add_Damage 10 on stars 1 and 2, two stars give
        // 120. The base values must be copied before this loop.
        for (int s = 1; s <= stars; s++) Apply(row.StarUpgrade(s), log);
    }

    public bool IsMaxUpgrade() => stars == MaxStars;

    private void Apply(string upgrade, Action<string>? log)
    {
        foreach (var (key, value) in Helper.GetSubStats(upgrade))
        {
            if (!Helper.TryToEnum<EWeaponUpgrade>(key, out var kind))
            {
                log?.Invoke($"Wrong Input Upgrade: '{key}' in weapon '{row.ID}'");
                continue;
            }
            // There is no default case, so a new upgrade key needs its own case here; without one
            // it passes the load check and changes nothing.
            switch (kind)
            {
                case EWeaponUpgrade.Add_Damage: damage += Helper.ParseFloat(value); break;
                case EWeaponUpgrade.Add_AttackSpeed: attackSpeed += Helper.ParseFloat(value); break;
                case EWeaponUpgrade.Add_Range: range += Helper.ParseFloat(value); break;
                case EWeaponUpgrade.Add_Special_Float: specialValueFloat += Helper.ParseFloat(value); break;
                case EWeaponUpgrade.Add_Piercing: piecrcing += Helper.ParseInt(value, log); break;
                case EWeaponUpgrade.Add_Effect_Hit: effectHit += Helper.ParseInt(value, log); break;
                case EWeaponUpgrade.Add_Special_Int: specialValueInt += Helper.ParseInt(value, log); break;
                case EWeaponUpgrade.Add_Bullet_Numb: bulletNumb += Helper.ParseInt(value, log); break;
            }
        }
    }
}
