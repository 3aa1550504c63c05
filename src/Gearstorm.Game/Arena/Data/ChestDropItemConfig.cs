namespace Gearstorm.Game.Arena;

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
