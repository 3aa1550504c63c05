namespace Gearstorm.Game.Skills;

// Member names are skill codes: screens, chests, offers and saved data speak them, so never rename a member.
// Numeric values are fixed too; from Drone_Type_A_Support on, actives and evolutions no longer share numbers.

public enum EActiveSkill
{
    Lightning_Support = 0,
    Machine_Gun = 1,
    Rocket_Gun = 2,
    Short_Gun = 3,
    Gravity_Tower_Support = 4,
    Molotov_Support = 5,
    Cannon_Gun = 6,
    Lazer_Gun = 7,
    Flame_Gun = 8,
    Shock_Zone_Support = 9,
    EVA_Shield = 10,
    Saw_Blade_Support = 11,
    Zeus_Spear = 12,
    Tesla_Coil_Support = 13,
    Blade_Saw_Gun = 14,
    Shock_Wave_Support = 15,
    Drone_Type_A_Support = 16,
    Drone_Type_B_Support = 17,
    Flame_Burst_Gun = 18,
    Flame_Wave_Gun = 19,
    Bomber_Gun = 20,
    Kameha_Gun = 21,
    Ball_Lightning = 22,
    Satellite_Lazer = 23,
    Ice_Spike = 24,
}

public enum EPassiveSkill
{
    Cooldown_Increase = 0,
    Bullet_Speed_Increase = 1,
    Bullet_Damage_Increase = 2,
    Max_Hp_Increase = 3,
    Exp_Increase = 4,
    Item_Absorb_Range_Increase = 5,
    Effect_Area_Increase = 6,
    Effect_Duration_Increase = 7,
    Coin_Value_Increase = 8,
    Hp_Recovery_Increase = 9,
    Damage_Reviced_Reduction_Increase = 10,
    Luck_Increase = 11,
    Projectile_Number_Increase = 12,
    Move_Speed_Increase = 13,
    Crit_Incease = 14,
    Push_Back_Force_Increase = 15,
    Revival = 16,
}

public enum EEvoleSkill
{
    Lightning_Support_Evole = 0,
    Machine_Gun_Evole = 1,
    Rocket_Gun_Evole = 2,
    Short_Gun_Evole = 3,
    Gravity_Tower_Support_Evole = 4,
    Molotov_Support_Evole = 5,
    Cannon_Gun_Evole = 6,
    Lazer_Gun_Evole = 7,
    Flame_Gun_Evole = 8,
    Shock_Zone_Support_Evole = 9,
    EVA_Shield_Evole = 10,
    Saw_Blade_Support_Evole = 11,
    Zeus_Spear_Evole = 12,
    Tesla_Coil_Support_Evole = 13,
    Blade_Saw_Gun_Evole = 14,
    Shock_Wave_Support_Evole = 15,
    Drone_Support_Evole = 16,
    Flame_Burst_Gun_Evole = 17,
    Flame_Wave_Gun_Evole = 18,
    Bomber_Gun_Evole = 19,
    Kameha_Gun_Evole = 20,
    Ball_Lightning_Evole = 21,
    Satellite_Lazer_Evole = 22,
    Ice_Spike_Evole = 23,
}

/// <summary>The keys of level-up strings and the config field each one adds to.</summary>
public enum ELevelUpEffect
{
    Add_Projectile = 0,
    Reduce_Cooldown = 1,
    Increase_Damage = 2,
    Increase_Projectile_Speed = 3,
    Increase_Effect_Radius = 4,
    Increase_Effect_Duration = 5,
    Increase_Hit_Per_Sec = 6,
    Increase_Number_Of_Effect = 7,
    Increase_Push_Back_Force = 8,
}

public enum ESkillKind
{
    None,
    Active,
    Passive,
    Evole,
    /// <summary>"Coin_Chest" or "Hp_Chest": a consolation reward, not a skill.</summary>
    Chest,
}

/// <summary>One skill step granted by a boss chest: the code and the level it will have after the grant.</summary>
public readonly record struct UpgradeResult(string key, int level);

/// <summary>Recognises skill codes by their exact member names (case-sensitive, no numbers).</summary>
public static class SkillCode
{
    public const string COIN_CHEST = "Coin_Chest";
    public const string HP_CHEST = "Hp_Chest";

    private static readonly Dictionary<string, EActiveSkill> Actives = Names<EActiveSkill>();
    private static readonly Dictionary<string, EPassiveSkill> Passives = Names<EPassiveSkill>();
    private static readonly Dictionary<string, EEvoleSkill> Evoles = Names<EEvoleSkill>();

    // Every evolved code with the active skill it is built on; the drones share one evolution.
    private static readonly Dictionary<EEvoleSkill, EActiveSkill> BaseActives = BuildBaseActives();

    public static bool TryActive(string? code, out EActiveSkill skill) => Actives.TryGetValue(code ?? "", out skill);
    public static bool TryPassive(string? code, out EPassiveSkill skill) => Passives.TryGetValue(code ?? "", out skill);
    public static bool TryEvole(string? code, out EEvoleSkill skill) => Evoles.TryGetValue(code ?? "", out skill);

    public static bool IsActive(string? code) => Actives.ContainsKey(code ?? "");
    public static bool IsPassive(string? code) => Passives.ContainsKey(code ?? "");
    public static bool IsEvole(string? code) => Evoles.ContainsKey(code ?? "");
    public static bool IsChest(string? code) => code is COIN_CHEST or HP_CHEST;

    /// <summary>Active first, then passive, then evolved, as the offers decide it.</summary>
    public static ESkillKind KindOf(string? code)
    {
        if (IsActive(code)) return ESkillKind.Active;
        if (IsPassive(code)) return ESkillKind.Passive;
        if (IsEvole(code)) return ESkillKind.Evole;
        return IsChest(code) ? ESkillKind.Chest : ESkillKind.None;
    }

    /// <summary>The active skill an evolved skill is built on (for the drones: type A).</summary>
    public static EActiveSkill BaseActiveOf(EEvoleSkill evole) => BaseActives[evole];

    /// <summary>The evolved form built on an active skill; both drones give <c>Drone_Support_Evole</c>.</summary>
    public static EEvoleSkill EvoleOf(EActiveSkill active) => active switch
    {
        EActiveSkill.Drone_Type_A_Support or EActiveSkill.Drone_Type_B_Support => EEvoleSkill.Drone_Support_Evole,
        _ => Evoles[active + "_Evole"],
    };

    private static Dictionary<EEvoleSkill, EActiveSkill> BuildBaseActives()
    {
        var map = new Dictionary<EEvoleSkill, EActiveSkill>();
        foreach (var a in Enum.GetValues<EActiveSkill>())
            map.TryAdd(EvoleOf(a), a);
        return map;
    }

    private static Dictionary<string, T> Names<T>() where T : struct, Enum
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<T>()) map[v.ToString()] = v;
        return map;
    }
}
