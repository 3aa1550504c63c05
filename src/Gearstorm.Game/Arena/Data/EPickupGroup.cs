namespace Gearstorm.Game.Arena;

/// <summary>Sorting group a pickup picture is drawn in.</summary>
public enum EPickupGroup { Coin, Item, Exp, BossChest, Weapon }
