namespace Gearstorm.Game.Arena;

/// <summary>The chest drop tables by id; every zone names one.</summary>
public sealed class ChestDropTables
{
    public Dictionary<string, DataZoneChestDrop> tables = new();
}
