namespace Gearstorm.Game.Arena;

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
