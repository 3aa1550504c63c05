namespace Gearstorm.Game.Skills;

/// <summary>Recognises skill codes by their exact member names (case-sensitive, no numbers).</summary>
public static class SkillCode
{
    public const string COIN_CHEST = "Coin_Chest";
    public const string HP_CHEST = "Hp_Chest";

    private static readonly Dictionary<string, EActiveSkill> Actives = Names<EActiveSkill>();
    private static readonly Dictionary<string, EPassiveSkill> Passives = Names<EPassiveSkill>();
    private static readonly Dictionary<string, EEvolvedSkill> Evolutions = Names<EEvolvedSkill>();

    // Every evolved code with the active skill it is built on; the drones share one evolution.
    private static readonly Dictionary<EEvolvedSkill, EActiveSkill> BaseActives = BuildBaseActives();

    public static bool TryActive(string? code, out EActiveSkill skill) => Actives.TryGetValue(code ?? "", out skill);
    public static bool TryPassive(string? code, out EPassiveSkill skill) => Passives.TryGetValue(code ?? "", out skill);
    public static bool TryEvolved(string? code, out EEvolvedSkill skill) => Evolutions.TryGetValue(code ?? "", out skill);

    public static bool IsActive(string? code) => Actives.ContainsKey(code ?? "");
    public static bool IsPassive(string? code) => Passives.ContainsKey(code ?? "");
    public static bool IsEvolved(string? code) => Evolutions.ContainsKey(code ?? "");
    public static bool IsChest(string? code) => code is COIN_CHEST or HP_CHEST;

    /// <summary>Active first, then passive, then evolved, as the offers decide it.</summary>
    public static ESkillKind KindOf(string? code)
    {
        if (IsActive(code)) return ESkillKind.Active;
        if (IsPassive(code)) return ESkillKind.Passive;
        if (IsEvolved(code)) return ESkillKind.Evolved;
        return IsChest(code) ? ESkillKind.Chest : ESkillKind.None;
    }

    /// <summary>The active skill an evolved skill is built on (for the drones: type A).</summary>
    public static EActiveSkill BaseActiveOf(EEvolvedSkill evolved) => BaseActives[evolved];

    /// <summary>The evolved form built on an active skill; both drones give <c>Drone_Support_Evole</c>.</summary>
    public static EEvolvedSkill EvolvedOf(EActiveSkill active) => active switch
    {
        EActiveSkill.Drone_Type_A_Support or EActiveSkill.Drone_Type_B_Support => EEvolvedSkill.Drone_Support_Evole,
        _ => Evolutions[active + "_Evole"],
    };

    private static Dictionary<EEvolvedSkill, EActiveSkill> BuildBaseActives()
    {
        var map = new Dictionary<EEvolvedSkill, EActiveSkill>();
        foreach (var a in Enum.GetValues<EActiveSkill>())
            map.TryAdd(EvolvedOf(a), a);
        return map;
    }

    private static Dictionary<string, T> Names<T>() where T : struct, Enum
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<T>()) map[v.ToString()] = v;
        return map;
    }
}
