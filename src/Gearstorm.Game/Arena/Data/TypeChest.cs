namespace Gearstorm.Game.Arena;

/// <summary>Grade of a boss chest.</summary>
public enum TypeChest
{
    Wooden = 0,
    Silver = 1,
    Golden = 2,
}
