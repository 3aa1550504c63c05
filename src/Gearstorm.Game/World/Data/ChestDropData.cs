using System.Text.Json.Serialization;

namespace Gearstorm.Game.World;

/// <summary>One pickup kind's entry in a chest drop table.</summary>
public sealed class ChestDropItemConfig
{
    /// <summary>The kind's name again (kept for the table's authored shape; not read).</summary>
    public string dropType = "";
    /// <summary>Coin amount of a coin kind, heal percent of Heal, quantity of a dropped pickup.</summary>
    public int Quantity;
    /// <summary>Not read by the game.</summary>
    public float Priority;
}

/// <summary>A chest drop table: what each pickup is worth, what an in-run chest releases, boss chest grades.</summary>
public sealed class DataZoneChestDrop
{
    /// <summary>Keyed by <see cref="EItemInGame"/> member name.</summary>
    public Dictionary<string, ChestDropItemConfig> ZoneChestDropData = new();
    /// <summary>Weights of what an in-run chest releases, keyed by <see cref="EItemInGame"/> member name.</summary>
    public Dictionary<string, float> ZoneChestDropRate = new();
    public Dictionary<TypeChest, float> RateChestBoss = new();

    /// <summary>Quantity of the entry keyed by the kind's name, or 0 without one.</summary>
    public int QuantityOf(EItemInGame kind) =>
        ZoneChestDropData.TryGetValue(KindNames.Of(kind), out var c) ? c.Quantity : 0;
}

/// <summary>The chest drop tables by id; every zone names one.</summary>
public sealed class ChestDropTables
{
    public Dictionary<string, DataZoneChestDrop> tables = new();
}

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
