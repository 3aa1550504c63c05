namespace Gearstorm.Game.Progression;

/// <summary>How a vehicle (or hero) is unlocked. Content names the members; the numbers never change.</summary>
public enum EUnlockType
{
    Coin = 0,
    Kill_Count = 1,
    Spend_Coin = 2,
    Level_Reach = 3,
    Ads = 4,
    Granted = 5,
    Day_Login = 6,
}
