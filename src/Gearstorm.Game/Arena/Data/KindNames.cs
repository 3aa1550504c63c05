namespace Gearstorm.Game.Arena;

/// <summary>Exact-name conversions between pickup kinds and the table keys, without allocating.</summary>
public static class KindNames
{
    private static readonly string[] Names = Enum.GetNames<EItemInGame>();
    private static readonly EItemInGame[] Values = Enum.GetValues<EItemInGame>();

    public static string Of(EItemInGame kind)
    {
        int i = Array.IndexOf(Values, kind);
        return i < 0 ? kind.ToString() : Names[i];
    }

    /// <summary>True only for an exact member name (not a number, not another casing).</summary>
    public static bool TryParse(string name, out EItemInGame kind)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) { kind = Values[i]; return true; }
        kind = EItemInGame.Small_Coin;
        return false;
    }
}
