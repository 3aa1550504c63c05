namespace Gearstorm.Game.Weapons.Data;

/// <summary>One authored weapon row (content/weapons.json).</summary>
public sealed class WeaponDataConfig
{
    public string ID = "";
    public string WeaponName = "";
    public string WeaponDesc = "";
    public EItemRarity rarity = EItemRarity.Common;
    public EWeaponClass class1;
    public EWeaponClass class2;
    public EWeaponType weaponType;
    public EAttackType attackType;
    /// <summary>Percent of the player's attack.</summary>
    public float damage;
    /// <summary>Attacks per second.</summary>
    public float attackSpeed = 1f;
    /// <summary>Range points; a sweep also reads it as its arc in degrees.</summary>
    public float range;
    public float critChance;
    public float pushBack;
    public int bulletNumb = 1;
    public int piecrcing;
    /// <summary>A per-kind number: area points, bounces.</summary>
    public int effectHit;
    public string star1Upgrade = "", star2Upgrade = "", star3Upgrade = "", star4Upgrade = "", star5Upgrade = "";
    public float specialValueFloat;
    public int specialValueInt;

    // The template's values.
    public EWeaponKind kind;
    /// <summary>The weapon's own picture: in the hand, on the pickup and as its icon.</summary>
    public string sprite = "";
    /// <summary>Picture of its projectile (ranged kinds); a thrown weapon flies as its own picture.</summary>
    public string bulletSprite = "";
    public string attackSfx = "";
    public string hitSfx = "";
    /// <summary>World units from the hand to the tip.</summary>
    public float weaponLength = 0.7f;
    /// <summary>World units per second of its projectiles.</summary>
    public float bulletSpeed = 8f;

    public string StarUpgrade(int star) => star switch
    {
        1 => star1Upgrade,
        2 => star2Upgrade,
        3 => star3Upgrade,
        4 => star4Upgrade,
        5 => star5Upgrade,
        _ => "",
    };
}
