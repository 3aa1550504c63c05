namespace Gearstorm.Game.World;

/// <summary>The four arena layouts. Values are stored in saves and content, so they never change.</summary>
public enum EMapType
{
    EndlessWord = 0,
    DeadBox = 1,
    Bridge = 2,
    CrossRoads = 3,
}

/// <summary>Pickup kinds. The member names are also the keys of the chest drop table.</summary>
public enum EItemInGame
{
    Small_Coin = 0,
    Normal_Coin = 1,
    Big_Coin = 2,
    Magnetic = 3,
    Bomb = 4,
    Heal = 5,
    Exp = 6,
    Boss_Chest = 7,
    EndlessKey = 8,
    Weapon = 9,
}

/// <summary>Grade of a boss chest.</summary>
public enum TypeChest
{
    Wooden = 0,
    Silver = 1,
    Golden = 2,
}
