namespace Gearstorm.Game.Weapons.Data;

/// <summary>How rare a hand weapon is; the drop weight of a carried weapon is 100 / rarity².</summary>
public enum EItemRarity { Common = 1, Great = 2, Rare = 3, Mythic = 4, Legend = 5 }

/// <summary>Carried in the records; no rule reads it.</summary>
public enum EWeaponClass { None = 0, Blade = 1, Assasin = 2, Element = 3, Staff = 4, Heavy = 5, Gun = 6, Explose = 7, Unarmed = 8, Bow = 9 }

public enum EWeaponType { Mele = 0, Range = 1 }

public enum EAttackType { Sweep = 0, Thrust = 1, Shot = 2, Special = 3, Throw = 4 }

/// <summary>Keys of the star upgrade strings.</summary>
public enum EWeaponUpgrade
{
    Add_Damage = 0, Add_AttackSpeed = 1, Add_Piercing = 2, Add_Effect_Hit = 3, Add_Special_Float = 4,
    Add_Special_Int = 5, Add_Bullet_Numb = 6, Add_Range = 7,
}

/// <summary>Which weapon class a row is built as; the template of a weapon id follows its kind.</summary>
public enum EWeaponKind
{
    /// <summary>A plain blade: sweeps or thrusts.</summary>
    Blade,
    /// <summary>A club whose first hit of a swing throws spikes all round.</summary>
    SpikeClub,
    /// <summary>A hammer whose every fourth swing calls lightning on everything near.</summary>
    StormHammer,
    Bow,
    /// <summary>One bolt at the target and the rest in random directions.</summary>
    Wand,
    /// <summary>A bolt with no bullet: the target and those near it are struck at once.</summary>
    ThunderStaff,
    Gun,
    /// <summary>A spread of pellets.</summary>
    ScatterGun,
    /// <summary>A gun whose hits arc to the enemies near.</summary>
    TaserGun,
    /// <summary>Thrown; bursts on a hit or at the end of its flight.</summary>
    Bomb,
    /// <summary>Thrown; flies back to the vehicle.</summary>
    Boomerang,
}
