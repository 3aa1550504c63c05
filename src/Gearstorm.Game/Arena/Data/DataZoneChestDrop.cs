namespace Gearstorm.Game.Arena;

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
